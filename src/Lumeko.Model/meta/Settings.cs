/*
 * Loads the settings XML into static properties, and into statics of other classes, for the rest
 * of the program to read. Init opens the user file or the packaged default, checks its version and
 * required elements, then passes each section to its Read method. A user file that fails the check
 * goes through Reset, which deletes it and calls Init again; a packaged default that fails gives
 * built-in defaults. The release flag must be set before the sections are read, because several
 * values are forced by it. Save goes the other way, setting the current switches in a freshly
 * opened document.
 */
using System.Xml;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Profile;
using Lumeko.Script;
using Lumeko.Ports;

namespace Lumeko.Meta;

/// <summary>
/// The application settings: read once at start-up from "settings.xml" in the user-data settings
/// folder, else from the packaged "settings_default.xml"; the developer switches are written back
/// with <see cref="Save"/>. Tuning values are pushed into the body, camera, grid, generator, money
/// and music statics when read.
/// </summary>
public static partial class Settings
{
    public const string FileName = "settings.xml";
    public const string DefaultFileName = "settings_default.xml";
    /// <summary>
    /// Compared for equality in Init, so a higher version is refused just like a lower one.
    /// </summary>
    public const int SupportedVersion = 2;
    public const string DefaultUnreadableMessage = "settings_default.xml unreadable or not version 2";

    /// <summary>
    /// Guards Init against a second read. Free and Reset clear it.
    /// </summary>
    private static bool _Inited;
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(Settings), ResetStatics, ResetStage.Settings);

    /// <summary>The version read from the file; only 2 is accepted.</summary>
    public static int Version { get; set; } = -1;

    /// <summary>Release flag: off until the settings file says otherwise.</summary>
    public static bool IsReleaseBuild { get; set; }

    /// <summary>A developer start ("--developer"): the settings read are taken as a developer build's for
    /// this process, whatever the file says, and the file keeps its own flag. It is the foundation's one
    /// developer-start flag, which every developer-only feature asks.</summary>
    public static bool DeveloperStart
    {
        // The full name is needed: inside this class a plain DeveloperStart means this property,
        // not the foundation's class.
        get => Lumeko.Foundation.DeveloperStart.IsOn;
        set => Lumeko.Foundation.DeveloperStart.IsOn = value;
    }

    /// <summary>The release flag as the file read says it (what <see cref="Save"/> writes back on a developer start).</summary>
    private static bool _FileRelease;

    /// <summary>
    /// Forced off by ReadConfig in a release build, whatever the file holds.
    /// </summary>
    public static bool IsAssetBundleOn { get; set; } = true;

    public static bool PromtExitOnDeath { get; set; }
    public static bool WriteGeneratorLogs { get; set; }
    public static bool WriteRunLogs { get; set; }
    public static bool PlayInBackground { get; set; }
    public static bool ReloadMovesOnRestart { get; set; }
    public static bool AutosaveDemo { get; set; }
    public static bool SaveMeGodMode { get; set; }
    public static int AutosaveDemoLimit { get; set; }
    public static int PlayCommandFloor { get; set; }

    /// <summary>The equipment slots by the engine object name of their widget.</summary>
    public static Dictionary<string, GadgetSlot> GadgetSlots { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// True from the moment Init starts, and also when it ended with the built-in defaults.
    /// </summary>
    public static bool IsInited => _Inited;

    /// <summary>One equipment slot of the run HUD.</summary>
    public class GadgetSlot
    {
        public string VantuName;
        public string Name;
        public string Image;
        public int LevelGUIOrder;

        public GadgetSlot(string p_vantuName, string p_name, string p_image, int p_levelGUIOrder)
        {
            VantuName = p_vantuName;
            Name = p_name;
            Image = p_image;
            LevelGUIOrder = p_levelGUIOrder;
        }
    }

    /// <summary>Developer drawing switches: one entry per kind of level object and a few overlay switches.</summary>
    public class Visual
    {
        /// <summary>
        /// Visible, Background and Border belong to one kind of object. The static switches further
        /// down belong to the overlay as a whole.
        /// </summary>
        public bool Visible = true;
        public Color Background = Color.Black;
        public Color Border = Color.Black;

        public static Visual Area = new();
        public static Visual Platform = new();
        public static Visual Trigger = new();
        public static Visual Camera = new();
        public static Visual Spawn = new();
        public static Visual Bonuse = new();
        public static Visual Image = new();
        public static Visual Model = new();

        public static bool DrawMusicLabel;
        public static bool ShowDebugGUI;
        public static bool ShowFPS;
        public static bool ShowAverageFPS;
        public static bool ShowChoices;

        // The switches are read without the settings being touched first: they register on their own.
        private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(Visual), ResetStatics, ResetStage.Settings);

        /// <summary>
        /// Puts new objects in place of the old ones, so a reference to an entry kept from before
        /// no longer follows the settings.
        /// </summary>
        internal static void ResetEntries()
        {
            Area = new(); Platform = new(); Trigger = new(); Camera = new();
            Spawn = new(); Bonuse = new(); Image = new(); Model = new();
        }

        private static void ResetStatics()
        {
            // The entries have their own method because Init needs them fresh as well, but not the
            // switches below, which ReadDebug assigns on each read.
            ResetEntries();
            DrawMusicLabel = false;
            ShowDebugGUI = false;
            ShowFPS = false;
            ShowAverageFPS = false;
            ShowChoices = false;
        }
    }

    /// <summary>Run HUD switches.</summary>
    public static class RunGUI
    {
        public static bool ShowCurrency;
        public static bool ShowKeys;
        public static bool ShowGadgets;
        public static bool ShowPause;

        private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(RunGUI), ResetStatics, ResetStage.Settings);

        private static void ResetStatics()
        {
            ShowCurrency = false;
            ShowKeys = false;
            ShowGadgets = false;
            ShowPause = false;
        }
    }

    /// <summary>
    /// Built anew on each use. Open and Reset test LumekoPaths.IsInitialized before they ask for
    /// it.
    /// </summary>
    private static string UserFilePath => LumekoPaths.SettingsExternal + "/" + FileName;

    // ---- Lifecycle ------------------------------------------------------------------------------

    /// <summary>Reads the settings once per process.</summary>
    public static void Init()
    {
        if (_Inited) return;
        // Set before the reading, so a nested call to Init made meanwhile returns at once.
        _Inited = true;
        // ReadVisualEntry changes only what the file states, so without fresh entries a second
        // read would keep colours and visibility from the first.
        Visual.ResetEntries();

        XmlDocument? doc = Open(out bool isUserFile);
        XmlElement? root = doc?.DocumentElement;
        // A root with another name, a missing Version and a malformed one all give -1, which then
        // fails the check like a wrong version.
        int version = root != null && root.Name == "Settings" ? ReadInt(root, "Version", -1) : -1;
        // A document that did not open counts as lacking "Settings". Past the check below root is
        // therefore not null, and the sections read from it exist.
        string? missing = root == null ? "Settings" : FindMissingRequired(root);
        if (version != SupportedVersion || missing != null)
        {
            if (isUserFile)
            {
                DebugUtils.Log("[Settings]: " + FileName + " is not usable (version " + version + (missing != null ? ", missing " + missing : "") + "); the packaged default is read");
                // Reset runs a whole Init of its own, so this call must return afterwards and not
                // read on from the rejected document.
                Reset();
                return;
            }
            // The packaged default itself is broken: the table's defaults, once, and no further reset.
            DebugUtils.Dialog(DefaultUnreadableMessage, false);
            // Keeps the rejected number, or -1, for others to see. _Inited stays true, so later
            // Init calls do not try again.
            Version = version;
            ApplyDefaults();
            return;
        }

        Version = version;
        XmlElement build = (XmlElement)root!["Build"]!;
        // The file's flag and the effective flag are kept apart. With Release="1" and a developer
        // start, _FileRelease is true and IsReleaseBuild false, and Save still writes "1". Both
        // must be set before ReadConfig and ReadDebug, which look at IsReleaseBuild.
        _FileRelease = ReadBool(build, "Release", false);
        IsReleaseBuild = _FileRelease && !DeveloperStart;
        // A player build keeps the game's own chatter off the console; a developer build prints it.
        if (!IsReleaseBuild) EngineLog.InfoToConsole = true;
        ReadConfig(build["Config"]);
        ReadDebug(build["Debug"]);
        ReadGadgetSlots(build["GadgetSlots"]);
        ReadTemporaryCounterNamespaces(build["TemporaryCounterNamespaces"]);

        // A developer build that read the packaged default gets its user file at once, so the next
        // start reads that one. The test uses the file's flag: a developer start on a release
        // default writes nothing. It has to come after the reading, since Save writes the current
        // values.
        if (!isUserFile && !_FileRelease)
        {
            Save();
            ModelPorts.Navigation.MarkSettingsReset();
        }
    }

    /// <summary>Deletes the user file and reads the settings again (the packaged default).</summary>
    public static void Reset()
    {
        try
        {
            // A user file that does not exist is no error; the default is then simply read again.
            if (LumekoPaths.IsInitialized && File.Exists(UserFilePath)) File.Delete(UserFilePath);
        }
        catch (Exception e)
        {
            DebugUtils.LogError("[Settings]: cannot delete " + UserFilePath + ": " + e.Message);
        }
        // Without this Init would return at its first line and keep the old values.
        _Inited = false;
        Init();
    }

    /// <summary>Forgets what was read (the next <see cref="Init"/> reads the files again).</summary>
    public static void Free() => _Inited = false;

    /// <summary>Every value as before the settings were first read: <see cref="Free"/>, and the
    /// switches, slots and namespaces back at their initial values (the drawing and HUD switches
    /// reset on their own). No file is touched.</summary>
    private static void ResetStatics()
    {
        // Free clears only the flag and leaves the values as read, so the lines below put them
        // back one by one.
        Free();
        Version = -1;
        IsReleaseBuild = false;
        // The setter reaches the foundation's shared flag, so this clears the developer start for
        // its other readers too.
        DeveloperStart = false;
        _FileRelease = false;
        IsAssetBundleOn = true;
        PromtExitOnDeath = false;
        WriteGeneratorLogs = false;
        WriteRunLogs = false;
        PlayInBackground = false;
        ReloadMovesOnRestart = false;
        AutosaveDemo = false;
        SaveMeGodMode = false;
        AutosaveDemoLimit = 0;
        PlayCommandFloor = 0;
        IsServerOn = false;
        _UserValidationOn = true;
        // The two collections have no setter and are emptied in place, so references held
        // elsewhere see the change.
        GadgetSlots.Clear();
        TemporaryCounterNamespaces.Clear();
    }

    /// <summary>Writes the developer switches into "settings.xml" (a copy of the opened file with the switches set);
    /// false (logged) when the file was not written.</summary>
    public static bool Save()
    {
        // Starting from the opened document keeps what is not set below, such as tuning sections,
        // gadget slots, colours and the SoundtrackName switch. That document is the user file if
        // there is one, else the packaged default.
        XmlDocument? doc = Open(out _);
        // Open also gives null for a user file that does not parse, so such a file is left as it
        // is.
        if (doc?.DocumentElement == null)
        {
            DebugUtils.LogError("[Settings]: nothing to save into: no settings document can be opened");
            return false;
        }
        // Child adds the element when it is missing, so the chain below also works on a document
        // that lacks some of them.
        XmlElement build = Child(doc.DocumentElement, "Build");
        // A developer start does not turn the file into a developer build's.
        build.SetAttribute("Release", Bit(DeveloperStart && !IsReleaseBuild ? _FileRelease : IsReleaseBuild));
        XmlElement config = Child(build, "Config");
        // A release file may lack Server, while FindMissingRequired demands it once Release is
        // "0". Writing it each time keeps the saved file acceptable.
        Child(config, "Server").SetAttribute("IsOn", Bit(IsServerOn));
        // The property is read, not its field, so a release build writes "1" even if the switch
        // was set to false.
        Child(config, "UserValidationOn").SetAttribute("Value", Bit(UserValidationOn));
        Child(config, "AssetBundle").SetAttribute("IsOn", Bit(IsAssetBundleOn));
        XmlElement debug = Child(build, "Debug");
        XmlElement visual = Child(debug, "Visual");
        Child(visual, "DebugGUI").SetAttribute("Visible", Bit(Visual.ShowDebugGUI));
        // FPS is not a required element, so this may create it. That matters on the next read,
        // where an absent FPS counts as shown.
        Child(visual, "FPS").SetAttribute("Visible", Bit(Visual.ShowFPS));
        Child(visual, "AverageFPS").SetAttribute("Visible", Bit(Visual.ShowAverageFPS));
        Child(visual, "Choices").SetAttribute("Visible", Bit(Visual.ShowChoices));
        Child(debug, "PromtExitOnDeath").SetAttribute("Value", Bit(PromtExitOnDeath));
        Child(debug, "WriteGeneratorLogs").SetAttribute("Value", Bit(WriteGeneratorLogs));
        Child(debug, "WriteRunLogs").SetAttribute("Value", Bit(WriteRunLogs));
        Child(debug, "PlayInBackground").SetAttribute("Value", Bit(PlayInBackground));
        Child(debug, "ReloadMovesOnRestart").SetAttribute("Value", Bit(ReloadMovesOnRestart));
        Child(debug, "AutosaveDemo").SetAttribute("Value", Bit(AutosaveDemo));
        Child(debug, "SaveMeGodMode").SetAttribute("Value", Bit(SaveMeGodMode));
        Child(debug, "AutosaveDemoLimit").SetAttribute("Value", Variable.IntText(AutosaveDemoLimit));
        Child(debug, "PlayCommandFloor").SetAttribute("Value", Variable.IntText(PlayCommandFloor));
        XmlElement runGui = Child(debug, "RunGUI");
        Child(runGui, "ShowCurrency").SetAttribute("Value", Bit(RunGUI.ShowCurrency));
        Child(runGui, "ShowGadgets").SetAttribute("Value", Bit(RunGUI.ShowGadgets));
        Child(runGui, "ShowKeys").SetAttribute("Value", Bit(RunGUI.ShowKeys));
        Child(runGui, "ShowPause").SetAttribute("Value", Bit(RunGUI.ShowPause));
        try
        {
            // Does nothing when the folder exists. A failure ends the save here, before any file
            // is written.
            Directory.CreateDirectory(LumekoPaths.SettingsExternal);
        }
        catch (Exception e)
        {
            DebugUtils.LogError("[Settings]: " + e.Message);
            return false;
        }
        return XmlUtils.SaveDocument(doc, UserFilePath);
    }

    // ---- Reading ----------------------------------------------------------------------------------

    private static XmlDocument? Open(out bool p_isUserFile)
    {
        // Stays true even when the file turns out not to parse. Init relies on this to choose
        // Reset over the built-in defaults.
        p_isUserFile = LumekoPaths.IsInitialized && File.Exists(UserFilePath);
        if (p_isUserFile)
        {
            // A user file that does not parse counts as a wrong version (logged, without the fatal message).
            if (!XmlUtils.IsFileValid(UserFilePath)) return null;
            return XmlUtils.OpenXMLDocument(LumekoPaths.SettingsExternal, FileName, XmlUtils.OpenXmlType.ForcedExternal, true);
        }
        // The default may sit in the package or in the external cache. With neither, null is
        // returned without trying to open it, and Init falls back to the built-in defaults.
        if (!ResourceManager.ExistsInPackage(LumekoPaths.Settings + "/" + DefaultFileName)
            && !File.Exists(LumekoPaths.CombineExternalCachedPath(LumekoPaths.Settings.TrimStart('/') + "/" + DefaultFileName)))
            return null;
        return XmlUtils.OpenXMLDocument(LumekoPaths.Settings, DefaultFileName, XmlUtils.OpenXmlType.Normal, true);
    }

    /// <summary>
    /// A user file that lacks a name from these four lists is rejected, and Init then deletes it
    /// through Reset. A new optional setting is therefore better left out and read with a default,
    /// as UserValidationOn, AssetBundle, FPS and PlayCommandFloor are.
    /// </summary>
    private static readonly string[] _RequiredConfig = { "Model", "Camera", "Money", "Music", "Grid", "Generator" };
    private static readonly string[] _RequiredVisual = { "SoundtrackName", "DebugGUI", "AverageFPS", "Choices" };
    private static readonly string[] _RequiredDebug =
        { "PromtExitOnDeath", "WriteGeneratorLogs", "WriteRunLogs", "PlayInBackground", "ReloadMovesOnRestart", "AutosaveDemo", "SaveMeGodMode", "AutosaveDemoLimit" };
    private static readonly string[] _RequiredRunGui = { "ShowCurrency", "ShowGadgets", "ShowKeys", "ShowPause" };

    /// <summary>The path of the first required element (or attribute) the document lacks; null when complete.</summary>
    private static string? FindMissingRequired(XmlElement p_root)
    {
        // Parents are tested before their children, and the first gap ends the search, so the log
        // names one path, such as Build/Debug/RunGUI/ShowKeys.
        if (p_root["Build"] is not XmlElement build) return "Build";
        if (build["Config"] is not XmlElement config) return "Build/Config";
        foreach (string name in _RequiredConfig)
            if (config[name] == null) return "Build/Config/" + name;
        // This is the file's own flag; a developer start does not change it. A malformed value
        // reads as false, so Server is then required.
        bool release = SafeBool(build, "Release");
        if (!release && config["Server"] == null) return "Build/Config/Server";
        if (build["Debug"] is not XmlElement debug) return "Build/Debug";
        if (debug["Visual"] is not XmlElement visual) return "Build/Debug/Visual";
        foreach (string name in _RequiredVisual)
            if (visual[name] == null) return "Build/Debug/Visual/" + name;
        foreach (string name in _RequiredDebug)
            if (debug[name] == null) return "Build/Debug/" + name;
        if (debug["RunGUI"] is not XmlElement runGui) return "Build/Debug/RunGUI";
        foreach (string name in _RequiredRunGui)
            if (runGui[name] == null) return "Build/Debug/RunGUI/" + name;
        if (build["GadgetSlots"] is not XmlElement slots) return "Build/GadgetSlots";
        // Only the presence of Name is tested, so Name="" passes. The other slot attributes have
        // fallbacks in ReadGadgetSlots.
        foreach (XmlElement slot in Elements(slots))
            if (slot.Attributes["Name"] == null) return "Build/GadgetSlots/" + slot.Name + "@Name";
        if (build["TemporaryCounterNamespaces"] is not XmlElement namespaces) return "Build/TemporaryCounterNamespaces";
        foreach (XmlElement ns in Elements(namespaces))
            if (ns.Attributes["Name"] == null) return "Build/TemporaryCounterNamespaces/" + ns.Name + "@Name";
        return null;
    }

    /// <summary>Every value at the table's default, as if each section were empty.</summary>
    private static void ApplyDefaults()
    {
        // Cleared first because ReadConfig and ReadDebug force values when it is true. With null
        // sections each reader then falls to its own default: user validation on, for example, and
        // the FPS display on.
        IsReleaseBuild = false;
        ReadConfig(null);
        ReadDebug(null);
        ReadGadgetSlots(null);
        ReadTemporaryCounterNamespaces(null);
    }

    private static void ReadConfig(XmlElement? p_config)
    {
        // Goes to the MetaHooks.ReadRunSection hook if one is set by now; without a hook the
        // section is skipped. A null config still calls the hook, with a null element, so the
        // receiver must cope with that. The same holds for Camera, Grid and Generator.
        ReadRunSection(p_config, "Model");
        ReadRunSection(p_config, "Camera");

        XmlElement? money = p_config?["Money"];
        // A missing attribute gives a null name, not an empty one.
        DataLocal.Money1Name = money?.Attributes["Money1"]?.Value;
        DataLocal.Money2Name = money?.Attributes["Money2"]?.Value;
        DataLocal.Money3Name = money?.Attributes["Money3"]?.Value;

        XmlElement? music = p_config?["Music"];
        Audio.AudioManager.StopOnDeath = ReadBool(music, "StopOnDeath", false);
        Audio.AudioManager.StopOnPause = ReadBool(music, "StopOnPause", false);

        ReadRunSection(p_config, "Grid");
        ReadRunSection(p_config, "Generator");

        // A release build forces the server on. Otherwise either the file's "1" or a developer
        // server on the platform is enough, so IsOn="0" does not turn it off there.
        IsServerOn = IsReleaseBuild || ReadBool(p_config?["Server"], "IsOn", false) || ModelPorts.Platform.IsDeveloperServer;
        UserValidationOn = IsReleaseBuild || ReadBool(p_config?["UserValidationOn"], "Value", true);
        // Runs opposite to the two above: release forces it off, and the file, with on as its
        // default, decides only in a developer build.
        IsAssetBundleOn = !IsReleaseBuild && ReadBool(p_config?["AssetBundle"], "IsOn", true);
    }

    // A section of the config the run reads for itself (its models, camera, grid and level generator).
    private static void ReadRunSection(XmlElement? p_config, string p_name) => MetaHooks.ReadRunSection?.Invoke(p_name, p_config?[p_name]);

    private static void ReadDebug(XmlElement? p_debug)
    {
        XmlElement? visual = p_debug?["Visual"];
        // An entry whose element is absent keeps the values Init has just given it: visible, with
        // black colours.
        ReadVisualEntry(visual?["Areas"], Visual.Area);
        ReadVisualEntry(visual?["Platforms"], Visual.Platform);
        ReadVisualEntry(visual?["Triggers"], Visual.Trigger);
        ReadVisualEntry(visual?["Cameras"], Visual.Camera);
        ReadVisualEntry(visual?["Spawns"], Visual.Spawn);
        ReadVisualEntry(visual?["Bonuses"], Visual.Bonuse);
        ReadVisualEntry(visual?["Images"], Visual.Image);
        ReadVisualEntry(visual?["Model"], Visual.Model);
        Visual.DrawMusicLabel = ReadBool(visual?["SoundtrackName"], "Visible", true);
        Visual.ShowDebugGUI = ReadBool(visual?["DebugGUI"], "Visible", false);
        XmlElement? fps = visual?["FPS"];
        // No FPS element means shown, while an element without Visible means hidden. ReadBool
        // alone could not tell these two apart.
        Visual.ShowFPS = fps == null || ReadBool(fps, "Visible", false);
        Visual.ShowAverageFPS = ReadBool(visual?["AverageFPS"], "Visible", false);
        Visual.ShowChoices = ReadBool(visual?["Choices"], "Visible", true);

        PromtExitOnDeath = ReadValueBool(p_debug, "PromtExitOnDeath");
        // The values read for the two log switches and AutosaveDemo are put back to false further
        // down, so a "1" in the file does not turn them on.
        WriteGeneratorLogs = ReadValueBool(p_debug, "WriteGeneratorLogs");
        WriteRunLogs = ReadValueBool(p_debug, "WriteRunLogs");
        PlayInBackground = ReadValueBool(p_debug, "PlayInBackground");
        ReloadMovesOnRestart = ReadValueBool(p_debug, "ReloadMovesOnRestart");
        AutosaveDemo = ReadValueBool(p_debug, "AutosaveDemo");
        SaveMeGodMode = ReadValueBool(p_debug, "SaveMeGodMode");
        AutosaveDemoLimit = ReadInt(p_debug?["AutosaveDemoLimit"], "Value", 0);
        PlayCommandFloor = ReadInt(p_debug?["PlayCommandFloor"], "Value", 0);

        XmlElement? runGui = p_debug?["RunGUI"];
        RunGUI.ShowCurrency = ReadValueBool(runGui, "ShowCurrency");
        RunGUI.ShowGadgets = ReadValueBool(runGui, "ShowGadgets");
        RunGUI.ShowKeys = ReadValueBool(runGui, "ShowKeys");
        RunGUI.ShowPause = ReadValueBool(runGui, "ShowPause");

        // These are on only while switched on during the process.
        WriteRunLogs = false;
        WriteGeneratorLogs = false;
        AutosaveDemo = false;
        // Has to follow the reads above, or the file's values would win. The other drawing
        // switches keep what the file says.
        if (IsReleaseBuild)
        {
            Visual.DrawMusicLabel = false;
            Visual.ShowFPS = false;
            Visual.ShowAverageFPS = false;
        }
    }

    private static void ReadVisualEntry(XmlElement? p_element, Visual p_entry)
    {
        if (p_element == null) return;
        // Read as a number, not a flag: 2 counts as visible, 0 and -1 as hidden. An absent or
        // malformed value leaves the entry as it was.
        if (p_element.Attributes["Visible"] != null) p_entry.Visible = ReadInt(p_element, "Visible", p_entry.Visible ? 1 : 0) > 0;
        p_entry.Background = ReadColor(p_element, "Color", p_entry.Background);
        p_entry.Border = ReadColor(p_element, "OutlineColor", p_entry.Border);
    }

    private static void ReadGadgetSlots(XmlElement? p_slots)
    {
        // Emptied even when there is no section, so slots of an earlier read do not linger or show
        // up as duplicates.
        GadgetSlots.Clear();
        if (p_slots == null) return;
        foreach (XmlElement slot in Elements(p_slots))
        {
            string vantuName = XmlUtils.ParseString(slot, "VantuName", "");
            string name = XmlUtils.ParseString(slot, "Name", "");
            // The fallback image comes from the slot's name: "Belt" gives
            // "/ui/items/gadget_slot_belt.png". Only the capital X of the pattern is replaced.
            string image = XmlUtils.ParseString(slot, "Image", "/ui/items/gadget_slot_X.png".Replace("X", name.ToLowerInvariant()));
            int order = ReadInt(slot, "LevelGUIOrder", 0);
            // Keys are compared by exact letter case, so "Belt" and "belt" are two slots. Slots
            // without VantuName share the key "", and only the first of them is kept.
            if (GadgetSlots.ContainsKey(vantuName))
            {
                DebugUtils.Dialog("Settings: two gadget slots with VantuName \"" + vantuName + "\"; the first is kept", false);
                continue;
            }
            GadgetSlots[vantuName] = new GadgetSlot(vantuName, name, image, order);
        }
    }

    private static void ReadTemporaryCounterNamespaces(XmlElement? p_namespaces)
    {
        // Emptied first, since the list would otherwise grow with each read.
        TemporaryCounterNamespaces.Clear();
        if (p_namespaces == null) return;
        foreach (XmlElement ns in Elements(p_namespaces))
            TemporaryCounterNamespaces.Add(XmlUtils.ParseString(ns, "Name", ""));
    }

    // ---- Helpers ------------------------------------------------------------------------------

    private static IEnumerable<XmlElement> Elements(XmlElement p_parent)
    {
        // Skips comments and other nodes that are not elements, on which a typed foreach would
        // fail. The nodes are walked lazily, so the parent must not gain or lose children during
        // the loop.
        foreach (XmlNode node in p_parent.ChildNodes)
            if (node is XmlElement element) yield return element;
    }

    private static XmlElement Child(XmlElement p_parent, string p_name)
    {
        // The indexer finds the first direct child with that name, so with duplicates only the
        // first is written, the same one the readers use.
        if (p_parent[p_name] is XmlElement existing) return existing;
        // A node can only be appended to the document that created it, hence OwnerDocument.
        XmlElement created = p_parent.OwnerDocument.CreateElement(p_name);
        p_parent.AppendChild(created);
        return created;
    }

    private static string Bit(bool p_value) => p_value ? "1" : "0";

    /// <summary>
    /// Reads the form &lt;ShowKeys Value="1"/&gt; under the given parent. A null parent, a missing
    /// element and a missing attribute all lead to false.
    /// </summary>
    private static bool ReadValueBool(XmlElement? p_parent, string p_name) => ReadBool(p_parent?[p_name], "Value", false);

    // A malformed number gives the entry's default with one log line.
    internal static int ReadInt(XmlElement? p_element, string p_name, int p_default)
    {
        // Only a FormatException becomes the default. It arises from attribute text, so the
        // element is taken to be not null in the handler.
        try { return XmlUtils.ParseInt(p_element, p_name, p_default); }
        catch (FormatException) { return Malformed(p_element!, p_name, p_default); }
    }

    internal static float ReadFloat(XmlElement? p_element, string p_name, float p_default)
    {
        try { return XmlUtils.ParseFloat(p_element, p_name, p_default); }
        catch (FormatException) { return Malformed(p_element!, p_name, p_default); }
    }

    private static bool ReadBool(XmlElement? p_element, string p_name, bool p_default)
    {
        try { return XmlUtils.ParseBool(p_element, p_name, p_default); }
        catch (FormatException) { return Malformed(p_element!, p_name, p_default); }
    }

    private static bool SafeBool(XmlElement p_element, string p_name) => ReadBool(p_element, p_name, false);

    private static Color ReadColor(XmlElement p_element, string p_name, Color p_default)
    {
        // A missing colour keeps the default silently; only malformed text is logged. The second
        // argument of FromHex is a fixed 1 for each colour.
        XmlAttribute? attr = p_element.Attributes[p_name];
        if (attr == null) return p_default;
        try { return ColorUtils.FromHex(attr.Value, 1f); }
        catch (FormatException) { return Malformed(p_element, p_name, p_default); }
    }

    private static T Malformed<T>(XmlElement p_element, string p_name, T p_default)
    {
        DebugUtils.LogError("[Settings]: " + p_element.Name + "/@" + p_name + " = \"" + p_element.GetAttribute(p_name) + "\" is malformed; " + p_default + " is used");
        return p_default;
    }
}

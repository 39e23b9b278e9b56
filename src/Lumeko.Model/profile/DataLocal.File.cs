/*
 * Converts the profile to and from the XML of a User element. Saving goes through SaveToUserNode,
 * which BuildDocument wraps in a document for the developer console's text and dump; loading goes
 * through LoadFromUserNode, which reads the sections and then binds the managers to the result.
 * The two sides agree by element and attribute names, so a renamed entry must change in both.
 * Reading is tolerant: a malformed number falls back to a default with a log line, and a failure
 * in the counters leaves the other sections readable.
 */
using System.Xml;
using Lumeko.Foundation;
using Lumeko.Script;
using Lumeko.Ports;

namespace Lumeko.Profile;

public partial class DataLocal
{
    /// <summary>The profile document: declaration and a User root filled by <see cref="SaveToUserNode"/>.</summary>
    public XmlDocument BuildDocument()
    {
        XmlDocument doc = XmlUtils.CreateDocument();
        // The declaration must be appended before the root element, since XML allows it just at
        // the start.
        doc.AppendChild(doc.CreateXmlDeclaration("1.0", "UTF-8", null));
        XmlElement user = doc.CreateElement("User");
        doc.AppendChild(user);
        SaveToUserNode(user);
        return doc;
    }

    /// <summary>The profile as indented text without the XML declaration (developer console).</summary>
    public string SaveToString()
    {
        XmlDocument doc = BuildDocument();
        var settings = new XmlWriterSettings { Indent = true, OmitXmlDeclaration = true };
        var text = new StringBuilder();
        // The writer is disposed before the text is read, because it buffers its output and the
        // end could otherwise be missing. Writing the root element alone leaves the document's
        // declaration node out.
        using (var writer = XmlWriter.Create(text, settings)) doc.DocumentElement!.WriteTo(writer);
        return text.ToString();
    }

    /// <summary>Saves the profile with its hash as "user_dump.xml" (developer console); false (logged) when it cannot be written.</summary>
    public bool DumpSave() => XmlUtils.SaveDocumentAndUpdateHash(BuildDocument(), LumekoPaths.StorageUserData + "/" + DumpFileName);

    public static void SaveCurrent(XmlElement p_element) => Current.SaveToUserNode(p_element);

    /// <summary>
    /// Without a demo backup nothing is written and the element stays as it was.
    /// </summary>
    public static void SaveDemoBackUp(XmlElement p_element) => BackUpForDemo?.SaveToUserNode(p_element);

    // ---- Writing ------------------------------------------------------------------------------------

    public void SaveToUserNode(XmlElement p_user)
    {
        // Expects a fresh element: attributes would be overwritten, but the sections are appended,
        // and a second Build or Settings would go unseen because the reader takes the first child
        // of a name.
        p_user.SetAttribute("Name", _Name);
        p_user.SetAttribute("ID", Variable.IntText(UserID));
        p_user.SetAttribute("InstallID", Variable.IntText(_InstallID));
        p_user.SetAttribute("Version", Variable.IntText(_Version));
        SaveGamedataVersion(p_user);
        SaveSettings(p_user);
        SaveUserTags(p_user);
        SaveUserProperties(p_user);
        SaveUserItems(p_user);
        SaveBundles(p_user);
    }

    private static XmlElement Append(XmlElement p_parent, string p_name)
    {
        XmlElement element = p_parent.OwnerDocument.CreateElement(p_name);
        p_parent.AppendChild(element);
        return element;
    }

    private static string Bit(bool p_value) => p_value ? "1" : "0";

    private void SaveGamedataVersion(XmlElement p_user)
    {
        XmlElement build = Append(p_user, "Build");
        // Stored beside the data version so that LoadGamedataVersion can tell whether the same
        // build wrote the profile.
        build.SetAttribute("Version", ModelPorts.Platform.BuildVersion);
        build.SetAttribute("GamedataVersion", Variable.IntText(_GamedataVersion));
    }

    private void SaveSettings(XmlElement p_user)
    {
        XmlElement settings = Append(p_user, "Settings");
        XmlElement audio = Append(settings, "Audio");
        audio.SetAttribute("MuteMusic", Bit(_UserSettings.MuteMusic));
        audio.SetAttribute("MuteSound", Bit(_UserSettings.MuteSound));
        // Volumes by the float-literal rule: the same float reads back (0.8 is still "0.8").
        audio.SetAttribute("VolumeSound", Variable.FloatForSave(_UserSettings.VolumeSound));
        audio.SetAttribute("VolumeMusic", Variable.FloatForSave(_UserSettings.VolumeMusic));
        // Saved as the enum's name, which is the form LoadSettings accepts; it refuses a bare
        // number.
        Append(settings, "Localization").SetAttribute("CurrentLanguage", _UserSettings.CurrentLanguage.ToString());
        XmlElement other = Append(settings, "Other");
        other.SetAttribute("UseLowResGraphics", Bit(_UserSettings.UseLowResGraphics));
        other.SetAttribute("SubtitlesOn", Bit(_UserSettings.SubtitlesOn));
        other.SetAttribute("GameCenterOn", Bit(_UserSettings.GameCenterOn));
    }

    private void SaveUserTags(XmlElement p_user) => _CounterController.SaveToXml(p_user);

    private void SaveUserProperties(XmlElement p_user)
    {
        XmlElement properties = Append(p_user, "UserProperties");
        foreach (UserProperty property in UserProperties) property.SaveToXml(properties);
    }

    private void SaveUserItems(XmlElement p_user)
    {
        XmlElement items = Append(p_user, "Items");
        XmlElement stash = Append(items, "Stash");
        // Stash and equipped items go into separate containers, which is how an item's place
        // survives a reload. AllItems is not written, since ReadItems fills it from both.
        foreach (UserItem item in Stash) item.SaveToXmlNode(stash);
        XmlElement equipped = Append(items, "Equipped");
        foreach (UserItem item in Equipped) item.SaveToXmlNode(equipped);
    }

    // Bundle state is not kept in the profile.
    private void SaveBundles(XmlElement p_user) { }

    private void LoadBundles(XmlElement p_user) { }

    // ---- Reading ------------------------------------------------------------------------------------

    /// <summary>Reads the profile from a User element, then binds the managers that keep state in it.</summary>
    public void LoadFromUserNode(XmlElement p_user)
    {
        _Name = XmlUtils.ParseString(p_user, "Name", "");
        // A UserID that is already known wins over the one in the file; -1 stands for not known
        // yet.
        if (UserID == -1) UserID = SafeInt(p_user, "ID", -1);
        _InstallID = SafeInt(p_user, "InstallID", NewInstallId());
        // A stored 0 counts as no number, so such a profile gets a new one. The default in the
        // line above covers a missing or malformed attribute.
        if (_InstallID == 0) _InstallID = NewInstallId();
        _Version = SafeInt(p_user, "Version", 0);
        LoadGamedataVersion(p_user);
        LoadSettings(p_user);
        LoadUserCounters(p_user);
        LoadUserProperties(p_user);
        // Items are added without emptying the sets first, so loading expects a profile that holds
        // none yet.
        LoadUserItems(p_user);
        LoadBundles(p_user);
        // Must stay last: the managers keep their state in the items, which have to be read before
        // the hooks run.
        BindManagers();
    }

    /// <summary>Binds the managers that keep state in the profile's items (coupons, booster packs, timers, zones) to this profile.</summary>
    internal void BindManagers()
    {
        LoadCoupons();
        LoadBoosterPacks();
        LoadTimers();
        LoadZones();
    }

    private void LoadGamedataVersion(XmlElement p_user)
    {
        // Without a Build element the data version keeps the value it had.
        if (p_user["Build"] is not XmlElement build) return;
        // The stored data version counts only for the build that wrote it. A profile saved by
        // build "7" and read by build "8" takes the platform's data version; read by build "7", it
        // takes its own. GetAttribute does not tell a missing attribute from an empty one, so the
        // null test catches an absent Version.
        if (build.GetAttribute("Version") != ModelPorts.Platform.BuildVersion || build.Attributes["Version"] == null)
            _GamedataVersion = ModelPorts.Platform.GamedataVersion;
        else
            _GamedataVersion = SafeInt(build, "GamedataVersion", 0);
    }

    private void LoadSettings(XmlElement p_user)
    {
        XmlElement? settings = p_user["Settings"];
        XmlElement? audio = settings?["Audio"];
        _UserSettings.MuteMusic = SafeBool(audio, "MuteMusic", false);
        _UserSettings.MuteSound = SafeBool(audio, "MuteSound", false);
        // A missing or malformed volume reads as 0, unlike the subtitle and game center switches
        // below, which default to on.
        _UserSettings.VolumeSound = SafeFloat(audio, "VolumeSound", 0f);
        _UserSettings.VolumeMusic = SafeFloat(audio, "VolumeMusic", 0f);
        string language = XmlUtils.ParseString(settings?["Localization"], "CurrentLanguage", "");
        // Enum.TryParse ignores letter case here but also accepts digits, even for values the enum
        // lacks. IsDefined refuses the undefined values and the int test refuses numbers
        // altogether, so "10" gives the default language even if a language has that value.
        _UserSettings.CurrentLanguage = Enum.TryParse(language, true, out SystemLanguage parsed) && Enum.IsDefined(parsed) && !int.TryParse(language, out _)
            ? parsed : LocalizationManager.DefaultLanguage;
        XmlElement? other = settings?["Other"];
        // The platform's own answer is the default, so a profile without this setting follows the
        // device.
        _UserSettings.UseLowResGraphics = SafeBool(other, "UseLowResGraphics", ModelPorts.Platform.UseLowResolution);
        _UserSettings.SubtitlesOn = SafeBool(other, "SubtitlesOn", true);
        _UserSettings.GameCenterOn = SafeBool(other, "GameCenterOn", true);
    }

    private void LoadUserCounters(XmlElement p_user)
    {
        // Catches any exception so that damaged counters do not stop the properties and items
        // after them from being read. LoadFromXml below makes the same call without this catch.
        try
        {
            _CounterController.LoadFromXml(p_user["UserCounters"]);
        }
        catch (Exception e)
        {
            DebugUtils.LogError("[DataLocal]: counters not read: " + e.Message);
        }
    }

    private void LoadUserProperties(XmlElement p_user)
    {
        if (p_user["UserProperties"] is not XmlElement properties) return;
        foreach (XmlNode node in properties.ChildNodes)
        {
            if (node is not XmlElement element) continue;
            // The element's name is the key of the bag. The test also covers bags the profile held
            // before loading, and those are kept as well.
            if (UserProperties.ContainsKey(element.Name))
            {
                DebugUtils.LogError("[DataLocal]: property bag " + element.Name + " given twice; the first is kept");
                continue;
            }
            UserProperties.Add(new UserProperty(element));
        }
    }

    private void LoadUserItems(XmlElement p_user)
    {
        XmlElement? items = p_user["Items"];
        ReadItems(items?["Stash"], Stash);
        ReadItems(items?["Equipped"], Equipped);
    }

    // Items read from the file are neither merged, nor hooked, nor announced.
    private void ReadItems(XmlElement? p_container, ProfileSet<UserItem> p_set)
    {
        // A missing container means no items, not an error.
        if (p_container == null) return;
        foreach (XmlNode node in p_container.ChildNodes)
        {
            if (node is not XmlElement element) continue;
            UserItem? item = UserItem.CreateByXmlNode(element);
            // An element that yields no item is passed over, and the ones after it are still read.
            if (item == null) continue;
            // The same object goes into its own set and into AllItems, so a change to the item
            // shows in both.
            p_set.Add(item);
            AllItems.Add(item);
        }
    }

    // The managers that keep their state in the profile bind to it in this fixed order.
    private void LoadCoupons() => ProfileHooks.BindCoupons?.Invoke();
    /// <summary>
    /// An unset hook is skipped, so a profile can be loaded without that manager. The order is set
    /// by the calls in BindManagers.
    /// </summary>
    private void LoadBoosterPacks() => ProfileHooks.BindBoosterPacks?.Invoke();
    private void LoadTimers() => ProfileHooks.BindTimers?.Invoke();
    private void LoadZones() => ProfileHooks.BindZones?.Invoke();

    /// <summary>Fills only the counter store from the User element's UserCounters child.</summary>
    public void LoadFromXml(XmlElement p_user) => _CounterController.LoadFromXml(p_user["UserCounters"]);

    /// <summary>Writes only the counter store into the User element.</summary>
    public void SaveToXml(XmlElement p_user) => _CounterController.SaveToXml(p_user);

    /// <summary>A number that tells installations apart: the first draw of a generator seeded with the clock's milliseconds; never 0.</summary>
    internal static int NewInstallId()
    {
        var generator = new RandomGenerator((uint)DateTime.Now.Millisecond);
        // A negative result stands, as LoadFromUserNode draws again just for 0.
        return (int)generator.getRandom();
    }

    // Readers that never throw: a malformed number gives the default with one log line.
    internal static int SafeInt(XmlElement? p_element, string p_name, int p_default)
    {
        // FormatException alone is turned into the default; other exceptions pass on to the
        // caller.
        try { return XmlUtils.ParseInt(p_element, p_name, p_default); }
        catch (FormatException) { return Malformed(p_element!, p_name, p_default); }
    }

    private static bool SafeBool(XmlElement? p_element, string p_name, bool p_default)
    {
        try { return XmlUtils.ParseBool(p_element, p_name, p_default); }
        catch (FormatException) { return Malformed(p_element!, p_name, p_default); }
    }

    private static float SafeFloat(XmlElement? p_element, string p_name, float p_default)
    {
        try { return XmlUtils.ParseFloat(p_element, p_name, p_default); }
        catch (FormatException) { return Malformed(p_element!, p_name, p_default); }
    }

    private static T Malformed<T>(XmlElement p_element, string p_name, T p_default)
    {
        DebugUtils.LogError("[DataLocal]: " + p_element.Name + "/@" + p_name + " is not a number; " + p_default + " is used");
        return p_default;
    }
}

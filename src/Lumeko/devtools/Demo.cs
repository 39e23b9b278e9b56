using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Xml;
using Lumeko.Character;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Run;
using Lumeko.Script;
using Lumeko.UI;
using Lumeko.Ports;
using Lumeko.Randomness;

namespace Lumeko.DevTools;

/// <summary>
/// Key-input recording and playback of a floor. Every floor records the runner keys its control holder
/// took, by step number; a ".dmo" file plays a floor again from its seed, room selection and profile,
/// feeding the recorded keys at their steps and pausing at the file's end step.
/// </summary>
public static class Demo
{
    public enum StateType
    {
        Idle = 0,
        Recording = 1,
        Playing = 2,
    }

    /// <summary>Room for a long floor's keys, so that recording never grows the map inside the fixed step.</summary>
    private const int _ReservedKeys = 8192;

    private const string _TimeFormat = "dd_MM_yyyy-HH_mm_ss";

    // The keys are kept as their values: a table reserved this large of references would be scanned by every
    // full collection (one runs at each floor start), a table of plain values is not. Every key is one of the
    // shared instances, so a value gives back the very key that was recorded.
    private static readonly Dictionary<uint, Key> _KeyVariablesByFrames = new();
    private static readonly RecordedKeys _Recorded = new();
    private static int _EndFrame = -1;
    private static int _CurrentFloor;
    private static StateType _CurrentState = StateType.Idle;
    private static bool _SaveSkipLogged;
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(Demo), ResetStatics, ResetStage.Managers);

    /// <summary>A playback runs. Setting it switches the state straight to playing or idle (tests drive the run with it).</summary>
    public static bool IsPlaying
    {
        get => _CurrentState == StateType.Playing;
        set => _CurrentState = value ? StateType.Playing : StateType.Idle;
    }

    public static StateType CurrentState => _CurrentState;

    public static int EndFrame => _EndFrame;

    public static int CurrentFloor => _CurrentFloor;

    /// <summary>The keys of the current recording (or of the loaded file), by step.</summary>
    public static IReadOnlyDictionary<uint, KeyVariables> Recorded => _Recorded;

    public static void StartRecording()
    {
        _CurrentState = StateType.Recording;
        _CurrentFloor = CounterController.Current.CounterFloor;
        _KeyVariablesByFrames.Clear();
        _KeyVariablesByFrames.EnsureCapacity(_ReservedKeys);
    }

    /// <summary>Stores the key for the step while recording (the last key of a step wins).</summary>
    public static void Record(KeyVariables p_keyVariables, uint p_frame)
    {
        if (_CurrentState != StateType.Recording) return;
        _KeyVariablesByFrames[p_frame] = p_keyVariables.Key;
    }

    /// <summary>The key recorded for a step of a playback (the run hands it to the runner); none without one.</summary>
    public static Key? PlayedKey(uint p_frame) =>
        _CurrentState == StateType.Playing && _KeyVariablesByFrames.TryGetValue(p_frame, out var key) ? key : null;

    /// <summary>The end of a played step, after its key: the end step pauses the run.</summary>
    public static void Simulate(uint p_frame)
    {
        if (_EndFrame >= 0 && p_frame == (uint)_EndFrame)
        {
            RunMainController.IsPause(true, false);
            RunMainController.IsDebugPaused = RunMainController.IsPaused;
        }
    }

    /// <summary>Ends a playback (the player's profile comes back in memory) or a recording.</summary>
    public static void ResetStatus()
    {
        if (_CurrentState == StateType.Playing) DataLocal.LoadDemoBackUp();
        _CurrentState = StateType.Idle;
        _KeyVariablesByFrames.Clear();
    }

    /// <summary>
    /// Whether a profile or run-restore write must be skipped: during a playback the current profile is the
    /// recording's, and the player's files stay as they were. Logs once per playback.
    /// </summary>
    public static bool BlocksSaving(string p_what)
    {
        if (!IsPlaying) return false;
        if (!_SaveSkipLogged)
        {
            _SaveSkipLogged = true;
            DebugUtils.Log("[Demo]: a demo plays, saves are skipped (" + p_what + ")");
        }
        return true;
    }

    /// <summary>Plays a recording: its profile, seed and rooms, then the run scene. A file that is not a demo,
    /// or holds a value that does not read, changes nothing (false).</summary>
    public static bool Play(string p_path)
    {
        var document = File.Exists(p_path) ? ReadDemoDocument(p_path) : null;
        Recording? recording = document == null ? null : Check(document);
        if (recording == null)
        {
            EngineLog.Write(LogType.Warning, "Failed to load demo: " + p_path);
            return false;
        }
        bool wasPlaying = IsPlaying;
        _CurrentState = StateType.Playing;
        _SaveSkipLogged = false;
        Load(recording, !wasPlaying);
        Manager.Load(SceneKind.Run, true);
        KeyboardController.SetEnabledAll(true);
        DebugUtils.Log("Playing demo: " + p_path);
        return true;
    }

    /// <summary>Reads a file and prepares its floor; false (nothing changed) when it is not a demo or holds a
    /// value that does not read.</summary>
    public static bool Load(string p_path)
    {
        string path = File.Exists(p_path) ? new FileInfo(p_path).GetFullName() : p_path;
        var document = File.Exists(path) ? ReadDemoDocument(path) : null;
        Recording? recording = document == null ? null : Check(document);
        if (recording == null) return false;
        Load(recording, true);
        return true;
    }

    /// <summary>A recording's values, every one read and checked before anything of the game changes.</summary>
    private sealed record Recording(XmlDocument Document, List<(uint Frame, Key Key)> Keys, int EndFrame);

    /// <summary>The document when it parses and holds the elements a playback needs; null otherwise.</summary>
    private static XmlDocument? ReadDemoDocument(string p_path)
    {
        try
        {
            byte[] bytes = BoundedFile.ReadAllBytes(p_path, ResourceManager.MaxTextFileBytes, out string error) ?? throw new IOException(error);
            var document = XmlUtils.OpenXMLDocumentFromBytes(bytes, true);
            var root = document?["Root"];
            if (root == null || root["Generator"] == null || root["Keys"] == null || root["User"] == null) return null;
            return document;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    // The values of a demo document, or none (with the line naming the first that does not read): a whole
    // number the integer reader refuses for the end step or the floor makes the file no demo.
    private static Recording? Check(XmlDocument p_document)
    {
        var root = p_document["Root"]!;
        var keys = new List<(uint Frame, Key Key)>();
        foreach (XmlNode node in root["Keys"]!.ChildNodes)
            if (node is XmlElement element) keys.Add(ReadInput(element));
        if (!ReadWhole(root["EndFrame"]?.Attributes["Value"], -1, "EndFrame", out int endFrame) || !ReadFloor(root, out _))
            return null;
        return new Recording(p_document, keys, endFrame);
    }

    private static bool ReadWhole(XmlAttribute? p_attribute, int p_default, string p_name, out int p_value)
    {
        p_value = p_default;
        if (p_attribute == null || XmlUtils.TryParseIntText(p_attribute.Value, out p_value)) return true;
        DebugUtils.LogError("[Demo]: the demo's " + p_name + " is not a whole number: " + ContentNames.Escaped(p_attribute.Value));
        return false;
    }

    private static void Load(Recording p_recording, bool p_keepPlayerProfile)
    {
        _KeyVariablesByFrames.Clear();
        foreach (var (frame, key) in p_recording.Keys) _KeyVariablesByFrames[frame] = key;
        var document = p_recording.Document;
        var root = document["Root"]!;
        // A second playback keeps the player's copy from the first, so the end still brings the player back.
        if (p_keepPlayerProfile) DataLocal.SetupDemoBackup();
        DataLocal.ReloadFromXmlNode(root["User"]!);
        _EndFrame = p_recording.EndFrame;
        if (root["Play"] != null) LoadPlay(document);
        else if (root["EditorGen"] != null) LoadEditor(document);
        else LoadFloor(document);
    }

    // The floor (0 without one); false, logged, when it is not a whole number.
    private static bool ReadFloor(XmlElement p_root, out int p_floor) =>
        ReadWhole(p_root["Generator"]?.Attributes["Floor"], 0, "Generator/@Floor", out p_floor);

    private static uint ReadSeed(XmlElement p_root)
    {
        string? text = p_root["Generator"]?.Attributes["Seed"]?.Value;
        return text != null && uint.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out uint seed) ? seed : 0u;
    }

    // The three floor set-ups prepare nothing for a floor that is not a whole number (a checked recording has one).

    public static void LoadPlay(XmlDocument p_document)
    {
        var root = p_document["Root"]!;
        if (!ReadFloor(root, out int floor)) return;
        string rooms = root["Play"]?.Attributes["Rooms"]?.Value ?? "";
        var names = new List<string>(rooms.Split(' '));
        GeneratorHelper.PreparePlayCommand(names, floor, ReadSeed(root));
    }

    public static void LoadEditor(XmlDocument p_document)
    {
        var root = p_document["Root"]!;
        if (!ReadFloor(root, out int floor)) return;
        GeneratorHelper.PrepareEditorCommand(root["EditorGen"]!, floor, ReadSeed(root));
    }

    public static void LoadFloor(XmlDocument p_document)
    {
        var root = p_document["Root"]!;
        if (!ReadFloor(root, out int floor)) return;
        uint seed = ReadSeed(root);
        if (floor >= 2) GeneratorHelper.PrepareNextFloor(floor, seed);
        else GeneratorHelper.PrepareFloor(floor, seed);
    }

    /// <summary>Writes the current recording to the demo folder; a null name takes the local time.</summary>
    public static void Save(int p_endFrame, string? p_fileName)
    {
        DebugUtils.Log("Saving demo...");
        string name = p_fileName ?? DateTime.Now.ToString(_TimeFormat, CultureInfo.InvariantCulture);
        string path = LumekoPaths.Demo + "/" + name + ".dmo";
        var document = XmlUtils.CreateDocument();
        var root = document.CreateElement("Root");
        document.AppendChild(root);
        var generator = document.CreateElement("Generator");
        generator.SetAttribute("Seed", MainRandom.Seed.ToString(CultureInfo.InvariantCulture));
        generator.SetAttribute("Floor", _CurrentFloor.ToString(CultureInfo.InvariantCulture));
        root.AppendChild(generator);
        if (GeneratorHelper.IsPlayCommand)
        {
            var play = document.CreateElement("Play");
            play.SetAttribute("Rooms", GetFloorRooms());
            root.AppendChild(play);
        }
        else if (GeneratorHelper.IsEditorCommand && GeneratorHelper.EditorGenRoot != null)
        {
            var editor = document.CreateElement("EditorGen");
            foreach (XmlNode child in GeneratorHelper.EditorGenRoot.ChildNodes) editor.AppendChild(document.ImportNode(child, true));
            root.AppendChild(editor);
        }
        var keys = document.CreateElement("Keys");
        root.AppendChild(keys);
        foreach (var pair in _KeyVariablesByFrames) WriteInputNode(keys, pair.Key, KeyVariables.Of(pair.Value));
        var end = document.CreateElement("EndFrame");
        end.SetAttribute("Value", p_endFrame.ToString(CultureInfo.InvariantCulture));
        root.AppendChild(end);
        var user = document.CreateElement("User");
        root.AppendChild(user);
        DataLocal.SaveDemoBackUp(user);
        try
        {
            Directory.CreateDirectory(LumekoPaths.Demo);
            XmlUtils.WriteAtomically(path, p_stream => document.Save(p_stream));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugUtils.LogError("[Demo]: cannot write " + path + ": " + e.Message);
        }
    }

    /// <summary>Automatic saves are not written (the settings reader turns them off).</summary>
    public static void Autosave() { }

    /// <summary>Deletes the oldest automatic saves so that one place under the limit stays free; a limit of 0 or less keeps all.</summary>
    public static void RemoveOldAutosaveDemo()
    {
        int limit = Settings.AutosaveDemoLimit;
        if (limit <= 0 || !Directory.Exists(LumekoPaths.Demo)) return;
        var files = new List<FileInfo>(new DirectoryInfo(LumekoPaths.Demo).GetFiles("Autosave_*.dmo", SearchOption.AllDirectories));
        if (files.Count < limit) return;
        files.Sort((p_a, p_b) => p_a.CreationTimeUtc.CompareTo(p_b.CreationTimeUtc));
        for (int i = 0; i < files.Count - (limit - 1); i++)
        {
            try { files[i].Delete(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                DebugUtils.LogError("[Demo]: cannot delete " + files[i].FullName + ": " + e.Message);
            }
        }
    }

    /// <summary>The floor's rooms in track order, without those every play command takes anyway.</summary>
    public static string GetFloorRooms()
    {
        var rooms = RunMainController.Scene?.Location?.Sets?.RoomsOnTrack;
        if (rooms == null) return "";
        var text = new StringBuilder();
        for (int i = 0; i < rooms.Count; i++)
        {
            if (rooms[i].IsIncludeInPlayCommand) continue;
            if (text.Length > 0) text.Append(' ');
            text.Append(rooms[i].Name);
        }
        return text.ToString();
    }

    public static void WriteInputNode(XmlElement p_root, uint p_frame, KeyVariables p_keyVariables)
    {
        var input = p_root.OwnerDocument.CreateElement("Input");
        input.SetAttribute("Frames", p_frame.ToString(CultureInfo.InvariantCulture));
        input.SetAttribute("Key", p_keyVariables.ToString());
        p_root.AppendChild(input);
    }

    public static void ReadInputNode(XmlElement p_node)
    {
        var (frame, key) = ReadInput(p_node);
        _KeyVariablesByFrames[frame] = key;
    }

    // An input line's step (0 when it does not read) and key (None for an unknown word).
    private static (uint Frame, Key Key) ReadInput(XmlElement p_node)
    {
        string? frames = p_node.Attributes["Frames"]?.Value;
        uint frame = frames != null && uint.TryParse(frames, NumberStyles.Integer, CultureInfo.InvariantCulture, out uint value) ? value : 0u;
        return (frame, KeyVariables.ParseKey(p_node.Attributes["Key"]?.Value));
    }

    /// <summary>Nothing recorded and nothing playing, as at start-up.</summary>
    private static void ResetStatics()
    {
        _CurrentState = StateType.Idle;
        _KeyVariablesByFrames.Clear();
        _EndFrame = -1;
        _CurrentFloor = 0;
        _SaveSkipLogged = false;
    }

    /// <summary>The recorded keys by step, read through as the shared key of each recorded value.</summary>
    private sealed class RecordedKeys : IReadOnlyDictionary<uint, KeyVariables>
    {
        public KeyVariables this[uint p_frame] => KeyVariables.Of(_KeyVariablesByFrames[p_frame]);

        public IEnumerable<uint> Keys => _KeyVariablesByFrames.Keys;

        public IEnumerable<KeyVariables> Values
        {
            get
            {
                foreach (var key in _KeyVariablesByFrames.Values) yield return KeyVariables.Of(key);
            }
        }

        public int Count => _KeyVariablesByFrames.Count;

        public bool ContainsKey(uint p_frame) => _KeyVariablesByFrames.ContainsKey(p_frame);

        public bool TryGetValue(uint p_frame, [MaybeNullWhen(false)] out KeyVariables p_key)
        {
            bool found = _KeyVariablesByFrames.TryGetValue(p_frame, out var key);
            p_key = found ? KeyVariables.Of(key) : null;
            return found;
        }

        public IEnumerator<KeyValuePair<uint, KeyVariables>> GetEnumerator()
        {
            foreach (var pair in _KeyVariablesByFrames) yield return new KeyValuePair<uint, KeyVariables>(pair.Key, KeyVariables.Of(pair.Value));
        }

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }
}

using Lumeko.Engine;
using Lumeko.Foundation;
using Zelko.Yaml;

namespace Lumeko.Meta;

/// <summary>
/// The general presets of "presets.yaml" (default generator data; a downloaded copy wins), found
/// by name. The list is also the preset block of every preset in it.
/// </summary>
public static class PresetsManager
{
    public const string _FileName = "presets.yaml";

    private static readonly List<Preset> _AllPresets = new List<Preset>();
    private static bool _IsInited;
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(PresetsManager), Free, ResetStage.Managers);

    public static IReadOnlyList<Preset> AllPresets => _AllPresets;

    public static bool IsInited => _IsInited;

    /// <summary>Reads the file once. A missing or unreadable file gives an empty registry and a
    /// developer message; an entry that is not a mapping is skipped with one.</summary>
    public static void Init()
    {
        if (_IsInited) return;
        _IsInited = true;
        DebugUtils.Log("Parse Presets");
        _AllPresets.Clear();
        if (!PresetFile.ReadEntries(nameof(PresetsManager), LumekoPaths.GeneratorDataDefault, _FileName, p_entry => _AllPresets.Add(Preset.Create(p_entry, _AllPresets)),
                null, p_message => DebugUtils.Dialog(p_message, false)))
            DebugUtils.Dialog("[PresetsManager]: " + _FileName + " is missing or holds no presets", false);
    }

    /// <summary>Appends a preset made elsewhere to the registry and its block (developer tools, tests).</summary>
    internal static void Add(Preset p_preset)
    {
        Init();
        _AllPresets.Add(p_preset);
    }

    public static void Reload()
    {
        _IsInited = false;
        Init();
    }

    /// <summary>Forgets the registry (tests); the next look-up reads the file again.</summary>
    public static void Free()
    {
        _IsInited = false;
        _AllPresets.Clear();
    }

    /// <summary>The first preset of that name (with p_toLower the stored names are lower-cased
    /// first). A missing name raises "Error: Preset X not found!" (closing kind unless
    /// p_toLower) and lists the presets in the log.</summary>
    public static Preset? GetPresetByName(string p_name, bool p_toLower)
    {
        Init();
        foreach (Preset preset in _AllPresets)
        {
            string name = p_toLower ? preset.Name.ToLowerInvariant() : preset.Name;
            if (name == p_name) return preset;
        }
        string message = "Error: Preset " + p_name + " not found!";
        DebugUtils.Dialog(message, !p_toLower);
        DebugUtils.Log(message);
        DebugUtils.Log("Presets Count = " + _AllPresets.Count.ToString(CultureInfo.InvariantCulture));
        DebugUtils.Log("Presets:");
        foreach (Preset preset in _AllPresets) DebugUtils.Log("- " + preset.Name);
        return null;
    }
}

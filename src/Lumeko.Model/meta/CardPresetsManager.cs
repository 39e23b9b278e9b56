using Lumeko.Engine;
using Lumeko.Foundation;
using Zelko.Yaml;

namespace Lumeko.Meta;

/// <summary>
/// The card presets "cards_presets.yaml" of the default generator data: what runs when the player
/// takes a card in the shop. The list is the preset block of every preset in it.
/// </summary>
public static class CardPresetsManager
{
    public const string FileName = "cards_presets.yaml";
    public const string CardNameEntry = "CardName";

    private static readonly List<Preset> _Presets = new List<Preset>();
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(CardPresetsManager), Reset, ResetStage.Managers);

    public static List<Preset> Presets => _Presets;

    /// <summary>Reads the file anew: a missing file leaves the list empty; an entry that is not a
    /// mapping is skipped with one log line.</summary>
    public static void Parse()
    {
        _Presets.Clear();
        PresetFile.ReadEntries(nameof(CardPresetsManager), LumekoPaths.GeneratorDataDefault, FileName, p_entry => _Presets.Add(Preset.Create(p_entry, _Presets)));
    }

    public static void Reset() => _Presets.Clear();

    /// <summary>The first preset of exactly that name; none otherwise.</summary>
    public static Preset? GetPresetByName(string p_name)
    {
        foreach (Preset preset in _Presets)
            if (preset.Name == p_name) return preset;
        return null;
    }

    /// <summary>Runs the card's preset (card table Stats/Preset) with the card's name in the string
    /// buffer under "CardName"; none, with a log line and the buffer untouched, when the file has no
    /// such preset.</summary>
    public static PresetResult? UsePreset(CardsGroupAttribute p_card)
    {
        string name = p_card.ExecutePresetName;
        Preset? preset = GetPresetByName(name);
        if (preset == null)
        {
            DebugUtils.Log("Preset: " + name + " no in cards presets");
            return null;
        }
        StringBuffer.AddString(CardNameEntry, p_card.CardName, false);
        return preset.RunPreset();
    }
}

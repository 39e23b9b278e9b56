using Lumeko.Foundation;
using Lumeko.Profile;

namespace Lumeko.Meta;

/// <summary>Cards made through the registry's "CreateCard" preset.</summary>
public static class PresetUtils
{
    public const string _CreateCardPreset = "CreateCard";

    /// <summary>Runs "CreateCard" with "Arg0" = the card name (left in the buffer) and views the
    /// first group of the item made; none (with a developer message) when there is no such
    /// preset, no item or no group.</summary>
    public static CardsGroupAttribute? CreateCard(string p_cardName)
    {
        Preset? preset = PresetsManager.GetPresetByName(_CreateCardPreset, false);
        if (preset == null) return null;
        StringBuffer.AddString("Arg0", p_cardName, false);
        PresetResult result = preset.RunPreset();
        ItemGroupAttributes? group = result.Item?.Groups.FirstOrDefault();
        if (group == null)
        {
            DebugUtils.Dialog("[PresetUtils]: " + _CreateCardPreset + " made no card group for " + p_cardName, false);
            return null;
        }
        return CardsGroupAttribute.Create(group);
    }
}

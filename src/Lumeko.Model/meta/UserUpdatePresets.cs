using Lumeko.Profile;
using Zelko.Yaml;

namespace Lumeko.Meta;

/// <summary>
/// The update pass's preset kinds (registered with <see cref="UserUpdater"/>): presets run over the loaded
/// profile to bring its counters and items up to the current version.
/// </summary>
public static class UserUpdatePresets
{
    public static void UpdateCounters(Preset p_preset) => p_preset.RunPreset();

    /// <summary>Runs the preset once per owned item, from the last to the first, with the item's
    /// name in "Upd_ItemName"; an index that removals have taken away is passed over.</summary>
    public static void UpdateItems(Preset p_preset)
    {
        for (int i = DataLocal.Current.AllItems.Count - 1; i >= 0; i--)
        {
            List<UserItem> items = DataLocal.Current.AllItems.ToList();
            if (i >= items.Count) continue;
            StringBuffer.AddString(UserUpdater.ItemNameText, items[i].Name, false);
            try
            {
                p_preset.RunPreset();
            }
            finally
            {
                StringBuffer.AddString(UserUpdater.ItemNameText, "", false);
            }
        }
    }

    /// <summary>Each child preset run ItemsCount times (not at all below 1).</summary>
    public static void NewItems(Mapping p_mapping)
    {
        foreach (Node child in p_mapping.GetNodesInside())
        {
            if (child is not Mapping mapping) continue;
            Preset preset = Preset.Create(mapping, null);
            int count = preset.ItemsCount.ValueInt;
            for (int k = 0; k < count; k++) preset.RunPreset();
        }
    }
}

using Lumeko.Engine;
using Lumeko.Profile;

namespace Lumeko.Meta;

/// <summary>The typed view of a key the runner collects: its level (group "Key") and its count.</summary>
public class KeyItem
{
    public const string _DetectGroup = "Key";
    public const string LevelAttribute = "Level";
    public const string ImagePrefix = "run.key_bg_";

    private readonly UserItem _Item;

    private KeyItem(UserItem p_item) => _Item = p_item;

    public static bool IsThis(UserItem? p_item) => p_item != null && p_item.HasGroup(_DetectGroup);

    public static KeyItem? Create(UserItem? p_item) => IsThis(p_item) ? new KeyItem(p_item!) : null;

    public UserItem CurrItem => _Item;

    public string Level => _Item.GetAttributeByGroupName(_DetectGroup)?.GetStringValue(LevelAttribute) ?? "";

    /// <summary>The Countable Quantity; 0 without the group or the attribute.</summary>
    public int Quantity => _Item.GetAttributeByGroupName(UserItem.CountableGroup) is { } countable
        && countable.TryGetIntValue(UserItem.QuantityAttribute, out int quantity) ? quantity : 0;

    public string Image => ImagePrefix + Level.ToLowerInvariant();

    /// <summary>The colour of the count label: the three coloured levels by exact name, white for any other.</summary>
    public Color32 LabelColor => Level switch
    {
        "Blue" => new Color32(65, 197, 226, 255),
        "Yellow" => new Color32(253, 241, 0, 255),
        "Red" => new Color32(240, 41, 15, 255),
        _ => new Color32(255, 255, 255, 255),
    };
}

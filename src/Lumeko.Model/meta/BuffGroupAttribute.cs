using Lumeko.Foundation;
using Lumeko.Profile;

namespace Lumeko.Meta;

/// <summary>
/// One buff of a starter pack: an iterable group of a stash item whose name contains
/// "StarterPackBuff_". The item's group StarterPackBuff names the pack; the buff's display data
/// sits in the card table under the buff's name and the section StarterPackBuff.
/// </summary>
public class BuffGroupAttribute
{
    public const string _BuffItemName = "StarterPackBuff_";
    public const string _StarterPackGroupName = "StarterPackBuff";
    public const string _StarterPackAttributeName = "StarterPackName";

    private readonly UserItem _Item;
    private readonly ItemGroupAttributes _Attributes;
    private readonly string[] _Parameters = new string[4];

    private BuffGroupAttribute(UserItem p_item, ItemGroupAttributes p_attributes)
    {
        _Item = p_item;
        _Attributes = p_attributes;
    }

    public static bool IsThis(UserItem? p_item) => p_item != null && p_item.Name.Contains(_BuffItemName, StringComparison.Ordinal);

    public static bool IsThis(ItemGroupAttributes? p_attr) => p_attr?.ParentItem is UserItem item && IsThis(item);

    /// <summary>One view per iterable group of a buff item, in group order; none for any other item.</summary>
    public static List<BuffGroupAttribute>? Create(UserItem? p_item)
    {
        if (!IsThis(p_item)) return null;
        var buffs = new List<BuffGroupAttribute>();
        foreach (ItemGroupAttributes group in p_item!.GetIterableAttributes()) buffs.Add(new BuffGroupAttribute(p_item, group));
        return buffs;
    }

    public static BuffGroupAttribute? Create(ItemGroupAttributes? p_attr) =>
        IsThis(p_attr) ? new BuffGroupAttribute((UserItem)p_attr!.ParentItem!, p_attr) : null;

    /// <summary>The buffs of every buff item of the stash, item by item; none when there is no buff.</summary>
    public static List<BuffGroupAttribute>? GetAllBuffs() => Collect(null);

    /// <summary>The buffs of the buff items that name exactly this starter pack; none when there is no such buff.</summary>
    public static List<BuffGroupAttribute>? GetBuffsByStarterPack(string p_starterPackName) => Collect(p_starterPackName);

    private static List<BuffGroupAttribute>? Collect(string? p_starterPackName)
    {
        List<BuffGroupAttribute>? result = null;
        foreach (UserItem item in DataLocal.Current.Stash)
        {
            List<BuffGroupAttribute>? buffs = Create(item);
            if (buffs == null || buffs.Count == 0) continue;
            if (p_starterPackName != null && buffs[0].CurrentStarterPackName != p_starterPackName) continue;
            (result ??= new List<BuffGroupAttribute>()).AddRange(buffs);
        }
        return result;
    }

    public UserItem CurItem => _Item;
    public ItemGroupAttributes Attributes => _Attributes;
    public string BuffName => _Attributes.GroupName;

    /// <summary>The item's StarterPackBuff/StarterPackName; the empty text (after the item's missing-group message) without it.</summary>
    public string CurrentStarterPackName => _Item.GetStrValueAttribute(_StarterPackAttributeName, _StarterPackGroupName, "") ?? "";

    public string BuffVisualName => Stats("VisualName");
    public string BuffImage => Stats("Image");
    public string BuffEffectId => Stats("EffectID");
    public string BuffDescription => Stats("Description");
    public string BuffText => Stats("Text");

    /// <summary>Stats/Rarity as a decimal integer; a text that is none reads 0 with one log line.</summary>
    public int BuffRarity
    {
        get
        {
            string text = Stats("Rarity");
            if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int rarity)) return rarity;
            DebugUtils.LogError("[BuffGroupAttribute]: Rarity of buff " + BuffName + " is not a whole number: \"" + text + "\"; 0 is used");
            return 0;
        }
    }

    public string IsAvailable => CardsManager.Current.GetCardInfo(BuffName, _StarterPackGroupName, "Available");

    private string Stats(string p_key)
    {
        _Parameters[0] = BuffName;
        _Parameters[1] = _StarterPackGroupName;
        _Parameters[2] = "Stats";
        _Parameters[3] = p_key;
        return CardsManager.Current.GetCardInfo(_Parameters);
    }
}

using Lumeko.Profile;

namespace Lumeko.Meta;

/// <summary>
/// The typed view of a worn gadget: an equipped item with the group ST_MyGadgets, carrying
/// charges (ST_GadgetBase) and the cards mounted on it (groups with CardName, in group order).
/// The view keeps only its item.
/// </summary>
public class GadgetItem
{
    public enum ChargeType
    {
        Normal = 0,
        Bonus = 1,
        Unknown = 2,
    }

    public const string _DetectGroup = "ST_MyGadgets";
    public const string BaseGroup = "ST_GadgetBase";
    public const string VisualGroup = "ST_VisualData";
    public const string SlotAttribute = "ST_Slot";
    public const string ChargesCurrentAttribute = "ST_ChargesCurrent";
    public const string ChargesBonusAttribute = "ST_ChargesBonus";
    public const string ChargesTotalAttribute = "ST_ChargesTotal";
    public const string MaxSocketsAttribute = "MaxSockets";

    private readonly UserItem _Item;

    private GadgetItem(UserItem p_item)
    {
        _Item = p_item;
    }

    public static bool IsThis(UserItem? p_item) => p_item != null && p_item.HasGroup(_DetectGroup);

    public static GadgetItem? Create(UserItem? p_item) => IsThis(p_item) ? new GadgetItem(p_item!) : null;

    /// <summary>The charges left of a gadget item (0 when absent); int.MinValue for none or a non-gadget.</summary>
    public static int GetCurrentCharges(UserItem? p_item) => Create(p_item)?.CurrentCharges ?? int.MinValue;

    /// <summary>The slot of a gadget item (none when absent); the empty text for none or a non-gadget.</summary>
    public static string? GetSlotName(UserItem? p_item) => IsThis(p_item) ? new GadgetItem(p_item!).SlotName : "";

    /// <summary>A view over a copy of the item; the copy is not placed in the profile.</summary>
    public GadgetItem Copy() => new(_Item.Copy());

    public UserItem CurrItem => _Item;

    /// <summary>Every group of the item that is a card, in group order.</summary>
    public List<CardsGroupAttribute> Cards
    {
        get
        {
            var cards = new List<CardsGroupAttribute>();
            foreach (ItemGroupAttributes group in _Item.Groups)
            {
                CardsGroupAttribute? card = CardsGroupAttribute.Create(group);
                if (card != null) cards.Add(card);
            }
            return cards;
        }
    }

    /// <summary><see cref="Cards"/> followed by empty entries up to <see cref="MaxCards"/>.</summary>
    public List<CardsGroupAttribute?> CardsWithEmpty
    {
        get
        {
            var cards = new List<CardsGroupAttribute?>(Cards);
            int max = MaxCards;
            while (cards.Count < max) cards.Add(null);
            return cards;
        }
    }

    public int MaxCards => _Item.GetIntValueAttribute(MaxSocketsAttribute, BaseGroup, 0);

    /// <summary>Setting writes the existing attribute only.</summary>
    public int CurrentCharges
    {
        get => _Item.GetIntValueAttribute(ChargesCurrentAttribute, BaseGroup, 0);
        set => _Item.SetValue(value, ChargesCurrentAttribute, BaseGroup);
    }

    /// <summary>Setting writes the existing attribute only.</summary>
    public int BonusCharges
    {
        get => _Item.GetIntValueAttribute(ChargesBonusAttribute, BaseGroup, 0);
        set => _Item.SetValue(value, ChargesBonusAttribute, BaseGroup);
    }

    public int TotalCharges => _Item.GetIntValueAttribute(ChargesTotalAttribute, BaseGroup, 0);

    public string? SlotName => _Item.GetStrValueAttribute(SlotAttribute, _DetectGroup, null);

    public string? ItemImage => _Item.GetStrValueAttribute("ST_ItemImage", VisualGroup, null);

    public string? EffectIcon => _Item.GetStrValueAttribute("EffectIcon", VisualGroup, null);

    public string? Description => _Item.GetStrValueAttribute("Description", VisualGroup, null);

    /// <summary>The gadget panels' sort key, highest first: Head 5, Torso 4, Hands 3, Belt 1, Legs and any other slot 0.</summary>
    public int SlotPriority => SlotName switch
    {
        "Head" => 5,
        "Torso" => 4,
        "Hands" => 3,
        "Belt" => 1,
        _ => 0,
    };

    /// <summary>Swaps the places of two mounted cards in the item's group order; nothing when either is not on it.</summary>
    public void SwitchCard(CardsGroupAttribute p_card1, CardsGroupAttribute p_card2)
    {
        IReadOnlyList<ItemGroupAttributes> groups = _Item.Groups;
        ItemGroupAttributes first = p_card1.Attributes, second = p_card2.Attributes;
        int a = IndexOf(groups, first), b = IndexOf(groups, second);
        if (a < 0 || b < 0 || a == b) return;
        if (a > b)
        {
            (a, b) = (b, a);
            (first, second) = (second, first);
        }
        // Take the later one out first, so the earlier index stays valid.
        _Item.RemoveGroupAttributes(second);
        _Item.RemoveGroupAttributes(first);
        _Item.AddGroupAttributes(second, a);
        _Item.AddGroupAttributes(first, b);
    }

    private static int IndexOf(IReadOnlyList<ItemGroupAttributes> p_groups, ItemGroupAttributes p_group)
    {
        for (int i = 0; i < p_groups.Count; i++)
            if (ReferenceEquals(p_groups[i], p_group)) return i;
        return -1;
    }
}

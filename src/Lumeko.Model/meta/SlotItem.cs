using Lumeko.Profile;

namespace Lumeko.Meta;

/// <summary>
/// The typed view of a slot item: a stash item named after one of the eight slots, whose groups
/// are the player's cards of that slot. The view keeps only its item.
/// </summary>
public class SlotItem
{
    public enum Slot
    {
        Stunts = 0,
        Notes = 1,
        StoryItems = 2,
        Legs = 3,
        Torso = 4,
        Head = 5,
        Hands = 6,
        Belt = 7,
        NotSlot = 8,
    }

    /// <summary>The slot names in member order; an item is a slot item when its name is one of them exactly.</summary>
    internal static readonly string[] _DetectNames = { "Stunts", "Notes", "StoryItems", "Legs", "Torso", "Head", "Hands", "Belt" };

    private readonly UserItem _Item;

    private SlotItem(UserItem p_item)
    {
        _Item = p_item;
    }

    public static bool IsSlotName(string? p_name) => Array.IndexOf(_DetectNames, p_name) >= 0;

    public static bool IsThis(UserItem? p_item) => p_item != null && IsSlotName(p_item.Name);

    public static SlotItem? Create(UserItem? p_item) => IsThis(p_item) ? new SlotItem(p_item!) : null;

    public UserItem CurrItem => _Item;

    /// <summary>Every group that is a card, in group order (on a slot item every group but one marked
    /// NoIterable without a CardName).</summary>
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

    public bool HasNewCards => Cards.Exists(p_c => p_c.IsNew);

    public bool HasLevelUpCards => Cards.Exists(p_c => p_c.IsLevelUp);

    public List<CardsGroupAttribute> LevelUpCards => Cards.FindAll(p_c => p_c.IsLevelUp);

    public string SlotName => _Item.Name;

    public Slot SlotType => SlotExtension.GetSlotByName(_Item.Name);

    public string SlotVisualName => _Item.VisualName;

    public string SlotArchiveTitle => BalanceManager.Current.GetBalance("Slots", _Item.Name, "ArchiveTitle");

    public string SlotImage => SlotExtension.GetImage(SlotType);

    public string SlotIcon => SlotExtension.GetIcon(SlotType);

    /// <summary>The cards by their category (card table Stats/Category): lists in group order,
    /// categories in the order of their first card.</summary>
    public OrderedDictionary<string, List<CardsGroupAttribute>> CategorizedCards()
    {
        var result = new OrderedDictionary<string, List<CardsGroupAttribute>>(StringComparer.Ordinal);
        foreach (CardsGroupAttribute card in Cards)
        {
            string category = card.CardCategory;
            if (!result.TryGetValue(category, out List<CardsGroupAttribute>? list))
            {
                list = new List<CardsGroupAttribute>();
                result.Add(category, list);
            }
            list.Add(card);
        }
        return result;
    }

    /// <summary>The first card of the item whose card name equals the text exactly; none otherwise.</summary>
    public CardsGroupAttribute? CardByName(string p_name)
    {
        foreach (ItemGroupAttributes group in _Item.Groups)
        {
            CardsGroupAttribute? card = CardsGroupAttribute.Create(group);
            if (card != null && card.CardName == p_name) return card;
        }
        return null;
    }
}

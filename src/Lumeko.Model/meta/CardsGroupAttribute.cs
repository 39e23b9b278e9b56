using Lumeko.Foundation;
using Lumeko.Profile;
using Lumeko.Script;
using Zelko.Yaml;

namespace Lumeko.Meta;

/// <summary>
/// The typed view of a card: one attribute group of an item (a slot item, a gadget, a basket or an
/// offer). It gives the card's table data, its level arithmetic over the balance table, its marks
/// in the counter store, its own user state (attributes of the group) and the state of the
/// player's card of the same name. Nothing is cached: every property reads anew.
/// </summary>
public class CardsGroupAttribute : IStatisticsCard
{
    public const string _CardAttributeName = ItemGroupAttributes.CardGroupInGadgetAttribute;

    public const string IsNewAttribute = "IsNew";
    public const string CountAttribute = "Count";
    public const string LevelAttribute = "Level";
    public const string IsLevelUpAttribute = "IsLevelUp";
    public const string IsFocusedOnAttribute = "IsFocusedOn";
    public const string FreeRerollsAttribute = "FreeRerolls";
    public const string ShowAsOwnedAttribute = "ShowAsOwned";

    private readonly ItemGroupAttributes _Attributes;

    /// <summary>The card-table path: card name, then the section and key of the property being read.</summary>
    private readonly string[] _Parameters = new string[3];

    /// <summary>A new card of that name with no item: IsNew 0, then Count 1 unless it is a notes
    /// card, then Level 0 unless it is a notes card or a story item.</summary>
    public CardsGroupAttribute(string p_cardName)
    {
        _Attributes = new ItemGroupAttributes(p_cardName);
        AddInt(IsNewAttribute, 0);
        CardType type = CardType;
        if (type == CardType.Notes) return;
        AddInt(CountAttribute, 1);
        if (type == CardType.StoryItems) return;
        AddInt(LevelAttribute, 0);
    }

    public CardsGroupAttribute(ItemGroupAttributes p_attr)
    {
        _Attributes = p_attr;
    }

    // ---- Identity ---------------------------------------------------------------------------------

    /// <summary>Whether a group is a card: it carries CardName; or its item is a supply; or, not
    /// marked NoIterable, its item is a slot item.</summary>
    public static bool IsThis(ItemGroupAttributes? p_attr)
    {
        if (p_attr == null) return false;
        if (p_attr.HasValue(_CardAttributeName)) return true;
        GameManagement.Item? item = p_attr.ParentItem;
        if (item == null) return false;
        if (item.IsType(GameManagement.Item.ItemType.Supply)) return true;
        if (p_attr.IsNoIterable) return false;
        return SlotItem.IsSlotName(item.Name);
    }

    public static CardsGroupAttribute? Create(ItemGroupAttributes? p_attr) => IsThis(p_attr) ? new CardsGroupAttribute(p_attr!) : null;

    /// <summary>The player's card of that name, else a new card of that name.</summary>
    public static CardsGroupAttribute Create(string p_cardName) => DataLocalHelper.GetCard(p_cardName) ?? new CardsGroupAttribute(p_cardName);

    /// <summary>The group's CardName when it has one (mounted cards), else the group's name.</summary>
    public string CardName => _Attributes.TryGetStrValue(_CardAttributeName, out string name) ? name : _Attributes.GroupName;

    public ItemGroupAttributes Attributes => _Attributes;

    /// <summary>The profile item holding the group; none while it has no item.</summary>
    public UserItem? CurrItem => _Attributes.ParentItem as UserItem;

    // ---- Card table -------------------------------------------------------------------------------

    private string Table(string p_section, string p_key)
    {
        _Parameters[0] = CardName;
        _Parameters[1] = p_section;
        _Parameters[2] = p_key;
        return CardsManager.Current.GetCardInfo(_Parameters);
    }

    /// <summary>The member named by Stats/CardType in any letter case; Unknown for any other text.</summary>
    public CardType CardType => ParseCardType(Table("Stats", "CardType"));

    public string CardImage => Table("Stats", "Image");
    public string CardCategory => Table("Stats", "Category");
    public string CardText => Table("Stats", "Text");
    public string CardVisualName => Table("Stats", "VisualName");
    public string SlotName => Table("Stats", "Slot");
    public string CardEffectId => Table("Stats", "EffectID");
    public string ExecutePresetName => Table("Stats", "Preset");

    /// <summary>Stats/Rarity as a decimal integer; a text that is none reads 0 with one log line naming the card.</summary>
    public int CardRarity
    {
        get
        {
            string text = Table("Stats", "Rarity");
            if (TryInt(text, out int rarity)) return rarity;
            DebugUtils.LogError("[CardsGroupAttribute]: Rarity of card " + CardName + " is not a whole number: \"" + text + "\"; 0 is used");
            return 0;
        }
    }

    /// <summary>Balance/CardPrice; 0 when it is not a number.</summary>
    public int CardPrice => IntOr(Table("Balance", "CardPrice"), 0);

    /// <summary>The card's passive-effect trigger; none, silently, when the card has none.</summary>
    public string? TriggerName => CardsManager.Current.GetCardInfo(true, CardName, "TriggerName");

    /// <summary>The trigger's variables; none, silently, when the card has none.</summary>
    public Mapping? Vars => CardsManager.Current.GetCardMapping(true, CardName, "Vars");

    public static CardType ParseCardType(string? p_text)
    {
        foreach (CardType type in Enum.GetValues<CardType>())
            if (string.Equals(type.ToString(), p_text, StringComparison.OrdinalIgnoreCase)) return type;
        return CardType.Unknown;
    }

    // ---- Derived ----------------------------------------------------------------------------------

    public SlotItem.Slot Slot => SlotExtension.GetSlotByName(SlotName);

    public bool HasSlotIcon => Slot is SlotItem.Slot.Legs or SlotItem.Slot.Torso or SlotItem.Slot.Head or SlotItem.Slot.Hands or SlotItem.Slot.Belt;

    public string CardSlotImage => BalanceManager.Current.GetBalance("Slots", SlotName, "IconImage");

    /// <summary>The part after the first "_" of the name, up to the next one; the empty text without "_".</summary>
    public string CardNoteId
    {
        get
        {
            string[] parts = CardName.Split('_');
            return parts.Length > 1 ? parts[1] : "";
        }
    }

    private static int Counter(string p_name, string p_namespace) => CounterController.Current.GetUserCounter(p_name, p_namespace);

    public bool IsAvailableInShop
    {
        get
        {
            int generated = Counter(CardEffectId, CounterController.Namespace_GeneratedEffects);
            return generated >= 1 && generated >= CardRarity;
        }
    }

    public bool IsNeedForMission
    {
        get
        {
            int useful = Counter(CardEffectId, CounterController.Namespace_UsefulCards);
            return useful >= 1 && CardRarity >= useful;
        }
    }

    public bool IsGeneratedInShop => Counter(CardName, CounterController.Namespace_UpgradesGenerator) > 0;

    public bool IsEquipped => Counter(CardName, CounterController.Namespace_InsertedCards) > 0;

    // ---- User state of this group -------------------------------------------------------------------

    private int AttributeInt(string p_name) => _Attributes.TryGetIntValue(p_name, out int value) ? value : 0;

    private void AddInt(string p_name, int p_value)
    {
        string text = Variable.IntText(p_value);
        _Attributes.AddAttribute(p_name, Variable.CreateVariable(text, p_name, null) ?? new VariableValue(text, p_name, null));
    }

    private void SetOrAddInt(string p_name, int p_value)
    {
        if (!_Attributes.TrySetValue(p_name, p_value)) AddInt(p_name, p_value);
    }

    /// <summary>Not yet seen by the player; setting changes only an existing attribute.</summary>
    public bool IsNew
    {
        get => AttributeInt(IsNewAttribute) > 0;
        set => _Attributes.TrySetValue(IsNewAttribute, value ? 1 : 0);
    }

    /// <summary>Cards of this name collected (Count).</summary>
    public int CurrentCardProgress
    {
        get => AttributeInt(CountAttribute);
        set => SetOrAddInt(CountAttribute, value);
    }

    public int CurrentCardLevel
    {
        get => AttributeInt(LevelAttribute);
        set => SetOrAddInt(LevelAttribute, value);
    }

    /// <summary>A level-up waits.</summary>
    public bool IsLevelUp
    {
        get => AttributeInt(IsLevelUpAttribute) > 0;
        set => SetOrAddInt(IsLevelUpAttribute, value ? 1 : 0);
    }

    public bool IsFocusedOn
    {
        get => AttributeInt(IsFocusedOnAttribute) == 1;
        set => SetOrAddInt(IsFocusedOnAttribute, value ? 1 : 0);
    }

    public int CardFreeRerolls => AttributeInt(FreeRerollsAttribute);

    public void SpendFreeReroll()
    {
        int rerolls = CardFreeRerolls;
        if (rerolls < 1) return;
        _Attributes.TrySetValue(FreeRerollsAttribute, rerolls - 1);
    }

    public bool IsShowAsOwned => AttributeInt(ShowAsOwnedAttribute) == 1;

    // ---- The player's card of this name -------------------------------------------------------------

    private CardsGroupAttribute? UserCard => DataLocalHelper.GetCard(CardName);

    public bool UserCardIsExists => UserCard != null;

    public bool UserCardIsLevelUp => UserCard?.IsLevelUp ?? false;

    /// <summary>The player's card's Count (0 when not owned); written through the profile helpers.</summary>
    public int UserCardProgress
    {
        get => UserCard?.CurrentCardProgress ?? 0;
        set => DataLocalHelper.SetCardProgress(CardName, value);
    }

    public void UserIncrementCardProgress(int p_incValue) => DataLocalHelper.IncrementCardProgress(CardName, p_incValue);

    /// <summary>The player's card's Level (0 when not owned); written through the profile helpers.</summary>
    public int UserCardLevel
    {
        get => UserCard?.CurrentCardLevel ?? 0;
        set => DataLocalHelper.SetCardLevel(CardName, value);
    }

    public void UserIncrementCardLevel(int p_incValue) => DataLocalHelper.IncrementCardLevel(CardName, p_incValue);

    /// <summary>The level this group's Count reaches becomes the player's card level.</summary>
    public void UserMakeCardLevelUp() => DataLocalHelper.SetCardLevel(CardName, GetCardLevelForProgress(CurrentCardProgress));

    /// <summary>The boost level: counter BoostedCards/&lt;card&gt;.</summary>
    public int UserCardBoostLevel
    {
        get => Counter(CardName, CounterController.Namespace_BoostedCards);
        set => CounterController.Current.CreateCounterOrSetValue(CardName, value, CounterController.Namespace_BoostedCards);
    }

    /// <summary>Balance Cards/BoostPrice/&lt;boost level + 1&gt;; 0 when it is not a number.</summary>
    public int UserBoostPrice =>
        IntOr(BalanceManager.Current.GetBalance("Cards", "BoostPrice", Variable.IntText(UserCardBoostLevel + 1)), 0);

    /// <summary>The player's level plus the boost level, at most the highest level.</summary>
    public int UserCardTotalLevel => Math.Min(CardMaxLevel, UserCardLevel + UserCardBoostLevel);

    public int UserCardsSinceLastLevel
    {
        get
        {
            int level = UserCardLevel;
            if (!UserCardIsLevelUp) return UserCardProgress - CardsUpTo(level);
            return level < CardMaxLevel ? CardsUpTo(level) + CardDeltaByLevel(level + 1) : CardsUpTo(level);
        }
    }

    public int UserCardsToLevelFromZero(int p_level) => CardsUpTo(p_level);

    /// <summary>0 while a level-up waits; otherwise the cards still missing to the next level.</summary>
    public int UserCardsToNextLevel => UserCardIsLevelUp ? 0 : UserCardsToNextLevelFromZero - UserCardProgress;

    public int UserCardsToNextLevelFromZero
    {
        get
        {
            int max = CardMaxLevel;
            return CardsUpTo(Math.Min(UserCardTotalLevel + 1, max));
        }
    }

    public int UserCardsToMaxLevelFromZero => CardsUpTo(CardMaxLevel);

    // ---- Level arithmetic -----------------------------------------------------------------------------

    /// <summary>Balance CardLevels/MaxLevel; 1 when it is not a number.</summary>
    public int CardMaxLevel => IntOr(BalanceManager.Current.GetBalance("CardLevels", "MaxLevel"), 1);

    /// <summary>Balance CardLevels/DeltaByLevels/&lt;level&gt;: the cards from level − 1 to that level; 0 when not a number.</summary>
    public int CardDeltaByLevel(int p_level) =>
        IntOr(BalanceManager.Current.GetBalance("CardLevels", "DeltaByLevels", Variable.IntText(p_level)), 0);

    // The cards from level 0 to the level: D(1) + … + D(level); 0 below level 1.
    private int CardsUpTo(int p_level)
    {
        int sum = 0;
        for (int level = 1; level <= p_level; level++) sum += CardDeltaByLevel(level);
        return sum;
    }

    /// <summary>The highest level L ≤ M whose sum of deltas the progress reaches.</summary>
    public int GetCardLevelForProgress(int p_progress)
    {
        int max = CardMaxLevel;
        int sum = 0;
        for (int level = 1; level <= max; level++)
        {
            sum += CardDeltaByLevel(level);
            if (p_progress < sum) return level - 1;
        }
        return max;
    }

    public int GetCardsSinceLastLevelForProgress(int p_progress) => p_progress - CardsUpTo(GetCardLevelForProgress(p_progress));

    /// <summary>The cards still missing to the next level; 0 once the highest level is reached.</summary>
    public int GetCardsToNextLevelForProgress(int p_progress)
    {
        int max = CardMaxLevel;
        int sum = 0;
        for (int level = 1; level <= max; level++)
        {
            sum += CardDeltaByLevel(level);
            if (p_progress < sum) return sum - p_progress;
        }
        return 0;
    }

    public int GetLevelsUpForProgress(int p_progress) => GetCardLevelForProgress(p_progress) - CurrentCardLevel;

    public int GetLevelsUp() => GetLevelsUpForProgress(UserCardProgress);

    // ---- Placement ------------------------------------------------------------------------------------

    /// <summary>Appends the group to the item's groups, which makes it the group's item.</summary>
    public void MountToItem(GameManagement.Item p_item) => p_item.AddGroupAttributes(_Attributes, -1);

    /// <summary>Removes the group, by its name, from its item.</summary>
    public void UnmountFromItem() => _Attributes.ParentItem?.RemoveGroupAttributes(_Attributes.GroupName);

    /// <summary>Puts the card, marked new, into its slot item; false (nothing changed) when the
    /// player owns a card of this name or the stash has no slot item for it. Nothing is saved.</summary>
    public bool AddToUser()
    {
        if (DataLocalHelper.GetCard(CardName) != null) return false;
        SlotItem? slot = DataLocalHelper.GetSlot(SlotName);
        if (slot == null) return false;
        IsNew = true;
        MountToItem(slot.CurrItem);
        return true;
    }

    // ---- Numbers ------------------------------------------------------------------------------------

    private static bool TryInt(string p_text, out int p_value) =>
        int.TryParse(p_text, NumberStyles.Integer, CultureInfo.InvariantCulture, out p_value);

    private static int IntOr(string p_text, int p_default) => TryInt(p_text, out int value) ? value : p_default;
}

using Lumeko.Foundation;
using Lumeko.Profile;
using Lumeko.Script;
using Lumeko.Ports;

namespace Lumeko.Meta;

/// <summary>
/// One terminal offer: a group of the basket item. A group may lack any attribute; the defaults are
/// then an empty text, currency "Money2", price 0, count 1, no lock and not expired.
/// </summary>
public class TerminalItemGroupAttribute
{
    public const string _DetectItemName = "Terminal_";
    public const string NoRequirementsLabel = "^StarterPacks.ResearchRequirements.NoRequirements^";
    public const string CardType = "Card";
    public const string AchievementsNamespace = "AchievementsProgressByFloor";
    public const string CardsWithRarityCounter = "CardsWithRarity";

    private readonly ItemGroupAttributes _Attributes;
    private readonly GameManagement.Item? _Item;
    private TerminalRewardType _RewardType = TerminalRewardType.Item;
    private CardsGroupAttribute? _Card;

    private TerminalItemGroupAttribute(ItemGroupAttributes p_attributes)
    {
        _Attributes = p_attributes;
        _Item = p_attributes.ParentItem;
        Refresh();
    }

    public static bool IsThis(ItemGroupAttributes? p_group) => IsThis(p_group?.ParentItem);

    public static bool IsThis(GameManagement.Item? p_item) => p_item != null && p_item.Name.Contains(_DetectItemName, StringComparison.Ordinal);

    public static TerminalItemGroupAttribute? Create(ItemGroupAttributes? p_group) => IsThis(p_group) ? new TerminalItemGroupAttribute(p_group!) : null;

    /// <summary>The offers of every group in group order; none for an item that is no terminal item.</summary>
    public static List<TerminalItemGroupAttribute>? Create(GameManagement.Item? p_item)
    {
        if (!IsThis(p_item)) return null;
        var offers = new List<TerminalItemGroupAttribute>();
        foreach (ItemGroupAttributes group in p_item!.Groups) offers.Add(new TerminalItemGroupAttribute(group));
        return offers;
    }

    public GameManagement.Item? CurItem => _Item;
    public ItemGroupAttributes Attributes => _Attributes;
    public TerminalRewardType RewardType => _RewardType;
    public CardsGroupAttribute? Card => _Card;
    public string Name => _Attributes.GroupName;
    public bool IsCardReward => _RewardType == TerminalRewardType.Card;
    public bool IsItemReward => _RewardType == TerminalRewardType.Item;

    /// <summary>The offered card's name; a write changes only an attribute the group already has.</summary>
    public string CardName
    {
        get => Text("Card", "");
        set => _Attributes.TrySetValue("Card", value);
    }

    public string ItemImage => Text("ItemImage", "");
    public string ItemVisualName => Text("ItemName", "");
    public string ItemDescription => Text("ItemDescription", "");
    public string ItemPresetName => Text("ItemPreset", "");

    /// <summary>The preset an item offer runs, looked up by exact name (the registry reports a missing one).</summary>
    public Preset? ItemPreset => PresetsManager.GetPresetByName(ItemPresetName, false);

    public CurrencyType CurrencyType => CurrencyExtension.GetCurrencyTypeByName(Text("CurrencyType", "Money2"));
    public int Price => Int("Price", 0);
    public int Count => Int("Count", 1);

    /// <summary>Greater than 0 once bought or rerolled; a write changes only an existing attribute.</summary>
    public bool IsExpired
    {
        get => Int("IsExpired", 0) > 0;
        set => _Attributes.TrySetValue("IsExpired", value ? 1 : 0);
    }

    public bool RequirementIsCompleted => Int("Lock", 0) == 0;
    public string RequirementText => Text("Text", "");
    public bool NoRequirements => RequirementText == NoRequirementsLabel;

    /// <summary>
    /// Pays and gives the offer, then marks it expired. Nothing changes and false is answered when
    /// the payment fails, an item offer's preset is missing, or a card offer has no card.
    /// </summary>
    public bool Buy()
    {
        if (IsCardReward)
        {
            if (_Card == null) return false;
            if (!DataLocalHelper.BuyCard(_Card, CurrencyType, Price, Count)) return false;
            AdvanceBuyedCardsAchievement();
        }
        else if (!BuyItem()) return false;
        IsExpired = true;
        return true;
    }

    /// <summary>An item offer: the preset is looked up before anything is paid.</summary>
    public bool BuyItem()
    {
        Preset? preset = ItemPreset;
        if (preset == null) return false;
        if (Price > 0 && !DataLocalHelper.SpendCurrency(CurrencyType, Price)) return false;
        RunItemPreset(preset, Count);
        return true;
    }

    /// <summary>Counts the bought cards by rarity for the floor's achievements.</summary>
    public void AdvanceBuyedCardsAchievement()
    {
        if (_Card == null) return;
        CounterController.Current.IncrementUserCounter(CardsWithRarityCounter + _Card.CardRarity.ToString(CultureInfo.InvariantCulture), Count, AchievementsNamespace);
    }

    /// <summary>Runs the item preset that many times; nothing when it is missing.</summary>
    public void RunItemPreset(int p_times)
    {
        Preset? preset = ItemPreset;
        if (preset != null) RunItemPreset(preset, p_times);
    }

    private static void RunItemPreset(Preset p_preset, int p_times)
    {
        for (int i = 0; i < p_times; i++) p_preset.RunPreset();
    }

    public void Reroll() => IsExpired = true;

    /// <summary>Reads the kind again and, for a card offer, makes its card view.</summary>
    public void Refresh()
    {
        SetType();
        _Card = IsCardReward ? PresetUtils.CreateCard(CardName) : null;
    }

    /// <summary>A card offer only when Type is exactly "Card".</summary>
    public void SetType() => _RewardType = Text("Type", "") == CardType ? TerminalRewardType.Card : TerminalRewardType.Item;

    private string Text(string p_name, string p_default) => _Attributes.TryGetStrValue(p_name, out string value) ? value : p_default;

    private int Int(string p_name, int p_default) => _Attributes.TryGetIntValue(p_name, out int value) ? value : p_default;
}

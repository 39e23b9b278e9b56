using System.Xml;
using Lumeko.Meta;
using Lumeko.Script;
using Lumeko.Run;

namespace Lumeko.Triggers;

/// <summary>The quest event OnBuyItem: the player bought an item of a type ("Card" or "Gadget"). A loop
/// declaring "Card" runs for every card bought, whatever its rarity.</summary>
public class TQE_OnBuyItem : TriggerQuestEvent
{
    public const string GadgetItemType = "Gadget";
    public const string CardsItemType = "Card";

    protected readonly string _ItemType;

    protected TQE_OnBuyItem(string p_itemType) : base(EventType.TQE_ON_BUY_ITEM) => _ItemType = p_itemType;

    public string ItemType => _ItemType;

    /// <summary>The declared event of an OnBuyItem element (Type required).</summary>
    internal static TQE_OnBuyItem Read(XmlNode p_node) => new(Required(p_node, "Type"));

    public override bool IsEqual(TriggerEvent p_other) =>
        base.IsEqual(p_other) && p_other is TQE_OnBuyItem other && other._ItemType == _ItemType;

    public override string ToString() => "OnBuyItem " + _ItemType;

    /// <summary>The purchase of a card, carrying its rarity number.</summary>
    public static TQE_OnBuyItem OnBuyCardEvent(CardsGroupAttribute p_card) =>
        new TQE_OnBuyCard(Variable.CreateVariable(p_card.CardRarity.ToString(CultureInfo.InvariantCulture), "", null));

    /// <summary>The purchase of a gadget; nothing in the game makes it.</summary>
    public static TQE_OnBuyItem OnBuyGadgetEvent => new(GadgetItemType);
}

/// <summary>The quest event OnBuyCard: a card of a rarity was bought; the rarities must be equal by integer value.</summary>
public class TQE_OnBuyCard : TQE_OnBuyItem
{
    private readonly Variable? _Rarity;

    internal TQE_OnBuyCard(Variable? p_rarity) : base(CardsItemType) => _Rarity = p_rarity;

    public Variable? Rarity => _Rarity;

    /// <summary>The declared event of an OnBuyCard element (Rarity required).</summary>
    internal static new TQE_OnBuyCard Read(XmlNode p_node) => new(Variable.CreateVariable(Required(p_node, "Rarity"), "", null));

    public override bool IsEqual(TriggerEvent p_other) =>
        base.IsEqual(p_other) && p_other is TQE_OnBuyCard other && _Rarity != null && other._Rarity != null && _Rarity.IsEqual(other._Rarity);

    public override string ToString() => "OnBuyCard " + (_Rarity?.ValueString ?? "");
}

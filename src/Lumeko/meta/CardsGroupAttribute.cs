namespace Lumeko.Meta;

/// <summary>The typed view of a gadget card. Minimal stand-in until the item model lands.</summary>
public class CardsGroupAttribute
{
    /// <summary>The card's level plus its boost level, capped at its maximum level.</summary>
    public int UserCardTotalLevel { get; set; }

    /// <summary>The card group viewed (the stand-in keeps it only).</summary>
    public ItemGroupAttributes? Group { get; private set; }

    /// <summary>A view over a card group; none without a group.</summary>
    public static CardsGroupAttribute? Create(ItemGroupAttributes? p_group) =>
        p_group == null ? null : new CardsGroupAttribute { Group = p_group };
}

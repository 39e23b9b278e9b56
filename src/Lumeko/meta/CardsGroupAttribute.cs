namespace Lumeko.Meta;

/// <summary>The typed view of a gadget card. Minimal stand-in until the item model lands.</summary>
public class CardsGroupAttribute
{
    /// <summary>The card's level plus its boost level, capped at its maximum level.</summary>
    public int UserCardTotalLevel { get; set; }
}

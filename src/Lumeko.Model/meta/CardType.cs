namespace Lumeko.Meta;

/// <summary>The kind of a card (card table Stats/CardType).</summary>
public enum CardType
{
    Passive = 0,
    Stunts = 1,
    Notes = 2,
    StoryItems = 3,
    Unknown = 4,
}

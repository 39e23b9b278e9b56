namespace Lumeko.Meta;

/// <summary>What a terminal offer gives: a card, or the run of an item preset.</summary>
public enum TerminalRewardType
{
    Card = 0,
    Item = 1,
}

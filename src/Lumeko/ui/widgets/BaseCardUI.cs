using System.Numerics;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Meta;

namespace Lumeko.UI;

/// <summary>
/// The card widget. Least form until the card widget is built: a square of the card size with the card's
/// name on it.
/// </summary>
public class BaseCardUI : Component
{
    public const int DefaultCardSize = 175;

    public CardsGroupAttribute? Card { get; private set; }
    public int CardSize { get; private set; } = DefaultCardSize;
    public LabelAlias? _Name;

    public void Init(CardsGroupAttribute p_card, int p_cardSize)
    {
        Card = p_card;
        CardSize = p_cardSize;
        var node = GetComponent<UiNode>();
        if (node != null) node.SizeDelta = new Vector2(p_cardSize, p_cardSize);
        _Name?.SetAlias(p_card.CardName);
    }
}

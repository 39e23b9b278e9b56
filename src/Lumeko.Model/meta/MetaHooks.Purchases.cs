using Lumeko.Profile;

namespace Lumeko.Meta;

/// <summary>The places where the meta game reaches the triggers above it; the layer hookup sets them once at start-up.</summary>
public static partial class MetaHooks
{
    /// <summary>Passes the purchase of a granted card on to the quests. Unset: no quest hears of the purchase.</summary>
    public static Action<CardsGroupAttribute>? CardBought;
}

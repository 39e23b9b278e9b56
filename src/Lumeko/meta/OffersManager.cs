using Lumeko.Foundation;

namespace Lumeko.Meta;

/// <summary>Timed offers. Minimal stand-in until the offers land: an ended offer is only logged,
/// and no offer is ever active, so no end timer is started.</summary>
public static class OffersManager
{
    /// <summary>Ends the offer of that id (the stand-in knows none and logs it).</summary>
    public static void OnOfferEnd(string p_offerId) => DebugUtils.Log("[OffersManager]: offer ended - " + p_offerId);

    /// <summary>Starts the end timer of every activated offer; the stand-in has none.</summary>
    public static void StartTimersForActivatedOffers() { }
}

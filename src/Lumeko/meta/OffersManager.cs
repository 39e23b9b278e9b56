using System.Text.Json;
using Lumeko.Engine;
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

    /// <summary>Reads the stored offer states; the stand-in keeps none.</summary>
    public static void Init() => DebugUtils.Log("[OffersManager]: Init - no stored offers yet");

    /// <summary>Whether an offer pack waits to be applied; never with the stand-in.</summary>
    public static bool IsUpdateAvalible => false;

    /// <summary>Applies the waiting offer packs; with none waiting, nothing.</summary>
    public static void RunUpdate() => DebugUtils.Log("[OffersManager]: RunUpdate - nothing pending");

    /// <summary>Shows the news of newly activated offers; the stand-in has none.</summary>
    public static void ShowNewsForActivatedOffers() => DebugUtils.Log("[OffersManager]: ShowNewsForActivatedOffers - none");

    /// <summary>Reverts the offers whose time is over; the stand-in has none.</summary>
    public static void DeactivateEndedOffers() => DebugUtils.Log("[OffersManager]: DeactivateEndedOffers - none");

    /// <summary>Sees every offer list the server sends (tests).</summary>
    internal static Action<JsonElement?>? ServerOffersSink;

    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(OffersManager), ResetStatics, ResetStage.Managers);

    /// <summary>The server's list of current offers (an array of offer records, or none); the stand-in
    /// only logs how many came (the offers land with the timed offers).</summary>
    public static void CheckServerOffers(JsonElement? p_offers)
    {
        int count = p_offers is JsonElement array && array.ValueKind == JsonValueKind.Array ? array.GetArrayLength() : -1;
        DebugUtils.Log(count < 0 ? "[OffersManager]: CheckServerOffers - no list" : "[OffersManager]: CheckServerOffers - " + count + " offers (not applied yet)");
        ServerOffersSink?.Invoke(p_offers);
    }

    private static void ResetStatics() => ServerOffersSink = null;
}

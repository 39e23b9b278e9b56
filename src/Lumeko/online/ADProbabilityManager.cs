using System.Xml;
using Lumeko.Engine;
using Lumeko.Foundation;

namespace Lumeko.Online;

/// <summary>
/// The interstitial-ad probability rules. Minimal form until the ads land: the desktop shows no
/// interstitials, so the rules are only kept as handed over (none means the fresh default set).
/// </summary>
public static class ADProbabilityManager
{
    /// <summary>The rules element of the last configuration read; null for the default rules.</summary>
    public static XmlNode? Rules { get; private set; }

    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(ADProbabilityManager), ResetStatics, ResetStage.Managers);

    /// <summary>Replaces the rules by those of the element (the default set without one).</summary>
    public static void Init(XmlNode? p_node)
    {
        Rules = p_node;
        DebugUtils.Log("[ADProbabilityManager]: Init - " + (p_node == null ? "default rules" : "rules of the configuration kept"));
    }

    private static void ResetStatics() => Rules = null;
}

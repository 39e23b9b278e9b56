namespace Lumeko.ContentTool;

/// <summary>
/// What the whole loop of a new player needs beyond the screens' own content: the video reward of the
/// store's ad group in the balance table.
/// </summary>
public static class LoopContent
{
    /// <summary>The balance entries of the ads: gems paid for one watched video.</summary>
    public const string AdsBalance =
@"# Gems for one rewarded video of the store's ad group.
Ads:
  VideoReward: 5
";

    /// <summary>The global balance table with the ads' entries at its end.</summary>
    public static string WithAds(string p_balance) => p_balance + AdsBalance;
}

using Lumeko.Engine;

namespace Lumeko.Foundation;

/// <summary>
/// External links: the game's store page and the links kept in the balance table under
/// "Url"/key/"Android". Links open through the desktop's opener; only web and mail addresses are
/// passed on, any other scheme is refused.
/// </summary>
public static class UrlManager
{
    public static string ApplicationUrl =>
        string.Format(CultureInfo.InvariantCulture, "market://details?id={0}", FoundationHooks.BundleId?.Invoke() ?? "");

    public static string GetUrl(string p_key) => FoundationHooks.GetUrl?.Invoke(p_key) ?? "";

    public static string BannerQelt2Url => GetUrl("BannerQelt2");
    public static string BannerQelt3Url => GetUrl("BannerQelt3");
    public static string FAQUrl => GetUrl("FAQ");
    public static string OSTUrl => GetUrl("OST");
    public static string SupportUrl => GetUrl("Support");

    /// <summary>Whether a link may be handed to the desktop's opener: http, https or mailto only.</summary>
    public static bool IsOpenable(string p_url)
    {
        if (!Uri.TryCreate(p_url, UriKind.Absolute, out var uri)) return false;
        return uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeMailto;
    }

    /// <summary>Opens a link; answers false (with a log line) when it is refused or fails.</summary>
    public static bool OpenUrl(string p_url)
    {
        if (!IsOpenable(p_url))
        {
            DebugUtils.Log("[UrlManager]: refused to open the link " + p_url);
            return false;
        }
        DebugUtils.Log("[UrlManager]: open " + p_url);
        return UrlOpener.Open(p_url);
    }
}

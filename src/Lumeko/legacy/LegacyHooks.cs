using System.Collections;
using Lumeko.Engine;

namespace Lumeko.Legacy;

/// <summary>
/// Where the older framework's parts reach the web and the desktop through the online services above them:
/// the picture and bundle downloads, the check of an address from outside, the escaping of a mail link and the
/// opening of a link. The shell's hookup sets them on the boot path (with the foundation's hooks); each comment
/// says what happens while one is unset.
/// </summary>
internal static class LegacyHooks
{
    /// <summary>The download of a picture as a routine (done with the texture, or an error text). Unset: every
    /// picture download fails at once with an error text that says so.</summary>
    internal static Func<string, Action<Texture>, Action<string>, IEnumerator>? DownloadTexture;

    /// <summary>The download of a bundle as a routine (done with the loaded bundle, or an error text). Unset:
    /// every bundle download fails at once with an error text that says so.</summary>
    internal static Func<string, Action<AssetBundle>, Action<string>, IEnumerator>? DownloadAssetBundle;

    /// <summary>Why an address that came from outside the game may not be fetched, or none when it may.
    /// Unset: every such address is refused.</summary>
    internal static Func<string?, string?>? CheckOutsideAddress;

    /// <summary>Form-style escaping of a text for an address (a space is "+"). Unset: the text is escaped as
    /// an address's data (a space is "%20").</summary>
    internal static Func<string, string>? EscapeURL;

    /// <summary>Hands a link to the desktop's opener. Unset: nothing opens; an error line names the link.</summary>
    internal static Action<string>? OpenURL;

    /// <summary>The picture download through <see cref="DownloadTexture"/>.</summary>
    internal static IEnumerator DownloadTextureRoutine(string p_url, Action<Texture> p_onDone, Action<string> p_onError) =>
        DownloadTexture != null ? DownloadTexture(p_url, p_onDone, p_onError) : Unconnected("picture", p_onError);

    /// <summary>The bundle download through <see cref="DownloadAssetBundle"/>.</summary>
    internal static IEnumerator DownloadAssetBundleRoutine(string p_url, Action<AssetBundle> p_onDone, Action<string> p_onError) =>
        DownloadAssetBundle != null ? DownloadAssetBundle(p_url, p_onDone, p_onError) : Unconnected("bundle", p_onError);

    /// <summary>The address check through <see cref="CheckOutsideAddress"/>.</summary>
    internal static string? CheckAddress(string? p_url) =>
        CheckOutsideAddress != null ? CheckOutsideAddress(p_url) : "Invalid address: no address check is connected";

    /// <summary>The escaping through <see cref="EscapeURL"/>.</summary>
    internal static string Escape(string p_text) => EscapeURL != null ? EscapeURL(p_text) : Uri.EscapeDataString(p_text ?? "");

    /// <summary>The link opened through <see cref="OpenURL"/>.</summary>
    internal static void Open(string p_url)
    {
        if (OpenURL != null) OpenURL(p_url);
        else EngineLog.Error("[LegacyHooks]: no link opener is connected; not opened - " + p_url);
    }

    private static IEnumerator Unconnected(string p_what, Action<string> p_onError)
    {
        p_onError("no " + p_what + " download is connected");
        yield break;
    }
}

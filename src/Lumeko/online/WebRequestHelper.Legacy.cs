using System.Collections;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Legacy;

namespace Lumeko.Online;

/// <summary>
/// Least forms of the routines the dormant legacy components ask for (texture and asset-bundle
/// downloads, form escaping) until the web requests land: "file:///" addresses are served from disk,
/// every other address fails through the error callback with its error line.
/// </summary>
public static partial class WebRequestHelper
{
    /// <summary>What a least routine answers for an address it cannot serve.</summary>
    public const string NotServedError = "web requests are not available in this build";

    /// <summary>The form-style escaping of a text for an address: a blank becomes "+".</summary>
    public static string EscapeURL(string p_url) => System.Net.WebUtility.UrlEncode(p_url ?? "");

    /// <summary>The unescaping of <see cref="EscapeURL"/>.</summary>
    public static string UnEscapeURL(string p_url) => System.Net.WebUtility.UrlDecode(p_url ?? "");

    /// <summary>A texture from the address, handed to onDone, or the error text to onError.</summary>
    public static IEnumerator DownloadTexture(string p_url, Action<Texture> p_onDone, Action<string> p_onError)
    {
        DebugUtils.Log("VantuWebRequestHelper: DownloadTexture (url = " + p_url + ")");
        yield return null;
        string? path = LocalPath(p_url);
        Texture? texture = path != null && File.Exists(path) ? Texture.FromFile(path) : null;
        if (texture == null) Fail(p_url, path == null ? NotServedError : "cannot read " + path, p_onError);
        else p_onDone(texture);
    }

    /// <summary>An asset bundle from the address, handed to onDone, or the error text to onError.</summary>
    public static IEnumerator DownloadAssetBundle(string p_url, Action<AssetBundle> p_onDone, Action<string> p_onError)
    {
        DebugUtils.Log("VantuWebRequestHelper: DownloadAssetBundle (url = " + p_url + ")");
        yield return null;
        string? path = LocalPath(p_url);
        if (path == null || !File.Exists(path))
        {
            Fail(p_url, path == null ? NotServedError : "cannot read " + path, p_onError);
            yield break;
        }
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException)
        {
            Fail(p_url, e.Message, p_onError);
            yield break;
        }
        var bundle = AssetBundle.LoadFromMemory(bytes, out string error);
        if (bundle == null) Fail(p_url, error, p_onError);
        else p_onDone(bundle);
    }

    private static void Fail(string p_url, string p_error, Action<string> p_onError)
    {
        DebugUtils.LogError("VantuWebRequestHelper: error = " + p_error + ", url = " + p_url);
        p_onError(p_error);
    }
}

using Lumeko.Engine;
using Lumeko.Foundation;

namespace Lumeko.Online;

/// <summary>
/// Web requests and downloads. Minimal stand-in until the online services land: only the blocking
/// loads of local files ("file:///" addresses) that the game-data reader uses.
/// </summary>
public static partial class WebRequestHelper
{
    public const string FileScheme = "file:///";

    /// <summary>The sound at the address (by its extension), or none after logging the error.</summary>
    public static AudioClip? DownloadAudioClipSync(string p_url)
    {
        DebugUtils.Log("[WebRequestHelper]: DownloadAudioClipSync " + p_url);
        string? path = LocalPath(p_url);
        AudioClip? clip = path == null ? null : AudioClip.FromFile(path);
        if (clip == null) DebugUtils.LogError("[WebRequestHelper]: cannot load the sound " + p_url);
        return clip;
    }

    /// <summary>A readable texture from the address, or none after logging the error.</summary>
    public static Texture? DownloadTextureSync(string p_url, bool p_checkInternetReachability)
    {
        DebugUtils.Log("[WebRequestHelper]: DownloadTextureSync " + p_url);
        string? path = LocalPath(p_url);
        Texture? texture = path == null ? null : Texture.FromFile(path);
        if (texture == null) DebugUtils.LogError("[WebRequestHelper]: cannot load the texture " + p_url);
        return texture;
    }

    // "file:///" + an absolute path; other addresses are not served by the stand-in.
    private static string? LocalPath(string p_url)
    {
        if (!p_url.StartsWith(FileScheme, StringComparison.Ordinal)) return null;
        string path = p_url.Substring(FileScheme.Length);
        return path.StartsWith('/') || Path.IsPathRooted(path) ? path : "/" + path;
    }
}

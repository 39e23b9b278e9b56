using Lumeko.Engine;
using Lumeko.Meta;

namespace Lumeko.Online;

/// <summary>
/// Every content-server address: the server's base, the platform, the build version, "release" or
/// "debug", then the given end, joined by "/". The base is the build's content-server setting; the
/// shipped build has none, so every address is relative and a request for it fails at once.
/// </summary>
public static class URLCreator
{
    /// <summary>The content server's base address (a build setting; empty in the shipped build).</summary>
    public static string BaseURL => ServerSettings.ContentServer;

    public static string Make(string p_endOfURL) =>
        BaseURL + "/" + PlatformFolder + "/" + ApplicationController.BuildVersion + "/" + (Settings.IsReleaseBuild ? "release" : "debug") + "/" + p_endOfURL;

    private static string PlatformFolder => Application.Platform switch
    {
        RuntimePlatform.IPhonePlayer => "ios",
        RuntimePlatform.Android => "android",
        _ => "undefined",
    };
}

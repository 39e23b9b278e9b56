using Lumeko.Engine;
using Lumeko.Meta;

namespace Lumeko.Online;

/// <summary>
/// Every content-server address: the server's base, the platform, the build version, "release" or
/// "debug", then the given end, joined by "/". Minimal form until content delivery lands: the base is
/// a fixed placeholder address.
/// </summary>
public static class URLCreator
{
    /// <summary>The content server's base address (placeholder until the content server is set up).</summary>
    public const string BaseURL = "https://content.lumeko.invalid";

    public static string Make(string p_endOfURL) =>
        BaseURL + "/" + PlatformFolder + "/" + ApplicationController.BuildVersion + "/" + (Settings.IsReleaseBuild ? "release" : "debug") + "/" + p_endOfURL;

    private static string PlatformFolder => Application.Platform switch
    {
        RuntimePlatform.IPhonePlayer => "ios",
        RuntimePlatform.Android => "android",
        _ => "undefined",
    };
}

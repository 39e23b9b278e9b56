using System.Reflection;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Meta;

namespace Lumeko.Online;

/// <summary>
/// The build settings of the online services: the game server's base address, the content server's
/// base address, the connectivity probe page with its marker text, and the time-out of every web
/// request. The shipped build leaves the addresses empty, so the game stays offline: the probe answers
/// "not available" without a request and every server action fails with "game server address not
/// set". A build sets them through the MSBuild properties LumekoGameServer, LumekoContentServer,
/// LumekoProbePage, LumekoProbeMarker and LumekoRequestTimeoutSeconds. A developer (not in a release
/// build) may point all of them at a server of their own with <see cref="PointAt"/>.
/// </summary>
public static class ServerSettings
{
    /// <summary>The marker text a developer server's probe page carries within its first 80 characters.</summary>
    public const string DeveloperProbeMarker = "lumeko-probe-ok";

    private static string? _GameServer;
    private static string? _ContentServer;
    private static string? _ProbePage;
    private static string? _ProbeMarker;
    private static int? _RequestTimeoutSeconds;
    private static bool _Developer;
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(ServerSettings), ResetStatics, ResetStage.Settings);

    /// <summary>The game server's base address without a trailing "/"; empty when not set.</summary>
    public static string GameServer => Pick(_GameServer, "LumekoGameServer").TrimEnd('/');

    /// <summary>The content server's base address without a trailing "/"; empty when not set.</summary>
    public static string ContentServer => Pick(_ContentServer, "LumekoContentServer").TrimEnd('/');

    /// <summary>The connectivity probe page; empty when not set.</summary>
    public static string ProbePage => Pick(_ProbePage, "LumekoProbePage");

    /// <summary>The text the probe page carries within its first 80 characters.</summary>
    public static string ProbeMarker => Pick(_ProbeMarker, "LumekoProbeMarker");

    /// <summary>Seconds a request may take (a download: may go without received bytes); 15 unless the build sets another.</summary>
    public static int RequestTimeoutSeconds
    {
        get
        {
            if (_RequestTimeoutSeconds is int seconds) return seconds;
            return int.TryParse(BuildValue("LumekoRequestTimeoutSeconds"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) && value > 0
                ? value : 15;
        }
    }

    /// <summary>Developer option: every address under one base (the game server itself, its "/content"
    /// folder and its "/probe.html" page with <see cref="DeveloperProbeMarker"/>). Ignored in a release build.</summary>
    public static void PointAt(string p_base)
    {
        string root = p_base.TrimEnd('/');
        _GameServer = root;
        _ContentServer = root + "/content";
        _ProbePage = root + "/probe.html";
        _ProbeMarker = DeveloperProbeMarker;
        _Developer = true;
    }

    /// <summary>True while a developer's server is in use (never in a release build).</summary>
    public static bool IsDeveloperServer => _Developer && DeveloperBuildKnown;

    // A developer's server is used only once this start is known to be a developer build: at once for a developer
    // start, else once the settings have been read and say so. Until then a player build sends nothing to it
    // (the boot's clock request included).
    private static bool DeveloperBuildKnown => DeveloperStart.IsOn || (Settings.IsInited && !Settings.IsReleaseBuild);

    /// <summary>Sets the values for a test; none keeps the build's value.</summary>
    internal static void SetForTests(string? p_gameServer = null, string? p_contentServer = null, string? p_probePage = null,
        string? p_probeMarker = null, int? p_timeoutSeconds = null)
    {
        _GameServer = p_gameServer ?? _GameServer;
        _ContentServer = p_contentServer ?? _ContentServer;
        _ProbePage = p_probePage ?? _ProbePage;
        _ProbeMarker = p_probeMarker ?? _ProbeMarker;
        _RequestTimeoutSeconds = p_timeoutSeconds ?? _RequestTimeoutSeconds;
    }

    private static string Pick(string? p_override, string p_buildName)
    {
        if (p_override != null && (!_Developer || DeveloperBuildKnown)) return p_override;
        return BuildValue(p_buildName);
    }

    private static string BuildValue(string p_name)
    {
        foreach (var attribute in typeof(ServerSettings).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>())
            if (attribute.Key == p_name) return attribute.Value ?? "";
        return "";
    }

    private static void ResetStatics()
    {
        _GameServer = _ContentServer = _ProbePage = _ProbeMarker = null;
        _RequestTimeoutSeconds = null;
        _Developer = false;
    }
}

using System.Collections;
using System.Diagnostics;
using Lumeko.Engine;
using Lumeko.Foundation;

namespace Lumeko.Online;

/// <summary>
/// One time bound for the start-up's network steps as a whole (probe, server requests, update list, content
/// package, A/B pack and offer packs): they end within <see cref="BudgetSeconds"/> of the first one, 165 s at
/// the shipped 15 s time-out, so the hub opens within 180 s however slowly a server answers. A start-up
/// download is cut only when no byte has come for the request time-out, or when the bound is reached; steady
/// progress goes on. Past the bound every start-up download is refused at once, and the start-up goes on as
/// when the server is unreachable. Nothing downloads in the background or resumes later.
/// </summary>
public static class StartupNetwork
{
    /// <summary>The bound in request time-outs.</summary>
    public const int BudgetFactor = 11;

    /// <summary>The error of a start-up download cut or refused by the bound.</summary>
    public const string SpentError = "the start-up's network time is up";

    private static Stopwatch? _Clock;
    private static bool _Logged;
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(StartupNetwork), ResetStatics, ResetStage.Managers);

    /// <summary>Seconds the network steps may take together; scales with the request time-out.</summary>
    public static int BudgetSeconds => ServerSettings.RequestTimeoutSeconds * BudgetFactor;

    /// <summary>Starts the bound's clock; once per process (the first network step of the start-up).</summary>
    public static void Begin() => _Clock ??= Stopwatch.StartNew();

    /// <summary>True once the bound has passed. Never before <see cref="Begin"/>: a download outside the
    /// start-up has only its stall time-out.</summary>
    public static bool IsSpent
    {
        get
        {
            if (_Clock == null || _Clock.ElapsedMilliseconds < BudgetSeconds * 1000L) return false;
            if (!_Logged)
            {
                _Logged = true;
                DebugUtils.LogError("[StartupNetwork]: the start-up's network steps took " + BudgetSeconds.ToString(CultureInfo.InvariantCulture)
                    + " s; it goes on as when the server is unreachable");
            }
            return true;
        }
    }

    /// <summary>
    /// A start-up package download as a wait that yields to the frame loop: no flat deadline and no size
    /// beyond a package's; cut when no byte has come for the request time-out, or at the bound. Refused at
    /// once (the result carries <see cref="SpentError"/>) once the bound has passed.
    /// </summary>
    public static IEnumerator Download(string p_url, Action<WebRequest>? p_onProgress, Action<InternetUtils.DownloadFileResult> p_onDone)
    {
        if (IsSpent)
        {
            p_onDone(new InternetUtils.DownloadFileResult(p_url, SpentError, null));
            yield break;
        }
        bool cut = false;
        InternetUtils.DownloadFileResult? result = null;
        yield return WebRequestHelper.DownloadFileWait(p_url, true, DownloadLimit.StartupPackage, p_request =>
        {
            if (IsSpent)
            {
                cut = true;
                p_request.Abort();
                return;
            }
            p_onProgress?.Invoke(p_request);
        }, p_r => result = p_r);
        p_onDone(cut ? new InternetUtils.DownloadFileResult(p_url, SpentError, null) : result!);
    }

    private static void ResetStatics()
    {
        _Clock = null;
        _Logged = false;
    }
}

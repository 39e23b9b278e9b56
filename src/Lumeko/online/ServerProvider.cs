using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Meta;

namespace Lumeko.Online;

/// <summary>
/// Minimal stand-in for the game-server client: the client is not set up, so a time request
/// writes its warning through the silent log gate and calls neither callback, and an upload of the
/// analytics log is answered at once as failed.
/// </summary>
public sealed class ServerProvider
{
#pragma warning disable IDE1006 // these names are the ones the game's data and scripts use
    private static ServerProvider? _instance;
#pragma warning restore IDE1006
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(ServerProvider), ResetStatics, ResetStage.Managers);

    public static ServerProvider Instance => _instance ??= new ServerProvider();

    /// <summary>Sends the user request; without a server client it counts as answered at once.</summary>
    public void UserAction()
    {
        AdvLog.LogWarning("[ServerProvider]: UserAction - the server client is not set up");
        Preloader.ServerResponse(true, false, false, false);
    }

    /// <summary>Sends the offer request; without a server client it counts as answered at once.</summary>
    public void OfferAction()
    {
        AdvLog.LogWarning("[ServerProvider]: OfferAction - the server client is not set up");
        Preloader.ServerResponse(false, true, false, false);
    }

    public void TimeSync(Action<long> p_onDone, Action<string> p_onError)
    {
        AdvLog.LogWarning("[ServerProvider]: TimeSync - the server client is not set up");
    }

    /// <summary>The reply of a server action: whether the request completed, the reply or an error text, the caller's data.</summary>
    public delegate void ResponseCallback(bool p_result, string p_data, object? p_userData);

    /// <summary>Stands in for the server in tests: gets the uploaded log text and answers through the callback.</summary>
    internal static Action<string, ResponseCallback>? SaveJsonLogServer;

    /// <summary>Uploads the analytics log (action "save_json_log", form field "log"). Without a server
    /// client the request fails at once: with the server switched off, or on until the client lands.</summary>
    public void SaveJsonLogAction(string p_log, ResponseCallback p_callback)
    {
        if (SaveJsonLogServer != null)
        {
            SaveJsonLogServer(p_log, p_callback);
            return;
        }
        p_callback(false, Settings.IsServerOn ? "The server client is not set up" : "The server is switched off", null);
    }

    /// <summary>Downloads a file of the content server and calls back with its bytes and an error text
    /// (empty on success). Without a server client the answer comes at once with no bytes: "Internet is
    /// not available" while offline or with the server switched off.</summary>
    public void DownloadFile(string p_url, Action<byte[], string> p_callback)
    {
        bool reachable = InternetUtils.IsInternetAvailable && Settings.IsServerOn;
        p_callback(Array.Empty<byte>(), reachable ? "The server client is not set up" : "Internet is not available");
    }

    /// <summary>Puts the statics back as a fresh process has them.</summary>
    private static void ResetStatics()
    {
        _instance = null;
        SaveJsonLogServer = null;
    }
}

using System.Collections;
using System.Text.Json;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Profile;

namespace Lumeko.Online;

/// <summary>
/// The game's client of its game server, on the persistent object "_server": the start-up's "user"
/// and "offer" actions, the analytics log upload ("save_json_log"), the server clock and file
/// downloads for the server configuration. Each action is a signed form posted once to "/put.php"
/// with the game's user agent; every reply, or its failure, reaches its callback exactly once.
/// </summary>
public sealed class ServerProvider : ServerProviderBase
{
    /// <summary>The user agent of every action.</summary>
    public const string UserAgent = "Zelko-mobile";

    /// <summary>The fields whose values the log masks.</summary>
    private static readonly string[] _MaskedFields = { "imei", "token", "uniqueID", "push_token" };

#pragma warning disable IDE1006 // these names are the ones the game's data and scripts use
    private static ServerProvider? _Instance;
#pragma warning restore IDE1006
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(ServerProvider), ResetStatics, ResetStage.Managers);

    /// <summary>The reply of a server action: whether a reply body arrived, the body or the error text, the caller's data.</summary>
    public delegate void ServerResponseDelegate(bool p_result, string p_data, object? p_userData);

    /// <summary>Stands in for the server in tests: gets the uploaded log text and answers through the callback.</summary>
    internal static Action<string, ServerResponseDelegate>? SaveJsonLogServer;

    /// <summary>The single client, made on "_server" on first use.</summary>
    public static ServerProvider Instance
    {
        get
        {
            if (_Instance == null || _Instance.IsDestroyed)
            {
                _Instance = Init<ServerProvider>();
                _Instance.Init();
            }
            return _Instance;
        }
    }

    /// <summary>The game server's base address (a build setting; empty in the shipped build).</summary>
    public override string GetServer() => ServerSettings.GameServer;

    public string PutServer => GetServer() + "/put.php";

    /// <summary>No set-up of its own.</summary>
    public override void Init() { }

    /// <summary>Posts a signed form with the game's user agent; the body, or the error, reaches the callback.
    /// A callback that fails on a body is called again with false and the failure's message.</summary>
    public IEnumerator SendPostRequest(string p_url, Form p_form, ServerResponseDelegate? p_responseCallback, object? p_userData)
    {
        if (GetServer().Length == 0)
        {
            p_responseCallback?.Invoke(false, NoAddressError, p_userData);
            yield break;
        }
        var headers = new Dictionary<string, string> { ["User-Agent"] = UserAgent };
        IEnumerator request = WebRequestHelper.SendPostRequest(p_url, headers, p_form, p_body =>
        {
            if (p_responseCallback == null) return;
            try
            {
                p_responseCallback(true, p_body, p_userData);
            }
            catch (Exception e)
            {
                p_responseCallback(false, e.Message, p_userData);
                DebugUtils.Log("Exception: " + e.Message + "\nST: " + e.StackTrace);
            }
        }, p_error => p_responseCallback?.Invoke(false, p_error, p_userData));
        while (request.MoveNext()) yield return request.Current;
    }

    /// <summary>The start-up's "user" action: the device's data and specifications; the reply gives the user id, the analytics switch and the A/B group.</summary>
    public void UserAction()
    {
        var form = new Form();
        form.Add("action", "user");
        PutDeviceData(form);
        PutDeviceSpecsData(form);
        DebugUtils.Log(form.ToMaskedString(_MaskedFields));
        StartRoutine(SendPostRequest(PutServer, form, ServerResponseReceiver.UserResponse, null));
    }

    /// <summary>The start-up's "offer" action; the reply lists the current timed offers.</summary>
    public void OfferAction()
    {
        var form = new Form();
        PutDeviceData(form);
        form.Add("action", "offer");
        form.Add("platform", DeviceInformation.Platform);
        form.Add("release", Settings.IsReleaseBuild ? "1" : "0");
        form.Add("timezone", TimeManager.CurrentTimeZoneOffset.TotalHours);
        StartRoutine(SendPostRequest(PutServer, form, ServerResponseReceiver.OfferResponse, null));
    }

    /// <summary>Uploads the analytics log (action "save_json_log", field "log"); the reply goes to the caller as it arrives.
    /// With the server switched off it fails at once.</summary>
    public void SaveJsonLogAction(string p_data, ServerResponseDelegate p_responseCallback)
    {
        if (SaveJsonLogServer != null)
        {
            SaveJsonLogServer(p_data, p_responseCallback);
            return;
        }
        if (!Settings.IsServerOn)
        {
            p_responseCallback(false, "The server is switched off", null);
            return;
        }
        var form = new Form();
        form.Add("action", "save_json_log");
        form.Add("log", p_data);
        PutDeviceData(form);
        StartRoutine(SendPostRequest(PutServer, form, p_responseCallback, null));
    }

    /// <summary>The device's data: versions, type, system, edition, ids.</summary>
    public static void PutDeviceData(Form p_form)
    {
        p_form.Add("build_version", ApplicationController.BuildVersion);
        p_form.Add("data_version", ResourcesValidator.GamedataVersion);
        p_form.Add("type", DeviceInformation.DeviceType);
        p_form.Add("os", DeviceInformation.OS);
        p_form.Add("paid", ApplicationController.IsPaidBundleID ? "1" : "0");
        if (DeviceInformation.IsAndroid) p_form.Add("imei", SystemInfo.DeviceUniqueIdentifier);
        p_form.Add("token", DeviceInformation.DeviceToken);
        p_form.Add("uniqueID", DeviceInformation.GetServerUniqueID);
    }

    /// <summary>The device's specifications: push token (when there is one), model, cores, memory, screen.</summary>
    public static void PutDeviceSpecsData(Form p_form)
    {
        string pushToken = RemoteNotifications.PushToken;
        if (pushToken.Length > 0) p_form.Add("push_token", pushToken);
        p_form.Add("dev", DeviceInformation.DeviceModel);
        p_form.Add("corecount", DeviceInformation.CoreCount);
        p_form.Add("ram", DeviceInformation.RamSize);
        p_form.Add("display_width", DeviceInformation.ScreenWidth);
        p_form.Add("display_height", DeviceInformation.ScreenHeight);
    }

    /// <summary>Downloads a file: the bytes and an empty text, or empty bytes and the error text.
    /// Without internet it answers at once with "Internet is not available".</summary>
    public void DownloadFile(string p_url, Action<byte[], string> p_onDownloadComplete)
    {
        if (!InternetUtils.IsInternetAvailable)
        {
            p_onDownloadComplete(Array.Empty<byte>(), "Internet is not available");
            return;
        }
        StartRoutine(DownloadFileRoutine(p_url, p_onDownloadComplete));
    }

    public IEnumerator DownloadFileRoutine(string p_url, Action<byte[], string> p_onDownloadComplete)
    {
        DebugUtils.Log("ServerProvider: DownloadFileRoutine (url = " + p_url + ")");
        IEnumerator download = WebRequestHelper.DownloadFile(p_url, (byte[] p_bytes) => p_onDownloadComplete(p_bytes, ""),
            p_error => p_onDownloadComplete(Array.Empty<byte>(), p_error), DownloadLimit.Answer);
        while (download.MoveNext()) yield return download.Current;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_Instance == this) _Instance = null;
    }

    /// <summary>Puts the statics back as a fresh process has them.</summary>
    private static void ResetStatics()
    {
        _Instance = null;
        SaveJsonLogServer = null;
    }
}

/// <summary>The start-up's two reply handlers; each reports its step to the start-up gate whatever the reply.</summary>
public static class ServerResponseReceiver
{
    /// <summary>A "user" reply sets the user id, the analytics switch and the A/B group; the user step is reported in every case.</summary>
    public static void UserResponse(bool p_result, string p_data, object? p_userData)
    {
        try
        {
            if (!p_result || !TryReadKind(p_data, "user", out JsonDocument? doc)) return;
            using (doc)
            {
                JsonElement value = doc!.RootElement.TryGetProperty("value", out JsonElement v) && v.ValueKind == JsonValueKind.Object ? v : default;
                int userId = IntMember(value, "user_id");
                int shouldLog = IntMember(value, "should_log");
                string group = "", hash = "";
                if (value.ValueKind == JsonValueKind.Object && value.TryGetProperty("ab_group", out JsonElement groups)
                    && groups.ValueKind == JsonValueKind.Array && groups.GetArrayLength() > 0)
                {
                    group = TextMember(groups[0], "group");
                    hash = TextMember(groups[0], "hash");
                }
                DataLocal.UserID = userId;
                StatisticsCollector.SetLogger(shouldLog == 1);
                ABTestManager.SetABGroup(group, hash);
            }
        }
        catch (Exception e)
        {
            // A failing receiver must not report the step twice.
            DebugUtils.LogError("[ServerProvider]: the user reply could not be applied: " + e.Message);
        }
        finally
        {
            Preloader.ServerResponse(true, false, false, false);
        }
    }

    /// <summary>An "offer" reply hands its list to the offers; the offer step is reported in every case.</summary>
    public static void OfferResponse(bool p_result, string p_data, object? p_userData)
    {
        try
        {
            if (!p_result || !TryReadKind(p_data, "offer", out JsonDocument? doc)) return;
            using (doc)
            {
                JsonElement? offers = doc!.RootElement.TryGetProperty("value", out JsonElement v) && v.ValueKind == JsonValueKind.Array ? v.Clone() : null;
                OffersManager.CheckServerOffers(offers);
            }
        }
        catch (Exception e)
        {
            DebugUtils.LogError("[ServerProvider]: the offer reply could not be applied: " + e.Message);
        }
        finally
        {
            Preloader.ServerResponse(false, true, false, false);
        }
    }

    // A JSON object whose "data" is the given text; anything else (empty, plain text, another kind) is not.
    private static bool TryReadKind(string p_data, string p_kind, out JsonDocument? p_doc)
    {
        p_doc = null;
        if (string.IsNullOrEmpty(p_data)) return false;
        try
        {
            p_doc = JsonDocument.Parse(p_data);
        }
        catch (JsonException)
        {
            DebugUtils.Log("[ServerProvider]: the " + p_kind + " reply is not JSON");
            return false;
        }
        JsonElement root = p_doc.RootElement;
        if (root.ValueKind == JsonValueKind.Object && root.TryGetProperty("data", out JsonElement kind)
            && kind.ValueKind == JsonValueKind.String && kind.GetString() == p_kind) return true;
        p_doc.Dispose();
        p_doc = null;
        return false;
    }

    private static int IntMember(JsonElement p_object, string p_name)
    {
        if (p_object.ValueKind != JsonValueKind.Object || !p_object.TryGetProperty(p_name, out JsonElement value)) return 0;
        return value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int number) ? number : 0;
    }

    private static string TextMember(JsonElement p_object, string p_name)
    {
        if (p_object.ValueKind != JsonValueKind.Object || !p_object.TryGetProperty(p_name, out JsonElement value)) return "";
        return value.ValueKind switch
        {
            JsonValueKind.String => value.GetString() ?? "",
            JsonValueKind.Number => value.GetRawText(),
            _ => "",
        };
    }
}

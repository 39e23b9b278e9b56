using System.Collections;
using System.Security.Cryptography;
using System.Text.Json;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Legacy;

namespace Lumeko.Online;

/// <summary>
/// The base of the game-server client: a component on the persistent object "_server". It signs
/// request forms (<see cref="Form"/>), posts them and reads the server's reply envelope, asks the
/// server's clock ("/time.php"), and offers a user API keyed by the current social user, holding its
/// calls until such a user exists. Every failure arrives as the error callback's text.
/// </summary>
public abstract partial class ServerProviderBase : Component
{
    public const string ObjectName = "_server";

    /// <summary>The error text of every request while the build has no game-server address.</summary>
    public const string NoAddressError = "game server address not set";

#pragma warning disable IDE1006 // these names are the ones the game's data and scripts use
    private static SceneObject? _nestedObject;
    private readonly List<IEnumerator> _holdRoutine = new();
#pragma warning restore IDE1006
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(ServerProviderBase), ResetStatics, ResetStage.Managers);

    /// <summary>The persistent object that carries the client; none before it was made or after it was destroyed.</summary>
    public static SceneObject? NestedObject => _nestedObject;

    /// <summary>The routines waiting for a current social user, in the order held (tests).</summary>
    internal int HeldCount => _holdRoutine.Count;

    /// <summary>Finds or makes "_server" (kept over scene changes) and gives its client component of type T.</summary>
    public static T Init<T>() where T : ServerProviderBase, new()
    {
        SceneObject? holder = SceneObject.FindRoot(ObjectName);
        if (holder == null || holder.IsDestroyed)
        {
            holder = new SceneObject(ObjectName);
            SceneObject.KeepOnSceneChange(holder);
        }
        _nestedObject = holder;
        return holder.GetComponent<T>() ?? holder.AddComponent<T>();
    }

    /// <summary>The server's base address, without a trailing "/".</summary>
    public abstract string GetServer();

    /// <summary>The concrete client's own set-up.</summary>
    public abstract void Init();

    /// <summary>Runs the client's set-up; false with the warning when the client object is gone.</summary>
    public bool Check()
    {
        Init();
        if (_nestedObject != null && !_nestedObject.IsDestroyed) return true;
        AdvLog.LogWarning("ServerCall terminated. you should call Init<T>() from your Init() method! (where T is your inherited class)");
        return false;
    }

    /// <summary>
    /// Posts a signed form and reads the reply envelope: no error calls <paramref name="p_onDone"/> with
    /// its response, an error calls <paramref name="p_onError"/> with it; a reply that is not a JSON
    /// object, a failing callback or a failed request reaches <paramref name="p_onError"/> too.
    /// </summary>
    public IEnumerator SendPostRequest(string p_url, Form p_form, Action<string?>? p_onDone, Action<string>? p_onError)
    {
        AdvLog.Log("ServerProvider: SendPostRequest " + p_url);
        if (GetServer().Length == 0)
        {
            CallError(p_onError, NoAddressError);
            yield break;
        }
        WebForm form = p_form;
        IEnumerator request = WebRequestHelper.SendPostRequest(p_url, form, p_text =>
        {
            try
            {
                ServerResponce reply = ServerResponce.Get(p_text);
                if (string.IsNullOrEmpty(reply.error)) p_onDone?.Invoke(reply.response);
                else p_onError?.Invoke(reply.error);
            }
            catch (Exception e)
            {
                CallError(p_onError, e.Message);
            }
        }, p_error => CallError(p_onError, p_error));
        while (request.MoveNext()) yield return request.Current;
    }

    // An error callback that fails itself is logged, never raised into the routine runner.
    private static void CallError(Action<string>? p_onError, string p_error)
    {
        if (p_onError == null) return;
        try
        {
            p_onError(p_error);
        }
        catch (Exception e)
        {
            DebugUtils.LogError("[ServerProvider]: error callback failed: " + e.Message);
        }
    }

    /// <summary>A text from the server without its escapes: "\/" as "/", "\"" as a double quote, "\r\n" as a line feed.</summary>
    public string Unescape(string? p_text)
    {
        if (string.IsNullOrEmpty(p_text)) return "";
        return p_text.Replace("\\/", "/", StringComparison.Ordinal).Replace("\\\"", "\"", StringComparison.Ordinal)
            .Replace("\\r\\n", "\n", StringComparison.Ordinal);
    }

    // ----- the user API and the clock -----

    public virtual void Join(Action<bool>? p_onDone, Action<string>? p_onError) =>
        StartOrHold(() => JoinRoutine(p_onDone, p_onError), "ServerProvider.Join(..) hold while SocialWrapper.CurrentUser is null");

    /// <summary>Joins the current user: true when the server answers "new" (exactly).</summary>
    public virtual IEnumerator JoinRoutine(Action<bool>? p_onDone, Action<string>? p_onError)
    {
        UserInfo user = Social.CurrentUser ?? new UserInfo();
        var form = new Form();
        form.Add("uid", user.UserID);
        form.Add("photo", user.PhotoURL);
        form.Add("fname", user.FirstName);
        form.Add("lname", user.LastName);
        return SendPostRequest(GetServer() + "/join.php", form, p_response => p_onDone?.Invoke(p_response == "new"), p_onError);
    }

    public virtual void SaveData(string p_alias, string p_data, Action? p_onDone, Action<string>? p_onError) =>
        StartOrHold(() => SaveDataRoutine(p_alias, p_data, p_onDone, p_onError), "ServerProvider.SaveData(..) hold while SocialWrapper.CurrentUser is null");

    public virtual IEnumerator SaveDataRoutine(string p_alias, string p_data, Action? p_onDone, Action<string>? p_onError)
    {
        var form = new Form();
        form.Add("uid", (Social.CurrentUser ?? new UserInfo()).UserID);
        form.Add("alias", p_alias);
        form.Add("data", p_data ?? "");
        return SendPostRequest(GetServer() + "/put.php", form, _ => p_onDone?.Invoke(), p_onError);
    }

    public virtual void LoadData(string p_alias, Action<string>? p_onDone, Action<string>? p_onError) =>
        StartOrHold(() => LoadDataRoutine(p_alias, p_onDone, p_onError), "ServerProvider.LoadData(..) holden while SocialWrapper.CurrentUser is null");

    public virtual IEnumerator LoadDataRoutine(string p_alias, Action<string>? p_onDone, Action<string>? p_onError)
    {
        var form = new Form();
        form.Add("uid", (Social.CurrentUser ?? new UserInfo()).UserID);
        form.Add("alias", p_alias);
        return SendPostRequest(GetServer() + "/get.php", form, p_response => p_onDone?.Invoke(Unescape(p_response)), p_onError);
    }

    /// <summary>Asks the server's clock at once (no social user needed).</summary>
    public virtual void TimeSync(Action<long>? p_onDone, Action<string>? p_onError)
    {
        if (Check()) StartRoutine(TimeSyncRoutine(p_onDone, p_onError));
    }

    /// <summary>The server's clock in whole seconds since 1970-01-01 UTC: the response, trimmed, as a signed integer.</summary>
    public virtual IEnumerator TimeSyncRoutine(Action<long>? p_onDone, Action<string>? p_onError)
    {
        return SendPostRequest(GetServer() + "/time.php", new Form(), p_response =>
        {
            if (p_response == null) throw new FormatException("the server sent no time");
            long seconds = long.Parse(p_response.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
            p_onDone?.Invoke(seconds);
        }, p_onError);
    }

    public virtual void WipeUser(Action? p_onDone, Action<string>? p_onError) =>
        StartOrHold(() => WipeUserRoutine(p_onDone, p_onError), "ServerProvider.WipeUser(..) hold while SocialWrapper.CurrentUser is null");

    public virtual IEnumerator WipeUserRoutine(Action? p_onDone, Action<string>? p_onError)
    {
        var form = new Form();
        form.Add("uid", (Social.CurrentUser ?? new UserInfo()).UserID);
        return SendPostRequest(GetServer() + "/wipe.php", form, _ => p_onDone?.Invoke(), p_onError);
    }

    // A user call runs at once for a current social user, else waits in the hold list.
    private void StartOrHold(Func<IEnumerator> p_routine, string p_holdWarning)
    {
        if (!Check()) return;
        if (Social.CurrentUser)
        {
            StartRoutine(p_routine());
            return;
        }
        AdvLog.LogWarning(p_holdWarning);
        _holdRoutine.Add(p_routine());
    }

    /// <summary>Each frame: once a social user exists, the held calls start in the order held.</summary>
    protected override void Update()
    {
        if (_holdRoutine.Count == 0 || !Social.CurrentUser) return;
        var held = _holdRoutine.ToArray();
        _holdRoutine.Clear();
        foreach (IEnumerator routine in held) StartRoutine(routine);
    }

    protected override void OnDestroy()
    {
        if (_nestedObject == SceneObject) _nestedObject = null;
    }

    private static void ResetStatics() => _nestedObject = null;

    /// <summary>
    /// A request form: ordered text fields, starting with a random "rand". Posting it sorts the fields
    /// by key (ordinal) and adds "sig", the MD5 of every key=value in that order followed by the build's
    /// signing text, as 32 lower-case hexadecimal digits, as the last field.
    /// </summary>
    public class Form
    {
#pragma warning disable IDE1006 // these names are the ones the game's data and scripts use
        private readonly List<KeyValuePair<string, string>> _data = new();

        /// <summary>The signing text shared with the game server; from the build's secrets, never logged or sent.</summary>
        private static string _key => BuildSecrets.ServerFormKey;
#pragma warning restore IDE1006

        public Form() => Add("rand", EngineRandom.Range(0, int.MaxValue));

        public IReadOnlyList<KeyValuePair<string, string>> Fields => _data;

        public void Add(string p_key, string p_value) => _data.Add(new KeyValuePair<string, string>(p_key, p_value ?? ""));

        public void Add(string p_key, int p_value) => Add(p_key, p_value.ToString(CultureInfo.CurrentCulture));

        public void Add(string p_key, long p_value) => Add(p_key, p_value.ToString(CultureInfo.CurrentCulture));

        /// <summary>A double in the general number format of the current culture (the game runs with the invariant one: "-4.5").</summary>
        public void Add(string p_key, double p_value) => Add(p_key, p_value.ToString(CultureInfo.CurrentCulture));

        /// <summary>Ordinal order of the keys (UTF-16 code units); the values are ignored.</summary>
        public static int Comparison(KeyValuePair<string, string> p_first, KeyValuePair<string, string> p_second) =>
            string.CompareOrdinal(p_first.Key, p_second.Key);

        /// <summary>Sorts the fields and signs them: the web form as posted, "sig" last.</summary>
        public static implicit operator WebForm(Form p_form) => p_form.ToWebForm();

        public WebForm ToWebForm()
        {
            _data.Sort(Comparison);
            var form = new WebForm();
            var signed = new StringBuilder();
            foreach (var field in _data)
            {
                signed.Append(field.Key).Append('=').Append(field.Value);
                form.AddField(field.Key, field.Value);
            }
            signed.Append(_key);
            form.AddField("sig", Sign(signed.ToString()));
            return form;
        }

        /// <summary>The signature of a signing text: MD5 of its UTF-8 bytes as 32 lower-case hexadecimal digits.</summary>
        public static string Sign(string p_text) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(p_text)));

        /// <summary>Every field as key=value on its own line, in the current order.</summary>
        public override string ToString() => ToMaskedString(Array.Empty<string>());

        /// <summary>As <see cref="ToString"/>, with the values of the named keys masked (for the log).</summary>
        public string ToMaskedString(IReadOnlyCollection<string> p_masked)
        {
            var text = new StringBuilder();
            foreach (var field in _data)
            {
                bool masked = false;
                foreach (string key in p_masked) masked |= key == field.Key;
                text.Append(field.Key).Append('=').Append(masked ? "***" : field.Value).Append('\n');
            }
            return text.ToString();
        }

        /// <summary>A JSON object with one text member per field, in the list's order.</summary>
        public JSONObject ToJSONClass()
        {
            JSONObject json = JSONObject.CreateObject();
            foreach (var field in _data) json.AddField(field.Key, field.Value);
            return json;
        }
    }

    /// <summary>The reply envelope of the base's endpoints: "response" and "error", both possibly absent.</summary>
    public sealed class ServerResponce
    {
#pragma warning disable IDE1006 // these names are the ones the game's data and scripts use
        public string? response;
        public string? error;
#pragma warning restore IDE1006

        /// <summary>Reads the envelope (a number as its decimal text); throws the reader's error on a text that is no JSON object.</summary>
        public static ServerResponce Get(string? p_json)
        {
            using JsonDocument doc = JsonDocument.Parse(p_json ?? "");
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new JsonException("the reply is not a JSON object");
            return new ServerResponce
            {
                response = Member(doc.RootElement, "response"),
                error = Member(doc.RootElement, "error"),
            };
        }

        private static string? Member(JsonElement p_object, string p_name)
        {
            if (!p_object.TryGetProperty(p_name, out JsonElement value)) return null;
            return value.ValueKind switch
            {
                JsonValueKind.String => value.GetString(),
                JsonValueKind.Number => value.GetRawText(),
                _ => null,
            };
        }
    }
}

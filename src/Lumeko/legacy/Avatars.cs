using System.Collections;
using Lumeko.Engine;
using Lumeko.Meta;

namespace Lumeko.Legacy;

#pragma warning disable IDE1006 // the cache's names are the ones of the older framework

/// <summary>
/// Fetches and caches social users' pictures by their photo address, one download at a time, and hands
/// each to its requester with the user's id. A failed download is dropped without a word. Nothing in
/// the game asks for an avatar.
/// </summary>
public sealed class Avatars : Component
{
    public const string ObjectName = "_avatar";

    /// <summary>One pending request: the user and who wants the picture.</summary>
    public sealed class Request
    {
        public UserInfo Info;
        public Action<string, Texture> OnDone;

        public Request(UserInfo p_info, Action<string, Texture> p_onDone)
        {
            Info = p_info;
            OnDone = p_onDone;
        }
    }

    private static Avatars? _instance;
    private static readonly Dictionary<string, Texture> _avatars = new();
    private static readonly Dictionary<string, Request> _shedule = new();
    private static bool _inProcess;
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(Avatars), ResetStatics, ResetStage.Managers);

    /// <summary>The picture download (a routine); tests replace it.</summary>
    internal static Func<string, Action<Texture>, Action<string>, IEnumerator> Download { get; set; } = LegacyHooks.DownloadTextureRoutine;

    public static IReadOnlyDictionary<string, Texture> Cached => _avatars;
    public static IReadOnlyDictionary<string, Request> Pending => _shedule;
    public static bool InProcess => _inProcess;

    /// <summary>Creates "_avatar" (kept across scene loads) with the component, unless one lives.</summary>
    public static void Init()
    {
        if (_instance != null && !_instance.IsDestroyed) return;
        var holder = new SceneObject(ObjectName);
        SceneObject.KeepOnSceneChange(holder);
        _instance = holder.AddComponent<Avatars>();
    }

    /// <summary>
    /// A user's picture: at once when cached, else queued under the user's id. A second request for a
    /// user still pending keeps the first.
    /// </summary>
    public static void GetAvatar(UserInfo p_info, Action<string, Texture> p_onDone)
    {
        Init();
        if (_avatars.TryGetValue(p_info.UserID, out var texture))
        {
            p_onDone(p_info.UserID, texture);
            return;
        }
        _shedule.TryAdd(p_info.UserID, new Request(p_info, p_onDone));
    }

    protected override void Update()
    {
        if (_inProcess || _shedule.Count == 0) return;
        StartRoutine(Load());
    }

    private static IEnumerator Load()
    {
        _inProcess = true;
        Request? request = null;
        foreach (var pending in _shedule.Values) request = pending;
        var info = request!.Info;
        // The address comes from the host page: fetched only over https (or plain http to this machine), never a local file.
        string? refused = LegacyHooks.CheckAddress(info.PhotoURL);
        if (refused != null)
        {
            Lumeko.Foundation.DebugUtils.LogError("[Avatars]: picture address refused (" + refused.Split(':')[0] + ") - " + ContentNames.Escaped(info.PhotoURL));
            _shedule.Remove(info.UserID);
            _inProcess = false;
            yield break;
        }
        yield return Download(info.PhotoURL, p_texture =>
        {
            _avatars[info.UserID] = p_texture;
            _shedule.Remove(info.UserID);
            Deliver(request, info.UserID, p_texture);
        }, _ => _shedule.Remove(info.UserID));
        _inProcess = false;
    }

    // The requester's callback is its own code: should it fail, the failure is logged and the queue goes on.
    private static void Deliver(Request p_request, string p_userId, Texture p_texture)
    {
        try
        {
            p_request.OnDone(p_userId, p_texture);
        }
        catch (Exception e)
        {
            EngineLog.Error("[Avatars]: the callback for " + p_userId + " failed: " + e.Message);
        }
    }

    private static void ResetStatics()
    {
        _instance = null;
        _avatars.Clear();
        _shedule.Clear();
        _inProcess = false;
        Download = LegacyHooks.DownloadTextureRoutine;
    }
}
#pragma warning restore IDE1006

using System.Collections.Frozen;
using Lumeko.Engine;
using Lumeko.Foundation;

namespace Lumeko.Legacy;

#pragma warning disable IDE1006 // the bridge's names are the ones the host page and the server client use

/// <summary>The social networks the bridge knows.</summary>
public enum SocialNetworks
{
    None = 0,
    Kovonet = 1,
}

/// <summary>What the caller of <see cref="Social.Init"/> wants to hear; an empty callback is skipped.</summary>
public sealed class Callbacks
{
    public Action<SocialNetworks, string>? onInit;
    public Action<UserInfo>? onUserInfo;
    public Action<Dictionary<string, UserInfo>>? onInFriends;
    public Action<Dictionary<string, UserInfo>>? onOutFriends;
    public Action<bool>? onBookmark;
    public Action<bool>? onGroupMembership;
    public Action<string>? onWallPost;
    public Action<string>? onSuccessOrder;
    public Action<bool>? onPause;
}

/// <summary>A social-network user. Converts to true when present, to false when absent.</summary>
public sealed class UserInfo
{
    public string UserID { get; set; } = "";
    public string PhotoURL { get; set; } = "";
    public string FirstName { get; set; } = "";
    public string LastName { get; set; } = "";

    public UserInfo() { }

    /// <summary>From the four values, in the order id, photo address, last name, first name.</summary>
    public UserInfo(string p_userId, string p_photoUrl, string p_lastName, string p_firstName)
    {
        UserID = p_userId;
        PhotoURL = p_photoUrl;
        LastName = p_lastName;
        FirstName = p_firstName;
    }

    /// <summary>
    /// From the page's record "id|photo|name": a name with blanks gives its first word as the first name
    /// and its second as the last name (further words dropped), else the whole name and an empty last name.
    /// A record with fewer than three fields gives an empty user (see <see cref="TryParse"/>).
    /// </summary>
    public UserInfo(string p_record)
    {
        TryRead(p_record, this);
    }

    /// <summary>A user from a record, or none when the record has fewer than three fields.</summary>
    public static UserInfo? TryParse(string? p_record)
    {
        var user = new UserInfo();
        return TryRead(p_record, user) ? user : null;
    }

    private static bool TryRead(string? p_record, UserInfo p_user)
    {
        if (p_record == null) return false;
        string[] fields = p_record.Split('|');
        if (fields.Length < 3) return false;
        p_user.UserID = fields[0];
        p_user.PhotoURL = fields[1];
        string name = fields[2];
        if (name.Contains(' ', StringComparison.Ordinal))
        {
            string[] words = name.Split(' ');
            p_user.FirstName = words[0];
            p_user.LastName = words[1];
        }
        else
        {
            p_user.FirstName = name;
            p_user.LastName = "";
        }
        return true;
    }

    /// <summary>A user list: records separated by "^", empty pieces skipped; a later record of an id replaces the earlier.</summary>
    public static Dictionary<string, UserInfo> ParseList(string? p_list)
    {
        var users = new Dictionary<string, UserInfo>();
        if (string.IsNullOrEmpty(p_list)) return users;
        foreach (string piece in p_list.Split('^', StringSplitOptions.RemoveEmptyEntries))
        {
            var user = TryParse(piece);
            if (user != null) users[user.UserID] = user;
        }
        return users;
    }

    public static implicit operator bool(UserInfo? p_user) => p_user != null;

    public override string ToString() => UserID + "|" + PhotoURL + "|" + FirstName + " " + LastName;
}

/// <summary>A social network as the game sees it.</summary>
public interface ISocialNetwork
{
    void Init(SocialWrapper p_wrapper);
    void GetUser(string p_userId);
    void GetUsers(string[] p_userIds);
    void GetFriends();
    void InviteFriends();
    void GetBookmarkState();
    void ShowBookmarkBox();
    void CheckGroupMembership();
    void WallPost(string p_userId, string p_message, string p_content);
    void Buy(int p_item);
    void Buy(string p_item);
    bool NetworkHasGroups { get; }
    bool NetworkHasBookmarks { get; }
    SocialNetworks Network { get; }
}

/// <summary>
/// The host web page the game may run in: the bridge calls the page's script functions by name with
/// text arguments. The desktop has no host page (<see cref="NullSocialPage"/>); the page answers with
/// messages to the "_social" object (<see cref="SocialWrapper.ReceiveMessage"/>).
/// </summary>
public interface ISocialPage
{
    void Call(string p_function, params string[] p_args);
}

/// <summary>No host page: every call goes nowhere and no message ever comes back.</summary>
public sealed class NullSocialPage : ISocialPage
{
    public static readonly NullSocialPage Instance = new();

    public void Call(string p_function, params string[] p_args) { }
}

/// <summary>The one network: every operation waits for the handshake, then forwards to the bridge.</summary>
public sealed class KN : ISocialNetwork
{
    public const string NotInitedWarning = "you must call Social.Init(..) method first";

    private SocialWrapper? _wrap;

    public bool NetworkHasGroups => true;
    public bool NetworkHasBookmarks => true;
    public SocialNetworks Network => SocialNetworks.Kovonet;

    public void Init(SocialWrapper p_wrapper) => _wrap = p_wrapper;

    public void GetUser(string p_userId) { if (Ready()) _wrap!.RequestUsersInfo(new[] { p_userId }); }
    public void GetUsers(string[] p_userIds) { if (Ready()) _wrap!.RequestUsersInfo(p_userIds); }
    public void GetFriends() { if (Ready()) _wrap!.RequestFriends(); }
    public void InviteFriends() { if (Ready()) _wrap!.Invite(); }
    public void GetBookmarkState() { if (Ready()) _wrap!.RequestBookmark(false); }
    public void ShowBookmarkBox() { if (Ready()) _wrap!.RequestBookmark(true); }
    public void CheckGroupMembership() { if (Ready()) _wrap!.RequestCheckGroupMembership(); }
    public void WallPost(string p_userId, string p_message, string p_content) { if (Ready()) _wrap!.RequestWallPost(p_userId, p_message, p_content); }
    public void Buy(int p_item) { if (Ready()) _wrap!.Buy(p_item.ToString(CultureInfo.InvariantCulture)); }
    public void Buy(string p_item) { if (Ready()) _wrap!.Buy(p_item); }

    private bool Ready()
    {
        if (_wrap != null && !_wrap.IsDestroyed && _wrap.Initialized) return true;
        AdvLog.LogWarning(NotInitedWarning);
        return false;
    }
}

/// <summary>The social bridge: nothing in the game calls <see cref="Init"/>, so there is no bridge and no user.</summary>
public static class Social
{
    private static ISocialNetwork? _network;
    private static SocialWrapper? _wrap;
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(Social), ResetStatics, ResetStage.Managers);

    /// <summary>The network the page named, once known; absent before the handshake and for an unknown name.</summary>
    public static ISocialNetwork? Network => _network;

    /// <summary>The signed-in user once the page has sent that user's record; absent without a bridge.</summary>
    public static UserInfo? CurrentUser => SocialWrapper.CurrentUser;

    /// <summary>Creates the bridge and keeps it.</summary>
    public static void Init(Callbacks p_callbacks) => _wrap = SocialWrapper.Init(p_callbacks, OnSocialInit);

    /// <summary>The handshake's network callback: a known network becomes <see cref="Network"/>.</summary>
    public static void OnSocialInit(SocialNetworks p_network)
    {
        if (p_network != SocialNetworks.Kovonet) return;
        var kn = new KN();
        _network = kn;
        if (_wrap != null) kn.Init(_wrap);
    }

    private static void ResetStatics()
    {
        _network = null;
        _wrap = null;
    }
}

/// <summary>
/// The bridge component on the persistent object "_social": sends requests to the host page and turns
/// the page's messages (delivered by name through <see cref="ReceiveMessage"/>) into callbacks.
/// </summary>
public sealed class SocialWrapper : Component
{
    public const string ObjectName = "_social";

    private static SocialWrapper? _instance;
    private static UserInfo? _CurrentUser;
    private static Action<SocialNetworks>? _onSocialInit;
    private static ISocialPage _Page = NullSocialPage.Instance;
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(SocialWrapper), ResetStatics, ResetStage.Managers);

    /// <summary>The page's messages by name; each takes at most one text argument.</summary>
    private static readonly FrozenDictionary<string, Action<SocialWrapper, string>> _Messages = new Dictionary<string, Action<SocialWrapper, string>>
    {
        ["OnSocialNetworkInfo"] = static (p_w, p_a) => p_w.OnSocialNetworkInfo(p_a),
        ["OnUserInfo"] = static (p_w, p_a) => p_w.OnUserInfo(p_a),
        ["OnInAppFriends"] = static (p_w, p_a) => p_w.OnInAppFriends(p_a),
        ["OnOutAppFriends"] = static (p_w, p_a) => p_w.OnOutAppFriends(p_a),
        ["OnBookmark"] = static (p_w, p_a) => p_w.OnBookmark(p_a),
        ["OnCheckGroupMembership"] = static (p_w, p_a) => p_w.OnCheckGroupMembership(p_a),
        ["OnWallPost"] = static (p_w, p_a) => p_w.OnWallPost(p_a),
        ["OnBuy"] = static (p_w, p_a) => p_w.OnBuy(p_a),
        ["OnWindowBlur"] = static (p_w, _) => p_w.OnWindowBlur(),
        ["OnWindowFocus"] = static (p_w, _) => p_w.OnWindowFocus(),
        ["OnSizeChanged"] = static (p_w, p_a) => p_w.OnSizeChanged(p_a),
    }.ToFrozenDictionary();

    private Callbacks _callbacks = new();
    private string _currentUserID = "";
    private bool _initDone;

    /// <summary>The host page; none on the desktop. Tests put a recording page here.</summary>
    public static ISocialPage Page
    {
        get => _Page;
        set => _Page = value ?? NullSocialPage.Instance;
    }

    /// <summary>How the page's size message resizes the window; the desktop window keeps its size (logged no-op).</summary>
    public static Action<int, int> ScreenResizer { get; set; } = DefaultResizer;

    public static SocialWrapper? Instance => _instance;

    /// <summary>The signed-in user, once the page has sent that user's record.</summary>
    public static UserInfo? CurrentUser => _CurrentUser;

    /// <summary>Set by the first valid handshake.</summary>
    public bool Initialized => _initDone;

    public string CurrentUserID => _currentUserID;

    public static IEnumerable<string> MessageNames => _Messages.Keys;

    /// <summary>Finds or creates "_social" (kept across scene loads), replaces its bridge and returns the new one.</summary>
    public static SocialWrapper Init(Callbacks p_callbacks, Action<SocialNetworks> p_onSocialInit)
    {
        var holder = SceneObject.FindRoot(ObjectName);
        if (holder == null)
        {
            holder = new SceneObject(ObjectName);
            SceneObject.KeepOnSceneChange(holder);
        }
        var old = holder.GetComponent<SocialWrapper>();
        if (old != null) SceneObject.Destroy(old);
        var wrapper = holder.AddComponent<SocialWrapper>();
        _instance = wrapper;
        wrapper._callbacks = p_callbacks ?? new Callbacks();
        _onSocialInit = p_onSocialInit;
        return wrapper;
    }

    /// <summary>Forgets the user and the instance.</summary>
    public static void Delete()
    {
        _CurrentUser = null;
        _instance = null;
    }

    /// <summary>A message of the page by its name; unknown names are ignored.</summary>
    public void ReceiveMessage(string p_name, string? p_argument)
    {
        if (_Messages.TryGetValue(p_name ?? "", out var handler)) handler(this, p_argument ?? "");
    }

    protected override void Start()
    {
        EngineLog.Info("SocialWrapper Start");
        RequestSocialNetworkInfo();
    }

    protected override void OnDestroy()
    {
        if (_instance == this) Delete();
    }

    // Requests to the page.
    public void RequestSocialNetworkInfo() => Page.Call("RequestSocialNetworkInfo");
    public void RequestUsersInfo(string[] p_ids) => Page.Call("RequestUsersInfo", string.Join(",", p_ids ?? Array.Empty<string>()));
    public void RequestFriends() => Page.Call("RequestFriends");
    public void Invite() => Page.Call("Invite");
    public void RequestBookmark(bool p_showBox) => Page.Call("RequestBookmark", p_showBox ? "true" : "false");
    public void RequestCheckGroupMembership() => Page.Call("RequestCheckGroupMembership");
    public void RequestWallPost(string p_userid, string p_message, string p_content) => Page.Call("RequestWallPost", p_userid, p_message, p_content);
    public void Buy(string p_itemId) => Page.Call("Buy", p_itemId);

    // Messages from the page.

    /// <summary>The handshake "network|user id": only the first one with a "|" counts.</summary>
    public void OnSocialNetworkInfo(string p_info)
    {
        if (_initDone || p_info == null || !p_info.Contains('|', StringComparison.Ordinal)) return;
        _initDone = true;
        string[] parts = p_info.Split('|');
        _currentUserID = parts[1];
        var network = parts[0] == "KN" ? SocialNetworks.Kovonet : SocialNetworks.None;
        _callbacks.onInit?.Invoke(network, _currentUserID);
        _onSocialInit?.Invoke(network);
    }

    /// <summary>One user record; the signed-in user's becomes <see cref="CurrentUser"/> (there is none before the
    /// handshake names it). A short record is ignored.</summary>
    public void OnUserInfo(string p_record)
    {
        var user = UserInfo.TryParse(p_record);
        if (user == null) return;
        if (_initDone && user.UserID == _currentUserID) _CurrentUser = user;
        _callbacks.onUserInfo?.Invoke(user);
    }

    public void OnInAppFriends(string p_list) => _callbacks.onInFriends?.Invoke(UserInfo.ParseList(p_list));
    public void OnOutAppFriends(string p_list) => _callbacks.onOutFriends?.Invoke(UserInfo.ParseList(p_list));
    public void OnBookmark(string p_state) => _callbacks.onBookmark?.Invoke(p_state == "true");
    public void OnCheckGroupMembership(string p_state) => _callbacks.onGroupMembership?.Invoke(p_state == "true");
    public void OnWallPost(string p_postId) => _callbacks.onWallPost?.Invoke(p_postId);
    public void OnBuy(string p_orderId) => _callbacks.onSuccessOrder?.Invoke(p_orderId);
    public void OnWindowBlur() => _callbacks.onPause?.Invoke(true);
    public void OnWindowFocus() => _callbacks.onPause?.Invoke(false);

    /// <summary>"width|height": resizes the screen, windowed. A text that is not two whole numbers is ignored.</summary>
    public void OnSizeChanged(string p_size)
    {
        string[] parts = (p_size ?? "").Split('|');
        if (parts.Length < 2 ||
            !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int width) ||
            !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int height)) return;
        ScreenResizer(width, height);
        AdvLog.Log(string.Format(CultureInfo.InvariantCulture, "Resolution changed to ({0}x{1})", width, height));
    }

    // The desktop has no host page that could resize the window: the request is only logged.
    private static void DefaultResizer(int p_width, int p_height) =>
        EngineLog.Info(string.Format(CultureInfo.InvariantCulture, "[SocialWrapper]: the window keeps its size ({0}x{1} asked)", p_width, p_height));

    private static void ResetStatics()
    {
        _instance = null;
        _CurrentUser = null;
        _onSocialInit = null;
        _Page = NullSocialPage.Instance;
        ScreenResizer = DefaultResizer;
    }
}
#pragma warning restore IDE1006

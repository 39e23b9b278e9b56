/*
 * Tests the bridge between the game and the social network page around it, and the loading of user
 * pictures. SocialTests swaps the page for a recorder: outgoing requests are collected as function
 * name and arguments, and incoming messages are delivered by name to the bridge object. A
 * handshake message with network and user id must come first, because network operations only warn
 * before it. AvatarsTests replaces the download with a routine whose outcome the test decides,
 * which makes queue order and caching visible frame by frame.
 */
using System.Collections;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Legacy;
using Lumeko.Tests.Foundation;

namespace Lumeko.Tests.Legacy;

/// <summary>A host page that records the bridge's calls and delivers its messages by name to "_social".</summary>
internal sealed class RecordingSocialPage : ISocialPage
{
    public readonly List<(string Function, string[] Args)> Calls = new();

    public void Call(string p_function, params string[] p_args) => Calls.Add((p_function, p_args));

    /// <summary>
    /// Finds the bridge by its object name, as a page would. The object exists only after
    /// StartBridge, so delivering earlier throws.
    /// </summary>
    public static void Deliver(string p_message, string p_argument = "") =>
        SceneObject.FindRoot(SocialWrapper.ObjectName)!.GetComponent<SocialWrapper>()!.ReceiveMessage(p_message, p_argument);
}

public sealed class SocialTests : IDisposable
{
    private readonly HeadlessLoop _Loop = new();
    private readonly RecordingSocialPage _Page = new();
    private readonly Callbacks _Callbacks = new();
    private readonly List<(SocialNetworks, string)> _Inits = new();

    public SocialTests()
    {
        // The page has to be in place before Social.Init, since the bridge sends its first request
        // while starting.
        SocialWrapper.Page = _Page;
        _Callbacks.onInit = (p_n, p_id) => _Inits.Add((p_n, p_id));
    }

    public void Dispose() => _Loop.Dispose();

    private void StartBridge()
    {
        Social.Init(_Callbacks);
        // The frame lets the bridge start and ask the page for the network, so Calls already holds
        // one entry afterwards. Tests that count calls clear the list first.
        _Loop.Frame();
    }

    [Fact]
    public void TheFirstHandshakeWithABarSetsTheUserAndTheNetworkAndLaterOnesAreIgnored()
    {
        StartBridge();
        Assert.Equal("RequestSocialNetworkInfo", _Page.Calls.Single().Function);

        // Without a bar the text can't be split into network and user id, so the bridge stays
        // uninitialised and still accepts the next handshake.
        RecordingSocialPage.Deliver("OnSocialNetworkInfo", "KN12");
        Assert.False(SocialWrapper.Instance!.Initialized);

        RecordingSocialPage.Deliver("OnSocialNetworkInfo", "KN|12");
        // A second handshake must not replace the user: id 12 stays and onInit is not called
        // again.
        RecordingSocialPage.Deliver("OnSocialNetworkInfo", "KN|13");

        Assert.Equal(new[] { (SocialNetworks.Kovonet, "12") }, _Inits);
        Assert.Equal("12", SocialWrapper.Instance.CurrentUserID);
        var network = Assert.IsType<KN>(Social.Network);
        Assert.Equal(SocialNetworks.Kovonet, network.Network);
        Assert.True(network.NetworkHasGroups && network.NetworkHasBookmarks);
    }

    [Fact]
    public void AnUnknownNetworkNameLeavesTheNetworkAbsent()
    {
        StartBridge();
        RecordingSocialPage.Deliver("OnSocialNetworkInfo", "XY|5");
        // The callback still runs with the user id, so the game learns about the user even though
        // Social.Network stays null.
        Assert.Equal(new[] { (SocialNetworks.None, "5") }, _Inits);
        Assert.Null(Social.Network);
    }

    [Fact]
    public void NetworkOperationsBeforeTheHandshakeOnlyWarn()
    {
        AdvLog.LogNow = true;
        StartBridge();
        _Page.Calls.Clear();
        // A network made by hand and bound to a bridge without a handshake; each of the two
        // operations leaves one warning and doesn't reach the page.
        var kn = new KN();
        kn.Init(SocialWrapper.Instance!);
        using var log = new LogLines();

        kn.GetFriends();
        kn.Buy(3);

        Assert.Empty(_Page.Calls);
        Assert.Equal(2, log.Count(KN.NotInitedWarning));
    }

    /// <summary>
    /// Each row holds an operation, the page function it must call and the exact arguments.
    /// Arguments travel as text: ids are joined with commas and 42 becomes "42". The two bookmark
    /// operations share one function and differ only in the flag, false to ask for the state and
    /// true to show the box.
    /// </summary>
    public static TheoryData<Action<ISocialNetwork>, string, string[]> Operations => new()
    {
        { p_n => p_n.GetUsers(new[] { "1", "2", "3" }), "RequestUsersInfo", new[] { "1,2,3" } },
        { p_n => p_n.GetUser("7"), "RequestUsersInfo", new[] { "7" } },
        { p_n => p_n.GetFriends(), "RequestFriends", Array.Empty<string>() },
        { p_n => p_n.InviteFriends(), "Invite", Array.Empty<string>() },
        { p_n => p_n.GetBookmarkState(), "RequestBookmark", new[] { "false" } },
        { p_n => p_n.ShowBookmarkBox(), "RequestBookmark", new[] { "true" } },
        { p_n => p_n.CheckGroupMembership(), "RequestCheckGroupMembership", Array.Empty<string>() },
        { p_n => p_n.WallPost("12", "hi there", "pic"), "RequestWallPost", new[] { "12", "hi there", "pic" } },
        { p_n => p_n.Buy(42), "Buy", new[] { "42" } },
        { p_n => p_n.Buy("gold"), "Buy", new[] { "gold" } },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void AfterTheHandshakeEachOperationCallsItsPageFunction(Action<ISocialNetwork> p_operation, string p_function, string[] p_args)
    {
        StartBridge();
        RecordingSocialPage.Deliver("OnSocialNetworkInfo", "KN|12");
        _Page.Calls.Clear();

        p_operation(Social.Network!);

        var call = Assert.Single(_Page.Calls);
        Assert.Equal(p_function, call.Function);
        Assert.Equal(p_args, call.Args);
    }

    /// <summary>
    /// The record is split at bars and the name at blanks. The first two words become first and
    /// last name, so Smith is dropped in the first row; a single word leaves the last name empty.
    /// </summary>
    [Theory]
    [InlineData("12|p|Anna Maria Smith", "12", "p", "Anna", "Maria")]
    [InlineData("12|p|Anna", "12", "p", "Anna", "")]
    [InlineData("7|http://x/a.png|Bo Li", "7", "http://x/a.png", "Bo", "Li")]
    public void AUserRecordSplitsItsName(string p_record, string p_id, string p_photo, string p_first, string p_last)
    {
        var user = new UserInfo(p_record);
        Assert.Equal((p_id, p_photo, p_first, p_last), (user.UserID, user.PhotoURL, user.FirstName, user.LastName));
    }

    [Fact]
    public void TheSignedInUsersRecordBecomesTheCurrentUserOthersOnlyReachTheCallback()
    {
        var heard = new List<string>();
        _Callbacks.onUserInfo = p_u => heard.Add(p_u.FirstName);
        StartBridge();
        RecordingSocialPage.Deliver("OnSocialNetworkInfo", "KN|12");

        RecordingSocialPage.Deliver("OnUserInfo", "13|q|Bob");
        // UserInfo converts to a boolean, and a missing user counts as false. Bob has id 13, not
        // the signed-in 12, so only the callback hears of him.
        Assert.False(Social.CurrentUser);
        RecordingSocialPage.Deliver("OnUserInfo", "12|p|Anna Maria Smith");
        // Two pieces instead of three make no user record: the callback stays silent and Anna
        // remains the current user.
        RecordingSocialPage.Deliver("OnUserInfo", "12|short");

        Assert.True(Social.CurrentUser);
        Assert.Equal("Anna", Social.CurrentUser!.FirstName);
        Assert.Equal(new[] { "Bob", "Anna" }, heard);

        // The current user belongs to the bridge, so it is gone as soon as the bridge is
        // destroyed, without a frame in between.
        SceneObject.Destroy(SocialWrapper.Instance!);
        Assert.Null(Social.CurrentUser);
    }

    [Fact]
    public void FriendListsKeepTheLaterRecordOfAnIdAndSkipEmptyPieces()
    {
        Dictionary<string, UserInfo>? inFriends = null, outFriends = null;
        _Callbacks.onInFriends = p_m => inFriends = p_m;
        _Callbacks.onOutFriends = p_m => outFriends = p_m;
        StartBridge();

        // Records are separated by ^, so the double and the trailing one produce empty pieces that
        // must be skipped. Id 1 occurs twice and the later record wins, which gives two users.
        RecordingSocialPage.Deliver("OnInAppFriends", "1|a|Old Name^^2|b|Two^1|c|New Name^");
        // An empty message still calls the callback, with an empty map rather than null.
        RecordingSocialPage.Deliver("OnOutAppFriends", "");

        Assert.Equal(new[] { "1", "2" }, inFriends!.Keys.OrderBy(p_k => p_k));
        Assert.Equal("New", inFriends["1"].FirstName);
        Assert.Empty(outFriends!);
    }

    [Fact]
    public void FlagMessagesCompareWithLowerCaseTrueAndFocusMessagesPause()
    {
        var flags = new List<string>();
        _Callbacks.onBookmark = p_b => flags.Add("bookmark " + p_b);
        _Callbacks.onGroupMembership = p_b => flags.Add("group " + p_b);
        _Callbacks.onPause = p_b => flags.Add("pause " + p_b);
        _Callbacks.onSuccessOrder = p_id => flags.Add("order " + p_id);
        StartBridge();

        // The comparison is exact: only lower-case true counts, so True and yes both give False.
        RecordingSocialPage.Deliver("OnBookmark", "True");
        RecordingSocialPage.Deliver("OnBookmark", "true");
        RecordingSocialPage.Deliver("OnCheckGroupMembership", "yes");
        RecordingSocialPage.Deliver("OnWindowBlur");
        RecordingSocialPage.Deliver("OnWindowFocus");
        RecordingSocialPage.Deliver("OnBuy", "order-9");
        // An unknown message name is ignored, so the list below ends with the order.
        RecordingSocialPage.Deliver("OnSomethingElse", "x");

        Assert.Equal(new[] { "bookmark False", "bookmark True", "group False", "pause True", "pause False", "order order-9" }, flags);
    }

    [Theory]
    [InlineData("800|600", true)]
    [InlineData("800", false)]
    [InlineData("wide|600", false)]
    public void ASizeMessageResizesOnlyWithTwoWholeNumbers(string p_text, bool p_resized)
    {
        var sizes = new List<(int, int)>();
        SocialWrapper.ScreenResizer = (p_w, p_h) => sizes.Add((p_w, p_h));
        StartBridge();
        RecordingSocialPage.Deliver("OnSizeChanged", p_text);
        // The resizer is called only if both parts are present and parse as whole numbers;
        // otherwise the message has no effect.
        Assert.Equal(p_resized ? new[] { (800, 600) } : Array.Empty<(int, int)>(), sizes);
    }

    [Fact]
    public void WithoutABridgeThereIsNoUserAndItConvertsToFalse()
    {
        // StartBridge is not called here, so reading these members must work without a bridge
        // object.
        Assert.Null(Social.CurrentUser);
        Assert.False(Social.CurrentUser);
        Assert.Null(Social.Network);
    }
}

public sealed class AvatarsTests : IDisposable
{
    private readonly HeadlessLoop _Loop = new();
    private readonly List<string> _Fetched = new();
    /// <summary>
    /// Outcome per address: true delivers a picture, false an error, and a missing entry keeps the
    /// download waiting.
    /// </summary>
    private readonly Dictionary<string, bool> _Outcome = new();
    private readonly List<string> _Delivered = new();

    /// <summary>
    /// Download is static and has to be replaced before the first request, or a real fetch would
    /// start.
    /// </summary>
    public AvatarsTests() => Avatars.Download = Fake;

    public void Dispose() => _Loop.Dispose();

    // Waits until the test decides the address's outcome.
    private IEnumerator Fake(string p_url, Action<Texture> p_onDone, Action<string> p_onError)
    {
        // Recorded when the routine first runs, not when the picture is requested, so the list
        // shows the order in which downloads begin.
        _Fetched.Add(p_url);
        while (!_Outcome.ContainsKey(p_url)) yield return null;
        if (_Outcome[p_url]) p_onDone(new Texture(p_url, 1, 1));
        else p_onError("404 Not Found");
    }

    private void Ask(string p_id) => Avatars.GetAvatar(new UserInfo(p_id, "https://pics/" + p_id, "", "User" + p_id), (p_u, _) => _Delivered.Add(p_u));

    /// <summary>
    /// The address comes from the host page, so anything but https is turned away before it is
    /// queued, plain http included. The callback is not called; one log line is the only trace.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("file:///dev/zero")]
    [InlineData("http://pics/a")]
    [InlineData("ftp://pics/a")]
    [InlineData("")]
    public void AHostPageAddressThatIsNotHttpsIsNeverFetched(string p_url)
    {
        using var log = new LogLines();
        Avatars.GetAvatar(new UserInfo("9", p_url, "", "User9"), (p_u, _) => _Delivered.Add(p_u));
        _Loop.Frames(3);
        Assert.Empty(_Fetched);
        Assert.Empty(_Delivered);
        Assert.Empty(Avatars.Pending);
        Assert.Equal(1, log.Count("[Avatars]: picture address refused"));
    }

    [Fact]
    public void ACachedUserIsAnsweredAtOnceWithoutADownload()
    {
        Ask("1");
        _Outcome["https://pics/1"] = true;
        _Loop.Frames(3);
        Assert.Equal(new[] { "1" }, _Delivered);

        // The second request is answered inside the call, so no frame follows, and the list of
        // fetched addresses still holds one entry.
        Ask("1");

        Assert.Equal(new[] { "1", "1" }, _Delivered);
        Assert.Single(_Fetched);
        Assert.Empty(Avatars.Pending);
    }

    [Fact]
    public void OfThreePendingUsersTheLastInMapOrderIsFetchedFirstOneAtATime()
    {
        Ask("a");
        Ask("b");
        Ask("c");
        _Loop.Frames(3);
        // The outcome of c is still open, so b and a have to wait although three frames have
        // passed.
        Assert.Equal(new[] { "https://pics/c" }, _Fetched);

        // Finishing c frees the single slot, and the queue goes on backwards with b.
        _Outcome["https://pics/c"] = true;
        _Loop.Frames(3);
        Assert.Equal(new[] { "https://pics/c", "https://pics/b" }, _Fetched);
    }

    [Fact]
    public void AFailedDownloadCallsNothingAndDropsTheRequest()
    {
        Ask("x");
        _Outcome["https://pics/x"] = false;
        _Loop.Frames(4);

        Assert.Empty(_Delivered);
        // A failed request must leave the queue and clear InProcess; otherwise it would be fetched
        // again or block the pictures after it.
        Assert.Empty(Avatars.Pending);
        Assert.False(Avatars.InProcess);
        Assert.Single(_Fetched);
    }

    [Fact]
    public void ASecondRequestForAPendingUserKeepsTheFirst()
    {
        var first = new List<string>();
        var user = new UserInfo("5", "https://pics/5", "", "Five");
        Avatars.GetAvatar(user, (p_u, _) => first.Add("first"));
        // The user is already pending, so this callback is dropped, not added: only the first
        // requester gets the picture.
        Avatars.GetAvatar(user, (p_u, _) => first.Add("second"));
        _Outcome["https://pics/5"] = true;
        _Loop.Frames(3);
        Assert.Equal(new[] { "first" }, first);
    }
}

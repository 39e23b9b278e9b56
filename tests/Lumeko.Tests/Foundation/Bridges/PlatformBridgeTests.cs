/*
 * Checks the platform bridges on the desktop by what they pass on. Calls to Android classes go to
 * a static recorder and are compared by class, method and arguments; the tracking status and the
 * tags of iOSBridge are checked through callbacks. The recorder, the Play services answer and the
 * tracking status are static, so they last beyond a single call.
 */
using Lumeko.Foundation;
using Lumeko.Mirelo.Libs.Platform;
using Lumeko.Online;
using Lumeko.Utils;

namespace Lumeko.Tests.Foundation.Bridges;

public class PlatformBridgeTests
{
    /// <summary>
    /// Records the calls made while the action runs, in their order. The finally block clears the
    /// recorder even when an assert inside the action fails. It sets null, not the earlier
    /// recorder, so a nested use would end the outer recording.
    /// </summary>
    private static List<(string Class, string Method, object?[] Args)> RecordCalls(Action p_action)
    {
        var calls = new List<(string, string, object?[])>();
        AndroidJavaClass.CallRecorder = (p_c, p_m, p_a) => calls.Add((p_c, p_m, p_a));
        try { p_action(); }
        finally { AndroidJavaClass.CallRecorder = null; }
        return calls;
    }

    [Fact]
    public void NotificationPassesThirteenArgumentsInTheirOrder()
    {
        var calls = RecordCalls(() => AndroidLocalNotification.CreateNotification(3, "Title", "Text", 86400));
        var call = Assert.Single(calls);
        Assert.Equal(ApplicationController.BundleId + ".LocalNotificationManager", call.Class);
        Assert.Equal("SetNotification", call.Method);
        // The delay goes in as seconds and comes out as milliseconds in a long: 86400 becomes
        // 86400000.
        Assert.Equal(new object?[]
        {
            3, 86400000L, "Title", "Text", "Text", 1, 1, 1, "app_icon", "notify_icon_small", 0, 0,
            ApplicationController.BundleId + ".LumekoActivity",
        }, call.Args);
    }

    [Fact]
    public void NotificationColourDropsAlphaAndPacksRedGreenBlue()
    {
        var calls = RecordCalls(() => AndroidLocalNotification.SendNotification(1, 2, "t", "m", (255, 128, 0),
            false, true, false, AndroidLocalNotification.NotificationExecuteMode.ExactAndAllowWhileIdle));
        var args = Assert.Single(calls).Args;
        Assert.Equal(2000L, args[1]);
        // The range leaves out its end, so it takes arguments 5, 6 and 7: the flags false, true,
        // false as 0, 1, 0.
        Assert.Equal(new object?[] { 0, 1, 0 }, args[5..8]);
        // 255 × 65536 + 128 × 256 + 0 = 16744448.
        Assert.Equal(16744448, args[10]);
        Assert.Equal(2, args[11]);
    }

    [Fact]
    public void CancelCallsThePluginWithTheId()
    {
        var call = Assert.Single(RecordCalls(() => AndroidLocalNotification.CancelNotification(5)));
        Assert.Equal("CancelNotification", call.Method);
        Assert.Equal(new object?[] { 5 }, call.Args);
    }

    [Fact]
    public void PlayServicesProbeAsksOnceAndAnswersFalseOnTheDesktop()
    {
        // The answer is kept after the first probe, so one made by an earlier test would leave no
        // call to record here.
        GoogleServicesChecker.ResetForTests();
        var calls = RecordCalls(() =>
        {
            Assert.False(GoogleServicesChecker.IsPlayServicesAvailable());
            Assert.False(GoogleServicesChecker.IsPlayServicesAvailable());
        });
        Assert.Single(calls);
    }

    [Fact]
    public void TrackingStatusIsAuthorizedAtOnce()
    {
        var got = new List<ATTrackingManagerAuthorizationStatus>();
        ATTManager.GetATTStatus(got.Add);
        Assert.Equal(new[] { ATTrackingManagerAuthorizationStatus.Authorized }, got);
        // Passes if it doesn't throw: the callback may be null.
        ATTManager.GetATTStatus(null);
    }

    [Theory]
    [InlineData(2, ATTrackingManagerAuthorizationStatus.Denied)]
    [InlineData(9999, ATTrackingManagerAuthorizationStatus.InProgress)]
    [InlineData(42, ATTrackingManagerAuthorizationStatus.Denied)]
    [InlineData(0, ATTrackingManagerAuthorizationStatus.NotDetermined)]
    public void AnAuthorisationAnswerOutsideTheValuesIsDenied(int p_status, ATTrackingManagerAuthorizationStatus p_expected)
    {
        // 42 is no value of the enum and becomes Denied, while 9999 is one and is kept as
        // InProgress.
        ATTManager.OnATTrackingAuthorizationRequested(p_status);
        Assert.Equal(p_expected, ATTManager.Status);
    }

    [Theory]
    [InlineData("Tag(a(b)c)", "Tag", "a(b)c")]
    [InlineData("Tag()", "Tag", "")]
    [InlineData("(x)", "", "x")]
    public void TaggedMessageCallsItsTagWithTheTextUpToTheLastParenthesis(string p_message, string p_tag, string p_argument)
    {
        var bridge = new iOSBridge();
        var got = new List<string>();
        bridge.addCallback(p_tag, got.Add);
        // The tag ends at the first opening parenthesis, so Tag(a(b)c) gives Tag and a(b)c. An
        // empty tag, as in (x), is looked up like any other.
        bridge.callString(p_message);
        Assert.Equal(new[] { p_argument }, got);
    }

    [Theory]
    [InlineData("Tag(abc")]
    [InlineData("Tag abc)")]
    [InlineData(")Tag(")]
    public void MalformedTaggedMessageCallsNothing(string p_message)
    {
        var bridge = new iOSBridge();
        var got = new List<string>();
        // Registered under the tag these messages seem to name, so a lenient split would show up
        // as a call.
        bridge.addCallback("Tag", got.Add);
        bridge.callString(p_message);
        Assert.Empty(got);
    }

    [Fact]
    public void PlainCallPassesAnEmptyTextAndAnUnknownTagIsDropped()
    {
        var bridge = new iOSBridge();
        var got = new List<string>();
        bridge.addCallback("A", got.Add);
        bridge.call("A");
        bridge.call("B");
        bridge.removeCallback("A");
        bridge.call("A");
        // One entry from three calls: B has no callback, and A has lost its own before the last
        // call.
        Assert.Equal(new[] { "" }, got);
    }
}

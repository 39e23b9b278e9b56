/*
 * Checks notifications, tooltips, the bundle download dialog and the news dialog through
 * DialogNotificationManager on a headless loop. The constructor builds a scene canvas and then the
 * dialog canvas; a test shows something, lets frames pass or feeds a key or a click, and reads the
 * dialog's own fields back. Dialogs are fetched from the dialog canvas by type, so the tests count
 * on a later showing reusing the earlier object, and several look for leftovers of the showing
 * before. Endings are counted through callbacks and through actions put in NotificationsQueue.
 */
using System.Numerics;
using Lumeko.Engine;
using Lumeko.Engine.Headless;
using Lumeko.Meta;
using Lumeko.Online;
using Lumeko.Ports;
using Lumeko.Profile;
using Lumeko.Run;
using Lumeko.Script;
using Lumeko.UI;
using Lumeko.UI.Dialogs;

namespace Lumeko.Tests.UI;

public class NotificationTests
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the loop is up before any scene
    /// object is made. xUnit builds a new instance for each case, which gives each one its own
    /// loop.
    /// </summary>
    private readonly HeadlessPlatform _Platform = HeadlessPlatform.StartLoop();
    /// <summary>
    /// The raycaster of the scene's canvas. Its Enabled flag is how the tests see whether the scene
    /// still takes touches while something is shown.
    /// </summary>
    private readonly UiRaycaster _SceneTouches;
    private readonly DialogCanvasController _Canvas;
    private readonly SceneObject _Scene;

    public NotificationTests()
    {
        _Scene = new SceneObject("scene canvas");
        _SceneTouches = _Scene.AddComponent<UiCanvas>().Raycaster!;
        _Canvas = DialogCanvasController.Build().GetComponent<DialogCanvasController>()!;
    }

    /// <summary>
    /// Asks the canvas at each read, and creates the dialog if there is none, so it tells about a
    /// showing only when read after it.
    /// </summary>
    private SimpleNotification Simple => _Canvas.GetOrCreateDialog<SimpleNotification>()!;

    /// <summary>
    /// Turns seconds into whole frames at 60 a second: 1.5 s is 90 frames and 0.15 s is 9. The
    /// waits are exact to about one frame, which the timing tests below allow for.
    /// </summary>
    private void Seconds(double p_seconds) => _Platform.Frames((int)Math.Round(p_seconds * 60.0));

    /// <summary>
    /// Without a callback an empty action is filled in. A test that passes one uses it to count or
    /// name the endings.
    /// </summary>
    private static Notification.Parameters Note(Notification.HideBy p_hideBy, Action? p_callback = null,
        Notification.Orientation p_orientation = Notification.Orientation.Top) => new()
    {
        Text = "note", HideBy = p_hideBy, Orientation = p_orientation, QueueType = DialogQueueType.Notification, Callback = p_callback ?? (() => { }),
    };

    /// <summary>
    /// Shows the left note first and the top one second, so the sound and the slide offset of the
    /// first would be caught if they stuck to the dialog. The offset is negative in X for the left
    /// edge and positive in Y for the top.
    /// </summary>
    [Fact]
    public void TheLeftEdgePlaysTheSideSoundAndTheTopOneTheEdgeSoundAgain()
    {
        DialogNotificationManager.ShowSimpleNotification(Note(Notification.HideBy.Click, null, Notification.Orientation.Left), null, 0);
        Assert.Equal("notification", Simple._SoundName);
        Assert.True(Simple._ShowDeltaPosition.X < 0f);
        Seconds(1);
        // A click note has no time limit, so the key ends it; the second that follows leaves room
        // for the slide out before the next showing.
        _Platform.KeyTap(KeyCode.Space);
        Seconds(1);
        DialogNotificationManager.ShowSimpleNotification(Note(Notification.HideBy.Click), null, 0);
        Assert.Equal("bottom_notify", Simple._SoundName);
        Assert.True(Simple._ShowDeltaPosition.Y > 0f);
    }

    /// <summary>
    /// Both timed modes last equally long and ignore a tap. They differ in whether the scene's
    /// raycaster stays enabled during the showing, and both must leave it enabled at the end.
    /// </summary>
    [Theory]
    [InlineData(Notification.HideBy.TimeDontBlockClicks, true)]
    [InlineData(Notification.HideBy.TimeBlockClicks, false)]
    public void TimedNotificationsStayTheirTimeAndBlockOnlyWhenAsked(Notification.HideBy p_hideBy, bool p_sceneUsable)
    {
        int ends = 0;
        DialogNotificationManager.ShowSimpleNotification(Note(p_hideBy, () => ends++), null, 0);
        Seconds(1.5);
        Assert.Equal(p_sceneUsable, _SceneTouches.Enabled);
        _Platform.MouseMove(640f, 360f);
        _Platform.MouseButton(true);
        _Platform.Frame();
        _Platform.MouseButton(false);
        // 0.7 s in, 2.5 s shown, 0.7 s out: the tap at 1.5 s changes nothing.
        Seconds(2.3);
        // By now 90 + 1 + 138 = 229 frames have passed, about 3.82 s, just short of the 3.9 s that
        // the three phases add up to. The next 9 frames bring it to about 3.97 s, so the end must
        // fall in that narrow gap.
        Assert.True(Simple.IsShowing);
        Assert.Equal(0, ends);
        Seconds(0.15);
        Assert.False(Simple.IsShowing);
        Assert.Equal(1, ends);
        Assert.True(_SceneTouches.Enabled);
        // The queue must be idle again, or a later notification would wait behind one that has
        // already gone.
        Assert.False(DialogNotificationManager.NotificationsQueue.IsProcessing);
    }

    /// <summary>
    /// Both notes are queued at once with the same priority, so the second waits for the first. The
    /// names in the list show the order of the endings as well as their number.
    /// </summary>
    [Fact]
    public void ATapInTheWaitHidesAtOnceWithOneDismissalAndOneAdvance()
    {
        var ends = new List<string>();
        DialogNotificationManager.ShowSimpleNotification(Note(Notification.HideBy.TimeOrClick, () => ends.Add("first")), null, 0);
        DialogNotificationManager.ShowSimpleNotification(Note(Notification.HideBy.TimeOrClick, () => ends.Add("second")), null, 0);
        Seconds(1.0);
        // One second in, the first note is past its 0.7 s slide and in its wait. The tap must end
        // it within the next 0.8 s, long before its own time is up.
        _Platform.KeyTap(KeyCode.Space);
        Seconds(0.8);
        Assert.Equal(new[] { "first" }, ends);
        // The second showing runs its full time; the first's timed slide-out never ends it early.
        Seconds(2.0);
        Assert.Equal(new[] { "first" }, ends);
        Assert.True(Simple.IsShowing);
        // The second note began at less than 1.8 s and needs 3.9 s, so it is still up at 3.8 s and
        // over by 5.8 s.
        Seconds(2.0);
        Assert.Equal(new[] { "first", "second" }, ends);
    }

    /// <summary>
    /// The dialog's blocking is set before the note comes. A note that does not block must not
    /// enable the scene's touches when it leaves, since the dialog is still open and counted.
    /// </summary>
    [Fact]
    public void AnUnblockingNotificationOverADialogLeavesItsBlockingAlone()
    {
        DialogNotificationManager.ShowInfoDialogInstant(new List<DialogButtonData>(), "t", "x", false);
        _Canvas.BlockNotDialogTouches();
        DialogNotificationManager.ShowSimpleNotification(Note(Notification.HideBy.TimeDontBlockClicks), null, 0);
        // Longer than the 3.9 s of a timed note, so the note has come and gone by itself.
        Seconds(4.5);
        Assert.False(Simple.IsShowing);
        Assert.False(_SceneTouches.Enabled);
        Assert.Equal(1, BaseDialog.OpenedDialogsCount);
    }

    /// <summary>
    /// Two showings with different cards go through one dialog. Assert.Single on the anchor's
    /// children fails if the first card's object is still there beside the second.
    /// </summary>
    [Fact]
    public void ACardNotificationKeepsOnlyItsNewCard()
    {
        DialogNotificationManager.ShowSimpleNotification(new Notification.Parameters { Text = "a", Card = "CardA", QueueType = DialogQueueType.Notification }, null, 0);
        Seconds(1);
        _Platform.KeyTap(KeyCode.Space);
        Seconds(1);
        DialogNotificationManager.ShowSimpleNotification(new Notification.Parameters { Text = "b", Card = "CardB", QueueType = DialogQueueType.Notification }, null, 0);
        _Platform.Frame();
        var card = Assert.Single(Simple._CardAnchor!.SceneObject.Children);
        Assert.Equal("CardB", card.GetComponent<BaseCardUI>()!.Card!.CardName);
        Assert.Equal(SimpleNotification.NotificationCardSize, card.GetComponent<BaseCardUI>()!.CardSize);
        Assert.True(Simple._ImageBackgroundRect!.SceneObject.ActiveSelf);
        // The message reads from the left of its box, level with the card in the middle of the plate.
        Assert.Equal(TextAnchor.MiddleLeft, Simple._Text!.Alignment);
    }

    /// <summary>
    /// Both missions are made from the same item name, so a lookup by name could find the wrong
    /// one. With difficulties 1 and 3, the notification must hold 3 rewards, where the first
    /// mission would give 1.
    /// </summary>
    [Theory]
    // The difficulties of two missions that share one item name; the second one completes.
    [InlineData(1, 3)]
    [InlineData(3, 2)]
    public void AMissionsNotificationShowsTheStarsOfTheMissionThatCompletedNotOfAnotherOfItsName(int p_first, int p_second)
    {
        var difficulties = new[] { p_first, p_second };
        var missions = new List<MissionItem>();
        for (int i = 0; i < 2; i++)
        {
            UserItem item = UserItem.CreateUserItem("Mission_Coins_Runner");
            item.AddGroupAttributes(new ItemGroupAttributes(MissionItem._DataGroup), -1);
            // Each mission gets its own counter name, Goal0 or Goal1; this is what lets one of
            // them complete alone.
            item.SetOrAddValue("Goal" + i, "CounterName", MissionItem._DataGroup);
            item.SetOrAddValue(difficulties[i], "Difficulty", MissionItem._DataGroup);
            // The objective is stored as 1 under the same counter name but in another namespace
            // than the progress, so a single increment of Goal1 further down is enough to complete
            // the second mission.
            CounterController.Current.CreateCounterOrSetValue("Goal" + i, 1, CounterController.Namespace_MissionObjectives);
            missions.Add(MissionItem.Create(item)!);
        }
        // Missions count from the second floor of a run.
        CounterController.Current.CounterFloor = 2;
        MissionsManager.MissionItems.AddRange(missions);
        // Made after the missions and the floor are in place, and before the increment it has to
        // notice.
        var controller = new ControllerMissions();
        CounterController.Current.IncrementUserCounter("Goal1", 1, ControllerMissions.MissionProgressNamespace);
        controller.End();
        _Platform.Frame();
        Assert.True(missions[1].IsCompleted);
        Assert.Equal(p_second, _Canvas.GetOrCreateDialog<MissionNotification>()!._Rewards.Count);
    }

    /// <summary>
    /// The first showing has two stars, the second three or one, so the row must once grow and once
    /// shrink. Both the reward list and the layout's children are counted, which catches a star
    /// dropped from the list but left in the scene.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(1)]
    public void AMissionNotificationShowsOneEarnedStarPerDifficultyPoint(int p_difficulty)
    {
        UserItem item = UserItem.CreateUserItem("Mission_Run_Runner");
        item.AddGroupAttributes(new ItemGroupAttributes(MissionItem._DataGroup), -1);
        item.SetOrAddValue(2, "Difficulty", MissionItem._DataGroup);
        item.SetOrAddValue(5, "RewardAmount", MissionItem._DataGroup);
        var mission = MissionItem.Create(item)!;
        DialogNotificationManager.ShowMissionNotification(new Notification.Parameters { Mission = mission }, null, 0);
        Seconds(1);
        _Platform.KeyTap(KeyCode.Space);
        Seconds(1);
        // The item is changed beneath the same mission object, so the second showing must read the
        // difficulty afresh instead of keeping the 2 of the first.
        item.SetOrAddValue(p_difficulty, "Difficulty", MissionItem._DataGroup);
        DialogNotificationManager.ShowMissionNotification(new Notification.Parameters { Mission = mission }, null, 0);
        _Platform.Frame();
        var notification = _Canvas.GetOrCreateDialog<MissionNotification>()!;
        Assert.Equal(p_difficulty, notification._Rewards.Count);
        Assert.Equal(p_difficulty, notification._RewardsLayout!.SceneObject.Children.Count);
        Assert.All(notification._Rewards, p_r => Assert.Equal("common.star_reward", p_r._Image!.SpriteName));
        Assert.Equal("5", notification._PointsAmount!.Alias);
    }

    /// <summary>
    /// An unknown name and null both fall back to Click. The way back does the same: 9 is no
    /// defined mode and is named Click.
    /// </summary>
    [Theory]
    [InlineData("Click", Notification.HideBy.Click)]
    [InlineData("TimeBlockClicks", Notification.HideBy.TimeBlockClicks)]
    [InlineData("x", Notification.HideBy.Click)]
    [InlineData(null, Notification.HideBy.Click)]
    public void HideModesReadFromTheirNames(string? p_name, Notification.HideBy p_mode)
    {
        Assert.Equal(p_mode, HideByExtension.HideByFromName(p_name));
        Assert.Equal("Click", ((Notification.HideBy)9).GetName());
    }

    /// <summary>
    /// Here the fallback is Left, for an unknown name as well as for the undefined value 9. Right
    /// is checked too, so that a name function returning only the fallback would fail.
    /// </summary>
    [Theory]
    [InlineData("LeftBottom", Notification.Orientation.LeftBottom)]
    [InlineData("Top", Notification.Orientation.Top)]
    [InlineData("x", Notification.Orientation.Left)]
    public void OrientationsReadFromTheirNames(string p_name, Notification.Orientation p_orientation)
    {
        Assert.Equal(p_orientation, OrientationExtension.OrientationFromName(p_name));
        Assert.Equal("Left", ((Notification.Orientation)9).GetName());
        Assert.Equal("Right", Notification.Orientation.Right.GetName());
    }

    // Tooltips.

    private UiNode Element(Vector2 p_canvasPosition)
    {
        var node = new SceneObject("element", _Scene).AddComponent<UiNode>();
        // Both anchors sit in the parent's lower left corner, so the anchored position counts from
        // there and a large X lies near the right edge.
        node.AnchorMin = node.AnchorMax = Vector2.Zero;
        node.AnchoredPosition = p_canvasPosition;
        node.SizeDelta = new Vector2(40f, 40f);
        return node;
    }

    private Tooltip Tip => _Canvas.GetOrCreateDialog<Tooltip>()!;

    /// <summary>
    /// ShowTooltip writes the mirrored placement back into the settings object, which is why the
    /// test keeps it. At X 1200 the pivot becomes TopRight and the shift of 20 turns to -20; at 200
    /// the shift stays as given.
    /// </summary>
    [Theory]
    [InlineData(1200f, Tooltip.Pivot.TopRight, -20f)]
    [InlineData(200f, Tooltip.Pivot.TopLeft, 20f)]
    public void ATooltipThatWouldLeaveTheRightEdgeIsMirroredToTheLeft(float p_x, Tooltip.Pivot p_pivot, float p_shiftX)
    {
        var settings = new Tooltip.UISettings { Text = "tip", Parent = Element(new Vector2(p_x, 500f)), Shift = new Vector2(20f, -10f) };
        DialogNotificationManager.ShowTooltip(settings, 0);
        Assert.Equal((p_pivot, p_shiftX), (settings.Pivot, settings.Shift.X));
        Assert.Equal(Tooltip.State.Active, Tip.CurrentState);
        // The tooltip is moved out of the dialog canvas to the object that holds the element.
        Assert.Same(_Scene, Tip.SceneObject.Parent);
    }

    /// <summary>
    /// The second "a" comes right after the first was dismissed and is dropped, so the tooltip
    /// stays Inactive. "b" in the same moment is let through, and "a" opens again once half a
    /// second has passed.
    /// </summary>
    [Fact]
    public void TheSameTextWithinTheFilterTimeOpensOneTooltipAndAnotherTextOpensAtOnce()
    {
        var element = Element(new Vector2(300f, 300f));
        var shown = new List<string>();
        Tooltip.UISettings Settings(string p_text) => new() { Text = p_text, Parent = element, OnDismiss = () => shown.Add(p_text) };
        DialogNotificationManager.ShowTooltip(Settings("a"), 0);
        Tip.Dismiss();
        DialogNotificationManager.ShowTooltip(Settings("a"), 0);
        Assert.Equal(Tooltip.State.Inactive, Tip.CurrentState);
        DialogNotificationManager.ShowTooltip(Settings("b"), 0);
        Assert.Equal(Tooltip.State.Active, Tip.CurrentState);
        Assert.Equal("b", Tip._Text!.Alias);
        Tip.Dismiss();
        Seconds(0.5);
        DialogNotificationManager.ShowTooltip(Settings("a"), 0);
        Assert.Equal(Tooltip.State.Active, Tip.CurrentState);
    }

    /// <summary>
    /// Dismiss is called three times: while the tooltip is up, while it is Closing and when it is
    /// Inactive. Only the first may count, so the dismissal and the queued action each run once.
    /// </summary>
    [Fact]
    public void ADismissWhileTheTooltipFadesOutOrAfterItHasGoneEndsNothingTwice()
    {
        int dismissed = 0, next = 0;
        var element = Element(new Vector2(300f, 300f));
        DialogNotificationManager.ShowTooltip(new Tooltip.UISettings { Text = "fading", Parent = element, CloseAnimation = Tooltip.AnimationType.Fade, OnDismiss = () => dismissed++ }, 0);
        // Queued behind it: shown once, when the tooltip has ended.
        DialogNotificationManager.NotificationsQueue.AddToQueue(0, () => next++);
        Tip.Dismiss();
        Assert.Equal(Tooltip.State.Closing, Tip.CurrentState);
        Tip.Dismiss();
        Seconds(1);
        Tip.Dismiss();
        Assert.Equal((1, 1, Tooltip.State.Inactive), (dismissed, next, Tip.CurrentState));
    }

    /// <summary>
    /// The tooltip's object is destroyed either while it is up or in the middle of its fade. In
    /// both cases it has to report its end itself, or the queue would stay stuck behind it.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ATooltipDestroyedWhileUpClosesAtOnceWithItsDismissalRunOnce(bool p_fadingOut)
    {
        int dismissed = 0, next = 0;
        DialogNotificationManager.ShowTooltip(new Tooltip.UISettings { Text = "gone", Parent = Element(new Vector2(300f, 300f)), CloseAnimation = Tooltip.AnimationType.Fade, OnDismiss = () => dismissed++ }, 0);
        // Held in a local because the Tip property could create a new tooltip after the
        // destruction, and the state of the old one is what matters.
        var tip = Tip;
        DialogNotificationManager.NotificationsQueue.AddToQueue(0, () => next++);
        if (p_fadingOut) tip.Dismiss();
        SceneObject.Destroy(tip.SceneObject);
        _Platform.Frame();
        Assert.Equal((1, 1, Tooltip.State.Inactive), (dismissed, next, tip.CurrentState));
    }

    /// <summary>
    /// The value 7 is no known animation, so nothing raises the alpha from 0 and the state stays
    /// Opening even after a second. A click still ends it, so the tooltip cannot hold on for good.
    /// </summary>
    [Fact]
    public void AnUnsupportedOpenValueLogsAndStaysInvisibleUntilATouch()
    {
        using var log = new LogLines();
        DialogNotificationManager.ShowTooltip(new Tooltip.UISettings { Text = "t", Parent = Element(new Vector2(300f, 300f)), OpenAnimation = (Tooltip.AnimationType)7 }, 0);
        Assert.Equal(1, log.Count("[Tooltip]: trying to use unsupported OpenAnimation - 7!"));
        Seconds(1);
        Assert.Equal((Tooltip.State.Opening, 0f), (Tip.CurrentState, Tip._CanvasGroup!.Alpha));
        _Platform.Click(640f, 360f);
        _Platform.Frame();
        Assert.Equal(Tooltip.State.Inactive, Tip.CurrentState);
    }

    // Downloads and news.

    private BundleDownloadDialogContent Download => _Canvas.CreateBaseUIDialog<BundleDownloadDialogContent>()!;

    /// <summary>
    /// The runner reports start, progress and finish inside the call that shows the dialog, so the
    /// dialog is already closed when that call returns. The signal comes later, which the zero and
    /// then the one in the counter show.
    /// </summary>
    [Fact]
    public void OneFinishedRequestShowsItsCountAndFullProgressClosesAndSignalsAFrameLater()
    {
        int done = 0;
        BundleDownloadDialogContent.OnBundleRequestsDone += () => done++;
        BundleManager.CreateBundleRequestWithCheckingUpdate("zone2", 0, false);
        // Set before the dialog is shown, because the showing is what runs the requests.
        BundleManager.RequestRunner = p_name =>
        {
            BundleManager.ReportStarted(p_name);
            BundleManager.ReportProgress(p_name, 0.999f);
            // The percentage is cut off, not rounded: 0.999 gives 99, so 100 appears only when the
            // request is done.
            Assert.Equal("99", Download.ProgressText);
            BundleManager.ReportFinished(p_name, true);
        };
        DialogNotificationManager.ShowBundleDownloadDialog(1.5f, 0);
        Assert.Equal(("1/1", "100"), (Download.RequestsText, Download.ProgressText));
        Assert.False(Download.Parent!.IsShown);
        Assert.Null(BundleDownloadDialogContent.Current);
        Assert.Equal(0, done);
        _Platform.Frame();
        _Platform.Frame();
        Assert.Equal(1, done);
    }

    /// <summary>
    /// Button 0 retries and button 1 declines. While the question is open the download dialog's
    /// buttons are off, and either answer turns them on again.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AFailedRequestAsksForARetryAndDecliningStillSignals(bool p_retry)
    {
        int done = 0, runs = 0;
        BundleDownloadDialogContent.OnBundleRequestsDone += () => done++;
        BundleManager.CreateBundleRequestWithCheckingUpdate("zone2", 0, false);
        BundleManager.RequestRunner = p_name =>
        {
            runs++;
            BundleManager.ReportFinished(p_name, false);
        };
        DialogNotificationManager.ShowBundleDownloadDialog(1.5f, 0);
        var info = _Canvas.CreateBaseUIDialog<InfoDialogContent>()!;
        Assert.Equal("^GUI.Labels.DialogWindow.Text.BundleDownloadRetry^", info._Text!.Alias);
        Assert.False(Download.Parent!.ButtonsEnabled);
        // The new runner only counts and reports nothing, so a retried request stays pending: 2
        // runs, no signal, dialog still shown. Declining leaves 1 run, gives the signal and closes
        // the dialog.
        BundleManager.RequestRunner = p_name => runs++;
        info._Buttons[p_retry ? 0 : 1].Activate(info.Parent!);
        Assert.True(Download.Parent!.ButtonsEnabled);
        _Platform.Frames(2);
        Assert.Equal(p_retry ? (2, 0, true) : (1, 1, false), (runs, done, Download.Parent.IsShown));
    }

    /// <summary>
    /// No request is created, so there is nothing to wait for, yet listeners must still get their
    /// signal; code that waits for it would otherwise never go on.
    /// </summary>
    [Fact]
    public void WithNothingToDownloadTheDialogClosesAtOnce()
    {
        int done = 0;
        BundleDownloadDialogContent.OnBundleRequestsDone += () => done++;
        DialogNotificationManager.ShowBundleDownloadDialog(0f, 0);
        Assert.False(Download.Parent!.IsShown);
        Assert.Equal(0, BaseDialog.OpenedDialogsCount);
        _Platform.Frames(2);
        Assert.Equal(1, done);
    }

    /// <summary>
    /// AcceptedPath returns null for a file outside the news folder, for a path that climbs out of
    /// it, and for a file that is too large.
    /// </summary>
    [Fact]
    public void NewsPicturesAreReadOnlyFromTheNewsCache()
    {
        string folder = Directory.CreateTempSubdirectory("news").FullName;
        string outside = Path.Combine(Path.GetTempPath(), "outside-" + Guid.NewGuid().ToString("N") + ".png");
        // The file really exists and is only 3 bytes long, so its place is the reason for the
        // refusal, not its absence or size.
        File.WriteAllBytes(outside, new byte[] { 1, 2, 3 });
        NewsDialogContent.NewsFolder = () => folder;
        var buttons = new List<DialogButtonData> { new(p_d => p_d.Dismiss(), "^GUI.Buttons.Close^", ButtonUI.Type.Red, true) };
        var content = () => _Canvas.CreateBaseUIDialog<NewsDialogContent>()!;
        using var log = new LogLines();
        try
        {
            DialogNotificationManager.ShowNewsDialog("", null, buttons, 0);
            Assert.True(content()._Image!.SceneObject.ActiveSelf);
            content().Parent!.Dismiss();
            string missing = Path.Combine(folder, "gone.png");
            DialogNotificationManager.ShowNewsDialog(missing, null, buttons, 0);
            Assert.Equal(1, log.Count("[NewsWindow]: image at path <" + missing + "> don't exists!"));
            Assert.False(content()._Image!.SceneObject.ActiveSelf);
            // The same button list was used for the showing before, so one button here means the
            // old ones were cleared.
            Assert.Single(content()._Buttons);
            Assert.Null(NewsDialogContent.AcceptedPath(outside));
            // The news folder lies directly in the temp directory, so one step up leads to the
            // same outside file although the path begins with the folder.
            Assert.Null(NewsDialogContent.AcceptedPath(Path.Combine(folder, "..", Path.GetFileName(outside))));
            // One byte over the limit, the smallest size that must be refused.
            File.WriteAllBytes(Path.Combine(folder, "big.png"), new byte[NewsDialogContent.MaxImageBytes + 1]);
            Assert.Null(NewsDialogContent.AcceptedPath(Path.Combine(folder, "big.png")));
        }
        finally
        {
            // In the finally block, so the temp files go even when an assertion fails.
            File.Delete(outside);
            Directory.Delete(folder, true);
        }
    }
}

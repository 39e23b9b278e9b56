/*
 * These tests drive the dialog layer headlessly: the shared dialog canvas, the framed and
 * own-layout dialogs on it, the two request queues, and the blocking of touches and keys. The
 * constructor builds an ordinary scene canvas and then the dialog canvas, so each test can tell
 * whether the scene's raycaster is blocked while dialogs are open. Requests go through
 * DialogNotificationManager, and the state is then read back from the single reused info frame,
 * the static open count and the raycasters. Many steps take effect inside the call itself, so
 * frames are run only where layout, blur, real key input or the clock matters. Several assertions
 * expect exact open counts, so a test must start with no dialog counted open.
 */
using System.Numerics;
using Lumeko.Engine;
using Lumeko.Engine.Headless;
using Lumeko.UI;
using Lumeko.UI.Dialogs;
using Lumeko.Ports;

namespace Lumeko.Tests.UI;

public class DialogTests
{
    private readonly HeadlessPlatform _Platform = HeadlessPlatform.StartLoop();
    /// <summary>
    /// The raycaster of the ordinary scene canvas. Dialogs must switch it off while they are open
    /// and give it back afterwards, so its Enabled flag is how the tests see whether the scene is
    /// blocked.
    /// </summary>
    private readonly UiRaycaster _SceneTouches;
    private readonly DialogCanvasController _Canvas;

    /// <summary>
    /// The scene canvas is made before the dialog canvas, so there is a raycaster outside the
    /// dialogs for them to block.
    /// </summary>
    public DialogTests()
    {
        var scene = new SceneObject("scene canvas");
        _SceneTouches = scene.AddComponent<UiCanvas>().Raycaster!;
        _Canvas = DialogCanvasController.Build().GetComponent<DialogCanvasController>()!;
    }

    /// <summary>A dialog of its own layout outside the canvas, opened directly.</summary>
    private sealed class Probe : BaseDialog { }

    /// <summary>
    /// A probe is shown by calling Show on it directly. It takes part in the open count and the
    /// touch blocking without ever being an entry in a queue.
    /// </summary>
    private static Probe NewProbe() => new SceneObject("probe").AddComponent<Probe>();

    /// <summary>
    /// Makes descriptions titled B1, B2 and so on. Without p_tap each one dismisses its dialog; a
    /// given p_tap replaces that dismissal, so the dialog stays open unless the tap closes it
    /// itself.
    /// </summary>
    private static List<DialogButtonData> Buttons(int p_count, Action<BaseDialog>? p_tap = null) =>
        Enumerable.Range(1, p_count).Select(p_i => new DialogButtonData(p_tap ?? (p_d => p_d.Dismiss()), "B" + p_i, ButtonUI.Type.Blue, false)).ToList();

    /// <summary>
    /// Asks the canvas on each read. The first read creates the frame and its content if they do
    /// not exist yet, and later reads return the same object, so a test about a frame that was not
    /// made must not touch this property first.
    /// </summary>
    private InfoDialogContent Info => _Canvas.CreateBaseUIDialog<InfoDialogContent>()!;

    /// <summary>
    /// The content object is reused, so its title alone does not tell whether anything is open. The
    /// frame's IsShown decides, and null stands for a closed frame.
    /// </summary>
    private string? OpenTitle => Info.Parent!.IsShown ? Info._Title!.Alias : null;

    private static DialogsQueue Dialogs => DialogNotificationManager.DialogsQueue;

    /// <summary>
    /// Queues a two-button info dialog, so either OnButton1Tap or OnButton2Tap closes it when no
    /// p_tap is given.
    /// </summary>
    private static void Queue(string p_title, int p_order, Action<BaseDialog>? p_tap = null) =>
        DialogNotificationManager.ShowInfoDialog(Buttons(2, p_tap), p_title, "text", p_order);

    /// <summary>
    /// The frame is reused, so going from four descriptions to two must hide the third and fourth
    /// button together with their slots, and leave the second button in the second slot.
    /// </summary>
    [Fact]
    public void TwoDescriptionsAfterFourShowTheFirstTwoButtonsInTheFirstSlots()
    {
        DialogNotificationManager.ShowInfoDialogInstant(Buttons(4), "four", "", false);
        DialogNotificationManager.ShowInfoDialogInstant(Buttons(2), "two", "", false);
        var frame = Info.Parent!;
        Assert.Equal(new[] { true, true, false, false }, frame._Buttons.Select(p_b => p_b.SceneObject.ActiveSelf));
        Assert.Equal(new[] { true, true, false, false }, frame._ButtonsPlaceholders.Select(p_p => p_p.SceneObject.ActiveSelf));
        Assert.Same(frame._ButtonsPlaceholders[1].SceneObject, frame._Buttons[1].SceneObject.Parent);
        // Both requests land in the same frame, so two shows count as one open dialog.
        Assert.Equal(1, BaseDialog.OpenedDialogsCount);
    }

    /// <summary>
    /// The icon name decides the kind of button. The last argument of the plain description turns
    /// on upper case, and the sound follows the button type unless the description names its own.
    /// </summary>
    [Fact]
    public void APlainDescriptionMakesAFreeButtonAndAnIconAPaidOneWithItsCount()
    {
        var free = new DialogButtonData(null, "Free", ButtonUI.Type.Red, true);
        var paid = new DialogButtonData(null, "Paid", "", "crystal", new Color(0f, 1f, 0f, 1f), ButtonUI.Type.Green, false, "select_button");
        DialogNotificationManager.ShowInfoDialogInstant(new List<DialogButtonData> { free, paid }, "t", "", false);
        var (first, second) = (free.Target!, paid.Target!);
        Assert.False(first.IsPaid);
        Assert.True(first.ButtonText!.ToUpperCase);
        Assert.Equal("red_button", first.SceneObject.GetComponent<ButtonSoundClick>()!.SoundAlias);
        Assert.True(second.IsPaid);
        Assert.Equal(("crystal", new Color(0f, 1f, 0f, 1f), ""), (second.PaidIcon!.SpriteName, second.PaidIcon.Color, second.PaidCount!.Alias));
        Assert.Equal("select_button", second.SceneObject.GetComponent<ButtonSoundClick>()!.SoundAlias);
        // Turning a description on or off acts on the button it was bound to when the dialog was
        // shown.
        paid.TurnOff();
        Assert.False(second.SceneObject.ActiveSelf);
        // This description was never shown and so has no target; TurnOn must get by without one.
        new DialogButtonData(null, "unbound", ButtonUI.Type.Grey, false).TurnOn();
    }

    /// <summary>
    /// One paid and one free button need 280 + 200 + 16 + 2 × 24 = 544, which fits in 640, so the
    /// frame keeps its width. Only the second case outgrows it.
    /// </summary>
    [Theory]
    [InlineData(1, 640f)]
    // Three paid and one free: 3 × 280 + 200 + 3 × 16 of spacing + 2 × 24 of margin.
    [InlineData(3, 1136f)]
    public void APaidButtonStandsInAWiderSlotAndARowWiderThanTheFrameWidensIt(int p_paid, float p_frameWidth)
    {
        var buttons = Enumerable.Range(0, p_paid)
            .Select(p_i => new DialogButtonData(null, "Revive", "10", "crystal", Color.White, ButtonUI.Type.Blue, true, null))
            .Append(new DialogButtonData(null, "Cancel", ButtonUI.Type.Red, true)).ToList();
        DialogNotificationManager.ShowInfoDialogInstant(buttons, "t", "", false);
        var frame = Info.Parent!;
        // A frame is run before the widths of the slots and of the frame are read.
        _Platform.Frame();
        var widths = frame._ButtonsPlaceholders.Take(p_paid + 1).Select(p_p => p_p.Size.X);
        Assert.Equal(Enumerable.Repeat(DialogTemplates.PaidButtonWidth, p_paid).Append(DialogTemplates.ButtonWidth), widths);
        Assert.Equal(Math.Max(DialogTemplates.FrameWidth, p_frameWidth), frame.GetComponent<UiNode>()!.Size.X, 3);
        // Its caption keeps about the room of a free button's beside the price.
        Assert.True(buttons[0].Target!.ButtonText!.GetComponent<UiNode>()!.Size.X > DialogTemplates.ButtonWidth - 40f);
    }

    /// <summary>
    /// The title takes space at the top and the button row at the bottom, so the centre of what
    /// remains is shifted up by half their difference. With a row of 100 and a title of 60, for
    /// example, the content would sit 20 above the frame's centre.
    /// </summary>
    [Fact]
    public void TheFrameCentresItsContentBetweenTitleAndButtonsAndGrowsAroundIt()
    {
        var content = Info;
        var frame = content.Parent!;
        float row = frame._ButtonPanelRect!.Size.Y, title = frame._TopLineRect!.Size.Y;
        Assert.Equal((row - title) / 2f, content.GetComponent<UiNode>()!.LocalPosition.Y, 3);
        // The frame's height follows from the content's, so taller content must make the frame
        // grow instead of overlapping the title or the buttons.
        Assert.Equal(content.Height + row + title, frame.GetComponent<UiNode>()!.Size.Y, 3);
    }

    [Fact]
    public void OneContentClassKeepsOneFrameAndTheSecondInitReplacesTheTexts()
    {
        DialogNotificationManager.ShowInfoDialogInstant(Buttons(1), "first", "one", false);
        var content = Info;
        DialogNotificationManager.ShowInfoDialogInstant(Buttons(3), "second", "two", false);
        Assert.Same(content, Info);
        Assert.Equal(("second", "two"), (content._Title!.Alias, content._Text!.Alias));
        // Counts the frames among the canvas's children: the second request must not have added
        // another one.
        Assert.Single(_Canvas.SceneObject.Children, p_c => p_c.GetComponent<BaseUIDialog>() != null);
        // Shown twice while open, counted once: one dismissal gives the touches back.
        content.Parent!.Dismiss();
        Assert.Equal(0, BaseDialog.OpenedDialogsCount);
        Assert.True(_SceneTouches.Enabled);
    }

    /// <summary>
    /// The canvas keeps one instance per class, and the class name and the type argument lead to
    /// the same one. A kept instance that was destroyed must be noticed and replaced, not handed
    /// out again.
    /// </summary>
    [Fact]
    public void ADestroyedOwnLayoutDialogIsMadeAgainAndUnknownNamesGiveNone()
    {
        var first = _Canvas.GetOrCreateDialog("OptionsDialog")!;
        Assert.False(first.SceneObject.ActiveSelf);
        Assert.Same(first, _Canvas.GetOrCreateDialog<OptionsDialog>());
        // Destroy only takes full effect at the flush, so both calls are needed before the canvas
        // is asked again.
        SceneObject.Destroy(first.SceneObject);
        SceneObject.FlushDestroyed();
        var second = _Canvas.GetOrCreateDialog<OptionsDialog>();
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        Assert.Null(_Canvas.GetOrCreateDialog("NoSuchDialog"));
        // A template that makes another class answers none to the typed request.
        _Canvas.SetTemplate("Tooltip", DialogTemplates.Own<EndFloorDialog>);
        Assert.Null(_Canvas.GetOrCreateDialog<Tooltip>());
        // No MissionsDialog was made in this test, so closing it must pass without an exception.
        _Canvas.CloseDialog<MissionsDialog>();
    }

    /// <summary>
    /// A lookup by name covers hidden buttons as well: only one button is in use here, yet Button2
    /// is found.
    /// </summary>
    [Fact]
    public void TheTutorialFindsADialogsButtonsByNameAndTheDialogIsMadeHiddenForIt()
    {
        // A content class is found through the frame made for it; before that there is none to ask.
        Assert.Null(DialogNotificationManager.GetDialogButtons("InfoDialogContent", "Button2"));
        DialogNotificationManager.ShowInfoDialogInstant(Buttons(1), "t", "", false);
        Info.Parent!.Dismiss();
        Assert.Single(DialogNotificationManager.GetDialogButtons("InfoDialogContent", "Button2")!);
        // With null as the name there is no filter, so all four buttons of the frame come back
        // although one description was given.
        Assert.Equal(4, Info.Parent.GetButtonsByName(null).Count);
        // An own-layout dialog has no frame to wait for, so the lookup creates it on demand and
        // leaves it inactive.
        var options = DialogNotificationManager.GetDialogButtons("OptionsDialog", null);
        Assert.NotNull(options);
        Assert.False(DialogNotificationManager.PreloadDialog<OptionsDialog>()!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// There are three states: both raycasters off, only the dialogs' one on, and both on. The
    /// second call follows a full block, so it must switch the dialog raycaster back on and not
    /// just leave it alone.
    /// </summary>
    [Fact]
    public void BlockingStopsEveryTouchOrAllButTheDialogsAndUnblockingReleasesBoth()
    {
        var own = _Canvas.GetComponent<UiCanvas>()!.Raycaster!;
        _Canvas.BlockTouches();
        Assert.Equal((false, false), (_SceneTouches.Enabled, own.Enabled));
        _Canvas.BlockNotDialogTouches();
        Assert.Equal((false, true), (_SceneTouches.Enabled, own.Enabled));
        _Canvas.UnBlockTouches();
        Assert.Equal((true, true), (_SceneTouches.Enabled, own.Enabled));

        // A blocked canvas is never hit: the dialog's button under the pointer is not found.
        DialogNotificationManager.ShowInfoDialogInstant(Buttons(1), "t", "", false);
        _Platform.Frame();
        var centre = Info.Parent!._Buttons[0].GetComponent<UiNode>()!.PixelRect;
        // The rectangle and the pointer count y from opposite edges, so the centre is flipped.
        // With a screen height of 720, a rectangle at y 100 and 40 high gives 720 - 120 = 600.
        var at = new Vector2(centre.X + centre.Width / 2f, Screen.Height - (centre.Y + centre.Height / 2f));
        // Finding the button first proves the point is right; otherwise the null after blocking
        // would mean nothing.
        Assert.NotNull(UiEventSystem.Pick(at));
        _Canvas.BlockTouches();
        Assert.Null(UiEventSystem.Pick(at));
    }

    /// <summary>
    /// Both comparisons depend on order, so a newly registered class must be added to this list at
    /// the place where it is registered.
    /// </summary>
    [Fact]
    public void EveryClassIsRegisteredAndItsTemplateMakesIt()
    {
        Assert.Equal(new[]
        {
            "EndFloorDialog", "InfoDialogContent", "OptionsDialog", "EnergyDialogContent", "PaymentDialog", "SelectCardDialogContent",
            "SaleDialogContent", "SimpleNotification", "MissionNotification", "Tooltip", "PromoEffectDialogContent", "NewsDialogContent",
            "QuestStartDialogContent", "QuestCompleteDialogContent", "QuestTalkingDialogContent", "ChapterWindow", "MissionsDialog",
            "BundleDownloadDialogContent",
        }, _Canvas.RegisteredNames);
        // One list collects the components of all templates, so GetComponents must append to it
        // and not clear it. The last assertion also requires exactly one dialog or content
        // component from each template.
        var made = new List<Lumeko.Engine.Component>();
        foreach (var name in _Canvas.RegisteredNames) _Canvas.GetTemplateByType(name)!().GetComponents(made);
        Assert.Equal(_Canvas.RegisteredNames, made.Where(p_c => p_c is BaseDialog || p_c is DialogContent).Select(p_c => p_c.GetType().Name));

    }

    /// <summary>
    /// A opens at once because the queue is idle, and the rest wait. The waiting entries then open
    /// by descending order, and entries of equal order open as they were asked: 7, first 0, second
    /// 0.
    /// </summary>
    [Fact]
    public void HigherOrdersOpenFirstAndEqualOrdersInTurn()
    {
        Queue("A", 0);
        Assert.Equal("A", OpenTitle);
        Queue("first 0", 0);
        Queue("7", 7);
        Queue("second 0", 0);
        var seen = new List<string?>();
        for (int i = 0; i < 3; i++)
        {
            // The tap dismisses the dialog and the next entry opens inside that same call, so the
            // title can be read without running a frame.
            Info.OnButton1Tap();
            seen.Add(OpenTitle);
        }
        Assert.Equal(new[] { "7", "first 0", "second 0" }, seen);
        Info.OnButton2Tap();
        Assert.Null(OpenTitle);
        Assert.False(Dialogs.IsProcessing);
        Assert.Equal(0, Dialogs.Count);
    }

    /// <summary>
    /// The queue looks only at its own entries. A dialog shown directly does not make it busy, and
    /// a negative order is no reason to wait when nothing else is queued.
    /// </summary>
    [Fact]
    public void AnIdleQueueOpensALowOrderAtOnceAlsoOverADirectDialog()
    {
        var probe = NewProbe();
        probe.Show();
        Queue("low", -5);
        Assert.Equal("low", OpenTitle);
        Assert.Equal(2, BaseDialog.OpenedDialogsCount);
    }

    /// <summary>
    /// Order ranks only the waiting entries; even 100 does not interrupt an open dialog. The
    /// notification queue has its own turn, so its entry runs at once.
    /// </summary>
    [Fact]
    public void AChapterCardOfOrder100WaitsBehindAnOpenDialogAndTheNotificationsRunBeside()
    {
        Queue("open", 0);
        var opened = new List<string>();
        DialogNotificationManager.AddToQueue(DialogQueueType.Dialog, 100, _ => opened.Add("card"));
        DialogNotificationManager.AddToQueue(DialogQueueType.Notification, 0, _ => opened.Add("note"));
        Assert.Equal(new[] { "note" }, opened);
        Info.OnButton1Tap();
        Assert.Equal(new[] { "note", "card" }, opened);
    }

    /// <summary>
    /// Any dismissal moves the queue on, even that of a dialog which never was in it. The next
    /// entry therefore opens while the queued dialog is still shown beneath it.
    /// </summary>
    [Fact]
    public void ClosingADirectDialogOverAQueuedOneOpensTheNextOverBoth()
    {
        Queue("queued", 0);
        var opened = new List<string>();
        DialogNotificationManager.AddToQueue(DialogQueueType.Dialog, 0, _ => opened.Add("next"));
        var probe = NewProbe();
        probe.Show();
        probe.Dismiss();
        Assert.Equal(new[] { "next" }, opened);
        Assert.Equal("queued", OpenTitle);
    }

    /// <summary>
    /// When A closes, no dialog is open for a moment, but B is waiting. Releasing the blur and the
    /// touches at that point would flash the scene and let a touch through, so the waiting entry
    /// must count too.
    /// </summary>
    [Fact]
    public void TheLastDismissalKeepsTouchesAndBlurForAWaitingEntryAndReleasesThemAfterTheLast()
    {
        Queue("A", 0);
        Queue("B", 0);
        _Platform.Frame();
        var background = _Canvas._Background!;
        Assert.True(background.SceneObject.ActiveSelf);
        Assert.False(_SceneTouches.Enabled);
        Info.OnButton1Tap();
        _Platform.Frame();
        Assert.Equal("B", OpenTitle);
        Assert.True(background.SceneObject.ActiveSelf);
        Assert.False(_SceneTouches.Enabled);
        Info.OnButton1Tap();
        // No frame is run here: after the last dialog the release happens within the tap itself.
        Assert.False(background.SceneObject.ActiveSelf);
        Assert.True(_SceneTouches.Enabled);
    }

    /// <summary>
    /// The open count must change only when a dialog's visibility really changes. Otherwise a
    /// double show would keep the scene blocked for good, and a double dismissal would free it
    /// under another open dialog.
    /// </summary>
    [Fact]
    public void ShowingAShownDialogCountsItOnceAndDismissingAHiddenOneDoesNotCountDown()
    {
        var probe = NewProbe();
        probe.Show();
        probe.Show(true);
        Assert.Equal(1, BaseDialog.OpenedDialogsCount);
        var other = NewProbe();
        other.Show();
        probe.Dismiss();
        probe.Dismiss();
        Assert.Equal(1, BaseDialog.OpenedDialogsCount);
        // Another dialog is still open: the scene stays blocked.
        _Canvas.BlockNotDialogTouches();
        // The probe is already hidden, so this dismissal must not touch the blocking that the
        // other dialog still needs.
        probe.Dismiss();
        Assert.False(_SceneTouches.Enabled);
        other.Dismiss();
        Assert.True(_SceneTouches.Enabled);
    }

    /// <summary>
    /// Entries are static and outlive the scene. One that cannot open for lack of a canvas must be
    /// kept, not lost, and must still come before later requests of the same order.
    /// </summary>
    [Fact]
    public void AnEntryLeftAcrossASceneChangeOpensAtTheNewScenesFirstRequest()
    {
        Queue("old scene", 0);
        Queue("left over", 0);
        // The loading scene: both queues idle, nothing counted open, the canvas gone with its scene.
        DialogNotificationManager.StopQueue();
        BaseDialog.OpenedDialogsCount = 0;
        SceneObject.Destroy(_Canvas.SceneObject);
        SceneObject.FlushDestroyed();
        Assert.Null(DialogCanvasController.Current);
        // Its turn comes while no canvas exists: it goes back in front and the queue turns idle.
        DialogNotificationManager.ShowNextInQueue();
        Assert.False(Dialogs.IsProcessing);
        Assert.Equal(1, Dialogs.Count);

        // The _Canvas field, and with it the Info helper, still points at the destroyed canvas, so
        // the rest of the test works with a local one.
        var canvas = DialogCanvasController.Build().GetComponent<DialogCanvasController>()!;
        // This request finds the queue idle but not empty. Adding it starts the queue, which opens
        // the earlier entry of equal order first.
        Queue("new", 0);
        var info = canvas.CreateBaseUIDialog<InfoDialogContent>()!;
        Assert.Equal("left over", info._Title!.Alias);
        info.OnButton1Tap();
        Assert.Equal("new", info._Title!.Alias);
    }

    /// <summary>
    /// Locking switches off the parent's raycast targets, and unlocking must restore only those
    /// that were on before. The decoration starts with its target off to show that it is not
    /// switched on by mistake.
    /// </summary>
    [Fact]
    public void ANestedWarningLocksItsParentUntilOkThenRetakesTheBlurWithDialogOnlyTouches()
    {
        int parentTaps = 0;
        var parentContent = _Canvas.CreateBaseUIDialog<EnergyDialogContent>()!;
        // These taps only count and do not dismiss, so the parent stays open beneath the warning
        // and can answer a key again later.
        parentContent.Init(Buttons(2, _ => parentTaps++));
        var parent = parentContent.Parent!;
        var decoration = new SceneObject("decoration", parent.SceneObject).AddComponent<UiImage>();
        decoration.RaycastTarget = false;
        parent.Show();
        _Canvas.BlockNotDialogTouches();

        DialogNotificationManager.ShowQualityChangeDialog(parent);
        Assert.Same(parent, DialogNotificationManager.ParentDialog);
        Assert.False(parent._Buttons[0].Backdround!.RaycastTarget);
        var warning = Info.Parent!;
        // The last child is the one in front, so the warning must be moved behind all its siblings
        // in the list.
        Assert.Same(warning.SceneObject, _Canvas.SceneObject.Children[^1]);
        // A newly opened dialog ignores keys for a short time, so the tests let it pass before
        // they press one.
        KeyGrace.Pass(_Platform);
        // Blur and blocking are taken away on purpose. The assertions after the key then prove
        // that closing the warning sets them up again and does not merely find them in place.
        _Canvas.TurnOffBlurEffect();
        _Canvas.UnBlockTouches();

        // Enter reaches the warning in front, never the locked parent.
        Assert.True(_Canvas.HandleKey(KeyCode.Return));
        Assert.Equal(0, parentTaps);
        Assert.False(warning.IsShown);
        Assert.True(parent._Buttons[0].Backdround!.RaycastTarget);
        Assert.False(decoration.RaycastTarget);
        Assert.False(_SceneTouches.Enabled);
        Assert.True(BlurSnapshot.IsPending);
        // With the warning gone and the parent unlocked, the same key now reaches the parent's
        // first button.
        Assert.True(_Canvas.HandleKey(KeyCode.Return));
        Assert.Equal(1, parentTaps);
    }

    /// <summary>
    /// Enter closes A, and B opens within the same frame. The key must be used up by then, or a
    /// single press would answer both dialogs.
    /// </summary>
    [Fact]
    public void EnterPressesTheFrontDialogsFirstButtonOnceAndALockedDialogGetsNoKey()
    {
        var taps = new List<string>();
        DialogNotificationManager.ShowInfoDialog(new List<DialogButtonData>
        {
            new(p_d => { taps.Add("A ok"); p_d.Dismiss(); }, "Ok", ButtonUI.Type.Green, true),
        }, "A", "", 0);
        DialogNotificationManager.ShowInfoDialog(new List<DialogButtonData>
        {
            new DialogButtonData(p_d => { taps.Add("B ok"); p_d.Dismiss(); }, "Ok", ButtonUI.Type.Green, true).SetClickOnly(),
            new(p_d => { taps.Add("B back"); p_d.Dismiss(); }, "Cancel", ButtonUI.Type.Red, true),
        }, "B", "", 0);
        KeyGrace.Pass(_Platform);
        _Platform.KeyTap(KeyCode.Return);
        _Platform.Frame();
        Assert.Equal(new[] { "A ok" }, taps);
        Assert.Equal("B", OpenTitle);
        KeyGrace.Pass(_Platform);

        // Nothing is marked for the back action and a button takes only a click: Escape does nothing.
        _Platform.KeyTap(KeyCode.Escape);
        _Platform.Frame();
        Assert.Equal("B", OpenTitle);
        Info._Buttons[1].SetActivateByBackBtn();
        // With its buttons disabled the dialog gets neither key, although its second button is now
        // marked for the back action. HandleKey returns false to say that nothing took the key.
        Info.Parent!.SetButtonsEnabled(false);
        Assert.False(_Canvas.HandleKey(KeyCode.Escape));
        Assert.False(_Canvas.HandleKey(KeyCode.Return));
        Info.Parent!.SetButtonsEnabled(true);
        _Platform.KeyTap(KeyCode.Escape);
        _Platform.Frame();
        Assert.Equal(new[] { "A ok", "B back" }, taps);
        Assert.Null(OpenTitle);
    }

    /// <summary>
    /// The two warnings name no back button, so the last column is null there; revive has no
    /// default, so Enter finds nothing to press.
    /// </summary>
    public static TheoryData<string, string?, string?> StandardDialogKeys => new()
    {
        // dialog, what Enter presses, what Escape presses (null: nothing)
        { "quit", "^GUI.Buttons.No^", "^GUI.Buttons.No^" },
        { "revive", null, "^GUI.Buttons.Cancel^" },
        { "buy question", "^GUI.Buttons.Cancel^", "^GUI.Buttons.Cancel^" },
        { "level-up warning", "^GUI.Buttons.RunAnyway^", null },
        { "pack warning", "^GUI.Buttons.RunAnyway^", null },
    };

    /// <summary>Enter never presses a button that pays, quits or ends a run; on the play warnings it runs anyway.</summary>
    [Theory]
    [MemberData(nameof(StandardDialogKeys))]
    public void EnterPressesTheDefaultButtonAndEscapeTheBackOne(string p_dialog, string? p_enter, string? p_escape)
    {
        // A name without a case would open nothing, and the check for an open title below would
        // then fail.
        switch (p_dialog)
        {
            case "quit": DialogNotificationManager.ShowQuitDialog(0); break;
            case "revive": DialogNotificationManager.ShowSaveMeDialog("10", _ => { }, _ => { }, null, 0); break;
            case "buy question": DialogNotificationManager.ShowConfirmationDialog(_ => { }, null, 0); break;
            case "level-up warning": DialogNotificationManager.ShowCardsCanLevelUpDialog(0); break;
            case "pack warning": DialogNotificationManager.ShowBoosterpackCanOpenedDialog(0); break;
        }
        _Platform.Frame();
        Assert.NotNull(OpenTitle);
        // The marked buttons are looked up directly and no key is sent, so there is no waiting
        // time to pass. A missing button gives null, which matches the null in the table.
        Assert.Equal(p_enter, DialogCanvasController.DefaultButton(Info._Buttons)?.Text);
        Assert.Equal(p_escape, Info._Buttons.Find(p_b => p_b._IsActivateByBackBtn)?.Text);
    }

    /// <summary>
    /// Enter lands on the No button, so it closes the question just as Escape does. The dialog is
    /// asked for twice because each key closes it.
    /// </summary>
    [Fact]
    public void EnterOnTheQuitQuestionDoesNotQuitAndEscapeClosesIt()
    {
        DialogNotificationManager.ShowQuitDialog(0);
        KeyGrace.Pass(_Platform);
        _Platform.KeyTap(KeyCode.Return);
        _Platform.Frame();
        Assert.False(Application.IsQuitting);
        Assert.Null(OpenTitle);

        DialogNotificationManager.ShowQuitDialog(0);
        KeyGrace.Pass(_Platform);
        Assert.NotNull(OpenTitle);
        _Platform.KeyTap(KeyCode.Escape);
        _Platform.Frame();
        Assert.False(Application.IsQuitting);
        Assert.Null(OpenTitle);
    }

    /// <summary>
    /// Neither button is marked for the back action and neither is click-only, so Escape dismisses
    /// the dialog without running a tap. A click-only button would have kept it open.
    /// </summary>
    [Fact]
    public void EscapeClosesADialogOfFreeButtonsWithNoBackButtonAndPressesNone()
    {
        var taps = new List<string>();
        DialogNotificationManager.ShowInfoDialog(new List<DialogButtonData>
        {
            new(p_d => { taps.Add("show"); p_d.Dismiss(); }, "Show", ButtonUI.Type.Green, true),
            new DialogButtonData(p_d => { taps.Add("run"); p_d.Dismiss(); }, "Run", ButtonUI.Type.Red, true).SetDefaultByEnter(),
        }, "C", "", 0);
        KeyGrace.Pass(_Platform);
        _Platform.KeyTap(KeyCode.Escape);
        _Platform.Frame();
        Assert.Empty(taps);
        Assert.Null(OpenTitle);
    }

    /// <summary>
    /// Stands for a module that handles keys itself. It notes each key and returns true, which
    /// tells the canvas that the key is used up.
    /// </summary>
    private sealed class KeyTaker : UIModule, IDialogKeyHandler
    {
        public readonly List<int> Keys = new();

        public bool OnDialogKey(int p_key)
        {
            Keys.Add(p_key);
            return true;
        }
    }

    /// <summary>
    /// The module lies on the dialog canvas above an open dialog, so the first Enter stops at it
    /// and the button's count stays 0. Once the module is deactivated, the same key falls through
    /// to the dialog.
    /// </summary>
    [Fact]
    public void AModuleOnTheDialogCanvasWithItsOwnKeyHandlerGetsTheKeyFirst()
    {
        int taps = 0;
        DialogNotificationManager.ShowInfoDialog(Buttons(1, _ => taps++), "under", "", 0);
        KeyGrace.Pass(_Platform);
        var module = UIModule.MountModule(() => new SceneObject("pause").AddComponent<KeyTaker>(), new SceneObject("screen"), true);
        module.MoveToDialogsCanvas();
        Assert.True(_Canvas.HandleKey(KeyCode.Return));
        Assert.Equal((1, 0), (module.Keys.Count, taps));
        module.DeActivate();
        Assert.True(_Canvas.HandleKey(KeyCode.Return));
        Assert.Equal(1, taps);
    }

    /// <summary>
    /// Escape needs the back button both visible and interactable. The click-only Replace button
    /// keeps the dialog from simply closing when the back button cannot be pressed, so the failing
    /// cases show an unanswered key and an open dialog.
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    public void EscapePressesTheBackButtonOnlyWhileItIsShownAndTakesPresses(bool p_shown, bool p_interactable, bool p_pressed)
    {
        var taps = new List<string>();
        DialogNotificationManager.ShowInfoDialogInstant(new List<DialogButtonData>
        {
            new DialogButtonData(p_d => taps.Add("replace"), "Replace", ButtonUI.Type.Green, true).SetClickOnly(),
            new DialogButtonData(p_d => { taps.Add("cancel"); p_d.Dismiss(); }, "Cancel", ButtonUI.Type.Red, true).SetActivateByBackBtn(),
        }, "card", "", false);
        KeyGrace.Pass(_Platform);
        var cancel = Info._Buttons[1].Target!;
        cancel.SceneObject.SetActive(p_shown);
        cancel.Button!.Interactable = p_interactable;
        Assert.Equal(p_pressed, _Canvas.HandleKey(KeyCode.Escape));
        Assert.Equal(p_pressed ? new[] { "cancel" } : Array.Empty<string>(), taps);
        Assert.Equal(!p_pressed, Info.Parent!.IsShown);
    }

    /// <summary>
    /// No frame passes between the opening and the first key, so this is the press that opened the
    /// dialog arriving again. It must be left unanswered.
    /// </summary>
    [Fact]
    public void TheKeyOfTheFrameThatOpensADialogDoesNotAlsoPressItsButton()
    {
        int taps = 0;
        DialogNotificationManager.ShowInfoDialog(Buttons(1, _ => taps++), "warning", "", 0);
        Assert.False(_Canvas.HandleKey(KeyCode.Return));
        Assert.Equal(0, taps);
        KeyGrace.Pass(_Platform);
        Assert.True(_Canvas.HandleKey(KeyCode.Return));
        Assert.Equal(1, taps);
    }

    /// <summary>A dialog of its own layout on the canvas that reads Enter itself (as the results and the settings do).</summary>
    private sealed class KeyDialog : BaseDialog, IDialogKeyHandler
    {
        public int Keys;

        /// <summary>
        /// Returning true without dismissing keeps the dialog open, so later keys can still be
        /// counted.
        /// </summary>
        public bool OnDialogKey(int p_key)
        {
            Keys++;
            return true;
        }
    }

    /// <summary>
    /// Only a key or a click counts as the player's answer; an arrow key does not. In the waiting
    /// cases the frame of the opening decides, not the frame of the request.
    /// </summary>
    public static TheoryData<string, bool, bool> OpenersAndTheirFirstKey => new()
    {
        // how the dialog came, an own-layout dialog (else a framed one), whether Enter in the next frame presses it
        { "by itself", false, false },
        { "by itself", true, false },
        { "in a key's frame", false, true },
        { "in a key's frame", true, true },
        { "in a click's frame", false, true },
        { "in an arrow's frame", false, false },
        { "asked in a key's frame, after another", false, false },
        { "asked in a key's frame, after another", true, false },
    };

    /// <summary>
    /// A dialog the game opens by itself takes no key in its first 0.3 s on the unscaled clock; one opened in
    /// answer to the press of its frame takes the next key at once. A request that waited for another dialog to
    /// close opens by itself, whatever frame it was asked in.
    /// </summary>
    [Theory]
    [MemberData(nameof(OpenersAndTheirFirstKey))]
    public void ADialogThatOpensByItselfTakesNoKeyInItsFirstMoment(string p_opener, bool p_ownLayout, bool p_firstKeyPresses)
    {
        int taps = 0;
        var own = new SceneObject("key dialog", _Canvas.SceneObject).AddComponent<KeyDialog>();
        // Hidden until the queue's callback shows it, so that Open stays false before its turn and
        // the dialog takes no key meant for the one before it.
        own.SceneObject.SetActive(false);
        void Request()
        {
            if (p_ownLayout) DialogNotificationManager.AddToQueue(DialogQueueType.Dialog, 0, _ => own.Show(true));
            else DialogNotificationManager.ShowInfoDialog(Buttons(1, p_d => { taps++; p_d.Dismiss(); }), "asked", "", 0);
        }
        int Answers() => p_ownLayout ? own.Keys : taps;
        bool Open() => p_ownLayout ? own.IsShown : OpenTitle == "asked";

        if (p_opener.StartsWith("asked", StringComparison.Ordinal))
        {
            DialogNotificationManager.ShowInfoDialog(Buttons(1, p_d => p_d.Dismiss()), "before", "", 0);
            KeyGrace.Pass(_Platform);
            _Platform.KeyTap(KeyCode.F1);
            _Platform.Frame();
            // Asked while F1 is still the key of the current frame. The dialog named before is
            // open, so the request has to wait and loses that link to a press.
            Request();
            Assert.False(Open());
            // Enter closes the one before; the request's turn comes in that frame.
            _Platform.KeyTap(KeyCode.Return);
            _Platform.Frame();
        }
        else
        {
            if (p_opener == "in a key's frame") _Platform.KeyTap(KeyCode.F1);
            if (p_opener == "in an arrow's frame") _Platform.KeyTap(KeyCode.UpArrow);
            if (p_opener == "in a click's frame") _Platform.MouseButton(true);
            _Platform.Frame();
            // Asked after the frame that read the input and before the next one begins, so the
            // press still belongs to the current frame.
            Request();
        }
        Assert.True(Open());
        // Lets go of the button in the click case, so that Enter is the only new press in the next
        // frame.
        _Platform.MouseButton(false);
        _Platform.KeyTap(KeyCode.Return);
        _Platform.Frame();
        Assert.Equal(p_firstKeyPresses ? 1 : 0, Answers());
        // An accepted key has already dismissed the framed dialog, so there is nothing left to
        // wait for.
        if (p_firstKeyPresses) return;
        // Still inside its first 0.3 s (18 frames of 1/60 s): no key yet; past them, the key is taken.
        _Platform.Frames(15);
        // This Enter falls in the 17th frame after the opening: one frame for the first key, 15
        // idle ones, then this. That is 17 / 60 = 0.283 s, just short of the limit.
        _Platform.KeyTap(KeyCode.Return);
        _Platform.Frame();
        Assert.Equal(0, Answers());
        // Two more frames put the next Enter in the 20th, at 20 / 60 = 0.333 s, where the key must
        // be taken.
        _Platform.Frames(2);
        _Platform.KeyTap(KeyCode.Return);
        _Platform.Frame();
        Assert.Equal(1, Answers());
    }
}

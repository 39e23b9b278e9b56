/*
 * Drives the chapter card on a headless platform. A test writes a quest, builds a level zone or
 * asks the dialog manager for a card directly, then advances frames and looks at the card, the
 * pause of the run and the actions listed after it. The card is watched in two ways:
 * ChapterWindow.Current is empty as soon as the fade-out begins, while the dialog fetched from the
 * canvas goes on showing until the fade-out ends. The fields start the platform loop before the
 * constructors build the dialog canvas.
 */
using System.Xml;
using Lumeko.Character;
using Lumeko.Engine;
using Lumeko.Engine.Headless;
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Run;
using Lumeko.Script;
using Lumeko.Tests.Foundation.Audio;
using Lumeko.Tests.Meta;
using Lumeko.Triggers;
using Lumeko.UI;
using Lumeko.UI.Dialogs;
using Lumeko.Ports;

namespace Lumeko.Tests.Triggers;

/// <summary>The chapter card shown from quest lists: when the list goes on, and what the card does when it hides.</summary>
public class ChapterActionTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in textual order before the constructor body, so the profile fixture
    /// comes first, then the platform loop, then the canvas.
    /// </summary>
    private readonly MetaFixture _F = new();
    private readonly HeadlessPlatform _Platform = HeadlessPlatform.StartLoop();

    public ChapterActionTests() => DialogCanvasController.Build();

    public void Dispose() => _F.Dispose();

    private static CounterController Store => CounterController.Current;

    /// <summary>
    /// Fetched from the canvas and not from ChapterWindow.Current, so a test can still ask about a
    /// card that is fading out and is no longer the current one.
    /// </summary>
    private static ChapterWindow Card => DialogCanvasController.Current!.GetOrCreateDialog<ChapterWindow>()!;

    /// <summary>
    /// The quest is named Q and its SetCounter gives no namespace, so the value lands under
    /// "Quest_Q". It reads 0 until the action list has gone past the Chapter.
    /// </summary>
    private static int Ran => Store.GetUserCounter("ran", "Quest_Q");

    /// <summary>A quest whose start loop shows a card, then sets "ran", with extra actions after.</summary>
    private void StartQuest(string p_chapter, string p_after = "")
    {
        // The quest files have to be in place before QuestManager.Current is asked to check the
        // event, because the manager takes its quests from them. The screen event then matches the
        // start loop and runs its list up to the first action that waits.
        _F.WriteGenerator("default/quests.xml", "<Quests><Quest Name=\"Q\"><Info><VisualName Value=\"v\"/><Description Value=\"d\"/>" +
            "<Reward ImageName=\"i\" VisualName=\"r\" Type=\"Item\"/></Info><StartTrigger><Content><Loop><Events><OnScreen Name=\"Start\"/></Events>" +
            "<Actions><QuestStart/>" + p_chapter + "<SetCounter Name=\"ran\" Value=\"1\"/>" + p_after + "</Actions></Loop></Content></StartTrigger></Quest></Quests>");
        _F.WriteGenerator("default/quest_rewards.yaml", "{}\n");
        QuestManager.Current.CheckEvent(TQE_OnScreen.ScreenStartEvent);
    }

    /// <summary>
    /// Steps in frames of 1/60 s. Rounding matters because a product such as 4.9 * 60 may fall just
    /// below 294, and a plain cast would then lose a frame.
    /// </summary>
    private void Seconds(double p_seconds) => _Platform.Frames((int)Math.Round(p_seconds * 60), 1.0 / 60.0);

    /// <summary>
    /// Checks both sides of each boundary. In the 5 s case the card is still current at 4.9 s, is
    /// fading at 6.2 s, and is gone at 6.6 s, just after 5 + 1.5 = 6.5 s. The list goes on only at
    /// that last point, so the fade-out belongs to the wait.
    /// </summary>
    [Theory]
    // Time with the default timings: 1 + 1 + 3 s shown, then outside a run 1.5 s of fade-out (content, title, darkening).
    [InlineData("HideBy=\"Time\"", 5.0)]
    // TitleDelay 2: 2 + 1 + 3 s.
    [InlineData("HideBy=\"Time\" TitleDelay=\"2\"", 6.0)]
    public void ATimedCardContinuesTheListAfterItsDelayAndFadeOut(string p_attributes, double p_shown)
    {
        StartQuest("<Chapter Title=\"^T^\" Message=\"m\" " + p_attributes + "/>");
        Assert.NotNull(ChapterWindow.Current);
        Seconds(p_shown - 0.1);
        Assert.Equal(0, Ran);
        Assert.NotNull(ChapterWindow.Current);
        Seconds(1.3);
        // Fading out: no longer the current card, still on screen.
        Assert.Null(ChapterWindow.Current);
        Assert.True(Card.IsShowing);
        Assert.Equal(0, Ran);
        Seconds(0.4);
        Assert.False(Card.IsShowing);
        Assert.Equal(1, Ran);
    }

    /// <summary>
    /// Ten seconds is longer than a timed card would last with the same defaults (6.5 s), so a card
    /// still current then is really waiting for input. After the key the list stays held for the
    /// 1.5 s of fade-out: nothing at 0.5 s, done at 1.7 s.
    /// </summary>
    [Fact]
    public void WithoutHideByTheCardWaitsForATapAfterItsFadeIn()
    {
        StartQuest("<Chapter Title=\"t\" Message=\"m\"/>");
        Seconds(10);
        Assert.Equal(ChapterWindow.HideBy.Click, ChapterWindow.Current!.Mode);
        Assert.Equal(0, Ran);
        _Platform.KeyTap(KeyCode.Escape);
        Seconds(0.5);
        Assert.Equal(0, Ran);
        Seconds(1.2);
        Assert.Equal(1, Ran);
    }

    /// <summary>
    /// Stands beside real key codes in the inline data, so one theory covers both keyboard and
    /// mouse. It must differ from the key codes used there, since Tap chooses the device by
    /// comparing with it.
    /// </summary>
    private const int _MouseTap = -1;

    private void Tap(int p_key)
    {
        if (p_key == _MouseTap) _Platform.Click(640f, 360f);
        else _Platform.KeyTap(p_key);
    }

    /// <summary>
    /// The tap at 1.0 s comes too early and is dropped, not remembered: the card is still current
    /// at 1.6 s, when the second tap is sent. That one clears Current within 0.1 s, and the dialog
    /// count falls back to 0 once the fade-out is over.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.Escape)]
    [InlineData(KeyCode.Return)]
    [InlineData(KeyCode.Space)]
    [InlineData(_MouseTap)]
    public void AClickCardIgnoresKeysDuringItsFirstFadeInAndHidesOnTheFirstAfter(int p_key)
    {
        DialogNotificationManager.ShowChapterWindow("t", "m", "Click", "Nothing", null, null, 100);
        Seconds(1.0);
        Tap(p_key);
        Seconds(0.1);
        Assert.NotNull(ChapterWindow.Current);
        Seconds(0.5);
        Tap(p_key);
        Seconds(0.1);
        Assert.Null(ChapterWindow.Current);
        Seconds(1.5);
        Assert.False(Card.IsShowing);
        Assert.Equal(0, BaseDialog.OpenedDialogsCount);
    }

    /// <summary>
    /// The card lasts 5 + 1.5 = 6.5 s here. At 6.25 s it is on screen with its darkening already
    /// below full, and at 6.65 s it is gone and the queued dialog is open. Only the exact name
    /// UnpauseGame resumes the run.
    /// </summary>
    [Theory]
    // Resuming or staying paused in the run: the darkening fades too, and the card frees the queue.
    [InlineData("UnpauseGame", false)]
    [InlineData("Nothing", true)]
    // An action of no known name is no action: the run stays paused as with Nothing.
    [InlineData("Unpause", true)]
    public void ACardInTheRunIsDismissedAtTheEndOfItsFadeOutAndTheQueueGoesOn(string p_action, bool p_staysPaused)
    {
        RunMainController.IsRunNow = true;
        RunMainController.CanPause = true;
        DialogNotificationManager.ShowChapterWindow("t", "m", "Time", p_action, null, null, 100);
        // The revive offer or the results dialog, asked for while the card shows.
        DialogNotificationManager.ShowInfoDialog(new List<DialogButtonData> { new(p_d => p_d.Dismiss(), "ok", ButtonUI.Type.Green, true) }, "^Next^", "", 0);
        Assert.True(RunMainController.IsPaused);
        Seconds(6.25);
        Assert.True(Card.IsShowing && Card.Opacity().Darkness < 1f);
        Seconds(0.4);
        Assert.False(Card.IsShowing);
        Assert.Equal(p_staysPaused, RunMainController.IsPaused);
        var info = DialogCanvasController.Current!.CreateBaseUIDialog<InfoDialogContent>()!;
        Assert.True(info.Parent!.IsShown);
        Assert.Equal("^Next^", info._Title!.Alias);
        // The run flag is static, so it is put back for tests that expect no run.
        RunMainController.IsRunNow = false;
    }

    /// <summary>
    /// A Manually card does not hold the list, so both counters are set before StartQuest returns,
    /// without a single frame. The HideChapter therefore reaches the card before it has been drawn
    /// once, and it must still fade out and leave Current empty.
    /// </summary>
    [Fact]
    public void AManualCardLetsTheListGoOnAtOnceAndAHideChapterHidesIt()
    {
        StartQuest("<Chapter Title=\"t\" Message=\"m\" HideBy=\"Manually\"/>", "<HideChapter/><SetCounter Name=\"hid\" Value=\"1\"/>");
        Assert.Equal(1, Ran);
        Assert.Equal(1, Store.GetUserCounter("hid", "Quest_Q"));
        // The hide was asked for in the same call: the card fades out and is gone.
        Seconds(2);
        Assert.Null(ChapterWindow.Current);
        // With no card a HideChapter does nothing.
        ChapterWindow.HideContent();
        Assert.Null(ChapterWindow.Current);
    }

    /// <summary>
    /// The second dialog is closed at 1.4 s and open at 1.6 s, while the card remains current. The
    /// card thus gives up its place in the queue without being hidden, and ten more seconds do not
    /// end it; only HideContent does.
    /// </summary>
    [Fact]
    public void AManualCardLetsTheNextQueuedDialogOpenAfterItsFadeInAndStaysUntilHidden()
    {
        DialogNotificationManager.ShowChapterWindow("t", "m", "Manually", "Nothing", null, null, 100);
        DialogNotificationManager.ShowInfoDialog(new List<DialogButtonData> { new(p_d => p_d.Dismiss(), "ok", ButtonUI.Type.Green, true) }, "^Next^", "", 0);
        var info = DialogCanvasController.Current!.CreateBaseUIDialog<InfoDialogContent>()!;
        Seconds(1.4);
        Assert.False(info.Parent!.IsShown);
        Seconds(0.2);
        Assert.True(info.Parent.IsShown);
        Assert.NotNull(ChapterWindow.Current);
        Seconds(10);
        Assert.NotNull(ChapterWindow.Current);
        ChapterWindow.HideContent();
        Seconds(1.6);
        Assert.False(Card.IsShowing);
    }

    /// <summary>
    /// Seven seconds of frames cover the whole 6.5 s of a timed card, so a second play at its
    /// fade-out would be caught too.
    /// </summary>
    [Theory]
    [InlineData("Time", 1)]
    [InlineData("Click", 0)]
    [InlineData("Manually", 0)]
    public void OnlyATimedCardPlaysTheChapterSoundAndOnlyOnceAtItsStart(string p_hideBy, int p_plays)
    {
        PlayableSounds.Register(0.2f, "chapter");
        var starts = new List<int>();
        bool was = false;
        DialogNotificationManager.ShowChapterWindow("t", "m", p_hideBy, "Nothing", null, null, 100);
        for (int frame = 0; frame < 7 * 60; frame++)
        {
            // Looks before advancing the frame, so a start recorded as frame 0 means the sound was
            // already playing when ShowChapterWindow returned. Counting the changes from silent to
            // sounding counts plays, not frames of sound.
            bool now = PlayableSounds.IsSounding("chapter");
            if (now && !was) starts.Add(frame);
            was = now;
            _Platform.Frame();
        }
        Assert.Equal(p_plays, starts.Count);
        Assert.All(starts, p_f => Assert.Equal(0, p_f));
    }

    /// <summary>
    /// Names are matched exactly, case included: "unpausegame" gives Nothing. The two arguments
    /// fall back independently, and a null hide mode is accepted and gives Click.
    /// </summary>
    [Theory]
    [InlineData("Time", "UnpauseGame", ChapterWindow.HideBy.Time, ChapterWindow.ActionAfterHide.UnpauseGame)]
    [InlineData("Manually", "GoToEquip", ChapterWindow.HideBy.Manually, ChapterWindow.ActionAfterHide.GoToEquip)]
    [InlineData("Click", "GoToCredits", ChapterWindow.HideBy.Click, ChapterWindow.ActionAfterHide.GoToCredits)]
    [InlineData("Later", "Restart", ChapterWindow.HideBy.Click, ChapterWindow.ActionAfterHide.Nothing)]
    [InlineData(null, "unpausegame", ChapterWindow.HideBy.Click, ChapterWindow.ActionAfterHide.Nothing)]
    public void ByNameACardTakesItsModeAndActionAndUnknownNamesGiveClickAndNoAction(string? p_hideBy, string p_action,
        ChapterWindow.HideBy p_mode, ChapterWindow.ActionAfterHide p_afterHide)
    {
        Card.Init("t", "m", p_hideBy, p_action, null, null);
        Assert.Equal((p_mode, p_afterHide), (Card.Mode, Card.AfterHide));
    }

    /// <summary>
    /// Goes through ChapterWindowSettings.Names, so a new setting is covered once it is listed
    /// there, but the array of defaults must then grow in the same order.
    /// </summary>
    [Fact]
    public void EachSettingHasItsDefaultAndIsReplacedByItsOwnNameAlone()
    {
        // Each setting is read through a property called the setting's name plus "Float", for
        // example TitleDelay through TitleDelayFloat. A listed name without such a property makes
        // this helper throw.
        static float Read(ChapterWindowSettings p_settings, string p_name) =>
            (float)typeof(ChapterWindowSettings).GetProperty(p_name + "Float")!.GetValue(p_settings)!;
        var defaults = new ChapterWindowSettings();
        Assert.Equal(new[] { 0.5f, 0.5f, 0.5f, 1f, 1f, 0.5f, 0.5f, 0.5f, 1f, 1f, 3f }, ChapterWindowSettings.Names.Select(p_n => Read(defaults, p_n)));
        // Sets one attribute to 7.5 and compares all settings, so a name that writes into a
        // neighbour's value fails as well.
        foreach (string name in ChapterWindowSettings.Names)
        {
            var settings = TQA_Chapter.ReadSettings(Element("<Chapter " + name + "=\"7.5\"/>"));
            Assert.All(ChapterWindowSettings.Names, p_other => Assert.Equal(p_other == name ? 7.5f : Read(defaults, p_other), Read(settings, p_other)));
        }
        // A setting is a script value, worked out each time the card reads it; a negative time reads as none.
        var set = TQA_Chapter.ReadSettings(Element("<Chapter HideDelay=\"-2\" TitleDelay=\"?getCounter[ST_Chapter, delay]\"/>"));
        Store.CreateCounterOrSetValue("delay", 2, "ST_Chapter");
        Assert.Equal((0f, 2f), (set.HideDelayFloat, set.TitleDelayFloat));
        Store.CreateCounterOrSetValue("delay", 5, "ST_Chapter");
        Assert.Equal(5f, set.TitleDelayFloat);
    }

    private static XmlElement Element(string p_xml)
    {
        var document = new XmlDocument();
        document.LoadXml(p_xml);
        return document.DocumentElement!;
    }

    /// <summary>
    /// The message must come from reading the script. One is there after the manager is first
    /// fetched, and three full showings add none.
    /// </summary>
    [Theory]
    [InlineData("TitleDelay=\"2s\"")]
    [InlineData("HideDelay=\"0.5.1\"")]
    public void AMalformedTimingIsToldOnceWhenTheScriptIsReadAndNotAtItsShowings(string p_timing)
    {
        // The quest's card shows on every hub screen event; its malformed timing reads 0 s.
        _F.WriteGenerator("default/quests.xml", "<Quests><Quest Name=\"Q\"><Info><VisualName Value=\"v\"/><Description Value=\"d\"/>" +
            "<Reward ImageName=\"i\" VisualName=\"r\" Type=\"Item\"/></Info><StartTrigger><Content><Loop><Events><OnScreen Name=\"Start\"/></Events>" +
            "<Actions><Chapter Title=\"t\" Message=\"m\" HideBy=\"Time\" " + p_timing + "/></Actions></Loop></Content></StartTrigger></Quest></Quests>");
        _F.WriteGenerator("default/quest_rewards.yaml", "{}\n");
        _ = QuestManager.Current;
        Assert.Single(_F.Messages);
        for (int i = 0; i < 3; i++)
        {
            QuestManager.Current.CheckEvent(TQE_OnScreen.ScreenStartEvent);
            Assert.NotNull(ChapterWindow.Current);
            // Longer than a timed card with default timings needs (6.5 s), so each showing ends
            // before the next event asks for a card.
            Seconds(8);
            Assert.Null(ChapterWindow.Current);
        }
        Assert.Single(_F.Messages);
    }

    /// <summary>
    /// Matching is case-sensitive, so "time" gives Click, and NeedToHideManually is true for the
    /// exact name "Manually" alone.
    /// </summary>
    [Theory]
    [InlineData("Time", ChapterWindow.HideBy.Time)]
    [InlineData("Manually", ChapterWindow.HideBy.Manually)]
    [InlineData("", ChapterWindow.HideBy.Click)]
    [InlineData("time", ChapterWindow.HideBy.Click)]
    public void HideModesByName(string p_name, ChapterWindow.HideBy p_mode)
    {
        Assert.Equal(p_mode, ChapterWindow.ParseHideBy(p_name));
        Assert.Equal(p_mode == ChapterWindow.HideBy.Manually, ChapterWindow.NeedToHideManually(p_name));
    }

    /// <summary>
    /// With all timings at zero the card ends within the six frames stepped here. The completion
    /// callback, the end of the run and the request for the credits are then visible together.
    /// </summary>
    [Fact]
    public void GoToCreditsEndsTheRunAndAsksTheHubForTheCredits()
    {
        var settings = new ChapterWindowSettings();
        foreach (string name in ChapterWindowSettings.Names) settings.Set(name, ChapterWindowSettings.Seconds(0f));
        RunMainController.IsRunNow = true;
        bool completed = false;
        DialogNotificationManager.ShowChapterWindow("t", "m", "Time", "GoToCredits", settings, () => completed = true, 100);
        Assert.True(RunMainController.IsPaused);
        Seconds(0.1);
        Assert.True(completed);
        Assert.False(RunMainController.IsRunNow);
        Assert.True(Manager.NeedOpenCredits);
        Assert.Equal(SceneKind.Main, Manager.Scene);
    }
}

/// <summary>The chapter card shown from a level loop: the list waits for the card once, then goes on.</summary>
public class LevelChapterTests : TriggerTestBase
{
    private readonly HeadlessPlatform _Platform = HeadlessPlatform.StartLoop();

    public LevelChapterTests() => DialogCanvasController.Build();

    /// <summary>
    /// The Chapter holds the list in the queue (count 1) and must not open a second card when the
    /// queue returns to it. The variable ends at 0 + 1 = 1, which shows that the rest of the list
    /// ran just once.
    /// </summary>
    [Fact]
    public void ATimedCardWithUnpauseGameShowsOnceAndTheRunGoesOnAfterIt()
    {
        RunMainController.IsRunNow = true;
        var zone = Zone("<Loop><Events><Enter/></Events><Actions><Chapter Title=\"t\" Message=\"m\" HideBy=\"Time\" ActionAfterHide=\"UnpauseGame\" " +
                        "TitleDelay=\"0\" ContentDelay=\"0\" HideDelay=\"0.5\"/><AppendValue Name=\"after\" Value=\"1\"/></Actions></Loop>",
            "<SetVariable Name=\"after\" Value=\"0\"/>");
        var queue = RenderTriggerActions.Current;
        zone.CheckEvent(new TRE_Enter(), null);
        var card = ChapterWindow.Current;
        Assert.NotNull(card);
        Assert.True(RunMainController.IsPaused);
        Assert.Equal(1, queue.Count);
        int shown = 0;
        ChapterWindow? last = card;
        // Steps of the run (which a paused run does not take) and frames of the card, interleaved.
        for (int i = 0; i < 240; i++)
        {
            if (!RunMainController.IsPaused) queue.Render();
            _Platform.Frame();
            var now = ChapterWindow.Current;
            // Counts changes from no card to a card. Since last starts as the first card, that
            // showing is not counted and the expected number is 0.
            if (now != null && last == null) shown++;
            last = now;
        }
        Assert.Equal(0, shown);
        Assert.Null(ChapterWindow.Current);
        Assert.False(RunMainController.IsPaused);
        Assert.Equal(1, zone.GetVariable("_after")!.ValueInt);
        Assert.Equal(0, queue.Count);
        RenderTriggerActions.Clear();
    }

    /// <summary>
    /// The card pauses the run, and a paused run refuses steering: SetKeyVariable returns false and
    /// stores nothing. Whether keys work afterwards depends on the action alone, as Nothing leaves
    /// the pause in place.
    /// </summary>
    [Theory]
    [InlineData("UnpauseGame", true)]
    [InlineData("Nothing", false)]
    public void WhileACardShowsInTheRunTheRunnerTakesNoKeysAndAfterUnpauseGameItSteersAgain(string p_action, bool p_steersAfter)
    {
        var player = Body();
        var location = new Location();
        location.Models.Add(player);
        RunMainController.Location = location;
        RunMainController.IsRunNow = true;
        var up = KeyVariables.Parse("Up");
        var settings = new ChapterWindowSettings();
        settings.Set("TitleDelay", ChapterWindowSettings.Seconds(0f));
        settings.Set("ContentDelay", ChapterWindowSettings.Seconds(0f));
        settings.Set("HideDelay", ChapterWindowSettings.Seconds(1f));
        DialogNotificationManager.ShowChapterWindow("t", "m", "Time", p_action, settings, null, 100);
        // The hide delay is 1 s, so the card is still up during these 60 frames. The 120 that
        // follow let it fade out completely.
        for (int i = 0; i < 60; i++)
        {
            Assert.False(player.ControllerControl.SetKeyVariable(up));
            _Platform.Frame();
        }
        Assert.Null(player.ControllerControl.KeyVariables);
        _Platform.Frames(120);
        Assert.Null(ChapterWindow.Current);
        Assert.Equal(p_steersAfter, player.ControllerControl.SetKeyVariable(up));
        Assert.Equal(p_steersAfter, player.ControllerControl.KeyVariables == up);
        RunMainController.IsRunNow = false;
    }

    /// <summary>
    /// No queue step is rendered here: the variable is already 1 and the queue empty when
    /// CheckEvent returns, although the card is still current.
    /// </summary>
    [Fact]
    public void AManualCardLetsTheLevelListGoOnAtOnce()
    {
        var zone = Zone("<Loop><Events><Enter/></Events><Actions><Chapter Title=\"t\" Message=\"m\" HideBy=\"Manually\"/>" +
                        "<AppendValue Name=\"after\" Value=\"1\"/></Actions></Loop>", "<SetVariable Name=\"after\" Value=\"0\"/>");
        zone.CheckEvent(new TRE_Enter(), null);
        Assert.Equal(1, zone.GetVariable("_after")!.ValueInt);
        Assert.Equal(0, RenderTriggerActions.Current.Count);
        Assert.NotNull(ChapterWindow.Current);
    }
}

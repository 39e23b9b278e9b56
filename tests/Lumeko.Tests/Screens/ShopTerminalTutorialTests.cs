/*
 * Plays the first-time tutorials of the shop and the terminal on real screens, starting from the
 * shipped new player's profile. Each test builds a scene, runs frames until the tutorial shows its
 * arrow or guide, makes the tap it waits for, and checks the counters, coins and tutorial state
 * that follow. The last test plays a small sequence of its own instead, to check a single card
 * step. Progress is held in static counters, so a test sets the ones it depends on before it
 * builds the scene or starts the sequence.
 */
using Lumeko.Engine;
using Lumeko.Engine.Headless;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Screens;
using Lumeko.Script;
using Lumeko.Tests.Meta;
using Lumeko.UI;
using Lumeko.UI.Dialogs;
using Lumeko.Ports;

namespace Lumeko.Tests.Screens;

/// <summary>The shop's and the terminal's first showings, played by the shipped sequences on the real screens
/// from a new player's profile.</summary>
public class ShopTerminalTutorialTests : IDisposable
{
    private readonly HeadlessPlatform _Platform = HeadlessPlatform.StartLoop(1280, 720);
    private readonly MetaFixture _F = new();

    /// <summary>
    /// The profile is loaded first so that the starter packs are prepared for this player, and the
    /// manager is initialised before a test chooses its scene.
    /// </summary>
    public ShopTerminalTutorialTests()
    {
        MetaFixture.LoadShippedNewPlayer();
        StarterPacksManager.PrepareStarterPacks();
        Manager.Init(SceneKind.GameLoader);
    }

    public void Dispose() => _F.Dispose();

    /// <summary>
    /// Turns seconds into frames at 60 per second, so Seconds(1) runs 60. Rounding comes before the
    /// cast because a cast alone would drop the fraction and could lose a frame.
    /// </summary>
    private void Seconds(double p_seconds) => _Platform.Frames((int)Math.Round(p_seconds * 60.0));

    private static CounterController Counters => CounterController.Current;

    /// <summary>
    /// Gives null when the scene holds no arrow. Finding one does not prove that it is visible,
    /// which is why the tests also check IsShown.
    /// </summary>
    private static TutorialArrow? Arrow(Component p_scene) => p_scene.SceneObject.GetComponentInChildren<TutorialArrow>(true);

    [Fact]
    public void TheShopPointsAtTheBootsSlotAndItsTapGivesFiftyCoins()
    {
        // Coming from a run is what puts the missions dialog ahead of the tutorial, so this test
        // has to close that dialog before the arrow can appear.
        LoaderScene.PrevScene = SceneKind.Run;
        Manager.Scene = SceneKind.Shop;
        var scene = ShopScene.Build();
        _Platform.Frame();
        Assert.True(Tutorial.Current!.Started);
        // After a won floor the missions come first; the tutorial's word waits its turn in the queue.
        var missions = DialogCanvasController.Current!.SceneObject.GetComponentInChildren<MissionsDialog>(false)!;
        Seconds(1);
        missions.OnButtonsTap();
        Seconds(5);
        var legs = scene.SceneObject.GetComponentInChildren<ShopPanel>(true)!._GadgetsPanel!.GetGadgetUI("Legs")!;
        var arrow = Arrow(scene);
        Assert.NotNull(arrow);
        Assert.True(arrow!.IsShown);
        // The missions' blurred still is gone with the word that followed them: the arrow is seen.
        Assert.False(DialogCanvasController.Current._Background!.SceneObject.ActiveSelf);
        // Right of the boots at their height, pointing at them, and over no other slot of the tight column.
        var at = arrow.GetComponent<UiNode>()!.CanvasPosition;
        var slot = legs.GetComponent<UiNode>()!.CanvasPosition;
        // The height may differ by one canvas unit at most, while the arrow's centre must stand 60
        // to 90 units to the right of the slot.
        Assert.InRange(at.Y - slot.Y, -1f, 1f);
        Assert.InRange(at.X - slot.X, 60f, 90f);
        var drawn = arrow.GetComponent<UiNode>()!.PixelRect;
        foreach (var other in scene.SceneObject.GetComponentInChildren<ShopPanel>(true)!._GadgetsPanel!._AllSlots.Where(p_s => p_s != legs))
        {
            var r = other.GetComponent<UiNode>()!.PixelRect;
            // The rectangles overlap only if they cross on both axes. The comparisons are strict,
            // so a shared edge is allowed: an arrow starting at 100 does not cover a slot ending
            // at 100.
            bool overlaps = drawn.XMin < r.XMax && r.XMin < drawn.XMax && drawn.YMin < r.YMax && r.YMin < drawn.YMax;
            Assert.False(overlaps, $"the arrow at {drawn} covers a slot at {r}");
        }
        int coins = DataLocal.Current.Money2;
        legs.SceneObject.GetComponentInChildren<UiButton>(false)!.Click();
        // No frame is run after the click: the arrow's removal, the 50 coins, the intro counter
        // and the tutorial's end must all have happened within the tap itself.
        Assert.True(arrow.IsDestroyed);
        Assert.Equal(coins + 50, DataLocal.Current.Money2);
        Assert.Equal(1, Counters.GetUserCounter(TutorialScenes.ShopIntroCounter, "Tutorial"));
        Assert.False(Tutorial.Current.Started);
    }

    [Fact]
    public void TheFirstTerminalClearsItsCounterAndTheGuidesTapStartsTheStars()
    {
        Counters.CounterCurrentMissionStars = 3;
        Manager.Scene = SceneKind.Terminal;
        var scene = TerminalScene.Build();
        int ends = 0;
        Action count = () => ends++;
        // The handler is attached before the first frame, so no end can be missed, and it is
        // detached below because the event is static and would keep it beyond this test.
        Tutorial.OnTutorialEnd += count;
        _Platform.Frame();
        Seconds(1);
        // The counter is already cleared while the guide is still on screen, so it does not wait
        // for the player's tap.
        Assert.Equal(0, Counters.GetUserCounter(TutorialScenes.TerminalCounter, CounterController.Namespace_Tutorial));
        var plates = scene.StarRewardsPanel!._Scroller!.Plates;
        var guide = DialogCanvasController.Current!.SceneObject.GetComponentInChildren<QuestTalkingDialogContent>(false)!;
        Assert.Equal("AI_portrait", guide._Image!.SpriteName);
        Assert.NotNull(guide._Image.Sprite);
        Seconds(3);
        // Three seconds would be enough to fill the first star, as the check after the tap shows,
        // so 0 here means that the sequence is waiting for the tutorial.
        Assert.Equal(0f, plates[0]._Stars[0]._IconFiller!.FillAmount);
        guide.OnCloseTap();
        Assert.Equal(1, ends);
        Assert.False(Tutorial.Current!.Started);
        Seconds(3);
        Assert.Equal(1f, plates[0]._Stars[0]._IconFiller!.FillAmount);
        Tutorial.OnTutorialEnd -= count;
    }

    [Fact]
    public void AClickCardStandsAtTheBasketsCardAndItsTapGoesOn()
    {
        // Clearing the terminal's own tutorial and blocking the missions opens the basket directly
        // and leaves the tutorial player free for the sequence below.
        Counters.CreateCounterOrSetValue(TutorialScenes.TerminalCounter, 0, CounterController.Namespace_Tutorial);
        Counters.CreateCounterOrSetValue("MissionsBlock", 1, "ST_ProgressMarkers");
        Manager.Scene = SceneKind.Terminal;
        var scene = TerminalScene.Build();
        _Platform.Frames(3);
        // The click step holds the sequence until the card is tapped; the counter step behind it
        // runs only then, so "after" reaching 1 proves that the sequence went on.
        Tutorial.Current!.Play(new TutorialText("test", "<Steps><ClickCard CardName=\"IronVest\"><Arrow Prefab=\"" + TutorialArrow.TemplatePath +
            "\"><Position X=\"0\" Y=\"120\" Z=\"0\"/><DeltaMove X=\"0\" Y=\"20\"/><Angle Value=\"-90\"/></Arrow></ClickCard>" +
            "<ChangeCounter Counter=\"after\" Value=\"1\"/></Steps>"));
        var card = scene.TerminalPanel!._TerminalItemsPanel!.SelectedTab!.SceneObject.GetComponentInChildren<BaseCardUI>(false)!;
        var arrow = Arrow(scene)!;
        Assert.True(arrow.IsShown);
        // The arrow's offset and its movement are both 0 on X, so its X can be compared with the
        // card's at any moment of the animation.
        Assert.InRange(arrow.GetComponent<UiNode>()!.CanvasPosition.X - card.GetComponent<UiNode>()!.CanvasPosition.X, -1f, 1f);
        card.SceneObject.GetComponentInChildren<UiButton>(false)!.Click();
        Assert.True(arrow.IsDestroyed);
        Assert.Equal(1, Counters.GetUserCounter("after", "Tutorial"));
    }
}

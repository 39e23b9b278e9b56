/*
 * Drives the pack screen through opening, revealing, leaving and restoring, and checks what the
 * player is granted at each stage. Packs are given by running a preset, the panel is mounted on a
 * canvas, and Opened carries it to the point where three cards wait for a tap. Time passes only
 * when Seconds runs frames, so each wait is chosen to land before or after a known animation. The
 * basket, coins and coupons live in static managers that outlast a panel, which is what the
 * restart and screen change tests rely on.
 */
using Lumeko.Engine;
using Lumeko.Engine.Headless;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Screens;
using Lumeko.Tests.Meta;
using Lumeko.UI;
using Lumeko.UI.Dialogs;
using Lumeko.Ports;

namespace Lumeko.Tests.Screens;

/// <summary>The pack screen over the committed game data: a pack opens into 50 coins, a reroll coupon and the iron vest.</summary>
public class BoosterpackPanelTests : IDisposable
{
    private readonly HeadlessPlatform _Platform = HeadlessPlatform.StartLoop(1280, 720);
    private readonly MetaFixture _F = new();
    private readonly SceneObject _Canvas = new("scene canvas");

    public BoosterpackPanelTests()
    {
        // The shipped profile's waiting pack is left out: each test gives the packs it counts.
        MetaFixture.LoadShippedNewPlayer(() => DataLocal.Current.GetItemByName(BoosterpacksManager._BoosterPacksItemName)?.SetValue(0, "Quantity", "Packs"));
        // The canvas and its node must exist before a test mounts the panel under them, and the
        // dialog canvas must be built for the store to open over the screen.
        _Canvas.AddComponent<UiCanvas>();
        _Canvas.AddComponent<UiNode>();
        DialogCanvasController.Build();
        Manager.Scene = SceneKind.Main;
    }

    public void Dispose() => _F.Dispose();

    private static int Coins => DataLocal.Current.Money2;

    private static void GivePacks(int p_count)
    {
        for (int i = 0; i < p_count; i++) PresetsManager.GetPresetByName("BaseBoosterpack", false)!.RunPreset();
    }

    private BoosterpackPanel Mount() => (BoosterpackPanel)UIModule.MountModule(BoosterpackTemplates.Boosterpack, _Canvas, true);

    /// <summary>
    /// Converts seconds to frames at 60 per second and rounds, so 0.6 becomes 36 frames and 1.15
    /// would become 69.
    /// </summary>
    private void Seconds(double p_seconds) => _Platform.Frames((int)Math.Round(p_seconds * 60.0));

    private static IReadOnlyList<BoosterpackItemUI> Slots(BoosterpackPanel p_panel) => p_panel._ItemsPanel!.Items;

    /// <summary>
    /// Returns a panel whose opening animation is over and whose cards are ready to tap. The checks
    /// at 0.6 and 1.2 seconds show that the basket stays empty while the animation runs and is
    /// filled once it ends. The last 1.1 seconds let the cards appear and their effects start.
    /// </summary>
    private BoosterpackPanel Opened(int p_packs)
    {
        GivePacks(p_packs);
        var panel = Mount();
        panel.OnOpenButtonTap();
        Seconds(0.6);
        Assert.True(panel._BoosterpackAnimator!.IsRunning);
        Assert.Empty(BoosterpackItemsManager.BasketItems);
        Seconds(0.6);
        Assert.False(panel._BoosterpackAnimator.IsRunning);
        Assert.Equal(3, BoosterpackItemsManager.BasketItems.Count);
        Seconds(1.1);
        return panel;
    }

    [Fact]
    public void TheLastPackEndsWithAGreyMoreButtonThatFadesInAndOpensTheStore()
    {
        var panel = Opened(1);
        Assert.Equal(0f, panel._OpenButtonCanvasGroup!.Alpha);
        foreach (var slot in Slots(panel))
        {
            Assert.True(slot._BoosterpackEffect!.IsPlaying);
            slot.OnTap();
            Seconds(0.6);
        }
        // The third reveal is what ends the pack: the button's text and colour have already
        // changed here, while its fade needs the further 0.4 seconds below.
        Assert.False(BoosterpackItemsManager.IsBoosterpackOpening);
        Assert.Equal(BoosterpackPanel.MoreText, panel._OpenButton!.ButtonText!.Alias);
        Assert.Equal(ButtonUI.ColorOf(ButtonUI.Type.Grey).R, panel._OpenButton.Backdround!.Color.R, 3);
        Seconds(0.4);
        Assert.Equal(1f, panel._OpenButtonCanvasGroup.Alpha, 3);
        Assert.True(panel.IsOpenButtonInteractable);
        panel.OnOpenButtonTap();
        // One frame lets the store dialog come up before its requested group is read.
        _Platform.Frame();
        Assert.Equal(PaymentDialog.GroupBoosterpacks, PaymentDialog.Current!.RequestedGroup);
    }

    [Fact]
    public void TheBackButtonWhileCardsWaitRevealsAndGrantsThemAll()
    {
        int coins = Coins;
        var panel = Opened(1);
        panel.OnBackButtonTap();
        Seconds(0.6);
        Assert.All(Slots(panel), p_s => Assert.True(p_s.IsOpened));
        // The back button reveals the waiting cards in place of leaving, and each reveal makes its
        // grant: 50 coins and one reroll coupon here.
        Assert.Equal(coins + 50, Coins);
        Assert.Equal(1, CouponsManager.GetCouponQuantity(CouponsManager.CouponType.Reroll, 0));
        // The vest is new to the player: no count plate; the coupon shows its count.
        var vest = Slots(panel).Single(p_s => p_s.RewardCard != null);
        Assert.False(vest.CountShown);
        Assert.True(Slots(panel).Single(p_s => p_s.IsCouponReward).CountShown);
        Assert.True(Slots(panel).Single(p_s => p_s.IsCurrencyReward).SceneObject.ActiveSelf);

        // Once the player holds more than that first copy, the same single copy shows its plate with +1.
        vest.RewardCard!.UserIncrementCardProgress(1);
        vest.UpdateUI();
        Assert.True(vest.CountShown);
        Assert.Equal("+1", vest._CountText!.Alias);
    }

    [Fact]
    public void APackHalfRevealedBeforeARestartComesBackAsItWasAndIsNotGrantedAgain()
    {
        var panel = Opened(1);
        Slots(panel)[0].OnTap();
        Seconds(0.6);
        // Coins are read after the first reveal, so finding the same total after the second mount
        // proves that restoring the card does not grant it again.
        int coins = Coins;
        var given = BoosterpackItemsManager.BasketItems[0];
        Assert.True(given.IsGiven);
        // Destroying the panel stands for the restart. The basket is static and keeps its IsGiven
        // flags, and the new panel rebuilds its slots from them.
        SceneObject.Destroy(panel.SceneObject);
        _Platform.Frame();

        var again = Mount();
        var slots = Slots(again);
        Assert.True(slots[0].IsOpened);
        Assert.True(slots[0].SceneObject.ActiveSelf);
        Assert.Equal(coins, Coins);
        Assert.False(again.IsOpenButtonInteractable);
        Seconds(1.1);
        Assert.All(slots.Skip(1), p_s => Assert.True(p_s._BoosterpackEffect!.IsPlaying));
        Assert.All(slots.Skip(1), p_s => Assert.False(p_s.IsOpened));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(0)]
    public void ABasketShortOfThreeEntriesHidesTheSlotsWithoutOneAndEndsAtItsLastReveal(int p_entries)
    {
        var presets = BoosterpackItemsManager.Presets;
        // Cuts the preset list down to the wanted length, so the pack yields two entries or none.
        // This must happen before the pack is opened.
        presets.RemoveRange(p_entries, presets.Count - p_entries);
        GivePacks(1);
        var panel = Mount();
        panel.OnOpenButtonTap();
        // The same wait as in Opened, 1.2 seconds for the animation and 1.1 for the cards. Opened
        // itself cannot be used because it expects three basket entries.
        Seconds(1.2 + 1.1);
        var slots = Slots(panel);
        Assert.All(slots.Skip(p_entries), p_s => Assert.False(p_s.SceneObject.ActiveSelf));
        Assert.All(slots.Take(p_entries), p_s => Assert.True(p_s.SceneObject.ActiveSelf && !p_s.IsOpened));
        foreach (var slot in slots.Take(p_entries))
        {
            Assert.True(BoosterpackItemsManager.IsBoosterpackOpening);
            slot.OnTap();
            Seconds(0.6);
        }
        // The empty slots counted as given: the last reveal (or the opening itself) ends the pack.
        Assert.False(BoosterpackItemsManager.IsBoosterpackOpening);
        // The end of the pack is recorded once, also when there are no cards and the loop above
        // never runs.
        Assert.Equal(1, StatisticsCollector.Recorded.Count(p_e => p_e == StatisticsEvent.EventType.Boosterpack_open));
        Seconds(0.4);
        Assert.True(panel.IsOpenButtonInteractable);
        Assert.Equal(BoosterpackPanel.MoreText, panel._OpenButton!.ButtonText!.Alias);
    }

    [Theory]
    [InlineData(SceneKind.Main)]
    [InlineData(SceneKind.Shop)]
    public void LeavingForAnotherScreenAndComingBackKeepsTheRevealedRewards(SceneKind p_scene)
    {
        GivePacks(1);
        Manager.Init(SceneKind.GameLoader);
        Manager.Scene = p_scene;
        // The scene is built by hand after Manager.Scene is set, so that the screen changes below
        // go through the real manager.
        if (p_scene == SceneKind.Main) MainScene.Build();
        else ShopScene.Build();
        Seconds(0.5);
        Manager.OpenBoosterpack();
        Seconds(1);
        Assert.Equal(ScreenType.Boosterpack, Manager.CurrentScreen);
        var panel = SceneObject.FindComponent<BoosterpackPanel>()!;
        panel.OnOpenButtonTap();
        Seconds(2.3);
        foreach (var slot in Slots(panel))
        {
            slot.OnTap();
            Seconds(0.6);
        }
        int coins = Coins;

        Manager.OpenArchiveCategory();
        Seconds(1);
        Manager.OpenBoosterpack();
        Seconds(1);
        // The screen the player came from decides what is shown: arriving from the archive
        // category keeps the revealed cards.
        Assert.Equal(ScreenType.ArchiveCategory, Manager.PrevScreen);
        Assert.All(Slots(panel), p_s => Assert.True(p_s.IsOpened && p_s.SceneObject.ActiveSelf));
        Assert.Equal(coins, Coins);

        // Coming from the scene's own screen shows the pack closed again.
        panel.OnBackButtonTap();
        Seconds(1);
        Manager.OpenBoosterpack();
        Seconds(1);
        // The previous screen is Main for the shop scene as well, so both cases take the branch
        // that closes the pack.
        Assert.Equal(ScreenType.Main, Manager.PrevScreen);
        Assert.All(Slots(panel), p_s => Assert.False(p_s.IsOpened || p_s.SceneObject.ActiveSelf));
        Assert.Equal(coins, Coins);
    }

    [Fact]
    public void TheOpeningAnimationTakesOnePointOneFiveSeconds()
    {
        GivePacks(1);
        var panel = Mount();
        panel.OnOpenButtonTap();
        // Brackets the duration between 66 frames, when it still runs, and 72 frames, when it has
        // stopped; 1.15 seconds is frame 69.
        Seconds(1.1);
        Assert.True(panel._BoosterpackAnimator!.IsRunning);
        Seconds(0.1);
        Assert.False(panel._BoosterpackAnimator.IsRunning);
        // A tap during the animation opens nothing more.
        panel.OnOpenButtonTap();
        Assert.Equal(0, BoosterpacksManager.BoosterpackQuantity);
    }
}

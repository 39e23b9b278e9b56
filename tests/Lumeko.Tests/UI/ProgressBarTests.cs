/*
 * Checks how a card's level, card count and boost become the segments, the tall progress segment
 * and the boost timer of a ProgressBarUI, in a headless frame loop. The constructor writes the
 * tables, fixes the clock and mounts four cards on one stashed item. Card then sets the state of
 * one of them, and Bar builds a bar from it whose values the tests read. A bar that is already
 * built picks up a later Card call on Refresh, and tests run frames to move the blink and the
 * timer on.
 */
using System.Numerics;
using Lumeko.Engine;
using Lumeko.Engine.Headless;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Tests.Meta;
using Lumeko.UI;

namespace Lumeko.Tests.UI;

/// <summary>Card level bars over a five-level table (2, 3, 5, 5, 5 cards a level) and a 600 s boost.</summary>
public class ProgressBarTests : IDisposable
{
    /// <summary>
    /// Clock value in milliseconds that the boost test counts from: it adds 450_000 and expects 450
    /// of the 600 s to be gone.
    /// </summary>
    private const long _Start = 1262304000000L;
    private readonly HeadlessPlatform _Platform = HeadlessPlatform.StartLoop(1280, 720);
    private readonly MetaFixture _F = new();
    private readonly SceneObject _Canvas = new("canvas");

    public ProgressBarTests()
    {
        _Canvas.AddComponent<UiCanvas>();
        _F.WriteGenerator("default/cards.yaml",
            "Default:\n  Stats: {CardType: Passive, Rarity: 1, Slot: Head}\n" +
            "Orange:\n  Stats: {Rarity: 2}\nRed:\n  Stats: {Rarity: 3}\nGrey:\n  Stats: {Rarity: 4}\n");
        _F.WriteGenerator("default/balance.yaml",
            "CardLevels:\n  MaxLevel: 5\n  DeltaByLevels: {1: 2, 2: 3, 3: 5, 4: 5, 5: 5}\nCards:\n  BoostTime: 600\n");
        _F.WriteGenerator("default/presets.yaml", Tests.Profile.ProfileStorage.TimersPreset);
        // Fixed before the timers start and any card is made, so boost shares come out exact
        // instead of drifting with real time.
        TimeManager.UTCTimeOverride = _Start;
        TimersManager.Init();
        var item = UserItem.CreateUserItem("Head");
        foreach (string name in new[] { "Blue", "Orange", "Red", "Grey" }) new CardsGroupAttribute(name).MountToItem(item);
        DataLocal.Current.AddToStash(item);
    }

    public void Dispose() => _F.Dispose();

    /// <summary>
    /// p_progress counts cards from level zero, not within the level: levels 1 and 2 cost 2 + 3, so
    /// level 2 begins at 5 cards. Level and progress are set separately, so the caller must pass a
    /// pair that fits the table.
    /// </summary>
    private static CardsGroupAttribute Card(string p_name, int p_level, int p_progress, bool p_levelUp = false)
    {
        var card = DataLocalHelper.GetCard(p_name)!;
        card.CurrentCardLevel = p_level;
        card.CurrentCardProgress = p_progress;
        card.IsLevelUp = p_levelUp;
        return card;
    }

    private ProgressBarUI Bar(ProgressBarUIParameters p_parameters)
    {
        var bar = ProgressBarUI.Build(_Canvas, "bar");
        bar.SetParameters(p_parameters);
        return bar;
    }

    private static ProgressBarSegmentUIParameters P(ProgressBarSegmentUI p_segment) => p_segment.Parameters!;

    [Fact]
    public void ALevelTwoCardShowsTwoFilledLevelsAndTheLevelItIsGainingBlinks()
    {
        // 6 cards less the 5 already spent leave 1 of the 5 for level 3; the animated value is one
        // card further, 2.
        var card = Card("Blue", 2, 6);
        var bar = Bar(new ProgressBarUIParameters { Card = card, ShowAnimation = true });
        Assert.Equal(2, bar.Segments.Count);
        Assert.All(bar.Segments, p_s => Assert.Equal((ProgressBarSegmentFillType.Filled, false, 1f), (P(p_s).FillType, P(p_s).ShowAnimation, p_s.Fill)));
        Assert.Equal((1, 2, 5), (bar.CurrentProgress, bar.AnimatedProgress, bar.MaxProgress));
        Assert.Equal(2, bar.SegmentsAnchor!.SceneObject.Children.Count);

        // 9 cards are 4 into level 3 and the animated one makes it 5 of 5; with the level-up flag
        // set, a third segment appears for the level being gained.
        Card("Blue", 2, 9, true);
        bar.Refresh();
        Assert.Equal(3, bar.Segments.Count);
        // Levels being gained come right after the boosted ones, above the levels already reached.
        var gained = bar.Segments[0];
        Assert.Equal((true, 0f), (P(gained).ShowAnimation, gained.Fill));
        Assert.All(bar.Segments.Skip(1), p_s => Assert.Equal((false, 1f), (P(p_s).ShowAnimation, p_s.Fill)));
        var blink = gained.AnimLine!;
        Assert.Equal(10f, blink.GetComponent<UiNode>()!.SizeDelta.Y);
        // 40 frames of 0.02 s make 0.8 s, half a blink: alpha falls to 0, then takes another 0.8 s
        // back to 1. The 4 s after that show that the sequence repeats instead of ending.
        _Platform.Frames(40, 0.02);
        Assert.Equal(0f, blink.Color.A, 2);
        _Platform.Frames(40, 0.02);
        Assert.Equal(1f, blink.Color.A, 2);
        _Platform.Frames(200, 0.02);
        Assert.True(gained.AnimSequence!.IsActive);
        Assert.Equal(3, bar.SegmentsAnchor.SceneObject.Children.Count);
    }

    [Theory]
    [InlineData("Blue", "cards.boost_indicator_blue")]
    [InlineData("Orange", "cards.boost_indicator_orange")]
    [InlineData("Red", "cards.boost_indicator_red")]
    [InlineData("Grey", "")]
    public void BoostedLevelsComeFirstWithTheGlowOfTheRarity(string p_card, string p_sprite)
    {
        var card = Card(p_card, 1, 3);
        // Boost levels add to the card's own: 2 boosted and 1 reached give 3 segments.
        card.UserCardBoostLevel = 2;
        var bar = Bar(new ProgressBarUIParameters { Card = card });
        Assert.Equal(3, bar.Segments.Count);
        Assert.Equal(new[] { ProgressBarSegmentFillType.Boosted, ProgressBarSegmentFillType.Boosted, ProgressBarSegmentFillType.Filled },
            bar.Segments.Select(p_s => P(p_s).FillType));
        var glow = bar.Segments[0].BoostGlow!;
        Assert.Equal((p_sprite, true, false), (glow.SpriteName, glow.SceneObject.ActiveSelf, bar.Segments[0].ProgressLine!.SceneObject.ActiveSelf));
        Assert.False(bar.Segments[2].BoostGlow!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AtTheHighestLevelTheTallSegmentIsFullAndShowsNoBlinkAboveIt()
    {
        // 20 cards are the whole table, so no next card is left to animate: the animated value
        // stays at 5, not 6, and the animated line is no taller than the progress line.
        var bar = Bar(new ProgressBarUIParameters { Card = Card("Blue", 5, 20), ShowAnimation = true });
        var tall = bar.CardProgress!;
        Assert.Equal((5, 5, 5), (bar.CurrentProgress, bar.AnimatedProgress, bar.MaxProgress));
        Assert.Equal(1f, tall.Fill);
        Assert.Equal(tall.ProgressLine!.GetComponent<UiNode>()!.SizeDelta, tall.AnimLine!.GetComponent<UiNode>()!.SizeDelta);
        Assert.Equal(5, bar.Segments.Count);
        Assert.All(bar.Segments, p_s => Assert.Null(p_s.AnimSequence));
    }

    [Theory]
    [InlineData(true, 20f)]
    [InlineData(false, 0f)]
    public void TheLevelColumnStandsBesideTheTallSegmentOnlyWhenItShows(bool p_showProgress, float p_x)
    {
        var bar = Bar(new ProgressBarUIParameters { Card = Card("Blue", 1, 2), ShowProgress = p_showProgress });
        Assert.Equal(p_showProgress, bar.CardProgress!.SceneObject.ActiveSelf);
        Assert.Equal(p_x, bar.SegmentsAnchor!.LocalPosition.X);
    }

    [Fact]
    public void CardsTakenAwayAcrossALevelShowTheLevelBelow()
    {
        // A count of -1 starts the bar one card lower: 4 cards are level 1 with 2 of 3, animated
        // up to 3. With 7 cards below, 6 remain in level 2, so no level is crossed.
        var bar = Bar(new ProgressBarUIParameters { Card = Card("Blue", 2, 5), ShowAnimation = true, AnimationCardCount = -1 });
        Assert.Equal((1, 2, 3, 3), (bar.CurrentLevel, bar.CurrentProgress, bar.AnimatedProgress, bar.MaxProgress));
        bar.SetParameters(new ProgressBarUIParameters { Card = Card("Blue", 2, 7), ShowAnimation = true, AnimationCardCount = -1 });
        Assert.Equal((2, 1, 2, 5), (bar.CurrentLevel, bar.CurrentProgress, bar.AnimatedProgress, bar.MaxProgress));
    }

    [Fact]
    public void TheBoostTimerEmptiesAsTheBoostRunsOutWithOneWatcher()
    {
        var card = Card("Red", 0, 1);
        CardsManager.Current.BoostCard(card);
        var parameters = new ProgressBarUIParameters { Card = card, ShowNumbers = true };
        var bar = Bar(parameters);
        string numbers = card.UserCardProgress.ToString(CultureInfo.InvariantCulture) + "/" + card.UserCardsToNextLevelFromZero.ToString(CultureInfo.InvariantCulture);
        Assert.Equal((numbers, true, 1f), (bar.ValueNumbers!.ShownText, bar.BoostTimerRoot!.ActiveSelf, bar.BoostFill));
        // Each SetParameters call must stop the earlier watcher, or several would go on updating
        // one bar.
        var first = bar.Watcher;
        bar.SetParameters(parameters);
        bar.SetParameters(parameters);
        Assert.NotNull(bar.Watcher);
        Assert.NotSame(first, bar.Watcher);
        Assert.False(first!.IsRunning);

        // 150 of 600 s are left, a share of 0.25. The frames are needed too: they let the watcher
        // read the moved clock.
        TimeManager.UTCTimeOverride = _Start + 450_000;
        _Platform.Frames(3, 0.5);
        Assert.Equal(0.25f, bar.BoostFill, 3);
        Assert.Equal(0.25f, bar.BoostTimerCircle!.FillAmount, 3);

        // The timer gone while the boost level stays: a negative share, drawn empty.
        TimersManager.RemoveTimer("BoostCardTimer_Red");
        _Platform.Frames(3, 0.5);
        Assert.True(bar.BoostFill < 0f);
        Assert.Equal(0f, bar.BoostTimerCircle.FillAmount);

        // The boost level ends the watch, not the timer: the watcher outlived the removed timer
        // and goes once the level is 0.
        card.UserCardBoostLevel = 0;
        _Platform.Frames(3, 0.5);
        Assert.Null(bar.Watcher);
    }

    [Fact]
    public void ASegmentKeepsItsProgressWithinItsMaximum()
    {
        var segment = ProgressBarSegmentUI.Build(_Canvas, "segment");
        var parameters = new ProgressBarSegmentUIParameters { MaxProgress = 4, LineHeight = 100 };
        // 9 is cut to the maximum of 4 and fills the full height of 100; 1 of 4 then gives 25.
        segment.SetParametersAndProgress(parameters, 9);
        Assert.Equal((4, 1f, 100f), (segment.CurrentProgress, segment.Fill, segment.ProgressLine!.GetComponent<UiNode>()!.SizeDelta.Y));
        segment.CurrentProgress = 1;
        Assert.Equal((0.25f, 25f), (segment.Fill, segment.ProgressLine.GetComponent<UiNode>()!.SizeDelta.Y));
        segment.CurrentProgress = -3;
        Assert.Equal(0, segment.CurrentProgress);
        Assert.Equal((100f, 6f), (segment.LayoutElement!.MinHeight, segment.LayoutElement.MinWidth));
    }
}

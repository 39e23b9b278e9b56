/*
 * Turns a card's level, card count and boost into a drawn level bar. SetParameters leads to
 * Refresh, which reads the card, lets ComputeProgress fill the public counters, and has Redraw
 * pass them to the tall segment, the level column, the numbers and the boost timer. The counters
 * are therefore results of the last Refresh, not inputs to set by hand. While a boost is shown
 * with numbers, a routine redraws the timer circle once a second between refreshes. A parameters
 * object with a card is needed before anything is drawn.
 */
using System.Collections;
using System.Numerics;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Meta;

namespace Lumeko.UI;

/// <summary>What a card's level bar shows; a new instance has the standard look.</summary>
public class ProgressBarUIParameters
{
    public Color BackgroundColor = ColorUtils.FromHex("3B697E", 1f);
    public Color ProgressColor = ColorUtils.FromHex("5EA4BB", 1f);
    public int ProgressWidth = 6;
    public int LevelWidth = 6;
    /// <summary>
    /// Also governs the boost timer: without numbers the circle stays hidden and no watcher is
    /// started.
    /// </summary>
    public bool ShowNumbers;
    /// <summary>
    /// When false the tall segment is hidden and the level column moves to x 0 to take its place.
    /// </summary>
    public bool ShowProgress = true;
    /// <summary>
    /// Lets the tall segment and newly gained levels blink. It is also needed for a negative
    /// AnimationCardCount to be treated as a removal.
    /// </summary>
    public bool ShowAnimation;

    /// <summary>Cards about to be added (negative: about to be taken away).</summary>
    public int AnimationCardCount = 1;

    /// <summary>
    /// Without a card, Refresh stops the level blinks and returns, leaving the rest as last drawn.
    /// </summary>
    public CardsGroupAttribute? Card;
}

/// <summary>
/// A card's level bar: a tall segment of the cards collected toward the next level, and a column of short
/// segments of the levels reached (boosted levels first, with the glow of the card's rarity, then newly
/// gained levels blinking, then the rest filled), with optional numbers and a boost timer circle.
/// </summary>
public class ProgressBarUI : Component
{
    public const float TallHeight = 175f;
    public const float LevelHeight = 10f;
    public const float ColumnX = 20f;

    /// <summary>The template of a level segment (an inactive object with a segment on it).</summary>
    public ProgressBarSegmentUI? SegmentTemplate;

    public UiNode? SegmentsAnchor;
    public UIText? ValueNumbers;
    public UiVerticalLayout? LayoutGroup;
    public ProgressBarSegmentUI? CardProgress;
    public SceneObject? BoostTimerRoot;
    public ResolutionImage? BoostTimerCircle;

    public int CurrentLevel;
    public int MaxLevel;
    public int BoostedLevel;
    public int LevelsUp;
    /// <summary>
    /// May drop below 0 when a removal at level 0 is larger than the cards held: 2 cards less 3
    /// gives -1, which the tall segment clamps to 0 when drawing.
    /// </summary>
    public int CurrentProgress;
    public int MaxProgress;
    /// <summary>
    /// Where the blink of the tall segment ends, in cards. It can exceed MaxProgress, and Redraw
    /// caps it.
    /// </summary>
    public int AnimatedProgress;

    public List<ProgressBarSegmentUI> Segments { get; } = new();

    private ProgressBarUIParameters? _Parameters;
    private Routine? _Watcher;

    /// <summary>The boost timer's share left (remaining seconds over the boost time); below 0 when the timer is missing.</summary>
    public float BoostFill { get; private set; }

    /// <summary>The boost-timer watcher running now, or none.</summary>
    public Routine? Watcher => _Watcher != null && _Watcher.IsRunning ? _Watcher : null;

    /// <summary>The glow sprite of a card rarity (1 blue, 2 orange, 3 red; none otherwise).</summary>
    public static string BoostGlowSprite(int p_rarity) => p_rarity switch
    {
        1 => "cards.boost_indicator_blue",
        2 => "cards.boost_indicator_orange",
        3 => "cards.boost_indicator_red",
        _ => "",
    };

    /// <summary>
    /// The first object assigned is stored without drawing, a later one redraws, and null or the
    /// same object is ignored. SetParameters draws in each case except null and looks after the
    /// watcher too.
    /// </summary>
    public ProgressBarUIParameters? Parameters
    {
        get => _Parameters;
        set
        {
            if (value == null || ReferenceEquals(value, _Parameters)) return;
            bool had = _Parameters != null;
            _Parameters = value;
            if (had) Refresh();
        }
    }

    public bool ShowAnimation
    {
        get => _Parameters?.ShowAnimation ?? false;
        set
        {
            if (_Parameters == null || _Parameters.ShowAnimation == value) return;
            _Parameters.ShowAnimation = value;
            Refresh();
        }
    }

    public void SetParameters(ProgressBarUIParameters p_parameters)
    {
        if (p_parameters == null) return;
        _Parameters = p_parameters;
        Refresh();
        // Has to follow Refresh, which updates the BoostedLevel that decides whether a watcher is
        // needed.
        RestartWatcherWhenBoosted();
    }

    /// <summary>
    /// Parameters set while the bar was inactive could not start a watcher, so enabling tries
    /// again. Before the first parameters it does nothing.
    /// </summary>
    protected override void OnEnable() => RestartWatcherWhenBoosted();

    private void RestartWatcherWhenBoosted()
    {
        var p = _Parameters;
        if (p == null || !p.ShowNumbers || BoostedLevel <= 0) return;
        DebugUtils.Log("[ProgressBarUI]: boost timer of " + (p.Card?.CardName ?? "") + " watched");
        if (!IsActiveAndEnabled) return;
        // The old routine is stopped first so that repeated calls leave one watcher running, not
        // several redrawing the same circle.
        _Watcher?.Stop();
        _Watcher = StartRoutine(WatchBoostTimer());
    }

    private IEnumerator WatchBoostTimer()
    {
        // The card is looked up again through _Parameters on each pass, so the running routine
        // follows a replaced parameters object. It ends when the card is missing or its boost
        // level is below 1.
        while ((_Parameters?.Card?.UserCardBoostLevel ?? 0) >= 1)
        {
            yield return new WaitForSeconds(1f);
            DrawBoostTimer();
        }
    }

    public void Refresh()
    {
        StopLevelBlinks();
        var p = _Parameters;
        var card = p?.Card;
        if (p == null || card == null) return;
        // Set before ComputeProgress, which uses it as the cap when asking for the size of the
        // next level.
        MaxLevel = card.CardMaxLevel;
        MaxProgress = card.CardDeltaByLevel(Math.Min(MaxLevel, CurrentLevel + 1));
        if (LayoutGroup != null) LayoutGroup.Spacing = 8f;
        ComputeProgress(p, card);
        Redraw(p, card);
    }

    private void StopLevelBlinks()
    {
        // Segments may already be destroyed while still in the list, hence the check.
        foreach (var segment in Segments)
            if (!segment.IsDestroyed) segment.StopAnim();
    }

    private void ComputeProgress(ProgressBarUIParameters p_p, CardsGroupAttribute p_card)
    {
        BoostedLevel = p_card.UserCardBoostLevel;
        // This 1 survives in one case, a removal that stays within the current level; the other
        // paths overwrite it.
        LevelsUp = 1;
        CardProgress?.SceneObject.SetActive(p_p.ShowProgress);
        int count = p_p.AnimationCardCount;
        if (p_p.ShowAnimation && count < 0)
        {
            // Cards being taken away.
            CurrentProgress = p_card.UserCardsSinceLastLevel;
            CurrentLevel = p_card.UserCardTotalLevel;
            if (CurrentProgress >= Math.Abs(count) || CurrentLevel < 1)
            {
                // The blink covers the cards held now and the solid fill what will remain: 5 cards
                // less 2 gives a blink up to 5 over a fill of 3. At level 0 there is no lower
                // level to fall to, so this branch takes larger removals too.
                AnimatedProgress = CurrentProgress;
                CurrentProgress += count;
                MaxProgress = p_card.CardDeltaByLevel(Math.Min(MaxLevel, CurrentLevel + 1));
            }
            else
            {
                // The removal goes below the level reached.
                CurrentProgress = p_card.GetCardsSinceLastLevelForProgress(p_card.UserCardProgress + count);
                // Read before the level is lowered. From level 4, this asks for the size of level
                // 4, and MaxProgress below asks for 3 + 1, the same level, so the blink fills the
                // whole tall segment while the solid part shows what is left.
                AnimatedProgress = p_card.CardDeltaByLevel(CurrentLevel);
                CurrentLevel -= 1;
                MaxProgress = p_card.CardDeltaByLevel(CurrentLevel + 1);
                LevelsUp = p_card.GetLevelsUp();
            }
            return;
        }
        CurrentLevel = p_card.UserCardTotalLevel;
        // At the top level there is no next one, so Min falls back to the size of the last level.
        MaxProgress = p_card.CardDeltaByLevel(Math.Min(MaxLevel, CurrentLevel + 1));
        // A card at its top level shows a full bar whatever its surplus of cards.
        if (CurrentLevel >= MaxLevel) CurrentProgress = AnimatedProgress = MaxProgress;
        else
        {
            CurrentProgress = p_card.UserCardsSinceLastLevel;
            // Not capped here: 4 cards of 5 plus 3 gives 7, drawn as a blink up to 5, while levels
            // gained by the addition are counted in LevelsUp.
            AnimatedProgress = CurrentProgress + count;
        }
        LevelsUp = p_card.GetLevelsUpForProgress(p_card.UserCardProgress + count);
    }

    private void Redraw(ProgressBarUIParameters p_p, CardsGroupAttribute p_card)
    {
        // If showing the bar makes OnEnable run, BoostedLevel is already up to date, because
        // ComputeProgress came before.
        SceneObject.SetActive(true);
        if (CardProgress != null)
        {
            CardProgress.SetParametersAndProgress(new ProgressBarSegmentUIParameters
            {
                BackgroundColor = p_p.BackgroundColor,
                ProgressColor = p_p.ProgressColor,
                FillType = ProgressBarSegmentFillType.UseProgress,
                LineWidth = p_p.ProgressWidth,
                LineHeight = (int)TallHeight,
                ShowAnimation = p_p.ShowAnimation,
                MaxProgress = MaxProgress,
                AnimatedProgress = Math.Min(AnimatedProgress, MaxProgress),
            }, CurrentProgress);
        }
        DrawLevels(p_p, p_card);
        if (ValueNumbers != null)
        {
            ValueNumbers.SceneObject.SetActive(p_p.ShowNumbers);
            // The text uses the card's own totals, not the per-level CurrentProgress and
            // MaxProgress of the tall segment, and cards about to be added or removed are not
            // counted in it.
            if (p_p.ShowNumbers)
                ValueNumbers.ShownText = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", p_card.UserCardProgress, p_card.UserCardsToNextLevelFromZero);
        }
        DrawBoostTimer();
    }

    /// <summary>
    /// Rebuilds the whole column. With level 3, two levels gained, one boosted and a high enough
    /// maximum, five segments are made: the first glows, the next two blink and the last two are
    /// solid.
    /// </summary>
    private void DrawLevels(ProgressBarUIParameters p_p, CardsGroupAttribute p_card)
    {
        var anchor = SegmentsAnchor;
        if (anchor == null) return;
        var at = anchor.LocalPosition;
        anchor.LocalPosition = new Vector3(p_p.ShowProgress ? ColumnX : 0f, at.Y, at.Z);
        // Loops over a copy, since detaching a child changes the list being walked. Everything
        // under the anchor is destroyed, so nothing lasting may be placed there.
        foreach (var child in anchor.SceneObject.Children.ToArray())
        {
            // Gone from the column at once, not at the frame's end.
            child.SetParent(null, false);
            SceneObject.Destroy(child);
        }
        Segments.Clear();
        // Gained levels count only when the blink is on and the card reports a level up; otherwise
        // the column shows CurrentLevel segments.
        int levelsUp = p_p.ShowAnimation && p_card.UserCardIsLevelUp ? LevelsUp : 0;
        int count = Math.Min(MaxLevel, CurrentLevel + levelsUp);
        int boosted = BoostedLevel;
        string glow = BoostGlowSprite(p_card.CardRarity);
        for (int i = 0; i < count; i++)
        {
            var segment = NewSegment(anchor);
            if (segment == null) return;
            var parameters = new ProgressBarSegmentUIParameters
            {
                BackgroundColor = new Color(0f, 0f, 0f, 0f),
                ProgressColor = p_p.ProgressColor,
                LineWidth = p_p.LevelWidth,
                LineHeight = (int)LevelHeight,
                MaxProgress = 1,
                FillType = ProgressBarSegmentFillType.Filled,
            };
            // Boosted segments are used up first and do not lower levelsUp, so the blinking ones
            // start right after them. A boost above count just makes the whole column glow.
            if (boosted > 0)
            {
                boosted--;
                parameters.FillType = ProgressBarSegmentFillType.Boosted;
                parameters.BoostGlowSpriteName = glow;
            }
            else if (levelsUp > 0)
            {
                levelsUp--;
                parameters.ShowAnimation = true;
            }
            // Progress 0 is enough, as the Filled and Boosted types used here do not read it.
            segment.SetParametersAndProgress(parameters, 0);
            Segments.Add(segment);
        }
    }

    private ProgressBarSegmentUI? NewSegment(UiNode p_anchor)
    {
        if (SegmentTemplate == null) return null;
        var made = SceneObject.Instantiate(SegmentTemplate.SceneObject, p_anchor.SceneObject);
        // The template is kept inactive, so its copy has to be switched on to be seen.
        made.SetActive(true);
        return made.GetComponent<ProgressBarSegmentUI>();
    }

    /// <summary>The boost timer circle: shown with the numbers while the card is boosted, filled by the time left.</summary>
    private void DrawBoostTimer()
    {
        var p = _Parameters;
        var card = p?.Card;
        if (p == null || card == null) return;
        // BoostedLevel is the value from the last Refresh. When the circle is hidden, BoostFill
        // keeps its earlier value.
        if (p.ShowNumbers && BoostedLevel > 0)
        {
            BoostTimerRoot?.SetActive(true);
            float boostTime = CardsManager.Current.BoostTime;
            float left = TimersManager.GetTimerValueInSeconds(CardsManager.BoostCardTimerPrefix + card.CardName);
            // 60 seconds left of a boost time of 240 gives 0.25. A boost time of 0 or less would
            // break the division, so then the result is -1 for a negative timer value and 0
            // otherwise.
            BoostFill = boostTime > 0f ? left / boostTime : left < 0f ? -1f : 0f;
            // A missing timer gives a negative share, drawn empty.
            if (BoostTimerCircle != null) BoostTimerCircle.FillAmount = BoostFill;
        }
        else BoostTimerRoot?.SetActive(false);
    }

    /// <summary>
    /// A level bar as the card widgets lay it out: the tall segment at the left, the level column beside
    /// it (short segments from the top down, standing on the bar's foot: boosted levels uppermost, then the
    /// levels being gained, then the rest), the numbers under them and the boost timer circle
    /// above. Its segment template is an inactive child.
    /// </summary>
    public static ProgressBarUI Build(SceneObject p_parent, string p_name)
    {
        var root = new SceneObject(p_name, p_parent).AddComponent<UiNode>();
        root.AnchorMin = root.AnchorMax = root.Pivot = Vector2.Zero;
        root.SizeDelta = new Vector2(40, TallHeight);
        var bar = root.AddComponent<ProgressBarUI>();
        bar.CardProgress = ProgressBarSegmentUI.Build(root.SceneObject, "Card Progress");
        var template = ProgressBarSegmentUI.Build(root.SceneObject, "Segment Template");
        // The template hangs from the bar's root and not from the segments anchor, where
        // DrawLevels would destroy it on the first redraw.
        template.SceneObject.SetActive(false);
        bar.SegmentTemplate = template;
        var anchor = new SceneObject("Segments", root.SceneObject).AddComponent<UiNode>();
        anchor.AnchorMin = anchor.AnchorMax = anchor.Pivot = Vector2.Zero;
        anchor.SizeDelta = new Vector2(16, TallHeight);
        var layout = anchor.AddComponent<UiVerticalLayout>();
        // Lower alignment makes a short column stand on the bar's foot. The gap between segments
        // is set in Refresh, not here.
        layout.ChildAlignment = TextAnchor.LowerCenter;
        layout.ChildControlWidth = false;
        layout.ChildControlHeight = true;
        bar.SegmentsAnchor = anchor;
        bar.LayoutGroup = layout;
        var numbers = new SceneObject("Numbers", root.SceneObject).AddComponent<UiNode>();
        numbers.AnchorMin = numbers.AnchorMax = new Vector2(0f, 0f);
        // The pivot is the text's top left corner while the anchor is the bar's bottom left, so
        // the numbers hang below the bar, 6 units down.
        numbers.Pivot = new Vector2(0f, 1f);
        numbers.AnchoredPosition = new Vector2(-10, -6);
        numbers.SizeDelta = new Vector2(80, 20);
        bar.ValueNumbers = numbers.AddComponent<UIText>();
        bar.ValueNumbers.FontSize = 16;
        bar.ValueNumbers.Wrap = false;
        var timer = new SceneObject("Boost Timer", root.SceneObject).AddComponent<UiNode>();
        timer.AnchorMin = timer.AnchorMax = new Vector2(0f, 1f);
        timer.AnchoredPosition = new Vector2(34, 16);
        timer.SizeDelta = new Vector2(22, 22);
        var back = timer.AddComponent<UiImage>();
        back.FillWhenEmpty = true;
        back.Color = new Color(0.1f, 0.12f, 0.16f, 1f);
        var circleNode = new SceneObject("Circle", timer.SceneObject).AddComponent<UiNode>();
        // The circle covers the whole dark backing, which shows through as DrawBoostTimer lowers
        // the radial fill.
        circleNode.Stretch();
        bar.BoostTimerCircle = circleNode.AddComponent<ResolutionImage>();
        bar.BoostTimerCircle.FillWhenEmpty = true;
        bar.BoostTimerCircle.FillMethod = FillMethod.Radial360;
        bar.BoostTimerCircle.Color = new Color(1f, 0.55f, 0.3f, 1f);
        bar.BoostTimerRoot = timer.SceneObject;
        // The bar comes back wired but without card data; SetParameters gives it its first
        // drawing.
        return bar;
    }
}

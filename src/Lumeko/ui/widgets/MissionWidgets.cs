/*
 * Builds a mission's row from a MissionItem and animates its stars and points. MissionItemUI.Init
 * clears the previous content, creates the stars, then shows completion icons in a run or
 * recommended cards outside one. With the end-floor flag, Init leaves the stars empty, the points
 * at "0" and the right block transparent, which is the starting state CompleteAnimation and
 * NotCompleteAnimation expect. StarIcon keeps a target fill apart from the drawn one:
 * SetCompleteStarIcon sets the target, and Update raises the drawn fill towards it when it was not
 * set at once.
 */
using System.Numerics;
using Lumeko.Audio;
using Lumeko.Engine;
using Lumeko.Engine.Tweening;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Script;
using Lumeko.UI.Dialogs;

namespace Lumeko.UI;

/// <summary>One reward star with a fill, in the mission rows and the terminal's star rewards.</summary>
public class StarIcon : Component
{
    public static readonly Color Rarity3Color = ColorUtils.FromHex("C11527");
    public static readonly Color Rarity2Color = ColorUtils.FromHex("DA660E");
    public static readonly Color Rarity1Color = ColorUtils.FromHex("7B9DAD");

    public ResolutionImage? _IconBorder;
    public ResolutionImage? _IconFiller;
    public float _FillAmount;
    /// <summary>
    /// Seconds for a whole fill from 0 to 1, not for the distance left to the target;
    /// CompleteAnimation overwrites it for each star.
    /// </summary>
    public float _FillDuration = 0.3f;

    public float FillDuration
    {
        get => _FillDuration;
        set => _FillDuration = value;
    }

    /// <summary>The fill the star heads for.</summary>
    public float TargetFill => _FillAmount;

    /// <summary>
    /// MissionItemUI calls this on newly created stars, whose target is still 0, so they stay empty
    /// until SetCompleteStarIcon gives them one.
    /// </summary>
    public void Init(int p_rarity)
    {
        if (_IconFiller != null) _IconFiller.FillAmount = 0f;
        SetColor(p_rarity);
    }

    public void SetColor(int p_rarity)
    {
        Color color;
        switch (p_rarity)
        {
            case 3: color = Rarity3Color; break;
            case 2: color = Rarity2Color; break;
            case 1: color = Rarity1Color; break;
            // Any other rarity keeps the colours the star already has; mission rows rely on this
            // by passing 0.
            default: return;
        }
        if (_IconBorder != null) _IconBorder.Color = color;
        if (_IconFiller != null) _IconFiller.Color = color;
    }

    /// <summary>
    /// Heads the filler for the given share: at once when forced, or outside a run while no star sequence
    /// plays; else (the run's results, the terminal's sequence) the per-frame step fills it.
    /// </summary>
    public void SetCompleteStarIcon(float p_percent, bool p_forced)
    {
        _IconFiller?.SceneObject.SetActive(true);
        _FillAmount = p_percent;
        if ((p_forced || (!UiServices.Scenes.IsRun && !StarsManager.IsShowSequence)) && _IconFiller != null) _IconFiller.FillAmount = p_percent;
    }

    protected override void Update()
    {
        // The fill only climbs here: a target at or below the drawn fill changes nothing.
        if (_IconFiller == null || _IconFiller.FillAmount >= _FillAmount) return;
        // The share of a full fill covered in this frame: with a duration of 0.3 s, a frame of
        // 0.03 s adds 0.1. A duration of zero or less fills the star in a single frame and avoids
        // the division.
        float step = _FillDuration > 0f ? Time.DeltaTime / _FillDuration : 1f;
        _IconFiller.FillAmount = Math.Min(1f, _IconFiller.FillAmount + step);
    }
}

/// <summary>One mission row: its text, reward stars and points, and either its recommended cards or, in a run, its completion mark.</summary>
public class MissionItemUI : Component
{
    /// <summary>
    /// The last two hex digits are the alpha: D4 is 212 of 255, so the main background is about 83%
    /// opaque in a run, while the right block is solid.
    /// </summary>
    public static readonly Color _RunMainBgColor = ColorUtils.FromHex("0A0E13D4");
    public static readonly Color _RunRightBgColor = ColorUtils.FromHex("000000FF");

    public UiImage? _MainBg;
    public LabelAlias? _Description;
    public Func<SceneObject>? _MissionStarTemplate;
    public UiNode? _RewardLayout;
    public SceneObject? _MissionPointsRewardGroup;
    public LabelAlias? _PointsAmount;
    public UiCanvasGroup? _MissionPointsRewardGroupCanvas;
    public UiImage? _RightBlock;
    public UiCanvasGroup? _RightBlockCanvas;
    public SceneObject? _CompleteIcon;
    public SceneObject? _IncompleteIcon;
    public SceneObject? _RecommendationsBlock;
    public UiNode? _CardsLayout;
    public Func<SceneObject>? _CardTemplate;
    public BaseCardUISettings _CardSettings = new() { CardSize = 175, NeedShowCurrentLevelProgress = true, NeedShowNoCardIcon = true, NoCardBorderOpacity = 0.5f };

    private MissionItem? _Item;
    public readonly List<StarIcon> _Stars = new();
    public readonly List<BaseCardUI> _Cards = new();
    /// <summary>
    /// Goes up by one for each card built with IsShowAsOwned set and restarts at 0 in Reset. It
    /// stays 0 in a run, where Init builds no cards; OnCardTap passes it to the counters.
    /// </summary>
    public int _UnownedCards;

    public MissionItem? Item => _Item;

    /// <summary>
    /// Lets Init run again on the same row without stacking old stars and cards on new ones.
    /// Objects already destroyed elsewhere are skipped, and both lists are emptied so no dead entry
    /// is animated later.
    /// </summary>
    public void Reset()
    {
        _Item = null;
        foreach (var card in _Cards)
            if (!card.IsDestroyed) SceneObject.Destroy(card.SceneObject);
        _Cards.Clear();
        _UnownedCards = 0;
        foreach (var star in _Stars)
            if (!star.IsDestroyed) SceneObject.Destroy(star.SceneObject);
        _Stars.Clear();
    }

    public void Init(MissionItem p_item, bool p_endfloorView)
    {
        Reset();
        _Item = p_item;
        _Description?.SetAlias(p_item.Description);
        // The end-floor view always starts unfilled, so that the animation has something to fill.
        // Otherwise the reward shows filled outside a run, whether or not the mission is
        // completed, and in a run only once it is. An unfinished mission in a run thus gets empty
        // stars and "0" points.
        bool filled = p_item.IsCompleted ? !p_endfloorView : !UiServices.Scenes.IsRun && !p_endfloorView;
        SetRewards(filled);
        if (_RightBlockCanvas != null) _RightBlockCanvas.Alpha = p_endfloorView ? 0f : 1f;
        if (UiServices.Scenes.IsRun) SetCompletionIcons();
        else SetRecommendations();
        if (UiServices.Scenes.IsRun)
        {
            if (_MainBg != null) _MainBg.Color = _RunMainBgColor;
            if (_RightBlock != null) _RightBlock.Color = _RunRightBgColor;
        }
    }

    private void SetRewards(bool p_filled)
    {
        var item = _Item!;
        for (int i = 0; i < item.Difficulty; i++)
        {
            var instance = _MissionStarTemplate?.Invoke();
            var star = instance?.GetComponent<StarIcon>();
            if (instance == null || star == null) continue;
            if (_RewardLayout != null) instance.SetParent(_RewardLayout.SceneObject, false);
            star.Init(0);
            _Stars.Add(star);
            // Forced, because in a run an unforced call would leave the star empty at first and
            // let Update fill it visibly.
            if (p_filled) star.SetCompleteStarIcon(1f, true);
        }
        if (_MissionPointsRewardGroupCanvas != null) _MissionPointsRewardGroupCanvas.Alpha = p_filled ? 1f : 0f;
        _PointsAmount?.SetAlias(p_filled ? item.RewardAmount.ToString(CultureInfo.InvariantCulture) : "0");
    }

    /// <summary>
    /// Reads the completion state once, so a mission completed later needs another Init to change
    /// its mark. The right block is enabled again because SetRecommendations may have turned it
    /// off.
    /// </summary>
    private void SetCompletionIcons()
    {
        bool completed = _Item!.IsCompleted;
        if (_RightBlock != null) _RightBlock.Enabled = true;
        _RecommendationsBlock?.SetActive(false);
        _CompleteIcon?.SetActive(completed);
        _IncompleteIcon?.SetActive(!completed);
    }

    private void SetRecommendations()
    {
        _CompleteIcon?.SetActive(false);
        _IncompleteIcon?.SetActive(false);
        var cards = _Item!.Cards;
        // A mission that recommends no card shows no empty box at the end of its row.
        if (_RightBlock != null) _RightBlock.Enabled = cards.Count > 0;
        if (cards.Count == 0)
        {
            _RecommendationsBlock?.SetActive(false);
            _CardsLayout?.SceneObject.SetActive(false);
            return;
        }
        _RecommendationsBlock?.SetActive(true);
        _CardsLayout?.SceneObject.SetActive(true);
        for (int i = 0; i < cards.Count; i++)
        {
            var instance = _CardTemplate?.Invoke();
            var view = instance?.GetComponent<BaseCardUI>();
            if (instance == null || view == null) continue;
            if (_CardsLayout != null) instance.SetParent(_CardsLayout.SceneObject, false);
            view.Init(_CardSettings, OnCardTap, cards[i], true);
            // Only the last of exactly three cards gets its own pivot; with any other count each
            // card keeps the pivot of its template.
            if (cards.Count == 3 && i == 2)
            {
                var node = instance.GetComponent<UiNode>();
                if (node != null) node.Pivot = new Vector2(2f, 0.5f);
            }
            // Counted as the data names it: the cards shown as owned.
            if (cards[i].IsShowAsOwned) _UnownedCards++;
            _Cards.Add(view);
        }
    }

    public void OnCardTap(BaseCardUI p_card)
    {
        var card = p_card.Card;
        if (card == null || _Item == null) return;
        var counters = CounterController.Current;
        // Both counters are removed before being set, so the values describe the mission of the
        // latest tap.
        counters.CounterMissionDifficultyRemove();
        counters.CounterMissionUnownedCardsRemove();
        counters.CounterMissionDifficulty = _Item.Difficulty;
        counters.CounterMissionUnownedCards = _UnownedCards;
        // The offset follows the card's size: a card of 175 gives -96.25 on both axes.
        float shift = -0.55f * p_card.CardSize;
        var settings = new Tooltip.UISettings
        {
            Text = card.CardText,
            Title = card.CardVisualName,
            Parent = p_card.GetComponent<UiNode>(),
            Shift = new Vector2(shift, shift),
            Pivot = Tooltip.Pivot.TopRight,
            OpenAnimation = Tooltip.AnimationType.Fade,
            CloseAnimation = Tooltip.AnimationType.Fade,
            BlockTouches = false,
        };
        // A card not shown as owned swaps its name for the "no card" title and plays its own
        // animation when the tooltip closes. The purchase button is added only outside a run.
        if (!card.IsShowAsOwned)
        {
            settings.OnDismiss = p_card.PlayNoCardAnimationOnTooltipClose;
            if (!UiServices.Scenes.IsRun)
                settings.ButtonData = new DialogButtonData(DialogCallbacks.MissionTooltip_CloseAndGoToPaymentBoosterpacks,
                    "^GUI.Buttons.BuyUpgradeKits^", ButtonUI.Type.Green, true);
            settings.Title = "^GUI.Labels.NoCard^";
        }
        UiServices.Dialogs.ShowTooltip(settings, 0);
    }

    /// <summary>The end-of-floor fill: stars one by one with their sound, then the points fade in and count up.</summary>
    public Sequence CompleteAnimation(float p_starDuration, float p_fadeinDuration, float p_pointsDuration)
    {
        var sequence = Tweens.Sequence().SetTarget(this);
        int count = _Stars.Count;
        foreach (var star in _Stars)
        {
            var one = star;
            // The stars share the total time equally: three stars over 0.9 s get 0.3 s each. The
            // same value is the interval before the next star, so a star filled by Update ends
            // about when the next begins. Without stars the loop is skipped and nothing is divided
            // by zero.
            one.FillDuration = p_starDuration / count;
            sequence.AppendCallback(() =>
            {
                one.SetCompleteStarIcon(1f, false);
                AudioManager.PlaySound("star", 1f, false);
            });
            sequence.AppendInterval(p_starDuration / count);
        }
        // Without a canvas group an equally long pause takes the place of the fade, so the
        // count-up starts at the same moment either way.
        if (_MissionPointsRewardGroupCanvas != null) sequence.Append(_MissionPointsRewardGroupCanvas.TweenFade(1f, p_fadeinDuration));
        else sequence.AppendInterval(p_fadeinDuration);
        // Joined rather than appended, so the right block appears together with the points.
        if (_RightBlockCanvas != null) sequence.Join(_RightBlockCanvas.TweenFade(1f, p_fadeinDuration));
        int reward = _Item?.RewardAmount ?? 0;
        int shown = 0;
        // The tween reads and writes the local counter, running from 0 to the reward and rewriting
        // the label at each value; without an item it stays at 0.
        sequence.Append(Tweens.ToInt(() => shown, p_value =>
        {
            shown = p_value;
            _PointsAmount?.SetAlias(p_value.ToString(CultureInfo.InvariantCulture));
        }, reward, p_pointsDuration));
        return sequence;
    }

    public Sequence NotCompleteAnimation(float p_duration)
    {
        var sequence = Tweens.Sequence().SetTarget(this);
        sequence.AppendCallback(() => AudioManager.PlaySound("red_button", 1f, false));
        if (_RightBlockCanvas != null) sequence.Join(_RightBlockCanvas.TweenFade(1f, p_duration));
        return sequence;
    }

    /// <summary>
    /// Both animations set this row as their target, which is how the call finds them; left
    /// running, their callbacks would touch destroyed stars and labels.
    /// </summary>
    protected override void OnDestroy() => Tweens.Kill(this);
}

/*
 * Draws a card, or a placeholder when there is none, and runs its effects. Init and the Card and
 * UISettings setters store their input and call Refresh, which redraws the parts in a fixed order;
 * the setters of single settings redraw just the part concerned. The card's rarity picks the
 * colours, which UpdateColor hands to the picture, labels, outline and slot badge. Init also tries
 * the equip burst: ParticlesSpawn creates the particle objects, and a CardEffect among them is
 * recoloured and later destroys itself. The widget's sequences are targeted at the widget, so
 * OnDestroy can stop them together.
 */
using System.Numerics;
using Lumeko.Engine;
using Lumeko.Engine.Tweening;
using Lumeko.Foundation;
using Lumeko.Meta;

namespace Lumeko.UI;

/// <summary>What a card widget shows; one object may be shared by many widgets.</summary>
public class BaseCardUISettings
{
    /// <summary>
    /// The size at which the widget is drawn unscaled: RefreshSize divides CardSize by it, so 350
    /// gives a scale of 2.
    /// </summary>
    public const int DefaultCardSize = 175;

    public int CardSize = DefaultCardSize;
    public bool NeedShowSlot;
    public bool NeedShowProgressBar;
    public bool NeedShowCurrentLevelProgress = true;
    public bool NeedShowProgressNumbers;
    public bool NeedShowProgressAnimation;
    public bool NeedShowNoCardIcon = true;
    public bool NeedShowPlusIcon;
    /// <summary>
    /// Alpha of the picture and the outline of an empty placeholder in its inactive look; with a
    /// card present it is not read.
    /// </summary>
    public float NoCardBorderOpacity = 0.5f;
    /// <summary>
    /// Added to a base x of 136 when the badge is placed, so 0 leaves it at 136 and -20 puts it at
    /// 116.
    /// </summary>
    public int SlotOffset;
    public bool NeedAnnounce;
    public bool NeedShowForMissionIcon;
    public bool NeedShowLevelUpAnimation;
    public bool NeedShowNoCardAnimation;
    public bool NeedShowStoryCount;
    /// <summary>
    /// Passed to the progress bar, and also added to the card's progress when deciding whether a
    /// level 0 card has a bar at all.
    /// </summary>
    public int AnimationCardCount;
}

/// <summary>
/// The card widget: a square card drawn from a card view, or an empty placeholder. It owns the card's
/// decorative animations (the burst of a freshly equipped card, the level-up glow and shake, the greyed
/// "not owned" look) and the motion tweens the screens slide and fade cards with.
/// </summary>
public class BaseCardUI : Component
{
    public const int DefaultCardSize = BaseCardUISettings.DefaultCardSize;
    public const float _NoCardBGOpacity = 0.4f;
    public const float _DefaultBGOpacity = 0.65f;
    public const string PlusIcon = "cards.plus";
    public const string QuestionIcon = "cards.questionIcon";
    public const float _NoCardAnimationDuration = 0.2f;

    public static readonly Color _BlueInactiveColor = ColorUtils.FromHex("5EA4BB");
    public static readonly Color _BlueActiveColor = ColorUtils.FromHex("AEF2FC");
    public static readonly Color _OrangeInactiveColor = ColorUtils.FromHex("DA6C0E");
    public static readonly Color _OrangeActiveColor = ColorUtils.FromHex("ED9B15");
    public static readonly Color _RedInactiveColor = ColorUtils.FromHex("C11527");
    public static readonly Color _RedActiveColor = ColorUtils.FromHex("E6252C");
    public static readonly Color _NoCardColor = ColorUtils.FromHex("7D85937F");
    public static readonly Color _ProgressBarBlueBGColor = ColorUtils.FromHex("3B697E");
    public static readonly Color _ProgressBarBlueLineColor = ColorUtils.FromHex("AEF2FC");
    public static readonly Color _ProgressBarOrangeBGColor = ColorUtils.FromHex("905028");
    public static readonly Color _ProgressBarOrangeLineColor = ColorUtils.FromHex("ED9B15");
    public static readonly Color _ProgressBarRedBGColor = ColorUtils.FromHex("812C40");
    public static readonly Color _ProgressBarRedLineColor = ColorUtils.FromHex("F5363F");
    public static readonly Color _LevelUpColor = ColorUtils.FromHex("35b546");

    /// <summary>
    /// The row is the rarity minus 1. Within a row the position matters: CardEffect gives colour i
    /// to its burst i.
    /// </summary>
    private static readonly Color[][] _BurstColors =
    {
        new[] { ColorUtils.FromHex("54AAFF6D"), ColorUtils.FromHex("BFEFFFA7"), ColorUtils.FromHex("BFEFFFA7"), ColorUtils.FromHex("BFEFFF52") },
        new[] { ColorUtils.FromHex("FF89546D"), ColorUtils.FromHex("FF7638A7"), ColorUtils.FromHex("FF7638A7"), ColorUtils.FromHex("FF763852") },
        new[] { ColorUtils.FromHex("FF3E3E6D"), ColorUtils.FromHex("FF2E2EA7"), ColorUtils.FromHex("FF0D0DA7"), ColorUtils.FromHex("FF0D0D52") },
    };
    private static readonly Color[] _ClearBurst = { new(0f, 0f, 0f, 0f), new(0f, 0f, 0f, 0f), new(0f, 0f, 0f, 0f), new(0f, 0f, 0f, 0f) };

    public UiNode? _Content;
    public UiCanvasGroup? _CanvasGroup;
    public UiLayoutElement? _LayoutElement;
    public UIPoligon? _Background;
    public ResolutionImage? _Effect;
    public LabelAlias? _NoteId;
    public LabelAlias? _StoryCount;
    public UILine? _Outline;
    public BaseCardUISlot? _Slot;
    public ProgressBarUI? _ProgressBar;
    public SceneObject? _NewAnnounce;
    public SceneObject? _ForMissionIcon;
    public UiCanvasGroup? _LevelUpEffect;
    public UiCanvasGroup? _NoCardEffect;
    public ParticlesSpawn? _ParticlesSpawn;
    public ParticlesSpawn? _LvlUpParticlesSpawn;

    /// <summary>The card's name under its picture (a look of this game's template; none hides it).</summary>
    public LabelAlias? _Name;

    /// <summary>The smallest size, in units as drawn, the name keeps on a card made smaller than the template.</summary>
    public const int SmallestNameSize = 12;

    /// <summary>
    /// Starts as the widget's own object, so the widget can be refreshed before Init; Init or the
    /// UISettings setter may replace it with a shared one.
    /// </summary>
    private BaseCardUISettings _UISettings = new();
    private CardsGroupAttribute? _Card;
    /// <summary>
    /// The name's font size as the template set it, read on the first FitName; 0 means it has not
    /// been read yet.
    /// </summary>
    private int _NameSize;
    private bool _IsEnabled = true;
    /// <summary>
    /// Not null while the glow runs. RefreshLevelUp relies on this to avoid starting a second one,
    /// so stopping the glow must also clear it.
    /// </summary>
    private Sequence? _LevelUpSequence;

    public Action<BaseCardUI>? OnTap { get; set; }

    /// <summary>The running level-up glow, or none.</summary>
    public Sequence? LevelUpSequence => _LevelUpSequence;

    /// <summary>
    /// The "not owned" overlay starts invisible; RefreshNoCard raises it to 1 for a card with that
    /// look.
    /// </summary>
    protected override void Awake()
    {
        if (_NoCardEffect != null) _NoCardEffect.Alpha = 0f;
    }

#pragma warning disable IDE1006 // parameter names the callers use
    /// <summary>
    /// Null settings keep the current ones, while a null card gives the placeholder. Refresh must
    /// run before PlaySpawnAnimation, because the burst's pop reads the node scale that RefreshSize
    /// sets and returns to it.
    /// </summary>
    public void Init(BaseCardUISettings? p_UISettings, Action<BaseCardUI>? p_onTap, CardsGroupAttribute? p_card, bool p_isEnabled)
    {
        if (p_UISettings != null) _UISettings = p_UISettings;
        OnTap = p_onTap;
        _Card = p_card;
        _IsEnabled = p_isEnabled;
        Refresh();
        PlaySpawnAnimation();
    }
#pragma warning restore IDE1006

    /// <summary>
    /// Assigning redraws everything even for the same object, so it also picks up changes inside
    /// the card. Unlike Init, it does not try the equip burst.
    /// </summary>
    public CardsGroupAttribute? Card
    {
        get => _Card;
        set
        {
            _Card = value;
            Refresh();
        }
    }

    /// <summary>
    /// Null and the object already in use are ignored. After changing fields directly on the
    /// current settings object, call Refresh, since assigning that object again draws nothing.
    /// </summary>
    public BaseCardUISettings UISettings
    {
        get => _UISettings;
        set
        {
            if (value == null || ReferenceEquals(value, _UISettings)) return;
            _UISettings = value;
            Refresh();
        }
    }

    // The settings: a change lands in the (maybe shared) settings object and redraws this widget's part.

    public int CardSize { get => _UISettings.CardSize; set { if (_UISettings.CardSize == value) return; _UISettings.CardSize = value; RefreshSize(); } }
    /// <summary>
    /// Other widgets that share the settings object are not redrawn by these setters; they show the
    /// change at their next refresh.
    /// </summary>
    public bool NeedShowSlot { get => _UISettings.NeedShowSlot; set { if (_UISettings.NeedShowSlot == value) return; _UISettings.NeedShowSlot = value; RefreshSlot(); } }
    public int SlotOffset { get => _UISettings.SlotOffset; set { if (_UISettings.SlotOffset == value) return; _UISettings.SlotOffset = value; RefreshSlot(); } }
    public bool NeedShowProgressBar { get => _UISettings.NeedShowProgressBar; set { if (_UISettings.NeedShowProgressBar == value) return; _UISettings.NeedShowProgressBar = value; RefreshProgressBar(); } }
    public bool NeedShowCurrentLevelProgress { get => _UISettings.NeedShowCurrentLevelProgress; set { if (_UISettings.NeedShowCurrentLevelProgress == value) return; _UISettings.NeedShowCurrentLevelProgress = value; RefreshProgressBar(); } }
    public bool NeedShowProgressNumbers { get => _UISettings.NeedShowProgressNumbers; set { if (_UISettings.NeedShowProgressNumbers == value) return; _UISettings.NeedShowProgressNumbers = value; RefreshProgressBar(); } }
    public bool NeedShowProgressAnimation { get => _UISettings.NeedShowProgressAnimation; set { if (_UISettings.NeedShowProgressAnimation == value) return; _UISettings.NeedShowProgressAnimation = value; RefreshProgressBar(); } }
    public int AnimationCardCount { get => _UISettings.AnimationCardCount; set { if (_UISettings.AnimationCardCount == value) return; _UISettings.AnimationCardCount = value; RefreshProgressBar(); } }
    public bool NeedShowNoCardIcon { get => _UISettings.NeedShowNoCardIcon; set { if (_UISettings.NeedShowNoCardIcon == value) return; _UISettings.NeedShowNoCardIcon = value; RefreshEffect(); } }
    public bool NeedShowPlusIcon { get => _UISettings.NeedShowPlusIcon; set { if (_UISettings.NeedShowPlusIcon == value) return; _UISettings.NeedShowPlusIcon = value; RefreshEffect(); } }
    public bool NeedShowStoryCount { get => _UISettings.NeedShowStoryCount; set { if (_UISettings.NeedShowStoryCount == value) return; _UISettings.NeedShowStoryCount = value; RefreshEffect(); } }
    public bool NeedAnnounce { get => _UISettings.NeedAnnounce; set { if (_UISettings.NeedAnnounce == value) return; _UISettings.NeedAnnounce = value; RefreshNewAnnounce(); } }
    public bool NeedShowForMissionIcon { get => _UISettings.NeedShowForMissionIcon; set { if (_UISettings.NeedShowForMissionIcon == value) return; _UISettings.NeedShowForMissionIcon = value; RefreshMissionIcon(); } }
    public bool NeedShowLevelUpAnimation { get => _UISettings.NeedShowLevelUpAnimation; set { if (_UISettings.NeedShowLevelUpAnimation == value) return; _UISettings.NeedShowLevelUpAnimation = value; RefreshLevelUp(); } }
    public bool NeedShowNoCardAnimation { get => _UISettings.NeedShowNoCardAnimation; set { if (_UISettings.NeedShowNoCardAnimation == value) return; _UISettings.NeedShowNoCardAnimation = value; RefreshNoCard(); } }

    public float NoCardBorderOpacity
    {
        get => _UISettings.NoCardBorderOpacity;
        set
        {
            if (_UISettings.NoCardBorderOpacity == value) return;
            _UISettings.NoCardBorderOpacity = value;
            // With a card the border opacity plays no part in the colours, so there is nothing to
            // redraw.
            if (_Card == null) RefreshColors();
        }
    }

    /// <summary>
    /// A disabled card is drawn at half alpha and OnCardTap does not call OnTap for it.
    /// </summary>
    public bool IsEnabled
    {
        get => _IsEnabled;
        set
        {
            if (_IsEnabled == value) return;
            _IsEnabled = value;
            RefreshEnabled();
        }
    }

    public UiCanvasGroup? CanvasGroup => _CanvasGroup;
    public UiLayoutElement? LayoutElement => _LayoutElement;

    /// <summary>
    /// Without a canvas group it reads as fully opaque and writing it does nothing.
    /// </summary>
    public float CanvasGroupAlpha
    {
        get => _CanvasGroup?.Alpha ?? 1f;
        set { if (_CanvasGroup != null) _CanvasGroup.Alpha = value; }
    }

    public float TapZoneSize => GetComponent<UiNode>()?.Rect.Width ?? 0f;

    /// <summary>
    /// The flag lives in the card view, not in the widget, so setting it changes the card itself.
    /// The marker shows only if NeedAnnounce is set as well.
    /// </summary>
    public bool IsNew
    {
        get => _Card?.IsNew ?? false;
        set
        {
            if (_Card != null) _Card.IsNew = value;
            RefreshNewAnnounce();
        }
    }

    // Colours by rarity: 1 blue, 2 orange, 3 red, anything else (and no card) grey.

    public static Color InactiveColorOf(CardsGroupAttribute? p_card) => (p_card?.CardRarity ?? 0) switch
    {
        1 => _BlueInactiveColor, 2 => _OrangeInactiveColor, 3 => _RedInactiveColor, _ => _NoCardColor,
    };

    public static Color ActiveColorOf(CardsGroupAttribute? p_card) => (p_card?.CardRarity ?? 0) switch
    {
        1 => _BlueActiveColor, 2 => _OrangeActiveColor, 3 => _RedActiveColor, _ => _NoCardColor,
    };

    public static Color BarBackgroundOf(CardsGroupAttribute? p_card) => (p_card?.CardRarity ?? 0) switch
    {
        1 => _ProgressBarBlueBGColor, 2 => _ProgressBarOrangeBGColor, 3 => _ProgressBarRedBGColor, _ => _NoCardColor,
    };

    public static Color BarLineOf(CardsGroupAttribute? p_card) => (p_card?.CardRarity ?? 0) switch
    {
        1 => _ProgressBarBlueLineColor, 2 => _ProgressBarOrangeLineColor, 3 => _ProgressBarRedLineColor, _ => _NoCardColor,
    };

    /// <summary>The four colours of a card's burst; transparent black for a rarity without one.</summary>
    public static Color[] BurstColorsOf(int p_rarity) => p_rarity is >= 1 and <= 3 ? _BurstColors[p_rarity - 1] : _ClearBurst;

    /// <summary>
    /// True for a card that is not shown as owned, when the settings ask for the grey look. It
    /// decides who colours the card: RefreshColors steps back and RefreshNoCard greys it. A
    /// placeholder has no such look.
    /// </summary>
    private bool IsNotOwnedLook => _UISettings.NeedShowNoCardAnimation && _Card != null && !_Card.IsShowAsOwned;

    /// <summary>
    /// The order matters where parts write the same thing. RefreshColors lays down the rarity
    /// colours first; RefreshLevelUp may then start or stop the glow over them, and RefreshNoCard
    /// comes after both so that its grey wins. RefreshEnabled sets the canvas group's alpha to 1 or
    /// 0.5, which overwrites the alpha a fade has left there.
    /// </summary>
    public void Refresh()
    {
        RefreshSize();
        RefreshEffect();
        RefreshColors();
        RefreshSlot();
        RefreshProgressBar();
        RefreshNewAnnounce();
        RefreshMissionIcon();
        RefreshLevelUp();
        RefreshNoCard();
        RefreshEnabled();
    }

    /// <summary>
    /// Redraws the progress bar alone, for a change that leaves the rest of the card as it is.
    /// </summary>
    public void RefreshBoost() => RefreshProgressBar();

    private void RefreshSize()
    {
        var node = GetComponent<UiNode>();
        // The cast keeps the fraction: 100 / 175 is about 0.57, where integer division would give
        // 0 and the card would vanish.
        float scale = _UISettings.CardSize / (float)DefaultCardSize;
        if (node != null) node.LocalScale = new Vector3(scale, scale, 1f);
        // The layout is given the size in units directly, while the node's content is scaled to
        // match it.
        if (_LayoutElement != null) _LayoutElement.PreferredWidth = _LayoutElement.PreferredHeight = _UISettings.CardSize;
        FitName(scale);
    }

    // The name shrinks with the card: on a small card it grows within its line (as far as it fits) so that
    // it stays readable.
    private void FitName(float p_scale)
    {
        if (_Name == null) return;
        // Read once, so that later calls measure against the template's size and not against a
        // changed one.
        if (_NameSize == 0) _NameSize = _Name.FontSize;
        // The font size that comes out as SmallestNameSize once scaled. At CardSize 80 the scale
        // is about 0.457 and 12 / 0.457 rounds up to 27; with a template size of 20, best fit is
        // turned on between 20 and 27. At full size it is 12, so best fit stays off and 20 is
        // kept. A scale of zero or less falls back to the template size and avoids the division.
        int readable = p_scale > 0f ? (int)MathF.Ceiling(SmallestNameSize / p_scale) : _NameSize;
        _Name.BestFit = readable > _NameSize;
        _Name.MinSize = _NameSize;
        _Name.MaxSize = Math.Max(_NameSize, readable);
    }

    private void RefreshEffect()
    {
        // Back to a known state first: an earlier placeholder may have hidden the picture, and an
        // earlier card may have left a label showing. The branches below then turn on what this
        // card needs.
        _Effect?.SceneObject.SetActive(true);
        _NoteId?.SceneObject.SetActive(false);
        _StoryCount?.SceneObject.SetActive(false);
        // Without a card the alias is emptied, so the previous card's name does not stay on the
        // placeholder.
        _Name?.SetAlias(_Card?.CardVisualName ?? "");
        if (_Card != null)
        {
            if (_Effect != null) _Effect.SpriteName = _Card.CardImage;
            // A note shows its id, and a story item shows its progress if the settings ask for it;
            // the two labels are not shown together.
            if (_Card.CardType == CardType.Notes)
            {
                _NoteId?.SetAlias(_Card.CardNoteId);
                _NoteId?.SceneObject.SetActive(true);
            }
            else if (_Card.CardType == CardType.StoryItems && _UISettings.NeedShowStoryCount)
            {
                _StoryCount?.SetAlias(_Card.CurrentCardProgress.ToString(CultureInfo.InvariantCulture));
                _StoryCount?.SceneObject.SetActive(true);
            }
        }
        else if (_UISettings.NeedShowPlusIcon) { if (_Effect != null) _Effect.SpriteName = PlusIcon; }
        else if (_UISettings.NeedShowNoCardIcon) { if (_Effect != null) _Effect.SpriteName = QuestionIcon; }
        else _Effect?.SceneObject.SetActive(false);
        // Only the alpha changes, 0.65 behind a card and 0.4 behind a placeholder; the background
        // keeps its own red, green and blue.
        if (_Background != null)
        {
            var color = _Background.Color;
            color.A = _Card != null ? _DefaultBGOpacity : _NoCardBGOpacity;
            _Background.Color = color;
        }
    }

    private void RefreshColors()
    {
        // The grey look is applied later by RefreshNoCard, so the rarity colours are not written
        // here.
        if (IsNotOwnedLook) return;
        ChangeColorToInactive(0f);
    }

    private void RefreshSlot()
    {
        if (_Slot == null) return;
        // The badge needs the setting, a card and a slot icon on that card; it is hidden if one of
        // them is missing.
        if (!_UISettings.NeedShowSlot || _Card == null || !_Card.HasSlotIcon)
        {
            _Slot.SceneObject.SetActive(false);
            return;
        }
        _Slot.SceneObject.SetActive(true);
        _Slot.Init(_Card.CardSlotImage);
        _Slot.SetContentColor(InactiveColorOf(_Card), 0f);
        var node = _Slot.GetComponent<UiNode>();
        // Placed again on each refresh that shows the badge, which undoes the position
        // CardAppearEndfloor gives it.
        if (node != null) node.AnchoredPosition = new Vector2(_UISettings.SlotOffset + 136f, 0f);
    }

    private void RefreshProgressBar()
    {
        if (_ProgressBar == null) return;
        var card = _Card;
        // A card above level 0 has its bar whenever the setting asks for one. At level 0 it also
        // needs progress that the animation count does not cancel: progress 5 with count 0 shows
        // the bar, progress 5 with count -5 sums to 0 and hides it, and progress 0 hides it
        // whatever the count.
        bool hidden = !_UISettings.NeedShowProgressBar || card == null
            || (card.UserCardTotalLevel == 0 && (card.UserCardProgress == 0 || card.UserCardProgress + _UISettings.AnimationCardCount == 0));
        _ProgressBar.SceneObject.SetActive(!hidden);
        if (hidden) return;
        _ProgressBar.SetParameters(new ProgressBarUIParameters
        {
            BackgroundColor = BarBackgroundOf(card),
            ProgressColor = BarLineOf(card),
            ShowAnimation = _UISettings.NeedShowProgressAnimation,
            ShowProgress = _UISettings.NeedShowCurrentLevelProgress,
            ShowNumbers = _UISettings.NeedShowProgressNumbers,
            AnimationCardCount = _UISettings.AnimationCardCount,
            Card = card,
            ProgressWidth = 6,
            LevelWidth = 10,
        });
    }

    private void RefreshNewAnnounce() => _NewAnnounce?.SetActive(_UISettings.NeedAnnounce && _Card != null && _Card.IsNew);

    /// <summary>
    /// The icon needs the setting and a card that a mission wants and that the shop has available.
    /// </summary>
    private void RefreshMissionIcon() =>
        _ForMissionIcon?.SetActive(_UISettings.NeedShowForMissionIcon && _Card != null && _Card.IsNeedForMission && _Card.IsAvailableInShop);

    private void RefreshLevelUp()
    {
        // A running glow stops when the setting goes off or the card has no level-up. The other
        // branch starts one only if none runs, so repeated refreshes do not restart the loop.
        if (_LevelUpSequence != null && (!_UISettings.NeedShowLevelUpAnimation || (_Card != null && !_Card.IsLevelUp)))
            StopLevelUpAnimation();
        else if (_UISettings.NeedShowLevelUpAnimation && _Card != null && _Card.IsLevelUp && _LevelUpSequence == null)
            StartLevelUpAnimation();
    }

    private void RefreshNoCard()
    {
        // Greys the picture and the outline and shows the overlay; a card without this look is
        // left as RefreshColors drew it.
        if (!IsNotOwnedLook) return;
        if (_NoCardEffect != null) _NoCardEffect.Alpha = 1f;
        if (_Effect != null) _Effect.Color = _NoCardColor;
        if (_Outline != null) _Outline.Color = _NoCardColor;
    }

    private void RefreshEnabled() => CanvasGroupAlpha = _IsEnabled ? 1f : 0.5f;

    // Looks.

    public void ChangeColorToInactive(float p_duration)
    {
        // With a card the change takes p_duration. The placeholder is recoloured at once, whatever
        // the duration.
        if (_Card != null)
        {
            UpdateColor(InactiveColorOf(_Card), p_duration);
            return;
        }
        var faint = _NoCardColor;
        // The picture and the outline take the opacity from the settings; the two labels below
        // keep the alpha of _NoCardColor.
        faint.A = _UISettings.NoCardBorderOpacity;
        if (_Effect != null) _Effect.Color = faint;
        if (_Outline != null) _Outline.Color = faint;
        if (_NoteId != null) _NoteId.Color = _NoCardColor;
        if (_StoryCount != null) _StoryCount.Color = _NoCardColor;
    }

    public void ChangeColorToActive(float p_duration)
    {
        if (_Card != null)
        {
            UpdateColor(ActiveColorOf(_Card), p_duration);
            return;
        }
        // The active placeholder uses _NoCardColor as it stands, without NoCardBorderOpacity, and
        // is also set at once.
        if (_Effect != null) _Effect.Color = _NoCardColor;
        if (_Outline != null) _Outline.Color = _NoCardColor;
        if (_NoteId != null) _NoteId.Color = _NoCardColor;
        if (_StoryCount != null) _StoryCount.Color = _NoCardColor;
    }

    public void UpdateColor(Color p_color, float p_duration)
    {
        // The slot gets the duration as well and chooses for itself between a tween and a direct
        // change.
        _Slot?.SetContentColor(p_color, p_duration);
        if (p_duration > 0f)
        {
            _Effect?.TweenColor(p_color, p_duration);
            _NoteId?.TweenColor(p_color, p_duration);
            _StoryCount?.TweenColor(p_color, p_duration);
            _Outline?.TweenColor(p_color, p_duration);
            return;
        }
        if (_Effect != null) _Effect.Color = p_color;
        if (_NoteId != null) _NoteId.Color = p_color;
        if (_StoryCount != null) _StoryCount.Color = p_color;
        if (_Outline != null) _Outline.Color = p_color;
    }

    // Level-up glow.

    private void StartLevelUpAnimation()
    {
        _LevelUpSequence?.Kill();
        // The target lets OnDestroy find the sequence through Tweens.Kill(this).
        var sequence = Tweens.Sequence().SetTarget(this);
        if (_Effect != null) sequence.Join(_Effect.TweenFade(0f, 1.2f));
        if (_LevelUpEffect != null) sequence.Join(_LevelUpEffect.TweenFade(1f, 1.2f));
        if (_Outline != null) sequence.Join(_Outline.TweenColor(_LevelUpColor, 1.2f));
        // The joined tweens run side by side: the picture fades out while the glow fades in and
        // the outline turns green. Yoyo then plays them backwards, so one full pulse takes 2.4 s
        // and repeats until it is killed.
        sequence.SetEase(Ease.OutCubic).SetLoops(-1, LoopType.Yoyo);
        _LevelUpSequence = sequence;
    }

    private void StopLevelUpAnimation()
    {
        _LevelUpSequence?.Kill(true);
        // The glow can be stopped anywhere in its pulse, so both alphas are put back by hand. The
        // colour change after them takes the level-up green off the outline.
        if (_Effect != null) _Effect.Alpha = 1f;
        if (_LevelUpEffect != null) _LevelUpEffect.Alpha = 0f;
        ChangeColorToActive(0f);
        _LevelUpSequence = null;
    }

    /// <summary>
    /// The particles and a shake of the content, as one sequence. It does not touch the looping
    /// glow, which RefreshLevelUp stops.
    /// </summary>
    public void PlayLevelUpFinishAnimation()
    {
        var sequence = Tweens.Sequence().SetTarget(this);
        sequence.AppendCallback(() => _LvlUpParticlesSpawn?.Spawn());
        if (_Content != null) sequence.Join(_Content.TweenShakeAnchorPos(0.5f, 30f, 20, 90f, false, true));
    }

    /// <summary>The burst of the card the shop has just equipped; the first widget to ask plays it, once.</summary>
    public void PlaySpawnAnimation()
    {
        // Plays only for the card whose name the shop reports as just equipped; a placeholder or
        // another card leaves that name in place for the widget it belongs to.
        if (_Card == null || _Card.CardName != SceneHooks.ShopEquippedCardName?.Invoke()) return;
        var colors = BurstColorsOf(_Card.CardRarity);
        var node = GetComponent<UiNode>();
        var sequence = Tweens.Sequence().SetTarget(this);
        sequence.AppendCallback(() =>
        {
            // The spawn comes first because it creates the object the CardEffect is then searched
            // on.
            _ParticlesSpawn?.Spawn();
            var effect = _ParticlesSpawn?.SceneObject.GetComponentInChildren<CardEffect>();
            effect?.ChangeParticleStartColor(colors);
        });
        if (node != null)
        {
            // The pop jumps to 1.35 times the current scale in almost no time and settles back
            // over half a second. A card at scale 2 goes to 2.7 and returns to 2, so the size set
            // by RefreshSize is kept.
            float scale = node.LocalScale.X;
            sequence.Append(node.TweenScale(new Vector3(scale * 1.35f, scale * 1.35f, 1f), 0.00001f));
            sequence.Append(node.TweenScale(new Vector3(scale, scale, 1f), 0.5f));
        }
        // Clears the name once the burst is set up, so the next Init with this card does not
        // repeat it.
        SceneHooks.ForgetShopEquippedCard?.Invoke();
    }

    public void OnCardTap()
    {
        // A card with the grey look takes its rarity colour when tapped, and
        // PlayNoCardAnimationOnTooltipClose turns it grey again. This comes before the enabled
        // check, so a disabled card changes colour too, though OnTap is not called.
        if (IsNotOwnedLook) ChangeColorToInactive(_NoCardAnimationDuration);
        if (_IsEnabled) OnTap?.Invoke(this);
    }

    public void PlayNoCardAnimationOnTooltipClose()
    {
        if (!IsNotOwnedLook) return;
        // Brings back the grey on the same two parts that RefreshNoCard colours, this time with a
        // tween.
        _Effect?.TweenColor(_NoCardColor, _NoCardAnimationDuration);
        _Outline?.TweenColor(_NoCardColor, _NoCardAnimationDuration);
    }

    // Motion.

    public void MoveContentTo(float p_x, float p_time, bool p_canGoLeft, bool p_canGoRight, float p_proportionRefDistance)
    {
        if (_Content == null) return;
        float current = _Content.AnchoredPosition.X;
        // A move in a direction that is not allowed is dropped, not shortened. A target equal to
        // the current x passes both checks.
        if (!p_canGoLeft && p_x < current) return;
        if (!p_canGoRight && p_x > current) return;
        if (p_time == 0f)
        {
            // A tween still running on the content would move it off the new place, so it is
            // stopped first. The direct move also sets y to 0.
            Tweens.Kill(_Content);
            _Content.AnchoredPosition = new Vector2(p_x, 0f);
            return;
        }
        // With a reference distance, p_time is the time for that distance and the real time
        // follows the way to go: 50 units with a reference of 200 and 0.4 s take 0.1 s. Zero means
        // p_time is used unchanged.
        if (p_proportionRefDistance != 0f) p_time = MathF.Abs(current - p_x) * p_time / p_proportionRefDistance;
        _Content.TweenAnchorPosX(p_x, p_time);
    }

#pragma warning disable IDE1006 // parameter names the callers use
    /// <summary>
    /// Starts the fade and drops the tween; use GetFadeTween to wait for it or put it in a
    /// sequence.
    /// </summary>
    public void CardAlphaChange(bool p_alphadown, float p_duration) => GetFadeTween(p_alphadown, p_duration, false);

    /// <summary>
    /// Fades from the current alpha, down to 0 or up to 1. The result is null without a canvas
    /// group, so callers must check it.
    /// </summary>
    public Tween? GetFadeTween(bool p_alphadown, float p_duration, bool fromzero) =>
        _CanvasGroup?.TweenFade(p_alphadown ? 0f : 1f, p_duration);

    /// <summary>
    /// The target is worked out at the call: x 20 with a delta of 30 goes to 50. Called during
    /// another move, it counts from the place reached so far. Null without content.
    /// </summary>
    public Tween? GetShiftTween(float delta, float p_duration) =>
        _Content?.TweenAnchorPosX(_Content.AnchoredPosition.X + delta, p_duration);
#pragma warning restore IDE1006

    public void CardAppearEndfloor()
    {
        var slot = _Slot?.GetComponent<UiNode>();
        if (slot != null) slot.AnchoredPosition = new Vector2(0f, -130f);
        var sequence = Tweens.Sequence().SetTarget(this);
        // The content is enlarged to 1.3 almost at once, then shrinks to 1 while the card fades in
        // over 0.2 s. The fade starts from the current alpha, so it shows only if the card was
        // made transparent beforehand.
        if (_Content != null) sequence.Append(_Content.TweenScale(1.3f, 0.001f));
        if (_CanvasGroup != null) sequence.Append(_CanvasGroup.TweenFade(1f, 0.2f));
        if (_Content != null) sequence.Join(_Content.TweenScale(1f, 0.2f));
    }

    protected override void OnDestroy()
    {
        // The glow loops without end and would go on writing to the parts of a destroyed card; the
        // last call stops the other sequences targeted at this widget.
        _LevelUpSequence?.Kill();
        _LevelUpSequence = null;
        Tweens.Kill(this);
    }
}

/// <summary>The round gadget-slot badge of a card.</summary>
public class BaseCardUISlot : Component
{
    public UICircle? _Background;
    public UICircleBorder? _Border;
    public ResolutionImage? _Icon;

    public void Init(string p_iconName)
    {
        if (_Icon != null) _Icon.SpriteName = p_iconName;
    }

    /// <summary>Recolours the border and the icon; the background circle keeps its colour.</summary>
    public void SetContentColor(Color p_color, float p_duration)
    {
        // Shorter durations, zero included, set the colours directly.
        if (p_duration > 0.00001f)
        {
            _Border?.TweenColor(p_color, p_duration);
            _Icon?.TweenColor(p_color, p_duration);
            return;
        }
        if (_Border != null) _Border.Color = p_color;
        if (_Icon != null) _Icon.Color = p_color;
    }
}

public enum SpawnType
{
    /// <summary>
    /// Nothing is spawned until Spawn is called, as BaseCardUI does for its bursts.
    /// </summary>
    Manual = 0,
    SpawnOnAwake = 1,
    SpawnOnStart = 2,
}

/// <summary>Makes one instance of each of its particle templates under itself.</summary>
public class ParticlesSpawn : Component
{
    /// <summary>
    /// Factories, not finished objects: each call must return a new object, since the result is
    /// moved under this one and may later destroy itself.
    /// </summary>
    public readonly List<Func<SceneObject>> _Templates = new();
    public SpawnType _SpawnType = SpawnType.Manual;

    protected override void Awake()
    {
        if (_SpawnType == SpawnType.SpawnOnAwake) Spawn();
    }

    protected override void Start()
    {
        if (_SpawnType == SpawnType.SpawnOnStart) Spawn();
    }

    /// <summary>
    /// Each call adds a full new set beside the instances still alive. It returns the number of
    /// templates, 0 for an empty list.
    /// </summary>
    public int Spawn()
    {
        foreach (var template in _Templates) CreateParticle(template);
        return _Templates.Count;
    }

    public SceneObject? CreateParticle(Func<SceneObject> p_template)
    {
        var instance = p_template();
        // Being below the spawner is what lets PlaySpawnAnimation find the new CardEffect with
        // GetComponentInChildren.
        instance.SetParent(SceneObject, false);
        return instance;
    }
}

/// <summary>A particle effect that recolours its bursts and destroys itself once they have all died.</summary>
public class CardEffect : Component
{
    /// <summary>
    /// The order decides which colour a burst gets. Fill the list before the first Update: an empty
    /// one counts as dead and the object is destroyed.
    /// </summary>
    public readonly List<UiParticleBurst> _Particles = new();

    public void ChangeParticleStartColor(Color[] p_color)
    {
        // Stops at the shorter list: with four colours and six bursts, the last two keep their
        // own. Clearing first leaves a recoloured burst with exactly one start colour.
        for (int i = 0; i < _Particles.Count && i < p_color.Length; i++)
        {
            _Particles[i].StartColors.Clear();
            _Particles[i].StartColors.Add(p_color[i]);
        }
    }

    public bool IsDead
    {
        get
        {
            // A burst that is already destroyed counts as finished, so it cannot keep the effect
            // alive.
            foreach (var particles in _Particles)
                if (!particles.IsDestroyed && particles.IsAlive) return false;
            return true;
        }
    }

    protected override void Update()
    {
        // Removes the whole object the effect sits on, not just this component, so spawned
        // instances do not pile up under the card.
        if (IsDead) SceneObject.Destroy(SceneObject);
    }
}

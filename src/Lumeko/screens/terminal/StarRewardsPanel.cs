/*
 * Shows the mission stars being spent on star rewards, either as a timed sequence or at once in
 * its end state. StarRewardsPanel works out what each reward takes and runs the count text,
 * StarScroller builds and centres one plate per reward, and StarRewardTab fills its own star
 * icons. Activation builds the plates first, then plays or skips; the plates are addressed by the
 * index of their reward. The panel's sequence only starts a plate's fill, which runs as a separate
 * sequence, so skipping has to stop both.
 */
using Lumeko.Audio;
using Lumeko.Engine;
using Lumeko.Engine.Tweening;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Script;
using Lumeko.UI;

namespace Lumeko.Screens;

/// <summary>
/// The terminal's first screen: the run's mission stars are spent, in the zone's order, on the star
/// rewards, and each reward's plate fills its stars in a sequence the player can skip with one tap.
/// </summary>
public class StarRewardsPanel : UIModule
{
    /// <summary>
    /// Seconds the count text runs for one reward; the same value is passed to the plate as the
    /// length of its star fill.
    /// </summary>
    public const float _TabChangeDuration = 0.6f;
    public const float _TabChangeDelay = 0.3f;

    public LabelAlias? _StarsCount;
    public StarScroller? _Scroller;
    public SceneObject? _BlockTouch;
    public List<StarReward> _StarRewards = new();
    public Sequence? _RewardsSequence;
    public bool _TappedFirstTime;
    /// <summary>
    /// The stars not yet spent. StartSequence lowers it while building the sequence, so during
    /// playback it already holds the final remainder, while _ShownCount follows the text.
    /// </summary>
    public int _CurrentStars;
    public bool _IsTutorialEndSubscribed;
    private int _ShownCount;
    private Action? _StartSequence;

    public bool TappedFirstTime => _TappedFirstTime;

    /// <summary>The number the count text shows.</summary>
    public int ShownCount => _ShownCount;

    /// <summary>
    /// What a reward takes of the stars left: all of its cost only while the cost is below them (a cost
    /// equal to the stars left is not paid, as the star manager grants), else what is left but one.
    /// </summary>
    public static int StarsTaken(int p_cost, int p_starsLeft) =>
        p_cost < p_starsLeft ? p_cost : Math.Max(0, Math.Min(p_starsLeft, p_cost - 1));

    public override void OnActivated()
    {
        // The manager is initialised before its rewards and IsShowSequence are read, and the
        // scroller gets its plates before either branch, because both branches reach the plates by
        // index.
        StarsManager.Init(TerminalScene.Current?.IsGameRestoreActive ?? false);
        _CurrentStars = CounterController.Current.CounterCurrentMissionStars;
        UpdateStarsCount(_CurrentStars);
        _StarRewards = StarsManager.StarRewards;
        _Scroller?.Init(_StarRewards);
        if (StarsManager.IsShowSequence) ShowSequence();
        else SkipSequence();
    }

    public void ShowSequence()
    {
        // A non-zero tutorial counter puts the sequence off until the tutorial ends; StartSequence
        // then runs from the event instead of from here.
        if (CounterController.Current.CounterTutorialMissionsStars != 0)
        {
            _StartSequence ??= StartSequence;
            Tutorial.OnTutorialEnd += _StartSequence;
            _IsTutorialEndSubscribed = true;
            return;
        }
        StartSequence();
    }

    public void StartSequence()
    {
        // Dropping the handler first makes the tutorial's end start the sequence once; the release
        // check then stops a late event from animating a released panel.
        Unsubscribe();
        if (IsReleased) return;
        var sequence = Tweens.Sequence();
        _RewardsSequence = sequence;
        for (int i = 0; i < _StarRewards.Count; i++)
        {
            // The amount depends on what earlier rewards left, so the order of the list matters.
            // With 10 stars and costs 4, 6 and 3, the rewards take 4, 5 and 1: the second may not
            // use up its equal 6, and the third gets the last star without being paid.
            int s = StarsTaken(_StarRewards[i].Cost, _CurrentStars);
            _Scroller?.TabChangeSequence(sequence, i, _TabChangeDuration, s);
            // Locals declared inside the loop give each reward's tween its own start, target and
            // running value; reading _CurrentStars in the callbacks would give the final remainder
            // instead.
            int from = _CurrentStars, to = _CurrentStars - s;
            float shown = from;
            sequence.Append(Tweens.To(() => shown, p_v =>
            {
                shown = p_v;
                UpdateStarsCount((int)MathF.Round(p_v));
            }, to, _TabChangeDuration));
            // Lowered now, not when the tween plays, so that the next pass computes its share from
            // the right remainder.
            _CurrentStars = to;
            sequence.AppendInterval(_TabChangeDelay);
        }
        sequence.AppendCallback(() => UnBlockTouches(true));
        sequence.Play();
    }

    /// <summary>
    /// Jumps to the end state, whether the sequence is running or was never started.
    /// </summary>
    public void SkipSequence()
    {
        if (_RewardsSequence != null)
        {
            _RewardsSequence.Kill();
            _RewardsSequence = null;
        }
        _Scroller?.Skip();
        // The full count is restored because StartSequence may already have subtracted the
        // rewards; without this SkipFilling would spend the stars twice.
        _CurrentStars = CounterController.Current.CounterCurrentMissionStars;
        SkipFilling();
        UpdateStarsCount(_CurrentStars);
        UnBlockTouches(true);
    }

    /// <summary>
    /// Expects _CurrentStars to hold the count before spending and leaves the remainder in it. The
    /// subtraction goes on even where a reward has no plate, so the shown count stays right.
    /// </summary>
    public void SkipFilling()
    {
        var plates = _Scroller?.Plates;
        for (int i = 0; i < _StarRewards.Count; i++)
        {
            int s = StarsTaken(_StarRewards[i].Cost, _CurrentStars);
            _CurrentStars -= s;
            if (plates != null && i < plates.Count) plates[i].SkipTabSequences(s);
        }
    }

    public void UnBlockTouches(bool p_unblock)
    {
        // The end of the sequence sets this as well as a skip, so true does not prove that the
        // player tapped.
        _TappedFirstTime = true;
        _BlockTouch?.SetActive(!p_unblock);
    }

    /// <summary>
    /// The tap goes to the terminal scene, which decides what it means; without a current scene
    /// nothing happens.
    /// </summary>
    public void OnSkipTouch() => TerminalScene.Current?.ContinueTap();

    public void UpdateStarsCount(int p_count)
    {
        _ShownCount = p_count;
        _StarsCount?.SetAlias(p_count.ToString(CultureInfo.InvariantCulture));
    }

    private void Unsubscribe()
    {
        // The flag lets both StartSequence and Free call this, whether or not the panel is waiting
        // for the tutorial.
        if (!_IsTutorialEndSubscribed) return;
        Tutorial.OnTutorialEnd -= _StartSequence;
        _IsTutorialEndSubscribed = false;
    }

    public override void Free()
    {
        base.Free();
        Unsubscribe();
        // The sequence's callbacks write to the panel's text and plates, so it must not outlive
        // the panel.
        _RewardsSequence?.Kill();
    }
}

/// <summary>The vertical list of reward plates.</summary>
public class StarScroller : Component
{
    /// <summary>
    /// Called once per reward. The object it gives needs a StarRewardTab: one without it gets no
    /// entry in _Plates, and the plates after it would no longer match their reward's index.
    /// </summary>
    public Func<SceneObject>? _PlateTemplate;
    public UiNode? _Content;
    public PlateScroller? _Scroller;
    public List<StarReward> _StarRewards = new();
    public readonly List<StarRewardTab> _Plates = new();
    public StarRewardTab? _LastSelectedPlate;
    private bool _Subscribed;

    public List<StarRewardTab> Plates => _Plates;

    protected override void Awake() => Subscribe();

    private void Subscribe()
    {
        // Awake and Init both come here, so a scroller assigned after Awake is still hooked up,
        // and the flag keeps the handlers from being added twice.
        if (_Subscribed || _Scroller == null) return;
        _Subscribed = true;
        _Scroller.OnStop += PlateStop;
        _Scroller.OnMove += PlateMove;
    }

    public void Init(List<StarReward> p_rewards)
    {
        Subscribe();
        _StarRewards = p_rewards;
        SetScrollbar(1f);
        foreach (var plate in _Plates)
        {
            // Detached before being destroyed, so the content no longer holds the old plates when
            // the new ones are added.
            plate.SceneObject.SetParent(null, false);
            SceneObject.Destroy(plate.SceneObject);
        }
        _Plates.Clear();
        _LastSelectedPlate = null;
        if (_PlateTemplate != null && _Content != null)
            foreach (var reward in p_rewards)
            {
                var plate = _PlateTemplate();
                plate.SetParent(_Content.SceneObject, false);
                var tab = plate.GetComponent<StarRewardTab>();
                if (tab == null) continue;
                tab.Init(reward, OnPlateTap);
                _Plates.Add(tab);
            }
        // A zone without star rewards has no plate to show.
        if (_Plates.Count == 0) return;
        // Init leaves each plate at alpha 0.1; the first is raised here because it is the one
        // centred at the start.
        _Plates[0].Alpha = 1f;
        SetScrollbar(1f);
        _Scroller?.SetPlateToCenter(0, false, 0);
    }

    private void SetScrollbar(float p_value)
    {
        if (_Scroller != null) _Scroller.VerticalNormalizedPosition = p_value;
    }

    public void TabChangeSequence(Sequence p_sequence, int p_index, float p_duration, int p_starsValue)
    {
        if (p_index < 0 || p_index >= _Plates.Count) return;
        var plate = _Plates[p_index];
        // The length before the fade is appended is the moment this reward's step begins. The
        // callbacks inserted there run together with the 0.4 second fade instead of after it.
        float at = p_sequence.Duration;
        p_sequence.Append(Tweens.To(() => plate.Alpha, p_a => plate.Alpha = p_a, 1f, 0.4f));
        // The first plate needs no scroll or sound, since Init has already centred it.
        if (p_index > 0)
            p_sequence.InsertCallback(at, () =>
            {
                _Scroller?.SetPlateToCenter(p_index, true, p_index - 1);
                AudioManager.PlaySound("starrewardtab", 1f, false);
            });
        p_sequence.InsertCallback(at, () => plate.FillStarsSeq(p_duration, p_starsValue));
    }

    public void Skip()
    {
        foreach (var plate in _Plates) plate.Alpha = 0.6f;
        // Position 0 is the end of the list, where the last plate stands; with fewer than two
        // plates there is nothing to scroll, so it stays at the top.
        SetScrollbar(_Plates.Count < 2 ? 1f : 0f);
        if (_Plates.Count == 0) return;
        _Scroller?.SetPlateToCenter(_Plates.Count - 1, false, _Plates.Count - 1);
        _Plates[^1].Alpha = 1f;
    }

    public void OnPlateTap(StarRewardTab p_plate)
    {
        AudioManager.PlaySound("select_button", 1f, false);
        int index = _Plates.IndexOf(p_plate);
        // With no plate selected yet, the tapped plate also serves as the starting one.
        int from = _LastSelectedPlate != null ? _Plates.IndexOf(_LastSelectedPlate) : index;
        _Scroller?.SetPlateToCenter(index, true, from);
    }

    public void PlateMove(int p_index, float p_percent)
    {
        // During the sequence the plates' alpha belongs to its fades, and the scrolling it causes
        // must not dim plates or light them early.
        if (StarsManager.IsShowSequence) return;
        for (int i = 0; i < _Plates.Count; i++) _Plates[i].Alpha = i == p_index ? 1f : 0.6f;
    }

    public void PlateStop(int p_index)
    {
        if (p_index < 0 || p_index >= _Plates.Count) return;
        var plate = _Plates[p_index];
        if (_LastSelectedPlate != null && _LastSelectedPlate != plate) _LastSelectedPlate.Alpha = 0.6f;
        // Remembered so that the next stop can dim this plate and the next tap can scroll from it.
        _LastSelectedPlate = plate;
        plate.Alpha = 1f;
    }

    protected override void OnDestroy()
    {
        if (!_Subscribed || _Scroller == null) return;
        _Scroller.OnStop -= PlateStop;
        _Scroller.OnMove -= PlateMove;
    }
}

/// <summary>One star reward's plate: its title, description, icon and star icons, and for a single reward its art.</summary>
public class StarRewardTab : Component
{
    public const float DimmedAlpha = 0.35f;
    public static readonly Color Rarity3Color = ColorUtils.FromHex("C11527");
    public static readonly Color Rarity2Color = ColorUtils.FromHex("DA660E");

    public LabelAlias? _Title;
    public LabelAlias? _Description;
    public UiNode? _StarsLayout;
    public Func<SceneObject>? _StarTemplate;
    public ResolutionImage? _Icon;
    public ResolutionImage? _SingleRewardIcon;
    public ResolutionImage? _SingleRewardArt;
    public UiCanvasGroup? _Canvas;
    public StarReward? _StarReward;
    public Action<StarRewardTab>? _OnTap;
    public readonly List<StarIcon> _Stars = new();
    private Sequence? _FillSequence;

    public StarReward? StarReward => _StarReward;

    /// <summary>
    /// Without a canvas group the plate reads as fully opaque and ignores what is set.
    /// </summary>
    public float Alpha
    {
        get => _Canvas?.Alpha ?? 1f;
        set
        {
            if (_Canvas != null) _Canvas.Alpha = value;
        }
    }

    public void Init(StarReward p_reward, Action<StarRewardTab> p_callback)
    {
        _StarReward = p_reward;
        _OnTap = p_callback;
        _Description?.SetAlias(p_reward.Description);
        _Title?.SetAlias(p_reward.Title);
        if (_Icon != null)
        {
            ImageResourceFinder.SetImage(_Icon, p_reward.IconName, true);
            SetIconColor(_Icon, p_reward.Rarity);
        }
        if (_SingleRewardIcon != null) SetIconColor(_SingleRewardIcon, p_reward.Rarity);
        SetSingleRewardIconAndArt();
        // The icons start dimmed and regain full alpha when the reward's last star is whole; the
        // tint set above keeps the alpha it finds, so the two settings don't disturb each other.
        SetImageAlpha(_Icon, DimmedAlpha);
        SetImageAlpha(_SingleRewardIcon, DimmedAlpha);
        Alpha = 0.1f;
        InitStars();
    }

    public static void SetIconColor(UiImage p_image, int p_rarity)
    {
        // Rarities other than 2 and 3 keep the colour the image already has.
        if (p_rarity == 3) p_image.Color = WithAlpha(Rarity3Color, p_image.Color.A);
        else if (p_rarity == 2) p_image.Color = WithAlpha(Rarity2Color, p_image.Color.A);
    }

    private static Color WithAlpha(Color p_color, float p_alpha) => new(p_color.R, p_color.G, p_color.B, p_alpha);

    private static void SetImageAlpha(UiImage? p_image, float p_alpha)
    {
        if (p_image != null) p_image.Color = WithAlpha(p_image.Color, p_alpha);
    }

    public void SetSingleRewardIconAndArt()
    {
        string? icon = _StarReward?.IsSingle == true ? _StarReward.SingleRewardIconName : null;
        // A reward counts as single here only if it also names an icon; otherwise both the icon
        // and the art are hidden.
        bool single = !string.IsNullOrEmpty(icon);
        _SingleRewardIcon?.SceneObject.SetActive(single);
        _SingleRewardArt?.SceneObject.SetActive(single);
        if (!single) return;
        if (_SingleRewardIcon != null) ImageResourceFinder.SetImage(_SingleRewardIcon, icon!, false);
        if (_SingleRewardArt != null)
        {
            ImageResourceFinder.SetImage(_SingleRewardArt, _StarReward!.SingleRewardArtName ?? "", false);
            // The art starts transparent and is revealed by SingleRewardArtSequence, or by
            // SetSingleRewardSkipped on a skip.
            SetImageAlpha(_SingleRewardArt, 0f);
        }
    }

    public void InitStars()
    {
        foreach (var star in _Stars)
        {
            star.SceneObject.SetParent(null, false);
            SceneObject.Destroy(star.SceneObject);
        }
        _Stars.Clear();
        if (_StarReward == null || _StarTemplate == null || _StarsLayout == null) return;
        for (int i = 0; i < _StarReward.StarsCount; i++)
        {
            var star = _StarTemplate();
            star.SetParent(_StarsLayout.SceneObject, false);
            var icon = star.GetComponent<StarIcon>();
            if (icon == null) continue;
            icon.Init(_StarReward.Rarity);
            _Stars.Add(icon);
        }
    }

    /// <summary>The fill of star k for the stars this reward takes: whole, a fraction at the boundary, 0 or below past it.</summary>
    public float Fraction(int p_k, int p_stars)
    {
        // Each icon stands for m stars. With m = 3 and 7 stars taken, icons 0 and 1 get 1, icon 2
        // has 1 star left and gets 1/3, and icon 3 gets -2/3, as the result is not clamped below.
        int m = _StarReward?.RarityModifier ?? 1;
        int rest = p_stars - p_k * m;
        return rest >= m ? 1f : (float)rest / m;
    }

    /// <summary>
    /// Fractions never rise from one star to the next, so a whole last star means that the others
    /// are whole too. A plate without stars gives 0 and stays dimmed.
    /// </summary>
    private float LastFraction(int p_stars) => _Stars.Count == 0 ? 0f : Fraction(_Stars.Count - 1, p_stars);

    public void FillStarsSeq(float p_duration, int p_stars)
    {
        _FillSequence?.Kill();
        var sequence = Tweens.Sequence();
        _FillSequence = sequence;
        int n = _Stars.Count;
        // The stars share 70% of the duration, leaving the rest for the art: 0.6 seconds and 3
        // stars give 0.14 seconds each.
        float step = n == 0 ? 0f : p_duration * 0.7f / n;
        for (int k = 0; k < n; k++)
        {
            var star = _Stars[k];
            float f = Fraction(k, p_stars);
            star.FillDuration = step;
            sequence.AppendCallback(() => star.SetCompleteStarIcon(f, false));
            sequence.AppendInterval(step);
        }
        float last = LastFraction(p_stars);
        // The icons change as the fill starts, not after the last star; only the art waits for the
        // stars.
        SetIconOpacity(last);
        SetSingleIconOpacity(last);
        sequence.AppendCallback(() => SingleRewardArtSequence(p_duration, p_stars));
        sequence.Play();
    }

    public void SkipTabSequences(int p_stars)
    {
        // The fill is killed before the final values are set, or its remaining callbacks would go
        // on changing the stars.
        _FillSequence?.Kill();
        _FillSequence = null;
        for (int k = 0; k < _Stars.Count; k++) _Stars[k].SetCompleteStarIcon(Fraction(k, p_stars), true);
        float last = LastFraction(p_stars);
        SetSingleRewardSkipped(last);
        SetIconOpacity(last);
    }

    public void SingleRewardArtSequence(float p_duration, int p_stars)
    {
        // StarsTaken gives an unpaid reward at most its cost less one, so this check lets through
        // just the rewards paid in full.
        if (_StarReward == null || !_StarReward.IsSingle || p_stars < _StarReward.Cost) return;
        if (_SingleRewardIcon == null || _SingleRewardArt == null) return;
        // Two steps of an eighth each follow the stars' 70%, so the whole plate ends at 95% of the
        // duration, 0.57 of 0.6 seconds.
        float e = p_duration * 0.125f;
        var artNode = _SingleRewardArt.GetComponent<UiNode>();
        var sequence = Tweens.Sequence();
        sequence.Append(_SingleRewardIcon.TweenFade(0f, e));
        sequence.Join(_SingleRewardArt.TweenFade(1f, e));
        if (artNode != null)
        {
            // Joined, the growth to 1.05 runs along with the cross-fade from icon to art; the
            // appended shrink to 0.95 follows it.
            sequence.Join(artNode.TweenScale(new System.Numerics.Vector3(1.05f, 1.05f, 1f), e));
            sequence.Append(artNode.TweenScale(new System.Numerics.Vector3(0.95f, 0.95f, 1f), e));
        }
        sequence.Play();
    }

    /// <summary>
    /// The exact comparison works because Fraction returns the constant 1 for a whole star, not a
    /// computed quotient.
    /// </summary>
    public void SetIconOpacity(float p_fraction) => SetImageAlpha(_Icon, p_fraction == 1f ? 1f : DimmedAlpha);

    public void SetSingleIconOpacity(float p_fraction)
    {
        if (_StarReward?.IsSingle == true) SetImageAlpha(_SingleRewardIcon, p_fraction == 1f ? 1f : DimmedAlpha);
    }

    public void SetSingleRewardSkipped(float p_fraction)
    {
        if (_StarReward?.IsSingle != true) return;
        if (p_fraction < 1f)
        {
            SetImageAlpha(_SingleRewardIcon, DimmedAlpha);
            return;
        }
        // A paid reward goes straight to what the art sequence ends in visually: the icon gone and
        // the art at full alpha.
        _SingleRewardIcon?.SceneObject.SetActive(false);
        SetImageAlpha(_SingleRewardArt, 1f);
    }

    public void MakeTabVisible() => _Canvas?.TweenFade(1f, 0.4f);

    public void OnTap() => _OnTap?.Invoke(this);

    protected override void OnDestroy()
    {
        // The remaining callbacks would otherwise reach the star icons of a destroyed plate.
        _FillSequence?.Kill();
    }
}

/*
 * Tracks timed status effects as icons whose state the game reads back as counter sums.
 * AddStatusEffect either renews the first icon of a name or makes a new one, and Render moves each
 * icon that is neither over nor fading one step forward. An ended icon that is not permanent fades
 * out, and its entry leaves the list only when the fade completes. End steps are absolute values
 * on each icon's own step count, so a renewal must call Init before it sets the quantity or
 * counter, since both store values taken from the end step.
 */
using System.Numerics;
using Lumeko.Engine;
using Lumeko.Engine.Tweening;
using Lumeko.Foundation;
using Lumeko.Run;
using Lumeko.UI;
using Lumeko.Ports;

namespace Lumeko.Screens;

/// <summary>
/// One status-effect icon of the run HUD: a faint background copy, the main icon whose fill shows the
/// time left (or gained), and the stack count. It counts run steps, so it stands still while the run is paused.
/// </summary>
public class StatusEffect : Component
{
    /// <summary>
    /// Normal drains the fill from 1 to 0 over the icon's time, Reversed grows it from 0 to 1, and
    /// None leaves the icon whole and hides the background copy.
    /// </summary>
    public enum FillSpriteType
    {
        None = 0,
        Normal = 1,
        Reversed = 2,
    }

    public const float _IconOnBotOpacity = 0.3f;
    public const float _IconSumOpacity = 0.7f;
    /// <summary>
    /// Chosen so that the main icon over its faint copy looks as opaque as an icon without fill: 1
    /// - (1 - 0.3) * (1 - 0.5714286) = 0.7, which is _IconSumOpacity. Change the three values
    /// together.
    /// </summary>
    public const float _IconOnTopOpacity = 0.5714286f;

    public UiLayoutElement? _LayoutElement;
    public UiCanvasGroup? _CanvasGroup;
    public UiNode? _Content;
    public ResolutionImage? _Icon_1;
    public ResolutionImage? _Icon_2;
    public LabelAlias? _Multiplicator;

    private int _Frames;
    /// <summary>
    /// The step at which the icon ends, counted on _Frames; -1 means it has no end, so Step does
    /// nothing and IsOver stays false.
    /// </summary>
    private int _DelayFrames = -1;
    /// <summary>
    /// The step from which the fill is measured; RestartFill moves it, so a refreshed icon doesn't
    /// count the steps before the refresh.
    /// </summary>
    private int _FillFramesDelta;
    private FillSpriteType _FillSpriteType;
    private bool _IsPermantent;
    private int _Quantity;
    private string _CounterName = "";
    private int _CounterValue;
    /// <summary>
    /// The step at which the counter value drops to 0. The value -1 means no reset is pending, and
    /// _Frames never matches it because it counts up from 0.
    /// </summary>
    private int _ResetCounterFrame = -1;
    /// <summary>
    /// The stacks with the step at which each expires. Their amounts make up _Quantity, and Step
    /// drops expired ones while at least two are held.
    /// </summary>
    private readonly List<(int EndFrame, int Amount)> _FramesQuantity = new(4);
    private Tween? _Sequence;

    public UiLayoutElement? ElementLayout => _LayoutElement;
    public UiCanvasGroup? GroupCanvas => _CanvasGroup;
    public int Frames => _Frames;
    public int DelayFrames => _DelayFrames;
    public bool IsFillSprite => _FillSpriteType != FillSpriteType.None;
    public FillSpriteType FillType => _FillSpriteType;
    public bool IsPermantent => _IsPermantent;
    public int Quantity => _Quantity;
    public bool IsOver => _DelayFrames != -1 && _Frames >= _DelayFrames;

    /// <summary>The main icon's fill (1 when it has no fill).</summary>
    public float Fill => _Icon_2?.FillAmount ?? 1f;

    /// <summary>The stack text as shown; empty while it is hidden.</summary>
    public string MultiplicatorText => _Multiplicator != null && _Multiplicator.SceneObject.ActiveSelf ? _Multiplicator.Text : "";

    /// <summary>The icon's alpha.</summary>
    public float Alpha => _CanvasGroup?.Alpha ?? 1f;

    /// <summary>How many pulses were started.</summary>
    public int Pulses { get; private set; }

    public string CounterName
    {
        get => _CounterName;
        set => _CounterName = value ?? "";
    }

    public int CounterValue
    {
        get => _CounterValue;
        set => _CounterValue = value;
    }

    /// <summary>
    /// Setting true lets the counter value count only until the next Step clears it; setting false
    /// changes nothing and does not cancel a pending reset.
    /// </summary>
    public bool ResetCounterValueOnNextFrame
    {
        set { if (value) _ResetCounterFrame = _Frames + 1; }
    }

    /// <summary>
    /// Reads _DelayFrames at the moment of the call, so Init must have set the end step already.
    /// With an end at step 100 the counter clears at step 99.
    /// </summary>
    public bool ResetCounterValueOnLastFrame
    {
        set { if (value) _ResetCounterFrame = _DelayFrames - 1; }
    }

    /// <summary>Sets the look and the time; the step count goes on from where it is.</summary>
    public void Init(FillSpriteType p_fill, int p_delayFrames, bool p_permanent, string p_image, Color p_color)
    {
        _FillSpriteType = p_fill;
        _DelayFrames = p_delayFrames;
        _IsPermantent = p_permanent;
        if (_Icon_2 != null)
        {
            _Icon_2.SpriteName = p_image;
            _Icon_2.Color = new Color(p_color.R, p_color.G, p_color.B, IsFillSprite ? _IconOnTopOpacity : _IconSumOpacity);
            _Icon_2.FillMethod = IsFillSprite ? FillMethod.Vertical : FillMethod.None;
            // An earlier Init may have left a partly drained fill, so an icon without fill is set
            // whole again. A filled icon keeps its amount until RestartFill or the next Step.
            if (!IsFillSprite) _Icon_2.FillAmount = 1f;
        }
        if (_Icon_1 != null)
        {
            _Icon_1.SceneObject.SetActive(IsFillSprite);
            if (IsFillSprite)
            {
                _Icon_1.SpriteName = p_image;
                _Icon_1.Color = new Color(p_color.R, p_color.G, p_color.B, _IconOnBotOpacity);
            }
        }
        if (_CanvasGroup != null) _CanvasGroup.Alpha = 1f;
    }

    /// <summary>The fill starts again full (empty for a growing fill), measured from the current step.</summary>
    public void RestartFill()
    {
        _FillFramesDelta = _Frames;
        if (_Icon_2 != null && IsFillSprite) _Icon_2.FillAmount = _FillSpriteType == FillSpriteType.Reversed ? 0f : 1f;
    }

    /// <summary>Applies a stack word to the quantity (and the separately expiring stacks).</summary>
    public void SetQuantity(string p_stackType, int p_quantity)
    {
        switch (p_stackType)
        {
            case "Ignore":
                return;
            case "Subs":
                SetSingleStack(p_quantity);
                break;
            case "Add":
                // Stacks add up only while the counter value is not 0; once it has been cleared,
                // the new quantity replaces the old. With a quantity of 2, adding 3 gives 5 in the
                // first case and 3 in the second.
                SetSingleStack(_CounterValue != 0 ? p_quantity + _Quantity : p_quantity);
                break;
            case "AddSeparate":
                _Quantity += p_quantity;
                // The new stack expires at the end step Init has just set, while earlier stacks
                // keep their own ends.
                _FramesQuantity.Add((_DelayFrames, p_quantity));
                break;
            default:
                return;
        }
        ShowQuantity();
    }

    /// <summary>
    /// Replaces all stacks by one that ends with the icon, so no older expiry can lower the
    /// quantity later.
    /// </summary>
    private void SetSingleStack(int p_quantity)
    {
        _Quantity = p_quantity;
        _FramesQuantity.Clear();
        _FramesQuantity.Add((_DelayFrames, p_quantity));
    }

    private void ShowQuantity()
    {
        if (_Multiplicator == null) return;
        // A single stack shows no number, and neither does a quantity of 0.
        bool show = _Quantity > 1;
        _Multiplicator.SceneObject.SetActive(show);
        if (show) _Multiplicator.Text = "x" + _Quantity.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>One run step (not called for an icon without an end step).</summary>
    public void Step()
    {
        if (_DelayFrames == -1) return;
        _Frames++;
        if (_Frames == _ResetCounterFrame)
        {
            // A growing fill pulses as its counter clears, which for a reset on the last frame is
            // one step before the icon is full.
            if (_FillSpriteType == FillSpriteType.Reversed) Pulse();
            _CounterValue = 0;
            _ResetCounterFrame = -1;
        }
        if (IsFillSprite && _Icon_2 != null)
        {
            int span = _DelayFrames - _FillFramesDelta;
            // After a refresh at step 40 with 100 more steps, the end is 140 and the span 100, so
            // step 65 gives x = 0.25: a draining fill shows 0.75, a growing one 0.25. A span of 0
            // or less counts as finished, which avoids the division.
            float x = span > 0 ? Math.Clamp((_Frames - _FillFramesDelta) / (float)span, 0f, 1f) : 1f;
            _Icon_2.FillAmount = _FillSpriteType == FillSpriteType.Reversed ? x : 1f - x;
        }
        // A lone stack is left alone, so its quantity lasts as long as the icon. With stacks of 1
        // until step 100 and 2 until step 150, step 100 drops the first and the quantity becomes
        // 2.
        if (_FramesQuantity.Count >= 2 && _Frames >= _FramesQuantity[0].EndFrame)
        {
            int sum = 0;
            // Runs backwards so that RemoveAt does not shift entries still to be visited.
            for (int i = _FramesQuantity.Count - 1; i >= 0; i--)
            {
                if (_Frames >= _FramesQuantity[i].EndFrame) _FramesQuantity.RemoveAt(i);
                else sum += _FramesQuantity[i].Amount;
            }
            _Quantity = sum;
            ShowQuantity();
        }
    }

    /// <summary>Both icons punch their scale; a running pulse is completed first.</summary>
    public void Pulse()
    {
        // Completing the running pulse keeps the new punch from starting at a half-punched scale.
        if (_Sequence != null && _Sequence.IsActive) _Sequence.Complete();
        Pulses++;
        var sequence = Tweens.Sequence().SetTarget(this);
        var main = _Icon_2?.GetComponent<UiNode>();
        var back = _Icon_1?.GetComponent<UiNode>();
        if (main != null) sequence.Join(main.TweenPunchScale(new Vector3(0.5f, 0.5f, 0.5f), 0.2f, 2, 1f));
        if (back != null) sequence.Join(back.TweenPunchScale(new Vector3(0.5f, 0.5f, 0.5f), 0.2f, 2, 1f));
        _Sequence = sequence;
    }

    protected override void OnDestroy()
    {
        _Sequence?.Kill();
        _Sequence = null;
    }
}

/// <summary>
/// The row of status-effect icons on the run HUD. The passive effects add and remove icons by effect name,
/// advance them once per run step and read their counter sums; a pause holds the icons' fade-outs.
/// </summary>
public class StatusEffectsPanel : Component, IStatusEffectsView
{
    public sealed class StatusEffectData
    {
        public StatusEffect Effect = null!;
        public Tween? FadeSequence;
        public string EffectName = "";
    }

    public const float _FadeTime = 1.0f;

    /// <summary>Maker of one icon (scene data).</summary>
    public Func<SceneObject>? _StatusEffectTemplate;

    private readonly List<StatusEffectData> _Statuses = new(8);
    private bool _Subscribed;

    public IReadOnlyList<StatusEffectData> Statuses => _Statuses;

    protected override void Awake()
    {
        if (_Subscribed) return;
        // The event is static and would keep a destroyed panel referenced and called, so OnDestroy
        // must unsubscribe; _Subscribed keeps the two paired.
        RunMainController.OnPause += OnPause;
        _Subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (_Subscribed) RunMainController.OnPause -= OnPause;
        _Subscribed = false;
    }

    public void AddStatusEffect(string p_name, string p_image, string p_color, int p_delayFrames, int p_quantity,
        string p_actionLength, string p_renewType, string p_stackType, string p_counterName, int p_counterValue)
    {
        var (fill, permanent) = Kind(p_actionLength);
        bool persistent = p_actionLength == "Persistent";
        var color = ColorOf(p_color);
        // Queue skips the search, so several icons can share one name. A renew word the switch
        // below doesn't know also ends in a new icon.
        var existing = p_renewType == "Queue" ? null : Find(p_name);
        if (existing != null)
        {
            var effect = existing.Effect;
            switch (p_renewType)
            {
                case "Ignore":
                    return;
                case "Refresh":
                    // The end step is absolute, so the new time is added to the steps already run:
                    // 100 more steps at step 40 end at 140.
                    effect.Init(fill, persistent ? -1 : p_delayFrames + effect.Frames, permanent, p_image, color);
                    // Must come before SetCounter, because the "Add" stack word tests the counter
                    // value from before this renewal.
                    effect.SetQuantity(p_stackType, p_quantity);
                    effect.RestartFill();
                    SetCounter(effect, p_actionLength, p_counterName, p_counterValue);
                    // Find also returns icons that are fading out; cancelling the fade brings such
                    // an icon back instead of letting it be removed.
                    KillFade(existing);
                    effect.Pulse();
                    return;
                case "AddTime":
                    // Extends the old end instead of the current step, and the fill origin stays.
                    // An icon at step 50 of 100 given 100 more ends at 200, so its draining fill
                    // rises from about 0.5 to about 0.75.
                    effect.Init(fill, persistent ? -1 : p_delayFrames + effect.DelayFrames, permanent, p_image, color);
                    effect.SetQuantity(p_stackType, p_quantity);
                    SetCounter(effect, p_actionLength, p_counterName, p_counterValue);
                    KillFade(existing);
                    return;
            }
        }
        var made = MakeIcon();
        if (made == null) return;
        made.Init(fill, persistent ? -1 : p_delayFrames, permanent, p_image, color);
        // A new icon has nothing to stack on, so its quantity is set outright whatever the stack
        // word; with "Ignore" it would otherwise stay 0 and add nothing to the counter sums.
        made.SetQuantity("Subs", p_quantity);
        made.SceneObject.SetActive(false);
        made.SceneObject.SetActive(true);
        SetCounter(made, p_actionLength, p_counterName, p_counterValue);
        _Statuses.Add(new StatusEffectData { Effect = made, EffectName = p_name });
    }

    /// <summary>Starts the fade-out of the first icon of the name, if any.</summary>
    public void KillStatusEffect(string p_name)
    {
        var entry = Find(p_name);
        if (entry != null) StartFade(entry);
    }

    /// <summary>One run step of every icon. Allocates nothing unless an icon starts to fade or changes its stack.</summary>
    public void Render()
    {
        for (int i = 0; i < _Statuses.Count; i++)
        {
            var entry = _Statuses[i];
            if (entry.FadeSequence != null) continue;
            var effect = entry.Effect;
            if (effect.IsOver)
            {
                // The end is tested before stepping, so an icon of 3 steps takes three calls and
                // starts to fade on the fourth. A permanent one stays in the row, no longer
                // stepping, until it is renewed or killed.
                if (!effect.IsPermantent) StartFade(entry);
                continue;
            }
            effect.Step();
        }
    }

    /// <summary>The sum of counter value times quantity over the icons of that counter.</summary>
    public int CounterAppendValue(string p_name)
    {
        int sum = 0;
        for (int i = 0; i < _Statuses.Count; i++)
        {
            var effect = _Statuses[i].Effect;
            // Icons that are fading still count until they are removed. Values 5 with quantity 3
            // and 2 with quantity 1 give 17; overflow wraps without an exception.
            if (string.Equals(effect.CounterName, p_name, StringComparison.Ordinal)) sum = unchecked(sum + effect.CounterValue * effect.Quantity);
        }
        return sum;
    }

    /// <summary>The colour of a colour word; black for any other word.</summary>
    public static Color ColorOf(string p_word) => p_word switch
    {
        "blue" => ColorUtils.FromHex("51B3DD"),
        "yellow" => ColorUtils.FromHex("FF7E1C"),
        "red" => ColorUtils.FromHex("D61418"),
        _ => Color.Black,
    };

    /// <summary>
    /// Permanent here means that the icon doesn't fade by itself on reaching its end. Words not
    /// listed, "OneTime" among them, give an icon without fill that fades when its time is up.
    /// </summary>
    private static (StatusEffect.FillSpriteType Fill, bool Permanent) Kind(string p_actionLength) => p_actionLength switch
    {
        "Timed" => (StatusEffect.FillSpriteType.Normal, false),
        "TimedReversed" => (StatusEffect.FillSpriteType.Reversed, true),
        "Persistent" => (StatusEffect.FillSpriteType.None, true),
        _ => (StatusEffect.FillSpriteType.None, false),
    };

    private static void SetCounter(StatusEffect p_effect, string p_actionLength, string p_counterName, int p_counterValue)
    {
        p_effect.CounterName = p_counterName;
        p_effect.CounterValue = p_counterValue;
        if (p_actionLength == "OneTime") p_effect.ResetCounterValueOnNextFrame = true;
        else if (p_actionLength == "TimedReversed") p_effect.ResetCounterValueOnLastFrame = true;
    }

    private StatusEffect? MakeIcon()
    {
        var template = _StatusEffectTemplate ?? HudTemplates.StatusEffect;
        var made = template();
        made.SetParent(SceneObject, false);
        return made.GetComponent<StatusEffect>();
    }

    private StatusEffectData? Find(string p_name)
    {
        for (int i = 0; i < _Statuses.Count; i++)
            if (string.Equals(_Statuses[i].EffectName, p_name, StringComparison.Ordinal)) return _Statuses[i];
        return null;
    }

    private void StartFade(StatusEffectData p_entry)
    {
        if (p_entry.FadeSequence != null) return;
        var group = p_entry.Effect._CanvasGroup;
        var entry = p_entry;
        // Without a canvas group there is nothing to fade, so a plain interval of the same length
        // delays the removal instead.
        Tween fade = group != null ? group.TweenFade(0f, _FadeTime).SetEase(Ease.Linear) : Tweens.Sequence().AppendInterval(_FadeTime);
        fade.SetTarget(p_entry.Effect).OnComplete(() => Remove(entry));
        // OnPause only reaches fades that exist when the event is raised, so one started during a
        // pause has to be held here.
        if (RunMainController.IsPaused) fade.Pause();
        p_entry.FadeSequence = fade;
    }

    private static void KillFade(StatusEffectData p_entry)
    {
        if (p_entry.FadeSequence == null) return;
        p_entry.FadeSequence.Kill();
        // Render skips entries that have a fade, so clearing the field is what lets the icon step
        // again.
        p_entry.FadeSequence = null;
        if (p_entry.Effect._CanvasGroup != null) p_entry.Effect._CanvasGroup.Alpha = 1f;
    }

    private void Remove(StatusEffectData p_entry)
    {
        _Statuses.Remove(p_entry);
        if (!p_entry.Effect.IsDestroyed) SceneObject.Destroy(p_entry.Effect.SceneObject);
    }

    private void OnPause(bool p_paused)
    {
        for (int i = 0; i < _Statuses.Count; i++)
        {
            var fade = _Statuses[i].FadeSequence;
            if (fade == null) continue;
            if (p_paused) fade.Pause();
            else fade.Play();
        }
    }
}

/*
 * Shows the run's balances as short-lived read-outs. FundsPanel compares the profile's amounts
 * with the last ones it handled each frame and passes a changed one to its FundElement, which then
 * runs through its fade stages in its own Update. When an element has gone it raises Hiden, and
 * the panel drops it from the stack and closes the gap. The revive offer's events switch the panel
 * to following Money3 alone. Nothing is followed until Start has run, and OnDestroy undoes the
 * subscriptions made there.
 */
using System.Numerics;
using Lumeko.Character;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Profile;
using Lumeko.Run;
using Lumeko.Script;
using Lumeko.UI;

namespace Lumeko.Screens;

/// <summary>
/// One currency read-out of the run: an icon with the new total that fades in, stays and fades out, each
/// stage timed in frame seconds; a new amount while it shows keeps it up for another while.
/// </summary>
public class FundElement : Component
{
    /// <summary>
    /// The stages run in this order, and AddFunds can send a fading-out element back to FadeIn. No
    /// member is zero, so the field has to start explicitly at NotVisible.
    /// </summary>
    public enum State
    {
        FadeIn = 1,
        Visible = 2,
        FadeOut = 3,
        NotVisible = 4,
    }

    /// <summary>
    /// Durations in seconds: an amount that isn't renewed shows for roughly 0.3 + 2 + 2 = 4.3
    /// seconds, plus the frames spent switching stage.
    /// </summary>
    public const float FadeInTime = 0.3f;
    public const float VisibilityTime = 2.0f;
    public const float FadeOutTime = 2.0f;
    public const float MoveTime = 0.5f;

    public LabelAlias? _AmountLable;
    public UiImage? _ImageRenderer;
    public UIText? _TextRenderer;

    /// <summary>
    /// Seconds spent in the current stage; negative infinity marks a read-out held without a time
    /// limit.
    /// </summary>
    private float _Time;
    private State _State = State.NotVisible;
    private bool _Moving;
    private float _MoveTime;
    private Vector3 _MoveTarget;

    public event Action<FundElement>? Hiden;

    public int Index;

    public State CurrentState => _State;

    /// <summary>The read-out's place under the panel (its interface node's when it has one).</summary>
    public Vector3 LocalPosition
    {
        get => GetComponent<UiNode>()?.LocalPosition ?? Transform.LocalPosition;
        set
        {
            var node = GetComponent<UiNode>();
            if (node != null) node.LocalPosition = value;
            else Transform.LocalPosition = value;
        }
    }
    /// <summary>
    /// Read from the image first and from the text only when there is no image; 0 without either.
    /// </summary>
    public float Alpha => _ImageRenderer?.Color.A ?? _TextRenderer?.Color.A ?? 0f;
    public string AmountText => _AmountLable?.Text ?? "";
    public bool IsMoving => _Moving;

    protected override void Start()
    {
        // Skipped when an amount was already shown before Start ran, which would otherwise blank
        // it.
        if (_State == State.NotVisible) SetAlpha(0f);
    }

    public void AddFunds(int p_amount)
    {
        // The text is replaced in every state. FadeIn has no case below, so a fade already under
        // way simply continues with the new number.
        SetAmount(p_amount);
        switch (_State)
        {
            case State.NotVisible:
                _State = State.FadeIn;
                _Time = 0f;
                break;
            case State.FadeOut:
                _State = State.FadeIn;
                _Time = FadeInTime - _Time;
                break;
            case State.Visible:
                // Restarts the two seconds. It also ends a hold made by Show, because the time is
                // finite again.
                _Time = 0f;
                break;
        }
    }

    /// <summary>Shows the amount fully at once and keeps it until something else happens.</summary>
    public void Show(int p_amount)
    {
        SetAmount(p_amount);
        SetAlpha(1f);
        _State = State.Visible;
        _Time = float.NegativeInfinity;
    }

    public void Hide()
    {
        // Skips the fade. Hiden is raised even if the element was hidden already, so listeners
        // must cope with repeats.
        SetAlpha(0f);
        _State = State.NotVisible;
        Hiden?.Invoke(this);
    }

    /// <summary>Glides to the local position over the move time.</summary>
    public void SetPosition(Vector3 p_target)
    {
        _MoveTarget = p_target;
        _MoveTime = 0f;
        _Moving = true;
    }

    protected override void Update()
    {
        float dt = Engine.Time.DeltaTime;
        if (_Moving)
        {
            _MoveTime += dt;
            var position = LocalPosition;
            LocalPosition = position + (_MoveTarget - position) * Math.Min(1f, _MoveTime);
            if (_MoveTime >= MoveTime) _Moving = false;
        }
        switch (_State)
        {
            case State.FadeIn:
                if (_Time < FadeInTime)
                {
                    _Time += dt;
                    // Halfway, at 0.15 seconds, alpha is 0.5. The clamp catches the last step,
                    // which can overshoot 0.3; the stage changes only on the following frame,
                    // after full alpha was applied.
                    SetAlpha(Math.Clamp(_Time / FadeInTime, 0f, 1f));
                }
                else
                {
                    _State = State.Visible;
                    _Time = 0f;
                }
                break;
            case State.Visible:
                // A read-out shown at once (the revive offer) has no end of its own.
                if (float.IsNegativeInfinity(_Time)) break;
                if (_Time < VisibilityTime) _Time += dt;
                else
                {
                    _State = State.FadeOut;
                    _Time = 0f;
                }
                break;
            case State.FadeOut:
                if (_Time < FadeOutTime)
                {
                    _Time += dt;
                    // After 0.5 seconds alpha is 1 - 0.5 / 2 = 0.75, and the clamp stops it at 0
                    // when the last step overshoots.
                    SetAlpha(Math.Clamp(1f - _Time / FadeOutTime, 0f, 1f));
                }
                else
                {
                    // Set before the event so that listeners already see NotVisible.
                    _State = State.NotVisible;
                    Hiden?.Invoke(this);
                }
                break;
        }
    }

    private void SetAmount(int p_amount)
    {
        if (_AmountLable != null) _AmountLable.Text = p_amount.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private void SetAlpha(float p_alpha)
    {
        if (_ImageRenderer != null) _ImageRenderer.Color = WithAlpha(_ImageRenderer.Color, p_alpha);
        if (_TextRenderer != null)
        {
            _TextRenderer.Color = WithAlpha(_TextRenderer.Color, p_alpha);
            // The outline fades with the text, or it would show the amount while the read-out is hidden.
            _TextRenderer.OutlineColor = WithAlpha(_TextRenderer.OutlineColor, p_alpha);
        }
    }

    private static Color WithAlpha(Color p_color, float p_alpha) => new(p_color.R, p_color.G, p_color.B, p_alpha);
}

/// <summary>
/// The run's currency read-outs: each frame a changed amount shows its read-out, stacked from the top;
/// while the revive offer is open the Money3 read-out stays up and follows the balance.
/// </summary>
public class FundsPanel : Component
{
    public const float VerticalStartVar = 0f;
    public const float VerticalOffset = -100f;

    public FundElement? _Money1Element;
    public FundElement? _Money2Element;
    public FundElement? _Money3Element;

    /// <summary>
    /// The amounts last handled. They start at 0, so a balance above zero appears on the first
    /// update that may show it.
    /// </summary>
    private int _Money1Count, _Money2Count, _Money3Count;
    /// <summary>
    /// While a flag is off its count isn't updated, so a change made meanwhile is shown once the
    /// flag turns on.
    /// </summary>
    private bool _CanShowMoney1, _CanShowMoney2, _CanShowMoney3;
    private bool _SaveMeOpened;
    /// <summary>
    /// Elements in stacking order; each one's Index equals its place in this list.
    /// </summary>
    private readonly List<FundElement> _CurentShowed = new(3);
    /// <summary>
    /// The profile subscribed to, kept so that OnDestroy detaches from the same object even if the
    /// current profile has changed.
    /// </summary>
    private DataLocal? _ItemSource;
    private bool _Started;

    public IReadOnlyList<FundElement> Showed => _CurentShowed;
    public bool CanShowMoney1 => _CanShowMoney1;
    public bool CanShowMoney3 => _CanShowMoney3;

    protected override void Start()
    {
        // A second run would subscribe every handler twice.
        if (_Started) return;
        _Started = true;
        if (_Money3Element != null) _Money3Element.Hiden += OnHiden;
        if (_Money1Element != null) _Money1Element.Hiden += OnHiden;
        if (_Money2Element != null) _Money2Element.Hiden += OnHiden;
        if (DataLocal.IsCurrentExists)
        {
            _ItemSource = DataLocal.Current;
            _ItemSource.OnItem += OnItem;
        }
        RunMainController.OnPause += OnPause;
        ControllerSaveMe.Show += OnSaveMeShow;
        ControllerSaveMe.Close += OnSaveMeClose;
        _CanShowMoney2 = true;
        // With a non-zero counter Money1 and Money3 stay hidden until OnItem reports that
        // currency; closing the revive offer also enables Money3.
        bool basic = CounterController.Current.CounterTutorialBasic == 0;
        _CanShowMoney1 = basic;
        _CanShowMoney3 = basic;
    }

    protected override void OnDestroy()
    {
        if (!_Started) return;
        if (_Money3Element != null) _Money3Element.Hiden -= OnHiden;
        if (_Money1Element != null) _Money1Element.Hiden -= OnHiden;
        if (_Money2Element != null) _Money2Element.Hiden -= OnHiden;
        if (_ItemSource != null) _ItemSource.OnItem -= OnItem;
        RunMainController.OnPause -= OnPause;
        ControllerSaveMe.Show -= OnSaveMeShow;
        ControllerSaveMe.Close -= OnSaveMeClose;
        _Started = false;
    }

    protected override void Update()
    {
        if (!_Started || !DataLocal.IsCurrentExists) return;
        var profile = DataLocal.Current;
        if (_SaveMeOpened)
        {
            int money3 = profile.Money3;
            if (money3 != _Money3Count)
            {
                _Money3Element?.Show(money3);
                _Money3Count = money3;
            }
            // Leaves the Money1 and Money2 counts untouched, so their changes during the offer are
            // shown after it closes.
            return;
        }
        if (_CanShowMoney1) Follow(profile.Money1, ref _Money1Count, _Money1Element);
        if (_CanShowMoney2) Follow(profile.Money2, ref _Money2Count, _Money2Element);
        if (_CanShowMoney3) Follow(profile.Money3, ref _Money3Count, _Money3Element);
    }

    private void Follow(int p_amount, ref int p_shown, FundElement? p_element)
    {
        if (p_amount == p_shown) return;
        // Stored before showing, and also when there is no element, so each change is handled
        // once.
        p_shown = p_amount;
        ShowFund(p_element, p_amount);
    }

    /// <summary>Shows every currency that may show and is above zero.</summary>
    public void ShowAllFunds()
    {
        if (!DataLocal.IsCurrentExists) return;
        var profile = DataLocal.Current;
        // The call order decides the stacking of read-outs not yet up: Money1 above Money2 above
        // Money3.
        if (_CanShowMoney1 && profile.Money1 > 0) ShowFund(_Money1Element, profile.Money1);
        if (_CanShowMoney2 && profile.Money2 > 0) ShowFund(_Money2Element, profile.Money2);
        if (_CanShowMoney3 && profile.Money3 > 0) ShowFund(_Money3Element, profile.Money3);
    }

    /// <summary>
    /// Gives a new element the next free slot and leaves one already stacked in its own. The second
    /// element gets Index 1 and so y = 0 + 1 * -100 = -100; x is kept.
    /// </summary>
    private void Stack(FundElement p_element)
    {
        if (!_CurentShowed.Contains(p_element))
        {
            p_element.Index = _CurentShowed.Count;
            _CurentShowed.Add(p_element);
        }
        var position = p_element.LocalPosition;
        p_element.LocalPosition = new Vector3(position.X, VerticalStartVar + p_element.Index * VerticalOffset, 0f);
    }

    private void ShowFund(FundElement? p_element, int p_amount)
    {
        if (p_element == null) return;
        // Placed before it starts to fade in, so it doesn't appear at an old slot.
        Stack(p_element);
        p_element.AddFunds(p_amount);
    }

    private void OnHiden(FundElement p_element)
    {
        int at = _CurentShowed.IndexOf(p_element);
        // Hiden can come from an element that isn't stacked, such as Money3 when the offer closes
        // after it has gone.
        if (at < 0) return;
        _CurentShowed.RemoveAt(at);
        // Elements below the removed one move up a slot. If the first of three goes, indices 1 and
        // 2 become 0 and 1, and their targets change from -100 and -200 to 0 and -100.
        for (int i = at; i < _CurentShowed.Count; i++) _CurentShowed[i].Index--;
        for (int i = 0; i < _CurentShowed.Count; i++)
        {
            var element = _CurentShowed[i];
            var position = element.LocalPosition;
            element.SetPosition(new Vector3(position.X, VerticalStartVar + element.Index * VerticalOffset, 0f));
        }
    }

    private void OnPause(bool p_paused)
    {
        // Resuming shows the balances again even if unchanged, but not during the offer, when only
        // Money3 is held up.
        if (!p_paused && !_SaveMeOpened) ShowAllFunds();
    }

    private void OnSaveMeShow()
    {
        if (_Money3Element != null && DataLocal.IsCurrentExists)
        {
            Stack(_Money3Element);
            // Recorded here so that Update doesn't see the same balance as a change.
            _Money3Count = DataLocal.Current.Money3;
            _Money3Element.Show(_Money3Count);
        }
        // Keeps ShowAllFunds from calling AddFunds on the held read-out, which would give it a
        // time limit.
        _CanShowMoney3 = false;
        _SaveMeOpened = true;
    }

    private void OnSaveMeClose()
    {
        _CanShowMoney3 = true;
        _SaveMeOpened = false;
        // Hides at once; the Hiden event this raises frees its slot in the stack.
        _Money3Element?.Hide();
    }

    /// <summary>
    /// An event for a currency unlocks its read-out whatever the action or value; the amount itself
    /// is picked up by the next Update.
    /// </summary>
    private void OnItem(DataLocal.Action p_action, UserItem p_item, int p_value)
    {
        string name = p_item.Name;
        if (name == DataLocal.Money2Name) _CanShowMoney2 = true;
        else if (name == DataLocal.Money1Name) _CanShowMoney1 = true;
        else if (name == DataLocal.Money3Name) _CanShowMoney3 = true;
    }
}

/*
 * Runs the opening of a booster pack, from the tap on the button to the granting of its rewards.
 * BoosterpackPanel steers: it clears the old slots, lets BoosterpackAnimator play, then has
 * BoosterpackItemsPanel hand the basket entries out to the BoosterpackItemUI slots. Each slot
 * grants its own entry once revealed and reports back up through UpdateOpenButton, which brings
 * the open button back when no pack is open. The shared state is BoosterpackItemsManager's basket
 * and its IsBoosterpackOpening, which also decide what activation and the back button do. The
 * items panel's Init has to run before a basket is assigned, since it collects and resets the
 * slots.
 */
using System.Numerics;
using Lumeko.Audio;
using Lumeko.Engine;
using Lumeko.Engine.Tweening;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.UI;
using Lumeko.UI.Dialogs;
using Lumeko.Ports;

namespace Lumeko.Screens;

/// <summary>
/// The booster-pack screen of the hub and the shop: the pack, the open button with the packs left, and
/// three reward slots. Opening plays the pack's light-and-shake, draws the pack's rewards and slides three
/// closed cards in; each tap reveals and grants one. A pack left half revealed comes back as it was.
/// </summary>
public class BoosterpackPanel : UIModule
{
    public const string OpenText = "^GUI.Buttons.BoosterPack.Open^";
    public const string MoreText = "^GUI.Buttons.BoosterPack.More^";
    public const float ButtonFade = 0.3f;
    public const float SlotOutStep = 0.2f;
    public const float SlotOutDuration = 0.3f;
    /// <summary>
    /// Measured from the start of the clearing. With three slots leaving at 0, 0.2 and 0.4 s for
    /// 0.3 s each, the last one is still moving until 0.7 s, so the pack's animation starts 0.1 s
    /// before the slots are all gone.
    /// </summary>
    public const float ClearTime = 0.6f;
    public const float SlideDelay = 0.5f;
    public const float SlideDuration = 0.5f;

    public ButtonUI? _OpenButton;
    public UiCanvasGroup? _OpenButtonCanvasGroup;
    public BoosterpackItemsPanel? _ItemsPanel;
    public BoosterPackLines? _BoosterPackLines;
    public BoosterpackAnimator? _BoosterpackAnimator;
    public BottomPanel? _BottomPanel;
    /// <summary>
    /// What a tap on the button or on the pack picture does at the moment; null means taps are
    /// ignored. UpdateOpenButton chooses it, except while IsAnimating.
    /// </summary>
    public Action? _OpenButtonCallback;
    private Action? _OnStoreClosed;
    private Tween? _ButtonFade;
    private Sequence? _Clearing;

    /// <summary>Whether the open button takes taps (a fade out blocks it at once, a fade in frees it at its end).</summary>
    public bool IsOpenButtonInteractable => _OpenButtonCanvasGroup?.Interactable ?? true;

    /// <summary>
    /// The items panel is initialised first because that resets every slot; a basket assigned
    /// earlier would be wiped.
    /// </summary>
    public override void Init()
    {
        base.Init();
        _BottomPanel ??= GetModule<BottomPanel>();
        _ItemsPanel?.Init(this);
        if (GameRestorer.IsRestoreBoosterpacksAvailable)
        {
            _ItemsPanel?.AssignBasket(true);
            if (_OpenButtonCanvasGroup != null)
            {
                // Hidden at once rather than faded, as a restored pack is already open.
                // UpdateOpenButton fades the button in after the last reward is granted.
                _OpenButtonCanvasGroup.Alpha = 0f;
                SetButtonBlocked(true);
            }
        }
        _OnStoreClosed ??= UpdateOpenButton;
        PaymentDialog.OnClose += _OnStoreClosed;
        _OpenButtonCallback = OnOpenButtonNext;
    }

    /// <summary>
    /// PaymentDialog.OnClose is reached through the type, not an instance, so a handler left on it
    /// would keep this panel referenced and still be called. Killing the clearing also keeps its
    /// closing callback from starting a pack animation on a freed panel.
    /// </summary>
    public override void Free()
    {
        base.Free();
        if (_OnStoreClosed != null) PaymentDialog.OnClose -= _OnStoreClosed;
        _Clearing?.Kill();
        _ButtonFade?.Kill();
    }

    public override void OnActivated()
    {
        _BottomPanel ??= GetModule<BottomPanel>();
        UpdateOpenButton();
        // An open pack keeps its slots and shows the opened picture. With no pack open, only
        // arriving from Main clears the slots; arriving from another screen leaves the revealed
        // rewards of the last pack in view.
        if (BoosterpackItemsManager.IsBoosterpackOpening) _BoosterpackAnimator?.ToOpen();
        else if (Manager.PrevScreen != ScreenType.Main) _ItemsPanel?.RestartParticles();
        else
        {
            _ItemsPanel?.ResetAll();
            _BoosterpackAnimator?.ToClose();
        }
    }

    public void UpdateOpenButton()
    {
        int n = BoosterpacksManager.BoosterpackQuantity;
        bool open = BoosterpackItemsManager.IsBoosterpackOpening;
        if (_OpenButton != null)
        {
            if (_OpenButton.PaidCount != null) _OpenButton.PaidCount.SetAlias(n.ToString(CultureInfo.InvariantCulture));
            _OpenButton.SetType(n > 0 ? ButtonUI.Type.Green : ButtonUI.Type.Grey, true, null);
            _OpenButton.ButtonText?.SetAlias(n > 0 ? OpenText : MoreText);
        }
        // During the animation the callback stays null, as OnOpenButtonNext left it, so a refresh
        // from the closing store can't make a second opening possible. With no packs left, the
        // callback is the store even while a pack is open.
        if (!IsAnimating)
            _OpenButtonCallback = n > 0 ? (open ? null : OnOpenButtonNext) : OpenStore;
        // Fades only when the button's state disagrees with the pack's, so repeated refreshes
        // don't restart a finished fade out. The IsAnimating test stops the button from returning
        // between the tap and the creation of the basket, when no pack counts as open yet.
        if (open && IsOpenButtonInteractable) FadeButton(false);
        else if (!open && !IsOpenButtonInteractable && !IsAnimating) FadeButton(true);
    }

    /// <summary>From the tap on open until the closed cards have slid in.</summary>
    public bool IsAnimating { get; private set; }

    private void SetButtonBlocked(bool p_blocked)
    {
        if (_OpenButtonCanvasGroup == null) return;
        _OpenButtonCanvasGroup.Interactable = !p_blocked;
        _OpenButtonCanvasGroup.BlocksRaycasts = !p_blocked;
    }

    /// <summary>
    /// The running fade is killed first, so that two fades don't drive the same alpha and an older
    /// fade in doesn't unblock a button that is now fading out.
    /// </summary>
    private void FadeButton(bool p_in)
    {
        if (_OpenButtonCanvasGroup == null) return;
        _ButtonFade?.Kill();
        if (!p_in) SetButtonBlocked(true);
        _ButtonFade = _OpenButtonCanvasGroup.TweenFade(p_in ? 1f : 0f, ButtonFade).SetEase(Ease.Linear);
        if (p_in) _ButtonFade.OnComplete(() => SetButtonBlocked(false));
    }

    public void OnOpenButtonTap() => _OpenButtonCallback?.Invoke();

    public void OnIconTap() => _OpenButtonCallback?.Invoke();

    private void OpenStore()
    {
        AudioManager.PlaySound("grey_button", 1f, false);
        DialogNotificationManager.ShowPaymentDialog(PaymentDialog.GroupBoosterpacks, 0);
    }

    /// <summary>
    /// Starts an opening. Control passes to StartAnimation, either from the end of the clearing or
    /// directly when there is nothing to clear, and from there to OnAnimationEnd. The back button
    /// stays off for that whole stretch.
    /// </summary>
    public void OnOpenButtonNext()
    {
        IsAnimating = true;
        // Cleared before anything else happens, so a second tap on the button or the picture finds
        // nothing to call.
        _OpenButtonCallback = null;
        _BottomPanel?.SetBackButtonActive(false);
        FadeButton(false);
        AudioManager.PlaySound("blue_button", 1f, false);
        _Clearing?.Kill();
        _Clearing = _ItemsPanel?.MoveItemsToStart(StartAnimation);
        if (_Clearing == null) StartAnimation();
    }

    private void StartAnimation()
    {
        _Clearing = null;
        // Puts the closed picture back, because the previous pack left the opened one showing.
        // RunOpenAnim turns the lights on again itself.
        _BoosterpackAnimator?.ToClose();
        AudioManager.PlaySound("boosterpack_animation", 1f, false);
        if (_BoosterpackAnimator != null) _BoosterpackAnimator.RunOpenAnim(_BoosterPackLines, OnAnimationEnd);
        else OnAnimationEnd();
    }

    /// <summary>
    /// The order matters: the slots drop the old entries, the new basket is created, and only then
    /// are its entries handed out.
    /// </summary>
    private void OnAnimationEnd()
    {
        _ItemsPanel?.ResetAll();
        BoosterpackItemsManager.CreateBasketItems();
        _ItemsPanel?.AssignBasket(false);
        // Falls as the cards begin to slide in, not when they arrive. It must be false before
        // UpdateOpenButton, which otherwise leaves the callback null.
        IsAnimating = false;
        UpdateOpenButton();
        _BottomPanel?.SetBackButtonActive(true);
    }

    /// <summary>
    /// With a pack open, back reveals the remaining cards instead of leaving; the screen is left
    /// only by a tap made when no pack is open. The sound plays here once, since OpenAll calls Open
    /// and not OnTap, which has its own.
    /// </summary>
    public void OnBackButtonTap()
    {
        if (!BoosterpackItemsManager.IsBoosterpackOpening)
        {
            _BottomPanel?.OpenSceneScreen();
            return;
        }
        AudioManager.PlaySound("boosterpack_item_open", 1f, false);
        _ItemsPanel?.OpenAll();
    }
}

/// <summary>The pack picture: its lights, the light spot and the shake of the opening.</summary>
public class BoosterpackAnimator : Component
{
    /// <summary>
    /// Equals the end of the last tween, the spot's fade from 1.05 s over 0.1 s. The callback that
    /// ends the run sits at this time.
    /// </summary>
    public const float Duration = 1.15f;

    public UiNode? _Main;
    public UiImage? _MainOpen;
    public UiImage? _MainLight;
    public UiImage? _MainRightLight;
    public UiImage? _MainLeftLight;
    public UiImage? _BigLightspot;

    /// <summary>The spot's material, whose "_Intensive" is its intensity.</summary>
    public Material? _SpotMaterial;
    /// <summary>
    /// Doubles as the running mark behind IsRunning: set by RunOpenAnim, null again at its end or
    /// after Stop.
    /// </summary>
    public Sequence? _MainSeq;
    public Sequence? _LightSeq;
    public Sequence? _Shake;
    private float _Intensive;

    /// <summary>The light spot's intensity (its material's "_Intensive", also its opacity here).</summary>
    public float Intensive
    {
        get => _Intensive;
        set
        {
            _Intensive = value;
            _SpotMaterial?.SetFloat("_Intensive", value);
            if (_BigLightspot == null) return;
            var c = _BigLightspot.Color;
            // Opacity is full at 0.45, the peak RunOpenAnim tweens to: 0.225 gives 0.5, and
            // anything above 0.45 is held at 1.
            _BigLightspot.Color = new Color(c.R, c.G, c.B, Math.Clamp(value / 0.45f, 0f, 1f));
        }
    }

    public bool IsRunning => _MainSeq != null;

    public void ToClose()
    {
        _MainOpen?.SceneObject.SetActive(false);
        Lights(false);
    }

    public void ToOpen()
    {
        _MainOpen?.SceneObject.SetActive(true);
        Lights(false);
    }

    private void Lights(bool p_on)
    {
        _MainLight?.SceneObject.SetActive(p_on);
        _MainRightLight?.SceneObject.SetActive(p_on);
        _MainLeftLight?.SceneObject.SetActive(p_on);
        _BigLightspot?.SceneObject.SetActive(p_on);
    }

    private static void Alpha(UiImage? p_image, float p_alpha)
    {
        if (p_image == null) return;
        var c = p_image.Color;
        p_image.Color = new Color(c.R, c.G, c.B, p_alpha);
    }

    /// <summary>
    /// A missing image yields an empty interval of the same length, so the sequences keep their
    /// timing whichever pictures are set.
    /// </summary>
    private static Tween Fade(UiImage? p_image, float p_alpha, float p_duration) =>
        p_image != null ? p_image.TweenFade(p_alpha, p_duration) : Tweens.Sequence().AppendInterval(p_duration);

    /// <summary>
    /// Timeline in seconds: side and main lights rise 0 to 0.3, the side lights flicker until 0.9,
    /// all three fade by 1.05 while the spot peaks at 1.0. At 1.05 the lines play and the opened
    /// picture appears, and at 1.15 p_onEnd is called. The shake runs beside it throughout.
    /// </summary>
    public void RunOpenAnim(BoosterPackLines? p_lines, Action p_onEnd)
    {
        Stop();
        Lights(true);
        Alpha(_MainLight, 0f);
        Alpha(_MainRightLight, 0f);
        Alpha(_MainLeftLight, 0f);
        Intensive = 0f;

        var main = Tweens.Sequence();
        _MainSeq = main;
        main.Insert(0f, Fade(_MainLeftLight, 1f, 0.3f));
        main.Insert(0f, Fade(_MainRightLight, 1f, 0.3f));
        main.Insert(0f, Fade(_MainLight, 1f, 0.3f));
        main.InsertCallback(0.3f, StartFlicker);
        // The flicker loops without end and drives the same alphas as the fades that start now, so
        // it has to be killed here or the side lights would not settle at 0.
        main.InsertCallback(0.9f, () =>
        {
            _LightSeq?.Kill();
            _LightSeq = null;
        });
        main.Insert(0.9f, Fade(_MainLeftLight, 0f, 0.15f));
        main.Insert(0.9f, Fade(_MainRightLight, 0f, 0.15f));
        main.Insert(0.9f, Fade(_MainLight, 0f, 0.15f));
        main.Insert(0.9f, Tweens.To(() => Intensive, p_v => Intensive = p_v, 0.45f, 0.1f));
        main.InsertCallback(1.05f, () =>
        {
            p_lines?.Play();
            _MainOpen?.SceneObject.SetActive(true);
        });
        main.Insert(1.05f, Tweens.To(() => Intensive, p_v => Intensive = p_v, 0f, 0.1f));
        main.InsertCallback(Duration, () =>
        {
            _Shake?.Kill();
            _Shake = null;
            // The shake is cut off at whatever angle it has reached, so the picture is set upright
            // by hand.
            if (_Main != null) _Main.RotationZ = 0f;
            // Cleared before p_onEnd, so IsRunning is already false for whatever the callback
            // does.
            _MainSeq = null;
            p_onEnd();
        });
        main.Play();

        if (_Main == null) return;
        var shake = Tweens.Sequence();
        _Shake = shake;
        shake.Append(_Main.TweenRotate(-0.5f, 0.05f));
        shake.Append(_Main.TweenRotate(0.5f, 0.05f));
        // Swings between -0.5 and 0.5 until killed; the end of the main sequence or Stop does
        // that.
        shake.SetLoops(-1);
        shake.Play();
    }

    private void StartFlicker()
    {
        _MainLight?.SceneObject.SetActive(true);
        var flicker = Tweens.Sequence();
        _LightSeq = flicker;
        flicker.Append(Fade(_MainLeftLight, 1f, 0.05f));
        flicker.Join(Fade(_MainRightLight, 1f, 0.05f));
        flicker.Append(Fade(_MainLeftLight, 0.7f, 0.05f));
        flicker.Join(Fade(_MainRightLight, 0.7f, 0.05f));
        flicker.SetLoops(-1);
        flicker.Play();
    }

    private void Stop()
    {
        _MainSeq?.Kill();
        _LightSeq?.Kill();
        _Shake?.Kill();
        _MainSeq = _LightSeq = _Shake = null;
    }

    protected override void OnDestroy() => Stop();
}

/// <summary>The three reward slots of the pack.</summary>
public class BoosterpackItemsPanel : Component
{
    public readonly List<BoosterpackItemUI> _Items = new();
    public BoosterpackPanel? _Parent;
    public Sequence? _MoveItemsToStartSequence;

    public IReadOnlyList<BoosterpackItemUI> Items => _Items;

    public void Init(BoosterpackPanel p_parent)
    {
        _Parent = p_parent;
        _Items.Clear();
        SceneObject.GetComponentsInChildren(_Items, false);
        // Init deactivates each slot, so the list is filled before this loop. Its order fixes
        // which basket entry a slot gets.
        foreach (var item in _Items) item.Init(this);
    }

    /// <summary>Slot i takes basket entry i; a slot without an entry stays hidden and counts as given.
    /// Revealed entries show at once, the others slide in closed.</summary>
    public void AssignBasket(bool p_restored)
    {
        var basket = BoosterpackItemsManager.BasketItems;
        for (int i = 0; i < _Items.Count; i++)
        {
            var entry = i < basket.Count ? basket[i] : null;
            if (entry == null)
            {
                // Reports the missing entry in place of a reveal. A basket of two entries with
                // three slots makes one such call, for the third slot.
                BoosterpackItemsManager.OnItemGive(!p_restored);
                continue;
            }
            _Items[i].RewardItem = entry;
            // A given entry was already opened at position 0 by the RewardItem setter; sliding it
            // in would drag it back to the resting place of a closed card.
            if (!entry.IsGiven) _Items[i].SlideIn(BoosterpackPanel.SlideDelay, BoosterpackPanel.SlideDuration);
        }
    }

    /// <summary>Slides the previous pack's slots out one after another when the first was given; none when there is nothing to clear.</summary>
    public Sequence? MoveItemsToStart(Action p_next)
    {
        // The first slot stands for all of them. An empty slot is not opened, so after ResetAll
        // this returns null and the caller goes on at once, without p_next being called from here.
        if (_Items.Count == 0 || !_Items[0].IsOpened) return null;
        var sequence = Tweens.Sequence();
        _MoveItemsToStartSequence = sequence;
        for (int i = 0; i < _Items.Count; i++)
        {
            var item = _Items[i];
            float at = i * BoosterpackPanel.SlotOutStep;
            sequence.InsertCallback(at, () => AudioManager.PlaySound("item_out", 1f, false));
            var tween = item.SlideOut(BoosterpackPanel.SlotOutDuration);
            if (tween != null) sequence.Insert(at, tween);
        }
        sequence.InsertCallback(BoosterpackPanel.ClearTime, p_next);
        sequence.Play();
        return sequence;
    }

    public void ResetAll()
    {
        foreach (var item in _Items) item.ResetSlot();
    }

    public void RestartParticles()
    {
        foreach (var item in _Items)
            if (item.RewardItem != null && !item.RewardItem.IsGiven) item.PlayParticles();
    }

    public void OpenAll()
    {
        foreach (var item in _Items)
            if (item.RewardItem != null && !item.RewardItem.IsGiven) item.Open(false);
    }

    /// <summary>
    /// Passes a slot's grant on to the screen, which may then bring the open button back.
    /// </summary>
    public void UpdateOpenButton() => _Parent?.UpdateOpenButton();
}

/// <summary>One reward slot: a closed card that slides in and, tapped, turns to its reward and grants it.</summary>
public class BoosterpackItemUI : Component
{
    public const string CountTextFormat = "+{0}";
    public const int RewardViewSize = 200;
    public const float RevealTime = 0.5f;

    public UiNode? _Content;
    public Func<SceneObject>? _CardTemplate;
    public Func<SceneObject>? _CouponTemplate;
    public Func<SceneObject>? _CurrencyTemplate;
    public SceneObject? _EffectsHolder;
    public LabelAlias? _Title;
    public LabelAlias? _Description;
    public UiButton? _Button;
    public SceneObject? _Count;
    public LabelAlias? _CountText;
    public BoosterpackEffect? _BoosterpackEffect;
    public SceneObject? _ClosedCover;
    public float _StartPositionX = 1000f;
    /// <summary>
    /// Where a closed card rests after sliding in; a revealed one moves on to 0. Init computes both
    /// this and the start position from the content's width.
    /// </summary>
    public float _MidlePositionX;
    public BoosterpackItemsPanel? _Parent;
    public BaseCardUI? _CardRewardUI;
    public CouponRewardUI? _CouponRewardUI;
    public CurrencyRewardUI? _CurrencyRewardUI;
    public Sequence? _MoveToMidlePositionSeq;
    private BoosterpackItem? _RewardItem;
    private Tween? _Reveal;

    // What the entry grants, read before the grant: granting moves a card's group into the player's item.
    private CardsGroupAttribute? _Card;
    private CouponGroupAttribute? _Coupon;
    private CurrencyItem? _Currency;

    public bool IsOpened => _RewardItem != null && _RewardItem.IsGiven;

    /// <summary>Whether the count plate shows.</summary>
    public bool CountShown => _Count != null && _Count.ActiveSelf;

    private float X
    {
        get => _Content?.AnchoredPosition.X ?? 0f;
        set
        {
            if (_Content != null) _Content.AnchoredPosition = new Vector2(value, _Content.AnchoredPosition.Y);
        }
    }

    /// <summary>
    /// Setting an entry shows the slot and makes it tappable, or opens it without animation if it
    /// was given before. Setting null only forgets the reward; ResetSlot does the hiding.
    /// </summary>
    public BoosterpackItem? RewardItem
    {
        get => _RewardItem;
        set
        {
            _RewardItem = value;
            ReadReward();
            if (value == null) return;
            SceneObject.SetActive(true);
            if (value.IsGiven) Open(true);
            else if (_Button != null) _Button.Interactable = true;
        }
    }

    /// <summary>
    /// Tries card, coupon and currency in that order and stops at the first that yields something,
    /// so at most one of the three fields is set and UpdateUI has one view to show.
    /// </summary>
    private void ReadReward()
    {
        var entry = _RewardItem;
        _Card = entry != null && entry.IsCard ? entry.ItemAsCard : null;
        _Coupon = entry != null && _Card == null && entry.IsCoupon ? entry.ItemAsCoupon : null;
        _Currency = entry != null && _Card == null && _Coupon == null && entry.IsCurrency ? entry.ItemAsCurrency : null;
    }

    /// <summary>The card the slot shows, or none.</summary>
    public CardsGroupAttribute? RewardCard => _Card;

    public bool IsCouponReward => _Coupon != null;

    public bool IsCurrencyReward => _Currency != null;

    public void Init(BoosterpackItemsPanel p_parent)
    {
        _Parent = p_parent;
        // The views are built once; a later Init finds the card view and reuses all three.
        if (_CardRewardUI == null)
        {
            _CardRewardUI = Make<BaseCardUI>(_CardTemplate);
            _CardRewardUI?.Init(new BaseCardUISettings
            {
                CardSize = RewardViewSize, NeedShowSlot = true, NeedShowProgressBar = true, NeedShowProgressAnimation = true,
                NeedShowForMissionIcon = Manager.IsShop, SlotOffset = 52,
            }, null, null, true);
            _CouponRewardUI = Make<CouponRewardUI>(_CouponTemplate);
            _CurrencyRewardUI = Make<CurrencyRewardUI>(_CurrencyTemplate);
        }
        float width = _Content?.Size.X ?? 0f;
        // For a content 600 wide, the card starts at 750, rests closed at 285 and opens at 0. Both
        // values must be known before ResetSlot, which places the card at the start.
        _StartPositionX = width + 150f;
        _MidlePositionX = width - 315f;
        ResetSlot();
    }

    /// <summary>
    /// Returns null when the template or the holder is missing, which is why the uses of the views
    /// check for null.
    /// </summary>
    private T? Make<T>(Func<SceneObject>? p_template) where T : Component
    {
        if (p_template == null || _EffectsHolder == null) return null;
        var made = p_template();
        made.SetParent(_EffectsHolder, false);
        made.SetAsLastSibling();
        return made.GetComponent<T>();
    }

    /// <summary>
    /// Returns the slot to empty, closed and hidden at its start position. The tweens are killed
    /// before X is set, as a live one would move the card away again.
    /// </summary>
    public void ResetSlot()
    {
        StopParticles();
        _MoveToMidlePositionSeq?.Kill();
        _Reveal?.Kill();
        _RewardItem = null;
        ReadReward();
        if (_Button != null) _Button.Interactable = false;
        HideViews();
        _ClosedCover?.SetActive(true);
        X = _StartPositionX;
        SceneObject.SetActive(false);
    }

    private void HideViews()
    {
        _CardRewardUI?.SceneObject.SetActive(false);
        _CouponRewardUI?.SceneObject.SetActive(false);
        _CurrencyRewardUI?.SceneObject.SetActive(false);
        _Title?.SceneObject.SetActive(false);
        _Description?.SceneObject.SetActive(false);
        _Count?.SetActive(false);
    }

    public void SlideIn(float p_delay, float p_duration)
    {
        if (_Content == null) return;
        _MoveToMidlePositionSeq?.Kill();
        var sequence = Tweens.Sequence();
        _MoveToMidlePositionSeq = sequence;
        sequence.AppendInterval(p_delay);
        sequence.Append(_Content.TweenAnchorPosX(_MidlePositionX, p_duration));
        // Particles start only once the card is in place, 1 s after the call with the panel's
        // delay and duration of 0.5 each.
        sequence.AppendCallback(PlayParticles);
        sequence.Play();
    }

    public Tween? SlideOut(float p_duration) => _Content?.TweenAnchorPosX(_StartPositionX, p_duration);

    public void PlayParticles() => _BoosterpackEffect?.Play();

    public void StopParticles() => _BoosterpackEffect?.Stop();

    public void OnTap()
    {
        // IsGiven turns true only after the reveal, so the button, switched off by Open, is what
        // rejects a second tap during that half second.
        if (_RewardItem == null || _RewardItem.IsGiven || (_Button != null && !_Button.Interactable)) return;
        AudioManager.PlaySound("boosterpack_item_open", 1f, false);
        Open(false);
    }

    public void Open(bool p_instantly)
    {
        if (_Button != null) _Button.Interactable = false;
        // A card can be opened while still sliding in. The slide is stopped so that it doesn't
        // compete with the reveal for the position or start the particles afterwards.
        _MoveToMidlePositionSeq?.Kill();
        _MoveToMidlePositionSeq = null;
        _Reveal?.Kill();
        if (p_instantly || _Content == null)
        {
            X = 0f;
            Revealed();
            return;
        }
        _Reveal = _Content.TweenAnchorPosX(0f, RevealTime).OnComplete(Revealed);
    }

    /// <summary>
    /// Both the instant and the animated opening end here. The grant comes before UpdateOpenButton,
    /// which asks whether a pack is still open, and before UpdateUI, which reads the player's card
    /// numbers.
    /// </summary>
    private void Revealed()
    {
        _Reveal = null;
        StopParticles();
        var entry = _RewardItem;
        _ClosedCover?.SetActive(false);
        // The third grant empties the basket; the slot keeps its entry to show.
        entry?.GiveReward();
        _Parent?.UpdateOpenButton();
        UpdateUI();
    }

    public void UpdateUI()
    {
        HideViews();
        var entry = _RewardItem;
        if (entry == null) return;
        string count = string.Format(CultureInfo.InvariantCulture, CountTextFormat, entry.Count);
        if (_Card is { } card)
        {
            if (_CardRewardUI != null)
            {
                // Negative count of the copies granted: for 5 copies it is -5. It is set before
                // the card is assigned and the view shown.
                _CardRewardUI.AnimationCardCount = -entry.Count;
                _CardRewardUI.Card = card;
                _CardRewardUI.SceneObject.SetActive(true);
            }
            _Title?.SetAlias(card.CardVisualName);
            _Description?.SetAlias(card.CardText);
            _CountText?.SetAlias(count);
            // Read after the grant. Level 0 with 1 card since the last level hides the plate, so a
            // new card shows no "+1"; level 0 with 2 cards shows it.
            bool firstCopy = card.UserCardLevel == 0 && card.UserCardsSinceLastLevel == 1;
            _Count?.SetActive(!firstCopy);
        }
        else if (_Coupon is { } coupon)
        {
            if (_CouponRewardUI != null)
            {
                _CouponRewardUI.Init(coupon, RewardViewSize);
                _CouponRewardUI.SceneObject.SetActive(true);
            }
            _Title?.SetAlias(coupon.VisualName);
            _Description?.SetAlias(coupon.Description);
            _CountText?.SetAlias(count);
            _Count?.SetActive(true);
        }
        else if (_Currency is { } currency)
        {
            if (_CurrencyRewardUI != null)
            {
                // The amount appears in the view's own label, so the count plate stays hidden, as
                // HideViews left it.
                _CurrencyRewardUI.Init(currency, RewardViewSize);
                _CurrencyRewardUI.SceneObject.SetActive(true);
            }
            _Title?.SetAlias("");
            _Description?.SetAlias("");
        }
        _Title?.SceneObject.SetActive(true);
        _Description?.SceneObject.SetActive(true);
    }

    protected override void OnDestroy()
    {
        _MoveToMidlePositionSeq?.Kill();
        _Reveal?.Kill();
    }
}

/// <summary>The particles of a closed card, played and stopped together.</summary>
public class BoosterpackEffect : Component
{
    public readonly List<ParticleSystem> _Particles = new();

    public bool IsPlaying { get; private set; }

    public void Play()
    {
        IsPlaying = true;
        // The object is activated before its particles are played, and Stop goes the other way
        // round, deactivating it last.
        SceneObject.SetActive(true);
        foreach (var particles in _Particles) particles.Play();
    }

    public void Stop()
    {
        IsPlaying = false;
        foreach (var particles in _Particles) particles.Stop();
        SceneObject.SetActive(false);
    }
}

/// <summary>A coupon reward: its item picture with its button icon over it.</summary>
public class CouponRewardUI : Component
{
    public const int DefaultSize = 200;

    public UiNode? _Content;
    public ResolutionImage? _Icon;
    public ResolutionImage? _SecondaryIcon;
    public CouponGroupAttribute? _Coupon;

    public void Init(CouponGroupAttribute p_coupon, int p_size)
    {
        _Coupon = p_coupon;
        if (_Icon != null) ImageResourceFinder.SetImage(_Icon, p_coupon.ItemImage, false);
        if (_SecondaryIcon != null)
        {
            ImageResourceFinder.SetImage(_SecondaryIcon, p_coupon.ButtonIcon, false);
            _SecondaryIcon.Color = p_coupon.ButtonIconColor;
        }
        // The cast keeps the division from being done in whole numbers: size 100 gives 0.5, where
        // integers would give 0. The slots pass 200, which leaves the scale at 1.
        if (_Content != null) _Content.LocalScale = new Vector3(p_size / (float)DefaultSize, p_size / (float)DefaultSize, 1f);
    }
}

/// <summary>A currency reward: the currency's icon in its colour and the amount.</summary>
public class CurrencyRewardUI : Component
{
    public const int DefaultSize = 200;

    public UiNode? _Content;
    public ResolutionImage? _Icon;
    public LabelAlias? _Quantity;
    public CurrencyItem? _Currency;

    public void Init(CurrencyItem p_currency, int p_size)
    {
        _Currency = p_currency;
        if (_Icon != null)
        {
            ImageResourceFinder.SetImage(_Icon, p_currency.CurrencyIcon, false);
            _Icon.Color = p_currency.CurrencyColor;
        }
        _Quantity?.SetAlias(p_currency.Quantity.ToString(CultureInfo.InvariantCulture));
        // Scales around the 200 design size as the coupon view does, so 300 gives 1.5, with the
        // depth left at 1.
        if (_Content != null) _Content.LocalScale = new Vector3(p_size / (float)DefaultSize, p_size / (float)DefaultSize, 1f);
    }
}

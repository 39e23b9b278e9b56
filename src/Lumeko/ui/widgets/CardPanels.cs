/*
 * Shows cards in two ways: as a strip of tappable widgets, and as one large card with texts and an
 * action button. CardsPanel makes its widgets from a template and hands them its own OnCardTap,
 * which calls the owner's callback and then remembers the index. CardInfoPanel gets its card
 * widget from CreateCardUI; either SelectCard then clears the previous choice, sets the display
 * flags, and calls UpdateCard and UpdateButton. At most one of the selected card and the selected
 * offer is set, and the parameterless UpdateButton relies on that.
 */
using System.Numerics;
using Lumeko.Engine;
using Lumeko.Engine.Tweening;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Ports;

namespace Lumeko.UI;

/// <summary>A strip of card widgets built from a list of cards, with one shared display setting and a remembered selection.</summary>
public class CardsPanel : Component
{
    public BaseCardUISettings _CardUISettings = new();
    public Func<SceneObject>? _CardTemplate;
    public readonly List<BaseCardUI> _Cards = new();
    public Action<BaseCardUI>? _OnCardTap;
    public int _LastSelectedCardIndex;

    public IReadOnlyList<BaseCardUI> Cards => _Cards;

    /// <summary>
    /// Replaces the whole strip. A null entry still gets a widget, while an entry whose widget
    /// cannot be made is left out, so positions in _Cards can differ from those in p_cards.
    /// _LastSelectedCardIndex is not reset, which lets SelectLastSelected work after a rebuild.
    /// </summary>
    public void Init(IEnumerable<CardsGroupAttribute?> p_cards, Action<BaseCardUI>? p_onCardTap, bool p_showCardLevel)
    {
        _OnCardTap = p_onCardTap;
        DestroyChild();
        foreach (var card in p_cards)
        {
            var widget = CreateWidget(card);
            if (widget == null) continue;
            if (p_showCardLevel)
            {
                widget.NeedShowProgressBar = true;
                widget.NeedShowCurrentLevelProgress = false;
                widget.SlotOffset = 15;
            }
            _Cards.Add(widget);
        }
    }

    /// <summary>
    /// Returns null when there is no template or its object carries no BaseCardUI; callers skip
    /// such a card. The widget receives the panel's OnCardTap rather than the owner's callback, so
    /// that the index can be recorded on the way.
    /// </summary>
    private BaseCardUI? CreateWidget(CardsGroupAttribute? p_card)
    {
        var instance = _CardTemplate?.Invoke();
        var widget = instance?.GetComponent<BaseCardUI>();
        if (instance == null || widget == null) return null;
        instance.SetParent(SceneObject, false);
        widget.Init(_CardUISettings, OnCardTap, p_card, true);
        return widget;
    }

    /// <summary>The end-of-floor form: each new card fades in with its appear animation; nothing is cleared.</summary>
    public void AppendCards(List<CardsGroupAttribute> p_cards)
    {
        foreach (var card in p_cards)
        {
            var widget = CreateWidget(card);
            if (widget == null) continue;
            // Alpha goes to 0 before the appear animation starts, so the card is not seen at full
            // strength first.
            widget.CanvasGroupAlpha = 0f;
            _Cards.Add(widget);
            widget.CardAppearEndfloor();
        }
    }

    /// <summary>
    /// Takes over widgets built elsewhere: they are neither parented nor initialised here, but
    /// DestroyChild destroys them with the rest.
    /// </summary>
    public void AppendCards(List<BaseCardUI> p_cards) => _Cards.AddRange(p_cards);

    public void AppendCards(BaseCardUI p_card) => _Cards.Add(p_card);

    public void OnCardTap(BaseCardUI p_cardUI)
    {
        // Without an owner callback the tap is dropped whole, and the remembered index keeps its
        // old value.
        if (_OnCardTap == null) return;
        _OnCardTap(p_cardUI);
        _LastSelectedCardIndex = _Cards.IndexOf(p_cardUI);
    }

    public void SelectFirst()
    {
        if (_Cards.Count == 0) return;
        _Cards[0].OnCardTap();
        // Set here as well because OnCardTap leaves the index alone when the panel has no
        // callback.
        _LastSelectedCardIndex = 0;
    }

    /// <summary>
    /// Taps the first widget whose card is focused on, or the first widget of all when no card is;
    /// widgets without a card are passed over in the search.
    /// </summary>
    public void SelectFirstOrFocused()
    {
        if (_Cards.Count == 0) return;
        foreach (var widget in _Cards)
        {
            if (widget.Card == null || !widget.Card.IsFocusedOn) continue;
            widget.OnCardTap();
            return;
        }
        _Cards[0].OnCardTap();
    }

    public void SelectLastSelected()
    {
        if (_Cards.Count == 0) return;
        // Steps one card back before tapping: a remembered 3 taps card 2, while 0 stays 0. If the
        // strip has shrunk so far that the index is still past its end, as with 5 remembered and 3
        // cards left (4 is not below 3), nothing is tapped.
        if (_LastSelectedCardIndex > 0) _LastSelectedCardIndex--;
        if (_LastSelectedCardIndex < _Cards.Count) _Cards[_LastSelectedCardIndex].OnCardTap();
    }

    public int IndexOfCard(BaseCardUI p_card) => _Cards.IndexOf(p_card);

    public BaseCardUI? CardByIndex(int p_index) => p_index >= 0 && p_index < _Cards.Count ? _Cards[p_index] : null;

    public void RefreshCards()
    {
        foreach (var widget in _Cards) widget.Refresh();
    }

    public void DestroyChild()
    {
        // Widgets may already have been destroyed from outside, hence the check; clearing the list
        // then drops the dead references.
        foreach (var widget in _Cards)
            if (!widget.IsDestroyed) SceneObject.Destroy(widget.SceneObject);
        _Cards.Clear();
    }
}

/// <summary>One selected card shown large, with its name, description and boost button, and the archive's level-up sequence.</summary>
public class CardInfoPanel : Component
{
    public BaseCardUISettings? _CardUISettings = new();
    public Func<SceneObject>? _CardTemplate;
    public UiNode? _CardHolder;
    public Vector2 _CardHolderDefaultPosition;
    public LabelAlias? _CardName;
    public LabelAlias? _Description;
    public TextAnimator? _DescriptionAnimator;
    public UiNode? _CardContentTransform;
    /// <summary>The card's action under it (the archive's boost, the basket's buy); none in a view that only shows the card.</summary>
    public ButtonUI? _Button;

    /// <summary>The way back of a view that only shows the card: always shown, never relabelled.</summary>
    public ButtonUI? _BackButton;
    public BaseCardUI? _CardUI;
    private CardsGroupAttribute? _SelectedCard;
    private TerminalItemGroupAttribute? _SelectedItem;
    private Sequence? _LevelUpSequence;

    public ButtonUI? Button => _Button;
    public CardsGroupAttribute? SelectedCard => _SelectedCard;
    public TerminalItemGroupAttribute? SelectedItem => _SelectedItem;
    public BaseCardUI? CardUI => _CardUI;

    protected override void Awake()
    {
        // Taken once, before UpdateCard moves the holder, because UpdateCard computes both of its
        // positions from this one.
        if (_CardHolder != null) _CardHolderDefaultPosition = _CardHolder.AnchoredPosition;
    }

    public void Init() => CreateCardUI();

    /// <summary>
    /// Run this before selecting: with no _CardUI, a selection still fills the texts and the button
    /// but draws no card.
    /// </summary>
    public void CreateCardUI()
    {
        var instance = _CardTemplate?.Invoke();
        _CardUI = instance?.GetComponent<BaseCardUI>();
        if (instance == null || _CardUI == null) return;
        if (_CardHolder != null) instance.SetParent(_CardHolder.SceneObject, false);
        if (_CardUISettings != null && !ReferenceEquals(_CardUISettings, _CardUI.UISettings)) _CardUI.UISettings = _CardUISettings;
    }

    public void SelectCard(CardsGroupAttribute? p_card)
    {
        // Clearing first drops a terminal offer chosen earlier; otherwise both selections would be
        // set and UpdateButton() would prefer the card.
        ClearSelected();
        _SelectedCard = p_card;
        // Notes and story items are shown without level bar and numbers. The flags must be set
        // before UpdateCard, which places the holder by NeedShowProgressBar.
        bool wanted = p_card == null || (p_card.CardType != CardType.Notes && p_card.CardType != CardType.StoryItems);
        if (_CardUI != null)
        {
            _CardUI.NeedShowProgressAnimation = false;
            _CardUI.NeedShowProgressBar = wanted;
            _CardUI.NeedShowProgressNumbers = wanted;
            _CardUI.NeedShowCurrentLevelProgress = wanted;
        }
        UpdateCard(p_card, false, false);
        if (_Button != null && p_card != null) UpdateButton(p_card);
    }

    /// <summary>A card offer of the terminal basket: its count shows on the level bar, bought offers stop twinkling.</summary>
    public void SelectCard(TerminalItemGroupAttribute? p_terminalItem)
    {
        ClearSelected();
        _SelectedItem = p_terminalItem;
        if (_CardUI != null)
        {
            // A missing offer counts as 0 cards; UpdateCard below then receives a null card and
            // hides the widget.
            _CardUI.AnimationCardCount = p_terminalItem?.Count ?? 0;
            _CardUI.NeedShowProgressAnimation = true;
            _CardUI.NeedShowProgressBar = true;
            _CardUI.NeedShowProgressNumbers = true;
            _CardUI.NeedShowCurrentLevelProgress = true;
        }
        bool expired = p_terminalItem?.IsExpired ?? false;
        UpdateCard(p_terminalItem?.Card, expired, false);
        if (_Button != null && p_terminalItem != null) UpdateButton(p_terminalItem, expired);
    }

    /// <summary>
    /// Fills the view without touching the selection. A null card hides the widget and empties both
    /// texts.
    /// </summary>
    public void UpdateCard(CardsGroupAttribute? p_card, bool p_expired, bool p_animDescription)
    {
        if (_CardUI != null)
        {
            _CardUI.SceneObject.SetActive(p_card != null);
            _CardUI.Card = p_card;
        }
        _CardName?.SetAlias(p_card?.CardVisualName ?? "");
        // With a progress bar the holder stands at its default place; without one only its X goes
        // to 0. A default of (-40, 10) becomes (0, 10) for a note.
        if (_CardHolder != null)
            _CardHolder.AnchoredPosition = _CardUI != null && _CardUI.NeedShowProgressBar
                ? _CardHolderDefaultPosition
                : new Vector2(0f, _CardHolderDefaultPosition.Y);
        if (p_animDescription) _DescriptionAnimator?.Arm();
        if (_Description != null)
        {
            _Description.BestFit = p_card != null && p_card.SlotName == "Notes";
            _Description.SetAlias(p_card?.CardText ?? "");
        }
        // Comes last to undo the NeedShowProgressAnimation flag that selecting an offer has just
        // switched on.
        if (p_expired) TwinkleOff();
    }

    /// <summary>The boost button of an archive card.</summary>
    public void UpdateButton(CardsGroupAttribute p_card)
    {
        if (_Button == null) return;
        // Nothing can be boosted at the maximum level, nor on notes and story items, so the button
        // is hidden rather than greyed.
        if (p_card.UserCardTotalLevel >= p_card.CardMaxLevel || p_card.CardType == CardType.Notes || p_card.CardType == CardType.StoryItems)
        {
            _Button.SceneObject.SetActive(false);
            return;
        }
        int price = p_card.UserBoostPrice;
        bool active;
        // A boost coupon replaces the price: its icon is shown, the number is blanked and the
        // button is active whatever the player's balance. Without one, the price is shown and the
        // button is active only if that much Money3 can be spent.
        if (CouponsManager.CouponExist(CouponsManager.CouponType.CardsBoost))
        {
            if (_Button.PaidIcon != null)
            {
                _Button.PaidIcon.SpriteName = CouponsManager.GetCouponButtonIcon(CouponsManager.CouponType.CardsBoost);
                _Button.PaidIcon.Color = CouponsManager.GetCouponButtonIconColor(CouponsManager.CouponType.CardsBoost);
            }
            _Button.PaidCount?.SetAlias("");
            active = true;
        }
        else
        {
            if (_Button.PaidIcon != null)
            {
                _Button.PaidIcon.SpriteName = CurrencyInfo.GetCurrencySprite(CurrencyType.Money3);
                _Button.PaidIcon.Color = CurrencyInfo.GetCurrencyColor(CurrencyType.Money3);
            }
            _Button.PaidCount?.SetAlias(price.ToString(CultureInfo.InvariantCulture));
            active = DataLocalHelper.CanSpendCurrency(CurrencyType.Money3, price);
        }
        _Button.ButtonText?.SetAlias("^GUI.Buttons.Archive.Boost^");
        // The price (or the coupon it spends instead) shows on the button's plate.
        _Button.TurnToPaid();
        SetButtonActive(active);
        _Button.SceneObject.SetActive(true);
    }

    /// <summary>
    /// The buy button of a terminal card offer: hidden while its requirement is open; free at a price
    /// below 1, else "Buy" for a card the player has none of and "Improve" otherwise; hidden once expired.
    /// </summary>
    public void UpdateButton(TerminalItemGroupAttribute p_terminalItem, bool p_expired)
    {
        if (_Button == null) return;
        // An offer without a card counts as progress 0 and so reads "Buy"; progress 1 already
        // reads "Improve".
        string paidText = (p_terminalItem.Card?.UserCardProgress ?? 0) < 1 ? "^GUI.Buttons.Buy^" : "^GUI.Buttons.Improve^";
        TerminalOfferButton.Apply(_Button, p_terminalItem, paidText, p_expired, SetButtonActive);
    }

    /// <summary>Redraws the button of the selected card, else of the selected terminal offer.</summary>
    public void UpdateButton()
    {
        if (_Button == null) return;
        if (_SelectedCard != null) UpdateButton(_SelectedCard);
        else if (_SelectedItem != null) UpdateButton(_SelectedItem, _SelectedItem.IsExpired);
    }

    /// <summary>
    /// Redraws only the boost and the description of a selected card; a terminal offer is left as
    /// it is.
    /// </summary>
    public void UpdateBoost()
    {
        if (_SelectedCard == null) return;
        _CardUI?.RefreshBoost();
        _Description?.SetAlias(_SelectedCard.CardText);
    }

    public void TwinkleOff()
    {
        if (_CardUI != null) _CardUI.NeedShowProgressAnimation = false;
    }

    public void ClearSelected()
    {
        _SelectedCard = null;
        _SelectedItem = null;
        _CardUI?.SceneObject.SetActive(false);
    }

    public void SetButtonActive(bool p_active) => _Button?.SetType(p_active ? ButtonUI.Type.Green : ButtonUI.Type.Grey, true, null);

    public void SetDetailsPanelActive(bool p_active)
    {
        // Showing takes 0.6 s and hiding 0.4 s. The two hex colours of each label differ only in
        // their last byte, the alpha, so the labels fade without changing hue.
        float d = p_active ? 0.6f : 0.4f;
        _Description?.TweenColor(ColorUtils.FromHex(p_active ? "7b9dadff" : "7b9dad00"), d);
        _CardName?.TweenColor(ColorUtils.FromHex(p_active ? "bababaff" : "bababa00"), d);
        _CardUI?.GetFadeTween(!p_active, d, false);
    }

    /// <summary>
    /// Null when there is no content node, so callers must be ready to have no tween to chain on.
    /// </summary>
    public Tween? MoveContentY(float p_y, float p_duration, Ease p_ease) => _CardContentTransform?.TweenAnchorPosY(p_y, p_duration).SetEase(p_ease);

    public void ChangeBackButtonAlpha(float p_alpha, float p_duration)
    {
        if (_BackButton == null) return;
        _BackButton.Backdround?.TweenFade(p_alpha, p_duration);
        _BackButton.ButtonText?.TweenFade(p_alpha, p_duration);
    }

    public void HideInstantly(float p_y)
    {
        // Only Y is replaced, so X survives and a later MoveContentY starts from p_y.
        if (_CardContentTransform != null) _CardContentTransform.AnchoredPosition = new Vector2(_CardContentTransform.AnchoredPosition.X, p_y);
        SceneObject.SetActive(false);
    }

    /// <summary>The archive's level-up: input off, the card and button redrawn after 0.4 s, the callback 1 s later, input back on.</summary>
    public void PlayLevelUpAnimation(Action? p_onAnimationEnd)
    {
        // With no card selected nothing plays and p_onAnimationEnd is not called.
        if (_SelectedCard == null) return;
        // Held in a local so the redraw after 0.4 s concerns the card that was levelled up, even
        // if the selection has changed by then.
        var card = _SelectedCard;
        // Killed before the new sequence is built: the old one's OnKill switches input on, and
        // that must come before the new one switches it off.
        _LevelUpSequence?.Kill();
        var sequence = Tweens.Sequence().SetTarget(this);
        sequence.AppendCallback(() => UiEventSystem.Enabled = false);
        sequence.AppendInterval(0.4f);
        sequence.AppendCallback(() =>
        {
            UpdateCard(card, false, true);
            if (_Button != null) UpdateButton(card);
        });
        sequence.AppendInterval(1f);
        sequence.AppendCallback(() => p_onAnimationEnd?.Invoke());
        // Input is switched off for the whole UI, so both ways of ending, completion and kill,
        // must restore it. The end callback runs before completion, at about 1.4 s, while input is
        // still off.
        sequence.OnComplete(() => UiEventSystem.Enabled = true);
        sequence.OnKill(() => UiEventSystem.Enabled = true);
        _LevelUpSequence = sequence;
    }

    /// <summary>
    /// The sequence started last; it is not cleared when it ends, so a non-null value does not mean
    /// that one is running.
    /// </summary>
    public Sequence? LevelUpSequence => _LevelUpSequence;

    protected override void OnDestroy()
    {
        // If the panel goes away in mid-animation, the kill runs the OnKill handler and gives
        // input back.
        _LevelUpSequence?.Kill();
        Tweens.Kill(this);
    }
}

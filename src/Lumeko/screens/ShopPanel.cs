/*
 * Drives the stop between floors where offered cards are equipped or rerolled and owned cards
 * boosted. ShopPanel holds the selected offer and runs the three actions, ShopRightPanel shows the
 * offers, and GadgetCardInfo shows one owned card in detail. A selection travels one way: the
 * scroller stops, ShopRightPanel.OnStop records the centred widget, then calls
 * ShopPanel.UserSelectCard, whose fields the equip and reroll handlers read. Each side therefore
 * keeps its own reference to the selected widget, and the two must be updated together. Longer
 * steps run as tween sequences targeted at ShopPanel, with a blocker object active during reroll
 * and removal.
 */
using Lumeko.Audio;
using Lumeko.Engine;
using Lumeko.Engine.Tweening;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Script;
using Lumeko.UI;
using Lumeko.UI.Dialogs;
using Lumeko.Ports;

namespace Lumeko.Screens;

/// <summary>
/// The shop screen after a won floor: the player's gadgets at the left with the chosen gadget's cards
/// (a tapped card slides in its details with the boost button), and at the right the cards the floor's
/// supply basket offers, to equip or to reroll. Each of the three actions saves the profile.
/// </summary>
public class ShopPanel : UIModule
{
    public GadgetUIPanel? _GadgetsPanel;
    public GadgetInfoPanel? _GadgetInfoPanel;
    public ShopRightPanel? _RightPanel;
    public GadgetCardInfo? _GadgetCardInfoPanel;
    public SceneObject? _Blokirator_3000;
    /// <summary>
    /// The offer that equip and reroll act on. RemovingSquenceComplete sets it to null before
    /// rebuilding the offers, and both handlers return early until UserSelectCard fills it again.
    /// </summary>
    public CardsGroupAttribute? _SelectedCard;
    public BaseCardUI? _SelectedCardUI;
    /// <summary>
    /// Follows the animation and not the tap: it turns true after the details have slid in and
    /// false after the gadget info has faded back. With both tweens present that is 0.5 + 0.3 = 0.8
    /// seconds after the call in either direction.
    /// </summary>
    public bool _IsCardInfoShown;
    public bool _IsDirty;

    private static string? _EquippedCardName;
    /// <summary>
    /// Held for the side effect of its initializer, which registers ResetStatics when the statics
    /// of this type are initialized. The equipped card name is static and would otherwise outlive
    /// the panel.
    /// </summary>
    private static readonly StaticResets.Entry _ResetEntry =
        StaticResets.Register(typeof(ShopPanel), ResetStatics, ResetStage.Managers);

    /// <summary>
    /// Kept in a field so that Init, Free and OnDestroy add and remove the same delegate. The event
    /// belongs to the PaymentDialog type, so a handler left on it would keep this panel reachable
    /// after its scene is gone.
    /// </summary>
    private Action? _PaymentClosedHandler;

    /// <summary>The name of the card being equipped; its widget plays the spawn burst and clears it.</summary>
    public static string? EquippedCardName
    {
        get => _EquippedCardName;
        set => _EquippedCardName = value;
    }

    /// <summary>The offered cards changed while the shop was open (a booster-pack card went into the basket).</summary>
    public bool IsDirty
    {
        get => _IsDirty;
        set => _IsDirty = value;
    }

    public bool IsCardInfoShown => _IsCardInfoShown;

    /// <summary>
    /// Reports the blocker's own active state, so ShowBlocker is what switches it; a panel without
    /// a blocker object reports false.
    /// </summary>
    public bool IsTouchBlocked => _Blokirator_3000 != null && _Blokirator_3000.ActiveSelf;

    public override void Init()
    {
        base.Init();
        _GadgetsPanel?.Init(DataLocalHelper.GetUserGadgets(), OnGadgetTap, true);
        if (_RightPanel != null)
        {
            // The parent is set before the refresh because the refresh selects a card, and OnStop
            // reports a selection through a null-conditional call on _Parent. A selection arriving
            // earlier would be dropped without a sign.
            _RightPanel._Parent = this;
            _RightPanel.Refresh(false);
        }
        _PaymentClosedHandler ??= OnPaymentClosed;
        PaymentDialog.OnClose += _PaymentClosedHandler;
        // Missions are restored before their dialog is shown; a block counter other than 0 skips
        // both.
        if (CounterController.Current.CounterMissionsBlock == 0)
        {
            MissionsManager.RestoreMissions();
            DialogNotificationManager.ShowMissionsDialog(true, 0);
        }
    }

    public override void Free()
    {
        base.Free();
        if (_PaymentClosedHandler != null) PaymentDialog.OnClose -= _PaymentClosedHandler;
    }

    /// <summary>
    /// Rebuilds the offers on activation only if they were marked as changed, and keeps the
    /// selection. The flag is lowered first, so one change leads to one rebuild.
    /// </summary>
    public override void OnActivated()
    {
        if (!_IsDirty) return;
        _IsDirty = false;
        _RightPanel?.Refresh(true);
    }

    public void Refresh()
    {
        _GadgetsPanel?.Init(DataLocalHelper.GetUserGadgets(), OnGadgetTap, true);
        _RightPanel?.Refresh(true);
    }

    /// <summary>After a secondary screen: the card details and the offered cards drawn anew.</summary>
    public void RefreshGadgetInfoAndCards()
    {
        // Card is null until details have been shown once, and then there is nothing to redraw.
        // The offers below keep their widgets here; Refresh is the path that rebuilds them.
        if (_GadgetCardInfoPanel?.Card != null)
        {
            _GadgetCardInfoPanel.RefreshCard();
            _GadgetCardInfoPanel.RefreshBoostButton();
        }
        _RightPanel?.RefreshCurrentCards();
        _RightPanel?.RerollButtonUpdate();
    }

    /// <summary>
    /// Makes the given widget the target of equip and reroll and turns the gadget list to the
    /// card's slot. ShopRightPanel must have stored the same widget first, because the reroll
    /// button update reads its _LastSelectedCard and not the fields set here.
    /// </summary>
    public void UserSelectCard(BaseCardUI p_card, bool p_resetRerollTryCount)
    {
        // The old widget is dimmed before the new one is lit, so selecting the same widget again
        // ends with it active. In the opposite order it would end inactive.
        _SelectedCardUI?.ChangeColorToInactive(0f);
        p_card.ChangeColorToActive(0f);
        _SelectedCardUI = p_card;
        _SelectedCard = p_card.Card;
        if (_SelectedCard != null) _GadgetsPanel?.SelectBySlotName(_SelectedCard.SlotName);
        _RightPanel?.RerollButtonUpdate();
        // A selection made by the scroller restarts the count at 1. A reroll passes false and adds
        // 1 afterwards, so two rerolls in a row on one widget leave it at 3.
        if (p_resetRerollTryCount) CounterController.Current.CounterRerollTryCount = 1;
    }

    public void RefreshBoost()
    {
        _GadgetCardInfoPanel?.RefreshCard();
        _GadgetCardInfoPanel?.RefreshBoostButton();
    }

    // ---- Gadgets and card details -----------------------------------------------------------------

    public void OnGadgetTap(GadgetUI? p_gadget, bool p_instant)
    {
        GadgetItem? gadget = p_gadget?.Gadget;
        if (gadget == null || _GadgetInfoPanel == null) return;
        var info = _GadgetInfoPanel;
        // An instant change, or one made while the details cover the gadget info, swaps the
        // content without a fade and lets the back animation uncover it. Otherwise the panel fades
        // out for 0.3 seconds, is refilled while transparent, and fades in for 0.3.
        if (p_instant || _IsCardInfoShown)
        {
            info.Init(gadget, UserTapGadgetCard);
            OnBackTapGadgetCardInfo();
            return;
        }
        var sequence = Tweens.Sequence().SetTarget(this);
        var fadeOut = info.ChangeAlpha(0f, 0.3f, Ease.InQuad);
        if (fadeOut != null) sequence.Append(fadeOut);
        sequence.AppendCallback(() => info.Init(gadget, UserTapGadgetCard));
        var fadeIn = info.ChangeAlpha(1f, 0.3f, Ease.OutQuad);
        if (fadeIn != null) sequence.Append(fadeIn);
    }

    /// <summary>
    /// Opens the details of a tapped card in the chosen gadget. It marks the card as focused, and
    /// OnBackTapGadgetCardInfo takes that mark off, so the two belong together. A widget without a
    /// card only plays the grey sound.
    /// </summary>
    public void UserTapGadgetCard(BaseCardUI p_card)
    {
        CardsGroupAttribute? card = p_card.Card;
        if (card == null)
        {
            AudioManager.PlaySound("grey_button", 1f, false);
            return;
        }
        AudioManager.PlaySound("select_button", 1f, false);
        card.IsFocusedOn = true;
        var details = _GadgetCardInfoPanel;
        var info = _GadgetInfoPanel;
        var sequence = Tweens.Sequence().SetTarget(this);
        var fadeOut = info?.ChangeAlpha(0f, 0.5f, Ease.InQuad);
        if (fadeOut != null) sequence.Append(fadeOut);
        // The panels are exchanged once the gadget info has faded out. The details are filled
        // before they are activated, so the previous card does not show.
        sequence.AppendCallback(() =>
        {
            details?.Init(card);
            details?.SceneObject.SetActive(true);
            info?.SceneObject.SetActive(false);
        });
        // The content rests at y = 120 when open and at y = 1040 when closed; the back animation
        // uses the second value.
        var slide = details?.MoveContentY(120f, 0.3f, Ease.OutQuad);
        if (slide != null) sequence.Append(slide);
        // The button fades start their own tweens and are not part of this sequence, so the flag
        // is set as they begin and not when they end.
        sequence.AppendCallback(() =>
        {
            details?.ChangeButtonsAlpha(1f, 0.3f);
            _IsCardInfoShown = true;
        });
    }

    /// <summary>
    /// Undoes UserTapGadgetCard: focus off, buttons out, content away, then the panels exchanged
    /// and the gadget info faded in. OnGadgetTap calls it on an instant change too, when no details
    /// may have been opened, hence the null test on Card.
    /// </summary>
    public void OnBackTapGadgetCardInfo()
    {
        var details = _GadgetCardInfoPanel;
        var info = _GadgetInfoPanel;
        if (details?.Card != null) details.Card.IsFocusedOn = false;
        details?.ChangeButtonsAlpha(0f, 0.3f);
        var sequence = Tweens.Sequence().SetTarget(this);
        var slide = details?.MoveContentY(1040f, 0.5f, Ease.InQuad);
        if (slide != null) sequence.Append(slide);
        sequence.AppendCallback(() =>
        {
            details?.SceneObject.SetActive(false);
            info?.SceneObject.SetActive(true);
        });
        var fadeIn = info?.ChangeAlpha(1f, 0.3f, Ease.OutQuad);
        if (fadeIn != null) sequence.Append(fadeIn);
        sequence.AppendCallback(() => _IsCardInfoShown = false);
    }

    // ---- Boost ------------------------------------------------------------------------------------

    public void OnBoostButtonClick()
    {
        CardsGroupAttribute? card = _GadgetCardInfoPanel?.Card;
        if (card == null) return;
        // A suitable coupon makes the balance irrelevant. Without one, a price of 50 and a balance
        // of 49 ends in this branch, while a balance of 50 goes on to the confirmation.
        if (!CouponsManager.HaveSuitableCoupon(CouponsManager.CouponType.CardsBoost) && DataLocal.Current.Money3 < card.UserBoostPrice)
        {
            // The counter is tested first, so TryRunPromo2 is called only while it is not 1. If
            // either test succeeds, the sale dialog takes the place of the usual
            // not-enough-currency message.
            if (CounterController.Current.CounterPaymentPromo2 == 1 || GameManager.TryRunPromo2())
            {
                DialogNotificationManager.ShowSaleDialog("1", true, 7);
                return;
            }
            AudioManager.PlaySound("red_button", 1f, false);
            DialogNotificationManager.ShowNotEnoughtCurrencyDialog(CurrencyType.Money3, null, 0);
            return;
        }
        AudioManager.PlaySound("blue_button", 1f, false);
        // Nothing is paid at this point; payment and boost both happen in OnBoostCofirmed.
        DialogNotificationManager.ShowBoostConfirmationDialog(OnBoostCofirmed, null, 0);
    }

    /// <summary>
    /// Carries out the boost after confirmation. Card, price and coupon are read again instead of
    /// being passed on from the button tap, so the payment matches the state at the moment of
    /// confirming. A failed currency payment returns before the boost, the save and the statistics.
    /// </summary>
    public void OnBoostCofirmed(BaseDialog p_dialog)
    {
        p_dialog.Dismiss();
        CardsGroupAttribute? card = _GadgetCardInfoPanel?.Card;
        if (card == null) return;
        int price = card.UserBoostPrice;
        bool coupon = CouponsManager.HaveSuitableCoupon(CouponsManager.CouponType.CardsBoost);
        if (coupon) CouponsManager.SpendCoupon(CouponsManager.CouponType.CardsBoost);
        else if (!DataLocalHelper.SpendCurrency(CurrencyType.Money3, price)) return;
        // The boost comes after the payment and before the save, so the saved profile holds both
        // the cost and the new level.
        CardsManager.Current.BoostCard(card);
        DataLocal.Current.Save(true);
        StatisticsCollector.SetEvent(StatisticsEvent.EventType.Card_boost, new ArgsDict { ["coupon"] = coupon, ["card"] = card });
        RefreshBoost();
    }

    /// <summary>
    /// The balance may have changed in the payment dialog, and the boost button's colour depends on
    /// it. Card stays set after the details are closed, so the shown flag is tested as well.
    /// </summary>
    public void OnPaymentClosed()
    {
        if (_IsCardInfoShown && _GadgetCardInfoPanel?.Card != null) _GadgetCardInfoPanel.RefreshBoostButton();
    }

    // ---- Reroll -----------------------------------------------------------------------------------

    /// <summary>The reroll price of the balance ("Reroll" / "Price").</summary>
    public static string GetRerollPriceFromBalance() => BalanceManager.Current.GetBalance("Reroll", "Price");

    /// <summary>
    /// Parsed without regard to the device's culture; text that is not a whole number counts as 0.
    /// The reroll button prints the balance text itself, while the handler compares and pays this
    /// number.
    /// </summary>
    public static int RerollPrice =>
        int.TryParse(GetRerollPriceFromBalance(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int price) ? price : 0;

    /// <summary>
    /// Rerolls the offered card. The new card is asked for first: a reroll that yields none takes nothing,
    /// saves nothing and records nothing. Free rerolls of the card cost nothing; otherwise a reroll coupon
    /// is spent before any currency.
    /// </summary>
    public void OnRerollBtnTap()
    {
        // Card and widget are copied to locals because the callbacks below run later, and they
        // must work on the pair this reroll was paid for.
        CardsGroupAttribute? card = _SelectedCard;
        BaseCardUI? widget = _SelectedCardUI;
        if (card == null || widget == null) return;
        // Free rerolls, price and coupon are read once, before RerollItem is called, so the
        // affordability check, the payment and the statistics all use the same values.
        int free = card.CardFreeRerolls;
        int price = RerollPrice;
        bool coupon = CouponsManager.HaveSuitableCoupon(CouponsManager.CouponType.Reroll);
        // One remaining free reroll passes with a balance of 0. With none left and no coupon, a
        // price of 20 needs a balance of at least 20.
        if (free < 1 && !coupon && DataLocal.Current.Money3 < price)
        {
            AudioManager.PlaySound("red_button", 1f, false);
            DialogNotificationManager.ShowNotEnoughtCurrencyDialog(CurrencyType.Money3, null, 0);
            return;
        }
        AudioManager.PlaySound("green_button", 1f, false);
        CardsGroupAttribute? fresh = EndFloorManager.RerollItem(card);
        if (fresh == null)
        {
            DebugUtils.Log("[ShopPanel]: the reroll of " + card.CardName + " gave no card; nothing paid");
            return;
        }
        // A free reroll leaves an available coupon untouched, which is why the statistics flag
        // passed on below is coupon && free < 1 and not coupon alone.
        if (free < 1)
        {
            if (coupon) CouponsManager.SpendCoupon(CouponsManager.CouponType.Reroll);
            else DataLocalHelper.SpendCurrency(CurrencyType.Money3, price);
        }
        _RightPanel?.RerollButtonUpdate();
        // The blocker stays up until the new card is in place, so that a second tap does not start
        // another reroll on a widget that is still fading.
        ShowBlocker(true);
        var sequence = Tweens.Sequence().SetTarget(this);
        // A widget that gives no fade tween is replaced by a pause of the same 0.5 seconds, which
        // keeps the timing of the following callbacks.
        var fadeOut = widget.GetFadeTween(true, 0.5f, false);
        if (fadeOut != null) sequence.Append(fadeOut);
        else sequence.AppendInterval(0.5f);
        sequence.AppendCallback(() => ApplyRerolledCard(widget, card, fresh, coupon && free < 1));
        sequence.AppendCallback(() =>
        {
            // This fade is not appended to the sequence, so the blocker is lifted as the fade-in
            // starts and not after it.
            widget.GetFadeTween(false, 0.5f, false);
            ShowBlocker(false);
        });
    }

    /// <summary>
    /// Puts the new card on the faded widget. The card must be assigned before SetInformation and
    /// UserSelectCard, since both read it from the widget; the second also replaces _SelectedCard,
    /// so the next reroll or equip acts on the new card.
    /// </summary>
    private void ApplyRerolledCard(BaseCardUI p_widget, CardsGroupAttribute p_old, CardsGroupAttribute p_new, bool p_coupon)
    {
        StatisticsCollector.SetEvent(StatisticsEvent.EventType.Reroll_card,
            new ArgsDict { ["new_card"] = p_new, ["rerolled_card"] = p_old, ["coupon"] = p_coupon });
        p_widget.NeedShowSlot = true;
        p_widget.Card = p_new;
        _RightPanel?.SetInformation();
        UserSelectCard(p_widget, false);
        // The profile and the restore backup are written after the exchange, when the new card is
        // already the selected one.
        DataLocal.Current.Save(true);
        GameRestorer.SaveBackup();
        CounterController.Current.CounterRerollTryCount += 1;
    }

    // ---- Equip ------------------------------------------------------------------------------------

    public void OnEquipBtnTap()
    {
        CardsGroupAttribute? card = _SelectedCard;
        if (card == null) return;
        // Set before the preset runs, so that a widget created while equipping can already
        // recognise its card by name.
        EquippedCardName = card.CardName;
        Action<List<PresetResult>?> onEnd = OnPresetEnd;
        // The handler is attached only while UsePreset runs, and the finally block detaches it
        // even if that call throws. Left attached, it would react to presets that have nothing to
        // do with this equip.
        RunPresetData.OnPresetEnd += onEnd;
        PresetResult? result;
        try
        {
            result = CardPresetsManager.UsePreset(card);
        }
        finally
        {
            RunPresetData.OnPresetEnd -= onEnd;
        }
        if (result == null)
        {
            // A card without a preset cannot be equipped: nothing changes but the note.
            AudioManager.PlaySound("grey_button", 1f, false);
            EquippedCardName = "";
            DebugUtils.Dialog("Card " + card.CardName + " has no preset to equip it", false);
            return;
        }
        // The preset asks the player something first, so the outcome is not known yet. OnPresetEnd
        // is handed to the dialog data and decides there whether the card leaves the offers.
        if (result.DialogData != null)
        {
            AudioManager.PlaySound("grey_button", 1f, false);
            result.DialogData.OnPresetEnd = OnPresetEnd;
            return;
        }
        // No removal is started and no statistics are sent from here; results raised while
        // UsePreset ran have already gone to OnPresetEnd.
        if (result.RunPreset)
        {
            AudioManager.PlaySound("grey_button", 1f, false);
            return;
        }
        // The card was equipped without a question, so the event names only the new card. An equip
        // that replaces another card is recorded by SendStatistics with both names.
        AudioManager.PlaySound("equip_button", 1f, false);
        StatisticsCollector.SetEvent(StatisticsEvent.EventType.Equip_card, new ArgsDict { ["new_card"] = card });
        StartRemovingSequence();
    }

    /// <summary>The card's question was answered: the card leaves the offers when a follow-up took it. A Cancel
    /// runs the follow-ups as well, and they take nothing then, so the card stays on offer.</summary>
    public void OnPresetEnd(List<PresetResult>? p_results)
    {
        // Statistics go first and whatever the answer was. One successful result is enough for
        // removal: false and true removes the card, while null, an empty list or only false leaves
        // it on offer.
        SendStatistics();
        if (p_results != null && p_results.Exists(static p_r => p_r.Result)) StartRemovingSequence();
        else EquippedCardName = "";
    }

    /// <summary>
    /// Reads the two names that the preset and its dialog left in the string buffer and records a
    /// replacement only if both have text. Both entries are rewritten afterwards in either case, so
    /// an answer is not counted again by a later one.
    /// </summary>
    public static void SendStatistics()
    {
        string newCard = StringBuffer.GetString(CardPresetsManager.CardNameEntry);
        string replaced = StringBuffer.GetString(PresetDialogData.DialogResultEntry);
        if (newCard.Length > 0 && replaced.Length > 0)
            StatisticsCollector.SetEvent(StatisticsEvent.EventType.Equip_card, new ArgsDict
            {
                ["new_card"] = CardsGroupAttribute.Create(newCard), ["replaced_card"] = CardsGroupAttribute.Create(replaced),
            });
        StringBuffer.AddString(CardPresetsManager.CardNameEntry, "", false);
        StringBuffer.AddString(PresetDialogData.DialogResultEntry, "", false);
    }

    public void StartRemovingSequence()
    {
        ShowBlocker(true);
        // The card is unmounted before the backup is written and the gadgets are rebuilt, so both
        // reflect the state after the equip.
        _SelectedCard?.UnmountFromItem();
        GameRestorer.SaveBackup();
        // The slot is read before Init rebuilds the gadget list and selected again after it;
        // otherwise the player's chosen gadget could change during the equip.
        string? selectedSlot = _GadgetsPanel?.GetSelectedSlotName();
        _GadgetsPanel?.Init(DataLocalHelper.GetUserGadgets(), OnGadgetTap, false);
        if (selectedSlot != null) _GadgetsPanel?.SelectBySlotName(selectedSlot);
        var widget = _SelectedCardUI;
        var sequence = Tweens.Sequence().SetTarget(this);
        var fade = widget?.GetFadeTween(true, 0.2f, false);
        if (fade != null) sequence.Append(fade);
        else sequence.AppendInterval(0.2f);
        sequence.AppendInterval(0.1f);
        // After the 0.2 second fade and a 0.1 second pause the widget stops taking part in the
        // layout, and 0.1 seconds later the offers are rebuilt, about 0.4 seconds in all.
        sequence.AppendCallback(() =>
        {
            var element = widget?.GetComponent<UiLayoutElement>();
            if (element != null) element.IgnoreLayout = true;
        });
        sequence.AppendInterval(0.1f);
        sequence.AppendCallback(RemovingSquenceComplete);
    }

    public void RemovingSquenceComplete()
    {
        ShowBlocker(false);
        // Cleared before the refresh because an empty basket selects nothing. Equip and reroll
        // then find null and return instead of acting on the card that was just taken.
        _SelectedCard = null;
        _RightPanel?.Refresh(true);
    }

    private void ShowBlocker(bool p_shown) => _Blokirator_3000?.SetActive(p_shown);

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // The sequences in this class have the panel as their target, so this one call stops them
        // and their callbacks no longer reach a destroyed panel. Removing the payment handler
        // again after Free has no effect.
        Tweens.Kill(this);
        if (_PaymentClosedHandler != null) PaymentDialog.OnClose -= _PaymentClosedHandler;
    }

    private static void ResetStatics() => _EquippedCardName = null;
}

/// <summary>The right side of the shop: the offered cards in a snapping scroller, the centred card's
/// name and text, and the equip and reroll buttons.</summary>
public class ShopRightPanel : Component
{
    public CardsPanel? _CardsPanel;
    public PlateScroller? _CardScroller;
    public LabelAlias? _CardName;
    public LabelAlias? _CardDiscription;
    public LabelAlias? _NoCardsLabel;
    public ButtonUI? _RerollButton;
    public ButtonUI? _EquipButton;
    public Func<SceneObject>? _EmptyPlateTemplate;
    public ShopPanel? _Parent;
    /// <summary>
    /// The widget last centred by the scroller. Refresh sets it to null before rebuilding, so it
    /// stays null until OnStop names a widget again.
    /// </summary>
    public BaseCardUI? _LastSelectedCard;

    private bool _Subscribed;
    private SceneObject? _EmptyPlate;

    protected override void Awake() => Subscribe();

    /// <summary>
    /// May be called repeatedly: the flag prevents double handlers. It stays false while there is
    /// no scroller, so a Refresh after Awake gets another chance to attach them.
    /// </summary>
    private void Subscribe()
    {
        if (_Subscribed || _CardScroller == null) return;
        _Subscribed = true;
        _CardScroller.OnMove += OnScrollerMove;
        _CardScroller.OnStop += OnStop;
    }

    public void Init(ShopPanel p_parent)
    {
        _Parent = p_parent;
        Refresh(false);
    }

    /// <summary>
    /// Rebuilds the offers from the floor's basket. An empty basket drops the selection, destroys
    /// the widgets and shows the no-cards label; otherwise the panel selects either the last chosen
    /// card or the first one.
    /// </summary>
    public void Refresh(bool p_keepSelection)
    {
        Subscribe();
        List<CardsGroupAttribute> cards = EndFloorManager.BasketItemsAllCards();
        _CardScroller?.SceneObject.SetActive(cards.Count > 0);
        if (cards.Count == 0)
        {
            _LastSelectedCard = null;
            _CardsPanel?.DestroyChild();
            SetCardsInfoEnabled(false);
            return;
        }
        SetCardsInfoEnabled(true);
        _LastSelectedCard = null;
        _CardsPanel?.Init(cards, OnCardTap, true);
        if (_CardScroller != null)
        {
            // The empty plate is built once, on the first refresh with cards, and kept inactive as
            // the model that later refreshes hand to the scroller again.
            if (_EmptyPlate == null && _EmptyPlateTemplate != null)
            {
                _EmptyPlate = _EmptyPlateTemplate();
                _EmptyPlate.SetParent(SceneObject, false);
                _EmptyPlate.SetActive(false);
            }
            _CardScroller.CreateEmpty(3, 3, _EmptyPlate);
        }
        if (p_keepSelection) _CardsPanel?.SelectLastSelected();
        else _CardsPanel?.SelectFirst();
        CounterController counters = CounterController.Current;
        // Must come after SetCardsInfoEnabled, which shows the button regardless of these
        // counters. Either counter at 1 hides it again.
        _RerollButton?.SceneObject.SetActive(counters.CounterRerollShopBlock != 1 &&
            counters.GetUserCounter("AvailableCardsIsOver", "UpgradesGenerator") != 1);
    }

    public void SetCardsInfoEnabled(bool p_value)
    {
        _CardDiscription?.SceneObject.SetActive(p_value);
        _EquipButton?.SceneObject.SetActive(p_value);
        RerollButtonUpdate();
        _RerollButton?.SceneObject.SetActive(p_value);
        _CardName?.SceneObject.SetActive(p_value);
        _CardScroller?.SceneObject.SetActive(p_value);
        _NoCardsLabel?.SceneObject.SetActive(!p_value);
    }

    /// <summary>
    /// Shows what the next reroll will cost, in the same order OnRerollBtnTap pays: free rerolls,
    /// then a coupon, then currency. A card with one free reroll shows as free even if a coupon is
    /// at hand. Keep both orders equal, or the button will announce another price than the one
    /// taken.
    /// </summary>
    public void RerollButtonUpdate()
    {
        var button = _RerollButton;
        if (button == null) return;
        if (_LastSelectedCard?.Card != null && _LastSelectedCard.Card.CardFreeRerolls > 0)
        {
            button.TurnToFree();
            return;
        }
        button.TurnToPaid();
        if (CouponsManager.HaveSuitableCoupon(CouponsManager.CouponType.Reroll))
        {
            if (button.PaidIcon != null)
            {
                button.PaidIcon.SpriteName = CouponsManager.GetCouponButtonIcon(CouponsManager.CouponType.Reroll);
                button.PaidIcon.Color = CouponsManager.GetCouponButtonIconColor(CouponsManager.CouponType.Reroll);
            }
            button.PaidCount?.SetAlias("");
        }
        else
        {
            if (button.PaidIcon != null)
            {
                button.PaidIcon.SpriteName = CurrencyInfo.GetCurrencySprite(CurrencyType.Money3);
                button.PaidIcon.Color = CurrencyInfo.GetCurrencyColor(CurrencyType.Money3);
            }
            button.PaidCount?.SetAlias(ShopPanel.GetRerollPriceFromBalance());
        }
    }

    public void RefreshCurrentCards()
    {
        _CardsPanel?.RefreshCards();
        SetInformation();
    }

    public void SetInformation()
    {
        CardsGroupAttribute? card = _LastSelectedCard?.Card;
        if (card == null) return;
        _CardName?.SetAlias(card.CardVisualName);
        _CardDiscription?.SetAlias(card.CardText);
    }

    /// <summary>A tap centres the card; the stop of the scroller then selects it.</summary>
    public void OnCardTap(BaseCardUI p_card)
    {
        if (_CardsPanel == null || _CardScroller == null) return;
        int target = _CardsPanel.IndexOfCard(p_card);
        // The starting index falls back to the target when no previous widget exists or it is no
        // longer in the panel. With card 1 centred, a tap on card 3 scrolls from 1 to 3; a tapped
        // widget that the panel does not know does nothing.
        int from = _LastSelectedCard != null ? _CardsPanel.IndexOfCard(_LastSelectedCard) : target;
        if (target < 0) return;
        _CardScroller.SetPlateToCenter(target, true, from < 0 ? target : from);
    }

    public void OnScrollerMove(int p_pos, float p_delta)
    {
        if (_LastSelectedCard == null || _CardsPanel == null) return;
        // The offset of the selected card follows its distance from the centre: a delta of 0 gives
        // -40, 0.5 gives -20, and 1 or more gives 0. Moves reported for other positions are
        // ignored.
        float m = Math.Min(Math.Abs(p_delta), 1f);
        if (_CardsPanel.IndexOfCard(_LastSelectedCard) != p_pos) return;
        _LastSelectedCard.MoveContentTo(-40f * (1f - m), 0f, false, true, 40f);
    }

    /// <summary>
    /// Turns a scroller stop into a selection. The previous widget goes back to offset 0 first,
    /// even if the new position has no card; in that case the old selection stays in force.
    /// </summary>
    public void OnStop(int p_position)
    {
        var card = _CardsPanel?.CardByIndex(p_position);
        if (_LastSelectedCard != null && _LastSelectedCard != card) _LastSelectedCard.MoveContentTo(0f, 0f, true, true, 40f);
        if (card == null) return;
        // Stored before the next calls because SetInformation and the parent's reroll button
        // update both read it.
        _LastSelectedCard = card;
        card.MoveContentTo(-40f, 0.3f, true, true, 40f);
        SetInformation();
        _Parent?.UserSelectCard(card, true);
    }

    protected override void OnDestroy()
    {
        if (!_Subscribed || _CardScroller == null) return;
        _CardScroller.OnMove -= OnScrollerMove;
        _CardScroller.OnStop -= OnStop;
    }
}

/// <summary>The details of a card of the chosen gadget: a large card, its name and text, back and boost.</summary>
public class GadgetCardInfo : Component
{
    public BaseCardUISettings _CardUISettings = new() { CardSize = 250 };
    public Func<SceneObject>? _CardTemplate;
    public UiNode? _CardHolder;
    public LabelAlias? _CardName;
    public LabelAlias? _CardText;
    public UiCanvasGroup? _CardContent;
    public UiNode? _CardContentTransform;
    public ButtonUI? _BackButton;
    public ButtonUI? _BoostButton;
    public BaseCardUI? _Card;

    /// <summary>
    /// Null until the first Init, then the card last shown, even while the panel is hidden. Whether
    /// the details are visible has to be asked of ShopPanel.
    /// </summary>
    public CardsGroupAttribute? Card => _Card?.Card;

    public void Init(CardsGroupAttribute p_card)
    {
        // The large card widget is created on the first call and reused afterwards with another
        // card. If no widget can be created, the texts are still set, but Card stays null and the
        // boost button is hidden.
        if (_Card == null)
        {
            var instance = _CardTemplate?.Invoke();
            _Card = instance?.GetComponent<BaseCardUI>();
            if (instance != null && _CardHolder != null) instance.SetParent(_CardHolder.SceneObject, false);
            if (_Card != null)
            {
                _Card.Init(_CardUISettings, null, p_card, true);
                _Card.NeedShowProgressBar = true;
                _Card.NeedShowCurrentLevelProgress = false;
            }
        }
        if (_Card != null) _Card.Card = p_card;
        _CardName?.SetAlias(p_card.CardVisualName);
        _CardText?.SetAlias(p_card.CardText);
        RefreshBoostButton();
    }

    public void RefreshCard()
    {
        CardsGroupAttribute? card = Card;
        if (card == null) return;
        _CardName?.SetAlias(card.CardVisualName);
        _CardText?.SetAlias(card.CardText);
        _Card?.RefreshBoost();
    }

    public void RefreshBoostButton()
    {
        var button = _BoostButton;
        CardsGroupAttribute? card = Card;
        if (button == null) return;
        // A card at its maximum has no boost to sell: level 10 of 10 hides the button, level 9 of
        // 10 shows it with its price.
        if (card == null || card.UserCardTotalLevel >= card.CardMaxLevel)
        {
            button.SceneObject.SetActive(false);
            return;
        }
        button.SceneObject.SetActive(true);
        int price = card.UserBoostPrice;
        bool coupon = CouponsManager.HaveSuitableCoupon(CouponsManager.CouponType.CardsBoost);
        Color color = coupon ? CouponsManager.GetCouponButtonIconColor(CouponsManager.CouponType.CardsBoost) : CurrencyInfo.GetCurrencyColor(CurrencyType.Money3);
        if (button.PaidIcon != null)
        {
            button.PaidIcon.SpriteName = coupon ? CouponsManager.GetCouponButtonIcon(CouponsManager.CouponType.CardsBoost) : CurrencyInfo.GetCurrencySprite(CurrencyType.Money3);
            // Only the red, green and blue parts are replaced. The icon's alpha belongs to
            // ChangeButtonsAlpha, and overwriting it would make a faded icon appear early.
            var tint = button.PaidIcon.Color;
            button.PaidIcon.Color = new Color(color.R, color.G, color.B, tint.A);
        }
        button.PaidCount?.SetAlias(coupon ? "" : price.ToString(CultureInfo.InvariantCulture));
        button.ButtonText?.SetAlias("^GUI.Buttons.Archive.Boost^");
        // Green means the boost can be paid, by coupon or by a balance equal to the price or above
        // it. OnBoostButtonClick checks this again, so the colour is only a hint.
        button.SetType(coupon || DataLocal.Current.Money3 >= price ? ButtonUI.Type.Green : ButtonUI.Type.Grey, true, null);
    }

    /// <summary>
    /// Gives null without a content node, since the conditional call skips SetEase too; callers
    /// test for that before appending the tween.
    /// </summary>
    public Tween? MoveContentY(float p_y, float p_duration, Ease p_ease) => _CardContentTransform?.TweenAnchorPosY(p_y, p_duration).SetEase(p_ease);

    public void ChangeButtonsAlpha(float p_alpha, float p_duration)
    {
        foreach (var button in new[] { _BackButton, _BoostButton })
        {
            if (button == null) continue;
            if (button.Backdround != null) button.Backdround.TweenFade(p_alpha, p_duration);
            if (button.ButtonText != null) button.ButtonText.TweenFade(p_alpha, p_duration);
            // Only the boost button has its price parts faded; the back button is done after
            // background and text.
            if (button != _BoostButton) continue;
            if (button.PaidIcon != null) button.PaidIcon.TweenFade(p_alpha, p_duration);
            if (button.PaidPlate != null) button.PaidPlate.TweenFade(p_alpha, p_duration);
            if (button.PaidCount != null) button.PaidCount.TweenFade(p_alpha, p_duration);
        }
    }
}

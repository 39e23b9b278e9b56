/*
 * Runs the card archive screen in three layers: a panel, a grid, and the category blocks inside
 * the grid. Setting the panel's slot refills the grid, which returns the old blocks and widgets to
 * its pools, builds new blocks from the profile and the balance tables, and selects the first
 * enabled card. Taps go the other way, from a widget to the grid, which moves the highlight and
 * then calls the panel, where level-ups and sounds are handled. Boosts go from a button click
 * through a confirmation dialog back to the panel, which takes the payment. Slot changes reach the
 * children only after Init.
 */
using System.Collections;
using Lumeko.Audio;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Script;
using Lumeko.UI;
using Lumeko.UI.Dialogs;
using Lumeko.Ports;

namespace Lumeko.Screens;

/// <summary>
/// The card archive: every card of one slot in a scrolling grid of categories, the selected card large
/// beside it, and on wide screens a column of slot tabs in two pages. A tap on a card that waits for a
/// level-up levels it up on the spot.
/// </summary>
public class ArchivePanel : UIModule
{
    /// <summary>The sale of the second store promotion (the coupon pack).</summary>
    public const string CouponsPackSale = "1";

    public CardsGrid? _CardsGrid;
    public SlotButtonsController? _SlotButons;
    public CardInfoPanel? _CardDescription;
    private SlotItem.Slot _CurrentSlot = SlotItem.Slot.Legs;
    /// <summary>
    /// Set before the build starts, so a second Awake cannot build the children twice.
    /// </summary>
    private bool _Built;

    /// <summary>A module made without scene data builds its own.</summary>
    protected override void Awake()
    {
        base.Awake();
        if (_Built) return;
        _Built = true;
        ArchiveScreens.BuildArchive(this);
    }


    /// <summary>
    /// Before Init the setter only stores the value, and Init passes it to the grid. Afterwards
    /// even assigning the slot already shown refills the grid, which Refresh relies on.
    /// </summary>
    public SlotItem.Slot CurrentSlot
    {
        get => _CurrentSlot;
        set
        {
            _CurrentSlot = value;
            if (!IsInited) return;
            // The grid goes first, because its refill picks the selection that ShowSelection reads
            // next.
            _CardsGrid?.ChangeSlot(value);
            ShowSelection();
            _SlotButons?.ChangeSlot(value);
        }
    }

    /// <summary>
    /// The info panel follows the grid's selection: a fill that selected nothing (no enabled widget, no block)
    /// clears it and hides it, so neither an old card nor its boost button stays behind.
    /// </summary>
    private void ShowSelection()
    {
        if (_CardDescription == null || _CardsGrid == null) return;
        bool selected = _CardsGrid.SelectedCard != null;
        if (!selected) _CardDescription.SelectCard((CardsGroupAttribute?)null);
        _CardDescription.SceneObject.SetActive(selected);
    }

    /// <summary>
    /// The info panel is initialised before the grid, because filling the grid selects a card and
    /// calls SelectCard at once. ShowSelection then handles a fill that selected nothing.
    /// </summary>
    public override void Init()
    {
        base.Init();
        _CardDescription?.Init();
        _CardsGrid?.Init(_CurrentSlot, SelectCard);
        ShowSelection();
        _SlotButons?.Init(this);
        // Both events belong to their types and outlive this panel, so each handler added here
        // needs its counterpart in Free; without that a freed panel would still be called.
        PaymentDialog.OnClose += OnPaymentClosed;
        TimersManager.OnTimerExpired += OnBoostCardTimerOver;
    }

    public override void Free()
    {
        base.Free();
        PaymentDialog.OnClose -= OnPaymentClosed;
        TimersManager.OnTimerExpired -= OnBoostCardTimerOver;
    }

    public override void OnActivated()
    {
        base.OnActivated();
        _SlotButons?.RefreshSlots();
    }

    /// <summary>
    /// Leaving the archive marks every card of the shown slot as seen, not just the tapped ones,
    /// and then saves. Other slots are untouched, since the grid holds blocks for one slot at a
    /// time.
    /// </summary>
    public override void OnDeactivated()
    {
        base.OnDeactivated();
        SetCardsIsNew(false);
        DataLocal.Current.Save(false);
    }

    public void Refresh()
    {
        // The self-assignment runs the setter, so the grid is rebuilt and the selection returns to
        // the first enabled card.
        CurrentSlot = CurrentSlot;
        _SlotButons?.RefreshSlots();
    }

    public void SetCardsIsNew(bool p_value) => _CardsGrid?.SetCardsIsNew(p_value);

    /// <summary>
    /// The grid calls this for both kinds of selection. p_manualSelect is false for the automatic
    /// pick after a fill, so opening a slot neither levels up a card nor plays a sound.
    /// </summary>
    public void SelectCard(BaseCardUI p_cardUI, bool p_manualSelect)
    {
        _CardDescription?.SelectCard(p_cardUI.Card);
        if (p_manualSelect && p_cardUI.Card != null)
        {
            var card = p_cardUI.Card;
            if (card.IsLevelUp)
            {
                AudioManager.PlaySound("levelup_button", 1f, false);
                // The card's data changes first, and the widget is redrawn and animated from the
                // new state.
                card.UserMakeCardLevelUp();
                p_cardUI.Refresh();
                p_cardUI.PlayLevelUpFinishAnimation();
                // The scroll to the next waiting card is handed over as the animation's callback;
                // without an info panel it starts at once.
                if (_CardDescription != null) _CardDescription.PlayLevelUpAnimation(() => _CardsGrid?.ScrollToNextLevelUp());
                else _CardsGrid?.ScrollToNextLevelUp();
            }
            else AudioManager.PlaySound("select_button", 1f, false);
        }
        // Comes last so that the tab can pick up both the level-up and the new mark the grid has
        // just cleared.
        _SlotButons?.RefreshCurrentSlot();
    }

    /// <summary>The info panel's boost button: pay with a coupon or the third currency, or say why not.</summary>
    public void OnBoostButtonClick()
    {
        var card = _CardDescription?.SelectedCard;
        if (card == null) return;
        // A suitable coupon is enough whatever the balance; otherwise Money3 must reach the price.
        // Without a coupon, 40 against a price of 50 ends in a dialog here, while exactly 50 goes
        // on to the question.
        if (!CouponsManager.HaveSuitableCoupon(CouponsManager.CouponType.CardsBoost) && DataLocal.Current.Money3 < card.UserBoostPrice)
        {
            // When the counter is already 1, TryRunPromo2 is not called; otherwise its result
            // decides between the sale and the plain notice.
            if (CounterController.Current.CounterPaymentPromo2 == 1 || GameManager.TryRunPromo2())
                DialogNotificationManager.ShowSaleDialog(CouponsPackSale, true, 7);
            else
                DialogNotificationManager.ShowNotEnoughtCurrencyDialog(CurrencyType.Money3, null, 0);
            return;
        }
        // The question names what the boost spends: one coupon when one is held, else the gems.
        if (CouponsManager.HaveSuitableCoupon(CouponsManager.CouponType.CardsBoost))
            DialogNotificationManager.ShowBoostConfirmationDialog(OnBoostCofirmed, null, 0, "",
                CouponsManager.GetCouponButtonIcon(CouponsManager.CouponType.CardsBoost), CouponsManager.GetCouponButtonIconColor(CouponsManager.CouponType.CardsBoost));
        else
            DialogNotificationManager.ShowBoostConfirmationDialog(OnBoostCofirmed, null, 0, card.UserBoostPrice.ToString(CultureInfo.InvariantCulture),
                CurrencyInfo.GetCurrencySprite(CurrencyType.Money3), CurrencyInfo.GetCurrencyColor(CurrencyType.Money3));
    }

    /// <summary>
    /// Card, price and coupon are read again rather than carried over from the click, since they
    /// may have changed while the dialog was open. If the selection is gone or the balance is
    /// short, nothing is spent and nothing is boosted.
    /// </summary>
    public void OnBoostCofirmed(BaseDialog p_dialog)
    {
        p_dialog.Dismiss();
        var card = _CardDescription?.SelectedCard;
        if (card == null) return;
        int price = card.UserBoostPrice;
        bool coupon = CouponsManager.HaveSuitableCoupon(CouponsManager.CouponType.CardsBoost);
        if (coupon) CouponsManager.SpendCoupon(CouponsManager.CouponType.CardsBoost);
        else
        {
            if (DataLocal.Current.Money3 < price) return;
            DataLocal.Current.Money3 -= price;
        }
        // Reached only once a coupon or Money3 has been taken; the save comes after both steps, so
        // payment and boost are stored together.
        CardsManager.Current.BoostCard(card);
        DataLocal.Current.Save(true);
        StatisticsCollector.SetEvent(StatisticsEvent.EventType.Card_boost, new ArgsDict { ["coupon"] = coupon, ["card"] = card });
        RefreshBoost();
    }

    /// <summary>Offers the second store promotion when the player could not pay even a first boost.</summary>
    public void TryRunPromo2()
    {
        // A missing or unreadable price becomes 0, and a balance of 0 or more is not below that,
        // so no offer follows.
        int price = IntOrZero(BalanceManager.Current.GetBalance("Cards", "BoostPrice", "1"));
        if (CouponsManager.GetCouponQuantity(CouponsManager.CouponType.CardsBoost, -1) != 0) return;
        // TryRunPromo2 stands last in the condition, so it is called only when Money3 is below the
        // price.
        if (DataLocal.Current.Money3 < price && GameManager.TryRunPromo2())
            DialogNotificationManager.ShowSaleDialog(CouponsPackSale, true, 7);
    }

    /// <summary>
    /// Text that is null, empty, not a whole number or beyond the int range gives 0 instead of an
    /// exception: "12" gives 12, "1.5" gives 0.
    /// </summary>
    private static int IntOrZero(string p_text) => int.TryParse(p_text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;

    /// <summary>
    /// Redraws only and changes no data. It runs after a paid boost and after a boost timer has
    /// expired.
    /// </summary>
    public void RefreshBoost()
    {
        _CardDescription?.UpdateBoost();
        _CardDescription?.UpdateButton();
        _CardsGrid?.RefreshBoost();
    }

    /// <summary>
    /// A purchase may have changed what the player can afford, so the button is redone.
    /// </summary>
    private void OnPaymentClosed() => _CardDescription?.UpdateButton();

    /// <summary>
    /// The name only has to contain the prefix. The card is not looked up from it; the info panel
    /// and all the grid's cards are refreshed instead.
    /// </summary>
    private void OnBoostCardTimerOver(string p_name)
    {
        if (p_name.Contains(CardsManager.BoostCardTimerPrefix, StringComparison.Ordinal)) RefreshBoost();
    }
}

/// <summary>The archive's scrolling grid: one block per card category of the slot, blocks and widgets from two pools.</summary>
public class CardsGrid : Component
{
    /// <summary>
    /// Scroll positions are worked out in card rows: a block's title counts as 0.33 of a row, and
    /// the view is 4.7 rows high.
    /// </summary>
    public const float TitleRows = 0.33f;
    public const float VisibleRows = 4.7f;

    public LabelAlias? _Title;
    public UiNode? _ScrollTransform;
    public UiScrollRect? _ScrollRect;
    public SceneObject? _CardsCategoryPoolRoot;
    public Func<SceneObject>? _CardsCategoryTemplate;
    public SceneObject? _CardPoolRoot;
    public Func<SceneObject>? _CardTemplate;
    private Action<BaseCardUI, bool>? _OnTap;
    private ComponentsPool<CardsCategory>? _CategoriesPool;
    private ComponentsPool<BaseCardUI>? _CardsPool;
    private SlotItem.Slot _Slot = SlotItem.Slot.NotSlot;
    private SlotItem? _SlotItem;
    private readonly List<CardsCategory> _CardsCategories = new();
    private BaseCardUI? _SelectedCard;
    /// <summary>
    /// The position the next scroll will apply, 1 being the top. ScrollAtFrameEnd uses it once and
    /// puts it back to 1.
    /// </summary>
    private float _ScrollPositionOnEnable = 1f;
    private Routine? _ScrollRoutine;

    public IReadOnlyList<CardsCategory> Categories => _CardsCategories;
    public BaseCardUI? SelectedCard => _SelectedCard;
    public SlotItem.Slot Slot => _Slot;
    public float ScrollPositionOnEnable => _ScrollPositionOnEnable;

    /// <summary>
    /// The callback and both pools must be in place before ChangeSlot, which draws from the pools
    /// and reports the first selection through the callback.
    /// </summary>
    public void Init(SlotItem.Slot p_slot, Action<BaseCardUI, bool> p_onTap)
    {
        _OnTap = p_onTap;
        var categoryRoot = _CardsCategoryPoolRoot ?? new SceneObject("CategoriesPool", SceneObject);
        var cardRoot = _CardPoolRoot ?? new SceneObject("CardsPool", SceneObject);
        _CategoriesPool = new ComponentsPool<CardsCategory>(categoryRoot, () => Make<CardsCategory>(_CardsCategoryTemplate), 0);
        _CardsPool = new ComponentsPool<BaseCardUI>(cardRoot, () => Make<BaseCardUI>(_CardTemplate), 0);
        ChangeSlot(p_slot);
    }

    /// <summary>
    /// A missing template, or one that returns null, gives an empty object named after the type,
    /// and the component is added where the instance lacks it. The pools therefore get a usable T
    /// in each case.
    /// </summary>
    private static T Make<T>(Func<SceneObject>? p_template) where T : Component, new()
    {
        var instance = p_template?.Invoke() ?? new SceneObject(typeof(T).Name);
        return instance.GetComponent<T>() ?? instance.AddComponent<T>();
    }

    public void ChangeSlot(SlotItem.Slot p_slot)
    {
        _Slot = p_slot;
        _SlotItem = DataLocalHelper.GetSlot(p_slot);
        if (_SlotItem == null) DebugUtils.Log("[Archive]: the profile holds no slot item " + SlotExtension.GetName(p_slot));
        _Title?.SetAlias(_SlotItem?.SlotArchiveTitle ?? "");
        // Each block hands its widgets back before it is returned itself; otherwise it would carry
        // old cards into its next use.
        foreach (var category in _CardsCategories)
        {
            category.Reset();
            _CategoriesPool?.Return(category);
        }
        _CardsCategories.Clear();
        // Cleared before the refill, because the old widget is back in the pool and
        // InitCardsCategory selects a card only while this is null.
        _SelectedCard = null;
        InitCategories();
        // Sums the block heights, so it has to follow the fill.
        FitContent();
        ScrollToNextLevelUp();
    }

    /// <summary>
    /// Without a slot item the grid stays empty. Story items form a single block under a fixed key.
    /// For other slots the balance table sets the order: a table entry without a matching group
    /// gets no block, and a group the table does not list is not shown.
    /// </summary>
    private void InitCategories()
    {
        if (_SlotItem == null) return;
        var groups = _SlotItem.CategorizedCards();
        if (_Slot == SlotItem.Slot.StoryItems)
        {
            if (groups.TryGetValue("StoryItems", out var story)) InitCardsCategory("StoryItems", story);
            return;
        }
        var order = BalanceManager.Current.GetBalanceMapping(new List<string> { _Slot == SlotItem.Slot.Notes ? "Notes" : "CardsCategories" });
        if (order == null) return;
        foreach (var node in order.GetNodesInside())
            if (groups.TryGetValue(node.key, out var cards)) InitCardsCategory(node.key, cards);
    }

    private void InitCardsCategory(string p_name, List<CardsGroupAttribute> p_cards)
    {
        if (_CategoriesPool == null || _CardsPool == null) return;
        var category = _CategoriesPool.Get();
        // SelectCard binds to the one-argument overload here, so taps coming from widgets count as
        // manual.
        category.Init(_CardsPool, SelectCard, PlusCardTap);
        // Notes ignore p_cards: the group only decides that the block exists, and SetNotes builds
        // its widgets from the balance count.
        if (_Slot == SlotItem.Slot.StoryItems) category.SetStoryItems(p_cards);
        else if (_Slot == SlotItem.Slot.Notes) category.SetNotes(p_name, CategoryTitle(p_name, false), CategoryColor(p_name));
        else
            category.SetCards(p_cards, CategoryTitle(p_name, _Slot == SlotItem.Slot.Stunts), CategoryMoreToUnlock(p_name),
                CategoryColor(p_name), CategoryMoreToUnlockColor(p_name));
        if (_ScrollTransform != null)
        {
            category.SceneObject.SetParent(_ScrollTransform.SceneObject, false);
            // Pooled blocks come back in no particular order, so each is moved to the end to
            // follow the table's order.
            category.SceneObject.SetAsLastSibling();
        }
        category.SceneObject.SetActive(true);
        // Has to follow the fill, since the height depends on the number of widgets and on whether
        // the title is shown.
        category.FitHeight();
        _CardsCategories.Add(category);
        // The first enabled card of the earliest block that has one is selected; later blocks
        // leave it alone.
        if (_SelectedCard != null) return;
        var first = category.GetCardByCondition(p_c => p_c.IsEnabled);
        if (first != null) SelectCard(first, false);
    }

    /// <summary>The scrolled content is as tall as its blocks.</summary>
    private void FitContent()
    {
        if (_ScrollTransform == null) return;
        float height = 0f;
        foreach (var category in _CardsCategories) height += category._LayoutElement?.PreferredHeight ?? 0f;
        _ScrollTransform.SizeDelta = new System.Numerics.Vector2(_ScrollTransform.SizeDelta.X, height);
    }

    public string CategoryTitle(string p_name, bool p_isTrick) => Balance(p_name, p_isTrick ? "TextTricks" : "Text");

    public Color CategoryColor(string p_name) => ColorUtils.FromHex(Balance(p_name, "Color"), 1f);

    /// <summary>
    /// An empty result tells SetCards to hide the line and leave out the plus card. Three locked
    /// cards give "3 ^GUI.Labels.Archive.MoreToUnlock^".
    /// </summary>
    public string CategoryMoreToUnlock(string p_name)
    {
        int n = DataLocalHelper.GetLockedCardsCount(p_name, SlotExtension.GetName(_Slot));
        return n == 0 ? "" : string.Format(CultureInfo.InvariantCulture, "{0} ^GUI.Labels.Archive.MoreToUnlock^", n);
    }

    public Color CategoryMoreToUnlockColor(string p_name) => ColorUtils.FromHex(Balance(p_name, "MoreToUnlockColor"), 1f);

    private string Balance(string p_name, string p_key)
    {
        string root = _Slot == SlotItem.Slot.Notes ? "Notes" : "CardsCategories";
        return BalanceManager.Current.GetBalance(root, p_name, p_key);
    }

    public void SelectCard(BaseCardUI p_card) => SelectCard(p_card, true);

    public void SelectCard(BaseCardUI p_card, bool p_manualSelect)
    {
        // The old card is dimmed before the new one is lit, so a second tap on the same card still
        // ends in the active colour.
        if (_SelectedCard != null && !_SelectedCard.IsDestroyed) _SelectedCard.ChangeColorToInactive(0.15f);
        _SelectedCard = p_card;
        // Being selected counts as seen, also for the automatic pick after a fill.
        p_card.IsNew = false;
        DataLocal.Current.Save(false);
        p_card.ChangeColorToActive(0.15f);
        _OnTap?.Invoke(p_card, p_manualSelect);
    }

    /// <summary>
    /// _OnTap is not called, so the panel does not learn of this and its info panel keeps the card.
    /// </summary>
    public void UnselectCurrentCard()
    {
        if (_SelectedCard == null) return;
        _SelectedCard.ChangeColorToInactive(0.15f);
        _SelectedCard = null;
    }

    /// <summary>The plus card of a category with locked cards: the store opens at its booster packs.</summary>
    public void PlusCardTap(BaseCardUI p_card) => DialogNotificationManager.ShowPaymentDialog("Boosterpacks", 0);

    public void SetCardsIsNew(bool p_value)
    {
        foreach (var category in _CardsCategories) category.SetCardsIsNew(p_value);
    }

    public void RefreshBoost()
    {
        foreach (var category in _CardsCategories) category.RefreshBoost();
    }

    /// <summary>
    /// Where the grid opens, as a vertical scroll position (1 top, 0 bottom), for blocks given as their row
    /// counts and the row of their first level-up card (−1 for none); none when no block has one.
    /// </summary>
    public static float? ScrollTarget(IReadOnlyList<(int Rows, int LevelUpRow)> p_blocks)
    {
        // Here t grows to the full content height in rows, and a becomes the lower edge of the
        // first level-up row. Blocks (2, −1) and (20, 6) give a = 0.33 + 2 + 0.33 + 6 + 1 = 9.66
        // and t = 22.66.
        float t = 0f;
        float? a = null;
        foreach (var (rows, levelUpRow) in p_blocks)
        {
            t += TitleRows;
            if (a == null && levelUpRow >= 0) a = t + levelUpRow + 1;
            t += rows;
        }
        if (a == null) return null;
        float target = a.Value;
        // A row that fits in the first view opens at the top, and one within the last view opens
        // at the bottom.
        if (target <= VisibleRows) return 1f;
        if (t - target <= VisibleRows) return 0f;
        // The plain share of content below the row is shifted to bring the row's lower edge near
        // the middle of the view. For 9.66 of 22.66, u is about 0.574 and the result about 0.589.
        float u = 1f - target / t;
        return u + (u * VisibleRows - VisibleRows / 2f) / t;
    }

    /// <summary>
    /// Without a waiting card the scroll position stays as it is. On an inactive grid the target is
    /// only stored, and OnEnable applies it later.
    /// </summary>
    public void ScrollToNextLevelUp()
    {
        if (_CardsCategories.Count == 0) return;
        var blocks = new List<(int, int)>(_CardsCategories.Count);
        foreach (var category in _CardsCategories) blocks.Add((category.GetRowsCount(), category.GetRowWithLevelUp()));
        var target = ScrollTarget(blocks);
        if (target == null) return;
        _ScrollPositionOnEnable = target.Value;
        if (SceneObject.ActiveInHierarchy && Enabled) StartScroll();
    }

    protected override void OnEnable() => StartScroll();

    private void StartScroll()
    {
        // A pending scroll is stopped first, so that two routines do not both use and reset the
        // stored position.
        if (_ScrollRoutine != null) StopRoutine(_ScrollRoutine);
        _ScrollRoutine = StartRoutine(ScrollAtFrameEnd());
    }

    private IEnumerator ScrollAtFrameEnd()
    {
        // Waiting for the end of the frame lets the frame's layout work on new blocks come before
        // the position is set.
        yield return WaitForEndOfFrame.Instance;
        if (_ScrollRect != null) _ScrollRect.VerticalNormalizedPosition = _ScrollPositionOnEnable;
        // The target is used up, so the next enabling opens at the top unless a new one has been
        // stored.
        _ScrollPositionOnEnable = 1f;
    }
}

/// <summary>One category of the archive: title, coloured side bars, the more-to-unlock line and a grid of card widgets, four to a row.</summary>
public class CardsCategory : Component
{
    public const int _CardsPerRow = 4;

    /// <summary>The room above the grid for the title, its bars and the more-to-unlock line.</summary>
    public const float TitleHeight = 64f;

    public LabelAlias? _Title;
    public LabelAlias? _MoreToUnlock;
    public UiImage? _LeftImage;
    public UiImage? _RightImage;
    public UiGridLayout? _CardGrid;
    public UiLayoutElement? _LayoutElement;
    private ComponentsPool<BaseCardUI>? _CardsPool;
    private Action<BaseCardUI>? _OnCardTap;
    private Action<BaseCardUI>? _OnPlusCardTap;
    private readonly List<BaseCardUI> _Cards = new();
    /// <summary>
    /// The plus card is kept apart from _Cards, so the new marks, boost refreshes, level-up search
    /// and GetRowsCount pass over it. FitHeight and Reset have to handle it separately.
    /// </summary>
    private BaseCardUI? _EmptyCards;

    public IReadOnlyList<BaseCardUI> Cards => _Cards;
    public BaseCardUI? PlusCard => _EmptyCards;
    public bool HasLockedCards => _MoreToUnlock != null && _MoreToUnlock.SceneObject.ActiveSelf;

    /// <summary>
    /// Must run before any of the Set methods, because without a pool Take returns null and no
    /// widgets are added.
    /// </summary>
    public void Init(ComponentsPool<BaseCardUI> p_cardsPool, Action<BaseCardUI> p_onCardTap, Action<BaseCardUI> p_onPlusTap)
    {
        _CardsPool = p_cardsPool;
        _OnCardTap = p_onCardTap;
        _OnPlusCardTap = p_onPlusTap;
    }

    private static BaseCardUISettings Settings(bool p_progress, bool p_storyCount) => new()
    {
        NeedAnnounce = true,
        NeedShowProgressBar = p_progress,
        NeedShowLevelUpAnimation = p_progress,
        NeedShowStoryCount = p_storyCount,
        CardSize = 150,
    };

    /// <summary>
    /// An empty p_moreToUnlock means that nothing is locked: the line is hidden and the method ends
    /// before adding the plus card.
    /// </summary>
    public void SetCards(List<CardsGroupAttribute> p_cards, string p_title, string p_moreToUnlock, Color p_color, Color p_moreToUnlockColor)
    {
        SetTitle(p_title, p_color, true);
        bool locked = p_moreToUnlock.Length > 0;
        if (_MoreToUnlock != null)
        {
            _MoreToUnlock.SceneObject.SetActive(locked);
            if (locked)
            {
                _MoreToUnlock.SetAlias(p_moreToUnlock);
                _MoreToUnlock.Color = p_moreToUnlockColor;
            }
        }
        SetCellSize(165f, 165f);
        var settings = Settings(true, false);
        foreach (var card in p_cards) AddCard(settings, card, true, _OnCardTap);
        if (!locked) return;
        var plus = new BaseCardUISettings { NeedShowPlusIcon = true, NeedShowNoCardIcon = false, CardSize = 150 };
        _EmptyCards = Take();
        // The plus widget has no card, so code that reads Card from a widget has to accept null.
        _EmptyCards?.Init(plus, _OnPlusCardTap, null, true);
    }

    public void SetNotes(string p_categoryName, string p_title, Color p_color)
    {
        SetTitle(p_title, p_color, true);
        _MoreToUnlock?.SceneObject.SetActive(false);
        SetCellSize(165f, 165f);
        var settings = Settings(false, false);
        // A count that is missing or not a number shows no notes.
        int count = int.TryParse(BalanceManager.Current.GetBalance("Notes", p_categoryName, "Count"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 0;
        for (int i = 1; i <= count; i++)
        {
            // Notes are numbered from 1, so a count of 3 gives the category name followed by _1,
            // _2 and _3. Notes the profile lacks are still shown, but disabled, which keeps them
            // out of the automatic selection.
            string name = string.Format(CultureInfo.InvariantCulture, "{0}_{1}", p_categoryName, i);
            var card = CardsGroupAttribute.Create(name);
            AddCard(settings, card, DataLocalHelper.GetCard(name) != null, _OnCardTap);
        }
    }

    public void SetStoryItems(List<CardsGroupAttribute> p_cards)
    {
        // Story items have no header. Hiding the title also makes FitHeight reserve 8 units above
        // the grid instead of TitleHeight.
        if (_Title != null) _Title.SceneObject.SetActive(false);
        _LeftImage?.SceneObject.SetActive(false);
        _RightImage?.SceneObject.SetActive(false);
        _MoreToUnlock?.SceneObject.SetActive(false);
        SetCellSize(165f, 205f);
        var settings = Settings(false, true);
        foreach (var card in p_cards) AddCard(settings, card, true, _OnCardTap);
    }

    private void SetTitle(string p_title, Color p_color, bool p_bars)
    {
        if (_Title != null)
        {
            // Switched on again each time, since a reused block may have had its title hidden by
            // SetStoryItems.
            _Title.SceneObject.SetActive(true);
            _Title.SetAlias(p_title);
        }
        foreach (var bar in new[] { _LeftImage, _RightImage })
        {
            if (bar == null) continue;
            bar.SceneObject.SetActive(p_bars);
            bar.Color = p_color;
        }
    }

    private void SetCellSize(float p_width, float p_height)
    {
        if (_CardGrid != null) _CardGrid.CellSize = new System.Numerics.Vector2(p_width, p_height);
    }

    /// <summary>The block's height in its parent's layout: the title's room, if shown, and its rows of cards and plus card.</summary>
    public void FitHeight()
    {
        if (_LayoutElement == null || _CardGrid == null) return;
        int widgets = _Cards.Count + (_EmptyCards != null ? 1 : 0);
        // Rounds up to whole rows with the plus card included, and at least one row. Eight cards
        // and a plus make 9 widgets, so (9 + 3) / 4 = 3 rows; with a title and 165-high cells the
        // block is 64 + 495 + 12 = 571 high.
        int rows = Math.Max(1, (widgets + _CardsPerRow - 1) / _CardsPerRow);
        bool title = _Title != null && _Title.SceneObject.ActiveSelf;
        var grid = _CardGrid.GetComponent<UiNode>();
        if (grid != null)
        {
            grid.AnchoredPosition = new System.Numerics.Vector2(0f, title ? -TitleHeight : -8f);
            grid.SizeDelta = new System.Numerics.Vector2(grid.SizeDelta.X, rows * _CardGrid.CellSize.Y);
        }
        _LayoutElement.PreferredHeight = (title ? TitleHeight : 8f) + rows * _CardGrid.CellSize.Y + 12f;
    }

    private BaseCardUI? Take()
    {
        if (_CardsPool == null) return null;
        var widget = _CardsPool.Get();
        var parent = _CardGrid?.SceneObject ?? SceneObject;
        widget.SceneObject.SetParent(parent, false);
        // Moving the widget to the end keeps the grid in fill order, whatever order the pool hands
        // widgets out in.
        widget.SceneObject.SetAsLastSibling();
        widget.SceneObject.SetActive(true);
        return widget;
    }

    private void AddCard(BaseCardUISettings p_settings, CardsGroupAttribute p_card, bool p_enabled, Action<BaseCardUI>? p_onTap)
    {
        var widget = Take();
        if (widget == null) return;
        widget.Init(p_settings, p_onTap, p_card, p_enabled);
        _Cards.Add(widget);
    }

    /// <summary>Gives every widget back to the card pool.</summary>
    public void Reset()
    {
        if (_CardsPool != null)
        {
            foreach (var card in _Cards) _CardsPool.Return(card);
            if (_EmptyCards != null) _CardsPool.Return(_EmptyCards);
        }
        // The references are dropped once the widgets are back in the pool, so this block cannot
        // change cards that another block now shows.
        _Cards.Clear();
        _EmptyCards = null;
    }

    /// <summary>
    /// An index outside the list gives null instead of an exception.
    /// </summary>
    public BaseCardUI? GetCard(int p_index) => p_index >= 0 && p_index < _Cards.Count ? _Cards[p_index] : null;

    public BaseCardUI? GetCardByCondition(Predicate<BaseCardUI> p_condition) => _Cards.Find(p_condition);

    /// <summary>Rows of card widgets, the plus card not counted; a block without widgets still takes one row.</summary>
    public int GetRowsCount() => (_Cards.Count - 1) / _CardsPerRow + 1;

    /// <summary>The row of the first widget whose card waits for a level-up; −1 when none does.</summary>
    public int GetRowWithLevelUp()
    {
        int index = _Cards.FindIndex(p_c => p_c.Card != null && p_c.Card.IsLevelUp);
        // Rows count from 0, so the widget at index 5 is in row 1.
        return index < 0 ? -1 : index / _CardsPerRow;
    }

    public void SetCardsIsNew(bool p_value)
    {
        foreach (var card in _Cards) card.IsNew = p_value;
    }

    public void RefreshBoost()
    {
        foreach (var card in _Cards) card.RefreshBoost();
    }
}

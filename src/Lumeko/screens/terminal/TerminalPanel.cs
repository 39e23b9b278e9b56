/*
 * Runs the terminal basket from offer to purchase. TerminalPanel passes the basket's offers to
 * TerminalItemsPanel, which builds a TerminalItemTab for each and reports the chosen one back
 * through SetTerminalItemTab; that call decides which info panel is visible. A buy press reads the
 * chosen tab, and one tween sequence locks input, slides the tab, makes the purchase and redraws.
 * GenerateItems has to fill the basket before OnActivated reads it, and a basket that is still
 * null gives an empty column. Tab positions are relative shifts of the content's x, so choosing,
 * buying and rerolling must each undo exactly what they added.
 */
using Lumeko.Audio;
using Lumeko.Engine;
using Lumeko.Engine.Tweening;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Online;
using Lumeko.Profile;
using Lumeko.Run;
using Lumeko.UI;
using Lumeko.UI.Dialogs;
using Lumeko.Ports;

namespace Lumeko.Screens;

/// <summary>
/// The terminal's basket: a column of offer tabs made from the terminal offers; the chosen one shows in
/// the card or item info panel, whose buy button buys it with a short slide. Leaving returns to the hub.
/// </summary>
public class TerminalPanel : UIModule
{
    /// <summary>
    /// Fade time of the card panel's buy button. The tab's slide takes 0.4 + 0.4 = 0.8, so the fade
    /// is over before the purchase callback runs.
    /// </summary>
    public const float BuyFadeDuration = 0.3f;

    public CardInfoPanel? _CardInfo;
    public ItemInfoPanel? _ItemInfo;
    public TerminalItemsPanel? _TerminalItemsPanel;
    private Action? _UpdateButton;
    private Action<AdSystem.AdType, AdSystem.AdFinishedStatus, AdReward?>? _OnAdFinished;
    private Sequence? _BuySequence;

    /// <summary>The running purchase, or none.</summary>
    public Sequence? BuySequence => _BuySequence;

    /// <summary>
    /// PaymentDialog.OnClose is reached through the type, not through this panel, so the
    /// subscription made here must be paired with Free. It refreshes the buy buttons when a payment
    /// dialog closes.
    /// </summary>
    public override void Init()
    {
        base.Init();
        _UpdateButton ??= UpdateButton;
        PaymentDialog.OnClose += _UpdateButton;
    }

    /// <summary>
    /// Detaches the handlers that would otherwise keep calling into a freed panel, and kills a
    /// running purchase so that its later callbacks don't touch the tabs. The ad handler is null
    /// unless Exit has shown an ad.
    /// </summary>
    public override void Free()
    {
        base.Free();
        if (_UpdateButton != null) PaymentDialog.OnClose -= _UpdateButton;
        if (_OnAdFinished != null) AdSystem.Instance.OnAdFinished -= _OnAdFinished;
        _BuySequence?.Kill();
    }

    /// <summary>
    /// The info panels are hidden before the tabs are built, because building them selects the
    /// first tab and shows one of these panels again. In the opposite order the screen would open
    /// with no offer shown.
    /// </summary>
    public override void OnActivated()
    {
        _CardInfo?.Init();
        _ItemInfo?.Init();
        _CardInfo?.SceneObject.SetActive(false);
        _ItemInfo?.SceneObject.SetActive(false);
        _TerminalItemsPanel?.Init(TerminalItemsManager.BasketItems ?? new List<TerminalItemGroupAttribute>(), this);
    }

    public void UpdateButton()
    {
        _CardInfo?.UpdateButton();
        _ItemInfo?.UpdateButton();
    }

    /// <summary>Makes (or restores) the basket and keeps it in the run backup.</summary>
    public void GenerateItems()
    {
        // The restore flag is handed to the scene before the basket is made, and the backup is
        // saved last so that it holds the finished basket.
        if (TerminalScene.Current != null) TerminalScene.Current.IsGameRestoreActive = GameRestorer.Active;
        TerminalItemsManager.CreateBasketItems();
        GameRestorer.SaveBackup();
    }

    /// <summary>
    /// Shows the info panel that fits the tab's offer. Both are hidden first, so switching from a
    /// card to an item can't leave two visible, and a null tab or a tab without an offer leaves
    /// both hidden. Also called again for the same tab after a purchase or reroll, to redraw its
    /// details.
    /// </summary>
    public void SetTerminalItemTab(TerminalItemTab? p_tab)
    {
        _CardInfo?.SceneObject.SetActive(false);
        _ItemInfo?.SceneObject.SetActive(false);
        var offer = p_tab?.Item;
        if (offer == null) return;
        if (offer.IsCardReward)
        {
            _CardInfo?.SelectCard(offer);
            _CardInfo?.SceneObject.SetActive(true);
        }
        else
        {
            _ItemInfo?.Select(offer);
            _ItemInfo?.SceneObject.SetActive(true);
        }
    }

    /// <summary>
    /// Shared by the buy buttons of both info panels, so the offer comes from the selected tab and
    /// not from the button. An unaffordable price ends in the currency dialog before any sequence
    /// exists, which leaves the panel ready for another press.
    /// </summary>
    public void OnBuyButtonClick()
    {
        var tab = _TerminalItemsPanel?.SelectedTab;
        var offer = tab?.Item;
        // A bought offer stays bought: its press neither pays nor slides the tab again.
        if (tab == null || offer == null || _BuySequence != null || offer.IsExpired) return;
        if (!DataLocalHelper.CanSpendCurrency(offer.CurrencyType, offer.Price))
        {
            AudioManager.PlaySound("red_button", 1f, false);
            DialogNotificationManager.ShowNotEnoughtCurrencyDialog(offer.CurrencyType, null, 0);
            return;
        }
        AudioManager.PlaySound("blue_button", 1f, false);
        // The input state is remembered before the sequence turns it off, so that completion puts
        // back what was there and does not simply switch input on.
        bool dispatcher = UiEventSystem.Enabled;
        var sequence = Tweens.Sequence();
        // Stored before Play, since a non-null value is what makes a second press return early
        // while this purchase runs.
        _BuySequence = sequence;
        sequence.AppendCallback(() =>
        {
            UiEventSystem.Enabled = false;
            SetInfoButtonsInteractable(false);
            _CardInfo?.Button?.Fade(BuyFadeDuration);
        });
        // Adds the slide between the lock and the purchase, so Buy runs after the tab has moved
        // away. A tab without content adds nothing, and the purchase then follows the lock
        // directly.
        tab.GetBuyTween(sequence);
        sequence.AppendCallback(() =>
        {
            AudioManager.PlaySound("buying", 1f, false);
            // Buy comes before the redraws, so the tab and the info panel are refreshed from the
            // offer as the purchase left it. The selection is set again because the info panel was
            // filled before the purchase.
            TerminalItemsManager.Buy(offer);
            tab.TwinkleOff();
            SetTerminalItemTab(tab);
            _CardInfo?.TwinkleOff();
        });
        sequence.OnComplete(() =>
        {
            UiEventSystem.Enabled = dispatcher;
            _BuySequence = null;
        });
        sequence.Play();
    }

    private void SetInfoButtonsInteractable(bool p_interactable)
    {
        if (_CardInfo?.Button?.Button != null) _CardInfo.Button.Button.Interactable = p_interactable;
        if (_ItemInfo?.Button?.Button != null) _ItemInfo.Button.Button.Interactable = p_interactable;
    }

    /// <summary>
    /// The selected tab stays selected but its offer has new contents, so it is sent through
    /// SetTerminalItemTab again to refill the info panel.
    /// </summary>
    public void RerollAllCards()
    {
        _TerminalItemsPanel?.RerollAll();
        SetTerminalItemTab(_TerminalItemsPanel?.SelectedTab);
    }

    /// <summary>An interstitial may show first (none on the desktop); then the hub.</summary>
    public void Exit()
    {
        // False means no ad was shown and no finish event will follow, so the hub loads at once.
        // Otherwise loading waits for OnAdFinished, with the music paused until then.
        if (!AdSystem.Instance.ShowInterstitialAd())
        {
            LoadMain();
            return;
        }
        _OnAdFinished ??= OnAdFinished;
        AdSystem.Instance.OnAdFinished += _OnAdFinished;
        AudioManager.PauseMusic(true);
    }

    /// <summary>
    /// None of the arguments is read, so the player reaches the hub whatever the ad's type, result
    /// or reward. The handler removes itself first, so a later ad does not load the hub again.
    /// </summary>
    public void OnAdFinished(AdSystem.AdType p_type, AdSystem.AdFinishedStatus p_status, AdReward? p_reward)
    {
        AudioManager.PauseMusic(false);
        if (_OnAdFinished != null) AdSystem.Instance.OnAdFinished -= _OnAdFinished;
        LoadMain();
    }

    /// <summary>
    /// Closes the terminal visit for good: the backup that GenerateItems saved is removed before
    /// the hub loads, so the finished visit is not left there to be restored.
    /// </summary>
    public void LoadMain()
    {
        StatisticsCollector.SetEvent(StatisticsEvent.EventType.Terminal_close, null);
        RunMainController.SetDefaultDeathState();
        GameRestorer.RemoveBackup();
        Manager.Load(SceneKind.Main, true);
    }
}

/// <summary>The column of offer tabs, one chosen.</summary>
public class TerminalItemsPanel : Component
{
    public Func<SceneObject>? _TabTemplate;
    public readonly List<TerminalItemTab> _Tabs = new();
    public TerminalPanel? _Parent;
    public TerminalItemTab? _SelectedTab;

    public TerminalItemTab? SelectedTab => _SelectedTab;

    /// <summary>
    /// Builds the tabs in offer order and chooses the first, even if it is already bought. The
    /// choice is made directly and not through OnTabTap, which avoids the select sound; the zero
    /// duration places the tab without a slide.
    /// </summary>
    public void Init(List<TerminalItemGroupAttribute> p_offers, TerminalPanel p_parent)
    {
        _Parent = p_parent;
        foreach (var offer in p_offers) CreateTab(offer, OnTabTap);
        foreach (var tab in _Tabs)
            if (tab.Item?.IsExpired == true) tab.TwinkleOff();
        // A basket without offers has nothing to choose.
        if (_Tabs.Count == 0) return;
        _SelectedTab = _Tabs[0];
        _SelectedTab.MoveRight(0f);
        p_parent.SetTerminalItemTab(_SelectedTab);
    }

    /// <summary>
    /// Returns null when there is no template or the made object carries no TerminalItemTab; such
    /// an offer gets no entry in _Tabs. Adding each tab as last sibling keeps the column in the
    /// same order as the list.
    /// </summary>
    public TerminalItemTab? CreateTab(TerminalItemGroupAttribute p_offer, Action<TerminalItemTab> p_callback)
    {
        if (_TabTemplate == null) return null;
        var tab = _TabTemplate();
        tab.SetParent(SceneObject, false);
        tab.SetAsLastSibling();
        var ui = tab.GetComponent<TerminalItemTab>();
        if (ui == null) return null;
        ui.Init(p_offer, p_callback);
        _Tabs.Add(ui);
        return ui;
    }

    public void OnTabTap(TerminalItemTab p_tab)
    {
        // The chosen tab already stands one shift to the right, so a second tap on it must not
        // start further slides or play the sound.
        if (p_tab == _SelectedTab) return;
        AudioManager.PlaySound("select_button", 1f, false);
        p_tab.MoveRight(0.2f);
        _SelectedTab?.MoveLeft(0.2f);
        _SelectedTab = p_tab;
        _Parent?.SetTerminalItemTab(p_tab);
    }

    /// <summary>
    /// Reset goes first because it looks at IsExpired to decide whether the tab must slide back,
    /// and that has to be read before Reroll works on the offer. RefreshReward goes last to show
    /// the new contents.
    /// </summary>
    public void RerollAll()
    {
        foreach (var tab in _Tabs)
        {
            tab.Reset();
            if (tab.Item != null) TerminalItemsManager.Reroll(tab.Item);
            tab.RefreshReward();
        }
    }
}

/// <summary>One offer of the basket: a card or an item with its count and requirement; it slides right when chosen and left once bought.</summary>
public class TerminalItemTab : Component
{
    public const string _CountTextFormat = "+{0}";
    public static readonly Color _RequirementCompleteColor = ColorUtils.FromHex("abd8eb");
    public static readonly Color _RequirementIncompleteColor = ColorUtils.FromHex("4e6a7e");

    public BaseCardUISettings _CardUISettings = new();
    public int _ItemRewardUISize = 210;
    /// <summary>
    /// The shifts add up. From rest at 0 a chosen tab goes to 155; buying takes it to 155 + 50 =
    /// 205 and then to 155 - 300 = -145; choosing another tab moves it to -300. SetOffState reaches
    /// that same -300 from 0 in one step, so rebuilt and freshly bought tabs line up.
    /// </summary>
    public float _MoveShift = 155f;
    public float _OnDisappearShift = 300f;
    public float _OnDisappearForwardShift = 50f;
    public UiNode? _Content;
    public Func<SceneObject>? _CardTemplate;
    public Func<SceneObject>? _ItemRewardTemplate;
    public SceneObject? _EffectsHolder;
    public LabelAlias? _RequirementText;
    public SceneObject? _RequirementCompleted;
    public SceneObject? _RequirementIncompleted;
    public LabelAlias? _CountText;
    public SceneObject? _CountPlate;
    public TerminalItemGroupAttribute? _Item;
    public Action<TerminalItemTab>? _OnTapAction;
    public BaseCardUI? _CardRewardUI;
    public ItemRewardUI? _ItemRewardUI;

    public float OnDisappearShift => _OnDisappearShift;
    public float OnDisappearForwardShift => _OnDisappearForwardShift;
    public UiNode? Content => _Content;
    public TerminalItemGroupAttribute? Item => _Item;

    /// <summary>
    /// Horizontal place of the sliding content. Without content it reads 0 and ignores writes; y is
    /// kept on a write.
    /// </summary>
    private float X
    {
        get => _Content?.AnchoredPosition.X ?? 0f;
        set
        {
            if (_Content != null) _Content.AnchoredPosition = new System.Numerics.Vector2(value, _Content.AnchoredPosition.Y);
        }
    }

    /// <summary>
    /// Makes both the card and the item widget, so RefreshReward can switch between them if the
    /// offer's kind changes. SetOffState comes last because the two refreshes before it may show
    /// marks that a bought tab has to hide.
    /// </summary>
    public void Init(TerminalItemGroupAttribute p_offer, Action<TerminalItemTab> p_callback)
    {
        _Item = p_offer;
        _OnTapAction = p_callback;
        _CardRewardUI = CreateRewardUI<BaseCardUI>(_CardTemplate);
        _CardRewardUI?.Init(_CardUISettings, OnCardTap, null, true);
        _ItemRewardUI = CreateRewardUI<ItemRewardUI>(_ItemRewardTemplate);
        if (_ItemRewardUI != null) _ItemRewardUI.Size = _ItemRewardUISize;
        RefreshReward();
        RefreshRequirement();
        if (p_offer.IsExpired) SetOffState();
    }

    public T? CreateRewardUI<T>(Func<SceneObject>? p_template) where T : Component
    {
        if (p_template == null || _EffectsHolder == null) return null;
        var made = p_template();
        made.SetParent(_EffectsHolder, false);
        made.SetAsLastSibling();
        return made.GetComponent<T>();
    }

    /// <summary>Whether the count plate shows (a card the player has neither a level nor cards of hides it).</summary>
    public bool CountPlateShown => _CountPlate != null && _CountPlate.ActiveSelf;

    /// <summary>
    /// Fills the widget that matches the offer and hides the other. It can hide the count plate but
    /// not show it, so a caller that wants it back, as Reset does, must turn it on beforehand.
    /// </summary>
    public void RefreshReward()
    {
        _CardRewardUI?.SceneObject.SetActive(false);
        _ItemRewardUI?.SceneObject.SetActive(false);
        var offer = _Item;
        if (offer == null) return;
        if (offer.IsCardReward)
        {
            if (_CardRewardUI != null)
            {
                _CardRewardUI.NeedShowProgressAnimation = true;
                _CardRewardUI.AnimationCardCount = offer.Count;
                _CardRewardUI.Card = offer.Card;
                _CardRewardUI.SceneObject.SetActive(true);
            }
            var card = offer.Card;
            // Both values must be 0 to hide the plate: a card at level 0 with 3 cards collected
            // still shows it.
            if (card != null && card.UserCardTotalLevel == 0 && card.UserCardsSinceLastLevel == 0) _CountPlate?.SetActive(false);
        }
        else if (_ItemRewardUI != null)
        {
            _ItemRewardUI.Init(offer.ItemImage);
            _ItemRewardUI.SceneObject.SetActive(true);
        }
        _CountText?.SetAlias(string.Format(CultureInfo.InvariantCulture, _CountTextFormat, offer.Count));
    }

    /// <summary>
    /// Without requirements both marks are hidden; otherwise exactly one shows. The text's color
    /// follows completion alone. The text's own visibility is not touched here, which is why Reset
    /// turns it on separately.
    /// </summary>
    public void RefreshRequirement()
    {
        var offer = _Item;
        if (offer == null) return;
        bool completed = offer.RequirementIsCompleted, none = offer.NoRequirements;
        _RequirementCompleted?.SetActive(!none && completed);
        _RequirementIncompleted?.SetActive(!none && !completed);
        if (_RequirementText == null) return;
        _RequirementText.SetAlias(offer.RequirementText);
        _RequirementText.Color = completed ? _RequirementCompleteColor : _RequirementIncompleteColor;
    }

    /// <summary>
    /// Puts an already bought tab where the buy slide would have left it, without animation. Reset
    /// is its exact inverse for the position.
    /// </summary>
    public void SetOffState()
    {
        X -= _OnDisappearShift;
        _CountPlate?.SetActive(false);
        RequirementsOff();
    }

    public void Reset()
    {
        // Tabs that were not bought have not been shifted off, so adding 300 to them would push
        // them out of the column. For a chosen bought tab it gives -145 + 300 = 155, the normal
        // chosen place.
        if (_Item?.IsExpired != true) return;
        X += _OnDisappearShift;
        _CountPlate?.SetActive(true);
        _RequirementText?.SceneObject.SetActive(true);
        RefreshRequirement();
        RefreshReward();
    }

    /// <summary>Forward a little, then back off the column, then the marks and the count plate go.</summary>
    public void GetBuyTween(Sequence p_sequence)
    {
        if (_Content == null) return;
        // Both targets are worked out from the place at the time of the call. The second is
        // measured from x0, not from the forward peak: with x0 = 155 the stops are 205 and -145.
        float x0 = X;
        p_sequence.Append(_Content.TweenAnchorPosX(x0 + _OnDisappearForwardShift, 0.4f));
        p_sequence.Append(_Content.TweenAnchorPosX(x0 - _OnDisappearShift, 0.4f));
        p_sequence.AppendCallback(RequirementsOff);
        p_sequence.AppendCallback(() => _CountPlate?.SetActive(false));
    }

    public void RequirementsOff()
    {
        _RequirementCompleted?.SetActive(false);
        _RequirementIncompleted?.SetActive(false);
        _RequirementText?.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Stops the progress display of a card reward; item offers have none here and are skipped.
    /// Refresh is needed to make the widget redraw with the changed flags.
    /// </summary>
    public void TwinkleOff()
    {
        if (_Item?.IsCardReward != true || _CardRewardUI == null) return;
        _CardRewardUI.NeedShowProgressAnimation = false;
        _CardRewardUI.NeedShowProgressNumbers = false;
        _CardRewardUI.Refresh();
    }

    public void MoveLeft(float p_duration) => Slide(X - _MoveShift, p_duration);

    public void MoveRight(float p_duration) => Slide(X + _MoveShift, p_duration);

    /// <summary>
    /// A zero duration writes the place at once, so code that reads X straight afterwards sees the
    /// final value; a tween reaches it over time.
    /// </summary>
    private void Slide(float p_x, float p_duration)
    {
        if (_Content == null) return;
        if (p_duration <= 0f) X = p_x;
        else _Content.TweenAnchorPosX(p_x, p_duration);
    }

    public void OnCardTap(BaseCardUI p_card) => OnTap();

    public void OnTap() => _OnTapAction?.Invoke(this);
}

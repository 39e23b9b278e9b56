using System.Numerics;
using Lumeko.Engine;
using Lumeko.Engine.Tweening;
using Lumeko.Foundation;
using Lumeko.Online;
using Lumeko.Script;
using Lumeko.Ports;

namespace Lumeko.UI.Dialogs;

/// <summary>
/// The store: one card per offerable product of the catalogue in a horizontal scroller, a bar of group
/// buttons that scrolls to a group's first card, and the two handlers a card's buy tap goes to (ads for
/// the group "Ads", purchases for every other). Blocked from a tap until the handler answers.
/// </summary>
public class PaymentDialog : BaseDialog, IDialogKeyHandler
{
    public enum ScrollMode { Left = 0, Right = 1, Center = 2 }

    public const string GroupCurrency = "Currency";
    public const string GroupPromo = "Promo";
    public const string GroupBoosterpacks = "Boosterpacks";
    public const string GroupAds = "Ads";

    /// <summary>Opacity of the background in the run scene.</summary>
    public const float RunBackgroundOpacity = 0.6f;
    public const float SelectDuration = 0.4f;
    public const float IntoViewDuration = 0.2f;

    /// <summary>Raised when the store dialog opens.</summary>
    public static event Action OnOpen = () => { };

    /// <summary>Raised when the store dialog closes.</summary>
    public static event Action OnClose = () => { };
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(PaymentDialog), ResetStatics, ResetStage.Managers);

    private static PaymentDialog? _Current;
    public static float _CanvasWidth;
    public static float _ProductUIWidth;

    /// <summary>The open store dialog, or none.</summary>
    public static PaymentDialog? Current => _Current;

    public UiImage? _Bg;
    public Func<SceneObject>? _ProductUITemplate;
    public UiScrollRect? _Scroller;
    public UiHorizontalLayout? _ScrollerLayout;
    public CategoryButtons? _CategoryButtons;
    public PaymentHandler? _PaymentHandler;
    public AdsHandler? _AdsHandler;
    public SceneObject? _Blocker;
    public LoadingCircle? _LoadingCircle;

    /// <summary>The close button of the desktop layout (there is no back key to close the store here).</summary>
    public ButtonUI? _CloseButton;

    public readonly HashSet<string> _AvaliableGroups = new();
    public readonly List<ProductUI> _ProductsUI = new();

    private Color _BgColor;
    private bool _BgColorKept;

    /// <summary>The group the store was last opened on.</summary>
    public string RequestedGroup { get; private set; } = "";

    public bool IsBlocked => _Blocker != null && _Blocker.ActiveSelf;

    public void Init(string p_selectedGroup)
    {
        _Current = this;
        RequestedGroup = p_selectedGroup;
        _PaymentHandler?.Init(this);
        _AdsHandler?.Init(this);

        _AvaliableGroups.Clear();
        _AvaliableGroups.Add(GroupCurrency);
        _AvaliableGroups.Add(GroupPromo);
        if (CounterController.Current.CounterBoosterpacksBlock == 0) _AvaliableGroups.Add(GroupBoosterpacks);
        if (!UiServices.Scenes.IsRun) _AvaliableGroups.Add(GroupAds);

        DestroyCards();
        foreach (var product in ProductManager.Current.AllProducts)
            if (_AvaliableGroups.Contains(product.Group) && product.CanShow && product.IsAvaliable && CanOffer(product)) CreateCard(product);
        UpdateLayout();

        _CategoryButtons?.Init(this, p_selectedGroup);
        Unblock();

        if (_Bg != null)
        {
            if (!_BgColorKept)
            {
                _BgColor = _Bg.Color;
                _BgColorKept = true;
            }
            _Bg.Color = UiServices.Scenes.IsRun ? new Color(_BgColor.R, _BgColor.G, _BgColor.B, RunBackgroundOpacity) : _BgColor;
        }
        if (_CloseButton != null)
            new DialogButtonData(_ => Close(), "^GUI.Buttons.Close^", ButtonUI.Type.Red, true).InitButton(_CloseButton);
        OnOpen();
    }

    /// <summary>Turns the open store to another group, as its group button would.</summary>
    public void ShowGroup(string p_group)
    {
        RequestedGroup = p_group;
        _CategoryButtons?.SelectGroup(p_group);
    }

    /// <summary>Whether the catalogue holds an ad the store could offer outside a run (never on the desktop).</summary>
    public static bool HasFreeOffers()
    {
        foreach (var product in ProductManager.Current.AllProducts)
            if (product.Group == GroupAds && product.CanShow && product.IsAvaliable && CanOffer(product)) return true;
        return false;
    }

    /// <summary>An ads card only when the ad system can show that ad; the desktop has no ad service.</summary>
    private static bool CanOffer(Product p_product) => !p_product.IsAds || AdsHandler.CanShowAd(p_product.Id);

    private void CreateCard(Product p_product)
    {
        if (_ProductUITemplate == null || _Scroller?.Content == null) return;
        var card = _ProductUITemplate();
        card.SetParent(_Scroller.Content.SceneObject, false);
        card.SetAsLastSibling();
        if (_CanvasWidth == 0f)
        {
            var canvas = UiServices.Dialogs.DialogsCanvas;
            _CanvasWidth = canvas == null ? Screen.Width : UiCanvas.ReferenceSizeOf(canvas).X;
        }
        var ui = card.GetComponent<ProductUI>();
        if (ui == null) return;
        if (_ProductUIWidth == 0f) _ProductUIWidth = card.GetComponent<UiNode>()?.Size.X ?? 0f;
        ui.Init(p_product, OnBuyProductTap, OnTimerExpired);
        _ProductsUI.Add(ui);
    }

    private float Spacing => _ScrollerLayout?.Spacing ?? 0f;

    private float ContentWidth(int p_count) => p_count * _ProductUIWidth + Math.Max(0, p_count - 1) * Spacing;

    /// <summary>Centres a few cards; many start one spacing from the edge.</summary>
    public void UpdateLayout()
    {
        var content = _Scroller?.Content;
        if (content == null || _ScrollerLayout == null) return;
        int n = content.SceneObject.Children.Count;
        float width = ContentWidth(n);
        float pad = (int)Math.Max(Spacing, (_CanvasWidth - width) / 2f);
        var padding = _ScrollerLayout.Padding;
        _ScrollerLayout.Padding = new LayoutPadding(pad, pad, padding.Top, padding.Bottom);
        content.SizeDelta = new Vector2(width + 2f * pad, content.SizeDelta.Y);
    }

    public void UpdateProducts()
    {
        foreach (var card in _ProductsUI) card.UpdateProductInfo();
    }

    public void RemoveUIByProduct(Product p_product)
    {
        var card = _ProductsUI.Find(p_c => p_c.Product == p_product);
        if (card == null) return;
        RemoveCard(card);
    }

    private void RemoveCard(ProductUI p_card)
    {
        _ProductsUI.Remove(p_card);
        // Detached first, so the layout counts the cards that stay.
        p_card.SceneObject.SetParent(null, false);
        SceneObject.Destroy(p_card.SceneObject);
        UpdateLayout();
        _CategoryButtons?.UpdateButtonsActive();
    }

    public bool IsGroupAvaliable(string p_group) => _AvaliableGroups.Contains(p_group);

    public bool IsProductsOfGroupExists(string p_group) => _ProductsUI.Exists(p_c => p_c.Group == p_group);

    public static ScrollMode ModeOf(string p_group) => p_group is GroupPromo or GroupBoosterpacks ? ScrollMode.Center : ScrollMode.Left;

    public void SelectProductsGroup(string p_groupName, bool p_instant)
    {
        ProductUI? first = null, second = null;
        foreach (var card in _ProductsUI)
        {
            if (card.Group != p_groupName) continue;
            if (first == null) first = card;
            else
            {
                second = card;
                break;
            }
        }
        var picked = p_groupName == GroupBoosterpacks && second != null ? second : first;
        if (picked == null) return;
        ScrollToItem(picked, ModeOf(p_groupName), p_instant ? 0f : SelectDuration);
    }

    /// <summary>The content's x that shows the card as the mode asks, clamped to the scroll range.</summary>
    public float TargetX(ProductUI p_card, ScrollMode p_mode)
    {
        float w = _ProductUIWidth, s = Spacing, d = _CanvasWidth;
        int i = p_card.SceneObject.SiblingIndex;
        float target = p_mode switch
        {
            ScrollMode.Left => -(w + s) * i,
            ScrollMode.Right => d - (w + s) * i - w - 2f * s,
            _ => (d - w) / 2f - (w + s) * i - s,
        };
        var content = _Scroller?.Content;
        int n = content?.SceneObject.Children.Count ?? 0;
        var padding = _ScrollerLayout?.Padding ?? default;
        float viewport = _Scroller?.Viewport?.Size.X ?? d;
        float limit = ContentWidth(n) + padding.Left + padding.Right - viewport;
        return Math.Clamp(target, -Math.Max(0f, limit), 0f);
    }

    public void ScrollToItem(ProductUI p_card, ScrollMode p_scrollMode, float p_duration)
    {
        var content = _Scroller?.Content;
        if (content == null) return;
        float target = TargetX(p_card, p_scrollMode);
        _Scroller!.StopMovement();
        Tweens.Kill(content);
        if (p_duration <= 0f) content.AnchoredPosition = new Vector2(target, 0f);
        else content.TweenAnchorPosX(target, p_duration);
    }

    /// <summary>−1 when the card is cut by the viewport's left edge, 1 by its right edge, else 0.</summary>
    public int IsProductIntersectViewport(ProductUI p_card)
    {
        var viewport = _Scroller?.Viewport;
        var node = p_card.GetComponent<UiNode>();
        if (viewport == null || node == null) return 0;
        var (cardLeft, cardRight) = Extent(node, 0.5f, 0.5f);
        var (viewLeft, viewRight) = Extent(viewport, viewport.AnchorMin.X, viewport.AnchorMax.X);
        if (cardLeft < viewLeft && cardRight >= viewLeft) return -1;
        if (cardRight > viewRight && cardLeft <= viewRight) return 1;
        return 0;
    }

    private static (float Left, float Right) Extent(UiNode p_node, float p_a0, float p_a1)
    {
        float x = p_node.CanvasPosition.X;
        float w = p_node.Size.X * WorldScaleX(p_node);
        return (x - w * p_a0, x + w * p_a1);
    }

    private static float WorldScaleX(UiNode p_node)
    {
        float scale = 1f;
        for (var node = p_node; node != null && node.SceneObject.GetComponent<UiCanvas>() == null; node = node.ParentNode) scale *= node.LocalScale.X;
        return scale;
    }

    /// <summary>A card cut by an edge first scrolls into view; a card in view hands its product over.</summary>
    public void OnBuyProductTap(ProductUI p_card)
    {
        int cut = IsProductIntersectViewport(p_card);
        if (cut != 0)
        {
            ScrollToItem(p_card, cut < 0 ? ScrollMode.Left : ScrollMode.Right, IntoViewDuration);
            return;
        }
        Block();
        if (p_card.IsAds) _AdsHandler?.UseProduct(p_card.Product!);
        else _PaymentHandler?.UseProduct(p_card.Product!);
    }

    public void OnTimerExpired(ProductUI p_card)
    {
        if (!_ProductsUI.Contains(p_card)) return;
        RemoveCard(p_card);
    }

    public void Block()
    {
        _Blocker?.SetActive(true);
        _LoadingCircle?.Play();
    }

    public void Unblock()
    {
        _Blocker?.SetActive(false);
        _LoadingCircle?.Stop();
    }

    /// <summary>The text of the store's message still shown or waiting; none when it has gone.</summary>
    private string? _NoticeShown;

    /// <summary>A message sliding in from the bottom (clear of the top panel and the store's tabs); the same text again while it still shows or waits adds nothing.</summary>
    public void ShowNotification(string p_text)
    {
        if (_NoticeShown == p_text) return;
        _NoticeShown = p_text;
        UiServices.Dialogs.ShowSimpleNotification(new Notification.Parameters
        {
            Text = p_text, HideBy = Notification.HideBy.TimeDontBlockClicks, Orientation = Notification.Orientation.Bottom,
            QueueType = DialogQueueType.Notification,
            Callback = () => { if (_NoticeShown == p_text) _NoticeShown = null; },
        }, null, 0);
    }

    private bool _Closing;

    /// <summary>Closes the open store: raises the close event, frees the handlers, drops the cards.</summary>
    public static void Close()
    {
        OnClose();
        var current = _Current;
        if (current != null)
        {
            current.FreeHandlers();
            current.DestroyCards();
            current._Closing = true;
            current.Dismiss();
            current._Closing = false;
        }
        _Current = null;
    }

    /// <summary>Dismissing the open store from outside (a panel's button pressed again) closes it the whole way.</summary>
    public override void Dismiss()
    {
        if (!_Closing && _Current == this)
        {
            Close();
            return;
        }
        base.Dismiss();
    }

    private void FreeHandlers()
    {
        _PaymentHandler?.Free();
        _AdsHandler?.Free();
    }

    private void DestroyCards()
    {
        foreach (var card in _ProductsUI)
            if (!card.IsDestroyed)
            {
                card.SceneObject.SetParent(null, false);
                SceneObject.Destroy(card.SceneObject);
            }
        _ProductsUI.Clear();
    }

    /// <summary>The back key closes the store (the desktop takes the phone's way), but not while a handler works.</summary>
    public void OnKeyDown(int p_code)
    {
        if (p_code == (int)KeyCode.Escape && !IsBlocked) Close();
    }

    public bool OnDialogKey(int p_key)
    {
        if (p_key != (int)KeyCode.Escape || !IsShown) return false;
        OnKeyDown(p_key);
        return true;
    }

    public void OnCloseTap() => Close();

    protected override void OnDestroy()
    {
        base.OnDestroy();
        FreeHandlers();
        DestroyCards();
        if (_Current == this) _Current = null;
    }

    /// <summary>Number of handlers listening to the close event, the empty one left out.</summary>
    public static int ListenerCount => OnClose.GetInvocationList().Length - 1;

    private static void ResetStatics()
    {
        OnOpen = () => { };
        OnClose = () => { };
        _Current = null;
        _CanvasWidth = 0f;
        _ProductUIWidth = 0f;
    }
}

/*
 * Shows the entry screen of the card archive, with category buttons that lead to one slot's cards
 * or to the credits, and a row of the player's coupons. Each activation rebuilds the coupon
 * widgets and sets up the buttons again, so both show the current profile. While the screen is
 * active, a spent coupon updates just its own widget through a shared event. A button takes its
 * look and badge from the cards in its slot, and a click passes through the buttons panel to the
 * manager, which opens the next screen.
 */
using System.Numerics;
using Lumeko.Audio;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Screens.ArchiveCategory;
using Lumeko.UI;
using Lumeko.UI.Dialogs;

namespace Lumeko.Screens
{
    /// <summary>The entry of the card archive: one button per card slot and one for the credits, and the player's coupons.</summary>
    public class ArchiveCategoryPanel : UIModule
    {
        public CouponsPanel? _CouponsPanel;
        public CategoryButtonsPanel? _CategoryButtonsPanel;
        /// <summary>
        /// Set before the build, so a second Awake does not build the screen twice.
        /// </summary>
        private bool _Built;

        /// <summary>A module made without scene data builds its own.</summary>
        protected override void Awake()
        {
            base.Awake();
            if (_Built) return;
            _Built = true;
            ArchiveScreens.BuildArchiveCategory(this);
        }


        public override void OnActivated()
        {
            base.OnActivated();
            Refresh();
            // Removing a handler that is not there does nothing, so this keeps a repeated
            // activation from subscribing twice and refreshing twice per coupon.
            CouponsManager.OnCouponSpent -= OnCouponSpent;
            CouponsManager.OnCouponSpent += OnCouponSpent;
        }

        public override void OnDeactivated()
        {
            base.OnDeactivated();
            CouponsManager.OnCouponSpent -= OnCouponSpent;
        }

        protected override void OnDestroy()
        {
            // Covers a panel destroyed without being deactivated first; the event would otherwise
            // still hold and call it.
            CouponsManager.OnCouponSpent -= OnCouponSpent;
            base.OnDestroy();
        }

        /// <summary>
        /// The old widgets go first, because CreateCoupons only appends and would show each coupon
        /// twice. InitButtons also rereads each slot, so dimming and badges follow the profile.
        /// </summary>
        public void Refresh()
        {
            _CouponsPanel?.RemoveCoupons();
            _CouponsPanel?.CreateCoupons();
            _CategoryButtonsPanel?.InitButtons();
        }

        /// <summary>
        /// Updates the count in place, without rebuilding the row. The buttons are not touched.
        /// </summary>
        public void OnCouponSpent(CouponsManager.CouponType p_type) => _CouponsPanel?.RefreshCoupon(p_type);
    }
}

namespace Lumeko.Screens.ArchiveCategory
{
    /// <summary>The nine category buttons: five equipment slots, stunts, story items, notes and the credits.</summary>
    public class CategoryButtonsPanel : Component
    {
        public CategoryButton? _HeadButton;
        public CategoryButton? _TorsoButton;
        public CategoryButton? _HandsButton;
        public CategoryButton? _LegsButton;
        public CategoryButton? _BeltButton;
        public CategoryButton? _StuntsButton;
        public CategoryButton? _StoryButton;
        public CategoryButton? _NotesButton;
        public CategoryButton? _CreditsButton;

        public void Init() => InitButtons();

        /// <summary>
        /// Can be run repeatedly, as each button replaces its click listener. NotSlot marks the
        /// credits button, which has no card slot behind it.
        /// </summary>
        public void InitButtons()
        {
            InitButton(_HeadButton, SlotItem.Slot.Head);
            InitButton(_TorsoButton, SlotItem.Slot.Torso);
            InitButton(_HandsButton, SlotItem.Slot.Hands);
            InitButton(_LegsButton, SlotItem.Slot.Legs);
            InitButton(_BeltButton, SlotItem.Slot.Belt);
            InitButton(_StuntsButton, SlotItem.Slot.Stunts);
            InitButton(_StoryButton, SlotItem.Slot.StoryItems);
            InitButton(_NotesButton, SlotItem.Slot.Notes);
            InitButton(_CreditsButton, SlotItem.Slot.NotSlot);
        }

        /// <summary>
        /// A button missing from the scene is skipped, so a layout may leave some out.
        /// </summary>
        public void InitButton(CategoryButton? p_button, SlotItem.Slot p_slotType) => p_button?.Init(p_slotType, OnCategoryButtonClicked);

        /// <summary>
        /// The slot is read from the button at the moment of the click; NotSlot leads to the
        /// credits and any other value to the archive opened at that slot.
        /// </summary>
        public void OnCategoryButtonClicked(CategoryButton p_button)
        {
            AudioManager.PlaySound("blue_button", 1f, false);
            if (p_button.SlotType == SlotItem.Slot.NotSlot) Manager.OpenCredits();
            else Manager.OpenArchive(p_button.SlotType);
        }
    }

    /// <summary>One category button: icon, name and a level-up or new badge; dimmed and deaf while its slot holds no card.</summary>
    public class CategoryButton : Component
    {
        public static readonly Color _ActiveIconColor = ColorUtils.FromHex("5EA4BB");
        public static readonly Color _InactiveIconColor = ColorUtils.FromHex("273E54");
        public static readonly Color _ActiveTextColor = new(1f, 1f, 1f, 1f);
        public static readonly Color _InactiveTextColor = ColorUtils.FromHex("325269");

        public UiImage? _CategoryIcon;
        public LabelAlias? _CategoryName;
        public UiButton? _CategoryButton;
        public SceneObject? _NewAnnounce;
        public SceneObject? _LevelUpAnnounce;
        public UILine? _Border;
        public UIPoligon? _Triangle;
        public UIPoligon? _BackgroundLeft;
        public UIPoligon? _BackgroundRight;
        public readonly List<Vector2> _Points = new();
        public readonly List<int> _LeftBgPointIndexes = new();
        public readonly List<int> _RightBgPointIndexes = new();
        /// <summary>
        /// NotSlot until Init, so a Refresh before that treats the button as the credits one and
        /// leaves it enabled.
        /// </summary>
        private SlotItem.Slot _SlotType = SlotItem.Slot.NotSlot;
        private bool _IsEnabled = true;

        public SlotItem.Slot SlotType => _SlotType;

        /// <summary>
        /// The setter keeps the three signs of the state together: whether the button reacts, the
        /// icon colour and the name colour. Missing elements are skipped.
        /// </summary>
        public bool IsEnabled
        {
            get => _IsEnabled;
            set
            {
                _IsEnabled = value;
                if (_CategoryButton != null) _CategoryButton.Interactable = value;
                if (_CategoryIcon != null) _CategoryIcon.Color = value ? _ActiveIconColor : _InactiveIconColor;
                if (_CategoryName != null) _CategoryName.Color = value ? _ActiveTextColor : _InactiveTextColor;
            }
        }

        public void Init(SlotItem.Slot p_slotType, Action<CategoryButton> p_onClickCallback)
        {
            _SlotType = p_slotType;
            if (_CategoryButton != null)
            {
                // Init runs again on each refresh of the screen. Without the removal, listeners
                // would pile up and one click would play the sound and open the archive several
                // times.
                _CategoryButton.OnClick.RemoveAllListeners();
                _CategoryButton.OnClick.AddListener(() => p_onClickCallback(this));
            }
            Refresh();
        }

        public void Refresh()
        {
            // Both badges are hidden first, so an old one does not outlast its reason, also on the
            // early return for the credits button.
            _LevelUpAnnounce?.SetActive(false);
            _NewAnnounce?.SetActive(false);
            if (_SlotType == SlotItem.Slot.NotSlot)
            {
                IsEnabled = true;
                return;
            }
            var (enabled, levelUp, isNew) = SlotState(_SlotType);
            IsEnabled = enabled;
            // At most one badge is shown, and a level-up wins: a slot with both a waiting card and
            // a new card shows only the level-up badge.
            if (levelUp) _LevelUpAnnounce?.SetActive(true);
            else if (isNew) _NewAnnounce?.SetActive(true);
        }

        /// <summary>Whether the player's slot holds cards, and whether one waits for a level-up or is new. A missing
        /// slot item reads as holding no cards (one log line).</summary>
        public static (bool Enabled, bool LevelUp, bool IsNew) SlotState(SlotItem.Slot p_slot)
        {
            var item = DataLocalHelper.GetSlot(p_slot);
            if (item == null)
            {
                DebugUtils.Log("[Archive]: the profile holds no slot item " + SlotExtension.GetName(p_slot));
                return (false, false, false);
            }
            // An empty slot is reported as disabled, which dims its button. One matching card is
            // enough for either flag, so of ten cards a single new one sets IsNew.
            var cards = item.Cards;
            if (cards.Count == 0) return (false, false, false);
            return (true, cards.Exists(p_c => p_c.IsLevelUp), cards.Exists(p_c => p_c.IsNew));
        }
    }

    /// <summary>The row of the player's coupons with their counts.</summary>
    public class CouponsPanel : Component
    {
        public Func<SceneObject>? _CouponTemplate;
        /// <summary>
        /// Holds the widgets made by CreateCoupon, in display order; RemoveCoupons destroys them
        /// and empties the list.
        /// </summary>
        public readonly List<CouponUI> _Coupons = new();

        public IReadOnlyList<CouponUI> Coupons => _Coupons;

        public void Init()
        {
            RemoveCoupons();
            CreateCoupons();
        }

        /// <summary>
        /// Widgets already destroyed elsewhere are skipped, and the list is emptied either way so
        /// that no dead widget is refreshed later.
        /// </summary>
        public void RemoveCoupons()
        {
            foreach (var coupon in _Coupons)
                if (!coupon.IsDestroyed) SceneObject.Destroy(coupon.SceneObject);
            _Coupons.Clear();
        }

        /// <summary>
        /// Appends to whatever is in the row, so RemoveCoupons has to run first, as in Init and in
        /// the panel's Refresh.
        /// </summary>
        public void CreateCoupons()
        {
            foreach (var coupon in ShownCoupons(CouponsManager.GetAllCoupons(), DataLocal.Current.IsPaidVersion)) CreateCoupon(coupon);
        }

        /// <summary>Every coupon group in order, whatever its count; the premium edition has no energy to recharge.</summary>
        public static List<CouponGroupAttribute> ShownCoupons(List<CouponGroupAttribute> p_coupons, bool p_isPaidVersion)
        {
            var list = new List<CouponGroupAttribute>(p_coupons.Count);
            // The filter drops just the EnergyRecharge group, and only in the paid version. The
            // result is a new list, so the one passed in stays unchanged.
            foreach (var coupon in p_coupons)
                if (!p_isPaidVersion || coupon.Type != CouponsManager.CouponType.EnergyRecharge) list.Add(coupon);
            return list;
        }

        public void CreateCoupon(CouponGroupAttribute p_coupon)
        {
            // Without a template, or when the instance carries no CouponUI, no widget joins the
            // row and the other coupons are still created.
            var instance = _CouponTemplate?.Invoke();
            var widget = instance?.GetComponent<CouponUI>();
            if (instance == null || widget == null) return;
            instance.SetParent(SceneObject, false);
            instance.SetAsLastSibling();
            widget.Init(p_coupon);
            _Coupons.Add(widget);
        }

        /// <summary>
        /// Stops at the first widget of the type. A type that is not in the row, such as energy in
        /// the paid version, changes nothing.
        /// </summary>
        public void RefreshCoupon(CouponsManager.CouponType p_type)
        {
            foreach (var coupon in _Coupons)
            {
                if (coupon.Coupon?.Type != p_type) continue;
                coupon.Refresh();
                return;
            }
        }
    }

    /// <summary>One coupon: its icon and count; a tap explains it in a tooltip.</summary>
    public class CouponUI : Component
    {
        public ResolutionImage? _Icon;
        public LabelAlias? _Quantity;
        public UiLayoutElement? _LayoutParams;
        private CouponGroupAttribute? _Coupon;

        public CouponGroupAttribute? Coupon => _Coupon;

        /// <summary>
        /// The icon is set once here, while Refresh redoes only the count and the width, which is
        /// enough after a coupon is spent.
        /// </summary>
        public void Init(CouponGroupAttribute p_coupon)
        {
            _Coupon = p_coupon;
            if (_Icon != null)
            {
                _Icon.SpriteName = p_coupon.ButtonIcon;
                _Icon.Color = p_coupon.ButtonIconColor;
            }
            Refresh();
        }

        public void Refresh()
        {
            // Does nothing before Init has supplied a coupon.
            if (_Coupon == null) return;
            // The group is the profile's own, so the count is read fresh.
            int quantity = CouponsManager.GetCouponQuantity(_Coupon.Type, _Coupon.Quantity);
            _Quantity?.SetAlias(quantity.ToString(CultureInfo.InvariantCulture));
            if (_LayoutParams == null || _Icon == null || _Quantity == null) return;
            var iconNode = _Icon.GetComponent<UiNode>();
            var textNode = _Quantity.GetComponent<UiNode>();
            float iconWidth = iconNode?.SizeDelta.X ?? 0f;
            // The distance between the anchored positions of icon and text; a missing node counts
            // as 0.
            float offset = (textNode?.AnchoredPosition.X ?? 0f) - (iconNode?.AnchoredPosition.X ?? 0f);
            // Computed after the new text is set, because the width depends on the number of
            // digits. An icon 60 wide at 0 with a text 25 wide at 10 gives 60 + 25 + 10 = 95.
            _LayoutParams.PreferredWidth = iconWidth + _Quantity.PreferredWidth + offset;
        }

        public void OnTap()
        {
            if (_Coupon == null) return;
            // The tooltip is attached to this widget's own node and takes its text from the coupon
            // group, so a tap neither spends the coupon nor changes the count.
            DialogNotificationManager.ShowTooltip(new Tooltip.UISettings
            {
                Text = _Coupon.Description,
                Parent = GetComponent<UiNode>(),
                Shift = new Vector2(30f, -50f),
                Pivot = Tooltip.Pivot.TopLeft,
                OpenAnimation = Tooltip.AnimationType.Fade,
                CloseAnimation = Tooltip.AnimationType.Instant,
                BlockTouches = false,
            }, 0);
        }
    }
}

/*
 * Runs the column of tabs through which the player picks a slot in the archive.
 * SlotButtonsController keeps the pages as lists of names and builds only the current page's tabs
 * from a template, throwing them away at each page turn. A tap goes from SlotButton.OnTap to the
 * controller, which either turns the page or selects the tab and then passes its slot to the
 * ArchivePanel. In the other direction, ChangeSlot with a slot brings the column in line with the
 * archive. Init must come first, as it decides whether the column is used at all and fills the
 * pages.
 */
using System.Numerics;
using Lumeko.Engine;
using Lumeko.Engine.Tweening;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.UI;

namespace Lumeko.Screens;

/// <summary>One tab of the archive's slot column: a slot's icon, or the text of a page turn.</summary>
public class SlotButton : Component
{
    /// <summary>
    /// Tells a real slot tab from the two page tabs. The slot type alone cannot say which way to
    /// turn, since both page tabs carry NotSlot.
    /// </summary>
    public enum ButtonMode
    {
        Slot = 0,
        NextPage = 1,
        PrevPage = 2,
    }

    /// <summary>
    /// How far the left edge of a tucked tab is pushed in. Of a tab 220 wide, 220 − 155 = 65 stays
    /// visible, enough for the icon at its right end.
    /// </summary>
    public const float SlideOffset = 155f;

    public static readonly Color _ActiveIconColor = ColorUtils.FromHex("5EA4BBFF");
    public static readonly Color _InactiveIconColor = ColorUtils.FromHex("273E54FF");

    public UiNode? _Content;
    public ResolutionImage? _SlotIcon;
    public LabelAlias? _NotSlotText;
    public UiButton? _Button;
    public SceneObject? _NewAnnounce;
    public SceneObject? _LevelUpAnnounce;
    private Action<SlotButton>? _OnTapAction;
    private SlotItem.Slot _SlotType = SlotItem.Slot.NotSlot;
    private bool _IsEnabled = true;
    private ButtonMode _SlotButtonMode;

    public ButtonMode SlotButtonMode { get => _SlotButtonMode; set => _SlotButtonMode = value; }

    /// <summary>
    /// Setting the slot also picks what the tab shows: the slot's icon, or for NotSlot the text
    /// instead. The icon is looked up only for real slots.
    /// </summary>
    public SlotItem.Slot SlotType
    {
        get => _SlotType;
        set
        {
            _SlotType = value;
            bool slot = value != SlotItem.Slot.NotSlot;
            if (_SlotIcon != null)
            {
                _SlotIcon.SceneObject.SetActive(slot);
                if (slot) _SlotIcon.SpriteName = SlotExtension.GetIcon(value);
            }
            _NotSlotText?.SceneObject.SetActive(!slot);
        }
    }

    /// <summary>
    /// Colours the icon and text and makes the button react or not. It is derived from the player's
    /// cards in Refresh, so a value set from outside lasts only until the next Refresh.
    /// </summary>
    public bool IsEnabled
    {
        get => _IsEnabled;
        set
        {
            _IsEnabled = value;
            var color = value ? _ActiveIconColor : _InactiveIconColor;
            if (_SlotIcon != null) _SlotIcon.Color = color;
            if (_NotSlotText != null) _NotSlotText.Color = color;
            if (_Button != null) _Button.Interactable = value;
        }
    }

    public void Init(SlotItem.Slot p_slot, Action<SlotButton> p_onTap) => Setup(ButtonMode.Slot, p_slot, p_onTap);

    public void InitNext(Action<SlotButton> p_onTap) => Setup(ButtonMode.NextPage, SlotItem.Slot.NotSlot, p_onTap);

    public void InitPrev(Action<SlotButton> p_onTap) => Setup(ButtonMode.PrevPage, SlotItem.Slot.NotSlot, p_onTap);

    /// <summary>
    /// Shared by the three Init methods. Refresh comes last because it reads the slot type that has
    /// just been set.
    /// </summary>
    private void Setup(ButtonMode p_mode, SlotItem.Slot p_slot, Action<SlotButton> p_onTap)
    {
        _SlotButtonMode = p_mode;
        _OnTapAction = p_onTap;
        SlotType = p_slot;
        Refresh();
    }

    /// <summary>Badges and enabled state from the player's cards of the slot; page tabs are always enabled.</summary>
    public void Refresh()
    {
        _NewAnnounce?.SetActive(false);
        _LevelUpAnnounce?.SetActive(false);
        if (_SlotType == SlotItem.Slot.NotSlot)
        {
            IsEnabled = true;
            return;
        }
        var (enabled, levelUp, isNew) = ArchiveCategory.CategoryButton.SlotState(_SlotType);
        IsEnabled = enabled;
        // The two badges share one corner, so a possible level-up hides the mark for new cards.
        if (levelUp) _LevelUpAnnounce?.SetActive(true);
        else if (isNew) _NewAnnounce?.SetActive(true);
    }

    public void MoveLeft(float p_duration) => Slide(0f, p_duration);

    public void MoveRight(float p_duration) => Slide(SlideOffset, p_duration);

    private void Slide(float p_offset, float p_duration)
    {
        if (_Content == null) return;
        // The tween below is registered on this same node, so a slide still under way is stopped
        // here first. Otherwise two tweens would pull the left edge in different directions when
        // tabs are tapped quickly.
        Tweens.Kill(_Content);
        var node = _Content;
        Tweens.To(() => node.OffsetMin.X, p_x => node.OffsetMin = new Vector2(p_x, node.OffsetMin.Y), p_offset, p_duration).SetTarget(node);
    }

    public void OnTap() => _OnTapAction?.Invoke(this);
}

/// <summary>The archive's column of slot tabs in two pages, shown only on wide screens.</summary>
public class SlotButtonsController : Component
{
    public const string _NextPageId = "_NextPage_";
    public const string _PrevPageId = "_PrevPage_";
    public const float SupportedAspect = 1.59999999f;
    public const float SlideTime = 0.2f;

    public Func<SceneObject>? _SlotTemplate;
    private readonly List<SlotButton> _Slots = new();
    private readonly List<List<string>> _Pages = new();
    private int _CurrentPage;
    private SlotButton? _SelectedSlot;
    private ArchivePanel? _Parent;
    private bool _UseSupportedAspect;

    public IReadOnlyList<SlotButton> Slots => _Slots;
    public int CurrentPage => _CurrentPage;
    public SlotButton? SelectedSlot => _SelectedSlot;
    public IReadOnlyList<List<string>> Pages => _Pages;

    /// <summary>Whether the screen was wide enough for the tabs when the archive initialised.</summary>
    public bool UseSupportedAspect => _UseSupportedAspect;

    /// <summary>
    /// The cast avoids whole-number division, and a height of 0 counts as unsupported instead of
    /// being divided by. A screen of 1280 × 800 gives 1.6 and passes; 1024 × 768 gives about 1.33
    /// and does not.
    /// </summary>
    public static bool IsSupportedAspect(int p_width, int p_height) => p_height > 0 && (float)p_width / p_height >= SupportedAspect;

    public void Init(ArchivePanel p_parent)
    {
        _Parent = p_parent;
        _UseSupportedAspect = IsSupportedAspect(Screen.Width, Screen.Height);
        if (!_UseSupportedAspect)
        {
            // On a narrow screen the column is hidden and the pages stay empty, so a later
            // UpdateSlots finds no page and builds nothing.
            SceneObject.SetActive(false);
            return;
        }
        _Pages.Clear();
        _Pages.Add(new List<string> { "Head", "Torso", "Hands", "Legs", "Belt", _NextPageId });
        _Pages.Add(new List<string> { _PrevPageId, "Stunts", "Notes", "StoryItems" });
        Refresh();
    }

    /// <summary>Turns to the last page that lists the archive's slot (page 0 for none) and rebuilds its tabs.</summary>
    public void Refresh()
    {
        _CurrentPage = PageOf(_Parent?.CurrentSlot ?? SlotItem.Slot.NotSlot);
        UpdateSlots();
    }

    /// <summary>
    /// Gives 0 both for a slot on the first page and for one on no page, so the result can always
    /// serve as a page to show. GetSlotTabContainingLastPageIndex tells the two apart with −1.
    /// </summary>
    private int PageOf(SlotItem.Slot p_slot)
    {
        string name = SlotExtension.GetName(p_slot);
        for (int i = _Pages.Count - 1; i >= 0; i--)
            if (p_slot != SlotItem.Slot.NotSlot && _Pages[i].Contains(name)) return i;
        return 0;
    }

    public void UpdateSlots()
    {
        foreach (var tab in _Slots)
            if (!tab.IsDestroyed)
            {
                // Old tabs are detached before they are destroyed, so they leave the column's
                // layout at once and take no room beside the new ones.
                tab.SceneObject.SetParent(null, false);
                SceneObject.Destroy(tab.SceneObject);
            }
        _Slots.Clear();
        _SelectedSlot = null;
        if (_CurrentPage < 0 || _CurrentPage >= _Pages.Count) return;
        foreach (string name in _Pages[_CurrentPage])
        {
            var instance = _SlotTemplate?.Invoke();
            var tab = instance?.GetComponent<SlotButton>();
            if (instance == null || tab == null) continue;
            instance.SetParent(SceneObject, false);
            instance.SetAsLastSibling();
            instance.Name = name;
            if (name == _NextPageId) tab.InitNext(OnSlotButtonTap);
            else if (name == _PrevPageId) tab.InitPrev(OnSlotButtonTap);
            else tab.Init(SlotExtension.GetSlotByName(name), OnSlotButtonTap);
            // New tabs start tucked in without an animation; only the selected one slides out
            // below.
            tab.MoveRight(0f);
            _Slots.Add(tab);
        }
        var current = _Parent?.CurrentSlot ?? SlotItem.Slot.NotSlot;
        var own = current == SlotItem.Slot.NotSlot ? null : GetSlotTabByType(current);
        // If the archive's slot is on this page, its tab is only marked, as the archive already
        // shows it. Otherwise the first slot tab is tapped, which does change the archive: turning
        // from Head to the second page selects Stunts.
        if (own != null) ChangeSlot(own);
        else GetFirstSlot()?.OnTap();
    }

    public void OnSlotButtonTap(SlotButton p_tab)
    {
        if (ReferenceEquals(p_tab, _SelectedSlot)) return;
        switch (p_tab.SlotButtonMode)
        {
            case SlotButton.ButtonMode.PrevPage:
                SelectPrevPage();
                return;
            case SlotButton.ButtonMode.NextPage:
                SelectNextPage();
                return;
        }
        // The new marks of the slot being left are cleared before its tab refreshes, so its badge
        // goes out. The tapped tab becomes the selected one before the archive learns of the slot,
        // so a call back into ChangeSlot for that slot finds nothing to do.
        _Parent?.SetCardsIsNew(false);
        _SelectedSlot?.Refresh();
        ChangeSlot(p_tab);
        if (_Parent != null) _Parent.CurrentSlot = p_tab.SlotType;
    }

    public void ChangeSlot(SlotButton p_tab)
    {
        _SelectedSlot?.MoveRight(SlideTime);
        p_tab.MoveLeft(SlideTime);
        _SelectedSlot = p_tab;
    }

    /// <summary>
    /// Follows a slot change made elsewhere. On the same page only the selection moves; a slot on
    /// another page needs the rebuild in Refresh.
    /// </summary>
    public void ChangeSlot(SlotItem.Slot p_slot)
    {
        if (!_UseSupportedAspect) return;
        if (_CurrentPage == PageOf(p_slot))
        {
            var tab = GetSlotTabByType(p_slot);
            if (tab != null && !ReferenceEquals(tab, _SelectedSlot)) ChangeSlot(tab);
            return;
        }
        Refresh();
    }

    public void SelectNextPage()
    {
        // Wraps from the last page to the first. The index changes at once, but the tabs may be
        // rebuilt only when the cover calls UpdateSlots, so do not count on the new tabs right
        // after this method.
        _CurrentPage = _CurrentPage + 1 >= _Pages.Count ? 0 : _CurrentPage + 1;
        SwitchPage(UpdateSlots);
    }

    public void SelectPrevPage()
    {
        _CurrentPage = _CurrentPage - 1 < 0 ? _Pages.Count - 1 : _CurrentPage - 1;
        SwitchPage(UpdateSlots);
    }

    /// <summary>The page changes under the current scene's cover: the hub's when it is the hub, else the shop's.
    /// The shop has no cover of its own yet: there the tabs are rebuilt at once.</summary>
    private static void SwitchPage(Action p_update)
    {
        var hub = MainScene.Current;
        if (Manager.IsEquip && hub != null) hub.SwitchPage(p_update);
        else p_update();
    }

    public void RefreshCurrentSlot() => _SelectedSlot?.Refresh();

    public void RefreshSlots()
    {
        foreach (var tab in _Slots) tab.Refresh();
    }

    /// <summary>
    /// Searches only the tabs of the page now shown, so a slot on the other page gives null. The
    /// mode check keeps page tabs out when NotSlot is asked for.
    /// </summary>
    public SlotButton? GetSlotTabByType(SlotItem.Slot p_slot) =>
        _Slots.Find(p_t => p_t.SlotButtonMode == SlotButton.ButtonMode.Slot && p_t.SlotType == p_slot);

    /// <summary>
    /// Passes over the page tabs; on the second page, tapping the very first tab would turn the
    /// page back again.
    /// </summary>
    public SlotButton? GetFirstSlot() => _Slots.Find(p_t => p_t.SlotButtonMode == SlotButton.ButtonMode.Slot);

    /// <summary>The last page that lists the slot, −1 for none.</summary>
    public int GetSlotTabContainingLastPageIndex(SlotItem.Slot p_slot)
    {
        string name = SlotExtension.GetName(p_slot);
        for (int i = _Pages.Count - 1; i >= 0; i--)
            if (_Pages[i].Contains(name)) return i;
        return -1;
    }
}

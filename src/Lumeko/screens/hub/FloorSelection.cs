/*
 * Drives the choice of starter pack and zone on the hub's main screen, and the start of a run.
 * SelectFloor.InitFloorButtons prepares the packs and passes their names to
 * FloorButtonsController, which splits them into pages, fills the buttons and clicks one itself,
 * so a pack gets chosen without a tap. A click returns through SelectFloor.UserSelectStarterPack
 * to the line, the play button, the read-out and the lock text. The play button stores the choice
 * in StarterPacksManager, where the next fill looks it up. SelectZone works beside this with its
 * own dots and asks MainScene to switch the zone.
 */
using System.Numerics;
using Lumeko.Audio;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.UI;

namespace Lumeko.Screens;

/// <summary>
/// The floor choice of the hub's main screen: the paged floor buttons, the play button, the line to the
/// pack read-out, the read-out of the chosen pack and the text that says why a pack is locked.
/// </summary>
public class SelectFloor : Component
{
    public StarterPackLineUI? _Line;
    public PlayButtonController? _PlayButton;
    public FloorButtonsController? _FloorButtons;
    public LockDescriptionController? _LockDescription;
    public StarterPackUIController? _StarterPackUIController;

    /// <summary>
    /// The order matters: the packs are prepared first, then a selection is ensured, and only then
    /// are the buttons filled, because Init opens the page that holds the selected pack. With false
    /// an existing selection is kept.
    /// </summary>
    public void InitFloorButtons(bool p_reselectStarterPackToBest)
    {
        StarterPacksManager.PrepareStarterPacks();
        if (p_reselectStarterPackToBest || StarterPacksManager.SelectedStarterPack == null) StarterPacksManager.SelectBestAvaliableStarterPack();
        _FloorButtons?.Init(this, StarterPacksManager.ZoneAvailableStarterPacks);
    }

    public void Refresh(bool p_reselectStarterPackToBest) => InitFloorButtons(p_reselectStarterPackToBest);

    /// <summary>
    /// Passes one clicked button to all dependents. The result is that of the play button, true for
    /// an unlocked pack, but it is returned last so that the read-out and the lock text also follow
    /// a locked or empty place.
    /// </summary>
    public bool UserSelectStarterPack(FloorButton p_button)
    {
        _Line?.SetLine(p_button);
        bool result = _PlayButton != null && _PlayButton.UserSelectStarterPack(p_button);
        _StarterPackUIController?.UserSelectStarterPack(p_button.StarterPackItem);
        _LockDescription?.UserSelectStarterPack(p_button.StarterPackItem);
        return result;
    }

    public void UpdateLine() => _Line?.UpdateLine();

    public void SetLine(FloorButton p_button) => _Line?.SetLine(p_button);
}

/// <summary>
/// The row of floor buttons and its pages. A zone with more packs than buttons is shown in pages that
/// advance one pack at a time, the first and last places given to page markers.
/// </summary>
public class FloorButtonsController : Component
{
    public const string _NextPageId = "_NextPage_";
    public const string _PrevPageId = "_PrevPage_";

    public readonly List<FloorButton> _Buttons = new();
    /// <summary>
    /// Guards against handling the same button twice in a row. It has to be cleared whenever the
    /// buttons get new entries, as Init and UpdateButtons do.
    /// </summary>
    private FloorButton? _LastButtonTap;
    private SelectFloor? _Parent;
    private readonly List<List<string>> _Pages = new();
    private int _CurrentPage;

    public IReadOnlyList<List<string>> Pages => _Pages;
    public int CurrentPage => _CurrentPage;
    public FloorButton? LastButtonTap => _LastButtonTap;

    /// <summary>The row's local position.</summary>
    public Vector3 Position => Transform.LocalPosition;

    /// <summary>Fits the row to the screen's aspect again, when it carries a fitter.</summary>
    public void CheckPosition() => GetComponent<UIAspectRatioFitter>()?.Calculate();

    /// <summary>The entries of the pages for a list of names and a row of buttons; a short list is padded
    /// with empty names, which no active pack has.</summary>
    public static List<List<string>> BuildPages(IReadOnlyList<string> p_names, int p_buttons)
    {
        var pages = new List<List<string>>();
        int n = p_names.Count;
        // One page is enough when all names fit. Fewer than 4 buttons cannot hold the four-entry
        // pages below, so then too there is a single page, and names beyond the last button are
        // not shown.
        if (n <= p_buttons || p_buttons < 4)
        {
            var page = new List<string>(p_names);
            while (page.Count < p_buttons) page.Add("");
            pages.Add(page);
            return pages;
        }
        // From here n is at least 5, so the fixed indices exist. Six names A to F give three
        // pages: A B C next, prev C D next, prev D E F. Neighbouring pages share a name, and each
        // page has four entries whatever p_buttons is.
        pages.Add(new List<string> { p_names[0], p_names[1], p_names[2], _NextPageId });
        // Runs n - 5 times, so five names have no middle page: the first page is followed directly
        // by the last.
        for (int k = 1; k <= n - 5; k++) pages.Add(new List<string> { _PrevPageId, p_names[k + 1], p_names[k + 2], _NextPageId });
        pages.Add(new List<string> { _PrevPageId, p_names[n - 3], p_names[n - 2], p_names[n - 1] });
        return pages;
    }

    public void Init(SelectFloor p_parent, List<string> p_starterPacks)
    {
        _LastButtonTap = null;
        _Parent = p_parent;
        _Pages.Clear();
        _Pages.AddRange(BuildPages(p_starterPacks, _Buttons.Count));
        // Must come after the pages are built, since it searches them.
        _CurrentPage = GetStarterPackContainingLastPageIndex(StarterPacksManager.SelectedStarterPack);
        UpdateButtons();
    }

    /// <summary>The last page holding the pack's name; 0 without a pack or when no page holds it.</summary>
    public int GetStarterPackContainingLastPageIndex(StarterPackItem? p_pack)
    {
        if (p_pack == null) return 0;
        // Searching from the end settles the packs that stand on two pages. With A to F, pack C is
        // on pages 0 and 1, and page 1 is taken.
        for (int i = _Pages.Count - 1; i >= 0; i--)
            if (_Pages[i].Contains(p_pack.Name)) return i;
        return 0;
    }

    /// <summary>
    /// Fills the buttons from the current page and then clicks one of them, so this also changes
    /// the selection: when the selected pack is not on the page, the best button of the page is
    /// clicked in its place.
    /// </summary>
    public void UpdateButtons()
    {
        if (_Pages.Count == 0) return;
        // The buttons are about to carry other entries: the one tapped last (a page marker, after a turn)
        // must not stand for what it shows next, or its new pack could never be chosen.
        _LastButtonTap = null;
        var selected = StarterPacksManager.SelectedStarterPack;
        var page = _Pages[Math.Clamp(_CurrentPage, 0, _Pages.Count - 1)];
        bool found = false;
        for (int i = 0; i < _Buttons.Count; i++)
        {
            var button = _Buttons[i];
            button.Init(this);
            // A page may have fewer entries than there are buttons; the rest are treated as empty
            // places.
            string entry = i < page.Count ? page[i] : "";
            if (entry == _NextPageId) button.SetNextPageMode();
            else if (entry == _PrevPageId) button.SetPrevPageMode();
            else button.StarterPackItem = StarterPacksManager.GetActiveStarterPackByName(entry);
            button.UpdateStarterPackUI();
            // Without the null check, a place without a pack would count as the selected one while
            // nothing is selected.
            if (selected != null && button.StarterPackItem == selected)
            {
                FloorButtonClicked(button);
                found = true;
            }
        }
        if (!found)
        {
            var best = GetBestAvailableStarterPackButton();
            if (best != null) FloorButtonClicked(best);
        }
    }

    /// <summary>
    /// Walks from the last button to the first, so the unlocked pack furthest down the row wins. If
    /// no pack is unlocked, the first button in pack mode is returned, as each step overwrites
    /// lowest; null means that no button is in pack mode. Page markers are skipped, so the
    /// automatic click cannot turn a page.
    /// </summary>
    public FloorButton? GetBestAvailableStarterPackButton()
    {
        FloorButton? lowest = null;
        for (int i = _Buttons.Count - 1; i >= 0; i--)
        {
            var button = _Buttons[i];
            if (button.Mode != FloorButton.ButtonMode.StarterPack) continue;
            if (button.StarterPackItem != null && !button.StarterPackItem.IsBlock) return button;
            lowest = button;
        }
        return lowest;
    }

    /// <summary>
    /// Handles taps and the clicks made by UpdateButtons alike. Returns false for a repeated
    /// button, true for a page marker, and for a pack whether it can be played.
    /// </summary>
    public bool FloorButtonClicked(FloorButton p_button)
    {
        if (p_button == _LastButtonTap) return false;
        _LastButtonTap = p_button;
        // All buttons are reset before this one is shifted and coloured, so a single button stands
        // out; the line is updated after the shift has changed.
        ResetSelection();
        p_button.SetShift();
        if (p_button.IsBlock) p_button.SetBlockColor();
        else p_button.SetSelectedColor();
        _Parent?.UpdateLine();
        switch (p_button.Mode)
        {
            case FloorButton.ButtonMode.PrevPage:
                SelectPrevPage();
                return true;
            case FloorButton.ButtonMode.NextPage:
                SelectNextPage();
                return true;
            default:
                return _Parent != null && _Parent.UserSelectStarterPack(p_button);
        }
    }

    /// <summary>
    /// A locked button goes back to its block colour, not the normal one, so it stays recognisable
    /// when another is chosen.
    /// </summary>
    public void ResetSelection()
    {
        foreach (var button in _Buttons)
        {
            button.ResetShift();
            if (button.IsBlock) button.SetBlockColor();
            else button.SetNormalColor();
        }
    }

    public void SelectNextPage()
    {
        // Wraps round: with 3 pages, page 2 is followed by 0. The test for an empty list avoids a
        // division by zero in the remainder.
        _CurrentPage = _Pages.Count == 0 ? 0 : (_CurrentPage + 1) % _Pages.Count;
        TurnPage();
    }

    public void SelectPrevPage()
    {
        // Adding the count before the remainder keeps the index from going negative: with 3 pages,
        // page 0 leads to 2.
        _CurrentPage = _Pages.Count == 0 ? 0 : (_CurrentPage - 1 + _Pages.Count) % _Pages.Count;
        TurnPage();
    }

    /// <summary>
    /// The page index has already moved when this runs. With a hub the refill is handed over as a
    /// callback for SwitchPage to run; without one the buttons are refilled at once.
    /// </summary>
    private void TurnPage()
    {
        var hub = MainScene.Current;
        if (hub != null) hub.SwitchPage(UpdateButtons);
        else UpdateButtons();
    }
}

/// <summary>What a tap on the play button does: into the run when energy is left (or in the premium
/// edition), unless booster packs wait or cards can be levelled up; the energy dialog otherwise.</summary>
public class PlayButtonController : Component
{
    public static readonly Color NormalColor = new(0.255f, 0.761f, 0.89f, 1f);

    public UICircleBorder? _Frame;
    public UICircle? _Triangle;
    private FloorButton? _ActiveItem;

    public FloorButton? ActiveItem => _ActiveItem;

    public void OnPlayButtonClick()
    {
        if (DataLocal.Current.IsPaidVersion || EnergyManager.CurrentLevel > 0) Decide(true);
        else
        {
            // The refusal sound is played here, which is why the callback of the energy dialog
            // later calls Decide without sound.
            AudioManager.PlaySound("red_button", 1f, false);
            DialogNotificationManager.ShowEnergyDialog(OnEnergyDialogClosedAfterRecharge, 0);
        }
    }

    public void OnEnergyDialogClosedAfterRecharge() => Decide(false);

    /// <summary>
    /// The checks are ranked: waiting booster packs come before cards to level up, and a run starts
    /// only when neither applies. So with both pending the player meets the booster-pack dialog
    /// first.
    /// </summary>
    private static void Decide(bool p_sound)
    {
        if (BoosterpacksManager.BoosterpackQuantity > 0)
        {
            if (p_sound) AudioManager.PlaySound("red_button", 1f, false);
            DialogNotificationManager.ShowBoosterpackCanOpenedDialog(0);
        }
        else if (DataLocalHelper.HasLevelUpCards)
        {
            if (p_sound) AudioManager.PlaySound("red_button", 1f, false);
            DialogNotificationManager.ShowCardsCanLevelUpDialog(0);
        }
        else
        {
            if (p_sound) AudioManager.PlaySound("blue_button", 1f, false);
            MainScene.Current?.Play();
        }
    }

    /// <summary>
    /// A locked pack is stored as the selection too, only with the play button hidden. A place
    /// without a pack hides the button and leaves the stored selection as it was.
    /// </summary>
    public bool UserSelectStarterPack(FloorButton p_item)
    {
        _ActiveItem = p_item;
        var pack = p_item.StarterPackItem;
        if (pack == null)
        {
            SceneObject.SetActive(false);
            return false;
        }
        SceneObject.SetActive(!pack.IsBlock);
        StarterPacksManager.SetSelectedStarterPack(pack);
        return !pack.IsBlock;
    }

    public void SetNormalColor()
    {
        if (_Frame != null) _Frame.Color = NormalColor;
        if (_Triangle != null) _Triangle.Color = NormalColor;
    }
}

/// <summary>The read-out of the chosen pack: its picture and name, or the unknown picture.</summary>
public class StarterPackUIController : Component
{
    public const string _UnknownProtocolAlias = "^GUI.Labels.UnknownProtocol^";
    public const string _UnknownSpriteName = "box_unknown";

    public ResolutionImage? _StarterPackImage;
    public LabelAlias? _Name;
    public SceneObject? _DetailsButton;
    public bool _HideDetailsBtn;

    /// <summary>
    /// Expects to be called on each change of choice, null included, because every call sets the
    /// picture, the name and the details button afresh.
    /// </summary>
    public void UserSelectStarterPack(StarterPackItem? p_pack)
    {
        if (p_pack != null)
        {
            _DetailsButton?.SetActive(!_HideDetailsBtn);
            _Name?.SetAlias(p_pack.VisualName);
            if (_StarterPackImage != null)
            {
                // The picture is set before its native size is asked for, so that the size belongs
                // to the new picture.
                _StarterPackImage.SpriteName = p_pack.ItemImage;
                _StarterPackImage.SetNativeSize();
                var c = _StarterPackImage.Color;
                // A locked pack is shown at half opacity. An unlocked one is set to full white,
                // which also undoes the fading left by a locked pack.
                _StarterPackImage.Color = p_pack.IsBlock ? new Color(c.R, c.G, c.B, 0.5f) : Color.White;
            }
            return;
        }
        _Name?.SetAlias(_UnknownProtocolAlias);
        if (_StarterPackImage != null)
        {
            var c = _StarterPackImage.Color;
            // The alpha may still be 0.5 from a locked pack, so it is raised to 1 for the unknown
            // picture.
            _StarterPackImage.Color = new Color(c.R, c.G, c.B, 1f);
            _StarterPackImage.SpriteName = _UnknownSpriteName;
            _StarterPackImage.SetNativeSize();
        }
        _DetailsButton?.SetActive(false);
    }

    public void ShowDetails() => Manager.OpenDetails();
}

/// <summary>The text under a locked pack (or a place without a pack) that says why it cannot be played.</summary>
public class LockDescriptionController : Component
{
    public const string _LockDescriptionAlias = "^GUI.Labels.LockedStarterPack^";

    public LabelAlias? _LockDescriptionText;

    /// <summary>
    /// Three cases: an unlocked pack hides this object, a locked pack shows its own LockText, and a
    /// place without a pack shows the general alias.
    /// </summary>
    public void UserSelectStarterPack(StarterPackItem? p_pack)
    {
        if (p_pack != null && !p_pack.IsBlock)
        {
            SceneObject.SetActive(false);
            return;
        }
        SceneObject.SetActive(true);
        _LockDescriptionText?.SetAlias(p_pack != null ? p_pack.LockText : _LockDescriptionAlias);
    }
}

/// <summary>The zone strip: one dot a zone; a tap or a swipe changes the zone under the cover.</summary>
public class SelectZone : Component
{
    public Func<SceneObject>? _SelectorTemplate;
    public SceneObject? _Strip;
    public readonly List<ZoneSelector> _Selectors = new();
    private ZoneSelector? _CurrentSelector;

    public ZoneSelector? CurrentSelector => _CurrentSelector;

    /// <summary>
    /// Rebuilds the dots and marks the one of the current zone. Passing false changes only the
    /// colours; true would ask the hub to switch to a zone it is already in.
    /// </summary>
    public void Refresh()
    {
        ClearSelectors();
        CreateSelectors();
        foreach (var selector in _Selectors)
            if (selector.Zone == ZoneManager.CurrentZone)
            {
                SetCurrentSelector(selector, false);
                break;
            }
    }

    public void OnSlide(int p_index, Vector2 p_from, Vector2 p_to)
    {
        var direction = TouchController.GetDirection(p_from, p_to);
        if (direction == Direction.Right) SelectNext();
        else if (direction == Direction.Left) SelectPrev();
    }

    public void OnTap() => SelectNext();

    public void SelectNext()
    {
        if (_Selectors.Count == 0) return;
        // Goes round the strip: with 3 dots, the last leads to the first. With a single dot this
        // yields the current one, and SetCurrentSelector then returns without a switch.
        int i = _CurrentSelector == null ? 0 : (_Selectors.IndexOf(_CurrentSelector) + 1) % _Selectors.Count;
        SetCurrentSelector(_Selectors[i], true);
    }

    public void SelectPrev()
    {
        if (_Selectors.Count == 0) return;
        int i = _CurrentSelector == null ? _Selectors.Count - 1 : (_Selectors.IndexOf(_CurrentSelector) - 1 + _Selectors.Count) % _Selectors.Count;
        SetCurrentSelector(_Selectors[i], true);
    }

    /// <summary>
    /// Both dots are recoloured before the hub is told. The flag separates a choice by the player,
    /// which switches the zone, from one that only mirrors the present state.
    /// </summary>
    public void SetCurrentSelector(ZoneSelector p_selector, bool p_manualSelect)
    {
        if (p_selector == _CurrentSelector) return;
        _CurrentSelector?.Unselect();
        _CurrentSelector = p_selector;
        p_selector.Select();
        if (p_manualSelect) MainScene.Current?.SwitchZone(p_selector.Zone);
    }

    /// <summary>
    /// The strip is shown only for two or more dots. Without a _Strip the component's own object is
    /// switched instead, with everything beneath it.
    /// </summary>
    public void CreateSelectors()
    {
        foreach (var zone in ZoneManager.AvailableZones) CreateZoneSelector(zone);
        (_Strip ?? SceneObject).SetActive(_Selectors.Count > 1);
    }

    public void ClearSelectors()
    {
        foreach (var selector in _Selectors) SceneObject.Destroy(selector.SceneObject);
        _Selectors.Clear();
        // The old selector is destroyed with the others; keeping it would make the next
        // SetCurrentSelector call Unselect on a removed dot.
        _CurrentSelector = null;
    }

    public void CreateZoneSelector(Zone p_zone)
    {
        if (_SelectorTemplate == null) return;
        var instance = _SelectorTemplate();
        instance.SetParent(_Strip ?? SceneObject, false);
        // Asks for the last place, so the dots stand in the order of AvailableZones, the same
        // order that SelectNext follows in _Selectors.
        instance.SetSiblingIndex(int.MaxValue);
        instance.Name = "Selector_" + p_zone;
        var selector = instance.GetComponent<ZoneSelector>();
        if (selector == null) return;
        selector.Init(p_zone);
        _Selectors.Add(selector);
    }
}

/// <summary>One zone dot of the zone strip.</summary>
public class ZoneSelector : Component
{
    public static readonly Color _ActiveColor = ColorUtils.FromHex("d2ebedff");
    public static readonly Color _InactiveColor = ColorUtils.FromHex("526778ff");

    public UICircle? _Circle;
    private Zone _Zone;

    public Zone Zone => _Zone;

    /// <summary>
    /// Ends in the inactive colour, so Select has to come after Init.
    /// </summary>
    public void Init(Zone p_zone)
    {
        _Zone = p_zone;
        Unselect();
    }

    public void Select()
    {
        if (_Circle != null) _Circle.Color = _ActiveColor;
    }

    public void Unselect()
    {
        if (_Circle != null) _Circle.Color = _InactiveColor;
    }
}

/// <summary>The buff icons of a starter pack, one a buff.</summary>
public class FillersPanel : Component
{
    public Func<SceneObject>? _FillerTemplate;
    public readonly List<FillerUI> _Fillers = new();

    /// <summary>
    /// Can be called again for another pack: the old icons go first, so they do not pile up, and
    /// the panel stays empty when the pack has no buffs or no template is set.
    /// </summary>
    public void Init(StarterPackItem p_pack)
    {
        ClearChildFillers();
        var buffs = BuffGroupAttribute.GetBuffsByStarterPack(p_pack.Name);
        if (buffs == null || buffs.Count == 0 || _FillerTemplate == null) return;
        foreach (var buff in buffs)
        {
            var instance = _FillerTemplate();
            instance.SetParent(SceneObject, false);
            var filler = instance.GetComponent<FillerUI>();
            if (filler == null) continue;
            filler.Init(buff, OnFillerTap);
            _Fillers.Add(filler);
        }
    }

    public void ClearChildFillers()
    {
        foreach (var filler in _Fillers) SceneObject.Destroy(filler.SceneObject);
        _Fillers.Clear();
    }

    /// <summary>A tap on a buff icon: nothing follows from it.</summary>
    public void OnFillerTap(FillerUI p_filler) { }
}

/// <summary>One buff icon of a starter pack.</summary>
public class FillerUI : Component
{
    public ResolutionImage? _Icon;
    private BuffGroupAttribute? _BuffAttributes;
    private Action<FillerUI>? _OnTap;

    public BuffGroupAttribute? BuffAttributes => _BuffAttributes;

    /// <summary>
    /// The icon keeps its buff and the panel's callback, so a tap reports the icon itself; a null
    /// callback makes the tap do nothing.
    /// </summary>
    public void Init(BuffGroupAttribute p_buff, Action<FillerUI>? p_onTap)
    {
        _BuffAttributes = p_buff;
        _OnTap = p_onTap;
        if (_Icon != null) _Icon.SpriteName = p_buff.BuffImage;
    }

    public void OnFillerTap() => _OnTap?.Invoke(this);
}

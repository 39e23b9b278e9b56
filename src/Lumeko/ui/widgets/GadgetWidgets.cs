/*
 * Draws the player's gadgets as a row of slots with charge rings, plus panels with the texts of
 * one gadget or one starter pack. GadgetUIPanel builds the GadgetUI slots and holds the single
 * selection; a slot hands its gadget to its GagetChargesUI ring. Charge changes go down from
 * RefreshCharges to ChangeAllSegments, which rebuilds the ring or starts blink effects that call
 * back into it as arcs leave. Taps go up from slot to panel to owner. The ring holds the counts it
 * shows, which may differ from the gadget's own until the next refresh.
 */
using System.Numerics;
using Lumeko.Audio;
using Lumeko.Engine;
using Lumeko.Engine.Tweening;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Profile;

namespace Lumeko.UI;

/// <summary>
/// The ring of charge segments of one gadget: normal arcs, then bonus arcs, then a frame arc over the
/// empty rest; a drop blinks the leaving arcs away, a rise rebuilds the ring at once.
/// </summary>
public class GagetChargesUI : Component
{
    public const float TwoPi = 6.2831855f;

    public int _Segments = 10;
    public int _BonusSegments;
    /// <summary>
    /// The number of equal slots the circle is divided into; it must be above 0, since SlotAngle
    /// divides by it.
    /// </summary>
    public int _TotalSegments = 10;
    /// <summary>
    /// The part of each slot left empty as a gap, in percent of the slot.
    /// </summary>
    public int _FreePercent;
    public float _SegmentWidth = 10f;
    public float _FrameWidth = 5f;
    public Color _SegmentsColor = Color.Black;
    public Color _BonusSegmentsColor = Color.Black;
    public Color _FrameColor = Color.Black;
    public bool _Refresh;
    /// <summary>
    /// Kept in ring order: normal arcs, bonus arcs, then the frame arc if there are empty slots.
    /// ChangeAllSegments, RefreshMainArc and BlinkAllSegments find arcs by position, so this order
    /// must hold.
    /// </summary>
    public readonly List<UIArcBorder> _SegmentsObject = new();

    // The arcs still blinking away; when the last of a drop is gone the ring is rebuilt from the shown counts.
    private int _Leaving;

    public int Segments => _Segments;
    public int BonusSegments => _BonusSegments;

    public Color FrameColor
    {
        get => _FrameColor;
        // Only stores the colour; arcs already drawn keep theirs until the next Init.
        set => _FrameColor = value;
    }

    /// <summary>
    /// In radians. Ten slots give 2π / 10 = 0.628 each, and with _FreePercent at 20 ArcLength is
    /// 0.628 × 0.8 = 0.503.
    /// </summary>
    private float SlotAngle => TwoPi / _TotalSegments;
    private float ArcLength => SlotAngle * (1f - _FreePercent / 100f);

    protected override void Update()
    {
        // While the flag is set the ring is rebuilt on every update, so changed widths, colours
        // and counts show at once.
        if (_Refresh) Init();
    }

    public void Init(GadgetItem? p_gadget)
    {
        int total = _TotalSegments;
        // Normal charges take their room first and the bonus gets what is left: with 10 slots, 8
        // charges and 5 bonus are shown as 8 and 2. No gadget gives 0 and 0, an empty ring.
        _Segments = p_gadget == null ? 0 : Shown(p_gadget.CurrentCharges, total);
        _BonusSegments = p_gadget == null ? 0 : Shown(p_gadget.BonusCharges, total - _Segments);
        Init();
    }

    /// <summary>Rebuilds every arc from the shown counts.</summary>
    public void Init()
    {
        foreach (var arc in _SegmentsObject)
            if (!arc.IsDestroyed) SceneObject.Destroy(arc.SceneObject);
        _SegmentsObject.Clear();
        // A rebuild ends the count of leaving arcs, because the ring now matches the shown counts.
        _Leaving = 0;
        int total = _TotalSegments;
        float a = SlotAngle, b = ArcLength;
        int s = _Segments, bonus = _BonusSegments;
        int k = 0;
        for (; k < Math.Min(s, total); k++) CreateSegment(20, _SegmentWidth, a * k, a * k + b, _SegmentsColor);
        // k runs on from the normal arcs, so bonus arcs fill the slots right after them. With 10
        // slots, 7 normal and 2 bonus, k covers 0 to 6 and then 7 to 8, and the frame takes the
        // last slot.
        int end = Math.Min(k + bonus, total);
        for (; k < end; k++) CreateSegment(20, _SegmentWidth, a * k, a * k + b, _BonusSegmentsColor);
        if (s + bonus != total)
        {
            // The frame starts at the first empty slot and ends at 2π − a + b, where an arc in the
            // last slot would end, so the gap before slot 0 stays the same. A wholly empty ring
            // gets a closed circle without a gap, and a full ring gets no frame at all.
            if (s != 0 || bonus != 0) CreateSegment(60, _FrameWidth, a * (s + bonus), TwoPi - a + b, _FrameColor);
            else CreateSegment(60, _FrameWidth, 0f, TwoPi, _FrameColor);
        }
        var node = GetComponent<UiNode>();
        // Converts the arc length to degrees, then turns the ring back by half an arc and a
        // further quarter turn: a 36° arc gives -18 - 90 = -108.
        if (node != null) node.RotationZ = b * -57.29578f * 0.5f - 90f;
    }

    /// <summary>
    /// Appends to _SegmentsObject, so calls must be made in ring order.
    /// </summary>
    public UIArcBorder CreateSegment(int p_segments, float p_width, float p_from, float p_to, Color p_color)
    {
        var arcObject = new SceneObject("Arc", SceneObject);
        var node = arcObject.AddComponent<UiNode>();
        node.Stretch();
        var arc = arcObject.AddComponent<UIArcBorder>();
        arc.Segments = p_segments;
        arc.From = p_from;
        arc.To = p_to;
        arc.Width = p_width;
        arc.SetAllColor = p_color;
        _SegmentsObject.Add(arc);
        return arc;
    }

    /// <summary>A count as the ring shows it: none below 0 (content may write a negative charge), none past its room.</summary>
    public static int Shown(int p_count, int p_room) => Math.Clamp(p_count, 0, Math.Max(0, p_room));

    /// <summary>
    /// Moves the ring to new counts, clamped like those in Init. If either count rises, the ring is
    /// rebuilt at once even when the other falls; only a pure drop is animated.
    /// </summary>
    public void ChangeAllSegments(int p_segments, int p_bonusSegments)
    {
        int total = _TotalSegments;
        int s = Shown(p_segments, total);
        int b = Shown(p_bonusSegments, total - s);
        if (s == _Segments && b == _BonusSegments) return;
        if (s > _Segments || b > _BonusSegments)
        {
            _Segments = s;
            _BonusSegments = b;
            Init();
            return;
        }
        // The old counts are saved because the fields must hold the new ones before any effect
        // runs: RefreshMainArc and BlinkAllSegments read them.
        int s0 = _Segments, b0 = _BonusSegments;
        var red = new Color(1f, 0f, 0f, 1f);
        var leaving = new List<UIArcBorder>();
        _Segments = s;
        // Normal arcs leave from the end of their run: 5 down to 3 takes the arcs at 3 and 4.
        for (int i = s; i < s0 && i < _SegmentsObject.Count; i++) leaving.Add(_SegmentsObject[i]);
        _BonusSegments = b;
        // Bonus arcs are counted from the new normal count: 3 normal with bonus 2 down to 1 takes
        // position 4. An arc already picked above is not added again, as it would get two effects
        // and be counted twice in _Leaving.
        for (int i = s + b; i < s + b0 && i < _SegmentsObject.Count; i++)
            if (!leaving.Contains(_SegmentsObject[i])) leaving.Add(_SegmentsObject[i]);
        foreach (var arc in leaving)
        {
            var effect = arc.SceneObject.AddComponent<GadgetChargeBlinkDestroy>();
            // Two flashes and no extra wait. HideSegment is called when the effect starts and
            // KillSegment when it completes, so an arc leaves the list well before its object is
            // destroyed.
            effect.Init(arc, red, 0f, HideSegment, KillSegment, 2);
            _Leaving++;
        }
        // The arcs that stay flash red once too; _Segments is already lowered, so the leaving
        // normal arcs fall outside that range.
        BlinkAllSegments(1, red, 0.1f);
    }

    public void HideSegment(GadgetChargeBlinkDestroy p_effect)
    {
        // Taken off the list while it still blinks, so that the frame can grow over its slot at
        // once. The object itself lives on until KillSegment.
        if (p_effect.Target != null) _SegmentsObject.Remove(p_effect.Target);
        RefreshMainArc();
    }

    public void KillSegment(GadgetChargeBlinkDestroy p_effect)
    {
        // Each finished effect lowers _Leaving by one, so with two arcs leaving the first takes it
        // to 1 and only the second rebuilds the ring. An arc already off the list is not destroyed
        // by Init and still reports here, which is why the test accepts values below 0.
        if (p_effect.Target != null) SceneObject.Destroy(p_effect.Target.SceneObject);
        RefreshMainArc();
        // The last leaving arc is gone: the ring is rebuilt so that it stands exactly for the shown counts.
        if (--_Leaving <= 0) Init();
    }

    /// <summary>Reshapes the last arc into the frame over the slots that are not shown.</summary>
    public void RefreshMainArc()
    {
        if (_SegmentsObject.Count == 0) return;
        var arc = _SegmentsObject[^1];
        if (_Segments == 0 && _BonusSegments == 0)
        {
            arc.From = 0f;
            arc.To = TwoPi;
        }
        else
        {
            // With the frame last in the list, the count less one is the number of charge arcs
            // before it. Going from 5 to 3 of 10, both leaving arcs come off the list, 4 entries
            // remain and the frame starts at slot 3.
            arc.From = SlotAngle * (_SegmentsObject.Count - 1);
            arc.To = ArcLength - SlotAngle + TwoPi;
        }
        arc.SetAllColor = _FrameColor;
        arc.Refresh();
    }

    /// <summary>
    /// Flashes the normal arcs and the last arc, usually the frame; bonus arcs are left out unless
    /// one is last. Each flash takes twice p_wait, half in p_color and half in the arc's own
    /// colour.
    /// </summary>
    public void BlinkAllSegments(int p_times, Color p_color, float p_wait)
    {
        if (_SegmentsObject.Count == 0) return;
        var arcs = new List<UIArcBorder>();
        for (int i = 0; i < _Segments && i < _SegmentsObject.Count; i++) arcs.Add(_SegmentsObject[i]);
        if (!arcs.Contains(_SegmentsObject[^1])) arcs.Add(_SegmentsObject[^1]);
        foreach (var arc in arcs)
        {
            var one = arc;
            // Read per arc, because normal arcs and the frame return to different colours.
            var back = arc.Color;
            var sequence = Tweens.Sequence().SetTarget(one);
            for (int i = 0; i < p_times; i++)
            {
                sequence.AppendCallback(() => one.SetAllColor = p_color);
                sequence.AppendInterval(p_wait);
                sequence.AppendCallback(() => one.SetAllColor = back);
                sequence.AppendInterval(p_wait);
            }
            sequence.AppendCallback(() => one.SetAllColor = back);
        }
    }
}

/// <summary>One gadget slot: icon, background circle, charge ring and tap button.</summary>
public class GadgetUI : Component
{
    /// <summary>
    /// Selected and deselected colours share their red, green and blue and differ only in alpha: 1
    /// against 0.5 for the frame, 0.75 against 0.25 for the background.
    /// </summary>
    public static readonly Color SelectedFrame = new(0.216f, 0.38f, 0.459f, 1f);
    public static readonly Color DeselectedFrame = new(0.216f, 0.38f, 0.459f, 0.5f);
    public static readonly Color SelectedBackground = new(0.012f, 0.059f, 0.094f, 0.75f);
    public static readonly Color DeselectedBackground = new(0.012f, 0.059f, 0.094f, 0.25f);

    public UiNode? _Container;
    public ResolutionImage? _Icon;
    public UICircle? _Background;
    public GagetChargesUI? _ChargesUI;
    public UiButton? _Button;
    public UiLayoutElement? _LayoutElement;
    public Action<GadgetUI>? _OnTap;
    public Color _GadgetFrameColor = Color.Black;
    private GadgetItem? _Gadget;
    public float _Width = 100f;
    public float _Height = 100f;
    public string? _DefaultSpriteName;

    public GadgetItem? Gadget => _Gadget;
    public bool HasTapCallback => _OnTap != null;

    protected override void Awake()
    {
        _LayoutElement ??= GetComponent<UiLayoutElement>();
        var node = GetComponent<UiNode>();
        if (node != null)
        {
            // The node's own size becomes the default, which Init keeps for a dimension passed as
            // -1.
            _Width = node.SizeDelta.X;
            _Height = node.SizeDelta.Y;
        }
    }

    public void Init(GadgetItem? p_gadget, float p_width, float p_height, Action<GadgetUI>? p_onTap, string? p_defSpriteName)
    {
        _Gadget = p_gadget;
        _OnTap = p_onTap;
        _DefaultSpriteName = p_defSpriteName;
        // -1 means "keep the present size", and GadgetUIPanel passes it unless _GadgetSize is set.
        if (p_width != -1f) _Width = p_width;
        if (p_height != -1f) _Height = p_height;
        Refresh();
    }

    /// <summary>
    /// Applies size, icon and charges again. The ring is rebuilt from the gadget's own charges,
    /// which discards counts set through AddSegments.
    /// </summary>
    public void Refresh()
    {
        if (_LayoutElement != null)
        {
            _LayoutElement.PreferredWidth = _Width;
            _LayoutElement.PreferredHeight = _Height;
        }
        // The default sprite serves only a slot without a gadget; a gadget without an image gets
        // an empty name instead.
        if (_Icon != null) _Icon.SpriteName = (_Gadget != null ? _Gadget.ItemImage : _DefaultSpriteName) ?? "";
        _ChargesUI?.Init(_Gadget);
    }

    public Color GadgetFrameColor
    {
        get => _GadgetFrameColor;
        set
        {
            _GadgetFrameColor = value;
            // The colour goes to the ring before Refresh, since only the rebuild there paints it.
            if (_ChargesUI != null) _ChargesUI.FrameColor = value;
            Refresh();
        }
    }

    public void SetTapEnable(bool p_enable)
    {
        if (_Button != null) _Button.Interactable = p_enable;
    }

    /// <summary>Follows the gadget's charges; a slot without a gadget has nothing to follow.</summary>
    public void RefreshCharges()
    {
        if (_Gadget == null || _ChargesUI == null) return;
        // Negative charges are raised to 0 as the ring does, so they do not look like a change.
        // Charges beyond the ring's room do differ here, say 12 against 10 shown, but
        // ChangeAllSegments clamps them and finds nothing to do.
        int current = Math.Max(0, _Gadget.CurrentCharges), bonus = Math.Max(0, _Gadget.BonusCharges);
        if (current != _ChargesUI.Segments || bonus != _ChargesUI.BonusSegments) _ChargesUI.ChangeAllSegments(current, bonus);
    }

    /// <summary>
    /// Changes only what the ring shows, not the gadget. Normal charges can push bonus ones out:
    /// with 10 slots, 8 normal and 2 bonus, adding 1 shows 9 and 1.
    /// </summary>
    public void AddSegments(int p_count)
    {
        if (_ChargesUI != null) _ChargesUI.ChangeAllSegments(_ChargesUI.Segments + p_count, _ChargesUI.BonusSegments);
    }

    public void MoveContentTo(float p_x)
    {
        if (_Container != null) _Container.AnchoredPosition = new Vector2(p_x, 0f);
    }

    public void OnGadgetTap()
    {
        // A slot without a callback, such as an empty one, makes no sound either.
        if (_OnTap == null) return;
        AudioManager.PlaySound("select_button", 1f, false);
        _OnTap(this);
    }

    public void OnSelect()
    {
        // Writes to the ring directly, so GadgetFrameColor keeps its own value; the Refresh below
        // makes the new colour visible.
        if (_ChargesUI != null) _ChargesUI.FrameColor = SelectedFrame;
        if (_Background != null) _Background.Color = SelectedBackground;
        Refresh();
    }

    public void OnDeselect()
    {
        if (_ChargesUI != null) _ChargesUI.FrameColor = DeselectedFrame;
        if (_Background != null) _Background.Color = DeselectedBackground;
        Refresh();
    }

    public void BlinkGadgetFrame(int p_loopcount, float p_duration)
    {
        // The loop count is also a divisor in the next step, so 0 must not get through.
        if (_Container == null || p_loopcount <= 0) return;
        // Each loop grows and shrinks once, so the time is split over twice the loops: 0.2 s with
        // 1 loop gives 0.1 s each way.
        float d = p_duration / (2f * p_loopcount);
        var sequence = Tweens.Sequence().SetTarget(this);
        for (int i = 0; i < p_loopcount; i++)
        {
            sequence.Append(_Container.TweenScale(1.2f, d));
            sequence.Append(_Container.TweenScale(1f, d));
        }
    }

    protected override void OnDestroy() => Tweens.Kill(this);
}

/// <summary>The row of gadget slots (Head, Torso, Hands, Belt, Legs) with one selected slot.</summary>
public class GadgetUIPanel : Component
{
    public static readonly string[] SlotOrder = { "Head", "Torso", "Hands", "Belt", "Legs" };
    /// <summary>
    /// Runs parallel to SlotOrder: Init takes the image at the same index as the slot name, so both
    /// arrays must change together.
    /// </summary>
    public static readonly string[] EmptyImages = { "shop.head_empty", "shop.torso_empty", "shop.hands_empty", "shop.belt_empty", "shop.legs_empty" };

    public Func<SceneObject>? _GadgetUITemplate;
    public float _GadgetSize = -1f;
    public bool _CreateEmpty;
    public float _MoveDistance;
    public bool _AllowUnselect;
    public GadgetUI? _HeadSlot, _TorsoSlot, _HandsSlot, _BeltSlot, _LegsSlot;
    public readonly List<GadgetUI> _AllSlots = new();
    public Action<GadgetUI?, bool>? _OnGadgetTap;
    private GadgetUI? _SelectedGadget;

    public GadgetUI? SelectedGadget => _SelectedGadget;

    /// <summary>Stable: equal priorities keep their order in the list.</summary>
    public static void SortByPriority(List<GadgetItem> p_items)
    {
        var sorted = new List<GadgetItem>(p_items);
        // Higher priority comes first and the original index settles ties: priorities 1, 3, 3
        // become the two 3s in their old order, then 1. The result is built in full before the
        // list passed in is cleared and refilled.
        var ordered = sorted.Select((p_g, p_i) => (p_g, p_i)).OrderByDescending(p_x => p_x.p_g.SlotPriority).ThenBy(p_x => p_x.p_i).ToList();
        p_items.Clear();
        foreach (var (gadget, _) in ordered) p_items.Add(gadget);
    }

    /// <summary>
    /// Rebuilds the row; p_items itself is reordered. With _CreateEmpty the slots stand in
    /// SlotOrder and a gadget with another slot name is not shown. Otherwise each gadget gets a
    /// slot in priority order, and an unknown name only means that GetGadgetUI cannot find it.
    /// </summary>
    public void Init(List<GadgetItem> p_items, Action<GadgetUI?, bool>? p_onGadgetTap, bool p_selectFirst)
    {
        SortByPriority(p_items);
        _OnGadgetTap = p_onGadgetTap;
        foreach (var slot in _AllSlots)
            if (!slot.IsDestroyed) SceneObject.Destroy(slot.SceneObject);
        _AllSlots.Clear();
        _HeadSlot = _TorsoSlot = _HandsSlot = _BeltSlot = _LegsSlot = null;
        // Forgotten along with the old slots, or the next tap would try to deselect a destroyed
        // one.
        _SelectedGadget = null;
        if (_CreateEmpty)
        {
            foreach (string name in SlotOrder)
            {
                var slot = CreateSlot();
                if (slot == null) continue;
                SetField(name, slot);
            }
            foreach (var gadget in p_items)
            {
                var slot = GetGadgetUI(gadget.SlotName);
                if (slot != null) SetUp(slot, gadget);
            }
            // Runs after the gadgets are placed, so only slots still without one get the empty
            // image and no tap callback.
            for (int i = 0; i < SlotOrder.Length; i++)
            {
                var slot = GetGadgetUI(SlotOrder[i]);
                if (slot != null && slot.Gadget == null) slot.Init(null, _GadgetSize, _GadgetSize, null, EmptyImages[i]);
            }
        }
        else
        {
            foreach (var gadget in p_items)
            {
                var slot = CreateSlot();
                if (slot == null) continue;
                if (gadget.SlotName != null && Array.IndexOf(SlotOrder, gadget.SlotName) >= 0) SetField(gadget.SlotName, slot);
                SetUp(slot, gadget);
            }
        }
        if (!p_selectFirst) return;
        foreach (var slot in _AllSlots)
        {
            if (slot.Gadget == null) continue;
            // Goes straight to the panel's handler, so it works even where SetUp has switched the
            // slot's button off. The owner is told with p_instant true.
            OnGadgetTap(slot, true);
            break;
        }
    }

    private GadgetUI? CreateSlot()
    {
        var instance = _GadgetUITemplate?.Invoke();
        var slot = instance?.GetComponent<GadgetUI>();
        if (instance == null || slot == null) return null;
        instance.SetParent(SceneObject, false);
        // Listed here so that the next Init destroys it and the panel-wide calls reach it.
        _AllSlots.Add(slot);
        return slot;
    }

    private void SetUp(GadgetUI p_slot, GadgetItem p_gadget)
    {
        p_slot.Init(p_gadget, _GadgetSize, _GadgetSize, OnGadgetTap, null);
        // During a run the slots only display: each has the selected frame colour and takes no
        // taps.
        if (!UiServices.Scenes.IsRun) return;
        p_slot.GadgetFrameColor = GadgetUI.SelectedFrame;
        p_slot.SetTapEnable(false);
    }

    /// <summary>
    /// The names here must match SlotOrder and GetGadgetUI; any other name is ignored.
    /// </summary>
    private void SetField(string p_name, GadgetUI p_slot)
    {
        switch (p_name)
        {
            case "Head": _HeadSlot = p_slot; break;
            case "Torso": _TorsoSlot = p_slot; break;
            case "Hands": _HandsSlot = p_slot; break;
            case "Belt": _BeltSlot = p_slot; break;
            case "Legs": _LegsSlot = p_slot; break;
        }
    }

    public GadgetUI? GetGadgetUI(string? p_slotName) => p_slotName switch
    {
        "Head" => _HeadSlot, "Torso" => _TorsoSlot, "Hands" => _HandsSlot, "Belt" => _BeltSlot, "Legs" => _LegsSlot, _ => null,
    };

    /// <summary>
    /// The form handed to the slots as their tap callback, so a player's tap reports p_instant as
    /// false.
    /// </summary>
    public void OnGadgetTap(GadgetUI p_gadget) => OnGadgetTap(p_gadget, false);

    public void OnGadgetTap(GadgetUI p_gadget, bool p_instant)
    {
        GadgetUI? chosen = p_gadget;
        if (p_gadget == _SelectedGadget)
        {
            // A second tap on the selected slot is ignored without telling the owner, unless
            // unselecting is allowed; then the owner receives null as the chosen slot.
            if (!_AllowUnselect) return;
            p_gadget.MoveContentTo(0f);
            p_gadget.OnDeselect();
            _SelectedGadget = null;
            chosen = null;
        }
        else
        {
            if (_SelectedGadget != null)
            {
                _SelectedGadget.MoveContentTo(0f);
                _SelectedGadget.OnDeselect();
            }
            _SelectedGadget = p_gadget;
            p_gadget.MoveContentTo(_MoveDistance);
            p_gadget.OnSelect();
        }
        // Called last, so an owner that reads SelectedGadget already sees the new selection.
        _OnGadgetTap?.Invoke(chosen, p_instant);
    }

    public void SelectBySlotName(string p_name)
    {
        foreach (var slot in _AllSlots)
        {
            // An empty slot has a null name and so does not match; the first match takes the same
            // path as a tap.
            if (slot.Gadget?.SlotName != p_name) continue;
            OnGadgetTap(slot, true);
            return;
        }
    }

    public string? GetSelectedSlotName() => _SelectedGadget?.Gadget?.SlotName;

    /// <summary>
    /// Matches the very same item object, while the overload below takes the first slot whose item
    /// has the given name.
    /// </summary>
    public Transform? GetTransformGadget(UserItem p_item)
    {
        foreach (var slot in _AllSlots)
            if (slot.Gadget != null && ReferenceEquals(slot.Gadget.CurrItem, p_item)) return slot.Transform;
        return null;
    }

    public Transform? GetTransformGadget(string p_itemName)
    {
        foreach (var slot in _AllSlots)
            if (slot.Gadget != null && slot.Gadget.CurrItem.Name == p_itemName) return slot.Transform;
        return null;
    }

    public void SetTapEnable(bool p_enable)
    {
        foreach (var slot in _AllSlots) slot.SetTapEnable(p_enable);
    }

    public void RefreshCharges()
    {
        foreach (var slot in _AllSlots) slot.RefreshCharges();
    }

    /// <summary>
    /// Shows extra charges on a named slot with one 0.2 s pulse. The gadget itself is not changed,
    /// so a later refresh returns to its own count.
    /// </summary>
    public void AddSegmentsToGadget(string p_slotName, int p_segments)
    {
        var slot = GetGadgetUI(p_slotName);
        if (slot == null) return;
        slot.AddSegments(p_segments);
        slot.BlinkGadgetFrame(1, 0.2f);
    }

    /// <summary>
    /// Unlike a tap that unselects, this does not call the owner back.
    /// </summary>
    public void ClearSelection()
    {
        if (_SelectedGadget == null) return;
        _SelectedGadget.MoveContentTo(0f);
        _SelectedGadget.OnDeselect();
        _SelectedGadget = null;
    }
}

/// <summary>Title, charges, effect and mounted cards of one gadget.</summary>
public class GadgetInfoPanel : Component
{
    public LabelAlias? _Title;
    public LabelAlias? _EffectText;
    /// <summary>
    /// Chooses between "3" and "3/5" for a gadget with 3 of 5 charges; a negative current count is
    /// written as 0.
    /// </summary>
    public bool _ChargesOnlyCurrent;
    public LabelAlias? _ChargesCount;
    public ResolutionImage? _EffectIcon;
    public CardsPanel? _CardsPanel;
    public UiCanvasGroup? _Content;
    private GadgetItem? _Gadget;
    private Action<BaseCardUI>? _OnCardTap;

    public GadgetItem? Gadget => _Gadget;

    public void Init(GadgetItem p_gadget, Action<BaseCardUI>? p_onCardTap)
    {
        _Gadget = p_gadget;
        _OnCardTap = p_onCardTap;
        _Title?.SetAlias(p_gadget.CurrItem.VisualName);
        _ChargesCount?.SetAlias(_ChargesOnlyCurrent
            ? Math.Max(0, p_gadget.CurrentCharges).ToString(CultureInfo.InvariantCulture)
            : string.Format(CultureInfo.InvariantCulture, "{0}/{1}", Math.Max(0, p_gadget.CurrentCharges), p_gadget.TotalCharges));
        if (_EffectIcon != null) _EffectIcon.SpriteName = p_gadget.EffectIcon ?? "";
        if (_EffectText != null) _EffectText.SetAlias(p_gadget.Description ?? "");
        // The panel's own OnCardTap is passed even when the owner gave no callback, so the strip
        // still remembers the tapped index.
        _CardsPanel?.Init(p_gadget.CardsWithEmpty, OnCardTap, false);
    }

    public void OnCardTap(BaseCardUI p_card) => _OnCardTap?.Invoke(p_card);

    public Tween? ChangeAlpha(float p_alpha, float p_duration, Ease p_ease) => _Content?.TweenFade(p_alpha, p_duration).SetEase(p_ease);

    /// <summary>
    /// Leaves both alpha 0 and an inactive object, so showing the panel again takes activation as
    /// well as ChangeAlpha.
    /// </summary>
    public void HideInstantly()
    {
        if (_Content != null) _Content.Alpha = 0f;
        SceneObject.SetActive(false);
    }
}

/// <summary>Title and description of one starter pack.</summary>
public class StarterpackInfoPanel : Component
{
    public LabelAlias? _Title;
    public LabelAlias? _Description;
    public UiCanvasGroup? _Content;
    private StarterPackItem? _Starterpack;

    public StarterPackItem? Starterpack => _Starterpack;

#pragma warning disable IDE1006 // the parameter name the callers use
    public void Init(StarterPackItem p_startepack)
#pragma warning restore IDE1006
    {
        _Starterpack = p_startepack;
        _Title?.SetAlias(p_startepack.VisualName);
        _Description?.SetAlias(p_startepack.Description);
    }

    /// <summary>
    /// Null when no canvas group is set, since the null check covers the whole chain, SetEase
    /// included.
    /// </summary>
    public Tween? ChangeAlpha(float p_alpha, float p_duration, Ease p_ease) => _Content?.TweenFade(p_alpha, p_duration).SetEase(p_ease);

    public void HideInstantly()
    {
        if (_Content != null) _Content.Alpha = 0f;
        SceneObject.SetActive(false);
    }
}

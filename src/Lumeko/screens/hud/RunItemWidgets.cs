using System.Numerics;
using Lumeko.Engine;
using Lumeko.Engine.Tweening;
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.UI;

namespace Lumeko.Screens.Hud;

/// <summary>
/// A run widget of one profile item: its picture (the attribute "ST_ItemImage" of group "ST_VisualData")
/// sized by a scale. Scene data cannot give it an item; code initialises it.
/// </summary>
public class Item : Component
{
    public const string VisualGroup = "ST_VisualData";
    public const string ImageAttribute = "ST_ItemImage";

    public ResolutionImage? _Image;

    protected UserItem? _Item;

    public UserItem? CurrentItem => _Item;

    public virtual void Init(UserItem p_item, float p_scale)
    {
        _Item = p_item;
        ApplyScale(p_scale);
        if (_Image != null && p_item.GetAttributeByGroupName(VisualGroup) is { } visual)
            _Image.SpriteName = visual.GetStringValue(ImageAttribute);
    }

    /// <summary>Scales the picture's size.</summary>
    protected virtual void ApplyScale(float p_scale)
    {
        var node = _Image?.GetComponent<UiNode>();
        if (node != null) node.SizeDelta *= p_scale;
    }
}

/// <summary>
/// A run widget of one gadget: its picture, a bar of 12 charge segments and a red segment that blinks when the
/// charges change. Each frame while no change plays it reads "ST_ChargesCurrent" + "ST_ChargesBonus" of group
/// "ST_GadgetBase" (a gadget without that group, or a widget never initialised, keeps a full bar). An empty bar
/// dims the widget.
/// </summary>
public class Gadget : Item
{
    public const int MaxCharges = 12;
    public const float BlinkStep = 1f / 9f;
    public const int BlinkLoops = 6;
    public const float RechargeWait = 0.5f;
    public const float DimmedAlpha = 0.3f;
    public const float SegmentDegrees = -30f;

    public UiNode? _Content;
    public UiImage? _Background;
    public UiImage? _Glow;
    public UiImage? _ChargeBar;
    public UiImage? _RedBar;

    private int _Shown = -1;
    private bool _FirstReading = true;
    private bool _Animating;
    private Sequence? _Change;

    /// <summary>The charge count the bar shows (−1 before the first reading).</summary>
    public int ShownCharges => _Shown;

    /// <summary>Whether a change of the charges is being shown (no reading meanwhile).</summary>
    public bool IsAnimating => _Animating;

    public override void Init(UserItem p_item, float p_scale)
    {
        base.Init(p_item, p_scale);
        string slotName = p_item.GetAttributeByGroupName(GadgetItem._DetectGroup)?.GetStringValue(GadgetItem.SlotAttribute) ?? "";
        int bar = slotName.IndexOf('|');
        if (bar >= 0) slotName = slotName.Substring(0, bar);
        foreach (var slot in Settings.GadgetSlots.Values)
        {
            if (slot.Name != slotName) continue;
            SceneObject.Name = string.Format(CultureInfo.InvariantCulture, "{0:D2}{1}Gadget", slot.LevelGUIOrder, slot.Name);
            break;
        }
        if (_RedBar != null)
        {
            _RedBar.FillAmount = 1f / MaxCharges;
            _RedBar.SceneObject.SetActive(false);
        }
        ReadCharges();
    }

    /// <summary>Instead of scaling, the content sits lower by half the background's height.</summary>
    protected override void ApplyScale(float p_scale)
    {
        if (_Content == null) return;
        float half = (_Background?.GetComponent<UiNode>()?.SizeDelta.Y ?? 0f) / 2f;
        _Content.AnchoredPosition -= new Vector2(0f, half);
    }

    protected override void Update()
    {
        if (!_Animating) ReadCharges();
    }

    protected override void OnDestroy() => Tweens.Kill(this);

    /// <summary>The charges of the gadget: current plus bonus; a full bar without the gadget group.</summary>
    public int ReadingOf(UserItem? p_item)
    {
        if (p_item?.GetAttributeByGroupName(GadgetItem.BaseGroup) is not { } charges) return MaxCharges;
        int current = charges.TryGetIntValue(GadgetItem.ChargesCurrentAttribute, out int c) ? c : -1;
        int bonus = charges.TryGetIntValue(GadgetItem.ChargesBonusAttribute, out int b) ? b : 0;
        return current + bonus;
    }

    private void ReadCharges()
    {
        int reading = ReadingOf(_Item);
        if (reading == MaxCharges || (!_FirstReading && reading == _Shown)) return;
        bool recharge = reading > _Shown;
        if (_FirstReading)
        {
            _FirstReading = false;
            ShowCharges(reading);
            return;
        }
        _Animating = true;
        _Change = Tweens.Sequence().SetTarget(this);
        if (_RedBar != null)
        {
            var red = _RedBar;
            _Change.AppendCallback(() =>
            {
                red.SceneObject.SetActive(true);
                red.Color = WithAlpha(red.Color, 1f);
            });
            _Change.Append(red.TweenFade(0f, BlinkStep).SetLoops(BlinkLoops, LoopType.Yoyo));
        }
        if (recharge) _Change.AppendInterval(RechargeWait);
        _Change.AppendCallback(() =>
        {
            ShowCharges(reading);
            _Animating = false;
        });
    }

    /// <summary>Draws the bar for a count: its fill, its turn for fewer than 10 segments, the dimming when empty.</summary>
    private void ShowCharges(int p_charges)
    {
        _Shown = p_charges;
        int filled = Math.Clamp(p_charges, 0, MaxCharges);
        if (_ChargeBar != null)
        {
            _ChargeBar.FillAmount = filled / (float)MaxCharges;
            var node = _ChargeBar.GetComponent<UiNode>();
            if (node != null) node.RotationZ = filled < 10 ? (11 - filled) / 2 * SegmentDegrees : 0f;
        }
        _RedBar?.SceneObject.SetActive(false);
        bool empty = filled == 0;
        if (_Image != null) _Image.Color = WithAlpha(_Image.Color, empty ? DimmedAlpha : 1f);
        if (_Glow != null) _Glow.Color = WithAlpha(_Glow.Color, empty ? 0f : 1f);
        if (_Background != null) _Background.Color = WithAlpha(_Background.Color, empty ? 0f : 1f);
    }

    private static Color WithAlpha(Color p_color, float p_alpha) => new(p_color.R, p_color.G, p_color.B, p_alpha);
}

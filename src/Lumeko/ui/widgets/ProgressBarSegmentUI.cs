/*
 * Draws one segment of a level bar from a parameters object and a progress number. A full redraw
 * goes through Refresh: the old blink is stopped, Setup applies colours and full line sizes, then
 * UpdateSegment shortens the progress and blink lines and starts a new blink when asked. That
 * order matters because UpdateSegment takes its height from the background line that Setup has
 * just sized. A change of progress alone runs UpdateSegment without the rest. Nothing is drawn
 * until parameters are set.
 */
using System.Numerics;
using Lumeko.Engine;
using Lumeko.Engine.Tweening;
using Lumeko.Foundation;

namespace Lumeko.UI;

/// <summary>How a bar segment is filled.</summary>
public enum ProgressBarSegmentFillType
{
    Empty = 0,
    /// <summary>
    /// With the blink on, the solid line gets height 0 and the blink line the full height, so the
    /// whole segment fades out and in.
    /// </summary>
    Filled = 1,
    /// <summary>A boosted level: the glow sprite instead of the lines.</summary>
    Boosted = 2,
    /// <summary>Filled by <see cref="ProgressBarSegmentUI.CurrentProgress"/> over the maximum.</summary>
    UseProgress = 3,
}

/// <summary>What one segment of a level bar shows; a new instance has the standard look.</summary>
public class ProgressBarSegmentUIParameters
{
    public Color BackgroundColor = ColorUtils.FromHex("3B697E", 1f);
    public Color ProgressColor = ColorUtils.FromHex("5EA4BB", 1f);
    public string BoostGlowSpriteName = "cards.boost_indicator_blue";
    public int LineHeight = 175;
    public int LineWidth = 6;
    public int AnimatedProgress = 4;
    public int MaxProgress = 5;
    public ProgressBarSegmentFillType FillType = ProgressBarSegmentFillType.UseProgress;
    public bool ShowAnimation;
}

/// <summary>
/// One segment of a level bar: a background line, a progress line filled from the bottom, a blink line
/// that fades out and back in for ever (a level or cards about to be gained), and a glow for a boosted level.
/// </summary>
public class ProgressBarSegmentUI : Component
{
    public const float BlinkHalfTime = 0.8f;

    public UiImage? BackgroundLine;
    public UiImage? ProgressLine;
    public UiImage? AnimLine;
    public ResolutionImage? BoostGlow;
    public UiLayoutElement? LayoutElement;

    private ProgressBarSegmentUIParameters? _Parameters;
    private int _CurrentProgress;

    /// <summary>The running blink, or none.</summary>
    public Sequence? AnimSequence { get; private set; }

    /// <summary>The fill drawn last (0 … 1).</summary>
    public float Fill { get; private set; }

    /// <summary>
    /// The first object assigned is stored without drawing; a later one redraws at once. Null and
    /// the object already held are ignored, so after editing the held object's fields call Refresh.
    /// </summary>
    public ProgressBarSegmentUIParameters? Parameters
    {
        get => _Parameters;
        set
        {
            if (value == null || ReferenceEquals(value, _Parameters)) return;
            bool had = _Parameters != null;
            _Parameters = value;
            if (had) Refresh();
        }
    }

    /// <summary>
    /// Writes into the parameters object itself, so another segment given the same object reads the
    /// new value at its next redraw.
    /// </summary>
    public bool ShowAnimation
    {
        get => _Parameters?.ShowAnimation ?? false;
        set
        {
            if (_Parameters == null || _Parameters.ShowAnimation == value) return;
            _Parameters.ShowAnimation = value;
            Refresh();
        }
    }

    public int CurrentProgress
    {
        get => _CurrentProgress;
        set
        {
            if (_CurrentProgress == value) return;
            // With a maximum of 5, 9 is stored as 5 and -2 as 0. While parameters are missing the
            // maximum counts as 0, so the stored value is 0.
            _CurrentProgress = Clamp(value);
            UpdateSegment();
        }
    }

    public void SetParametersAndProgress(ProgressBarSegmentUIParameters p_parameters, int p_value)
    {
        _Parameters = p_parameters;
        _CurrentProgress = Clamp(p_value);
        Refresh();
    }

    /// <summary>
    /// The inner Max keeps the upper bound from going below 0, since Math.Clamp throws when the
    /// lower bound is the greater.
    /// </summary>
    private int Clamp(int p_value) => Math.Clamp(p_value, 0, Math.Max(0, _Parameters?.MaxProgress ?? 0));

    public void Refresh()
    {
        StopAnim();
        Setup();
        UpdateSegment();
    }

    public void StopAnim()
    {
        AnimSequence?.Kill();
        AnimSequence = null;
    }

    private void Setup()
    {
        var p = _Parameters;
        if (p == null) return;
        if (BackgroundLine != null) BackgroundLine.Color = p.BackgroundColor;
        if (AnimLine != null)
        {
            AnimLine.Color = p.ProgressColor;
            AnimLine.SceneObject.SetActive(p.ShowAnimation);
        }
        var size = new Vector2(p.LineWidth, p.LineHeight);
        SizeOf(BackgroundLine, size);
        SizeOf(ProgressLine, size);
        SizeOf(AnimLine, size);
        if (LayoutElement != null)
        {
            LayoutElement.MinHeight = p.LineHeight;
            LayoutElement.MinWidth = p.LineWidth;
            LayoutElement.PreferredHeight = -1f;
            LayoutElement.PreferredWidth = -1f;
        }
    }

    private void UpdateSegment()
    {
        var p = _Parameters;
        if (p == null) return;
        float height = BackgroundLine?.GetComponent<UiNode>()?.SizeDelta.Y ?? p.LineHeight;
        // Visibility is put back first because the boosted case below hides two lines and shows
        // the glow; otherwise a segment that stops being boosted would keep that look.
        BoostGlow?.SceneObject.SetActive(false);
        ProgressLine?.SceneObject.SetActive(true);
        BackgroundLine?.SceneObject.SetActive(true);
        AnimLine?.SceneObject.SetActive(p.ShowAnimation);
        float fill;
        switch (p.FillType)
        {
            case ProgressBarSegmentFillType.Filled:
                fill = p.ShowAnimation ? 0f : 1f;
                break;
            case ProgressBarSegmentFillType.Boosted:
                fill = 1f;
                if (BoostGlow != null)
                {
                    BoostGlow.SceneObject.SetActive(true);
                    BoostGlow.SpriteName = p.BoostGlowSpriteName;
                }
                ProgressLine?.SceneObject.SetActive(false);
                BackgroundLine?.SceneObject.SetActive(false);
                break;
            case ProgressBarSegmentFillType.UseProgress:
                fill = p.MaxProgress > 0 ? (float)_CurrentProgress / p.MaxProgress : 0f;
                break;
            default:
                fill = 0f;
                break;
        }
        Fill = fill;
        // Build puts the line's pivot on its bottom edge, so changing the height moves the top
        // alone: 3 of 5 on a 175 high line gives 105.
        SizeOf(ProgressLine, new Vector2(p.LineWidth, height * fill));
        if (ProgressLine != null) ProgressLine.Color = p.ProgressColor;
        if (!p.ShowAnimation || AnimLine == null) return;
        // The blink line also starts at the bottom and has the progress line's colour, so what is
        // seen to blink is the part above the solid fill: with progress 3, animated 4 and maximum
        // 5, the fourth fifth.
        float blink = p.FillType == ProgressBarSegmentFillType.Filled ? 1f : p.MaxProgress > 0 ? (float)p.AnimatedProgress / p.MaxProgress : 0f;
        SizeOf(AnimLine, new Vector2(p.LineWidth, height * blink));
        var c = AnimLine.Color;
        AnimLine.Color = new Color(c.R, c.G, c.B, 1f);
        // A progress change arrives here without passing through Refresh, so an earlier endless
        // blink may still be running; two of them would fade the same line against each other.
        StopAnim();
        AnimSequence = Tweens.Sequence().SetTarget(this)
            .Append(AnimLine.TweenFade(0f, BlinkHalfTime).SetEase(Ease.InOutQuad))
            .Append(AnimLine.TweenFade(1f, BlinkHalfTime).SetEase(Ease.InOutQuad))
            .SetLoops(-1);
    }

    private static void SizeOf(UiImage? p_image, Vector2 p_size)
    {
        var node = p_image?.GetComponent<UiNode>();
        if (node != null) node.SizeDelta = p_size;
    }

    /// <summary>
    /// The blink loops without end, so it has to be killed here or it would outlive the line it
    /// fades.
    /// </summary>
    protected override void OnDestroy() => StopAnim();

    /// <summary>
    /// A segment as the card widgets lay it out: the three lines standing on the segment's bottom edge,
    /// the glow around its middle, a layout element for the column it sits in.
    /// </summary>
    public static ProgressBarSegmentUI Build(SceneObject p_parent, string p_name)
    {
        var root = new SceneObject(p_name, p_parent).AddComponent<UiNode>();
        root.AnchorMin = root.AnchorMax = root.Pivot = Vector2.Zero;
        root.SizeDelta = new Vector2(6, 10);
        var segment = root.AddComponent<ProgressBarSegmentUI>();
        segment.LayoutElement = root.AddComponent<UiLayoutElement>();
        var glowNode = Child(root, "Glow", new Vector2(0.5f, 0.5f));
        glowNode.SizeDelta = new Vector2(16, 24);
        segment.BoostGlow = glowNode.AddComponent<ResolutionImage>();
        segment.BoostGlow.RaycastTarget = false;
        segment.BackgroundLine = Line(root, "Background");
        segment.ProgressLine = Line(root, "Progress");
        segment.AnimLine = Line(root, "Blink");
        return segment;
    }

    private static UiNode Child(UiNode p_parent, string p_name, Vector2 p_anchor)
    {
        var node = new SceneObject(p_name, p_parent.SceneObject).AddComponent<UiNode>();
        // One point serves as both anchors and pivot: (0.5, 0) makes a line grow upward from the
        // bottom middle, (0.5, 0.5) keeps the glow centred.
        node.AnchorMin = node.AnchorMax = node.Pivot = p_anchor;
        return node;
    }

    private static UiImage Line(UiNode p_parent, string p_name)
    {
        var image = Child(p_parent, p_name, new Vector2(0.5f, 0f)).AddComponent<UiImage>();
        image.FillWhenEmpty = true;
        image.RaycastTarget = false;
        return image;
    }
}

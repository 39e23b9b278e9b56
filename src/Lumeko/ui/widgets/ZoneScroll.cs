using System.Numerics;
using Lumeko.Engine;
using Lumeko.Foundation;

namespace Lumeko.UI;

/// <summary>
/// A horizontal view that pages one canvas width at a time: a released drag goes to the page nearest the
/// content, or one page on in the drag's direction when that is the page it started on, and the content
/// glides there by critically damped smoothing.
/// </summary>
public class ZoneScroll : UiScrollRect
{
    public bool IsDraging;
    public float CanvasWidth;
    public int Page;
    public Vector2 Beginposition;

    /// <summary>The page's target position.</summary>
    public Vector2 FixedPositio;

    protected override void Start()
    {
        var canvas = UiCanvas.Above(SceneObject);
        CanvasWidth = UiCanvas.ReferenceSizeOf(canvas).X;
    }

    public override void OnBeginDrag(Vector2 p_position)
    {
        base.OnBeginDrag(p_position);
        IsDraging = true;
        Beginposition = Content?.AnchoredPosition ?? Vector2.Zero;
    }

    public override void OnEndDrag(Vector2 p_position)
    {
        base.OnEndDrag(p_position);
        IsDraging = false;
        var content = Content;
        // Without a width to page by, the page stays.
        if (content == null || CanvasWidth <= 0f) return;
        float x = content.AnchoredPosition.X;
        int page = (int)MathF.Round(x / -CanvasWidth, MidpointRounding.AwayFromZero);
        if (page == Page) page += x < Beginposition.X ? 1 : -1;
        Page = Math.Max(page, 0);
        DebugUtils.Log("[ZoneScroll]: page " + Page.ToString(CultureInfo.InvariantCulture));
        FixedPositio = new Vector2(-CanvasWidth * Page, 0f);
    }

    public override void OnScroll(Vector2 p_position, float p_delta)
    {
        base.OnScroll(p_position, p_delta);
        DebugUtils.Log("OnScroll:\n" + "position " + p_position.ToString() + ", delta " + p_delta.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Glides to the page's position (the toolkit's coasting and spring-back are left out).</summary>
    protected override void LateUpdate()
    {
        var content = Content;
        if (IsDraging || content == null) return;
        float dt = Time.UnscaledDeltaTime;
        var position = content.AnchoredPosition;
        float v = Velocity.X;
        if (dt <= 0f || (position.X == FixedPositio.X && v == 0f)) return;
        float x = SmoothDamp(position.X, FixedPositio.X, ref v, Elasticity, dt);
        Velocity = new Vector2(v, 0f);
        content.AnchoredPosition = new Vector2(x, position.Y);
    }
}

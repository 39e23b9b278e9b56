using System.Numerics;
using Lumeko.Engine;
using Lumeko.Screens;

namespace Lumeko.UI;

/// <summary>
/// The connector line of the hub from the starter-pack panel to the chosen floor button: four points L0 …
/// L3 that grow out of the panel the first time, and later retract the last leg, slide the vertical leg
/// to the new floor's height and extend again, all at <see cref="_Distance"/> units a second.
/// </summary>
public class StarterPackLineUI : Component
{
    public const int StateIdle = -1;
    public const int StateRetract = 0;
    public const int StateVertical = 1;
    public const int StateExtend = 2;
    public const int StateFirstGrowth = 3;

    /// <summary>Where the line starts for an open pack, and for a missing or locked one.</summary>
    public const float OpenStartX = 220f;
    public const float BlockedStartX = 365f;

    public static readonly Color OpenColor = new(0.369f, 0.643f, 0.733f, 0.8f);
    public static readonly Color BlockedColor = new(0.49f, 0.522f, 0.576f, 0.5f);

    /// <summary>The line, exactly four points.</summary>
    public UILine? _Line;

    /// <summary>The four target points P0 … P3.</summary>
    public Vector2[] _Points = new Vector2[4];

    public float _Distance = 1500f;
    public float _Time;
    public float _TimeToDo;
    public float _cachedY;
    public bool _FirstRun = true;
    public int _State = StateIdle;
    public FloorButton? _LastItem;

    private List<Vector2>? Line => _Line != null && _Line.Points.Count >= 4 && _Points.Length >= 4 ? _Line.Points : null;

    /// <summary>Points the line at a floor button.</summary>
    public void SetLine(FloorButton p_item)
    {
        var l = Line;
        if (l == null || p_item == null) return;
        _LastItem = p_item;
        bool blocked = p_item.StarterPackItem == null || p_item.StarterPackItem.IsBlock;
        float startX = blocked ? BlockedStartX : OpenStartX;
        l[0] = new Vector2(startX, l[0].Y);
        _Points[0] = new Vector2(startX, l[0].Y);
        _Line!.Color = blocked ? BlockedColor : OpenColor;
        switch (_State)
        {
            case StateExtend:
                _State = StateRetract;
                break;
            case StateVertical:
                _TimeToDo = MathF.Abs(l[2].Y - _Points[2].Y) / _Distance;
                break;
            case StateIdle when _FirstRun:
                _State = StateFirstGrowth;
                _FirstRun = false;
                _TimeToDo = MathF.Abs(_Points[1].X - l[0].X) / _Distance;
                break;
            case StateIdle:
                _State = StateRetract;
                _TimeToDo = MathF.Abs(l[3].X - _Points[2].X) / _Distance;
                break;
        }
        _Time = 0f;
        _cachedY = _State == StateFirstGrowth ? l[1].Y : l[2].Y;
        float y = ButtonY(p_item) + 77f;
        _Points[2] = new Vector2(_Points[2].X, y);
        _Points[3] = new Vector2(ParentX(p_item) - 165f, y);
        _Line.MarkDirty();
    }

    /// <summary>While idle, re-attaches the line's end to the last button (the floor list moved).</summary>
    public void UpdateLine()
    {
        var l = Line;
        if (l == null || _State != StateIdle || _LastItem == null) return;
        float contentX = _LastItem.Content != null ? _LastItem.Content.LocalPosition.X : 0f;
        l[3] = new Vector2(ParentX(_LastItem) + ButtonX(_LastItem) + contentX - 125f, ButtonY(_LastItem) + 77f);
        _Line!.MarkDirty();
    }

    private static UiNode? NodeOf(FloorButton p_item) => p_item.GetComponent<UiNode>();

    private static float ButtonX(FloorButton p_item) => NodeOf(p_item)?.LocalPosition.X ?? p_item.Transform.LocalPosition.X;

    private static float ButtonY(FloorButton p_item) => NodeOf(p_item)?.LocalPosition.Y ?? p_item.Transform.LocalPosition.Y;

    private static float ParentX(FloorButton p_item) => p_item.SceneObject.Parent?.GetComponent<UiNode>()?.AnchoredPosition.X ?? 0f;

    protected override void Update() => Advance(Time.DeltaTime);

    /// <summary>One frame of the animation.</summary>
    public void Advance(float p_deltaTime)
    {
        var l = Line;
        if (l == null || _State == StateIdle) return;
        _Time += p_deltaTime;
        bool ends = _Time > _TimeToDo;
        float t = ends ? 1f : _TimeToDo > 0f ? Math.Clamp(_Time / _TimeToDo, 0f, 1f) : 1f;
        var p = _Points;
        switch (_State)
        {
            case StateFirstGrowth:
            {
                float x = Lerp(p[0].X, p[1].X, t);
                l[1] = l[2] = l[3] = new Vector2(x, l[0].Y);
                if (ends) Next(StateVertical, MathF.Abs(_cachedY - p[2].Y));
                break;
            }
            case StateRetract:
                l[3] = new Vector2(Lerp(p[3].X, p[2].X, t), l[3].Y);
                if (ends) Next(StateVertical, MathF.Abs(_cachedY - p[2].Y));
                break;
            case StateVertical:
            {
                float y = Lerp(_cachedY, p[2].Y, t);
                l[2] = new Vector2(p[2].X, y);
                l[3] = new Vector2(l[3].X, y);
                if (ends) Next(StateExtend, MathF.Abs(l[2].X - p[3].X));
                break;
            }
            case StateExtend:
                l[3] = new Vector2(Lerp(p[2].X, p[3].X, t), l[3].Y);
                if (ends) Next(StateIdle, 0f);
                break;
        }
        _Line!.MarkDirty();
    }

    private void Next(int p_state, float p_length)
    {
        _State = p_state;
        _Time = 0f;
        _TimeToDo = p_length / _Distance;
    }

    private static float Lerp(float p_a, float p_b, float p_t) => p_a + (p_b - p_a) * p_t;
}

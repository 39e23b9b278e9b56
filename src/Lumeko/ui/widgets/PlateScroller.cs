using System.Numerics;
using Lumeko.Engine;
using Lumeko.Engine.Tweening;

namespace Lumeko.UI;

/// <summary>
/// A snapping list of equal plates. The plate nearest the middle of the view is the selected one; a flick
/// goes on by the average speed of the last ten frames and settles on a plate; a drag past either end
/// stretches like rubber and springs back; empty plates before the first and after the last let the end
/// plates reach the middle. Positions P count along the scroll axis: the content's anchored y for a
/// vertical list, its negated anchored x for a horizontal one (the content hangs from the view's top, or
/// its left edge).
/// </summary>
public class PlateScroller : UiScrollRect
{
    private const int _SpeedSamples = 10;

    private bool _IsVertical = true;

    /// <summary>The grid on the content; its cell size along the axis is the plate length.</summary>
    public UiGridLayout? GridContent;

    public List<SceneObject> UpEmptyGO { get; } = new();
    public List<SceneObject> DownEmptyGO { get; } = new();

    public bool IsDrag;
    public float PrevPosition;
    public readonly float[] Speeds = new float[_SpeedSamples];
    public int CurSpeedIndex;

    public Tween? MoveTweener;
    public Tween? ReturnTweener;

    /// <summary>The plate under the middle while the list moves, and its offset from there in half plates.</summary>
    public event Action<int, float>? OnMove;

    /// <summary>The plate the list stopped on.</summary>
    public event Action<int>? OnStop;

    public bool IsVertical
    {
        get => _IsVertical;
        set
        {
            _IsVertical = value;
            Configure();
        }
    }

    public UiNode? ScrollerTransform => ViewNode;

    public UiNode? ContentTransform => Content;

    protected override void Awake() => Configure();

    /// <summary>Sets the grid's constraint and the scroll axis by <see cref="IsVertical"/> (builders call it after setting the grid).</summary>
    public void Configure()
    {
        // Stretch, coasting and spring-back are the list's own, not the toolkit's.
        MovementType = ScrollMovement.Unrestricted;
        Inertia = false;
        Vertical = _IsVertical;
        Horizontal = !_IsVertical;
        if (GridContent != null) GridContent.Constraint = _IsVertical ? GridConstraint.FixedColumnCount : GridConstraint.FixedRowCount;
    }

    /// <summary>L: the plate length along the axis.</summary>
    public float PlateLength => GridContent == null ? 0f : _IsVertical ? GridContent.CellSize.Y : GridContent.CellSize.X;

    /// <summary>V: the view's size along the axis.</summary>
    public float ScrollerLen
    {
        get
        {
            var view = ScrollerTransform;
            if (view == null) return 0f;
            var size = view.Size;
            return _IsVertical ? size.Y : size.X;
        }
    }

    /// <summary>P: the content's position along the axis.</summary>
    public float Position
    {
        get
        {
            var content = Content;
            if (content == null) return 0f;
            return _IsVertical ? content.AnchoredPosition.Y : -content.AnchoredPosition.X;
        }
        set
        {
            var content = Content;
            if (content == null) return;
            content.AnchoredPosition = _IsVertical ? new Vector2(0f, value) : new Vector2(-value, 0f);
        }
    }

    public int PlateCount
    {
        get
        {
            var content = Content;
            if (content == null) return 0;
            int n = 0;
            var children = content.SceneObject.Children;
            for (int i = 0; i < children.Count; i++)
                if (!children[i].IsDestroyed) n++;
            return n - CountLive(UpEmptyGO) - CountLive(DownEmptyGO);
        }
    }

    private static int CountLive(List<SceneObject> p_list)
    {
        int n = 0;
        for (int i = 0; i < p_list.Count; i++)
            if (!p_list[i].IsDestroyed) n++;
        return n;
    }

    /// <summary>The position at which plate i sits in the middle of the view.</summary>
    public float PositionByPlate(int p_plate)
    {
        int i = Math.Clamp(p_plate, 0, Math.Max(0, PlateCount - 1));
        float l = PlateLength;
        return l * 0.5f - ScrollerLen * 0.5f + l * (i + CountLive(UpEmptyGO));
    }

    public float MinPosition => PositionByPlate(0);

    public float MaxPosition => PositionByPlate(PlateCount - 1);

    /// <summary>The plate under the middle of the view at a position: −1 before the content, not clamped at the far end.</summary>
    public int PlateByPosition(float p_position)
    {
        float middle = p_position + ScrollerLen * 0.5f;
        float l = PlateLength;
        if (middle < 0f || l <= 0f) return -1;
        return (int)MathF.Floor(middle / l) - CountLive(UpEmptyGO);
    }

    public float AverageSpeed
    {
        get
        {
            float sum = 0f;
            for (int i = 0; i < _SpeedSamples; i++) sum += Speeds[i];
            return sum / _SpeedSamples;
        }
    }

    /// <summary>Centres a plate, moving there at 0.2 s per plate from <paramref name="p_plateStart"/> or at once.</summary>
    public void SetPlateToCenter(int p_plate, bool p_withAnim, int p_plateStart)
    {
        int index = Math.Clamp(p_plate, 0, Math.Max(0, PlateCount - 1));
        float position = PositionByPlate(index);
        if (p_withAnim)
        {
            MoveTweener?.Kill();
            MoveTweener = MoveTo(position, Math.Abs(p_plateStart - index) * 0.2f, Ease.InOutSine)
                .OnKill(ClearMove)
                .OnComplete(StopHere);
            return;
        }
        Position = position;
        OnMove?.Invoke(index, 1f);
        OnStop?.Invoke(index);
    }

    /// <summary>Adds empty plates before and after the real ones (once), then puts them at the ends again.</summary>
    public void CreateEmpty(int p_up, int p_down, SceneObject? p_template)
    {
        var content = Content;
        if (content == null) return;
        if (UpEmptyGO.Count == 0 && DownEmptyGO.Count == 0 && p_template != null)
        {
            for (int i = 0; i < p_up; i++) UpEmptyGO.Add(MakeEmpty(p_template, content, () => SpringBack(true, false)));
            for (int i = 0; i < p_down; i++) DownEmptyGO.Add(MakeEmpty(p_template, content, () => SpringBack(false, false)));
        }
        foreach (var o in UpEmptyGO) o.SetSiblingIndex(0);
        foreach (var o in DownEmptyGO) o.SetSiblingIndex(100);
    }

    private static SceneObject MakeEmpty(SceneObject p_template, UiNode p_content, Action p_onTap)
    {
        var plate = SceneObject.Instantiate(p_template, p_content.SceneObject);
        plate.SetActive(true);
        (plate.GetComponent<PlateScrollerEmptyPlate>() ?? plate.AddComponent<PlateScrollerEmptyPlate>()).Init(p_onTap);
        return plate;
    }

    /// <summary>Places a plate under the content, keeping its local placement.</summary>
    public void AddChild(SceneObject p_plate)
    {
        if (Content != null) p_plate.SetParent(Content.SceneObject, false);
    }

    public override void OnInitializePotentialDrag(Vector2 p_position)
    {
        base.OnInitializePotentialDrag(p_position);
        MoveTweener?.Kill();
        ReturnTweener?.Kill();
    }

    public override void OnBeginDrag(Vector2 p_position)
    {
        base.OnBeginDrag(p_position);
        IsDrag = true;
        PrevPosition = Position;
        Array.Clear(Speeds);
        CurSpeedIndex = 0;
    }

    public override void OnDrag(Vector2 p_position)
    {
        base.OnDrag(p_position);
        if (!IsDrag) return;
        float p = Position, v = ScrollerLen;
        float min = MinPosition, max = MaxPosition;
        float over = !_IsVertical ? 0f : p < min ? p - min : p > max ? p - max : 0f;
        if (over != 0f) p = p - over + RubberDelta(over, v);
        Position = Math.Clamp(p, min - v * 0.5f, MathF.Max(min - v * 0.5f, max + v * 0.5f));
    }

    public override void OnEndDrag(Vector2 p_position)
    {
        base.OnEndDrag(p_position);
        IsDrag = false;
        if (!CheckRange()) Snap();
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        bool moving = MoveTweener != null && MoveTweener.IsActive;
        if (!IsDrag && !moving) return;
        float p = Position;
        float dt = Time.DeltaTime;
        // A frame without time (the first, a pause) gives no speed.
        if (dt > 0f)
        {
            CurSpeedIndex = (CurSpeedIndex + 1) % _SpeedSamples;
            Speeds[CurSpeedIndex] = (PrevPosition - p) / dt;
        }
        PrevPosition = p;
        if (OnMove != null)
        {
            int plate = PlateByPosition(p);
            float half = PlateLength * 0.5f;
            OnMove(Math.Clamp(plate, 0, Math.Max(0, PlateCount - 1)), half > 0f ? (PositionByPlate(plate) - p) / half : 0f);
        }
        if (moving) CheckRange();
    }

    /// <summary>Springs back when the content is past an end; answers whether it did.</summary>
    private bool CheckRange()
    {
        float p = Position;
        if (p < MinPosition)
        {
            SpringBack(true, true);
            return true;
        }
        if (p > MaxPosition)
        {
            SpringBack(false, true);
            return true;
        }
        return false;
    }

    /// <summary>Settles on the plate under the middle after coasting by the average speed.</summary>
    private void Snap()
    {
        MoveTweener?.Kill();
        float p = Position;
        float target = PositionByPlate(PlateByPosition(p - AverageSpeed));
        float l = PlateLength;
        float duration = MathF.Max(0.1f, l > 0f ? MathF.Abs(p - target) * 0.2f / l : 0f);
        MoveTweener = MoveTo(target, duration, Ease.OutSine).OnKill(ClearMove).OnComplete(StopHere);
    }

    /// <summary>Springs back to the first or the last plate; the first leg carries the flick on for 0.1 s.</summary>
    private void SpringBack(bool p_toFirst, bool p_withFirstLeg)
    {
        MoveTweener?.Kill();
        ReturnTweener?.Kill();
        float v = ScrollerLen, min = MinPosition, max = MaxPosition;
        var sequence = Tweens.Sequence().SetTarget(this);
        if (p_withFirstLeg)
        {
            float leg = Math.Clamp(Position - AverageSpeed * 0.1f, min - v * 0.5f, MathF.Max(min - v * 0.5f, max + v * 0.5f));
            sequence.Append(MoveTo(leg, 0.1f, Ease.OutSine));
        }
        sequence.Append(MoveTo(p_toFirst ? min : max, _IsVertical ? 0.3f : 0.1f, Ease.InSine));
        ReturnTweener = sequence.OnKill(() => ReturnTweener = null).OnComplete(StopHere);
    }

    private Tweener<float> MoveTo(float p_target, float p_duration, Ease p_ease) =>
        Tweens.To(() => Position, p_p => Position = p_p, p_target, p_duration).SetEase(p_ease).SetTarget(Content);

    private void ClearMove() => MoveTweener = null;

    private void StopHere() => OnStop?.Invoke(PlateByPosition(Position));
}

/// <summary>An empty plate at an end of a plate list; a tap runs its action (springing to that end).</summary>
public class PlateScrollerEmptyPlate : Component, IPointerHandler
{
    public Action? OnTap;

    public PointerEvents HandledEvents => PointerEvents.Click;

    public void Init(Action p_onTap) => OnTap = p_onTap;

    public void OnPlateTap() => OnTap?.Invoke();

    public void OnPointerClick(Vector2 p_position) => OnPlateTap();
}

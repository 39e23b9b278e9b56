using System.Numerics;
using System.Runtime.CompilerServices;
using Lumeko.Character;
using Lumeko.Core;
using Lumeko.Engine;
using Lumeko.Foundation;

namespace Lumeko.Run;

/// <summary>
/// An axis-aligned four-corner shape that bodies collide with; edges run min-y, max-x, max-y, min-x.
/// Geometry is kept in world coordinates and recomputed whenever the world position changes.
/// </summary>
public abstract class QuadRunner : Runner
{
    public const float Epsilon = 0.01f;

    private int _NameHash;
    private bool _Sticky;
    private int _Type;
    private Vector3 _LastPosition;
    private readonly Vector3f _SpeedRunner = new(0f, 0f, 0f);
    private readonly List<Edge> _Edges = new();
    private readonly Rectangle _Rectangle = new(0f, 0f, 0f, 0f);

    public float XQuad;
    public float YQuad;
    public float WidthQuad;
    public float HeightQuad;
    /// <summary>The collision grid's mark that the quad was already handed out in one gathering.</summary>
    public bool IsRender;
    public readonly Vector3f Point1;
    public readonly Vector3f Point2;
    public readonly Vector3f Point3;
    public readonly Vector3f Point4;
    public readonly List<Vector3f> FuturePoints = new();
    public readonly List<Vector3f> TempPoints = new();

    public event Action<QuadRunner>? OnTransformationStart;
    public event Action<QuadRunner>? OnTransformationEnd;

    protected QuadRunner(float p_x, float p_y, float p_width, float p_height, bool p_sticky, Element? p_element,
        string? p_name) : base(p_x, p_y, p_element)
    {
        _Type = 0;
        XQuad = p_x;
        YQuad = p_y;
        WidthQuad = p_width;
        HeightQuad = p_height;
        Point1 = new Vector3f(p_x, p_y, 0f);
        Point2 = new Vector3f(p_x + p_width, p_y, 0f);
        Point3 = new Vector3f(p_x + p_width, p_y + p_height, 0f);
        Point4 = new Vector3f(p_x, p_y + p_height, 0f);
        if (p_name != null) Name = p_name;
        _Sticky = p_sticky;
        if (!string.IsNullOrEmpty(p_name)) _NameHash = StringHash.Get(p_name);
    }

    public int NameHash => _NameHash;

    public bool Sticky
    {
        get => _Sticky;
        set => _Sticky = value;
    }

    public int Type
    {
        get => _Type;
        set => _Type = value;
    }

    public Vector3f SpeedRunner => _SpeedRunner;

    public List<Edge> Edges => _Edges;

    public Rectangle Rectangle => _Rectangle;

    public Vector3 LastPosition => _LastPosition;

    public virtual bool IsCollisible => true;

    // ---- bookkeeping ----

    public override void InitRunner()
    {
        base.InitRunner();
        SetProperties();
        _LastPosition = WorldPosition;
    }

    public void SetProperties()
    {
        var position = WorldPosition;
        XQuad = position.X;
        YQuad = position.Y;
        CalcPoints();
        if (_Edges.Count == 0)
        {
            _Edges.Add(new Edge(Point1, Point2));
            _Edges.Add(new Edge(Point2, Point3));
            _Edges.Add(new Edge(Point3, Point4));
            _Edges.Add(new Edge(Point4, Point1));
        }
        SetRectangle();
    }

    public virtual void CalcPoints()
    {
        Point1.Set(XQuad, YQuad, 0f);
        Point2.Set(XQuad + WidthQuad, YQuad, 0f);
        Point3.Set(XQuad + WidthQuad, YQuad + HeightQuad, 0f);
        Point4.Set(XQuad, YQuad + HeightQuad, 0f);
    }

    public virtual void SetRectangle() => _Rectangle.Set(XQuad, YQuad, WidthQuad, HeightQuad);

    public void SetX() => XQuad = WorldPosition.X;

    public void SetY() => YQuad = WorldPosition.Y;

    public override void Move(Vector3f p_delta)
    {
        Shift(p_delta);
        UpdatePosition();
    }

    /// <summary>Follows a changed world position: the velocity becomes the displacement and the geometry is recomputed.</summary>
    public override void UpdatePosition()
    {
        var position = WorldPosition;
        if (position == _LastPosition) return;
        _SpeedRunner.Set(position.X - _LastPosition.X, position.Y - _LastPosition.Y, position.Z - _LastPosition.Z);
        _LastPosition = position;
        SetProperties();
    }

    public override void TransformResetTween()
    {
        _SpeedRunner.Set(0f, 0f, 0f);
        _LastPosition = WorldPosition;
    }

    public override void TransformResize(float p_w, float p_h)
    {
        WidthQuad *= p_w;
        HeightQuad *= p_h;
        SetProperties();
    }

    public override void TransformationStart()
    {
        if (_ActiveTransformation == 0) OnTransformationStart?.Invoke(this);
        _ActiveTransformation++;
    }

    public override void TransformationEnd()
    {
        _ActiveTransformation--;
        if (_ActiveTransformation == 0) OnTransformationEnd?.Invoke(this);
    }

    public override void End()
    {
        OnTransformationStart = null;
        OnTransformationEnd = null;
    }

    public override bool Render() => true;

    // ---- geometric queries ----

    public Vector3f? GetCornerByIndex(int p_index) => p_index switch
    {
        0 => Point1,
        1 => Point2,
        2 => Point3,
        3 => Point4,
        _ => null,
    };

    public Vector3f? CornerByIndex(int p_index) => GetCornerByIndex(p_index);

    /// <summary>Corner n for a body facing right; left and right swap for a body facing left.</summary>
    public Vector3f? Corner(int p_sign, int p_n)
    {
        if (p_n < 0 || p_n > 3) return null;
        if (p_sign >= 1) return GetCornerByIndex(p_n);
        return p_n switch
        {
            0 => Point2,
            1 => Point1,
            2 => Point4,
            _ => Point3,
        };
    }

    public virtual Point GetSize(int p_sign) => new(WidthQuad, HeightQuad);

    /// <summary>The rectangle widened by 0.01 on every side, edges included.</summary>
    public virtual bool Hit(Vector3f p_point, bool p_equality) => _Rectangle.Contains(p_point, Epsilon);

    /// <summary>Whether <see cref="Hit"/> is the widened rectangle test itself (a quad that hits by another shape overrides both).</summary>
    public virtual bool IsBoxHit => true;

    /// <summary>The widened rectangle's bounds, worked out once for many points; null for a quad that hits by another shape.</summary>
    public HitBounds? BoxBounds() => IsBoxHit ? new HitBounds(_Rectangle) : null;

    /// <summary>The bounds <see cref="Rectangle.Contains(Vector3f, float)"/> compares with, for <see cref="Epsilon"/>.</summary>
    public readonly struct HitBounds
    {
        private readonly float _MinX, _MaxX, _MinY, _MaxY;

        public HitBounds(Rectangle p_rectangle)
        {
            _MinX = p_rectangle.MinX - Epsilon;
            _MaxX = p_rectangle.MaxX + Epsilon;
            _MinY = p_rectangle.MinY - Epsilon;
            _MaxY = p_rectangle.MaxY + Epsilon;
        }

        /// <summary>The answer of the box quad's <see cref="Hit"/> for the point.</summary>
        public bool Contains(Vector3f p_point) =>
            _MinX <= p_point.X && p_point.X <= _MaxX && _MinY <= p_point.Y && p_point.Y <= _MaxY;
    }

    /// <summary>The projection of the point onto the line through edge p_side.</summary>
    public Vector3f Closest(Vector3f p_point, int p_side)
    {
        var edge = _Edges[p_side];
        return Vector3f.Closest(p_point, edge.Point1, edge.Point2 - edge.Point1);
    }

    public int NearestEdge(Vector3f p_point)
    {
        int best = -1;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < _Edges.Count; i++)
        {
            float distance = Vector3f.Distance(Closest(p_point, i), p_point);
            if (best == -1 || distance < bestDistance)
            {
                best = i;
                bestDistance = distance;
            }
        }
        return best;
    }

    public List<Cross> CrossByEdge(Vector3f p_a, Vector3f p_b)
    {
        var result = new List<Cross>();
        for (int i = 0; i < _Edges.Count; i++)
        {
            var point = Vector3f.Cross(p_a, p_b, _Edges[i].Point1, _Edges[i].Point2);
            if (point != null) result.Add(new Cross(point, i));
        }
        return result;
    }

    /// <summary>The crossing nearest to the point; among equally near ones the last wins.</summary>
    public static Cross? MinCross(List<Cross> p_list, Vector3f p_point)
    {
        Cross? best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < p_list.Count; i++)
        {
            float distance = Vector3f.Distance(p_list[i].Point, p_point);
            if (best == null || distance <= bestDistance)
            {
                best = p_list[i];
                bestDistance = distance;
            }
        }
        return best;
    }

    public static bool IsCrossIndex(List<Cross> p_first, List<Cross> p_second)
    {
        for (int i = 0; i < p_first.Count; i++)
            for (int j = 0; j < p_second.Count; j++)
                if (p_first[i].Index == p_second[j].Index) return true;
        return false;
    }

    public Vector3f DeltaEdge(Vector3f p_point, int p_side) =>
        p_side == -1 ? new Vector3f(0f, 0f, 0f) : Closest(p_point, p_side) - p_point;

    public bool IsPointToLine(Vector3f p_point, int p_side)
    {
        var edge = _Edges[p_side];
        return (p_point - edge.Point1) * (p_point - edge.Point2) < 0f;
    }

    public float Distance(Vector3f p_point, int p_side)
    {
        var edge = _Edges[p_side];
        var normal = new Vector3f(edge.Point2.Y - edge.Point1.Y, edge.Point1.X - edge.Point2.X, 0f).Normalize();
        return MathF.Abs(normal * (p_point - edge.Point1));
    }

    /// <summary>
    /// The slide of a node that ended inside the quad: from its current position towards the edge; null when
    /// it is outside. A body lying in the level asks this for every node in every step, so the answer is one
    /// shared segment, refilled at each call (the caller copies it), and the arithmetic runs on plain numbers.
    /// </summary>
    public Vector3fLine? Friction(Vector3f p_end, Vector3f p_start)
    {
        if (!Hit(p_start, false)) return null;
        float endX = p_end.X, endY = p_end.Y;
        float startX = p_start.X, startY = p_start.Y;
        int side = NearestEdge(endX, endY, 0f);
        float p2x, p2y, p2z;
        if (!FirstCrossing(p_end, p_start, out p2x, out p2y))
        {
            ClosestOnEdge(endX, endY, 0f, side, out p2x, out p2y, out p2z);
        }
        else p2z = 0f;
        ClosestOnEdge(startX, startY, 0f, side, out float p1x, out float p1y, out float p1z);
        float limit = 0.2f * Length(startX - p1x, startY - p1y, 0f - p1z);
        float fromX = p2x, fromY = p2y, fromZ = p2z;
        float dx = p2x - p1x, dy = p2y - p1y, dz = p2z - p1z;
        float distance = Length(dx, dy, dz);
        if (distance > limit)
        {
            if (distance != 0f)
            {
                dx /= distance;
                dy /= distance;
                dz /= distance;
            }
            fromX = p1x + dx * limit;
            fromY = p1y + dy * limit;
            fromZ = p1z + dz * limit;
        }
        var segment = _FrictionBuffer;
        segment.Start.Set(fromX, fromY, fromZ);
        segment.End.Set(p2x, p2y, p2z);
        return segment;
    }

    private static readonly Vector3fLine _FrictionBuffer = new(new Vector3f(0f, 0f, 0f), new Vector3f(0f, 0f, 0f));

    private static float Length(float p_x, float p_y, float p_z) => MathF.Sqrt(p_x * p_x + p_y * p_y + p_z * p_z);

    /// <summary>The projection of the point onto the line through edge p_side (as <see cref="Closest(Vector3f, int)"/>).</summary>
    private void ClosestOnEdge(float p_x, float p_y, float p_z, int p_side, out float p_cx, out float p_cy, out float p_cz)
    {
        var edge = _Edges[p_side];
        var a = edge.Point1;
        float ux = edge.Point2.X - a.X, uy = edge.Point2.Y - a.Y, uz = edge.Point2.Z - a.Z;
        float dd = ux * ux + uy * uy + uz * uz;
        float k = 0f;
        if (dd != 0f) k = ((p_x - a.X) * ux + (p_y - a.Y) * uy + (p_z - a.Z) * uz) / dd;
        p_cx = a.X + ux * k;
        p_cy = a.Y + uy * k;
        p_cz = a.Z + uz * k;
    }

    /// <summary>The nearest edge to the point (as <see cref="NearestEdge(Vector3f)"/>).</summary>
    private int NearestEdge(float p_x, float p_y, float p_z)
    {
        int best = -1;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < _Edges.Count; i++)
        {
            ClosestOnEdge(p_x, p_y, p_z, i, out float cx, out float cy, out float cz);
            float distance = Length(p_x - cx, p_y - cy, p_z - cz);
            if (best == -1 || distance < bestDistance)
            {
                best = i;
                bestDistance = distance;
            }
        }
        return best;
    }

    /// <summary>
    /// Whether the segment a–b may cross the edge c–d, asked before the full crossing test and giving
    /// no other answer than it: the line of a level (horizontal) edge must lie strictly between the
    /// segment's two heights, and the line of an upright edge strictly between its two x values. For
    /// such an edge the full test's position on the segment is the quotient of the two differences
    /// from the segment's start (both scaled by the edge's length), and rounding keeps a quotient of
    /// a difference no larger than the other below 1 and of opposite signs below 0, so an edge left
    /// out here is one the full test refuses. A slanted edge always goes on to the full test.
    /// </summary>
    public static bool MayCross(Vector3f p_a, Vector3f p_b, Vector3f p_c, Vector3f p_d) =>
        MayCross(p_a.X, p_a.Y, p_b.X, p_b.Y, p_c.X, p_c.Y, p_d.X, p_d.Y);

    /// <summary><see cref="MayCross(Vector3f, Vector3f, Vector3f, Vector3f)"/> on the coordinates themselves.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool MayCross(float p_ax, float p_ay, float p_bx, float p_by, float p_cx, float p_cy, float p_dx, float p_dy)
    {
        if (p_cy == p_dy) return StrictlyBetween(p_cy, p_ay, p_by);
        if (p_cx == p_dx) return StrictlyBetween(p_cx, p_ax, p_bx);
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool StrictlyBetween(float p_value, float p_end1, float p_end2) =>
        p_end1 < p_end2 ? p_end1 < p_value && p_value < p_end2 : p_end2 < p_value && p_value < p_end1;

    /// <summary>The first of the four edges (corner order) that the segment a–b crosses, or -1; the full test only for the edges <see cref="MayCross"/> lets through.</summary>
    public int FirstCrossedSide(Vector3f p_a, Vector3f p_b)
    {
        var corners = new Corners(this);
        return corners.FirstCrossedSide(p_a.X, p_a.Y, p_b.X, p_b.Y);
    }

    /// <summary>
    /// The first of the sticks (in list order) whose segment between its ends' current positions
    /// crosses one of the four edges, as <see cref="FirstCrossedSide"/> asked stick by stick would
    /// find it: its index in the list and the side crossed, or -1 and -1. The corners are read once
    /// for all the sticks.
    /// </summary>
    public int FirstCrossingStick(List<ModelLine> p_sticks, out int p_side)
    {
        var corners = new Corners(this);
        for (int i = 0; i < p_sticks.Count; i++)
        {
            var stick = p_sticks[i];
            var a = stick.Start.Start;
            var b = stick.End.Start;
            int side = corners.FirstCrossedSide(a.X, a.Y, b.X, b.Y);
            if (side < 0) continue;
            p_side = side;
            return i;
        }
        p_side = -1;
        return -1;
    }

    /// <summary>The four corners' coordinates, read once for several segments.</summary>
    private readonly struct Corners
    {
        private readonly float _X1, _Y1, _X2, _Y2, _X3, _Y3, _X4, _Y4;
        private readonly EdgeLine _E0, _E1, _E2, _E3;

        public Corners(QuadRunner p_quad)
        {
            _X1 = p_quad.Point1.X; _Y1 = p_quad.Point1.Y;
            _X2 = p_quad.Point2.X; _Y2 = p_quad.Point2.Y;
            _X3 = p_quad.Point3.X; _Y3 = p_quad.Point3.Y;
            _X4 = p_quad.Point4.X; _Y4 = p_quad.Point4.Y;
            _E0 = new EdgeLine(_X1, _Y1, _X2, _Y2);
            _E1 = new EdgeLine(_X2, _Y2, _X3, _Y3);
            _E2 = new EdgeLine(_X3, _Y3, _X4, _Y4);
            _E3 = new EdgeLine(_X4, _Y4, _X1, _Y1);
        }

        /// <summary>The first edge in corner order that the segment crosses, or -1.</summary>
        public int FirstCrossedSide(float p_ax, float p_ay, float p_bx, float p_by)
        {
            var range = new SegmentRange(p_ax, p_ay, p_bx, p_by);
            if (_E0.MayCross(range) && Vector3f.CrossParameter(p_ax, p_ay, p_bx, p_by, _X1, _Y1, _X2, _Y2, out _)) return 0;
            if (_E1.MayCross(range) && Vector3f.CrossParameter(p_ax, p_ay, p_bx, p_by, _X2, _Y2, _X3, _Y3, out _)) return 1;
            if (_E2.MayCross(range) && Vector3f.CrossParameter(p_ax, p_ay, p_bx, p_by, _X3, _Y3, _X4, _Y4, out _)) return 2;
            if (_E3.MayCross(range) && Vector3f.CrossParameter(p_ax, p_ay, p_bx, p_by, _X4, _Y4, _X1, _Y1, out _)) return 3;
            return -1;
        }
    }

    /// <summary>A segment's x and y ranges, its ends ordered as <see cref="StrictlyBetween"/> orders them.</summary>
    private readonly struct SegmentRange
    {
        public readonly float XLow, XHigh, YLow, YHigh;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public SegmentRange(float p_ax, float p_ay, float p_bx, float p_by)
        {
            bool right = p_ax < p_bx;
            XLow = right ? p_ax : p_bx;
            XHigh = right ? p_bx : p_ax;
            bool up = p_ay < p_by;
            YLow = up ? p_ay : p_by;
            YHigh = up ? p_by : p_ay;
        }
    }

    /// <summary>
    /// An edge's kind for <see cref="MayCross(Vector3f, Vector3f, Vector3f, Vector3f)"/>, decided once:
    /// level (its y), else upright (its x), else slanted (always on to the full test).
    /// </summary>
    private readonly struct EdgeLine
    {
        private const int _Level = 0, _Upright = 1, _Slanted = 2;
        private readonly int _Kind;
        private readonly float _Line;

        public EdgeLine(float p_cx, float p_cy, float p_dx, float p_dy)
        {
            if (p_cy == p_dy) (_Kind, _Line) = (_Level, p_cy);
            else if (p_cx == p_dx) (_Kind, _Line) = (_Upright, p_cx);
            else (_Kind, _Line) = (_Slanted, 0f);
        }

        /// <summary>The edge's line strictly between the segment's ends, on the ranges worked out once per segment.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public bool MayCross(in SegmentRange p_range) => _Kind switch
        {
            _Level => p_range.YLow < _Line && _Line < p_range.YHigh,
            _Upright => p_range.XLow < _Line && _Line < p_range.XHigh,
            _ => true,
        };
    }

    /// <summary>The first crossing of the segment a–b with the edges in edge order (the first of <see cref="CrossByEdge(Vector3f, Vector3f)"/>).</summary>
    private bool FirstCrossing(Vector3f p_a, Vector3f p_b, out float p_x, out float p_y)
    {
        for (int i = 0; i < _Edges.Count; i++)
        {
            var first = _Edges[i].Point1;
            var second = _Edges[i].Point2;
            if (!MayCross(p_a, p_b, first, second)) continue;
            if (!Vector3f.CrossParameter(p_a.X, p_a.Y, p_b.X, p_b.Y, first.X, first.Y, second.X, second.Y, out float t)) continue;
            p_x = p_a.X + t * (p_b.X - p_a.X);
            p_y = p_a.Y + t * (p_b.Y - p_a.Y);
            return true;
        }
        p_x = 0f;
        p_y = 0f;
        return false;
    }

    /// <summary>How a body's detector line met the quad during the step; null when it did not.</summary>
    // The detector queries run for every body and quad in every step, so they fill shared buffers
    // instead of new lists: Affiliation hands out one record, refilled at each call (the platform
    // contacts read it and empty its lists before the next quad is asked), and crossings come from
    // a small pool. The run is single-threaded, so one set of buffers serves every quad.
    private static Affiliation? _AffiliationBuffer;
    private static readonly List<Cross> _CrossPool = new();
    private static int _CrossPoolUsed;
    private static readonly List<Cross> _SideBuffer = new();
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(QuadRunner), ResetStatics, ResetStage.Run);

    /// <summary>Empties the shared buffers of the collision queries: no crossing or contact record handed out yet.</summary>
    private static void ResetStatics()
    {
        _FrictionBuffer.Start.Set(0f, 0f, 0f);
        _FrictionBuffer.End.Set(0f, 0f, 0f);
        _AffiliationBuffer = null;
        _CrossPool.Clear();
        _CrossPoolUsed = 0;
        _SideBuffer.Clear();
    }

    private static Cross NextCross()
    {
        if (_CrossPoolUsed == _CrossPool.Count) _CrossPool.Add(new Cross(new Vector3f(0f, 0f, 0f), -1));
        return _CrossPool[_CrossPoolUsed++];
    }

    /// <summary>The crossings of the segment a–b with the edges, appended to p_result from the quad's pool (the same points as <see cref="CrossByEdge(Vector3f, Vector3f)"/>).</summary>
    private void CrossByEdge(Vector3f p_a, Vector3f p_b, List<Cross> p_result)
    {
        if (_Edges.Count == EdgeEnds.Count)
        {
            new EdgeEnds(_Edges).CrossByEdge(p_a, p_b, p_result);
            return;
        }
        for (int i = 0; i < _Edges.Count; i++)
        {
            var first = _Edges[i].Point1;
            var second = _Edges[i].Point2;
            if (!MayCross(p_a, p_b, first, second)) continue;
            if (!Vector3f.CrossParameter(p_a.X, p_a.Y, p_b.X, p_b.Y, first.X, first.Y, second.X, second.Y, out float t)) continue;
            var cross = NextCross();
            cross.Point.Set(p_a.X + t * (p_b.X - p_a.X), p_a.Y + t * (p_b.Y - p_a.Y), 0f);
            cross.Index = i;
            p_result.Add(cross);
        }
    }

    /// <summary>The ends of the four edges' lines as plain numbers, read once for several segments.</summary>
    private readonly struct EdgeEnds
    {
        public const int Count = 4;

        private readonly float _A0X, _A0Y, _B0X, _B0Y, _A1X, _A1Y, _B1X, _B1Y;
        private readonly float _A2X, _A2Y, _B2X, _B2Y, _A3X, _A3Y, _B3X, _B3Y;
        private readonly EdgeLine _E0, _E1, _E2, _E3;

        public EdgeEnds(List<Edge> p_edges)
        {
            (_A0X, _A0Y, _B0X, _B0Y) = Ends(p_edges[0]);
            (_A1X, _A1Y, _B1X, _B1Y) = Ends(p_edges[1]);
            (_A2X, _A2Y, _B2X, _B2Y) = Ends(p_edges[2]);
            (_A3X, _A3Y, _B3X, _B3Y) = Ends(p_edges[3]);
            _E0 = new EdgeLine(_A0X, _A0Y, _B0X, _B0Y);
            _E1 = new EdgeLine(_A1X, _A1Y, _B1X, _B1Y);
            _E2 = new EdgeLine(_A2X, _A2Y, _B2X, _B2Y);
            _E3 = new EdgeLine(_A3X, _A3Y, _B3X, _B3Y);
        }

        private static (float, float, float, float) Ends(Edge p_edge) =>
            (p_edge.Point1.X, p_edge.Point1.Y, p_edge.Point2.X, p_edge.Point2.Y);

        /// <summary>The crossings of the segment a–b in edge order, appended as the edge-by-edge loop appends them.</summary>
        public void CrossByEdge(Vector3f p_a, Vector3f p_b, List<Cross> p_result)
        {
            float ax = p_a.X, ay = p_a.Y, bx = p_b.X, by = p_b.Y;
            var range = new SegmentRange(ax, ay, bx, by);
            float t;
            if (_E0.MayCross(range) && Vector3f.CrossParameter(ax, ay, bx, by, _A0X, _A0Y, _B0X, _B0Y, out t)) AddCross(ax, ay, bx, by, t, 0, p_result);
            if (_E1.MayCross(range) && Vector3f.CrossParameter(ax, ay, bx, by, _A1X, _A1Y, _B1X, _B1Y, out t)) AddCross(ax, ay, bx, by, t, 1, p_result);
            if (_E2.MayCross(range) && Vector3f.CrossParameter(ax, ay, bx, by, _A2X, _A2Y, _B2X, _B2Y, out t)) AddCross(ax, ay, bx, by, t, 2, p_result);
            if (_E3.MayCross(range) && Vector3f.CrossParameter(ax, ay, bx, by, _A3X, _A3Y, _B3X, _B3Y, out t)) AddCross(ax, ay, bx, by, t, 3, p_result);
        }
    }

    private static void AddCross(float p_ax, float p_ay, float p_bx, float p_by, float p_t, int p_index, List<Cross> p_result)
    {
        var cross = NextCross();
        cross.Point.Set(p_ax + p_t * (p_bx - p_ax), p_ay + p_t * (p_by - p_ay), 0f);
        cross.Index = p_index;
        p_result.Add(cross);
    }

    public Affiliation? Affiliation(DetectorLine p_detector)
    {
        p_detector.End.Start.Add(_SpeedRunner);
        p_detector.End.End.Add(_SpeedRunner);
        var start = p_detector.Start;
        var end = p_detector.End;
        var buffer = _AffiliationBuffer ??= new Affiliation();
        _CrossPoolUsed = 0;
        var l1 = buffer.CrossList1;
        var l2 = buffer.CrossList2;
        var l3 = buffer.CrossList3;
        l1.Clear();
        l2.Clear();
        l3.Clear();
        if (_Edges.Count == EdgeEnds.Count)
        {
            var ends = new EdgeEnds(_Edges);
            ends.CrossByEdge(start.End, end.End, l1);
            ends.CrossByEdge(start.Start, end.Start, l2);
            ends.CrossByEdge(start.Start, start.End, l3);
        }
        else
        {
            CrossByEdge(start.End, end.End, l1);
            CrossByEdge(start.Start, end.Start, l2);
            CrossByEdge(start.Start, start.End, l3);
        }
        bool hs = Hit(start.Start, false);
        bool he = Hit(start.End, false);
        int type;
        if (l1.Count > 0 && l2.Count > 0) type = 1;
        else if (l1.Count > 0) type = 2;
        else if (l2.Count > 0) type = 3;
        else if (l3.Count > 0) type = 4;
        else if (hs) type = 5;
        else if (he) type = 6;
        else return null;
        buffer.Type = type;
        buffer.Hits = hs || he;
        return buffer;
    }

    public static int Side(DetectorLine p_detector, int p_sign) => p_detector.Type switch
    {
        DetectorLine.DetectorType.Vertical => p_sign == 1 ? 3 : 1,
        DetectorLine.DetectorType.Horizontal => 0,
        _ => -1,
    };

    public int Side(DetectorLine p_detector, Affiliation p_affiliation, int p_sign)
    {
        switch (p_affiliation.Type)
        {
            case 1:
                if (IsCrossIndex(p_affiliation.CrossList1, p_affiliation.CrossList2))
                    return MinCross(p_affiliation.CrossList1, p_detector.End.Start)?.Index ?? -1;
                return Side(p_detector, p_sign);
            case 2:
            {
                _SideBuffer.Clear();
                CrossByEdge(p_detector.Start.End, p_detector.Perpendicular.End, _SideBuffer);
                var list = _SideBuffer.Count > 0 ? _SideBuffer : p_affiliation.CrossList1;
                return MinCross(list, p_detector.End.End)?.Index ?? -1;
            }
            case 3:
            {
                _SideBuffer.Clear();
                CrossByEdge(p_detector.Start.Start, p_detector.Perpendicular.Start, _SideBuffer);
                var list = _SideBuffer.Count > 0 ? _SideBuffer : p_affiliation.CrossList2;
                return MinCross(list, p_detector.End.Start)?.Index ?? -1;
            }
            case 4:
                return Side(p_detector, p_sign);
            case 5:
            case 6:
                return SideForType5Or6(p_detector, _Rectangle, p_sign, p_affiliation.Type);
            default:
                return -1;
        }
    }

    public static int SideForType5Or6(DetectorLine p_detector, Rectangle p_rectangle, int p_sign, int p_type)
    {
        if (p_detector.Type == DetectorLine.DetectorType.Horizontal) return 0;
        if (p_detector.Type != DetectorLine.DetectorType.Vertical) return -1;
        var p = p_type == 5 ? p_detector.Start.Start : p_detector.Start.End;
        if (MathF.Abs(p.X - p_rectangle.MinX) <= Epsilon) return 3;
        if (MathF.Abs(p.X - p_rectangle.MaxX) <= Epsilon) return 1;
        if (MathF.Abs(p.Y - p_rectangle.MinY) <= Epsilon) return 0;
        if (MathF.Abs(p.Y - p_rectangle.MaxY) <= Epsilon) return 2;
        return p_sign == 1 ? 3 : 1;
    }
}

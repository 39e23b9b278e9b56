using System.Numerics;

namespace Lumeko.Engine;

/// <summary>Where an interface particle burst lets its particles out.</summary>
public enum UiParticleEmission
{
    /// <summary>Anywhere inside a circle of <see cref="UiParticleBurst.Radius"/> round the pivot.</summary>
    Circle = 0,

    /// <summary>On the rim of that circle.</summary>
    CircleEdge = 1,

    /// <summary>On the edges of the triangles of <see cref="UiParticleBurst.EmissionMesh"/> (its x and y, node units).</summary>
    MeshEdge = 2,
}

/// <summary>
/// Particles of the interface: small quads drawn as the node's mesh (reference units, y up, origin at the
/// pivot). <see cref="Play"/> lets out <see cref="BurstCount"/> particles at once and then
/// <see cref="EmissionRate"/> a second for <see cref="Duration"/> seconds (none by default: a burst only;
/// again and again, burst included, when <see cref="Looping"/>); each flies outwards from its place of birth at <see cref="StartSpeed"/>, lives
/// <see cref="Lifetime"/> seconds, takes one of <see cref="StartColors"/> (picked in turn) and fades out.
/// Time is the frame's unscaled time, so a paused game still shows its bursts.
/// </summary>
public sealed class UiParticleBurst : UiMeshGraphic
{
    private struct Bit
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public Color Color;
    }

    private Bit[] _Bits = new Bit[32];
    private int _Count;
    private float _Time;
    private float _EmitDebt;
    private int _NextColor;

    public UiParticleEmission Emission { get; set; } = UiParticleEmission.Circle;
    public float Radius { get; set; } = 50f;
    public Mesh? EmissionMesh { get; set; }

    public int BurstCount { get; set; } = 20;
    public float EmissionRate { get; set; }
    public float Duration { get; set; }
    public bool Looping { get; set; }
    public bool PlayOnEnable { get; set; }
    public float Lifetime { get; set; } = 1f;
    public float StartSpeed { get; set; } = 80f;
    public float StartSize { get; set; } = 8f;

    /// <summary>The colours particles are born with, taken in turn; white when empty.</summary>
    public List<Color> StartColors { get; } = new();

    /// <summary>Whether it lets particles out now.</summary>
    public bool IsEmitting { get; private set; }

    /// <summary>Emitting, or particles still on screen.</summary>
    public bool IsAlive => IsEmitting || _Count > 0;

    public int ParticleCount => _Count;

    /// <summary>The place of a living particle, node units.</summary>
    public Vector2 ParticlePosition(int p_index) => _Bits[p_index].Position;

    public UiParticleBurst() => RaycastTarget = false;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (PlayOnEnable) Play();
    }

    /// <summary>Starts over: the burst now, then the emission for the duration.</summary>
    public void Play()
    {
        _Time = 0f;
        _EmitDebt = 0f;
        IsEmitting = true;
        Emit(BurstCount);
        MarkDirty();
    }

    /// <summary>Lets no more particles out; with <paramref name="p_clear"/> the living ones go at once too.</summary>
    public void Stop(bool p_clear = false)
    {
        IsEmitting = false;
        if (p_clear) _Count = 0;
        MarkDirty();
    }

    /// <summary>Lets a number of particles out now.</summary>
    public void Emit(int p_count)
    {
        for (int i = 0; i < p_count; i++)
        {
            if (_Count == _Bits.Length) Array.Resize(ref _Bits, _Bits.Length * 2);
            var (position, direction) = BirthPlace();
            Color color = StartColors.Count == 0 ? Color.White : StartColors[_NextColor++ % StartColors.Count];
            _Bits[_Count++] = new Bit { Position = position, Velocity = direction * StartSpeed, Color = color };
        }
    }

    /// <summary>A place of birth on the emission shape and the outward direction there.</summary>
    private (Vector2 Position, Vector2 Direction) BirthPlace()
    {
        float angle = EngineRandom.Range(0f, MathF.PI * 2f);
        var outward = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        switch (Emission)
        {
            case UiParticleEmission.CircleEdge:
                return (outward * Radius, outward);
            case UiParticleEmission.MeshEdge:
                if (TryMeshEdgePoint(out var point))
                {
                    float length = point.Length();
                    return (point, length > 1e-4f ? point / length : outward);
                }
                return (Vector2.Zero, outward);
            default:
                return (outward * (Radius * MathF.Sqrt(EngineRandom.Value)), outward);
        }
    }

    private readonly List<(int A, int B)> _Edges = new();
    private Mesh? _EdgesOf;
    private int _EdgesVersion = -1;

    /// <summary>
    /// The outline of the emission mesh: the edges that belong to one triangle only (an edge two triangles
    /// share lies inside the shape), found again when the mesh changes.
    /// </summary>
    public IReadOnlyList<(int A, int B)> OutlineEdges
    {
        get
        {
            var mesh = EmissionMesh;
            if (mesh == null)
            {
                _Edges.Clear();
                _EdgesOf = null;
                return _Edges;
            }
            if (ReferenceEquals(mesh, _EdgesOf) && mesh.Version == _EdgesVersion) return _Edges;
            _EdgesOf = mesh;
            _EdgesVersion = mesh.Version;
            _Edges.Clear();
            var uses = new Dictionary<(int, int), int>();
            var order = new List<(int, int)>();
            var tris = mesh.Triangles;
            for (int t = 0; t + 2 < tris.Length; t += 3)
                for (int e = 0; e < 3; e++)
                {
                    int a = tris[t + e], b = tris[t + (e + 1) % 3];
                    var key = a < b ? (a, b) : (b, a);
                    if (uses.TryGetValue(key, out int n)) uses[key] = n + 1;
                    else
                    {
                        uses[key] = 1;
                        order.Add(key);
                    }
                }
            foreach (var key in order)
                if (uses[key] == 1) _Edges.Add(key);
            return _Edges;
        }
    }

    /// <summary>A point on a random edge of the outline of the emission mesh.</summary>
    private bool TryMeshEdgePoint(out Vector2 p_point)
    {
        p_point = Vector2.Zero;
        var edges = OutlineEdges;
        var mesh = EmissionMesh;
        if (mesh == null || edges.Count == 0) return false;
        var verts = mesh.Vertices;
        var (a, b) = edges[EngineRandom.Range(0, edges.Count)];
        if ((uint)a >= (uint)verts.Length || (uint)b >= (uint)verts.Length) return false;
        var pa = new Vector2(verts[a].X, verts[a].Y);
        var pb = new Vector2(verts[b].X, verts[b].Y);
        p_point = Vector2.Lerp(pa, pb, EngineRandom.Value);
        return true;
    }

    protected override void Update()
    {
        if (!IsAlive) return;
        Advance(Time.UnscaledDeltaTime);
    }

    /// <summary>Moves the burst on by some seconds: ageing, moving, dying out and the emission.</summary>
    public void Advance(float p_seconds)
    {
        if (p_seconds <= 0f) return;
        int alive = 0;
        for (int i = 0; i < _Count; i++)
        {
            var bit = _Bits[i];
            bit.Age += p_seconds;
            if (bit.Age >= Lifetime) continue;
            bit.Position += bit.Velocity * p_seconds;
            _Bits[alive++] = bit;
        }
        _Count = alive;
        if (IsEmitting)
        {
            _Time += p_seconds;
            if (EmissionRate > 0f)
            {
                _EmitDebt += EmissionRate * p_seconds;
                int n = (int)_EmitDebt;
                _EmitDebt -= n;
                Emit(n);
            }
            if (_Time >= Duration)
            {
                if (Looping && Duration > 0f)
                {
                    _Time -= Duration;
                    Emit(BurstCount);
                }
                else IsEmitting = false;
            }
        }
        MarkDirty();
    }

    protected override void OnPopulateMesh(UiVertexBuilder p_builder)
    {
        float half = StartSize / 2f;
        var tint = Color;
        for (int i = 0; i < _Count; i++)
        {
            var bit = _Bits[i];
            float life = Lifetime > 0f ? 1f - bit.Age / Lifetime : 0f;
            var c = new Color(bit.Color.R * tint.R, bit.Color.G * tint.G, bit.Color.B * tint.B, bit.Color.A * tint.A * life);
            int v = p_builder.CurrentVertCount;
            var p = bit.Position;
            p_builder.AddVertex(new Vector3(p.X - half, p.Y - half, 0f), c, new Vector2(0f, 0f));
            p_builder.AddVertex(new Vector3(p.X - half, p.Y + half, 0f), c, new Vector2(0f, 1f));
            p_builder.AddVertex(new Vector3(p.X + half, p.Y + half, 0f), c, new Vector2(1f, 1f));
            p_builder.AddVertex(new Vector3(p.X + half, p.Y - half, 0f), c, new Vector2(1f, 0f));
            p_builder.AddTriangle(v, v + 1, v + 2);
            p_builder.AddTriangle(v, v + 2, v + 3);
        }
    }
}

/// <summary>Holds a mesh for a component that uses it (an emission shape of interface particles).</summary>
public sealed class MeshFilter : Component
{
    public Mesh? Mesh { get; set; }
}

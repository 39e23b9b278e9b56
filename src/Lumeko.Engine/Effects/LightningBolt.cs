using System.Numerics;

namespace Lumeko.Engine;

/// <summary>
/// A lightning-bolt path effect: one or more jagged glowing bolts along a path of points (scene objects,
/// so they move with the level). Each bolt splits every segment <see cref="Generations"/> times with a
/// random sideways offset; a new shape is drawn every <see cref="Interval"/> seconds. Optional particle
/// emitters sit at the origin and destination. Drawn by its own world-space mesh renderer.
/// </summary>
public sealed class LightningBolt : Component
{
    private readonly Mesh _Mesh = new() { Name = "Lightning" };
    private readonly List<Vector3> _Path = new();
    private readonly List<Vector3> _Work = new();
    private readonly List<Vector3> _Next = new();
    private readonly List<Vector3> _Verts = new();
    private readonly List<Color> _Colors = new();
    private readonly List<int> _Tris = new();
    private MeshRenderer? _Renderer;
    private float _Timer;
    private int _Generations = 5;

    /// <summary>Path points, in order; at least two make a bolt.</summary>
    public List<Transform> Points { get; } = new();

    public Color Color { get; set; } = new(0.85f, 0.9f, 1f, 1f);
    public Color GlowColor { get; set; } = new(0.4f, 0.55f, 1f, 0.6f);

    /// <summary>Number of subdivision generations, 1 … 8.</summary>
    public int Generations
    {
        get => _Generations;
        set => _Generations = Math.Clamp(value, 1, 8);
    }

    public int MinCount { get; set; } = 1;
    public int MaxCount { get; set; } = 2;
    public float Width { get; set; } = 2f;
    public float GlowWidth { get; set; } = 8f;
    /// <summary>Largest sideways offset as a fraction of a segment's length.</summary>
    public float ChaosFactor { get; set; } = 0.15f;
    public float Interval { get; set; } = 0.05f;

    public ParticleSystem? OriginEmitter { get; set; }
    public ParticleSystem? DestinationEmitter { get; set; }

    /// <summary>The bolt's renderer (made on first use).</summary>
    public MeshRenderer Renderer
    {
        get
        {
            if (_Renderer == null)
            {
                _Renderer = SceneObject.GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
                _Renderer.Mesh = _Mesh;
                _Renderer.MeshInWorldSpace = true;
                _Renderer.SharedMaterial = Material.Shared("Sprites/Legacy/LinearDodge");
            }
            return _Renderer;
        }
    }

    public string SortingLayerName
    {
        get => Renderer.SortingLayerName;
        set
        {
            Renderer.SortingLayerName = value;
            if (OriginEmitter?.GetComponent<ParticleSystemRenderer>() is { } o) o.SortingLayerName = value;
            if (DestinationEmitter?.GetComponent<ParticleSystemRenderer>() is { } d) d.SortingLayerName = value;
        }
    }

    protected override void Awake() => _ = Renderer;

    protected override void Update()
    {
        _Timer -= Lumeko.Engine.Time.DeltaTime;
        if (_Timer > 0f && _Mesh.IndexCount > 0) return;
        _Timer = Interval;
        Rebuild();
    }

    /// <summary>Draws a new shape of the bolts now.</summary>
    public void Rebuild()
    {
        _Path.Clear();
        foreach (var p in Points)
            if (p != null && !p.SceneObject.IsDestroyed) _Path.Add(p.Position);
        _Verts.Clear();
        _Colors.Clear();
        _Tris.Clear();
        if (_Path.Count >= 2)
        {
            int count = EngineRandom.Range(Math.Max(0, MinCount), Math.Max(MinCount, MaxCount) + 1);
            for (int b = 0; b < count; b++)
            {
                Jag();
                AddStrip(GlowWidth, GlowColor);
                AddStrip(Width, Color);
            }
        }
        _Mesh.Vertices = _Verts.ToArray();
        _Mesh.Colors = _Colors.ToArray();
        _Mesh.Uv = new Vector2[_Verts.Count];
        _Mesh.Triangles = _Tris.ToArray();
        if (OriginEmitter != null) OriginEmitter.Transform.Position = _Path.Count > 0 ? _Path[0] : Transform.Position;
        if (DestinationEmitter != null) DestinationEmitter.Transform.Position = _Path.Count > 0 ? _Path[^1] : Transform.Position;
    }

    private void Jag()
    {
        _Work.Clear();
        _Work.AddRange(_Path);
        float chaos = ChaosFactor;
        for (int g = 0; g < _Generations; g++)
        {
            _Next.Clear();
            for (int i = 0; i + 1 < _Work.Count; i++)
            {
                var a = _Work[i];
                var c = _Work[i + 1];
                var d = c - a;
                var normal = new Vector3(-d.Y, d.X, 0f);
                var mid = (a + c) * 0.5f + normal * EngineRandom.Range(-chaos, chaos);
                _Next.Add(a);
                _Next.Add(mid);
            }
            _Next.Add(_Work[^1]);
            _Work.Clear();
            _Work.AddRange(_Next);
            chaos *= 0.6f;
        }
    }

    private void AddStrip(float p_width, Color p_color)
    {
        float half = p_width * 0.5f;
        for (int i = 0; i + 1 < _Work.Count; i++)
        {
            var a = _Work[i];
            var b = _Work[i + 1];
            var d = b - a;
            float len = d.Length();
            if (len < 1e-6f) continue;
            var n = new Vector3(-d.Y / len, d.X / len, 0f) * half;
            int v = _Verts.Count;
            _Verts.Add(a - n);
            _Verts.Add(a + n);
            _Verts.Add(b + n);
            _Verts.Add(b - n);
            for (int k = 0; k < 4; k++) _Colors.Add(p_color);
            _Tris.Add(v); _Tris.Add(v + 1); _Tris.Add(v + 2);
            _Tris.Add(v); _Tris.Add(v + 2); _Tris.Add(v + 3);
        }
    }
}

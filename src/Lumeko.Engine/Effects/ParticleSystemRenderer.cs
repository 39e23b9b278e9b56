/*
 * Turns the live particles into one quad each, in a mesh this renderer owns. LateUpdate calls
 * Rebuild, which reads the system's live particles, places them in world space, asks the system
 * for each one's current size and colour, and hands the filled buffers to the mesh. The arrays are
 * kept between frames and only grow, so the counts passed along with them mark the valid part.
 */
using System.Numerics;

namespace Lumeko.Engine;

/// <summary>
/// Draws the particles of the <see cref="ParticleSystem"/> on its object as camera-facing quads of the
/// material's texture, rebuilt into a world-space mesh each frame.
/// </summary>
public sealed class ParticleSystemRenderer : MeshRenderer
{
    private readonly Mesh _Mesh = new() { Name = "Particles" };
    private Vector3[] _Verts = Array.Empty<Vector3>();
    private Color[] _Colors = Array.Empty<Color>();
    private Vector2[] _Uv = Array.Empty<Vector2>();
    private int[] _Tris = Array.Empty<int>();
    private ParticleSystem? _System;

    public ParticleSystemRenderer()
    {
        Mesh = _Mesh;
        MeshInWorldSpace = true;
    }

    /// <summary>
    /// Looked up on first use and kept once found; while there is none, each read searches again
    /// and Rebuild writes zero quads.
    /// </summary>
    public ParticleSystem? System => _System ??= GetComponent<ParticleSystem>();

    protected override void LateUpdate() => Rebuild();

    /// <summary>Writes the particles into the mesh (the loop does it after every frame's updates).</summary>
    public void Rebuild()
    {
        var system = System;
        int n = system?.ParticleCount ?? 0;
        if (_Verts.Length < n * 4)
        {
            // Leaves room for twice the current count, at least 16: 20 particles give 40 quads, so
            // 160 vertices and 240 indices.
            int cap = Math.Max(16, n * 2);
            _Verts = new Vector3[cap * 4];
            _Colors = new Color[cap * 4];
            _Uv = new Vector2[cap * 4];
            _Tris = new int[cap * 6];
        }
        var m = Transform.LocalToWorldMatrix;
        bool local = system != null && system.SimulationSpace == ParticleSimulationSpace.Local;
        // Local particles grow with the object's x scale alone, its sign dropped; world-space ones
        // keep their own size.
        float scale = local ? MathF.Max(1e-6f, MathF.Abs(Transform.LossyScale.X)) : 1f;
        for (int i = 0; i < n; i++)
        {
            ref readonly var p = ref system!.Particles[i];
            var centre = local ? Vector3.Transform(p.Position, m) : p.Position;
            float half = system.SizeOf(p) * 0.5f * scale;
            float rad = p.Rotation * EngineMath.Deg2Rad;
            float c = MathF.Cos(rad) * half, s = MathF.Sin(rad) * half;
            // Half-edges of the quad, turned in the world xy plane; the object's own rotation
            // moves the centre but does not turn the quad.
            var ax = new Vector3(c, s, 0f);
            var ay = new Vector3(-s, c, 0f);
            int v = i * 4;
            _Verts[v] = centre - ax - ay;
            _Verts[v + 1] = centre + ax - ay;
            _Verts[v + 2] = centre + ax + ay;
            _Verts[v + 3] = centre - ax + ay;
            var color = system.ColorOf(p);
            _Colors[v] = _Colors[v + 1] = _Colors[v + 2] = _Colors[v + 3] = color;
            _Uv[v] = new Vector2(0, 0);
            _Uv[v + 1] = new Vector2(1, 0);
            _Uv[v + 2] = new Vector2(1, 1);
            _Uv[v + 3] = new Vector2(0, 1);
            int t = i * 6;
            _Tris[t] = v; _Tris[t + 1] = v + 1; _Tris[t + 2] = v + 2;
            _Tris[t + 3] = v; _Tris[t + 4] = v + 2; _Tris[t + 5] = v + 3;
        }
        _Mesh.SetBuffers(_Verts, _Colors, _Uv, _Tris, n * 4, n * 6);
    }
}

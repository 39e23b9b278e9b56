using System.Numerics;

namespace Lumeko.Engine;

/// <summary>Ready-made shapes.</summary>
public static class Primitives
{
    /// <summary>A disc of diameter 1 in the x–y plane (the engine's flat stand-in for a sphere).</summary>
    public static Mesh Disc(int p_segments = 24)
    {
        int n = Math.Max(3, p_segments);
        var verts = new Vector3[n + 1];
        var uv = new Vector2[n + 1];
        var tris = new int[n * 3];
        verts[0] = Vector3.Zero;
        uv[0] = new Vector2(0.5f, 0.5f);
        for (int i = 0; i < n; i++)
        {
            float a = MathF.Tau * i / n;
            verts[i + 1] = new Vector3(0.5f * MathF.Cos(a), 0.5f * MathF.Sin(a), 0f);
            uv[i + 1] = new Vector2(0.5f + 0.5f * MathF.Cos(a), 0.5f + 0.5f * MathF.Sin(a));
            tris[i * 3] = 0;
            tris[i * 3 + 1] = i + 1;
            tris[i * 3 + 2] = i + 2 > n ? 1 : i + 2;
        }
        return new Mesh { Name = "Sphere", Vertices = verts, Uv = uv, Triangles = tris };
    }

    /// <summary>
    /// A sphere primitive without material: drawn as a magenta disc of diameter 1 (the colour of a
    /// missing material), so it stands out where an asset is missing.
    /// </summary>
    public static SceneObject CreateSphere(string p_name = "Sphere")
    {
        var o = new SceneObject(p_name);
        var r = o.AddComponent<MeshRenderer>();
        var mesh = Disc();
        var colors = new Color[mesh.Vertices.Length];
        Array.Fill(colors, new Color(1f, 0f, 1f, 1f));
        mesh.Colors = colors;
        r.Mesh = mesh;
        return o;
    }
}

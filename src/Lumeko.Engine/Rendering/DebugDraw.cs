using System.Numerics;

namespace Lumeko.Engine;

/// <summary>
/// Developer lines in world space, drawn by every camera above the scene and dropped after each frame.
/// Only collected while <see cref="Enabled"/> (the developer switch) is on.
/// </summary>
public static class DebugDraw
{
    public struct Line
    {
        public Vector3 From;
        public Vector3 To;
        public Color Color;
    }

    private static readonly List<Line> _Lines = new();

    /// <summary>The developer switch: off by default.</summary>
    public static bool Enabled { get; set; }

    public static IReadOnlyList<Line> Lines => _Lines;

    public static void AddLine(Vector3 p_from, Vector3 p_to, Color p_color)
    {
        if (Enabled) _Lines.Add(new Line { From = p_from, To = p_to, Color = p_color });
    }

    internal static void Clear() => _Lines.Clear();
}

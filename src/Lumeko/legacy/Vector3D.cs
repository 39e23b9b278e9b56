using System.Numerics;
using Lumeko.Foundation;

namespace Lumeko.Legacy;

#pragma warning disable IDE1006 // the helpers' names are the ones of the older framework

/// <summary>Two 3D vector helpers of the older framework.</summary>
public static class Vector3D
{
    /// <summary>a + (b − a) × ratio per component, unclamped: ratio 2 lies beyond b.</summary>
    public static Vector3 getDivisionPoint3D(Vector3 p_a, Vector3 p_b, float p_ratio) => p_a + (p_b - p_a) * p_ratio;

    /// <summary>
    /// "x y z" (blank-separated, invariant culture; further parts ignored). Fewer than three parts, or a
    /// part that is not a number, logs "Wrong Vector3 string!!! - " with the text and gives zero.
    /// </summary>
    public static Vector3 GetFromString(string p_vector3String)
    {
        string text = p_vector3String ?? "";
        string[] parts = text.Split(' ');
        if (parts.Length >= 3 && Read(parts[0], out float x) && Read(parts[1], out float y) && Read(parts[2], out float z))
            return new Vector3(x, y, z);
        DebugUtils.LogError("Wrong Vector3 string!!! - " + text);
        return Vector3.Zero;
    }

    private static bool Read(string p_part, out float p_value) =>
        float.TryParse(p_part, NumberStyles.Float, CultureInfo.InvariantCulture, out p_value);
}

/// <summary>An empty 3D segment type: no fields, no operations.</summary>
public sealed class Segment3D
{
}
#pragma warning restore IDE1006

using System.Numerics;
using Lumeko.Engine;

namespace Lumeko.Foundation;

/// <summary>
/// Keeps mirrored pictures batchable: when an odd number of negative scale components lies on
/// the way from an object to its root, the object's own local scale Z is negated.
/// </summary>
public static class BatchingByScaleZFixer
{
    public static void FixForBatching(Transform p_transform)
    {
        if (GetNegativeScalesInHierarchy(p_transform) % 2 != 0) InvertScaleZ(p_transform);
    }

    /// <summary>The negative components of the local scales of the object and every ancestor up to the root.</summary>
    public static int GetNegativeScalesInHierarchy(Transform p_transform)
    {
        int count = 0;
        for (Transform? each = p_transform; each != null; each = each.Parent) count += GetOwnNegativeScales(each);
        return count;
    }

    public static int GetOwnNegativeScales(Transform p_transform)
    {
        var scale = p_transform.LocalScale;
        return (scale.X < 0f ? 1 : 0) + (scale.Y < 0f ? 1 : 0) + (scale.Z < 0f ? 1 : 0);
    }

    public static void InvertScaleZ(Transform p_transform)
    {
        var scale = p_transform.LocalScale;
        p_transform.LocalScale = new Vector3(scale.X, scale.Y, -scale.Z);
    }
}

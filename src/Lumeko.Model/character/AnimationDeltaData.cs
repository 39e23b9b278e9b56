using Lumeko.Foundation;
using Lumeko.Run;

namespace Lumeko.Character;

/// <summary>The situation a delta set is measured against: a platform, a point on it and the body's facing.</summary>
public class AnimationDeltaData
{
    public QuadRunner? Platform { get; set; }
    public Vector3f Position { get; set; }
    public int Sign { get; set; }

    public AnimationDeltaData(QuadRunner? p_platform, Vector3f p_position, int p_sign)
    {
        Platform = p_platform;
        Position = p_position;
        Sign = p_sign;
    }

    /// <summary>The measured value of one delta condition; a corner outside 0 … 3 measures NaN and so fails any bound.</summary>
    public float GetDeltaValue(AnimationDeltaName p_name, int p_corner, int p_sign, Vector3f p_velocity)
    {
        switch (p_name)
        {
            case AnimationDeltaName.Width:
                return Platform?.GetSize(p_sign).X ?? float.NaN;
            case AnimationDeltaName.Height:
                return Platform?.GetSize(p_sign).Y ?? float.NaN;
            case AnimationDeltaName.DeltaX:
            {
                var corner = Platform?.GetCornerByIndex(p_corner);
                if (corner == null) return float.NaN;
                float x = Position.X - corner.X;
                return p_sign == -1 ? -x : x;
            }
            case AnimationDeltaName.DeltaY:
            {
                var corner = Platform?.GetCornerByIndex(p_corner);
                return corner == null ? float.NaN : Position.Y - corner.Y;
            }
            case AnimationDeltaName.VelocityX:
                return p_velocity.X;
            case AnimationDeltaName.VelocityY:
                return p_velocity.Y;
            default:
                return 0f;
        }
    }
}

using System.Numerics;

namespace Lumeko.Engine;

/// <summary>Small maths helpers that transforms, cameras and the game share.</summary>
public static class EngineMath
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>Shortest signed difference from angle <paramref name="p_current"/> to <paramref name="p_target"/> in degrees, in (−180, 180].</summary>
    public static float DeltaAngle(float p_current, float p_target)
    {
        float d = Repeat(p_target - p_current, 360f);
        if (d > 180f) d -= 360f;
        return d;
    }

    /// <summary>Wraps a value into [0, length).</summary>
    public static float Repeat(float p_value, float p_length)
    {
        float r = p_value - MathF.Floor(p_value / p_length) * p_length;
        return r >= p_length ? 0f : r;
    }

    public static float Lerp(float p_a, float p_b, float p_t) => p_a + (p_b - p_a) * Math.Clamp(p_t, 0f, 1f);

    /// <summary>
    /// Critically damped approach of <paramref name="p_current"/> to <paramref name="p_target"/> over about
    /// <paramref name="p_smoothTime"/> seconds; <paramref name="p_velocity"/> is carried between calls.
    /// </summary>
    public static float SmoothDamp(float p_current, float p_target, ref float p_velocity, float p_smoothTime,
        float p_deltaTime, float p_maxSpeed = float.PositiveInfinity)
    {
        p_smoothTime = MathF.Max(0.0001f, p_smoothTime);
        float omega = 2f / p_smoothTime;
        float x = omega * p_deltaTime;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = p_current - p_target;
        float originalTo = p_target;
        float maxChange = p_maxSpeed * p_smoothTime;
        change = Math.Clamp(change, -maxChange, maxChange);
        p_target = p_current - change;
        float temp = (p_velocity + omega * change) * p_deltaTime;
        p_velocity = (p_velocity - omega * temp) * exp;
        float output = p_target + (change + temp) * exp;
        if (originalTo - p_current > 0f == output > originalTo)
        {
            output = originalTo;
            p_velocity = (output - originalTo) / p_deltaTime;
        }
        return output;
    }

    /// <summary>The 2D form of <see cref="SmoothDamp(float, float, ref float, float, float, float)"/>, per axis.</summary>
    public static Vector2 SmoothDamp(Vector2 p_current, Vector2 p_target, ref Vector2 p_velocity, float p_smoothTime,
        float p_deltaTime)
    {
        float vx = p_velocity.X, vy = p_velocity.Y;
        float x = SmoothDamp(p_current.X, p_target.X, ref vx, p_smoothTime, p_deltaTime);
        float y = SmoothDamp(p_current.Y, p_target.Y, ref vy, p_smoothTime, p_deltaTime);
        p_velocity = new Vector2(vx, vy);
        return new Vector2(x, y);
    }

    /// <summary>Rotation from Euler angles in degrees, applied Z, then X, then Y.</summary>
    public static Quaternion FromEuler(Vector3 p_degrees)
    {
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, p_degrees.X * Deg2Rad);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, p_degrees.Y * Deg2Rad);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, p_degrees.Z * Deg2Rad);
        return qy * qx * qz;
    }

    /// <summary>Euler angles in degrees (each in [0, 360)) of a rotation, the inverse of <see cref="FromEuler"/>.</summary>
    public static Vector3 ToEuler(Quaternion p_q)
    {
        // Rotation matrix of q; angles for the order Z, X, Y (Y outermost).
        float xx = p_q.X * p_q.X, yy = p_q.Y * p_q.Y, zz = p_q.Z * p_q.Z;
        float xy = p_q.X * p_q.Y, xz = p_q.X * p_q.Z, yz = p_q.Y * p_q.Z;
        float wx = p_q.W * p_q.X, wy = p_q.W * p_q.Y, wz = p_q.W * p_q.Z;
        float m12 = 2f * (yz - wx);
        float sx = Math.Clamp(-m12, -1f, 1f);
        float x = MathF.Asin(sx);
        float y, z;
        if (MathF.Abs(sx) < 0.99999f)
        {
            y = MathF.Atan2(2f * (xz + wy), 1f - 2f * (xx + yy));
            z = MathF.Atan2(2f * (xy + wz), 1f - 2f * (xx + zz));
        }
        else
        {
            y = MathF.Atan2(-2f * (xz - wy), 1f - 2f * (yy + zz));
            z = 0f;
        }
        return new Vector3(Repeat(x * Rad2Deg, 360f), Repeat(y * Rad2Deg, 360f), Repeat(z * Rad2Deg, 360f));
    }
}

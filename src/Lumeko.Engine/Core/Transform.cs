using System.Numerics;

namespace Lumeko.Engine;

/// <summary>
/// Position, rotation (Euler angles in degrees) and scale of a scene object, local to its parent,
/// with the world values derived through the parent chain.
/// The local and local-to-world matrices are kept once computed, until the transform or one of its
/// ancestors changes or the object moves to another parent: a change marks the whole subtree below
/// it. A kept matrix is the very product the chain gives (the same multiplications in the same
/// order), so reading it again changes no result.
/// </summary>
public sealed class Transform
{
    private Vector3 _LocalPosition;
    private Quaternion _LocalRotation = Quaternion.Identity;
    private Vector3 _LocalScale = Vector3.One;
    private Matrix4x4 _Local;
    private Matrix4x4 _World;
    private bool _IsLocalKept;
    private bool _IsWorldKept;

    internal Transform(SceneObject p_owner) => SceneObject = p_owner;

    public SceneObject SceneObject { get; }

    public Transform? Parent => SceneObject.Parent?.Transform;

    public Vector3 LocalPosition
    {
        get => _LocalPosition;
        set
        {
            if (SameBits(value, _LocalPosition)) return;
            _LocalPosition = value;
            LocalChanged();
        }
    }

    public Quaternion LocalRotation
    {
        get => _LocalRotation;
        set
        {
            var rotation = Quaternion.Normalize(value);
            if (SameBits(rotation, _LocalRotation)) return;
            _LocalRotation = rotation;
            LocalChanged();
        }
    }

    /// <summary>Local Euler angles in degrees, each read back in [0, 360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => EngineMath.ToEuler(_LocalRotation);
        set
        {
            _LocalRotation = EngineMath.FromEuler(value);
            LocalChanged();
        }
    }

    public Vector3 LocalScale
    {
        get => _LocalScale;
        set
        {
            if (SameBits(value, _LocalScale)) return;
            _LocalScale = value;
            LocalChanged();
        }
    }

    /// <summary>Local matrix (row vectors, System.Numerics convention): scale, then rotation, then translation.</summary>
    public Matrix4x4 LocalMatrix
    {
        get
        {
            if (_IsLocalKept) return _Local;
            _Local = Matrix4x4.CreateScale(_LocalScale) * Matrix4x4.CreateFromQuaternion(_LocalRotation) *
                     Matrix4x4.CreateTranslation(_LocalPosition);
            _IsLocalKept = true;
            return _Local;
        }
    }

    /// <summary>Local-to-world matrix through the parent chain.</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            // A destroyed object leaves its parent's child list, so no change above reaches it: its matrix is not kept.
            bool keeps = !SceneObject.IsDestroyed;
            if (_IsWorldKept && keeps) return _World;
            var m = LocalMatrix;
            for (var p = SceneObject.Parent; p != null; p = p.Parent) m *= p.Transform.LocalMatrix;
            if (!keeps) return m;
            _World = m;
            _IsWorldKept = true;
            return m;
        }
    }

    // A value set again with the very same bits changes no matrix: the kept ones stay, and nothing
    // below the transform is marked (a body or a lift that stands still drops no world matrix).
    private static bool SameBits(Vector3 p_a, Vector3 p_b) =>
        BitConverter.SingleToInt32Bits(p_a.X) == BitConverter.SingleToInt32Bits(p_b.X) &&
        BitConverter.SingleToInt32Bits(p_a.Y) == BitConverter.SingleToInt32Bits(p_b.Y) &&
        BitConverter.SingleToInt32Bits(p_a.Z) == BitConverter.SingleToInt32Bits(p_b.Z);

    private static bool SameBits(Quaternion p_a, Quaternion p_b) =>
        BitConverter.SingleToInt32Bits(p_a.X) == BitConverter.SingleToInt32Bits(p_b.X) &&
        BitConverter.SingleToInt32Bits(p_a.Y) == BitConverter.SingleToInt32Bits(p_b.Y) &&
        BitConverter.SingleToInt32Bits(p_a.Z) == BitConverter.SingleToInt32Bits(p_b.Z) &&
        BitConverter.SingleToInt32Bits(p_a.W) == BitConverter.SingleToInt32Bits(p_b.W);

    /// <summary>The own values changed: the local matrix and the world matrices of the subtree are computed again.</summary>
    private void LocalChanged()
    {
        _IsLocalKept = false;
        WorldChanged();
    }

    /// <summary>The placement in the world changed (an ancestor moved, or another parent): drops the kept world matrices of the subtree.</summary>
    internal void WorldChanged()
    {
        _IsWorldKept = false;
        var children = SceneObject.ChildList;
        for (int i = 0; i < children.Count; i++) children[i].Transform.WorldChanged();
    }

    public Matrix4x4 WorldToLocalMatrix =>
        Matrix4x4.Invert(LocalToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get
        {
            if (SceneObject.Parent == null) return _LocalPosition;
            // The kept world matrix's translation, without copying the whole matrix out.
            if (_IsWorldKept && !SceneObject.IsDestroyed) return _World.Translation;
            return LocalToWorldMatrix.Translation;
        }
        set
        {
            var parent = SceneObject.Parent;
            if (parent == null) _LocalPosition = value;
            else _LocalPosition = Vector3.Transform(value, parent.Transform.WorldToLocalMatrix);
            LocalChanged();
        }
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get
        {
            var q = _LocalRotation;
            for (var p = SceneObject.Parent; p != null; p = p.Parent) q = p.Transform._LocalRotation * q;
            return q;
        }
        set
        {
            var parent = SceneObject.Parent;
            _LocalRotation = parent == null
                ? Quaternion.Normalize(value)
                : Quaternion.Normalize(Quaternion.Inverse(parent.Transform.Rotation) * value);
            LocalChanged();
        }
    }

    /// <summary>World Euler angles in degrees, each read back in [0, 360).</summary>
    public Vector3 EulerAngles
    {
        get => EngineMath.ToEuler(Rotation);
        set => Rotation = EngineMath.FromEuler(value);
    }

    /// <summary>Product of the scales along the parent chain (ignores rotation skew).</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = _LocalScale;
            for (var p = SceneObject.Parent; p != null; p = p.Parent) s *= p.Transform._LocalScale;
            return s;
        }
    }

    public Vector3 TransformPoint(Vector3 p_local) => Vector3.Transform(p_local, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 p_world) => Vector3.Transform(p_world, WorldToLocalMatrix);

    public void Translate(Vector3 p_delta)
    {
        _LocalPosition += p_delta;
        LocalChanged();
    }
}

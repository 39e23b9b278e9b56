using System.Numerics;
using System.Xml;
using Lumeko.Engine;
using Lumeko.Foundation;

namespace Lumeko.Run;

/// <summary>
/// Base of the leaf kinds that carry an affine matrix (pictures, animations, particles, lightning).
/// A matrix with skew puts a "Support" child between the runner and its content.
/// </summary>
public abstract class MatrixSupport : Runner
{
    protected Matrix4x4 _Transformation = Matrix4x4.Identity;
    // The kept form of the matrix the runner was read from: how the object takes it is worked out there once.
    private MatrixForm? _KeptMatrix;

    /// <summary>
    /// How a runner's object takes its matrix: nothing for the identity, a support object for a matrix with
    /// skew, else a turn and a scale.
    /// </summary>
    internal readonly record struct Placement(bool IsIdentity, bool HasSkew, Quaternion Rotation, float ScaleX, float ScaleY);

    /// <summary>A level element's static matrix as read: the matrix, the translation added to the position, and its placement.</summary>
    internal sealed class MatrixForm
    {
        public MatrixForm(XmlNode p_matrix)
        {
            float a = Required(p_matrix, "A");
            float b = Required(p_matrix, "B");
            float c = Required(p_matrix, "C");
            float d = Required(p_matrix, "D");
            Tx = Required(p_matrix, "Tx");
            Ty = Required(p_matrix, "Ty");
            Transformation = FromLevelMatrix(a, b, c, d);
            Placement = PlacementOf(Transformation);
        }

        public Matrix4x4 Transformation { get; }
        public float Tx { get; }
        public float Ty { get; }
        public Placement Placement { get; }
    }

    protected MatrixSupport(float p_x, float p_y, Element? p_element) : base(p_x, p_y, p_element) { }

    /// <summary>The runner at (x, y) with the static matrix of its element.</summary>
    protected MatrixSupport(float p_x, float p_y, Element? p_element, XmlNode p_node) : base(p_x, p_y, p_element) =>
        ParseTransform(p_node);

    /// <summary>The runner at (x, y) with a static matrix read before (none: the element has no matrix).</summary>
    internal MatrixSupport(float p_x, float p_y, Element? p_element, MatrixForm? p_matrix) : base(p_x, p_y, p_element)
    {
        if (p_matrix == null) return;
        _Transformation = p_matrix.Transformation;
        _DefautPosition.X += p_matrix.Tx;
        _DefautPosition.Y += p_matrix.Ty;
        _KeptMatrix = p_matrix;
    }

    public Matrix4x4 Transformation => _Transformation;

    /// <summary>
    /// Reads Properties/Static/Matrix: all of A, B, C, D, Tx and Ty are needed; the translation is added to
    /// the read position. A matrix that lacks one is malformed level data (a format error to the reader).
    /// </summary>
    public void ParseTransform(XmlNode p_node)
    {
        var matrix = p_node["Properties"]?["Static"]?["Matrix"];
        if (matrix == null) return;
        var form = new MatrixForm(matrix);
        _Transformation = form.Transformation;
        _DefautPosition.X += form.Tx;
        _DefautPosition.Y += form.Ty;
    }

    /// <summary>
    /// An object's static matrix, where a missing value takes the identity's (A and D 1, the rest 0):
    /// the matrix of A, B, C, D, and the translation Tx, Ty.
    /// </summary>
    internal static Matrix4x4 ReadObjectMatrix(XmlAttributeCollection? p_matrix, out float p_tx, out float p_ty)
    {
        float a = Element.Number(p_matrix, "A", 1f);
        float b = Element.Number(p_matrix, "B", 0f);
        float c = Element.Number(p_matrix, "C", 0f);
        float d = Element.Number(p_matrix, "D", 1f);
        var matrix = FromLevelMatrix(a, b, c, d);
        p_tx = Element.Number(p_matrix, "Tx", 0f);
        p_ty = Element.Number(p_matrix, "Ty", 0f);
        return matrix;
    }

    private static float Required(XmlNode p_matrix, string p_name)
    {
        var attribute = p_matrix.Attributes?[p_name] ?? throw new FormatException("Matrix without the attribute " + p_name);
        return Element.Number(attribute, p_name, 0f);
    }

    /// <summary>
    /// The matrix of a level element's A, B, C, D: element (r, c) of the rows (A B 0 0), (C D 0 0), (0 0 1 0),
    /// (0 0 0 1), stored as <see cref="Matrix.FromElements"/> stores elements.
    /// </summary>
    internal static Matrix4x4 FromLevelMatrix(float p_a, float p_b, float p_c, float p_d) =>
        new(p_a, p_c, 0f, 0f,
            p_b, p_d, 0f, 0f,
            0f, 0f, 1f, 0f,
            0f, 0f, 0f, 1f);

    public override void GenerateObject()
    {
        base.GenerateObject();
        if (_VantuObject == null) return;
        var placement = _KeptMatrix != null && _KeptMatrix.Transformation == _Transformation ? _KeptMatrix.Placement : PlacementOf(_Transformation);
        if (placement.IsIdentity) return;
        if (placement.HasSkew)
        {
            _SupportVantuObject ??= new SceneObject("Support", _VantuObject);
            return;
        }
        _VantuObject.Transform.LocalRotation = placement.Rotation;
        _VantuObject.Transform.LocalScale = new Vector3(placement.ScaleX, placement.ScaleY, 1f);
    }

    /// <summary>How an object takes the matrix (see <see cref="Placement"/>).</summary>
    internal static Placement PlacementOf(Matrix4x4 p_matrix)
    {
        if (Matrix.IsIdentity(p_matrix)) return new Placement(true, false, Quaternion.Identity, 1f, 1f);
        var decomposition = new QRDecomposition(Matrix4x4.Transpose(p_matrix));
        if (decomposition.ContainsSkew()) return new Placement(false, true, Quaternion.Identity, 1f, 1f);
        var q = decomposition.Rotation;
        var up = new Vector3(Matrix.Get(q, 0, 1), Matrix.Get(q, 1, 1), Matrix.Get(q, 2, 1));
        var forward = new Vector3(Matrix.Get(q, 0, 2), Matrix.Get(q, 1, 2), Matrix.Get(q, 2, 2));
        float determinant = Matrix.Get(q, 0, 0) * Matrix.Get(q, 1, 1) - Matrix.Get(q, 0, 1) * Matrix.Get(q, 1, 0);
        if (determinant <= 0f) forward = -forward;
        return new Placement(false, false, LookRotation(forward, up), decomposition.ScaleX, decomposition.ScaleY);
    }

    /// <summary>The rotation whose forward (z) axis is p_forward and whose up (y) axis is p_up, made orthogonal.</summary>
    public static Quaternion LookRotation(Vector3 p_forward, Vector3 p_up)
    {
        var z = Vector3.Normalize(p_forward);
        var x = Vector3.Cross(p_up, z);
        if (x.LengthSquared() < 1e-12f) return Quaternion.Identity;
        x = Vector3.Normalize(x);
        var y = Vector3.Cross(z, x);
        var m = new Matrix4x4(x.X, x.Y, x.Z, 0f, y.X, y.Y, y.Z, 0f, z.X, z.Y, z.Z, 0f, 0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>Applies the matrix split in two: inner scale and turn on the support object, outer on the runner.</summary>
    public virtual void Transform()
    {
        if (_SupportVantuObject == null || _VantuObject == null) return;
        var decomposition = new AffineDecomposition(_Transformation);
        _SupportVantuObject.Transform.LocalScale = new Vector3(decomposition.ScaleX1, decomposition.ScaleY1, 1f);
        RotateZ(_SupportVantuObject, decomposition.Angle1);
        _VantuObject.Transform.LocalScale = new Vector3(decomposition.ScaleX2, decomposition.ScaleY2, 1f);
        RotateZ(_VantuObject, decomposition.Angle2);
    }

    internal static void RotateZ(SceneObject p_object, float p_angle)
    {
        var t = p_object.Transform;
        t.LocalRotation = t.LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, p_angle * EngineMath.Deg2Rad);
    }

    internal static void AddEuler(SceneObject? p_object, int p_axis, float p_angle)
    {
        if (p_object == null) return;
        var e = p_object.Transform.LocalEulerAngles;
        if (p_axis == 0) e.X += p_angle;
        else if (p_axis == 1) e.Y += p_angle;
        else e.Z += p_angle;
        p_object.Transform.LocalEulerAngles = e;
    }

    public override void TransformRotateX(float p_angle) => AddEuler(_VantuObject, 0, p_angle);
    public override void TransformRotateY(float p_angle) => AddEuler(_VantuObject, 1, p_angle);
    public override void TransformRotateZ(float p_angle) => AddEuler(_VantuObject, 2, p_angle);

    public override void DestroyVantuObjects()
    {
        base.DestroyVantuObjects();
        SceneObject.Destroy(_SupportVantuObject);
        _SupportVantuObject = null;
    }
}

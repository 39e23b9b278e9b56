/*
 * Draws one picture as a sprite renderer, a solid mesh or, for derived types with another
 * _TypeClass, an animation. Two constructors fill the same fields, one from the XML node and one
 * from a kept ImageForm, and both take the next value of the static Counter as drawing order.
 * InitRunner then fills missing parallax factors from the parent object. GenerateContent makes the
 * renderer or mesh and applies matrix, colour and layer to it; the Transform* methods change these
 * later, and End drops the references.
 */
using System.Numerics;
using System.Xml;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Primitive;

namespace Lumeko.Run;

/// <summary>
/// A picture of a level object (level tag <c>Image</c>): a sprite, an atlas sprite or a solid coloured mesh
/// on a sorting layer, with its own colour, a blend mode and parallax. Animations derive from it.
/// </summary>
public class VisualRunner : MatrixSupport
{
    public enum BlendMode
    {
        Normal = 0,
        Multiply = 1,
        LinearDodge = 2,
    }

    /// <summary>Drawing order counter of pictures: each new picture or animation takes the next value.</summary>
    public static int Counter;

    private static Material? _SharedMultiplyMaterial;
    private static Material? _SharedLinearDodgeMaterial;
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(VisualRunner), ResetStatics, ResetStage.Run);

    public Primitive.Sprite? Sprite;
    public SpriteRenderer? SpriteRender;
    public AnimationSprite? AnimationSprite;
    public CustomAnimationSprite? CustomAnimationSprite;
    public bool UseSolidMesh;
    private readonly float _ImageWidth;
    private readonly float _ImageHeight;
    /// <summary>
    /// NaN marks a factor the level data did not give; InitRunner replaces it with the parent
    /// object's factor, or 0 without a parent.
    /// </summary>
    private float _FactorX = float.NaN;
    private float _FactorY = float.NaN;
    public Parallax? Paralax;
    public bool HasBlendModeEffect;
    public BlendMode Blend = BlendMode.Normal;
    private Color _Color = new(-1f, 1f, 1f, 1f);
    public string Layer = "";
    public int Order;

    /// <summary>
    /// Made at first use and handed out as a shared material, so changing a property on it changes
    /// each picture that uses this blend mode.
    /// </summary>
    public static Material SharedMultiplyMaterial => _SharedMultiplyMaterial ??= new Material("Sprites/Legacy/Multiply");
    public static Material SharedLinearDodgeMaterial => _SharedLinearDodgeMaterial ??= new Material("Sprites/Legacy/LinearDodge");

    /// <summary>No picture ordered yet; the shared blend materials are made again on next use.</summary>
    private static void ResetStatics()
    {
        Counter = 0;
        _SharedMultiplyMaterial = null;
        _SharedLinearDodgeMaterial = null;
    }

    /// <summary>
    /// Reads the same values with the same defaults as ImageForm does. A new attribute has to be
    /// added to both, or a picture made from the kept form would differ from one made from the
    /// node.
    /// </summary>
    public VisualRunner(string? p_name, float p_x, float p_y, float p_width, float p_height, Element? p_element,
        XmlNode p_node) : base(p_x, p_y, p_element, p_node)
    {
        if (p_name != null) Name = p_name;
        _TypeClass = TypeRunner.Visual;
        _ImageWidth = p_width;
        _ImageHeight = p_height;
        var startColor = p_node["Properties"]?["Static"]?["StartColor"];
        if (startColor != null) _Color = ColorUtils.FromHex(startColor.Attributes?["Color"]?.Value ?? "", 1f);
        Layer = p_node.Attributes?["Layer"]?.Value ?? "";
        // The order is fixed at construction, so a picture constructed later gets a higher order
        // even if its content is generated earlier.
        Counter++;
        Order = Counter;
        float k = LayersController.GetK(Layer);
        var factor = p_node.Attributes?["Factor"];
        _FactorX = factor == null ? float.NaN : XmlUtils.ParseFloat(factor, 0f);
        // Y keeps the share k of X's distance from 1: with k 0.5 and FactorX 0.8 it is 1 - 0.5 *
        // 0.2 = 0.9. A NaN FactorX makes FactorY NaN too, whatever k is, so InitRunner fills both
        // from the parent.
        _FactorY = 1f - k * (1f - _FactorX);
        var blend = p_node["Properties"]?["Static"]?["BlendMode"];
        if (blend != null)
        {
            // A BlendMode element without a Mode attribute sets this flag but leaves Blend at
            // Normal, for which ApplyBlendMaterial changes no material.
            HasBlendModeEffect = true;
            var mode = blend.Attributes?["Mode"];
            if (mode != null) Blend = ParseBlendMode(mode.Value);
        }
        UseSolidMesh = XmlUtils.ParseBool(p_node.Attributes?["SolidMesh"], false);
    }

    /// <summary>
    /// A picture element (level tag <c>Image</c>) as read from its file: what the builder and the constructor
    /// read of it, kept with the file's content form so the next floors make their pictures without reading
    /// the element again. Made only when the element reads without an error: one that does not is read from
    /// its node each time, with its message where it always comes.
    /// </summary>
    internal sealed class ImageForm
    {
        /// <summary>
        /// Throws when a value does not parse, which TryRead turns into null. The form takes no
        /// drawing order: Counter advances only when a VisualRunner is constructed, so one form can
        /// serve many pictures.
        /// </summary>
        public ImageForm(XmlNode p_node)
        {
            var attributes = p_node.Attributes;
            ClassName = attributes?["ClassName"]?.Value;
            X = Element.Number(attributes, "X", 0f);
            Y = Element.Number(attributes, "Y", 0f);
            Width = Element.Number(attributes, "Width", 0f);
            Height = Element.Number(attributes, "Height", 0f);
            var staticProperties = p_node["Properties"]?["Static"];
            var matrix = staticProperties?["Matrix"];
            if (matrix != null) Matrix = new MatrixForm(matrix);
            var startColor = staticProperties?["StartColor"];
            if (startColor != null) StartColor = ColorUtils.FromHex(startColor.Attributes?["Color"]?.Value ?? "", 1f);
            Layer = attributes?["Layer"]?.Value ?? "";
            var factor = attributes?["Factor"];
            Factor = factor == null ? float.NaN : XmlUtils.ParseFloat(factor, 0f);
            var blend = staticProperties?["BlendMode"];
            if (blend != null)
            {
                HasBlendModeEffect = true;
                var mode = blend.Attributes?["Mode"];
                if (mode != null) Blend = ParseBlendMode(mode.Value);
            }
            UseSolidMesh = XmlUtils.ParseBool(attributes?["SolidMesh"], false);
        }

        public string? ClassName { get; }
        public float X { get; }
        public float Y { get; }
        public float Width { get; }
        public float Height { get; }
        public MatrixForm? Matrix { get; }
        public Color? StartColor { get; }
        public string Layer { get; }
        public float Factor { get; }
        public bool HasBlendModeEffect { get; }
        /// <summary>
        /// Null when no Mode was given; the constructor then keeps the Normal default.
        /// </summary>
        public BlendMode? Blend { get; }
        public bool UseSolidMesh { get; }

        /// <summary>The form of the element, or none when it does not read.</summary>
        public static ImageForm? TryRead(XmlNode p_node)
        {
            // Only these three exception types count as an element that does not read; any other
            // passes on to the caller.
            try
            {
                return new ImageForm(p_node);
            }
            catch (Exception e) when (e is FormatException or OverflowException or ArgumentException)
            {
                return null;
            }
        }
    }

    /// <summary>A picture made from the kept form of its element, as the element itself would make it.</summary>
    internal VisualRunner(ImageForm p_form, Element? p_element) : base(p_form.X, p_form.Y, p_element, p_form.Matrix)
    {
        if (p_form.ClassName != null) Name = p_form.ClassName;
        _TypeClass = TypeRunner.Visual;
        _ImageWidth = p_form.Width;
        _ImageHeight = p_form.Height;
        // Without a start colour the field keeps its red of -1, which UpdateColor takes as no
        // colour of its own.
        if (p_form.StartColor is Color color) _Color = color;
        Layer = p_form.Layer;
        Counter++;
        Order = Counter;
        float k = LayersController.GetK(Layer);
        _FactorX = p_form.Factor;
        // Must stay the same formula as in the node constructor, NaN included, so that both ways
        // of making a picture move alike.
        _FactorY = 1f - k * (1f - _FactorX);
        HasBlendModeEffect = p_form.HasBlendModeEffect;
        if (p_form.Blend is BlendMode mode) Blend = mode;
        UseSolidMesh = p_form.UseSolidMesh;
    }

    /// <summary>A blend mode by name or number; an unknown text is a format error of the level data.</summary>
    public static BlendMode ParseBlendMode(string p_text)
    {
        // TryParse is case-sensitive but accepts any integer text, so IsDefined is needed as well:
        // "1" gives Multiply, "7" parses but is refused, and "multiply" does not parse.
        if (Enum.TryParse(p_text, false, out BlendMode mode) && Enum.IsDefined(mode)) return mode;
        throw new FormatException("Unknown blend mode " + p_text);
    }

    public float ImageWidth => _ImageWidth;
    public float ImageHeight => _ImageHeight;
    public float FactorX => _FactorX;
    public float FactorY => _FactorY;

    /// <summary>The picture's own colour; a red below 0 means none.</summary>
    public Color Color
    {
        get => _Color;
        set => _Color = value;
    }

    public override void InitRunner()
    {
        base.InitRunner();
        var owner = ParentObject;
        // Has to happen before CreateVisualContent, which hands the factors to the Parallax
        // component; a factor still NaN there would fail its comparison and add no parallax.
        if (float.IsNaN(_FactorX)) _FactorX = owner?.FactorX ?? 0f;
        if (float.IsNaN(_FactorY)) _FactorY = owner?.FactorY ?? 0f;
        if (_VantuObject != null) BatchingByScaleZFixer.FixForBatching(_VantuObject.Transform);
    }

    /// <summary>Makes what is drawn: content, matrix, colour and layer, in that order.</summary>
    public virtual void GenerateContent()
    {
        // Content comes first because FitToMatrix divides _Transformation, which Transform then
        // applies, and because colour and layer have nothing to act on until the renderer or mesh
        // exists.
        CreateVisualContent();
        Transform();
        UpdateColor();
        UpdateLayer();
    }

    public void CreateVisualContent()
    {
        if (_TypeClass != TypeRunner.Visual)
        {
            MakeAnimationAndRun();
            return;
        }
        // Sprite holds the solid mesh of an earlier call; returning here keeps that mesh and its
        // parallax from being added twice.
        if (Sprite != null) return;
        var target = VantuObject;
        if (target == null) return;
        if (MathF.Abs(_FactorX) > 1.4e-45f)
        {
            Paralax = target.AddComponent(new Parallax { FactorX = _FactorX, FactorY = _FactorY, ParentTransform = ParentObject?.MainVantuObject?.Transform });
        }
        // With images switched off no renderer or mesh is made, so the colour and layer steps that
        // follow change nothing on screen.
        if (!Settings.Visual.Image.Visible)
        {
            _Color = new Color(0.5f, 0.5f, 0.5f, 1f);
            return;
        }
        if (!UseSolidMesh)
        {
            CreateSprite();
            return;
        }
        Sprite = target.AddComponent(new Primitive.Sprite { Mesh = ResourcesMap.GetMesh(Name) });
        // A solid mesh without a colour becomes opaque black, and this counts as its own colour
        // from now on: under an object coloured (1, 0, 0) UpdateColor gives red 0.5, not 1.
        if (_Color.R < 0f) _Color = new Color(0f, 0f, 0f, 1f);
    }

    public void CreateSprite()
    {
        var target = VantuObject;
        if (target == null) return;
        SpriteRender = target.AddComponent(new SpriteRenderer());
        var sprite = ResourcesMap.GetSprite(Name);
        if (sprite == null)
        {
            // The empty renderer stays in SpriteRender, so colour and layer still reach it; only
            // the size fit and the blend material are skipped.
            DebugUtils.LogFormat("Pic: {0}", Name);
            return;
        }
        SpriteRender.Sprite = sprite;
        FitToMatrix(sprite);
        ApplyBlendMaterial();
    }

    public void MakeAnimationAndRun()
    {
        var target = VantuObject;
        if (target == null) return;
        SpriteRender = target.AddComponent(new SpriteRenderer());
        if (_TypeClass == TypeRunner.CustomAnimation)
        {
            CustomAnimationSprite = target.AddComponent(new CustomAnimationSprite());
            CustomAnimationSprite.Init(Name, SpriteRender);
        }
        else
        {
            AnimationSprite = target.AddComponent(new AnimationSprite());
            AnimationSprite.Init(Name, SpriteRender);
        }
        // Checked after Init, which receives the renderer; an animation whose renderer has no
        // sprite at this point is not scaled to its matrix.
        if (SpriteRender.Sprite != null) FitToMatrix(SpriteRender.Sprite);
        ApplyBlendMaterial();
    }

    /// <summary>Scales so that a sprite of any pixel size fills the unit square the element's matrix maps.</summary>
    private void FitToMatrix(Lumeko.Engine.Sprite p_sprite)
    {
        float w = p_sprite.Rect.Width, h = p_sprite.Rect.Height;
        // An empty rectangle would make the divisions below infinite or NaN, so the scale is left
        // as it is.
        if (w <= 0f || h <= 0f) return;
        // With a support object the division goes into the matrix and shows only once Transform
        // applies it. The first row is divided by width and the second by height: for a 200 by 100
        // sprite, M11 400 becomes 2 and M22 50 becomes 0.5.
        if (_SupportVantuObject != null)
        {
            var m = _Transformation;
            m.M11 /= w;
            m.M12 /= w;
            m.M21 /= h;
            m.M22 /= h;
            _Transformation = m;
        }
        else if (_VantuObject != null)
        {
            // Without a support object Transform returns at once, so the size is divided straight
            // out of the object's scale.
            var s = _VantuObject.Transform.LocalScale;
            _VantuObject.Transform.LocalScale = new Vector3(s.X / w, s.Y / h, 1f);
        }
    }

    private void ApplyBlendMaterial()
    {
        // Normal matches neither branch below, so the renderer keeps the material it has.
        if (!HasBlendModeEffect || SpriteRender == null) return;
        if (Blend == BlendMode.Multiply) SpriteRender.SharedMaterial = SharedMultiplyMaterial;
        else if (Blend == BlendMode.LinearDodge) SpriteRender.SharedMaterial = SharedLinearDodgeMaterial;
    }

    public override void Transform()
    {
        if (_SupportVantuObject == null) return;
        base.Transform();
        if (Sprite == null) return;
        // A solid mesh takes its size as width and height instead of as scale: a scale of (300,
        // 40) left by the base goes to SetWidthHeight, and the scale is then set to one so the
        // size does not count twice.
        var scale = _SupportVantuObject.Transform.LocalScale;
        Sprite.SetWidthHeight(scale.X, scale.Y);
        _SupportVantuObject.Transform.LocalScale = Vector3.One;
    }

    /// <summary>Applies the object's colour combined with the picture's own.</summary>
    public void UpdateColor()
    {
        var own = _Color;
        var objectColor = ParentObject?.Color ?? new Color(-1f, 1f, 1f, 1f);
        Color applied;
        bool hasObject = objectColor.R >= 0f, hasOwn = own.R >= 0f;
        // With neither colour set, the renderer or mesh keeps the colour it has.
        if (!hasObject && !hasOwn) return;
        // A single colour is used unchanged. Two are mixed by averaging red, green and blue and
        // multiplying alpha: object (1, 0, 0, 0.5) with own (0, 0, 1, 0.5) gives (0.5, 0, 0.5,
        // 0.25).
        if (!hasObject) applied = own;
        else if (!hasOwn) applied = objectColor;
        else
            applied = new Color((objectColor.R + own.R) * 0.5f, (objectColor.G + own.G) * 0.5f, (objectColor.B + own.B) * 0.5f,
                objectColor.A * own.A);
        if (Sprite != null) Sprite.Color = applied;
        if (SpriteRender != null) SpriteRender.Color = applied;
    }

    public void UpdateLayer()
    {
        // A solid mesh is sorted through Sprite, anything else through SpriteRender. Before the
        // content exists both are null, and Layer waits in its field until GenerateContent calls
        // this again.
        if (UseSolidMesh)
        {
            Sprite?.SetSortingLayerAndOrder(Layer, Order);
            return;
        }
        if (SpriteRender == null) return;
        SpriteRender.SortingLayerName = Layer;
        SpriteRender.SortingOrder = Order;
    }

    public override void TransformColor(Color p_delta)
    {
        // The delta goes to the picture's own colour, not to the mixed result, so with an object
        // colour present a red delta of 0.2 moves the shown red by only 0.1.
        _Color = new Color(_Color.R + p_delta.R, _Color.G + p_delta.G, _Color.B + p_delta.B, _Color.A + p_delta.A);
        UpdateColor();
    }

    public override void TransformColorEnd(Color p_color)
    {
        // Sets the own colour outright, replacing whatever sum the TransformColor steps have built
        // up.
        _Color = p_color;
        UpdateColor();
    }

    public override void TransformResize(float p_w, float p_h)
    {
        if (_VantuObject == null) return;
        // The factors multiply the present scale, so calls build on each other: 2 followed by 0.5
        // returns to the starting size.
        var s = _VantuObject.Transform.LocalScale;
        _VantuObject.Transform.LocalScale = new Vector3(s.X * p_w, s.Y * p_h, 1f);
    }

    public override void TransformLayer(string p_layer)
    {
        // Order is not renewed, so pictures moved to the same layer keep their drawing order among
        // themselves.
        Layer = p_layer;
        UpdateLayer();
    }

    public override void Move(Vector3f p_delta) => Shift(p_delta);

    public override bool Render() => true;

    public override void End()
    {
        base.End();
        // Cleared only after the base has ended, while it can still use the references. Later
        // calls to Transform, TransformResize, UpdateColor or UpdateLayer then find null and
        // change nothing.
        Sprite = null;
        SpriteRender = null;
        _VantuObject = null;
        _CachedTransform = null;
        _SupportVantuObject = null;
    }
}

using System.Numerics;
using Lumeko.Engine;
using Lumeko.Engine.Tweening;

namespace Lumeko.UI;

/// <summary>
/// The sweep of the booster-pack opening: an image slides across the screen as a window 450 units wide,
/// through which the lines below are revealed (their material's "_Left" and "_Right" fractions) and the
/// images below fade in near its edges. The reveal reads the lines' texture u as the share of their
/// length, so the lines draw with one texture coordinate along x (<see cref="UILine._SingleTexturCord"/>).
/// </summary>
public class BoosterPackLines : Component
{
    /// <summary>The width of the moving window.</summary>
    public const float WindowWidth = 450f;

    /// <summary>The material template of the lines (its program takes "_Gradient", "_Left" and "_Right").</summary>
    public Material? _DefaultMaterial;

    /// <summary>Width of the fade at the window's edges.</summary>
    public float _Delta = 50f;

    /// <summary>Gradient length handed to each line's material.</summary>
    public float _Gradient = 40f;

    /// <summary>The sliding image; its x is the window's left edge.</summary>
    public UiImage? _Image;

    /// <summary>When set, the lines' positions are logged once.</summary>
    public bool _Flag;

    private readonly List<UILine> _Lines = new();
    private readonly List<UiImage> _Images = new();

    protected override void Awake() => PrepareLines();

    /// <summary>
    /// Gives every line below its own copy of the material with its gradient share (builders call it again
    /// once the lines and the material are in place).
    /// </summary>
    public void PrepareLines()
    {
        _Lines.Clear();
        SceneObject.GetComponentsInChildren(_Lines, true);
        foreach (var line in _Lines)
        {
            var material = _DefaultMaterial != null ? new Material(_DefaultMaterial) : CreateRevealMaterial();
            float length = LengthOf(line);
            material.SetFloat("_Gradient", length != 0f ? _Gradient / length : 0f);
            if (length == 0f)
            {
                material.SetFloat("_Left", 0f);
                material.SetFloat("_Right", 0f);
            }
            line.Material = material;
        }
    }

    /// <summary>Starts the sweep: the image from x −1200 to 1300 in 1.8 s.</summary>
    public void Play()
    {
        var node = _Image?.GetComponent<UiNode>();
        if (node == null) return;
        Tweens.Kill(node);
        node.AnchoredPosition = new Vector2(-1200f, 0f);
        node.TweenAnchorPosX(1300f, 1.8f).SetEase(Ease.OutQuad);
    }

    protected override void Update() => Apply();

    /// <summary>Sets the lines' window fractions and the images' alphas for the image's place now.</summary>
    public void Apply()
    {
        var imageNode = _Image?.GetComponent<UiNode>();
        if (imageNode == null) return;
        float w = imageNode.AnchoredPosition.X;
        if (_Flag)
        {
            _Flag = false;
            foreach (var line in _Lines)
                DebugLine(line);
        }
        foreach (var line in _Lines)
        {
            var material = line.Material;
            if (line.IsDestroyed || material == null) continue;
            float length = LengthOf(line);
            if (length == 0f)
            {
                // A line of no length has nothing to reveal.
                material.SetFloat("_Left", 0f);
                material.SetFloat("_Right", 0f);
                continue;
            }
            float x = line.GetComponent<UiNode>()?.AnchoredPosition.X ?? 0f;
            material.SetFloat("_Left", Math.Clamp((w - x) / length, 0f, 1f));
            material.SetFloat("_Right", Math.Clamp((w + WindowWidth - x) / length, 0f, 1f));
        }
        _Images.Clear();
        SceneObject.GetComponentsInChildren(_Images, true);
        foreach (var image in _Images)
        {
            if (image is UIFigure) continue;
            var node = image.GetComponent<UiNode>();
            if (node == null) continue;
            float x = node.AnchoredPosition.X, half = node.Size.X * 0.5f;
            var c = image.Color;
            image.Color = new Color(c.R, c.G, c.B, WindowAlpha(x - half, x + half, w, _Delta));
        }
    }

    /// <summary>The alpha of an image spanning u … v in the window starting at w: 0 across an edge, fading within delta of one.</summary>
    public static float WindowAlpha(float p_u, float p_v, float p_w, float p_delta)
    {
        if (p_u <= p_w || p_v >= p_w + WindowWidth) return 0f;
        float alpha = 1f;
        if (p_delta > 0f && p_u < p_w + p_delta) alpha = (p_u - p_w) / p_delta;
        if (p_delta > 0f && p_v > p_w + WindowWidth - p_delta) alpha = (p_w + WindowWidth - p_v) / p_delta;
        return alpha;
    }

    private static float LengthOf(UILine p_line)
    {
        var points = p_line.Points;
        return points.Count < 2 ? 0f : points[^1].X - points[0].X;
    }

    private static void DebugLine(UILine p_line)
    {
        var position = p_line.GetComponent<UiNode>()?.AnchoredPosition ?? Vector2.Zero;
        Foundation.DebugUtils.Log(p_line.Name + "X:" + position.ToString());
    }

    /// <summary>
    /// A material whose program shows a line only between its "_Left" and "_Right" fractions of its length
    /// (the line's texture u), softened over "_Gradient" of it at both ends.
    /// </summary>
    public static Material CreateRevealMaterial()
    {
        var material = new Material("UI/Default") { Program = new ScreenEffect("LineReveal", _RevealSource) };
        material.SetFloat("_Gradient", 0f);
        material.SetFloat("_Left", 0f);
        material.SetFloat("_Right", 0f);
        return material;
    }

    private const string _RevealSource =
        "#version 330\nin vec2 fragTexCoord;\nin vec4 fragColor;\nuniform sampler2D texture0;\nout vec4 finalColor;\n" +
        "uniform float _Gradient;\nuniform float _Left;\nuniform float _Right;\n" +
        "void main() {\n" +
        "  vec4 c = texture(texture0, fragTexCoord) * fragColor;\n" +
        "  float u = fragTexCoord.x;\n" +
        "  float g = max(_Gradient, 0.0001);\n" +
        "  float shown = smoothstep(_Left, _Left + g, u) * (1.0 - smoothstep(_Right - g, _Right, u));\n" +
        "  finalColor = vec4(c.rgb, c.a * shown * step(_Left, _Right));\n" +
        "}\n";
}

using System.Numerics;

namespace Lumeko.Engine;

/// <summary>
/// How a renderer draws: a shader (and so a blend mode), a tint, a main texture and named float
/// parameters. Materials are shared by reference; <see cref="Shared"/> gives one per shader name.
/// </summary>
public sealed class Material
{
    private static readonly Dictionary<string, Material> _Shared = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _Floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> _Colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> _Vectors = new(StringComparer.Ordinal);

    /// <summary>The colour parameter that is the material's own tint.</summary>
    public const string ColorProperty = "_Color";

    public Material(Shader p_shader)
    {
        Shader = p_shader;
        Name = p_shader.Name;
        Color = p_shader.BaseColor;
    }

    /// <summary>A new material of the named shader (the default shader when the name is unknown).</summary>
    public Material(string p_shaderName) : this(Shader.Find(p_shaderName) ?? Shader.Default)
    {
    }

    public Material(Material p_source)
    {
        Shader = p_source.Shader;
        Name = p_source.Name;
        Color = p_source.Color;
        MainTexture = p_source.MainTexture;
        TextureOffset = p_source.TextureOffset;
        TextureScale = p_source.TextureScale;
        foreach (var kv in p_source._Floats) _Floats[kv.Key] = kv.Value;
        foreach (var kv in p_source._Colors) _Colors[kv.Key] = kv.Value;
        foreach (var kv in p_source._Vectors) _Vectors[kv.Key] = kv.Value;
        Program = p_source.Program;
    }

    public string Name { get; set; }
    public Shader Shader { get; set; }
    public BlendMode BlendMode => Shader.BlendMode;
    public Color Color { get; set; } = Color.White;
    public Texture? MainTexture { get; set; }

    /// <summary>Shift of the main texture's coordinates (applied after <see cref="TextureScale"/>).</summary>
    public Vector2 TextureOffset { get; set; } = Vector2.Zero;

    /// <summary>Scale of the main texture's coordinates: a mesh coordinate uv samples uv * scale + offset.</summary>
    public Vector2 TextureScale { get; set; } = Vector2.One;

    /// <summary>Render queue position; higher draws later among equal sorting keys.</summary>
    public int RenderQueue { get; set; } = 3000;

    /// <summary>
    /// A fragment program of the effect kind (GLSL 330, see <see cref="ScreenEffect"/>) run over the
    /// interface meshes drawn with this material, its float uniforms taken from the material's floats by
    /// name; none draws plainly. Copies of a material share the program and keep floats of their own.
    /// </summary>
    public ScreenEffect? Program { get; set; }

    /// <summary>The named floats set so far.</summary>
    public IReadOnlyDictionary<string, float> Floats => _Floats;

    public void SetFloat(string p_name, float p_value) => _Floats[p_name] = p_value;

    public float GetFloat(string p_name) => _Floats.TryGetValue(p_name, out var v) ? v : 0f;

    public bool HasProperty(string p_name) => _Floats.ContainsKey(p_name) || _Colors.ContainsKey(p_name) || _Vectors.ContainsKey(p_name);

    /// <summary>
    /// Sets a named colour. "_Color" is the tint itself, so a colour shader ("Sprites/Colored", "Mesh/Colored")
    /// draws in that solid colour; left unset, the shader's own colour stays.
    /// </summary>
    public void SetColor(string p_name, Color p_value)
    {
        _Colors[p_name] = p_value;
        if (p_name == ColorProperty) Color = p_value;
    }

    /// <summary>A named colour; "_Color" is the tint; an unset colour is opaque black.</summary>
    public Color GetColor(string p_name) =>
        p_name == ColorProperty ? Color : _Colors.TryGetValue(p_name, out var c) ? c : new Color(0f, 0f, 0f, 1f);

    public void SetVector(string p_name, Vector4 p_value) => _Vectors[p_name] = p_value;

    public Vector4 GetVector(string p_name) => _Vectors.TryGetValue(p_name, out var v) ? v : Vector4.Zero;

    /// <summary>The one shared material of a shader name.</summary>
    public static Material Shared(string p_shaderName)
    {
        if (!_Shared.TryGetValue(p_shaderName, out var m))
        {
            m = new Material(p_shaderName);
            _Shared[p_shaderName] = m;
        }
        return m;
    }

    /// <summary>The shared default sprite material.</summary>
    public static Material DefaultSprite => Shared("Sprites/Default");
}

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

    public bool HasProperty(string p_name) => _Floats.ContainsKey(p_name);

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

namespace Lumeko.Engine;

/// <summary>
/// A full-screen effect: a GLSL 330 fragment program run over the camera's picture. The program gets
/// the picture as `texture0`, `fragTexCoord` and `fragColor`, writes `finalColor`, and may declare
/// float uniforms set by name here (also `time`, and `resolution` as a vec2, filled by the backend).
/// </summary>
public sealed class ScreenEffect
{
    private readonly Dictionary<string, float> _Floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture> _Textures = new(StringComparer.Ordinal);

    public ScreenEffect(string p_name, string p_fragmentSource)
    {
        Name = p_name;
        FragmentSource = p_fragmentSource;
    }

    public string Name { get; }
    public string FragmentSource { get; }
    public bool Enabled { get; set; } = true;

    /// <summary>Set by the backend when the program failed to build; a failed effect is skipped.</summary>
    public bool Failed { get; internal set; }

    public IReadOnlyDictionary<string, float> Floats => _Floats;

    public void SetFloat(string p_name, float p_value) => _Floats[p_name] = p_value;

    public float GetFloat(string p_name) => _Floats.TryGetValue(p_name, out var v) ? v : 0f;

    /// <summary>Textures handed to the program as sampler uniforms by name (besides the picture, texture0).</summary>
    public IReadOnlyDictionary<string, Texture> Textures => _Textures;

    public void SetTexture(string p_name, Texture? p_texture)
    {
        if (p_texture == null) _Textures.Remove(p_name);
        else _Textures[p_name] = p_texture;
    }

    public Texture? GetTexture(string p_name) => _Textures.TryGetValue(p_name, out var t) ? t : null;

    public object? BackendData { get; set; }

    private const string _Header = "#version 330\nin vec2 fragTexCoord;\nin vec4 fragColor;\nuniform sampler2D texture0;\nuniform vec2 resolution;\nout vec4 finalColor;\n";

    /// <summary>A box blur whose radius in pixels is the float "radius".</summary>
    public static ScreenEffect Blur(float p_radius = 2f)
    {
        var e = new ScreenEffect("Blur", _Header +
            "uniform float radius;\n" +
            "void main() {\n" +
            "  vec2 px = radius / max(resolution, vec2(1.0));\n" +
            "  vec4 sum = vec4(0.0);\n" +
            "  for (int x = -2; x <= 2; x++) for (int y = -2; y <= 2; y++)\n" +
            "    sum += texture(texture0, fragTexCoord + vec2(float(x), float(y)) * px * 0.5);\n" +
            "  finalColor = sum / 25.0;\n" +
            "}\n");
        e.SetFloat("radius", p_radius);
        return e;
    }

    /// <summary>A glow: bright parts bleed; floats "intensity" and "threshold".</summary>
    public static ScreenEffect Glow(float p_intensity = 0.6f, float p_threshold = 0.6f)
    {
        var e = new ScreenEffect("Glow", _Header +
            "uniform float intensity;\nuniform float threshold;\n" +
            "void main() {\n" +
            "  vec2 px = 3.0 / max(resolution, vec2(1.0));\n" +
            "  vec4 base = texture(texture0, fragTexCoord);\n" +
            "  vec4 glow = vec4(0.0);\n" +
            "  for (int x = -3; x <= 3; x++) for (int y = -3; y <= 3; y++) {\n" +
            "    vec4 c = texture(texture0, fragTexCoord + vec2(float(x), float(y)) * px);\n" +
            "    float l = max(max(c.r, c.g), c.b);\n" +
            "    glow += c * step(threshold, l);\n" +
            "  }\n" +
            "  finalColor = vec4(base.rgb + glow.rgb / 49.0 * intensity, base.a);\n" +
            "}\n");
        e.SetFloat("intensity", p_intensity);
        e.SetFloat("threshold", p_threshold);
        return e;
    }
}

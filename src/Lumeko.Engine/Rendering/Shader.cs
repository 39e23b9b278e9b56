namespace Lumeko.Engine;

public enum BlendMode
{
    Normal = 0,
    Multiply = 1,
    LinearDodge = 2,
}

/// <summary>
/// A drawing program known by name. The game's shader names map to blend modes; the desktop backend
/// draws every one of them with its fixed pipeline and the blend mode.
/// </summary>
public sealed class Shader
{
    private static readonly Dictionary<string, Shader> _Known = new(StringComparer.Ordinal);

    static Shader()
    {
        Add("Sprites/Default", BlendMode.Normal);
        Add("Sprites/Legacy/Default", BlendMode.Normal);
        Add("Sprites/Legacy/Multiply", BlendMode.Multiply);
        Add("Sprites/Legacy/LinearDodge", BlendMode.LinearDodge);
        // The body's bars and joint discs have the runner's own look unless a material is tinted.
        Add("Sprites/Colored", BlendMode.Normal, new Color(0.95f, 0.75f, 0.35f, 1f));
        Add("Capsule/Circle", BlendMode.Normal, new Color(0.95f, 0.55f, 0.25f, 1f));
        Add("Mesh/Colored", BlendMode.Normal);
        // A disc filling the unit quad: a ring of "_Color" round an inside of "_BackgoundColor"; the ring takes
        // the share "_Border" / "_Radius" of the disc's radius (none when "_Border" is 0).
        Add(CircleColored, BlendMode.Normal);
        Add("UI/Default", BlendMode.Normal);
        Add("Particles/Additive", BlendMode.LinearDodge);
        Add("Particles/Alpha Blended", BlendMode.Normal);
    }

    private Shader(string p_name, BlendMode p_mode, Color p_baseColor)
    {
        Name = p_name;
        BlendMode = p_mode;
        BaseColor = p_baseColor;
    }

    /// <summary>The ring-and-disc shader of the debug drawings.</summary>
    public const string CircleColored = "Sprites/Circle-Colored";

    public string Name { get; }
    public BlendMode BlendMode { get; }

    /// <summary>The colour a new material of this shader starts with (white for most shaders).</summary>
    public Color BaseColor { get; }

    /// <summary>The default sprite shader.</summary>
    public static Shader Default => _Known["Sprites/Default"];

    private static void Add(string p_name, BlendMode p_mode) => Add(p_name, p_mode, Color.White);

    private static void Add(string p_name, BlendMode p_mode, Color p_baseColor) => _Known[p_name] = new Shader(p_name, p_mode, p_baseColor);

    /// <summary>The shader of that name, or null (logged) for an unknown name.</summary>
    public static Shader? Find(string p_name)
    {
        if (_Known.TryGetValue(p_name, out var s)) return s;
        EngineLog.Error("[Shader]: unknown shader \"" + p_name + "\"");
        return null;
    }
}

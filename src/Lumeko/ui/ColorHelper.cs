using Lumeko.Engine;

namespace Lumeko.UI;

/// <summary>
/// Named interface colours. Minimal stand-in until the interface framework lands: every name
/// gives the default grey.
/// </summary>
public static class ColorHelper
{
    public static readonly Color DefaultColor = new Color(0.5f, 0.5f, 0.5f, 1f);

    public static Color GetColor(string? p_name) => DefaultColor;
}

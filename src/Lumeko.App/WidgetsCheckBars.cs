using Lumeko.Engine;

namespace Lumeko.App;

/// <summary>The level bars of three demo cards in the widgets check scene.</summary>
internal static class WidgetsCheckBars
{
    public static void Build(SceneObject p_canvas) { }
}

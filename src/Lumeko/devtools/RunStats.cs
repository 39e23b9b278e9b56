using Lumeko.Engine;
using Lumeko.UI;

namespace Lumeko.DevTools;

/// <summary>The run information overlay. Minimal stand-in until the overlays land: no overlay is ever mounted.</summary>
public class RunStats : UIModule
{
    /// <summary>The choices label of the overlay.</summary>
    public UIText? LabelChoicesData;

    /// <summary>The mounted overlay; none in this build (minimal stand-in).</summary>
    public static RunStats? Current => null;
}

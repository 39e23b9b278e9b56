using Lumeko.Engine;

namespace Lumeko.Foundation;

/// <summary>
/// Whether this start is a developer's: the one source that every developer-only feature asks. The program
/// sets it from its command line before the start-up; nothing else does, and a packaged player build never
/// counts as one on its own.
/// </summary>
public static class DeveloperStart
{
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(DeveloperStart), () => IsOn = false, ResetStage.Settings);

    /// <summary>True for a start the developer asked for on the command line.</summary>
    public static bool IsOn { get; set; }
}

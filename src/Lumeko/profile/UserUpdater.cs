using Lumeko.Engine;
using Lumeko.Foundation;

namespace Lumeko.Profile;

/// <summary>
/// Profile migration between versions. Minimal stand-in until migration lands: each pass logs once
/// per process and changes nothing; the update steps end with a forced save as the real ones do.
/// </summary>
public static class UserUpdater
{
    private static bool _RegexLogged;
    private static bool _RunLogged;
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(UserUpdater), ResetStatics, ResetStage.Managers);

    /// <summary>Each pass logs once again, as in a new process.</summary>
    private static void ResetStatics()
    {
        _RegexLogged = false;
        _RunLogged = false;
    }

    public static void RunRegularExpression(int p_from, int p_to)
    {
        if (_RegexLogged) return;
        _RegexLogged = true;
        DebugUtils.Log("[UserUpdater]: no migration text passes yet (" + p_from + " -> " + p_to + ")");
    }

    public static void Run(int p_from, int p_to)
    {
        if (!_RunLogged)
        {
            _RunLogged = true;
            DebugUtils.Log("[UserUpdater]: no migration steps yet (" + p_from + " -> " + p_to + ")");
        }
        DataLocal.Current.Save(true);
    }
}

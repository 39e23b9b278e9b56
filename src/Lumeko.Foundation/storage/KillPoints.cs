using Lumeko.Engine;

namespace Lumeko.Foundation;

/// <summary>
/// The moments between two lasting changes of the stored files while an update, an offer or an A/B group
/// is applied or reverted: where a game that is killed leaves its files. The game does nothing there; the
/// update kill check and the tests stop a step at each one in turn to show that the next start finds what
/// was begun whole or undone.
/// </summary>
public static class KillPoints
{
    /// <summary>Called with the moment's name. Unset (the game): nothing happens.</summary>
    internal static Action<string>? Reached;

    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(KillPoints), () => Reached = null, ResetStage.Storage);

    /// <summary>A lasting change was made (p_moment, and the file it concerns when there is one); the next one follows.</summary>
    public static void Pass(string p_moment, string p_file = "")
    {
        if (Reached != null) Reached(p_file.Length == 0 ? p_moment : p_moment + " " + p_file);
    }
}

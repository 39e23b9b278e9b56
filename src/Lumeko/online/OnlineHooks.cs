using System.Collections;
using System.Xml;

namespace Lumeko.Online;

/// <summary>
/// Where the online and application services reach the layers above them: the developer console and the
/// debug gesture, the start-up screen, the dialogs they queue, the hub they load and the game an update's
/// floor check runs. The shell's hookup sets them on the boot path (with the foundation's hooks); each
/// comment says what happens while one is unset.
/// </summary>
internal static class OnlineHooks
{
    /// <summary>Starts the remote developer console (the start-up's first step). Unset: no remote console starts.</summary>
    internal static Action? InitRemoteConsole;

    /// <summary>Runs the remote console's queued lines (every frame). Unset: nothing runs.</summary>
    internal static Action? UpdateRemoteConsole;

    /// <summary>Tells the hidden debug gesture a rise of the finger count. Unset: the gesture hears nothing.</summary>
    internal static Action<int>? NewTouchesCount;

    /// <summary>Registers the developer console's commands (a start-up step). Unset: the console has no commands.</summary>
    internal static Action? InitConsoleCommands;

    /// <summary>Loads the hub behind the loading screen (the end of a progress reset). Unset: no scene is
    /// loaded; an error line says so.</summary>
    internal static Action? LoadHub;

    /// <summary>The start-up scene the start-up tells its progress. Unset: nothing shows it, and the start-up
    /// goes on as when the scene is gone.</summary>
    internal static IStartupScreen? StartupScreen;

    /// <summary>Queues the warning of a failed game-data validation (its text, its order). Unset: no warning
    /// is queued; an error line says so (the start-up stops all the same).</summary>
    internal static Action<string, int>? ShowValidationFailDialog;

    /// <summary>Builds and queues the news dialog from a news "Dialog" element. Unset: no dialog is queued;
    /// an error line says so (the news counts as shown).</summary>
    internal static Action<XmlNode>? ShowNewsDialog;

    /// <summary>The game an update's floor check runs: a static method of the game's own assemblies, called
    /// in their second copy (storage root, packaged data, the answer). Unset: no update can be checked, and
    /// each is refused with a line that says why.</summary>
    internal static Func<string, string, Action<string?>, IEnumerator>? FloorCheckGame;
}

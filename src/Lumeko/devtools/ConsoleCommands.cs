using Lumeko.Foundation;

namespace Lumeko.DevTools;

/// <summary>The developer console's commands. Minimal stand-in until the console lands: none is registered.</summary>
public static class ConsoleCommands
{
    public static void Init() => DebugUtils.Log("[ConsoleCommands]: Init - no commands yet");
}

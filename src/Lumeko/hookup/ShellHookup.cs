using Lumeko.DevTools;
using Lumeko.Legacy;
using Lumeko.Online;
using Lumeko.Ports;
using Lumeko.UI;

namespace Lumeko.Hookup;

/// <summary>
/// Connects the shell's lowest layers (the older framework's parts, the online and application services) to
/// the layers above them: the one place that sets their hooks. The foundation's hookup calls it first, so every
/// program that connects the game sets them; setting them again sets the same ones.
/// </summary>
internal static class ShellHookup
{
    private static readonly StartupScreen _StartupScreen = new();

    internal static void SetHooks()
    {
        LegacyHooks.DownloadTexture = WebRequestHelper.DownloadTexture;
        LegacyHooks.DownloadAssetBundle = WebRequestHelper.DownloadAssetBundle;
        LegacyHooks.CheckOutsideAddress = WebRequestHelper.CheckOutsideAddress;
        LegacyHooks.EscapeURL = WebRequestHelper.EscapeURL;
        LegacyHooks.OpenURL = ApplicationController.OpenURL;

        OnlineHooks.InitRemoteConsole = RemoteConsole.Init;
        OnlineHooks.UpdateRemoteConsole = RemoteConsole.Update;
        OnlineHooks.NewTouchesCount = TurnToDebug.NewTouchesCount;
        OnlineHooks.InitConsoleCommands = ConsoleCommands.Init;
        OnlineHooks.LoadHub = static () => Manager.Load(SceneKind.Main, true);
        OnlineHooks.StartupScreen = _StartupScreen;
        OnlineHooks.ShowValidationFailDialog = DialogNotificationManager.ShowValidationFailDialog;
        OnlineHooks.ShowNewsDialog = NewsParser.ShowNewsDialog;
        OnlineHooks.FloorCheckGame = FloorCheckGame.Run;
    }
}

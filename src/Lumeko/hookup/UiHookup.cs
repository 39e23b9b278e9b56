using Lumeko.UI;

namespace Lumeko.Hookup;

/// <summary>
/// Connects the dialogs, panels and widgets to the dialog service and the scene manager above them. The model's
/// hookup calls it when it sets the model's ports, so every program that connects the model connects these too.
/// </summary>
public static class UiHookup
{
    private static readonly DialogStack _Dialogs = new();
    private static readonly SceneHost _Scenes = new();

    public static void SetServices()
    {
        UiServices.Dialogs = _Dialogs;
        UiServices.Scenes = _Scenes;
    }
}

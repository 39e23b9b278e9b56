using Lumeko.Ports;
using Lumeko.Triggers;

namespace Lumeko.Hookup;

/// <summary>
/// Connects the model to the interface above it: the one place that sets every model port. The program calls it
/// right after the foundation's hookup, before any manager starts; the tests, the benchmark and the fuzz program
/// call it the same way. Setting the ports again sets the same ones, with no rewarded-video listener left. It
/// connects the model's own layers first, so a model that is used at all is a connected one. Last it connects
/// the dialogs to their services (<see cref="UiHookup"/>) and the interface to the scenes above it
/// (<see cref="SceneHookup"/>).
/// </summary>
public static class ModelHookup
{
    private static readonly DialogRequests _Dialogs = new();
    private static readonly Navigation _Navigation = new();
    private static readonly RunPresentation _RunPresentation = new();
    private static readonly DevState _DevState = new();
    private static readonly PlatformServices _Platform = new();

    public static void SetPorts()
    {
        LayerHookup.Connect();
        ModelPorts.Dialogs = _Dialogs;
        ModelPorts.Navigation = _Navigation;
        ModelPorts.RunPresentation = _RunPresentation;
        ModelPorts.DevState = _DevState;
        ModelPorts.Platform = _Platform;
        _Platform.DropListeners();
        UiHookup.SetServices();
        SceneHookup.Connect();
    }
}

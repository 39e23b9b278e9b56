using Lumeko.Engine;
using Lumeko.UI;

namespace Lumeko.DevTools;

/// <summary>
/// The debug canvas of a scene outside release builds: a canvas drawn above every other one (the dialogs
/// included) that mounts the developer console and the frame-rate meter. Its read-outs find the first
/// registered module of their kind, or none.
/// </summary>
public class DebugUI : ModuleHolder
{
    /// <summary>The sorting order of the debug canvas: above the dialog canvas.</summary>
    public const int SortingOrder = 1000;

    public static ConsoleUI? Console => UIModule.GetModule<ConsoleUI>();

    public static FPSMeter? FPSMeter => UIModule.GetModule<DevTools.FPSMeter>();

    protected override void Awake() => MountModules();

    /// <summary>The debug canvas template every scene root mounts outside release builds.</summary>
    public static SceneObject Build()
    {
        var root = new SceneObject("[DebugCanvas]");
        root.AddComponent<UiCanvas>().SortingOrder = SortingOrder;
        root.AddComponent<UiRaycaster>();
        var holder = new DebugUI();
        holder.MountOnStart.Add(ConsoleUI.Build);
        holder.MountOnStart.Add(DevTools.FPSMeter.Build);
        root.AddComponent(holder);
        return root;
    }
}

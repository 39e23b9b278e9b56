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

    /// <summary>
    /// The run screen's debug canvas: the console, the run's frame-rate meter in place of the general one,
    /// and the debug panel, whose keys (and the meter's F) come through the run's keyboard controller.
    /// </summary>
    public static SceneObject BuildForRun(KeyboardController p_keys)
    {
        var root = new SceneObject("[DebugCanvas]");
        root.AddComponent<UiCanvas>().SortingOrder = SortingOrder;
        root.AddComponent<UiRaycaster>();
        var holder = new DebugUI();
        holder.MountOnStart.Add(ConsoleUI.Build);
        holder.MountOnStart.Add(() =>
        {
            var meter = RunFPSMeter.Build();
            p_keys.OnKeyDown.AddListener(p_key =>
            {
                if (p_key == KeyCode.FromChar('f') && !IsConsoleOpen) meter.TogleSettings();
            });
            return meter;
        });
        holder.MountOnStart.Add(() =>
        {
            var panel = DebugPanel.Build();
            p_keys.OnKeyDown.AddListener(panel.OnKeyDown);
            return panel;
        });
        root.AddComponent(holder);
        return root;
    }

    /// <summary>Whether the console window is open (it takes the keys then).</summary>
    public static bool IsConsoleOpen => Console?.IsWindowActive ?? false;

    /// <summary>The in-run debug panel, or none.</summary>
    public static DebugPanel? RunDebugPanel => UIModule.GetModule<DebugPanel>();

    /// <summary>The in-run frame-rate meter, or none.</summary>
    public static RunFPSMeter? RunFPSMeter => UIModule.GetModule<DevTools.RunFPSMeter>();
}

using System.Numerics;
using Lumeko.Engine;
using Lumeko.Meta;
using Lumeko.UI;
using Lumeko.UI.Dialogs;

namespace Lumeko.DevTools;

/// <summary>
/// The frame-rate read-out of the debug canvas: measures frames per real second every
/// <see cref="UpdateInterval"/> seconds of scaled time (also while its label is hidden) and shows
/// "FPS: 59.9" in the top right corner while the debug setting ShowFPS is on; F switches that setting.
/// </summary>
public class FPSMeter : UIModule
{
    private static float _FPS;
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(FPSMeter), ResetStatics, ResetStage.Managers);

    public float UpdateInterval = 0.2f;
    public int ToggleKey = KeyCode.FromChar('f');
    public UIText? Label;

    public float UpdateTimeout;
    public int LastFramesCount;
    public float LastTime;

    /// <summary>The last measured frame rate, shared by every meter.</summary>
    public static float FPS
    {
        get => _FPS;
        set => _FPS = value;
    }

    public override void Init()
    {
        base.Init();
        UpdateVisiblity();
        SetTime();
    }

    public override void Free() => base.Free();

    /// <summary>The label shows exactly while ShowFPS is on.</summary>
    public void UpdateVisiblity()
    {
        if (Label != null) Label.Enabled = Settings.Visual.ShowFPS;
    }

    /// <summary>Starts a measurement: the interval, the frame number and the real time now.</summary>
    public void SetTime()
    {
        UpdateTimeout = UpdateInterval;
        LastFramesCount = (int)Time.FrameCount;
        LastTime = (float)Time.RealtimeSinceStartup;
    }

    protected override void Update()
    {
        UpdateTimeout -= Time.DeltaTime;
        if (UpdateTimeout <= 0.000001f) CalculateFps();
        if (Input.GetKeyDown(ToggleKey) && UiInputField.FocusedField == null) TogleSettings();
    }

    /// <summary>Frames per real second since the last measurement; then a new measurement starts.</summary>
    public void CalculateFps()
    {
        float elapsed = (float)Time.RealtimeSinceStartup - LastTime;
        // No real time passed (a stopped clock): the last figure stays.
        if (elapsed > 0f) FPS = ((int)Time.FrameCount - LastFramesCount) / elapsed;
        SetTime();
        if (Label != null) Label.ShownText = string.Format(CultureInfo.InvariantCulture, "FPS: {0:F1}", FPS);
    }

    /// <summary>Switches ShowFPS, saves the settings and shows or hides the label.</summary>
    public void TogleSettings()
    {
        Settings.Visual.ShowFPS = !Settings.Visual.ShowFPS;
        Settings.Save();
        UpdateVisiblity();
        UpdateOptionsUI();
    }

    /// <summary>Refreshes the debug toggles of the settings dialog when it is open.</summary>
    public void UpdateOptionsUI() => OptionsDialog.Current?.UpdateDebugUI();

    /// <summary>The meter as the debug canvas mounts it: a label in the top right corner.</summary>
    public static FPSMeter Build()
    {
        var root = new SceneObject("FPSMeter");
        root.AddComponent<UiNode>().Stretch();
        var labelObject = new SceneObject("Label", root);
        var node = labelObject.AddComponent<UiNode>();
        node.AnchorMin = new Vector2(1f, 1f);
        node.AnchorMax = new Vector2(1f, 1f);
        node.Pivot = new Vector2(1f, 1f);
        node.SizeDelta = new Vector2(220f, 36f);
        node.AnchoredPosition = new Vector2(-12f, -8f);
        var label = labelObject.AddComponent<UIText>();
        label.FontSize = 24;
        label.Wrap = false;
        label.Alignment = TextAnchor.UpperRight;
        label.Color = new Color(1f, 0.95f, 0.4f, 1f);
        label.Outline = true;
        var meter = root.AddComponent<FPSMeter>();
        meter.Label = label;
        // After the console among the canvas's children, so the read-out stays visible over the open window.
        meter.Order = 1;
        return meter;
    }

    private static void ResetStatics() => _FPS = 0f;
}

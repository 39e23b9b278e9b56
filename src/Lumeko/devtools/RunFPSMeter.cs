using System.Numerics;
using Lumeko.Engine;
using Lumeko.Meta;
using Lumeko.Run;
using Lumeko.UI;
using Lumeko.UI.Dialogs;

namespace Lumeko.DevTools;

/// <summary>
/// The run's frame-rate meter: while a floor is played it measures the rate every 0.2 s of scaled time
/// (the first time 1 s after it starts), keeps the lowest and highest rates with their rooms and the
/// average, and shows them while ShowFPS is on. The end-of-floor analytics read the static values.
/// </summary>
public class RunFPSMeter : UIModule
{
    private static float _FPS;
    private static float _FPS_Average;
    private static float _FPS_Min = float.MaxValue;
    private static float _FPS_Max = -float.MaxValue;
    private static string _FPS_MinRoom = "";
    private static string _FPS_MaxRoom = "";
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(RunFPSMeter), ResetStatics, ResetStage.Managers);

    public float _UpdateInterval = 0.2f;
    public float _StartTimeGap = 1f;
    public UIText? _Label;
    public float _UpdateTimeout;
    public int _StartFramesCount;
    public int _LastFramesCount;
    public float _StartTime;
    public float _LastTime;

    public static float FPS { get => _FPS; set => _FPS = value; }
    public static float FPS_Average { get => _FPS_Average; set => _FPS_Average = value; }
    public static float FPS_Min { get => _FPS_Min; set => _FPS_Min = value; }
    public static float FPS_Max { get => _FPS_Max; set => _FPS_Max = value; }
    public static string FPS_MinRoom { get => _FPS_MinRoom; set => _FPS_MinRoom = value; }
    public static string FPS_MaxRoom { get => _FPS_MaxRoom; set => _FPS_MaxRoom = value; }

    public override void Init()
    {
        base.Init();
        FPS_Min = float.MaxValue;
        FPS_Max = -float.MaxValue;
        FPS_MinRoom = "";
        FPS_MaxRoom = "";
        _StartFramesCount = (int)Time.FrameCount;
        _StartTime = (float)Time.RealtimeSinceStartup;
        _UpdateTimeout = _StartTimeGap;
        _LastFramesCount = _StartFramesCount;
        _LastTime = _StartTime;
        UpdateVisiblity();
    }

    public override void Free() => base.Free();

    public void UpdateVisiblity()
    {
        if (_Label != null) _Label.Enabled = !Settings.IsReleaseBuild && Settings.Visual.ShowFPS;
    }

    public void TogleSettings()
    {
        Settings.Visual.ShowFPS = !Settings.Visual.ShowFPS;
        Settings.Save();
        UpdateVisiblity();
        UpdateOptionsUI();
    }

    /// <summary>Refreshes the debug toggles of the settings dialog when it is open.</summary>
    public void UpdateOptionsUI() => OptionsDialog.Current?.UpdateDebugUI();

    public void SetTime(float p_timeout)
    {
        _UpdateTimeout = p_timeout;
        _LastFramesCount = (int)Time.FrameCount;
        _LastTime = (float)Time.RealtimeSinceStartup;
    }

    /// <summary>The unique name of the current room, or "Outside any room".</summary>
    public static string CurrentRoomName => RunMainController.Location?.CurrentRoom?.UniqueName ?? RunStats.OutsideAnyRoom;

    /// <summary>Whether a measurement was made since the meter started (the room texts are set then).</summary>
    public static bool HasMeasured => FPS_MinRoom.Length > 0;

    protected override void Update()
    {
        if (RunMainController.Scene == null) return;
        _UpdateTimeout -= Time.DeltaTime;
        if (_UpdateTimeout <= 0.000001f) CalculateFps();
    }

    public void CalculateFps()
    {
        int frames = (int)Time.FrameCount;
        float now = (float)Time.RealtimeSinceStartup;
        int count = frames - _LastFramesCount;
        float seconds = now - _LastTime;
        _UpdateTimeout = _UpdateInterval;
        _LastFramesCount = frames;
        _LastTime = now;
        FPS = count / seconds;
        FPS_Average = (frames - _StartFramesCount) / (now - _StartTime);
        if (FPS < FPS_Min)
        {
            FPS_Min = FPS;
            FPS_MinRoom = CurrentRoomName;
        }
        if (FPS > FPS_Max)
        {
            FPS_Max = FPS;
            FPS_MaxRoom = CurrentRoomName;
        }
        if (_Label == null) return;
        _Label.ShownText = Settings.Visual.ShowAverageFPS
            ? string.Format(CultureInfo.InvariantCulture, "FPS: {0:F1}\nFPS Average: {1:F1}\nFPS Min: {2:F1}\nFPS Max: {3:F1}", FPS, FPS_Average, FPS_Min, FPS_Max)
            : string.Format(CultureInfo.InvariantCulture, "FPS: {0:F1}", FPS);
    }

    /// <summary>The meter as the run's debug canvas mounts it: a label in the top right corner.</summary>
    public static RunFPSMeter Build()
    {
        var root = new SceneObject("RunFPSMeter");
        root.AddComponent<UiNode>().Stretch();
        var labelObject = new SceneObject("Label", root);
        var node = labelObject.AddComponent<UiNode>();
        node.AnchorMin = new Vector2(1f, 1f);
        node.AnchorMax = new Vector2(1f, 1f);
        node.Pivot = new Vector2(1f, 1f);
        node.SizeDelta = new Vector2(260f, 120f);
        node.AnchoredPosition = new Vector2(-12f, -8f);
        var label = labelObject.AddComponent<UIText>();
        label.FontSize = 24;
        label.Alignment = TextAnchor.UpperRight;
        label.Color = new Color(1f, 0.95f, 0.4f, 1f);
        label.Outline = true;
        var meter = root.AddComponent<RunFPSMeter>();
        meter._Label = label;
        meter.Order = 1;
        return meter;
    }

    private static void ResetStatics()
    {
        _FPS = 0f;
        _FPS_Average = 0f;
        _FPS_Min = float.MaxValue;
        _FPS_Max = -float.MaxValue;
        _FPS_MinRoom = "";
        _FPS_MaxRoom = "";
    }
}

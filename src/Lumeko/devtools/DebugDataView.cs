using System.Numerics;
using Lumeko.Engine;

namespace Lumeko.DevTools;

/// <summary>
/// The scrollable text panel of the run's debug canvas where a clicked debug drawing shows its object's
/// details. Valid between <see cref="Init"/> and <see cref="Reset"/>.
/// </summary>
public static class DebugDataView
{
    private static UiScrollRect? _ScrollView;
    private static UIText? _DataLabel;
    private static bool _IsInited;
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(DebugDataView), Reset, ResetStage.Managers);

    public static bool IsInited => _IsInited;

    /// <summary>The text the panel shows, or empty.</summary>
    public static string Text => _DataLabel?.ShownText ?? "";

    public static void Init(UiScrollRect? p_scrollView, UIText? p_label)
    {
        _ScrollView = p_scrollView;
        _DataLabel = p_label;
        _IsInited = true;
    }

    public static void Reset()
    {
        _ScrollView = null;
        _DataLabel = null;
        _IsInited = false;
    }

    /// <summary>Shows a text scrolled to the top; the same text a second time clears the panel.</summary>
    public static void SetText(string p_text)
    {
        if (!_IsInited)
        {
            EngineLog.Error("Please init DebugDataView");
            return;
        }
        bool same = _DataLabel != null && _DataLabel.ShownText == p_text;
        if (_ScrollView?.Content != null) _ScrollView.Content.Transform.LocalPosition = Vector3.Zero;
        if (_DataLabel != null) _DataLabel.ShownText = same ? "" : p_text;
    }

    public static void SetEnable(bool p_visible)
    {
        if (!_IsInited)
        {
            EngineLog.Error("Please init DebugDataView");
            return;
        }
        _ScrollView?.SceneObject.SetActive(p_visible);
    }
}

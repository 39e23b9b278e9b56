/*
 * Build assembles the scene objects and fills the panel's public fields, which Init later reads to
 * start the run read-outs, hand the data view's parts to the static DebugDataView and apply the
 * stored visibility settings. Key presses reach OnKeyDown through the listener that DebugUI adds
 * to the run's keyboard controller, while the two buttons call the current RunScene. Visibility
 * that is to last goes through Settings.Visual and is saved. Free undoes the static hookups, so
 * Init has to run again before the data view accepts text.
 */
using System.Numerics;
using Lumeko.Engine;
using Lumeko.Meta;
using Lumeko.Screens;
using Lumeko.UI;
using Lumeko.UI.Dialogs;

namespace Lumeko.DevTools;

/// <summary>
/// The run's debug panel: the run-information block in the top left corner, the data view where clicked
/// debug drawings show their details, and the restart and pause buttons. I shows or hides the block (and
/// stores it), H shows or hides the choices line, J does the same and stores it.
/// </summary>
public class DebugPanel : UIModule
{
    public RunStats? _RunInfo;
    public UiScrollRect? _DebugScrollView;
    public UIText? _DebugScrollText;

    /// <summary>Whether the run-information block is shown.</summary>
    public bool IsEnabled
    {
        // Without a run-information block this reads false, and setting it does nothing.
        get => _RunInfo != null && _RunInfo.SceneObject.ActiveSelf;
        set => _RunInfo?.SceneObject.SetActive(value);
    }

    public override void Init()
    {
        base.Init();
        _RunInfo?.Init();
        if (_RunInfo?.LabelChoicesData != null) _RunInfo.LabelChoicesData.SceneObject.SetActive(Settings.Visual.ShowChoices);
        // DebugDataView only logs an error when text arrives before this call.
        DebugDataView.Init(_DebugScrollView, _DebugScrollText);
        UpdateVisiblity();
    }

    public override void Free()
    {
        base.Free();
        _RunInfo?.Free();
        // Current and DebugDataView are static and would otherwise keep pointing at this panel's
        // objects after it is freed.
        RunStats.Current = null;
        DebugDataView.Reset();
    }

    public void UpdateVisiblity() => IsEnabled = Settings.Visual.ShowDebugGUI;

    /// <summary>
    /// Flips the stored setting rather than the block's present state, then applies it, so the
    /// block matches the saved value even if IsEnabled was set directly in between.
    /// </summary>
    public void SwitchEnabled()
    {
        Settings.Visual.ShowDebugGUI = !Settings.Visual.ShowDebugGUI;
        Settings.Save();
        UpdateVisiblity();
        UpdateOptionsUI();
    }

    /// <summary>Refreshes the debug toggles of the settings dialog when it is open.</summary>
    public void UpdateOptionsUI() => OptionsDialog.Current?.UpdateDebugUI();

    /// <summary>Flips the choices line; true when it is shown afterwards.</summary>
    public bool SwitchChoices()
    {
        var label = _RunInfo?.LabelChoicesData;
        // With no label the result is false, so J then stores the choices line as hidden.
        if (label == null) return false;
        label.SceneObject.SetActive(!label.SceneObject.ActiveSelf);
        return label.SceneObject.ActiveSelf;
    }

    public void OnKeyDown(int p_key)
    {
        // Letters typed into the open console must not toggle the panel.
        if (DebugUI.IsConsoleOpen) return;
        if (p_key == KeyCode.FromChar('h')) SwitchChoices();
        else if (p_key == KeyCode.FromChar('i')) SwitchEnabled();
        else if (p_key == KeyCode.FromChar('j'))
        {
            // Stores the state the label ends up in, not the inverse of the setting: with a stored
            // true and the line hidden by H, J shows it and stores true again.
            Settings.Visual.ShowChoices = SwitchChoices();
            Settings.Save();
        }
    }

    /// <summary>
    /// Does nothing while there is no current run scene.
    /// </summary>
    public void OnRestartButtonClicked() => RunScene.Current?.OnButtonRestart(false);

    public void OnPauseButtonClicked() => RunScene.Current?.OnButtonPause();

    /// <summary>The panel as the run's debug canvas mounts it.</summary>
    public static DebugPanel Build()
    {
        var root = new SceneObject("DebugPanel");
        root.AddComponent<UiNode>().Stretch();
        var panel = root.AddComponent<DebugPanel>();

        var info = new SceneObject("RunInfo", root);
        var infoNode = info.AddComponent<UiNode>();
        // The y axis points up, so -64 puts the block's top edge 64 units below the canvas top.
        Corner(infoNode, new Vector2(0f, 1f), new Vector2(12f, -64f), new Vector2(560f, 200f));
        var stats = info.AddComponent<RunStats>();
        // The rows are laid out by top and height within the block's 200 units: 0 to 28, 30 to
        // 118, 120 to 148 and 150 to 178.
        stats.LabelRoom = Label(info, "Room", 0f, 28f, new Color(1f, 1f, 1f, 1f));
        stats.LabelChoicesData = Label(info, "Choices", 30f, 88f, new Color(0.85f, 0.9f, 1f, 1f));
        stats.LabelAnimation = Label(info, "Animation", 120f, 28f, new Color(0.6f, 1f, 0.6f, 1f));
        stats.LabelTrack = Label(info, "Track", 150f, 28f, new Color(1f, 0.8f, 0.5f, 1f));
        panel._RunInfo = stats;

        var scroll = new SceneObject("DataView", root);
        var scrollNode = scroll.AddComponent<UiNode>();
        // Starts at height 70, above the buttons, which span 12 to 56.
        Corner(scrollNode, new Vector2(0f, 0f), new Vector2(12f, 70f), new Vector2(520f, 220f));
        var view = scroll.AddComponent<UiScrollRect>();
        view.Horizontal = false;
        var content = new SceneObject("Content", scroll);
        var contentNode = content.AddComponent<UiNode>();
        contentNode.Stretch();
        view.Viewport = scrollNode;
        // DebugDataView.SetText moves this node back to zero to scroll to the top.
        view.Content = contentNode;
        var text = content.AddComponent<UIText>();
        text.FontSize = 18;
        text.Color = new Color(1f, 1f, 0.8f, 1f);
        text.Outline = true;
        panel._DebugScrollView = view;
        panel._DebugScrollText = text;

        Button(root, "Restart", new Vector2(12f, 12f)).OnClick.AddListener(panel.OnRestartButtonClicked);
        // Restart covers x 12 to 132 at a width of 120, so 142 leaves a gap of 10.
        Button(root, "Pause", new Vector2(142f, 12f)).OnClick.AddListener(panel.OnPauseButtonClicked);
        return panel;
    }

    /// <summary>
    /// Anchors and pivot share one corner, so the position is the offset of the node's own corner
    /// from the same corner of its parent, and the size delta is the plain size.
    /// </summary>
    private static void Corner(UiNode p_node, Vector2 p_anchor, Vector2 p_position, Vector2 p_size)
    {
        p_node.AnchorMin = p_anchor;
        p_node.AnchorMax = p_anchor;
        p_node.Pivot = p_anchor;
        p_node.SizeDelta = p_size;
        p_node.AnchoredPosition = p_position;
    }

    /// <summary>
    /// Anchored to both ends of the parent's top edge, so a width delta of 0 means the full parent
    /// width; p_top counts downwards and is therefore negated.
    /// </summary>
    private static UIText Label(SceneObject p_parent, string p_name, float p_top, float p_height, Color p_color)
    {
        var o = new SceneObject(p_name, p_parent);
        var node = o.AddComponent<UiNode>();
        node.AnchorMin = new Vector2(0f, 1f);
        node.AnchorMax = new Vector2(1f, 1f);
        node.Pivot = new Vector2(0f, 1f);
        node.SizeDelta = new Vector2(0f, p_height);
        node.AnchoredPosition = new Vector2(0f, -p_top);
        var label = o.AddComponent<UIText>();
        label.FontSize = 22;
        label.Color = p_color;
        label.Outline = true;
        return label;
    }

    private static UiButton Button(SceneObject p_parent, string p_caption, Vector2 p_position)
    {
        var o = new SceneObject(p_caption + "Button", p_parent);
        Corner(o.AddComponent<UiNode>(), Vector2.Zero, p_position, new Vector2(120f, 44f));
        o.AddComponent<UiImage>().Color = new Color(0.15f, 0.15f, 0.2f, 0.8f);
        var button = o.AddComponent<UiButton>();
        var caption = new SceneObject("Caption", o);
        caption.AddComponent<UiNode>().Stretch();
        var text = caption.AddComponent<UIText>();
        text.ShownText = p_caption;
        text.FontSize = 22;
        text.Alignment = TextAnchor.MiddleCenter;
        return button;
    }
}

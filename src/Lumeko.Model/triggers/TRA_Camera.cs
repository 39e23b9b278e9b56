/*
 * Applies a set of optional camera changes in one activation, each only if its attribute was
 * given. Activate works in a fixed order: follow, smoothness, zoom, stop, offsets, frames. Follow,
 * zoom and stop act on the current camera object, while the other settings are written through the
 * Camera type. Without a current camera all of them are skipped, and the list still goes on.
 */
using System.Xml;
using Lumeko.Character;
using Lumeko.Script;

namespace Lumeko.Triggers;

/// <summary>Steers the run camera: follow a body, smoothness, zoom relative to the floor's base zoom, stop, offsets, easing steps.</summary>
public class TRA_Camera : TriggerRunnerAction
{
    /// <summary>
    /// In this field and those below, null means the attribute was absent, and Activate then leaves
    /// that setting as it is.
    /// </summary>
    private readonly Variable? _FollowVar;
    private readonly Variable? _ZoomVar;
    private readonly Variable? _SmoothnessVar;
    private readonly Variable? _FramesVar;
    private readonly Variable? _IsStopVar;
    private readonly Variable? _OffsetXVar;
    private readonly Variable? _OffsetYVar;

    public TRA_Camera(XmlNode p_node, TriggerRunnerLoop p_loop) : base(p_loop)
    {
        _FollowVar = OptionalVar(p_node, "Follow");
        _ZoomVar = OptionalVar(p_node, "Zoom");
        _SmoothnessVar = OptionalVar(p_node, "Smoothness");
        _FramesVar = OptionalVar(p_node, "Frames");
        _IsStopVar = OptionalVar(p_node, "Stop");
        _OffsetXVar = OptionalVar(p_node, "OffsetX");
        _OffsetYVar = OptionalVar(p_node, "OffsetY");
    }

    private TRA_Camera(TRA_Camera p_copy) : base(p_copy)
    {
        _FollowVar = p_copy._FollowVar;
        _ZoomVar = p_copy._ZoomVar;
        _SmoothnessVar = p_copy._SmoothnessVar;
        _FramesVar = p_copy._FramesVar;
        _IsStopVar = p_copy._IsStopVar;
        _OffsetXVar = p_copy._OffsetXVar;
        _OffsetYVar = p_copy._OffsetYVar;
    }

    public override TriggerRunnerAction Copy() => new TRA_Camera(this);

    public override void Activate(ref bool p_isRunNext)
    {
        base.Activate(ref p_isRunNext);
        p_isRunNext = true;
        var camera = Camera.Current;
        if (camera == null) return;
        if (_FollowVar != null)
        {
            var body = GetModel(_FollowVar.ValueString);
            // A name that matches no body stops the camera, so it does not go on with its earlier
            // target.
            if (body != null) camera.CameraNode = body.ModelObject.CameraNode;
            else camera.Stop();
        }
        // Only number variables count; a smoothness of any other type is ignored without a
        // message.
        if (_SmoothnessVar != null)
        {
            if (_SmoothnessVar.Type == VariableType.Float) Camera.FluencyCurrent = _SmoothnessVar.ValueFloat;
            else if (_SmoothnessVar.Type == VariableType.Int) Camera.FluencyCurrent = _SmoothnessVar.ValueInt;
        }
        if (_ZoomVar != null && (_ZoomVar.Type == VariableType.Float || _ZoomVar.Type == VariableType.Int))
        {
            float factor = _ZoomVar.Type == VariableType.Float ? _ZoomVar.ValueFloat : _ZoomVar.ValueInt;
            // The factor multiplies Camera.CurrentZoom: with 0.8 there, a Zoom of 1.5 asks for
            // 1.2, and a Zoom of 1 asks for 0.8 itself.
            camera.Zooming(Camera.CurrentZoom * factor, false);
        }
        // The presence of the attribute decides; its value is not read. This comes after the
        // follow step, so an action with both sets the camera node first and then stops.
        if (_IsStopVar != null) camera.Stop();
        if (_OffsetXVar != null) Camera.HorizontalDeltaValue = _OffsetXVar.ValueFloat;
        if (_OffsetYVar != null) Camera.VerticalDeltaValue = _OffsetYVar.ValueFloat;
        if (_FramesVar != null) Camera.SetFramesCount(_FramesVar.ValueInt);
    }

    public override void Log() =>
        LogEntry("Action: Camera", ("Follow", _FollowVar), ("Zoom", _ZoomVar), ("Smoothness", _SmoothnessVar), ("Frame", _FramesVar),
            ("IsStop", _IsStopVar), ("OffetX", _OffsetXVar), ("OffsetY", _OffsetYVar));

    /// <summary>
    /// Shows only part of the action: offsets and frames appear in Log but not here.
    /// </summary>
    public override string ToString()
    {
        var text = new StringBuilder("Camera:");
        if (_FollowVar != null) text.Append(" Follow: ").Append(Debug(_FollowVar)).Append('|');
        if (_SmoothnessVar != null) text.Append(" Smoothness: ").Append(Debug(_SmoothnessVar));
        if (_ZoomVar != null) text.Append(" Zoom: ").Append(Debug(_ZoomVar)).Append('|');
        if (_IsStopVar != null) text.Append("Stop: 1");
        return text.ToString();
    }
}

using System.Xml;
using Lumeko.Character;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Script;
using Lumeko.Triggers;

namespace Lumeko.Run;

/// <summary>
/// A trigger zone: the quad that runs level logic. It holds a scope of script variables and its script
/// (<see cref="IZoneScript"/>: the loops of trigger scripts, lines, value watchers, timer); events that pass
/// its filters go to every loop, and the action lists of the loops that pass are queued in loop order. Its
/// shape decides whether a body node is inside.
/// </summary>
public class TriggerRunner : QuadRunner, IVariableParent
{
    public enum TriggerColisionType { OneNode = 0, MultiNode = 1 }

    public enum TriggerType { TT_Rectangle = 0, TT_Elips = 1, TT_UpDiagonal = 2, TT_DownDiagonal = 3, TT_Circle = 4 }

    private const string _Blank = " ";

    private readonly IZoneScript? _Script;
    private Variable? _AIvar;
    private Variable? _NodeVar;
    private Variable? _ModelVar;
    private Variable? _ActiveVar;
    private Model? _CheckedModel;
    private TriggerColisionType _CollisionType = TriggerColisionType.OneNode;
    private readonly TriggerType _TriggerType;
    private readonly Dictionary<string, Variable> _Vars = new();
    private string _CollisionNodeName = "";
    private XmlNode? _Node;
    private readonly List<string> _NodesName = new();
    private int _AIValueOverride = int.MinValue;
    private TriggerCameraDetector? _Detector;
    private TriggerCameraDetectorWidescreen? _DetectorWS;

    public TriggerRunner(float p_x, float p_y, float p_width, float p_height, Element? p_element, XmlNode p_node)
        : base(p_x, p_y, p_width, p_height, false, p_element, p_node.Attributes?["Name"]?.Value ?? "")
    {
        _TypeClass = TypeRunner.Trigger;
        _Script = RunHooks.CreateZoneScript?.Invoke(this);
        _TriggerType = (p_node.Attributes?["Type"]?.Value ?? "Rectangle") switch
        {
            "Ellipse" => TriggerType.TT_Elips,
            "UpDiagonal" => TriggerType.TT_UpDiagonal,
            "DownDiagonal" => TriggerType.TT_DownDiagonal,
            "Circle" => TriggerType.TT_Circle,
            _ => TriggerType.TT_Rectangle,
        };
        if (_TriggerType == TriggerType.TT_Circle && MathF.Abs(p_width - p_height) > 0.1f)
        {
            DebugUtils.Dialog("WARNING: detected trigger with type 'circle' and Height!=Width. Name = " + Name, false);
            _TriggerType = TriggerType.TT_Elips;
        }
        _Node = p_node["Content"];
    }

    // ---- properties ----

    /// <summary>The zone's script; none while the trigger layer is not connected.</summary>
    public IZoneScript? Script => _Script;
    public Variable? AIVar => _AIvar;
    public Variable? NodeVar => _NodeVar;
    public Variable? ModelVar => _ModelVar;
    public Variable? ActiveVar => _ActiveVar;
    public Model? CheckedModel => _CheckedModel;
    public TriggerType TriggerShape => _TriggerType;
    public IReadOnlyDictionary<string, Variable> Vars => _Vars;

    /// <summary>The AI number of the bodies the zone reacts to; −1 reacts to every body.</summary>
    public int AIValue
    {
        get => _AIValueOverride != int.MinValue ? _AIValueOverride : _AIvar?.ValueInt ?? -1;
        set => _AIValueOverride = value;
    }

    public TriggerColisionType CollisionType
    {
        get => _CollisionType;
        set => _CollisionType = value;
    }

    public string CollisionNodeName
    {
        get => _CollisionNodeName;
        set => _CollisionNodeName = value;
    }

    public string TriggerNodeName => _NodeVar?.ValueString ?? "COM";

    public List<string> TriggerNodesName => _NodesName;

    public bool IsRectType => _TriggerType == TriggerType.TT_Rectangle;
    public bool IsElipsType => _TriggerType == TriggerType.TT_Elips;
    public bool IsUpDiagonal => _TriggerType == TriggerType.TT_UpDiagonal;
    public bool IsDownDiagonal => _TriggerType == TriggerType.TT_DownDiagonal;
    public bool IsCircleType => _TriggerType == TriggerType.TT_Circle;
    public bool IsDiagonal => IsUpDiagonal || IsDownDiagonal;

    /// <summary>The zone is active while its $Active value is 1.</summary>
    public bool IsActive => _ActiveVar != null && _ActiveVar.ValueInt == 1;

    public Vector3f Center
    {
        get
        {
            var p = WorldPosition;
            return new Vector3f(p.X + WidthQuad / 2f, p.Y + HeightQuad / 2f, p.Z);
        }
    }

    /// <summary>Only zones that listen to contact-like events take part in body collision.</summary>
    public override bool IsCollisible => _Script != null && _Script.IsCollisible;

    /// <summary>Whether the zone has lines that a body's node can cross.</summary>
    public bool HasLines => _Script != null && _Script.HasLines;

    // ---- start ----

    /// <summary>Reads the zone's variables, its collision nodes, its template loops and its own loops.</summary>
    public void Init()
    {
        var content = _Node;
        ReadVariables(content?["Init"]);
        var nodes = TriggerNodeName.Split('|');
        if (nodes.Length > 1)
        {
            _CollisionType = TriggerColisionType.MultiNode;
            _NodesName.Clear();
            _NodesName.AddRange(nodes);
        }
        else
        {
            _CollisionType = TriggerColisionType.OneNode;
            _CollisionNodeName = nodes[0];
        }
        _Script?.Read(content);
        _Node = null;
    }

    private void ReadVariables(XmlNode? p_init)
    {
        if (p_init != null)
        {
            foreach (XmlNode child in p_init.ChildNodes)
            {
                if (child.NodeType != XmlNodeType.Element || child.Name != "SetVariable") continue;
                string name = child.Attributes?["Name"]?.Value ?? "";
                string value = child.Attributes?["Value"]?.Value ?? "";
                string key = "_" + name;
                if (!_Vars.TryGetValue(key, out var existing))
                {
                    var created = Variable.CreateVariable(value, name, this);
                    if (created != null) _Vars[key] = created;
                    continue;
                }
                switch (existing.Type)
                {
                    case VariableType.Int:
                        if (int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i)) existing.SetValue(i);
                        break;
                    case VariableType.Float:
                        if (float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float f)) existing.SetValue(f);
                        break;
                    case VariableType.String:
                        existing.SetValue(value);
                        break;
                }
            }
        }
        _Vars.TryGetValue("_$AI", out _AIvar);
        _Vars.TryGetValue("_$Node", out _NodeVar);
        _Vars.TryGetValue("_$Active", out _ActiveVar);
        _Vars["_$ActionID"] = Blank("$ActionID");
        _Vars["_$WaypointKey"] = Blank("$WaypointKey");
        if (!_Vars.TryGetValue("_$Model", out _ModelVar))
        {
            _ModelVar = Blank("$Model");
            _Vars["_$Model"] = _ModelVar;
        }
        _Vars["_$Key"] = Blank("$Key");
        _AIvar ??= Variable.CreateVariable("-1", "$AI", null);
    }

    private Variable Blank(string p_name) => Variable.CreateVariable(_Blank, p_name, this)!;

    // ---- events ----

    /// <summary>
    /// Delivers one event: every loop sees it before any action runs, then the collected lists are queued in
    /// loop order. An inactive zone takes only timer, activation and start events; a dead body only collisions.
    /// </summary>
    public virtual void CheckEvent(TriggerEvent p_event, Model? p_body)
    {
        if (!IsEnabled) return;
        if (!IsActive && !p_event.ReachesInactiveZone) return;
        if (p_body != null && p_body.IsUnderPhysics && p_event.Type != TriggerEvent.EventType.TRE_COLISION) return;
        _CheckedModel = p_body;
        if (_Script == null || !_Script.Deliver(p_event)) return;
        _ModelVar?.SetValue("");
        _CheckedModel = null;
    }

    /// <summary>Per step for a body inside the zone: the value-change watchers that report a change fire.</summary>
    public void CheckRenderEvent(Model p_body) => _Script?.CheckWatchers(p_body);

    public void ResetRenderEvents() => _Script?.ResetWatchers();

    /// <summary>Every line of the zone checks the body (a Line event when its node changes side).</summary>
    public void CheckLines(Model p_body) => _Script?.CheckLines(p_body);

    /// <summary>One step of the zone's timer; true when the timer is not running.</summary>
    public override bool Render() => _Script == null || _Script.RenderTimer();

    // ---- shape ----

    /// <summary>Whether a body node (current position Start, previous End) is inside the zone's shape.</summary>
    public bool Hit(ModelNode p_node, bool p_equality)
    {
        var p = p_node.Start;
        var r = Rectangle;
        switch (_TriggerType)
        {
            case TriggerType.TT_Elips:
            {
                float w = r.MaxX - r.MinX;
                float h = r.MaxY - r.MinY;
                float a = MathF.Max(w, h) / 2f;
                float b = MathF.Min(w, h) / 2f;
                float c = a * MathF.Sqrt(1f - b * b / (a * a));
                float d1, d2;
                if (w >= h)
                {
                    d1 = Distance(p.X, p.Y, r.MidX - c, r.MidY);
                    d2 = Distance(p.X, p.Y, r.MidX + c, r.MidY);
                }
                else
                {
                    d1 = Distance(p.X, p.Y, r.MidX, r.MidY - c);
                    d2 = Distance(p.X, p.Y, r.MidX, r.MidY + c);
                }
                return d1 + d2 < 2f * a;
            }
            case TriggerType.TT_UpDiagonal:
                return p_node.CroosLine(new Point(r.MinX, r.MaxY), new Point(r.MaxX, r.MinY));
            case TriggerType.TT_DownDiagonal:
                return p_node.CroosLine(new Point(r.MinX, r.MinY), new Point(r.MaxX, r.MaxY));
            case TriggerType.TT_Circle:
                return Distance(p.X, p.Y, r.MidX, r.MidY) < (r.MaxX - r.MinX) / 2f;
            default:
                return base.Hit(p, p_equality);
        }
    }

    private static float Distance(float p_x1, float p_y1, float p_x2, float p_y2)
    {
        float dx = p_x2 - p_x1;
        float dy = p_y2 - p_y1;
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    /// <summary>The foci of an elliptic zone (along its longer side).</summary>
    public (Vector3f, Vector3f) Foci
    {
        get
        {
            var r = Rectangle;
            float w = r.MaxX - r.MinX;
            float h = r.MaxY - r.MinY;
            float a = MathF.Max(w, h) / 2f;
            float b = MathF.Min(w, h) / 2f;
            float c = a * MathF.Sqrt(1f - b * b / (a * a));
            return w >= h
                ? (new Vector3f(r.MidX - c, r.MidY, 0f), new Vector3f(r.MidX + c, r.MidY, 0f))
                : (new Vector3f(r.MidX, r.MidY - c, 0f), new Vector3f(r.MidX, r.MidY + c, 0f));
        }
    }

    // ---- variables and services ----

    /// <summary>The zone variable stored under exactly that key; a missing one is a fatal developer message.</summary>
    public Variable? GetVariable(string p_key)
    {
        if (_Vars.TryGetValue(p_key, out var variable)) return variable;
        DebugUtils.Dialog("No Var Name = " + p_key + " in trigger " + Name, true);
        return null;
    }

    public void ChangeVarByName(string p_name, Variable p_variable) => _Vars["_" + p_name] = p_variable;

    public void SetModelVar()
    {
        if (_CheckedModel != null) _ModelVar?.SetValue(_CheckedModel.Name);
    }

    public void SetKeyVar(string p_key) => _Vars["_$Key"].SetValue(p_key);

    public void SetTimer(int p_frames)
    {
        _Script?.StartTimer(p_frames);
        RunnerRender.AddRunner(this);
    }

    public SpawnRunner? GetSpawnByName(string p_name)
    {
        var spawns = ParentElements?.Spawns;
        if (spawns == null) return null;
        for (int i = 0; i < spawns.Count; i++)
            if (spawns[i].Name == p_name) return spawns[i];
        return null;
    }

    /// <summary>The zone's visibility reporter (made once), whose callbacks deliver OnShow and OnHide.</summary>
    public TriggerCameraDetector CreateCameraDetector()
    {
        if (_Detector != null) return _Detector;
        _Detector = new TriggerCameraDetector { Base = this };
        // The run camera tests its view against the zone every step.
        Camera.Current?.CameraDetectors.Add(_Detector);
        return _Detector;
    }

    /// <summary>The zone's 16:9 viewport detector (made once).</summary>
    public TriggerCameraDetectorWidescreen CreateCameraDetectorWidescreen()
    {
        if (_DetectorWS != null) return _DetectorWS;
        _DetectorWS = new TriggerCameraDetectorWidescreen { Base = this };
        // The run camera updates its viewport detectors every step.
        Camera.Current?.WidescreenCameraDetectors.Add(_DetectorWS);
        return _DetectorWS;
    }

    public TriggerCameraDetector? Detector => _Detector;
    public TriggerCameraDetectorWidescreen? DetectorWS => _DetectorWS;

    /// <summary>Disabling takes the zone out of every body inside it, without an Exit event.</summary>
    public override void SetEnabled(bool p_enabled, bool p_restore, bool p_fromHierarchy)
    {
        base.SetEnabled(p_enabled, p_restore, p_fromHierarchy);
        if (p_enabled) return;
        var models = RunMainController.Models;
        if (models == null) return;
        for (int i = 0; i < models.Count; i++) models[i].ControllerTriggers?.RemoveTrigger(this);
    }

    public override void End()
    {
        base.End();
        if (_Detector != null)
        {
            _Detector.OnBecameVisibleEvent = null;
            _Detector.OnBecameInvisibleEvent = null;
            _Detector.Base = null;
            _Detector = null;
        }
        if (_DetectorWS != null)
        {
            _DetectorWS.OnBecameVisibleEvent = null;
            _DetectorWS.OnBecameInvisibleEvent = null;
            _DetectorWS.Base = null;
            _DetectorWS = null;
        }
        _VantuObject = null;
        _CachedTransform = null;
    }

    public override string ToString()
    {
        var text = new StringBuilder();
        text.Append("Trigger: ").Append(Name).Append("\nParentObject Name: ").Append(ParentObject?.Name)
            .Append("\nVars:").Append("$AI:").Append(_AIvar?.ValueInt ?? -1)
            .Append(" $Active:").Append(_ActiveVar?.ValueInt ?? 0)
            .Append(" $Node:").Append(_NodeVar?.ValueString)
            .Append(" $ActionID:").Append(_Vars.TryGetValue("_$ActionID", out var id) ? id.ValueString : "");
        foreach (var entry in _Vars)
            if (!entry.Value.Name.Contains('$')) text.Append("\n ").Append(entry.Value.ValueString);
        _Script?.Describe(text);
        return text.ToString();
    }
}

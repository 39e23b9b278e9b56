using System.Xml;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Run;
using Lumeko.Script;

namespace Lumeko.Triggers;

/// <summary>
/// A loop of a level trigger zone: events, conditions and an action list, optionally repeated for
/// each of the player's items (Foreach). The action list object is what the queue runs and keeps.
/// </summary>
public class TriggerRunnerLoop : TriggerLoop
{
    private readonly TriggerRunner _Parent;
    private readonly TriggerZoneScript _Script;
    private readonly TriggerForEach? _ForEach;
    private readonly List<TriggerRunnerAction> _Actions = new List<TriggerRunnerAction>();

    private TriggerRunnerLoop(XmlNode p_node, TriggerZoneScript p_script) : base(p_node)
    {
        _Parent = p_script.Zone;
        _Script = p_script;
        var forEach = Child(p_node, "Foreach");
        if (forEach != null) _ForEach = new TriggerForEach(this, forEach);
        ParseEvent(Child(p_node, "Events"));
        ParseConditions(Child(p_node, "Conditions"));
        ParseActions(Child(p_node, "Actions"));
        for (int i = 0; i < _Actions.Count - 1; i++) _Actions[i].IsLastAction = false;
    }

    public TriggerRunner ParentTrigger => _Parent;
    public TriggerForEach? ForEach => _ForEach;
    public List<TriggerRunnerAction> Actions => _Actions;

    private static XmlNode? Child(XmlNode p_node, string p_name)
    {
        foreach (XmlNode child in p_node.ChildNodes)
            if (child is XmlElement && child.LocalName == p_name) return child;
        return null;
    }

    /// <summary>A new loop read from its element for the zone's script. Data that a tag requires but lacks
    /// raises <see cref="TriggerLoadException"/>; <see cref="TryCreate"/> reports it instead.</summary>
    public static TriggerRunnerLoop Create(XmlNode p_node, TriggerZoneScript p_script) => new TriggerRunnerLoop(p_node, p_script);

    /// <summary>
    /// The zone's loop reader for one Loop element: a Template reference is replaced by the template
    /// loop. A loop that cannot be built (missing template loop, missing required attributes) is
    /// reported with a developer message naming the zone and the loop, and gives null; the zone's
    /// other loops still load.
    /// </summary>
    public static TriggerRunnerLoop? TryCreate(XmlNode p_node, TriggerZoneScript p_script)
    {
        string loopName = XmlUtils.ParseString(p_node, "Name", "");
        var saved = (TriggerRunnerCondition.newNamesVars, TriggerRunnerAction.newNamesVars);
        try
        {
            var reference = XmlUtils.Attr(p_node, "Template");
            if (reference != null)
            {
                loopName = reference.Value;
                var templateLoop = TemplateModule.getTemplateLoopXML(reference.Value);
                if (templateLoop == null) throw new TriggerLoadException("no template loop " + reference.Value);
                return Create(templateLoop, p_script);
            }
            return Create(p_node, p_script);
        }
        catch (Exception e) when (e is TriggerLoadException || e is FormatException)
        {
            DebugUtils.Dialog("Trigger " + p_script.Zone.Name + ", loop " + loopName + " skipped: " + e.Message, false);
            return null;
        }
        finally
        {
            (TriggerRunnerCondition.newNamesVars, TriggerRunnerAction.newNamesVars) = saved;
        }
    }

    public override void ParseEvent(XmlNode? p_node) =>
        TemplateModule.ReadEvents(p_node, p_child =>
        {
            var e = TriggerRunnerEvent.Create(p_child, this);
            if (e != null) _Events.Add(e);
        });

    public override void ParseConditions(XmlNode? p_node) => TriggerRunnerCondition.Parse(p_node, this, _Conditions, null);

    public override void ParseActions(XmlNode? p_node) => TriggerRunnerAction.Parse(p_node, this, _Actions, null);

    /// <summary>True when the loop has an Enter, Exit, Line, KeyPressed, Collision or ValueChange event.</summary>
    public bool IsContainsCollisionEvent
    {
        get
        {
            foreach (var e in _Events)
            {
                switch (e.Type)
                {
                    case TriggerEvent.EventType.TRE_ENTER:
                    case TriggerEvent.EventType.TRE_EXIT:
                    case TriggerEvent.EventType.TRE_LINE:
                    case TriggerEvent.EventType.TRE_KEY:
                    case TriggerEvent.EventType.TRE_COLISION:
                    case TriggerEvent.EventType.TRE_VAR_CHANGE:
                        return true;
                }
            }
            return false;
        }
    }

    /// <summary>The zone's variable of exactly that name (no prefixing).</summary>
    public Variable? GetParentVar(string p_key) => _Parent.GetVariable(p_key);

    /// <summary>Registers a line detector with the zone for a Line event; a "_" type names a zone variable.</summary>
    public void SetLine(string p_type, Variable? p_value, int p_id)
    {
        string type = p_type.Length > 0 && p_type[0] == '_' ? GetParentVar(p_type)?.ValueString ?? "" : p_type;
        var line = new TriggerLine(_Parent, p_id);
        line.SetLine(type, p_value);
        _Script.AddLine(line);
    }

    /// <summary>With a Foreach clause runs it; otherwise appends the action list when the event fires the loop.</summary>
    public void ProcessEvent(TriggerEvent p_event, List<List<TriggerRunnerAction>> p_lists)
    {
        if (_ForEach != null)
        {
            _ForEach.Run(p_event);
            return;
        }
        if (CheckEvent(p_event)) p_lists.Add(_Actions);
    }

    /// <summary>Writes $Model, then the event's key, action id or waypoint key into the zone's variables.</summary>
    public override void ExtraActionsOnEvent(TriggerEvent p_event)
    {
        _Parent.SetModelVar();
        switch (p_event)
        {
            case TRE_Key key: _Parent.SetKeyVar(key.Key); break;
            case TRE_Activate activate: SetText("_$ActionID", activate.ActionID); break;
            case TRE_ActivateNearPlayer near: SetText("_$ActionID", near.ActionID); break;
            case TRE_SwarmArrival arrival: SetText("_$WaypointKey", arrival.WayPointKey); break;
            case TRE_SwarmDeparture departure: SetText("_$WaypointKey", departure.WayPointKey); break;
            case TRE_SwarmDec dec: SetText("_$WaypointKey", dec.WayPointKey); break;
        }
    }

    private void SetText(string p_key, string p_text) => _Parent.GetVariable(p_key)?.SetValue(p_text);

    public override bool CheckConditions()
    {
        if (_Conditions.Count > 0) LumekoLog.RunLog("Conditions:");
        bool logs = Settings.WriteRunLogs;
        for (int i = 0; i < _Conditions.Count; i++)
        {
            bool result = _Conditions[i].Check();
            if (logs) _Conditions[i].Log(result);
            if (!result) return false;
        }
        return true;
    }

    public override string ToString()
    {
        var text = new StringBuilder("Name:").Append(_Name).Append("\n Events:");
        foreach (var e in _Events) text.Append("\n   ").Append(e);
        text.Append("\n Conditions:");
        foreach (var c in _Conditions) text.Append("\n   ").Append(c);
        text.Append("\n Actions:");
        foreach (var a in _Actions) text.Append("\n   ").Append(a);
        return text.ToString();
    }
}

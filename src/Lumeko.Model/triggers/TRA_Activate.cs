using System.Xml;
using Lumeko.Run;
using Lumeko.Script;

namespace Lumeko.Triggers;

/// <summary>
/// Sends an Activate event with an id to the trigger zones of its own level object and its
/// descendants, or, with AboveLevel and Dispatch, to objects above it ("Upward", "Two-way", "Full").
/// </summary>
public class TRA_Activate : TriggerRunnerAction
{
    private readonly Variable? _ActivationID;
    private readonly Variable? _AboveLevel;
    private readonly Variable? _DispatchLevel;

    public TRA_Activate(XmlNode p_node, TriggerRunnerLoop p_loop) : base(p_loop)
    {
        _ActivationID = RequiredVar(p_node, "ActionID");
        _AboveLevel = OptionalVar(p_node, "AboveLevel");
        _DispatchLevel = OptionalVar(p_node, "Dispatch");
    }

    private TRA_Activate(TRA_Activate p_copy) : base(p_copy)
    {
        _ActivationID = p_copy._ActivationID;
        _AboveLevel = p_copy._AboveLevel;
        _DispatchLevel = p_copy._DispatchLevel;
    }

    public override TriggerRunnerAction Copy() => new TRA_Activate(this);

    /// <summary>One Activate event to every zone of the object's element, then (when asked) of each child, depth first.</summary>
    public static void ActivEvents(ObjectRunner p_object, string p_id, bool p_withChildren)
    {
        var e = new TRE_Activate(p_id);
        var zones = p_object.Element.Triggers;
        for (int i = 0; i < zones.Count; i++) zones[i].CheckEvent(e, null);
        if (!p_withChildren) return;
        var children = p_object.Childs;
        for (int i = 0; i < children.Count; i++) ActivEvents(children[i], p_id, true);
    }

    public override void Activate(ref bool p_isRunNext)
    {
        base.Activate(ref p_isRunNext);
        p_isRunNext = true;
        var own = OwnObject;
        if (own == null) return;
        string id = TextOf(_ActivationID);
        if (_AboveLevel == null)
        {
            ActivEvents(own, id, true);
            return;
        }
        int levels = IntOf(_AboveLevel);
        switch (TextOf(_DispatchLevel))
        {
            case "Upward":
                ActivUpward(own, id, levels);
                ActivEvents(own, id, false);
                break;
            case "Two-way":
                ActivUpward(own, id, levels);
                ActivEvents(own, id, true);
                break;
            case "Full":
                ActivEvents(GetObjectRunner(own, levels), id, true);
                break;
        }
    }

    /// <summary>Sends to each parent in turn until n levels were counted; reference wrappers receive but do not count.</summary>
    private static void ActivUpward(ObjectRunner p_own, string p_id, int p_levels)
    {
        var current = p_own;
        int counted = 0;
        while (counted < p_levels)
        {
            var parent = current.Parent;
            if (parent == null) return;
            ActivEvents(parent, p_id, false);
            if (!parent.IsReference) counted++;
            current = parent;
        }
    }

    private static ObjectRunner GetObjectRunner(ObjectRunner p_own, int p_levels)
    {
        var current = p_own;
        int left = p_levels;
        while (left > 0 && current.Parent != null)
        {
            current = current.Parent;
            if (!current.IsReference) left--;
        }
        return current;
    }

    public override void Log() => LogEntry("Action: Activate", ("ActivationID", _ActivationID), ("AboveLevel", _AboveLevel));

    public override string ToString() =>
        "Activate ID=" + Debug(_ActivationID) + (_AboveLevel != null ? " AboveLevel=" + IntOf(_AboveLevel).ToString(CultureInfo.InvariantCulture) + " Dispatch=" + Debug(_DispatchLevel) : "");
}

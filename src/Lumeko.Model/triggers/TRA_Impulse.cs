/*
 * Pushes a model away from the centre of the trigger zone, with strength and radius values read
 * from variables. The values are resolved at activation, when the model is looked up by name, its
 * motion is optionally damped and the blast is applied.
 */
using System.Numerics;
using System.Xml;
using Lumeko.Script;

namespace Lumeko.Triggers;

/// <summary>Optionally damps a body's motion (Absorption 1 stops it), then blasts it from the zone's centre.</summary>
public class TRA_Impulse : TriggerRunnerAction
{
    private readonly Variable? _ModelVar;
    private readonly Variable? _Impuls;
    private readonly Variable? _R;
    private readonly Variable? _Absorption;

    public TRA_Impulse(XmlNode p_node, TriggerRunnerLoop p_loop) : base(p_loop)
    {
        _ModelVar = RequiredVar(p_node, "Model");
        _Impuls = RequiredVar(p_node, "Impulse");
        _R = RequiredVar(p_node, "R");
        // Null when the attribute is missing, and the body then keeps its motion under the blast.
        _Absorption = OptionalVar(p_node, "Absorption");
    }

    private TRA_Impulse(TRA_Impulse p_copy) : base(p_copy)
    {
        _ModelVar = p_copy._ModelVar;
        _Impuls = p_copy._Impuls;
        _R = p_copy._R;
        _Absorption = p_copy._Absorption;
    }

    public override TriggerRunnerAction Copy() => new TRA_Impulse(this);

    public override void Activate(ref bool p_isRunNext)
    {
        base.Activate(ref p_isRunNext);
        p_isRunNext = true;
        // Accepts whatever model the lookup returns, not only a ModelHuman.
        var body = GetModel(TextOf(_ModelVar));
        if (body == null) return;
        // Must come before Stricke; damping afterwards would also take away from the new blast.
        if (_Absorption != null) body.ResetImpuls(_Absorption.ValueFloat);
        // Read at activation, so the blast starts from where the zone's rectangle is at that
        // moment, at depth 0.
        var r = ParentTrigger.Rectangle;
        body.Stricke(FloatOf(_Impuls), FloatOf(_R), new Vector3(r.MidX, r.MidY, 0f));
    }

    public override void Log() => LogEntry("Action: Impuls", ("Model", _ModelVar), ("Impuls", _Impuls), ("R", _R));

    public override string ToString() =>
        "Impuls Model=" + Debug(_ModelVar) + " Impuls=" + FloatOf(_Impuls).ToString(CultureInfo.InvariantCulture) + " R=" + FloatOf(_R).ToString(CultureInfo.InvariantCulture);
}

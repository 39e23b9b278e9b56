using System.Collections.Frozen;
using System.Xml;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Script;
using Lumeko.Ports;

namespace Lumeko.Triggers;

/// <summary>
/// The base of the passive-effect actions. Values are bound once, when the script is read, in the owning
/// trigger's scope. An action that clears the run-next flag is activated again on the following run steps
/// until it lets its list go on. The factory knows AddCharge, SetCharge, KillPassiveEffect, Log, SetVariable,
/// ShowPassiveEffect and Wait; any other tag raises the fatal message "Unknown action: " + tag and is skipped.
/// </summary>
public abstract class TriggerPassiveEffectAction
{
    protected readonly TriggerPassiveEffectLoop _Parent;

    protected TriggerPassiveEffectAction(TriggerPassiveEffectLoop p_parent) => _Parent = p_parent;

    public TriggerPassiveEffectLoop Parent => _Parent;

    public abstract void Activate(ref bool p_isRunNext);

    /// <summary>A new action of the same kind sharing the settings (nothing in the game copies actions).</summary>
    public abstract TriggerPassiveEffectAction Copy();

    public virtual int Frames => 0;

    private static readonly FrozenDictionary<string, Func<XmlNode, TriggerPassiveEffectLoop, TriggerPassiveEffectAction>> _Factories = new Dictionary<string, Func<XmlNode, TriggerPassiveEffectLoop, TriggerPassiveEffectAction>>(StringComparer.Ordinal)
    {
        ["AddCharge"] = (p_node, p_loop) => new TPEA_AddCharge(p_node, p_loop),
        ["SetCharge"] = (p_node, p_loop) => new TPEA_SetCharge(p_node, p_loop),
        ["KillPassiveEffect"] = (p_node, p_loop) => new TPEA_KillPassiveEffect(p_node, p_loop),
        ["Log"] = (p_node, p_loop) => new TPEA_Log(p_node, p_loop),
        ["SetVariable"] = (p_node, p_loop) => new TPEA_SetVariable(p_node, p_loop),
        ["ShowPassiveEffect"] = (p_node, p_loop) => new TPEA_ShowPassiveEffect(p_node, p_loop),
        ["Wait"] = (p_node, p_loop) => new TPEA_Wait(p_node, p_loop),
    }.ToFrozenDictionary(StringComparer.Ordinal);

    /// <summary>The action tags with their factories.</summary>
    internal static IReadOnlyDictionary<string, Func<XmlNode, TriggerPassiveEffectLoop, TriggerPassiveEffectAction>> Factories => _Factories;

    public static TriggerPassiveEffectAction? Create(XmlNode p_node, TriggerPassiveEffectLoop p_loop) =>
        TriggerNesting.Build(_Factories, p_node, p_loop, "Unknown action: ", p_l => "Passive effect " + p_l.Parent.Name, "action", false);

    /// <summary>One action per element child, in running order.</summary>
    public static void Parse(XmlNode? p_node, TriggerPassiveEffectLoop p_loop, List<TriggerPassiveEffectAction> p_actions)
    {
        if (p_node == null) return;
        foreach (XmlNode child in p_node.ChildNodes)
        {
            if (child is not XmlElement) continue;
            var action = Create(child, p_loop);
            if (action != null) p_actions.Add(action);
        }
    }

    /// <summary>Binds a text once: a text longer than one character beginning with "_" is the trigger's variable
    /// (a missing one raises the trigger's message and binds none); any other text a value in the trigger's scope.</summary>
    public static void InitActionVar(TriggerPassiveEffect p_trigger, out Variable? p_variable, string p_text) =>
        p_variable = p_trigger.GetOrCreateVar(p_text);

    protected Variable? Bind(XmlNode p_node, string p_attribute, string p_default)
    {
        InitActionVar(_Parent.Parent, out var v, XmlUtils.ParseString(p_node, p_attribute, p_default));
        return v;
    }

    protected Variable? BindRequired(XmlNode p_node, string p_attribute)
    {
        InitActionVar(_Parent.Parent, out var v, TriggerQuestEvent.Required(p_node, p_attribute));
        return v;
    }

    protected static string TextOf(Variable? p_value) => p_value?.ValueString ?? "";
    protected static int IntOf(Variable? p_value) => p_value?.ValueInt ?? 0;

    /// <summary>The status-effect panel of the run HUD, or none.</summary>
    protected static IStatusEffectsView? Panel => ControllerPassiveEffects.Current?.StatusEffectsPanel ?? ModelPorts.RunPresentation.StatusEffects;
}

/// <summary>Adds Count to the named equipped gadget's charges of ChargeType ("Normal" or "Bonus", any case);
/// no such gadget, or another type, changes nothing.</summary>
public class TPEA_AddCharge : TriggerPassiveEffectAction
{
    protected readonly Variable? _GadgetName;
    protected readonly Variable? _Count;
    protected readonly Variable? _ChargeType;

    public TPEA_AddCharge(XmlNode p_node, TriggerPassiveEffectLoop p_loop) : base(p_loop)
    {
        _GadgetName = Bind(p_node, "GadgetName", "");
        _Count = Bind(p_node, "Count", "1");
        _ChargeType = Bind(p_node, "ChargeType", ChargeTypeExtension.GetName(GadgetItem.ChargeType.Normal));
    }

    protected TPEA_AddCharge(TPEA_AddCharge p_copy) : base(p_copy._Parent)
    {
        _GadgetName = p_copy._GadgetName;
        _Count = p_copy._Count;
        _ChargeType = p_copy._ChargeType;
    }

    public override TriggerPassiveEffectAction Copy() => new TPEA_AddCharge(this);

    public override void Activate(ref bool p_isRunNext)
    {
        p_isRunNext = true;
        GadgetItem? gadget = DataLocalHelper.GetGadget(TextOf(_GadgetName));
        if (gadget == null) return;
        switch (ChargeTypeExtension.GetChargeTypeByName(TextOf(_ChargeType)))
        {
            case GadgetItem.ChargeType.Bonus: Change(gadget, true); break;
            case GadgetItem.ChargeType.Normal: Change(gadget, false); break;
        }
    }

    protected virtual void Change(GadgetItem p_gadget, bool p_bonus)
    {
        if (p_bonus) p_gadget.BonusCharges += IntOf(_Count);
        else p_gadget.CurrentCharges += IntOf(_Count);
    }
}

/// <summary>As AddCharge, but sets the charges to Count.</summary>
public class TPEA_SetCharge : TPEA_AddCharge
{
    public TPEA_SetCharge(XmlNode p_node, TriggerPassiveEffectLoop p_loop) : base(p_node, p_loop) { }

    private TPEA_SetCharge(TPEA_SetCharge p_copy) : base(p_copy) { }

    public override TriggerPassiveEffectAction Copy() => new TPEA_SetCharge(this);

    protected override void Change(GadgetItem p_gadget, bool p_bonus)
    {
        if (p_bonus) p_gadget.BonusCharges = IntOf(_Count);
        else p_gadget.CurrentCharges = IntOf(_Count);
    }
}

/// <summary>Fades out the HUD's status icon of that name, when the HUD exists.</summary>
public class TPEA_KillPassiveEffect : TriggerPassiveEffectAction
{
    private readonly Variable? _Name;

    public TPEA_KillPassiveEffect(XmlNode p_node, TriggerPassiveEffectLoop p_loop) : base(p_loop) => _Name = BindRequired(p_node, "Name");

    private TPEA_KillPassiveEffect(TPEA_KillPassiveEffect p_copy) : base(p_copy._Parent) => _Name = p_copy._Name;

    public override TriggerPassiveEffectAction Copy() => new TPEA_KillPassiveEffect(this);

    public override void Activate(ref bool p_isRunNext)
    {
        p_isRunNext = true;
        Panel?.KillStatusEffect(TextOf(_Name));
    }
}

/// <summary>Writes Value's text as an information line.</summary>
public class TPEA_Log : TriggerPassiveEffectAction
{
    private readonly Variable? _Value;

    public TPEA_Log(XmlNode p_node, TriggerPassiveEffectLoop p_loop) : base(p_loop) => _Value = BindRequired(p_node, "Value");

    private TPEA_Log(TPEA_Log p_copy) : base(p_copy._Parent) => _Value = p_copy._Value;

    public override TriggerPassiveEffectAction Copy() => new TPEA_Log(this);

    public override void Activate(ref bool p_isRunNext)
    {
        p_isRunNext = true;
        DebugUtils.Log(TextOf(_Value));
    }
}

/// <summary>
/// Sets a trigger variable ("_" + Name) or writes through a "?" script function. A pointer function as
/// value rebinds the variable to that function object (or stores it into the item attribute the target
/// function reads); otherwise the value is set by its type.
/// </summary>
public class TPEA_SetVariable : TriggerPassiveEffectAction
{
    private readonly Variable? _SetVar;
    private readonly Variable? _ValueVar;
    private readonly bool _IsSetFuncVar;
    private readonly string _TargetName;

    public TPEA_SetVariable(XmlNode p_node, TriggerPassiveEffectLoop p_loop) : base(p_loop)
    {
        string name = TriggerQuestEvent.Required(p_node, "Name");
        string value = TriggerQuestEvent.Required(p_node, "Value");
        TriggerPassiveEffect trigger = p_loop.Parent;
        if (value.Length > 0 && value[0] == '_')
        {
            _ValueVar = trigger.GetVariable(value);
            if (_ValueVar == null) DebugUtils.Dialog("Error create Action SetVariable no found : " + value, true);
        }
        else
        {
            _ValueVar = Variable.CreateVariable(value, "", trigger);
            _IsSetFuncVar = _ValueVar is VariableFunction { IsPointer: true };
        }
        _TargetName = "_" + name;
        if (name.Length > 0 && name[0] == '?')
        {
            _SetVar = Variable.CreateVariable(name, "", trigger);
        }
        else
        {
            _SetVar = trigger.GetVariable(_TargetName);
            if (_SetVar == null) DebugUtils.Dialog("Error create Action SetVariable not found =" + name, true);
        }
    }

    private TPEA_SetVariable(TPEA_SetVariable p_copy) : base(p_copy._Parent)
    {
        _SetVar = p_copy._SetVar;
        _ValueVar = p_copy._ValueVar;
        _IsSetFuncVar = p_copy._IsSetFuncVar;
        _TargetName = p_copy._TargetName;
    }

    public override TriggerPassiveEffectAction Copy() => new TPEA_SetVariable(this);

    public override void Activate(ref bool p_isRunNext)
    {
        p_isRunNext = true;
        if (_SetVar == null || _ValueVar == null) return;
        if (_IsSetFuncVar)
        {
            if (_SetVar is not VariableFunction) _Parent.Parent.ChangeVarByName(_TargetName, _ValueVar);
            else if (_SetVar is VF_GetItemAsGroup itemGroup) itemGroup.setVariableToItem(_ValueVar);
            else DebugUtils.Dialog("Error on work Action SetVariable: SetVar != TF_GetItemAsGroup", true);
            return;
        }
        TriggerValues.Assign(_SetVar, _ValueVar);
    }
}

/// <summary>Shows (or renews) a status icon on the HUD's panel, when the HUD exists.</summary>
public class TPEA_ShowPassiveEffect : TriggerPassiveEffectAction
{
    private readonly StatusEffectArgs _Args;

    public TPEA_ShowPassiveEffect(XmlNode p_node, TriggerPassiveEffectLoop p_loop) : base(p_loop) =>
        _Args = new StatusEffectArgs(p_name => BindRequired(p_node, p_name), (p_name, p_default) => Bind(p_node, p_name, p_default));

    private TPEA_ShowPassiveEffect(TPEA_ShowPassiveEffect p_copy) : base(p_copy._Parent) => _Args = p_copy._Args;

    public override TriggerPassiveEffectAction Copy() => new TPEA_ShowPassiveEffect(this);

    public override void Activate(ref bool p_isRunNext)
    {
        p_isRunNext = true;
        _Args.Show(Panel);
    }
}

/// <summary>
/// Holds its list for Frames steps: it stops the list N + 1 times (when the list first runs and on the next
/// N advances) and lets it go on at the (N + 1)-th advance. Its count lives in the action, so every pending
/// list of its loop shares it.
/// </summary>
public class TPEA_Wait : TriggerPassiveEffectAction
{
    private readonly Variable? _FrameVar;
    private int _CurrentFrame;

    public TPEA_Wait(XmlNode p_node, TriggerPassiveEffectLoop p_loop) : base(p_loop) => _FrameVar = BindRequired(p_node, "Frames");

    private TPEA_Wait(TPEA_Wait p_copy) : base(p_copy._Parent)
    {
        _FrameVar = p_copy._FrameVar;
        _CurrentFrame = p_copy._CurrentFrame;
    }

    public override TriggerPassiveEffectAction Copy() => new TPEA_Wait(this);

    public override int Frames => IntOf(_FrameVar);

    public override void Activate(ref bool p_isRunNext)
    {
        if (_CurrentFrame > IntOf(_FrameVar))
        {
            _CurrentFrame = 0;
            p_isRunNext = true;
            return;
        }
        _CurrentFrame++;
        p_isRunNext = false;
    }
}

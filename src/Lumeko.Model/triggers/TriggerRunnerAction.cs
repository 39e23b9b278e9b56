using System.Collections.Frozen;
using System.Xml;
using Lumeko.Character;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Run;
using Lumeko.Script;

namespace Lumeko.Triggers;

/// <summary>
/// The base of level trigger actions. A list runs its actions in order while each sets the run-next
/// flag true; an action that sets it false is called again on a later step (the queue keeps it).
/// </summary>
public abstract class TriggerRunnerAction
{
    /// <summary>The name map current while an action is constructed (template prefixes).</summary>
    public static Dictionary<string, string> newNamesVars = new Dictionary<string, string>();
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(TriggerRunnerAction), ResetStatics, ResetStage.Run);

    /// <summary>Forgets the renamed variables of the template being read.</summary>
    private static void ResetStatics() => newNamesVars = new Dictionary<string, string>();

    protected readonly TriggerRunnerLoop _ParentLoop;
    protected bool _IsLastAction;

    protected TriggerRunnerAction(TriggerRunnerLoop p_loop)
    {
        _ParentLoop = p_loop;
        _IsLastAction = true;
    }

    protected TriggerRunnerAction(TriggerRunnerAction p_copy)
    {
        _ParentLoop = p_copy._ParentLoop;
        _IsLastAction = p_copy._IsLastAction;
    }

    public TriggerRunnerLoop ParentLoop => _ParentLoop;

    /// <summary>The action's trigger zone.</summary>
    public TriggerRunner ParentTrigger => _ParentLoop.ParentTrigger;

    public bool IsLastAction
    {
        get => _IsLastAction;
        set => _IsLastAction = value;
    }

    public override string ToString() => "Unknown TriggerAction";

    /// <summary>How many steps the action waits.</summary>
    public virtual int Frames => 0;

    public abstract TriggerRunnerAction Copy();

    /// <summary>Performs the action. Every action sets <paramref name="p_isRunNext"/> on every call:
    /// true to let the list go on at once, false to be called again on a later step. The base only logs.</summary>
    public virtual void Activate(ref bool p_isRunNext)
    {
        // The run log writes nothing unless switched on; its entries are not even built otherwise.
        if (Settings.WriteRunLogs) Log();
    }

    public virtual void Log() { }

    /// <summary>Writes a run-log header and labelled values one level deeper, only while the run log is on.</summary>
    protected static void LogEntry(string p_header, params (string Label, Variable? Value)[] p_values)
    {
        if (!Settings.WriteRunLogs) return;
        LumekoLog.RunLog(p_header);
        LumekoLog.Tab();
        foreach (var (label, value) in p_values) value?.Log(label);
        LumekoLog.Untab();
    }

    /// <summary>The block a resuming action writes when it lets its list go on and is not the last of its loop.</summary>
    protected void LogResume(long p_lastSeenOnFrame)
    {
        if (!Settings.WriteRunLogs || _IsLastAction) return;
        var zone = ParentTrigger;
        LumekoLog.RunLog("OnTrigger:EXECUTING");
        LumekoLog.Tab();
        LumekoLog.RunLog(zone.ToString());
        LumekoLog.Tab();
        LumekoLog.RunLog("TriggerPosition: " + string.Format(CultureInfo.InvariantCulture, "({0}, {1})", zone.XQuad, zone.YQuad));
        LumekoLog.Tab();
        LumekoLog.RunLog("LastSeenOnFrame: " + p_lastSeenOnFrame.ToString(CultureInfo.InvariantCulture));
        LumekoLog.Tab();
        LumekoLog.RunLog("EXECUTE:");
        LumekoLog.Tab();
        LumekoLog.RunLog(_ParentLoop.ToString());
        LumekoLog.Untab(5);
    }

    /// <summary>The debug text of a value, or "null".</summary>
    protected static string Debug(Variable? p_value) => p_value?.DebugStringValue ?? "null";

    protected static int IntOf(Variable? p_value) => p_value?.ValueInt ?? 0;
    protected static float FloatOf(Variable? p_value) => p_value?.ValueFloat ?? 0f;
    protected static string TextOf(Variable? p_value) => p_value?.ValueString ?? "";

    /// <summary>The level object whose element holds the action's trigger zone.</summary>
    protected ObjectRunner? OwnObject => ParentTrigger.ParentObject;

    public bool IsParentEnable => ParentTrigger.IsEnabled;

    /// <summary>The player's body in the current location.</summary>
    public Model? GetModel() => RunMainController.Location?.GetUserModel();

    /// <summary>The body of that name; a "_" name reads the body's name from the zone variable.</summary>
    public Model? GetModel(string p_name)
    {
        var location = RunMainController.Location;
        if (location == null) return null;
        if (p_name.Length == 0 || p_name[0] != '_') return location.GetModelByName(p_name);
        var variable = ParentTrigger.GetVariable(p_name);
        return variable == null ? null : location.GetModelByName(variable.ValueString);
    }

    /// <summary>The zone variable of a "_" name, its rest replaced through the name map.</summary>
    public static Variable? GetTriggerVar(TriggerRunner p_zone, string p_name)
    {
        string rest = p_name.Length > 0 ? p_name.Substring(1) : "";
        if (newNamesVars.TryGetValue(rest, out var renamed)) rest = renamed;
        return p_zone.GetVariable("_" + rest);
    }

    /// <summary>Binds an attribute once: a "_" text to the zone variable, any other text (also an
    /// empty one) to a new value with the zone as scope.</summary>
    public static void InitActionVar(TriggerRunner p_zone, out Variable? p_variable, string? p_nameOrValue)
    {
        string text = p_nameOrValue ?? "";
        p_variable = text.Length > 0 && text[0] == '_' ? GetTriggerVar(p_zone, text) : Variable.CreateVariable(text, "", p_zone);
    }

    /// <summary>Binds a required attribute; its absence stops the loop from loading.</summary>
    protected Variable? RequiredVar(XmlNode p_node, string p_attribute)
    {
        var attr = XmlUtils.Attr(p_node, p_attribute);
        if (attr == null) throw new TriggerLoadException(p_node.LocalName + " needs " + p_attribute);
        InitActionVar(ParentTrigger, out var v, attr.Value);
        return v;
    }

    /// <summary>Binds an optional attribute; null when absent.</summary>
    protected Variable? OptionalVar(XmlNode p_node, string p_attribute)
    {
        var attr = XmlUtils.Attr(p_node, p_attribute);
        if (attr == null) return null;
        InitActionVar(ParentTrigger, out var v, attr.Value);
        return v;
    }

    /// <summary>Binds an attribute with a default text used when it is absent.</summary>
    protected Variable? VarOrDefault(XmlNode p_node, string p_attribute, string p_default)
    {
        InitActionVar(ParentTrigger, out var v, XmlUtils.ParseString(p_node, p_attribute, p_default));
        return v;
    }

    /// <summary>The action of an Actions child by its exact name; any other name, and ShowLog, give
    /// null silently. An action nested too deep in others is skipped with the developer message
    /// (see <see cref="TriggerNesting"/>).</summary>
    public static TriggerRunnerAction? Create(XmlNode p_node, TriggerRunnerLoop p_loop, Dictionary<string, string> p_names)
    {
        newNamesVars = p_names;
        try
        {
            TriggerNesting.Enter(p_node);
            try
            {
                return CreateByTag(p_node, p_loop);
            }
            finally
            {
                TriggerNesting.Exit();
            }
        }
        catch (Exception e) when (e is TriggerLoadException || e is FormatException)
        {
            // A missing or malformed attribute skips this action only; the rest of the loop loads.
            DebugUtils.Dialog("Trigger " + p_loop.ParentTrigger.Name + ", action " + p_node.LocalName + " skipped: " + e.Message, false);
            return null;
        }
    }

    /// <summary>
    /// The action class of each Actions child, by the tag's exact name, made from the element and the loop.
    /// ShowLog has no entry: like any name not listed here it makes no action and no message.
    /// </summary>
    private static readonly FrozenDictionary<string, Func<XmlNode, TriggerRunnerLoop, TriggerRunnerAction>> _Factories = new Dictionary<string, Func<XmlNode, TriggerRunnerLoop, TriggerRunnerAction>>(StringComparer.Ordinal)
    {
        ["Activate"] = (p_node, p_loop) => new TRA_Activate(p_node, p_loop),
        ["ActivateNearPlayer"] = (p_node, p_loop) => new TRA_ActivateNearPlayer(p_node, p_loop),
        ["ActivatePassiveEffect"] = (p_node, p_loop) => new TRA_ActivatePassiveEffect(p_node, p_loop),
        ["AddItem"] = (p_node, p_loop) => new TRA_AddItem(p_node, p_loop),
        ["AppendValue"] = (p_node, p_loop) => new TRA_AppendValue(p_node, p_loop),
        ["BlockAnimationKey"] = (p_node, p_loop) => new TRA_BlockAnimationKey(p_node, p_loop),
        ["Camera"] = (p_node, p_loop) => new TRA_Camera(p_node, p_loop),
        ["ChangeExit"] = (p_node, p_loop) => new TRA_ChangeExit(p_node, p_loop),
        ["Chapter"] = (p_node, p_loop) => new TRA_Chapter(p_node, p_loop),
        ["Choose"] = (p_node, p_loop) => new TRA_Choose(p_node, p_loop),
        ["Control"] = (p_node, p_loop) => new TRA_Control(p_node, p_loop),
        ["EndGame"] = (p_node, p_loop) => new TRA_EndGame(p_node, p_loop),
        ["ExecuteCall"] = (p_node, p_loop) => new TRA_ExecuteCall(p_node, p_loop),
        ["FloatingText"] = (p_node, p_loop) => new TRA_FloatingText(p_node, p_loop),
        ["ForceAnimation"] = (p_node, p_loop) => new TRA_ForceAnimation(p_node, p_loop),
        ["GlobalTimer"] = (p_node, p_loop) => new TRA_GlobalTimer(p_node, p_loop),
        ["GUI"] = (p_node, p_loop) => new TRA_GUI(p_node, p_loop),
        ["Impulse"] = (p_node, p_loop) => new TRA_Impulse(p_node, p_loop),
        ["Kill"] = (p_node, p_loop) => new TRA_Kill(p_node, p_loop),
        ["MakeRoom"] = (p_node, p_loop) => new TRA_MakeRoom(p_node, p_loop),
        ["ModelExecute"] = (p_node, p_loop) => new TRA_ModelExecute(p_node, p_loop),
        ["Music"] = (p_node, p_loop) => new TRA_Music(p_node, p_loop),
        ["Press"] = (p_node, p_loop) => new TRA_Press(p_node, p_loop),
        ["RunModelEffect"] = (p_node, p_loop) => new TRA_RunModelEffect(p_node, p_loop),
        ["SetModelParameter"] = (p_node, p_loop) => new TRA_SetModelParameter(p_node, p_loop),
        ["SetTimer"] = (p_node, p_loop) => new TRA_SetTimer(p_node, p_loop),
        ["SetVariable"] = (p_node, p_loop) => new TRA_SetVariable(p_node, p_loop),
        ["ShowPassiveEffect"] = (p_node, p_loop) => new TRA_ShowPassiveEffect(p_node, p_loop),
        ["Sound"] = (p_node, p_loop) => new TRA_Sound(p_node, p_loop),
        ["SoundSource"] = (p_node, p_loop) => new TRA_SoundSourceOn(p_node, p_loop),
        ["Spawn"] = (p_node, p_loop) => new TRA_Spawn(p_node, p_loop),
        ["Statistics"] = (p_node, p_loop) => new TRA_Statistics(p_node, p_loop),
        ["Swarm"] = (p_node, p_loop) => new TRA_Swarm(p_node, p_loop),
        ["Transform"] = (p_node, p_loop) => new TRA_Transformation(p_node, p_loop),
        ["Tutorial"] = (p_node, p_loop) => new TRA_Tutorial(p_node, p_loop),
        ["TutorialSequence"] = (p_node, p_loop) => new TRA_TutorialSequence(p_node, p_loop),
        ["Wait"] = (p_node, p_loop) => new TRA_Wait(p_node, p_loop),
    }.ToFrozenDictionary(StringComparer.Ordinal);

    /// <summary>The action tags with their factories.</summary>
    internal static IReadOnlyDictionary<string, Func<XmlNode, TriggerRunnerLoop, TriggerRunnerAction>> Factories => _Factories;

    private static TriggerRunnerAction? CreateByTag(XmlNode p_node, TriggerRunnerLoop p_loop) =>
        _Factories.TryGetValue(p_node.LocalName, out var create) ? create(p_node, p_loop) : null;

    /// <summary>Reads an action list with template blocks and name prefixes into the given list.</summary>
    public static void Parse(XmlNode? p_node, TriggerRunnerLoop p_loop, List<TriggerRunnerAction> p_actions, string? p_prefix)
    {
        TemplateModule.ReadList(p_node, p_prefix, "ActionBlock", TemplateModule.getTemplateActionsXML, (p_child, p_names) =>
        {
            var saved = newNamesVars;
            var action = Create(p_child, p_loop, p_names);
            newNamesVars = saved;
            if (action != null) p_actions.Add(action);
        });
    }
}

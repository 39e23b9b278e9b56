using System.Collections.Frozen;
using System.Xml;
using Lumeko.Engine;
using Lumeko.Run;

namespace Lumeko.Triggers;

/// <summary>
/// The base of the passive-effect events. Each kind keeps one shared list of the loops that declare it;
/// raising the kind checks those loops directly, in registration order, and a passing loop runs its
/// actions at once. An unknown tag gives no event, silently.
/// </summary>
public abstract class TriggerPassiveEffectEvent : TriggerEvent
{
    protected TriggerPassiveEffectEvent(EventType p_type) : base(p_type) { }

    /// <summary>The event of each Events child, by the tag's exact name; making it registers the loop.</summary>
    private static readonly FrozenDictionary<string, Func<TriggerPassiveEffectLoop, TriggerPassiveEffectEvent>> _Factories = new Dictionary<string, Func<TriggerPassiveEffectLoop, TriggerPassiveEffectEvent>>(StringComparer.Ordinal)
    {
        ["FloorStart"] = p_loop => new TPEE_FloorStart(p_loop),
        ["FloorEnd"] = p_loop => new TPEE_FloorEnd(p_loop),
        ["Activate"] = p_loop => new TPEE_Activate(p_loop),
        ["AnimationStart"] = p_loop => new TPEE_AnimationStart(p_loop),
    }.ToFrozenDictionary(StringComparer.Ordinal);

    /// <summary>The event tags with their factories.</summary>
    internal static IReadOnlyDictionary<string, Func<TriggerPassiveEffectLoop, TriggerPassiveEffectEvent>> Factories => _Factories;

    public static TriggerPassiveEffectEvent? Create(XmlNode p_node, TriggerPassiveEffectLoop p_loop) =>
        _Factories.TryGetValue(p_node.LocalName, out var create) ? create(p_loop) : null;

    /// <summary>One event per element child, in order.</summary>
    public static void Parse(XmlNode p_node, TriggerPassiveEffectLoop p_loop, List<TriggerEvent> p_events)
    {
        foreach (XmlNode child in p_node.ChildNodes)
        {
            if (child is not XmlElement) continue;
            var e = Create(child, p_loop);
            if (e != null) p_events.Add(e);
        }
    }

    /// <summary>Adds the loop to a kind's list (made on first use) unless it is there already.</summary>
    protected static void Register(ref List<TriggerPassiveEffectLoop>? p_list, TriggerPassiveEffectLoop? p_loop)
    {
        if (p_loop == null) return;
        p_list ??= new List<TriggerPassiveEffectLoop>();
        if (!p_list.Contains(p_loop)) p_list.Add(p_loop);
    }

    /// <summary>Checks the kind's loops in registration order; each passing loop runs its actions before the next is checked.</summary>
    public static void CheckEvent(TriggerPassiveEffectEvent p_event, List<TriggerPassiveEffectLoop>? p_loops, List<List<TriggerPassiveEffectAction>> p_delayActions)
    {
        if (p_loops == null) return;
        for (int i = 0; i < p_loops.Count; i++)
            if (p_loops[i].CheckEvent(p_event)) p_loops[i].ActivateActions(p_delayActions);
    }

    /// <summary>Drops the four kinds' loop lists (the floor's passive effects ended).</summary>
    public static void AllFree()
    {
        TPEE_FloorStart.Free();
        TPEE_FloorEnd.Free();
        TPEE_Activate.Free();
        TPEE_AnimationStart.Free();
    }
}

// The four kinds carry no data: two events are equal when their kinds are. Each raise reuses one event of
// its kind, so raising during a run step allocates nothing.

public sealed class TPEE_FloorStart : TriggerPassiveEffectEvent
{
    private static List<TriggerPassiveEffectLoop>? _LoopsWithEvent;
    private static readonly TPEE_FloorStart _Raised = new(null);
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(TPEE_FloorStart), Free, ResetStage.Run);

    public TPEE_FloorStart(TriggerPassiveEffectLoop? p_loop) : base(EventType.TPEE_FLOOR_START) => Register(ref _LoopsWithEvent, p_loop);

    public static List<TriggerPassiveEffectLoop>? LoopsWithEvent => _LoopsWithEvent;

    public static void CheckEvent(List<List<TriggerPassiveEffectAction>> p_delayActions) => CheckEvent(_Raised, _LoopsWithEvent, p_delayActions);

    public static void Free()
    {
        _LoopsWithEvent?.Clear();
        _LoopsWithEvent = null;
    }
}

public sealed class TPEE_FloorEnd : TriggerPassiveEffectEvent
{
    private static List<TriggerPassiveEffectLoop>? _LoopsWithEvent;
    private static readonly TPEE_FloorEnd _Raised = new(null);
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(TPEE_FloorEnd), Free, ResetStage.Run);

    public TPEE_FloorEnd(TriggerPassiveEffectLoop? p_loop) : base(EventType.TPEE_FLOOR_END) => Register(ref _LoopsWithEvent, p_loop);

    public static List<TriggerPassiveEffectLoop>? LoopsWithEvent => _LoopsWithEvent;

    public static void CheckEvent(List<List<TriggerPassiveEffectAction>> p_delayActions) => CheckEvent(_Raised, _LoopsWithEvent, p_delayActions);

    public static void Free()
    {
        _LoopsWithEvent?.Clear();
        _LoopsWithEvent = null;
    }
}

public sealed class TPEE_Activate : TriggerPassiveEffectEvent
{
    private static List<TriggerPassiveEffectLoop>? _LoopsWithEvent;
    private static readonly TPEE_Activate _Raised = new(null);
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(TPEE_Activate), Free, ResetStage.Run);

    public TPEE_Activate(TriggerPassiveEffectLoop? p_loop) : base(EventType.TPEE_ACTIVATE) => Register(ref _LoopsWithEvent, p_loop);

    public static List<TriggerPassiveEffectLoop>? LoopsWithEvent => _LoopsWithEvent;

    public static void CheckEvent(List<List<TriggerPassiveEffectAction>> p_delayActions) => CheckEvent(_Raised, _LoopsWithEvent, p_delayActions);

    public static void Free()
    {
        _LoopsWithEvent?.Clear();
        _LoopsWithEvent = null;
    }
}

public sealed class TPEE_AnimationStart : TriggerPassiveEffectEvent
{
    private static List<TriggerPassiveEffectLoop>? _LoopsWithEvent;
    private static readonly TPEE_AnimationStart _Raised = new(null);
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(TPEE_AnimationStart), Free, ResetStage.Run);

    public TPEE_AnimationStart(TriggerPassiveEffectLoop? p_loop) : base(EventType.TPEE_ANIMATION_START) => Register(ref _LoopsWithEvent, p_loop);

    public static List<TriggerPassiveEffectLoop>? LoopsWithEvent => _LoopsWithEvent;

    public static void CheckEvent(List<List<TriggerPassiveEffectAction>> p_delayActions) => CheckEvent(_Raised, _LoopsWithEvent, p_delayActions);

    public static void Free()
    {
        _LoopsWithEvent?.Clear();
        _LoopsWithEvent = null;
    }
}

using System.Collections.Frozen;
using System.Xml;
using Lumeko.Foundation;
using Lumeko.Run;

namespace Lumeko.Triggers;

/// <summary>A level trigger event, declared in a loop's Events element or made for one delivery.</summary>
public class TriggerRunnerEvent : TriggerEvent
{
    /// <summary>The loop that declared the event; null for delivered events.</summary>
    protected TriggerRunnerLoop? _Parent;

    protected TriggerRunnerEvent(EventType p_type) : base(p_type) { }

    public TriggerRunnerLoop? Parent => _Parent;

    public bool IsCollision() => _Type == EventType.TRE_COLISION;

    /// <summary>The kinds that reach a zone whose $Active is not 1.</summary>
    public bool IsTimeOutOrActivateOrOnStartGame() =>
        _Type == EventType.TRE_TIMEOUT || _Type == EventType.TRE_ACTIVATE || _Type == EventType.TRE_ON_START_GAME ||
        _Type == EventType.TRE_GLOBAL_TIMEOUT || _Type == EventType.TRE_ACTIVATE_NEAR_PLAYER;

    public override bool ReachesInactiveZone => IsTimeOutOrActivateOrOnStartGame();

    /// <summary>
    /// The event kind of each Events child, by the tag's exact name, made for the declaring loop and its zone.
    /// The broadcast kinds also put the zone on their shared list.
    /// </summary>
    private static readonly FrozenDictionary<string, Func<XmlNode, TriggerRunnerLoop, TriggerRunner, TriggerRunnerEvent>> _Factories = new Dictionary<string, Func<XmlNode, TriggerRunnerLoop, TriggerRunner, TriggerRunnerEvent>>(StringComparer.Ordinal)
    {
        ["Enter"] = (p_node, p_loop, p_zone) => new TRE_Enter(),
        ["Exit"] = (p_node, p_loop, p_zone) => new TRE_Exit(),
        ["Line"] = (p_node, p_loop, p_zone) => new TRE_Line(p_loop, p_node),
        ["Timeout"] = (p_node, p_loop, p_zone) => new TRE_Timeout(),
        ["KeyPressed"] = (p_node, p_loop, p_zone) => new TRE_Key(""),
        ["Activate"] = (p_node, p_loop, p_zone) => new TRE_Activate(""),
        ["Collision"] = (p_node, p_loop, p_zone) => new TRE_Collision(),
        ["ValueChange"] = (p_node, p_loop, p_zone) => new TRE_ChangeVar(p_loop, p_node),
        ["OnShow"] = (p_node, p_loop, p_zone) => new TRE_OnShow(),
        ["OnHide"] = (p_node, p_loop, p_zone) => new TRE_OnHide(),
        ["OnShowWidescreen"] = (p_node, p_loop, p_zone) => new TRE_OnShowWidescreen(),
        ["OnHideWidescreen"] = (p_node, p_loop, p_zone) => new TRE_OnHideWidescreen(),
        ["OnStartGame"] = (p_node, p_loop, p_zone) => Broadcast(new TRE_StartGame(), TRE_StartGame.AddToWithThisEvent, p_zone),
        ["OnGlobalTimer"] = (p_node, p_loop, p_zone) => Broadcast(new TRE_GlobalTimerTimeout(), TRE_GlobalTimerTimeout.AddToWithThisEvent, p_zone),
        ["SwarmArrival"] = (p_node, p_loop, p_zone) => Broadcast(new TRE_SwarmArrival(""), TRE_SwarmArrival.AddToWithThisEvent, p_zone),
        ["SwarmDeparture"] = (p_node, p_loop, p_zone) => Broadcast(new TRE_SwarmDeparture(""), TRE_SwarmDeparture.AddToWithThisEvent, p_zone),
        ["SwarmDec"] = (p_node, p_loop, p_zone) => Broadcast(new TRE_SwarmDec(""), TRE_SwarmDec.AddToWithThisEvent, p_zone),
        ["EndGame"] = (p_node, p_loop, p_zone) => Broadcast(new TRE_EndGame(), TRE_EndGame.AddToWithThisEvent, p_zone),
        ["ActivateNearPlayer"] = (p_node, p_loop, p_zone) => new TRE_ActivateNearPlayer("", p_zone),
        ["OnDeath"] = (p_node, p_loop, p_zone) => Broadcast(new TRE_OnDeath(), TRE_OnDeath.AddToWithThisEvent, p_zone),
    }.ToFrozenDictionary(StringComparer.Ordinal);

    /// <summary>The event tags with their factories.</summary>
    internal static IReadOnlyDictionary<string, Func<XmlNode, TriggerRunnerLoop, TriggerRunner, TriggerRunnerEvent>> Factories => _Factories;

    /// <summary>A made broadcast event, after its kind's list has taken the zone.</summary>
    private static TriggerRunnerEvent Broadcast(TriggerRunnerEvent p_event, Action<TriggerRunner> p_addTo, TriggerRunner p_zone)
    {
        p_addTo(p_zone);
        return p_event;
    }

    /// <summary>
    /// The event of an Events child, by its exact name; sets up what the kind needs in the zone
    /// (broadcast lists, visibility reporters, line detectors). Any other name raises the fatal
    /// message "No Event type =" + name and gives null.
    /// </summary>
    public static TriggerRunnerEvent? Create(XmlNode p_node, TriggerRunnerLoop p_loop)
    {
        TriggerRunner zone = p_loop.ParentTrigger;
        if (!_Factories.TryGetValue(p_node.LocalName, out var create))
        {
            DebugUtils.Dialog("No Event type =" + p_node.LocalName, true);
            return null;
        }
        TriggerRunnerEvent e = create(p_node, p_loop, zone);
        e._Parent = p_loop;
        switch (e._Type)
        {
            case EventType.TRE_ON_SHOW:
            case EventType.TRE_ON_HIDE:
                {
                    var detector = zone.CreateCameraDetector();
                    var shown = e;
                    Action deliver = () => zone.CheckEvent(shown, null);
                    if (e._Type == EventType.TRE_ON_SHOW) detector.OnBecameVisibleEvent = deliver;
                    else detector.OnBecameInvisibleEvent = deliver;
                    break;
                }
            case EventType.TRE_ON_SHOW_WIDESCREEN:
            case EventType.TRE_ON_HIDE_WIDESCREEN:
                {
                    var detector = zone.CreateCameraDetectorWidescreen();
                    var shown = e;
                    Action deliver = () => zone.CheckEvent(shown, null);
                    if (e._Type == EventType.TRE_ON_SHOW_WIDESCREEN) detector.OnBecameVisibleEvent = deliver;
                    else detector.OnBecameInvisibleEvent = deliver;
                    break;
                }
        }
        return e;
    }
}

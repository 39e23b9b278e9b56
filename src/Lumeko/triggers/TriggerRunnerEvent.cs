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

    /// <summary>
    /// The event of an Events child, by its exact name; sets up what the kind needs in the zone
    /// (broadcast lists, visibility reporters, line detectors). Any other name raises the fatal
    /// message "No Event type =" + name and gives null.
    /// </summary>
    public static TriggerRunnerEvent? Create(XmlNode p_node, TriggerRunnerLoop p_loop)
    {
        TriggerRunner zone = p_loop.ParentTrigger;
        TriggerRunnerEvent? e;
        switch (p_node.LocalName)
        {
            case "Enter": e = new TRE_Enter(); break;
            case "Exit": e = new TRE_Exit(); break;
            case "Line": e = new TRE_Line(p_loop, p_node); break;
            case "Timeout": e = new TRE_Timeout(); break;
            case "KeyPressed": e = new TRE_Key(""); break;
            case "Activate": e = new TRE_Activate(""); break;
            case "Collision": e = new TRE_Collision(); break;
            case "ValueChange": e = new TRE_ChangeVar(p_loop, p_node); break;
            case "OnShow": e = new TRE_OnShow(); break;
            case "OnHide": e = new TRE_OnHide(); break;
            case "OnShowWidescreen": e = new TRE_OnShowWidescreen(); break;
            case "OnHideWidescreen": e = new TRE_OnHideWidescreen(); break;
            case "OnStartGame": e = new TRE_StartGame(); TRE_StartGame.AddToWithThisEvent(zone); break;
            case "OnGlobalTimer": e = new TRE_GlobalTimerTimeout(); TRE_GlobalTimerTimeout.AddToWithThisEvent(zone); break;
            case "SwarmArrival": e = new TRE_SwarmArrival(""); TRE_SwarmArrival.AddToWithThisEvent(zone); break;
            case "SwarmDeparture": e = new TRE_SwarmDeparture(""); TRE_SwarmDeparture.AddToWithThisEvent(zone); break;
            case "SwarmDec": e = new TRE_SwarmDec(""); TRE_SwarmDec.AddToWithThisEvent(zone); break;
            case "EndGame": e = new TRE_EndGame(); TRE_EndGame.AddToWithThisEvent(zone); break;
            case "ActivateNearPlayer": e = new TRE_ActivateNearPlayer("", zone); break;
            case "OnDeath": e = new TRE_OnDeath(); TRE_OnDeath.AddToWithThisEvent(zone); break;
            default:
                DebugUtils.Dialog("No Event type =" + p_node.LocalName, true);
                return null;
        }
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

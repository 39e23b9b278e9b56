using Lumeko.Engine;
using Lumeko.Run;

namespace Lumeko.Triggers;

/// <summary>
/// The location started (after the camera is placed, before the rooms are set up). A game-wide event: it reaches only the zones that declared it, through the kind's
/// shared list, which is forgotten when the location ends.
/// </summary>
public class TRE_StartGame : TriggerRunnerEvent
{
    private static List<TriggerRunner>? _WithThisEvent;

    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(TRE_StartGame), Reset, ResetStage.Run);

    public TRE_StartGame() : base(EventType.TRE_ON_START_GAME) { }

    /// <summary>Lists the zone (once) for this kind's broadcasts.</summary>
    public static void AddToWithThisEvent(TriggerRunner p_zone)
    {
        _WithThisEvent ??= new List<TriggerRunner>();
        if (!_WithThisEvent.Contains(p_zone)) _WithThisEvent.Add(p_zone);
    }

    /// <summary>Delivers one new event to every listed zone in order, with no body.</summary>
    public static void ActivateThisEvent()
    {
        if (_WithThisEvent == null) return;
        var e = new TRE_StartGame();
        for (int i = 0; i < _WithThisEvent.Count; i++) _WithThisEvent[i].CheckEvent(e, null);
    }

    /// <summary>Forgets the shared list.</summary>
    public static void Reset() => _WithThisEvent = null;
}

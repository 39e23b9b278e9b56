using System.Xml;
using Lumeko.Character;
using Lumeko.Triggers;

namespace Lumeko.Run;

/// <summary>
/// What a trigger zone runs: the loops read from its content (a template's first), the lines a body's node
/// crosses, the value watchers and the zone's timer. The trigger layer makes one for each zone
/// (<see cref="RunHooks.CreateZoneScript"/>); the zone keeps its shape, its variables and its filters, and hands
/// every event that passes them to its script.
/// </summary>
public interface IZoneScript
{
    /// <summary>Appends the loops of the content's template, then the content's own loops, and gathers the
    /// value watchers among their events (the zone's variables are read by then).</summary>
    void Read(XmlNode? p_content);

    /// <summary>Whether a loop listens to a contact-like event: only such a zone takes part in body collision.</summary>
    bool IsCollisible { get; }

    /// <summary>Whether one of the zone's loops ends the floor in a win (also inside a Choose): a floor without
    /// such a zone cannot be won.</summary>
    bool CanWin { get; }

    /// <summary>Whether the zone has lines that a body's node can cross.</summary>
    bool HasLines { get; }

    /// <summary>Every line of the zone checks the body (a Line event when its node changes side).</summary>
    void CheckLines(Model p_body);

    /// <summary>Per step for a body inside the zone: the value watchers that report a change fire, with $Model the body's name.</summary>
    void CheckWatchers(Model p_body);

    /// <summary>The value watchers start afresh (a body left the zone).</summary>
    void ResetWatchers();

    /// <summary>Every loop sees the event before any action runs; the action lists of the loops that pass are then
    /// run or queued in loop order. True when at least one list was.</summary>
    bool Deliver(TriggerEvent p_event);

    /// <summary>Starts the zone's countdown of steps.</summary>
    void StartTimer(int p_frames);

    /// <summary>One step of the zone's countdown; true when it no longer runs.</summary>
    bool RenderTimer();

    /// <summary>Appends the loops for the zone's developer description.</summary>
    void Describe(StringBuilder p_text);
}

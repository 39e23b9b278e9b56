using System.Xml;

namespace Lumeko.Meta;

/// <summary>
/// Where the meta game reaches into the run and the triggers: a bought card told to the quests, the run restore
/// continuing or ending a run, and the settings handing the run the config sections it reads for itself. The layer hookup sets them; each comment says
/// what happens while one is unset.
/// </summary>
public static class MetaHooks
{
    /// <summary>Passes the purchase of a granted card on to the quests. Unset: no quest hears of the purchase.</summary>
    internal static Action<CardsGroupAttribute>? CardBought;

    /// <summary>Marks the run as going on (a restored shop continues it; an unfinished run is marked so it can be
    /// ended). Unset: the run is not marked.</summary>
    internal static Action? ResumeRun;

    /// <summary>The run's end (restore files removed, the profile's floor, run and terminal ends, a forced save),
    /// which does nothing unless the run is marked as going on. Unset: no run is ended.</summary>
    internal static Action? EndRun;

    /// <summary>Points the next floor at the main room properties (a restored run goes on with them).
    /// Unset: the next floor keeps the rooms it had.</summary>
    internal static Action? UseMainRooms;

    /// <summary>Reads one section of the config that belongs to the run ("Model", "Camera", "Grid",
    /// "Generator"), by its name; in a missing section (null) every value reads its default. Unset: the run
    /// keeps the values it has.</summary>
    internal static Action<string, XmlElement?>? ReadRunSection;
}

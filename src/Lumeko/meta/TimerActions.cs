using Zelko.Yaml;

namespace Lumeko.Meta;

/// <summary>
/// The timer starts and stops a pick makes on entering and leaving. Minimal stand-in until the
/// item and timer actions land: the node is recognised, its lists run nothing.
/// </summary>
public class TimerActions
{
    public static TimerActions? Create(Mapping? p_mapping) => p_mapping == null ? null : new TimerActions();

    public void ActivateOnEnter() { }

    public void ActivateOnExit() { }
}

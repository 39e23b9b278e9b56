using Lumeko.Engine;

namespace Lumeko.Foundation;

/// <summary>Switches the scene-bound listeners of an interface event on or off.</summary>
public static class VantuEventBaseExtension
{
    /// <summary>Sets the call state of every listener bound to the event in scene data.</summary>
    public static void SetPersistentAllListenersState<T>(this InterfaceEvent<T> p_event, EventCallState p_state)
    {
        for (int i = 0; i < p_event.GetPersistentEventCount(); i++) p_event.SetPersistentListenerState(i, p_state);
    }
}

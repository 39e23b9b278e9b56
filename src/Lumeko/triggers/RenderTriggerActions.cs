namespace Lumeko.Triggers;

/// <summary>The run's queue of suspended action lists. Minimal stand-in until the trigger engine lands: it runs nothing.</summary>
public class RenderTriggerActions
{
    private static RenderTriggerActions? _Current;

    public static RenderTriggerActions Current => _Current ??= new RenderTriggerActions();

    public void AddActions(List<TriggerRunnerAction> p_actions) { }
}

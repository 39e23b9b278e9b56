namespace Lumeko.Triggers;

/// <summary>The base of every trigger condition; <see cref="Check"/> applies the inversion.</summary>
public abstract class TriggerCondition
{
    protected bool _IsNot;

    /// <summary>The result with the inversion already applied.</summary>
    public abstract bool Check();

    /// <summary>Writes the condition and its result to the run log.</summary>
    public abstract void Log(bool p_result);
}

namespace Lumeko.Triggers;

/// <summary>A body inside a trigger zone took an input key. Minimal stand-in until the trigger engine lands.</summary>
public class TRE_Key : TriggerRunnerEvent
{
    public string Key { get; }

    public TRE_Key(string p_key) : base(EventType.TRE_KEY) => Key = p_key;
}

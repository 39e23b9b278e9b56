namespace Lumeko.Triggers;

/// <summary>A body inside the zone took an input key ("Up", "Down", "Left", "Right"). A declared event matches every key; loops tell them apart by conditions.</summary>
public class TRE_Key : TriggerRunnerEvent
{
    public string Key { get; set; }

    public TRE_Key(string p_key) : base(EventType.TRE_KEY) => Key = p_key ?? "";
}

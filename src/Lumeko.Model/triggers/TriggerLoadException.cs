namespace Lumeko.Triggers;

/// <summary>Raised while a loop is read when its data lacks what a tag requires; the zone reports
/// the loop and skips it.</summary>
public class TriggerLoadException : Exception
{
    public TriggerLoadException(string p_message) : base(p_message) { }
}

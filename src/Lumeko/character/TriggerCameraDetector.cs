namespace Lumeko.Character;

/// <summary>The visibility reporter of a trigger zone. Minimal stand-in until the run camera lands:
/// the zone and the two callbacks.</summary>
public class TriggerCameraDetector
{
    public TriggerRunner? Base;
    public Action? OnBecameVisibleEvent;
    public Action? OnBecameInvisibleEvent;
}

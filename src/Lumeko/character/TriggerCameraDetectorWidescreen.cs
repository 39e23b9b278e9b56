namespace Lumeko.Character;

/// <summary>The 16:9 viewport detector of a trigger zone. Minimal stand-in until the run camera lands.</summary>
public class TriggerCameraDetectorWidescreen
{
    public TriggerRunner? Base;
    public Action? OnBecameVisibleEvent;
    public Action? OnBecameInvisibleEvent;
}

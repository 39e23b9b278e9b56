using Lumeko.Foundation;
using Lumeko.Run;

namespace Lumeko.Character;

/// <summary>
/// Tells a trigger zone when it comes into or goes out of the run camera's view. The camera tests the
/// zone's rectangle against its view every step (the zone's mesh seen by the camera, as a rectangle
/// test) and calls <see cref="OnBecameVisible"/> or <see cref="OnBecameInvisible"/> on a change.
/// </summary>
public class TriggerCameraDetector
{
    public TriggerRunner? Base;
    public bool IsVisible;
    public Action? OnBecameVisibleEvent = delegate { };
    public Action? OnBecameInvisibleEvent = delegate { };
    public Rectangle OldRect = new(0f, 0f, 0f, 0f);

    /// <summary>One test against the camera's view; the zone's rectangle is taken over when it changed.</summary>
    public void Update(Rectangle p_view)
    {
        if (Base == null) return;
        var zone = Base.Rectangle;
        if (zone.MinX != OldRect.MinX || zone.MinY != OldRect.MinY || zone.Size.Width != OldRect.Size.Width || zone.Size.Height != OldRect.Size.Height)
            OldRect.Set(zone);
        bool seen = OldRect.MinX <= p_view.MaxX && OldRect.MaxX >= p_view.MinX && OldRect.MinY <= p_view.MaxY && OldRect.MaxY >= p_view.MinY;
        if (seen) OnBecameVisible();
        else OnBecameInvisible();
    }

    public void OnBecameVisible()
    {
        if (!RunMainController.IsRunNow || RunMainController.Scene == null || IsVisible || Base == null) return;
        IsVisible = true;
        RunMainController.Location?.TriggersInViewport.Add(Base);
        OnBecameVisibleEvent?.Invoke();
    }

    public void OnBecameInvisible()
    {
        if (!RunMainController.IsRunNow || RunMainController.Scene == null || !IsVisible || Base == null) return;
        IsVisible = false;
        RunMainController.Location?.TriggersInViewport.Remove(Base);
        OnBecameInvisibleEvent?.Invoke();
    }

    public void End()
    {
        Base = null;
        OnBecameVisibleEvent = null;
        OnBecameInvisibleEvent = null;
    }
}

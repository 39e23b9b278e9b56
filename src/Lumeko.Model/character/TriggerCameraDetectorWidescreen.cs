/*
 * Compares a zone's rectangle with the viewport on each Update and fires an event only when
 * IsVisible flips, so repeated calls with the same outcome stay silent.
 */
using Lumeko.Foundation;
using Lumeko.Run;

namespace Lumeko.Character;

/// <summary>
/// Tells a trigger zone whether it is in view of a 16:9 screen: the run camera updates it every step
/// with the widened view.
/// </summary>
public class TriggerCameraDetectorWidescreen
{
    public TriggerRunner? Base;
    public bool IsVisible;
    public Action? OnBecameVisibleEvent = delegate { };
    public Action? OnBecameInvisibleEvent = delegate { };
    public Rectangle Rect = new(0f, 0f, 0f, 0f);

    public void Update(Rectangle p_viewport)
    {
        // Leaves IsVisible as it was and fires nothing while no run is on.
        if (Base == null || !RunMainController.IsRunNow || RunMainController.Scene == null) return;
        var zone = Base.Rectangle;
        if (zone.MinX != Rect.MinX || zone.MinY != Rect.MinY || zone.Size.Width != Rect.Size.Width || zone.Size.Height != Rect.Size.Height)
            Rect = new Rectangle(zone);
        // Edges count as overlap: a zone starting at x = 10 is seen by a view ending at x = 10.
        bool overlaps = Rect.MinX <= p_viewport.MaxX && Rect.MaxX >= p_viewport.MinX && Rect.MinY <= p_viewport.MaxY && Rect.MaxY >= p_viewport.MinY;
        if (!IsVisible && overlaps)
        {
            IsVisible = true;
            OnBecameVisibleEvent?.Invoke();
        }
        else if (IsVisible && !overlaps)
        {
            IsVisible = false;
            OnBecameInvisibleEvent?.Invoke();
        }
    }

    public void End()
    {
        // Without Base, later Update calls return at once; IsVisible keeps its last value and no
        // invisible event fires.
        Base = null;
        OnBecameVisibleEvent = null;
        OnBecameInvisibleEvent = null;
    }
}

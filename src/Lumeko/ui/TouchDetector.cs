using System.Numerics;
using Lumeko.Engine;

namespace Lumeko.UI;

/// <summary>
/// Drags on one interface area: a drag longer than <see cref="MinimumSlideDistance"/> is a slide, a shorter
/// one a tap at its end. The interface toolkit reports the drag through the three drag calls, in window
/// pixels with y up (a drag up the screen ends with <see cref="To"/> above <see cref="From"/>).
/// </summary>
public class TouchDetector : Component, IPointerHandler
{
    public float MinimumSlideDistance = 30f;
    public SlideEvent OnSlideEvent { get; } = new();
    public SlideEvent OnDragEvent { get; } = new();
    public TapEvent OnTapEvent { get; } = new();
    public Vector2 From;
    public Vector2 To;

    private UiImage? _Detector;
    private bool _OwnFlag = true;

    /// <summary>The image on the same object, looked up on first use.</summary>
    public UiImage? Detector => _Detector ??= GetComponent<UiImage>();

    /// <summary>Whether the area receives pointer input: the image's raycast-target flag.</summary>
    public bool IsEnabled
    {
        get => Detector?.RaycastTarget ?? _OwnFlag;
        set
        {
            _OwnFlag = value;
            if (Detector != null) Detector.RaycastTarget = value;
        }
    }

    protected override void Awake() => IsEnabled = true;

    public void OnBeginDrag(Vector2 p_position) => From = p_position;

    public void OnDrag(Vector2 p_position)
    {
        To = p_position;
        OnDragEvent.Invoke(0, To, To);
    }

    public void OnEndDrag(Vector2 p_position)
    {
        To = p_position;
        if (Vector2.Distance(From, To) > MinimumSlideDistance) OnSlideEvent.Invoke(0, From, To);
        else OnTapEvent.Invoke(0, To);
    }
}

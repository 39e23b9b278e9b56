namespace Lumeko.Character;

/// <summary>The report of a detector line coming to stand on a quad (On, with the edge index) or leaving it (Off, side −1).</summary>
public class DetectorEvent
{
    public enum DetectorEventType
    {
        None = 0,
        On = 1,
        Off = 2,
    }

    public DetectorLine Detector { get; private set; }
    public DetectorEventType Type { get; private set; }
    public int Side { get; private set; }

    /// <summary>Refills an event the platform contacts reuse (no check keeps it past the call).</summary>
    internal DetectorEvent Set(DetectorLine p_detector, DetectorEventType p_type, int p_side)
    {
        Detector = p_detector;
        Type = p_type;
        Side = p_side;
        return this;
    }

    public DetectorEvent(DetectorLine p_detector, DetectorEventType p_type, int p_side)
    {
        Detector = p_detector;
        Type = p_type;
        Side = p_side;
    }

    public QuadRunner? Platform => Detector.Platform;

    /// <summary>For a touching event: moves the line's node onto the touched edge, plus p_velocity.</summary>
    public void DeltaPosition(Vector3f p_velocity)
    {
        if (Type != DetectorEventType.On) return;
        var platform = Platform;
        if (platform == null)
        {
            Detector.DeltaPosition(p_velocity);
            return;
        }
        Detector.DeltaPosition(platform.DeltaEdge(Detector.Node.Start, Side).Add(p_velocity));
    }
    public ModelNode Node => Detector.Node;
    public bool IsVertical => Detector.Type == DetectorLine.DetectorType.Vertical;
    public bool IsHorizontal => Detector.Type == DetectorLine.DetectorType.Horizontal;
}

/// <summary>That a detector line stands on a quad; both are required.</summary>
public class Belong
{
    public QuadRunner Platform { get; }
    public DetectorLine Detector { get; }

    public Belong(QuadRunner? p_platform, DetectorLine? p_detector)
    {
        Platform = p_platform ?? throw new ArgumentNullException(nameof(p_platform));
        Detector = p_detector ?? throw new ArgumentNullException(nameof(p_detector));
    }
}

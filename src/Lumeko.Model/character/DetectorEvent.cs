using Lumeko.Foundation;
using Lumeko.Run;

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

    private static readonly Vector3f _Delta = new(0f, 0f, 0f);

    /// <summary>For a touching event: moves the line's node onto the touched edge's line, plus p_velocity.</summary>
    public void DeltaPosition(Vector3f p_velocity)
    {
        if (Type != DetectorEventType.On) return;
        var platform = Platform;
        _Delta.Set(0f, 0f, 0f);
        var first = platform?.GetCornerByIndex(Side);
        var second = platform?.GetCornerByIndex((Side + 1) % 4);
        if (first != null && second != null)
        {
            // The quad's offset from the node to the line of edge Side (its Closest point minus the node).
            var node = Detector.Node.Start;
            float dx = second.X - first.X, dy = second.Y - first.Y, dz = second.Z - first.Z;
            float dd = dx * dx + dy * dy + dz * dz;
            float k = dd == 0f ? 0f : ((node.X - first.X) * dx + (node.Y - first.Y) * dy + (node.Z - first.Z) * dz) / dd;
            _Delta.Set(first.X + dx * k - node.X, first.Y + dy * k - node.Y, first.Z + dz * k - node.Z);
        }
        Detector.DeltaPosition(_Delta.Add(p_velocity));
    }

    public ModelNode Node => Detector.Node;
    public bool IsVertical => Detector.Type == DetectorLine.DetectorType.Vertical;
    public bool IsHorizontal => Detector.Type == DetectorLine.DetectorType.Horizontal;
}

/// <summary>That a detector line stands on a quad; both are required.</summary>
public class Belong
{
    public QuadRunner Platform { get; private set; }
    public DetectorLine Detector { get; private set; }

    public Belong(QuadRunner? p_platform, DetectorLine? p_detector)
    {
        Platform = p_platform ?? throw new ArgumentNullException(nameof(p_platform));
        Detector = p_detector ?? throw new ArgumentNullException(nameof(p_detector));
    }

    /// <summary>A blank record for the platform contacts' spare stock; filled by <see cref="Set"/> before any use.</summary>
    internal Belong()
    {
        Platform = null!;
        Detector = null!;
    }

    /// <summary>Refills a record the platform contacts keep for reuse.</summary>
    internal Belong Set(QuadRunner p_platform, DetectorLine p_detector)
    {
        Platform = p_platform;
        Detector = p_detector;
        return this;
    }
}

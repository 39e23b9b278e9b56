using Lumeko.Run;

namespace Lumeko.Character;

/// <summary>
/// Which quads a human body's two detector lines stand on. A new quad under a detector raises
/// an On event; an Off event comes only when the detector's last quad is left. The detector's
/// platform is always its most recently taken quad.
/// </summary>
public class ControllerPlatform
{
    public ModelHuman Model { get; }
    public DetectorLine? DetectorH { get; }
    public DetectorLine? DetectorV { get; }
    // Roomy up front: platforms are touched and left during the fixed step.
    public List<QuadRunner> Vertical { get; } = new(16);
    public List<QuadRunner> Horizontal { get; } = new(16);
    public List<Belong> Belongs { get; } = new(16);

    public ControllerPlatform(ModelHuman p_model)
    {
        Model = p_model;
        DetectorH = p_model.ModelObject.DetectorHorizontalLine;
        DetectorV = p_model.ModelObject.DetectorVerticalLine;
        // A few spare records made with the body, so its first contacts in the step allocate nothing.
        for (int i = 0; i < _SpareBelongs; i++) _FreeBelongs.Add(new Belong());
    }

    private const int _SpareBelongs = 4;

    /// <summary>Both detectors against one quad, horizontal first.</summary>
    public void Render(QuadRunner p_quad)
    {
        if (DetectorH != null) Render(p_quad, DetectorH);
        if (DetectorV != null) Render(p_quad, DetectorV);
    }

    public void Render(QuadRunner p_quad, DetectorLine p_detector)
    {
        var affiliation = p_quad.Affiliation(p_detector);
        int index = GetIndex(p_quad, p_detector.Type);
        if (affiliation != null && index == -1)
        {
            int side = p_quad.Side(p_detector, affiliation, Model.Sign);
            affiliation.Clear();
            ActivePlatform(p_detector.Type).Add(p_quad);
            Belongs.Add(_FreeBelongs.Count > 0 ? TakeFree().Set(p_quad, p_detector) : new Belong(p_quad, p_detector));
            Update(p_detector);
            Input(p_quad, p_detector, side);
            return;
        }
        if (index >= 0)
        {
            if (affiliation != null && (affiliation.CrossList3.Count > 0 || affiliation.Hits))
            {
                affiliation.Clear();
                return;
            }
            int remaining = Remove(index, p_detector.Type);
            for (int i = Belongs.Count - 1; i >= 0; i--)
                if (Belongs[i].Platform == p_quad && Belongs[i].Detector == p_detector) Release(i);
            Update(p_detector);
            if (remaining == 0) Output(p_quad, p_detector);
        }
        affiliation?.Clear();
    }

    // Dropped records are kept for the next contact, so standing on new quads allocates nothing.
    private readonly List<Belong> _FreeBelongs = new(16);

    private Belong TakeFree()
    {
        var belong = _FreeBelongs[_FreeBelongs.Count - 1];
        _FreeBelongs.RemoveAt(_FreeBelongs.Count - 1);
        return belong;
    }

    private void Release(int p_index)
    {
        _FreeBelongs.Add(Belongs[p_index]);
        Belongs.RemoveAt(p_index);
    }

    public int GetIndex(QuadRunner p_quad, DetectorLine.DetectorType p_type) => p_type switch
    {
        DetectorLine.DetectorType.Vertical => Vertical.IndexOf(p_quad),
        DetectorLine.DetectorType.Horizontal => Horizontal.IndexOf(p_quad),
        _ => -1,
    };

    public int Remove(int p_index, DetectorLine.DetectorType p_type)
    {
        var list = p_type == DetectorLine.DetectorType.Vertical ? Vertical : p_type == DetectorLine.DetectorType.Horizontal ? Horizontal : null;
        if (list == null) return 0;
        list.RemoveAt(p_index);
        return list.Count;
    }

    public void Remove(QuadRunner p_quad, DetectorLine.DetectorType p_type) => ActivePlatform(p_type).Remove(p_quad);

    public List<QuadRunner> ActivePlatform(DetectorLine.DetectorType p_type) => p_type switch
    {
        DetectorLine.DetectorType.Vertical => Vertical,
        DetectorLine.DetectorType.Horizontal => Horizontal,
        _ => new List<QuadRunner>(),
    };

    public void Clear(List<QuadRunner> p_quads)
    {
        foreach (var quad in p_quads)
        {
            Vertical.Remove(quad);
            Horizontal.Remove(quad);
        }
    }

    /// <summary>Drops every standing contact on the quad, raising the detectors' Off events.</summary>
    public void RemovePlatform(QuadRunner p_quad)
    {
        for (int i = Belongs.Count - 1; i >= 0; i--)
        {
            var belong = Belongs[i];
            if (belong.Platform != p_quad) continue;
            Remove(p_quad, belong.Detector.Type);
            Output(p_quad, belong.Detector);
            Release(i);
        }
    }

    public void Update(DetectorLine p_detector)
    {
        var list = ActivePlatform(p_detector.Type);
        if (list.Count > 0) p_detector.Platform = list[list.Count - 1];
    }

    private DetectorEvent? _Event;

    /// <summary>The event the contacts hand to the move player, made once and refilled.</summary>
    private DetectorEvent Event(DetectorLine p_detector, DetectorEvent.DetectorEventType p_type, int p_side) =>
        _Event == null ? _Event = new DetectorEvent(p_detector, p_type, p_side) : _Event.Set(p_detector, p_type, p_side);

    public void Input(QuadRunner p_quad, DetectorLine p_detector, int p_side) =>
        Model.ControllerAnimation.CheckDetectors(Event(p_detector, DetectorEvent.DetectorEventType.On, p_side));

    public void Output(QuadRunner p_quad, DetectorLine p_detector)
    {
        Model.ControllerAnimation.CheckDetectors(Event(p_detector, DetectorEvent.DetectorEventType.Off, -1));
        p_detector.Platform = null;
    }

    public void Reset()
    {
        Vertical.Clear();
        Horizontal.Clear();
        _FreeBelongs.AddRange(Belongs);
        Belongs.Clear();
        if (DetectorH != null) DetectorH.Platform = null;
        if (DetectorV != null) DetectorV.Platform = null;
    }
}

using System.Xml;

namespace Lumeko.Run;

/// <summary>A named sequence of intervals that acts on one level object, one interval after the other.</summary>
public class Transformation
{
    private readonly List<PrototypeInterval> _Intervals = new();
    private int _CurrentInterval;
    private int _Frames;
    private TransformInterface? _Parent;
    private string _Name = "";
    private bool _NotChangePosition = true;

    public int Frames => _Frames;

    public TransformInterface? Parent
    {
        get => _Parent;
        set => _Parent = value;
    }

    public string Name => _Name;

    public bool IsChangePosition => !_NotChangePosition;

    public IReadOnlyList<PrototypeInterval> Intervals => _Intervals;

    /// <summary>A transformation from a "Transformation" element; none for other elements or one without intervals.</summary>
    public static Transformation? Create(XmlNode p_node)
    {
        if (p_node.Name != "Transformation") return null;
        var transformation = new Transformation();
        transformation.Parse(p_node);
        return transformation._Intervals.Count > 0 ? transformation : null;
    }

    public void Parse(XmlNode p_node)
    {
        _Name = p_node.Attributes?["Name"]?.Value ?? "";
        foreach (XmlNode child in p_node.ChildNodes)
        {
            if (child.NodeType != XmlNodeType.Element) continue;
            var interval = PrototypeInterval.Create(child);
            if (interval == null) continue;
            _Intervals.Add(interval);
            _Frames += interval.Frames;
            if (_NotChangePosition && interval.IsChangePosition) _NotChangePosition = false;
        }
    }

    /// <summary>Starts the transformation; gives its length in steps.</summary>
    public int Run()
    {
        TransformationManager.Current.Add(this);
        return _Frames;
    }

    /// <summary>One step of the current interval; false once no interval is left.</summary>
    public bool Iteration()
    {
        if (_CurrentInterval >= _Intervals.Count || _Parent == null) return false;
        if (!_Intervals[_CurrentInterval].Iteration(_Parent)) _CurrentInterval++;
        return _CurrentInterval < _Intervals.Count;
    }

    public void Reset()
    {
        _CurrentInterval = 0;
        for (int i = 0; i < _Intervals.Count; i++) _Intervals[i].Reset();
    }
}

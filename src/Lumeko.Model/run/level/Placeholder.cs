using System.Xml;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Script;

namespace Lumeko.Run;

/// <summary>
/// An empty place in a room that the floor fills after generation with a library object chosen by the
/// zone's post-process preset, running its counter and string actions around the filling.
/// </summary>
public class Placeholder : Runner
{
    public enum SortTypeEnum { None = 0, ByX = 1, ByXRevers = 2 }

    private SortTypeEnum _SortType = SortTypeEnum.None;
    private readonly bool _IsDummy;
    private readonly CounterActions? _CounterActions;
    private readonly StringActions? _StringActions;
    private readonly int _CounterRoomNumber;
    private readonly int _CounterRoomNumberReversed;
    private int _CounterIterationCount;

    public Placeholder(float p_x, float p_y, Element? p_element, XmlNode p_node) : base(p_x, p_y, p_element)
    {
        var properties = p_node["Properties"];
        _CounterActions = CounterActions.Create(properties?["CounterActions"], CounterController.Namespace_Default);
        _StringActions = StringActions.Create(properties?["StringActions"]);
        _CounterRoomNumber = CounterController.Current.CounterRoomNumber;
        _CounterRoomNumberReversed = CounterController.Current.CounterRoomNumberReversed;
        ParseSortedType(p_node.Attributes?["Sorted"]);
        _IsDummy = XmlUtils.ParseBool(p_node.Attributes?["Dummy"], false);
    }

    public SortTypeEnum SortType => _SortType;

    public bool IsSorted => _SortType != SortTypeEnum.None;

    public bool IsDummy => _IsDummy;

    public CounterActions? CounterActions => _CounterActions;

    public StringActions? StringActions => _StringActions;

    public int CounterRoomNumber => _CounterRoomNumber;

    public int CounterRoomNumberReversed => _CounterRoomNumberReversed;

    public int CounterIterationCount => _CounterIterationCount;

    /// <summary>The position read from the element (not the scene object's).</summary>
    public override Vector3f LocalPosition => new(_DefautPosition.X, _DefautPosition.Y, 0f);

    /// <summary>"ByX" and "ByXReverse" (exact case) sort the placeholder; anything else leaves it unsorted.</summary>
    public void ParseSortedType(XmlAttribute? p_attribute)
    {
        if (p_attribute == null) return;
        _SortType = p_attribute.Value switch
        {
            "ByX" => SortTypeEnum.ByX,
            "ByXReverse" => SortTypeEnum.ByXRevers,
            _ => SortTypeEnum.None,
        };
    }

    public override bool Render() => true;

    public void ActivateOnEnterActions()
    {
        _CounterActions?.ActivateOnEnter();
        _StringActions?.ActivateOnEnter();
    }

    public void ActivateOnExitActions()
    {
        _CounterActions?.ActivateOnExit();
        _StringActions?.ActivateOnExit();
    }

    /// <summary>Counts the pass, publishes the room numbers and the pass count, and runs the enter actions.</summary>
    private void BeginPass()
    {
        _CounterIterationCount++;
        var counters = CounterController.Current;
        counters.CounterRoomNumber = _CounterRoomNumber;
        counters.CounterRoomNumberReversed = _CounterRoomNumberReversed;
        counters.CounterPlaceholderIterationCount = _CounterIterationCount;
        ObjectRunner.CurrentLocalNamespace = ParentObject?.GetCurrentLocalNamespace() ?? "UnknownObject";
        ActivateOnEnterActions();
    }

    private void EndPass()
    {
        ActivateOnExitActions();
        DestroyVantuObjects();
    }

    /// <summary>
    /// Fills the placeholder with the object that the zone's post-process preset chooses; p_postpone tells
    /// whether the preset asked to wait.
    /// </summary>
    public virtual void PostProcess(Dictionary<string, string>? p_choices, ref bool p_postpone)
    {
        BeginPass();
        if (Lumeko.Meta.PostProcess.GetPostProcessData(out var replacement, out var settings, ref p_postpone) && replacement != null)
        {
            var name = replacement.Name?.ValueString ?? "";
            var file = replacement.Filename?.ValueString ?? "";
            var template = Sets.ObjectNode(name, file);
            var owner = ParentObject;
            if (template != null && owner != null)
            {
                var node = template.GetXmlNodeFromPreset(settings);
                var created = owner.NewChild(node);
                created.Parse(node, p_choices);
                created.SetPositionByPlaceholder(this);
                owner.AddChild(created);
            }
        }
        EndPass();
    }

    /// <summary>Runs the counters and actions of a dummy placeholder, which is never filled.</summary>
    public void PostProcessDummy()
    {
        BeginPass();
        EndPass();
    }
}

using Lumeko.Foundation;

namespace Lumeko.Character;

/// <summary>
/// Verlet physics of a skeleton: node steps with gravity, one stick-relaxation pass, and, while
/// the whole body is under physics, the reference nodes re-based on the pivot. Cloth nodes move
/// by physics at all times.
/// </summary>
public class ControllerPhysics
{
    private readonly Vector3f _TargetStart = new(0f, 0f, 0f);
    private readonly Vector3f _TargetEnd = new(0f, 0f, 0f);
    private readonly HashSet<ModelLine> _Reported = new();

    public static float Gravity => 0.4f / Core.Scene.CurrentSlowFactor;

    public ModelObject ModelObject { get; }
    public List<ModelNode> Nodes { get; }
    public List<ModelLine> Edges { get; }
    public bool IsPhysics { get; private set; }
    public int Iterative { get; } = 1;
    public double SlowMode { get; } = 1.0;

    public ControllerPhysics(ModelObject p_modelObject)
    {
        ModelObject = p_modelObject;
        Nodes = p_modelObject.NodesAll;
        Edges = p_modelObject.EdgesAll;
        EdgesJoinNodes();
    }

    public void Start() => IsPhysics = true;

    public void Stop() => IsPhysics = false;

    public void Render()
    {
        float gravity = Gravity;
        bool anyNodeUnderPhysics = false;
        for (int i = 0; i < Nodes.Count; i++)
        {
            var node = Nodes[i];
            if (node.IsPhysics) anyNodeUnderPhysics = true;
            if (!node.IsFixed && (IsPhysics || node.IsPhysics)) node.TimeStep(gravity);
        }
        // A stick is relaxed only while the body or one of its ends is under physics: with neither,
        // and every stick's ends among the nodes just looked at, the pass would relax nothing.
        if (IsPhysics || anyNodeUnderPhysics || !EdgesJoinNodes()) IterativeProcess();
        if (IsPhysics) NodeReset();
    }

    private int _CheckedNodes = -1;
    private int _CheckedEdges = -1;
    private bool _EdgesJoinNodes;

    /// <summary>Whether both ends of every stick are nodes of the body (checked again when either list changes size).</summary>
    private bool EdgesJoinNodes()
    {
        if (_CheckedNodes == Nodes.Count && _CheckedEdges == Edges.Count) return _EdgesJoinNodes;
        var nodes = new HashSet<ModelNode>(Nodes);
        _EdgesJoinNodes = true;
        for (int i = 0; i < Edges.Count && _EdgesJoinNodes; i++)
        {
            var edge = Edges[i];
            if ((edge.Start != null && !nodes.Contains(edge.Start)) || (edge.End != null && !nodes.Contains(edge.End))) _EdgesJoinNodes = false;
        }
        _CheckedNodes = Nodes.Count;
        _CheckedEdges = Edges.Count;
        return _EdgesJoinNodes;
    }

    /// <summary>
    /// The relaxation passes. A stick with no weight at its ends or with coinciding ends has no
    /// centre or direction: it is skipped and reported once, so no not-a-number enters the skeleton.
    /// </summary>
    public void IterativeProcess()
    {
        for (int pass = 0; pass < Iterative; pass++)
        {
            for (int i = 0; i < Edges.Count; i++)
            {
                var edge = Edges[i];
                var a = edge.Start;
                var b = edge.End;
                if (a == null || b == null) continue;
                if (!(IsPhysics || a.IsPhysics || b.IsPhysics)) continue;
                if (!edge.IsProjectable)
                {
                    if (_Reported.Add(edge))
                        DebugUtils.LogError("[ControllerPhysics]: stick " + edge.Name + " has no weight or no length and is not relaxed");
                    continue;
                }
                edge.Iterative(a.Start, _TargetStart);
                edge.Iterative(b.Start, _TargetEnd);
                if (a.IsType && !a.IsFixed && (IsPhysics || a.IsPhysics)) a.Start.Set(_TargetStart);
                if (b.IsType && !b.IsFixed && (IsPhysics || b.IsPhysics)) b.Start.Set(_TargetEnd);
            }
        }
    }

    /// <summary>The detector, camera and centre-of-mass nodes follow the pivot of a falling body.</summary>
    public void NodeReset()
    {
        ModelObject.PositionToPivot(ModelObject.DetectorHorizontalNode);
        ModelObject.PositionToPivot(ModelObject.DetectorVerticalNode);
        ModelObject.PositionToPivot(ModelObject.CameraNode.Node);
        ModelObject.PositionToPivot(ModelObject.CenterOfMassNode);
    }
}

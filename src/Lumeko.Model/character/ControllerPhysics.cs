using System.Runtime.InteropServices;
using Lumeko.Foundation;

namespace Lumeko.Character;

/// <summary>
/// Verlet physics of a skeleton: node steps with gravity, one stick-relaxation pass, and, while
/// the whole body is under physics, the reference nodes re-based on the pivot. Cloth nodes move
/// by physics at all times.
/// </summary>
public class ControllerPhysics
{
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
        // The nodes a step moves: all while the body is under physics, else those under physics themselves.
        var nodes = CollectionsMarshal.AsSpan(IsPhysics ? Nodes : PhysicsNodes());
        bool anyNodeUnderPhysics = false;
        for (int i = 0; i < nodes.Length; i++)
        {
            var node = nodes[i];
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
        var edges = CollectionsMarshal.AsSpan(IsPhysics ? Edges : RelaxedEdges());
        for (int pass = 0; pass < Iterative; pass++)
        {
            for (int i = 0; i < edges.Length; i++)
            {
                var edge = edges[i];
                var a = edge.Start;
                var b = edge.End;
                if (a == null || b == null) continue;
                if (!(IsPhysics || a.IsPhysics || b.IsPhysics)) continue;
                // The stick's projection of both ends (ModelLine.Iterative), written out once: the
                // ends' distance and weighted centre are the same for both, so each is worked out once.
                var pa = a.Start;
                var pb = b.Start;
                float wa = a.Weight, wb = b.Weight;
                float length = wa + wb != 0f ? Vector3f.Distance(pa, pb) : 0f;
                if (length == 0f)
                {
                    if (_Reported.Add(edge))
                        DebugUtils.LogError("[ControllerPhysics]: stick " + edge.Name + " has no weight or no length and is not relaxed");
                    continue;
                }
                float mass = edge.Mass;
                float cx = (pa.X * wa + pb.X * wb) * mass;
                float cy = (pa.Y * wa + pb.Y * wb) * mass;
                float cz = (pa.Z * wa + pb.Z * wb) * mass;
                float k = edge.Length / length;
                float ax = cx + (pa.X - cx) * k, ay = cy + (pa.Y - cy) * k, az = cz + (pa.Z - cz) * k;
                float bx = cx + (pb.X - cx) * k, by = cy + (pb.Y - cy) * k, bz = cz + (pb.Z - cz) * k;
                if (a.IsType && !a.IsFixed && (IsPhysics || a.IsPhysics)) pa.Set(ax, ay, az);
                if (b.IsType && !b.IsFixed && (IsPhysics || b.IsPhysics)) pb.Set(bx, by, bz);
            }
        }
    }

    private readonly List<ModelNode> _PhysicsNodes = new();
    private int _PhysicsNodesChanges;
    private int _PhysicsNodesCount = -1;

    /// <summary>The nodes under physics, in node order, kept like <see cref="RelaxedEdges"/>.</summary>
    private List<ModelNode> PhysicsNodes()
    {
        if (_PhysicsNodesCount == Nodes.Count && _PhysicsNodesChanges == SkeletonShape.Changes) return _PhysicsNodes;
        _PhysicsNodes.Clear();
        for (int i = 0; i < Nodes.Count; i++)
            if (Nodes[i].IsPhysics) _PhysicsNodes.Add(Nodes[i]);
        _PhysicsNodesCount = Nodes.Count;
        _PhysicsNodesChanges = SkeletonShape.Changes;
        return _PhysicsNodes;
    }

    private readonly List<ModelLine> _Relaxed = new();
    private int _RelaxedChanges;
    private int _RelaxedCount = -1;

    /// <summary>
    /// While the body itself is not under physics, the sticks with an end under physics, in stick
    /// order: the only ones the pass changes. Worked out again when a stick, an end or a node's
    /// physics flag changed (<see cref="SkeletonShape"/>) or the stick list changed size.
    /// </summary>
    private List<ModelLine> RelaxedEdges()
    {
        if (_RelaxedCount == Edges.Count && _RelaxedChanges == SkeletonShape.Changes) return _Relaxed;
        _Relaxed.Clear();
        for (int i = 0; i < Edges.Count; i++)
        {
            var edge = Edges[i];
            if (edge.Start != null && edge.End != null && (edge.Start.IsPhysics || edge.End.IsPhysics)) _Relaxed.Add(edge);
        }
        _RelaxedCount = Edges.Count;
        _RelaxedChanges = SkeletonShape.Changes;
        return _Relaxed;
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

using Lumeko.Foundation;
using Lumeko.Run;

namespace Lumeko.Character;

/// <summary>
/// A body's contacts with the level quads near it: areas and trigger zones go to their
/// controllers; a solid quad pushes the nodes of a body under physics out, or, for a body that
/// plays moves, updates its detector lines and reports the first body stick that cuts the quad.
/// </summary>
public class ControllerCollision
{
    private readonly Collision _Collision = new();

    public Model Model { get; }
    public ModelObject ModelObject { get; }
    public List<ModelNode> CollisionNodes { get; }
    public List<ModelLine> CollisionEdges { get; }
    public ControllerPlatform? ControllerPlatform { get; }
    public ControllerArea? ControllerArea { get; }

    public ControllerCollision(Model p_model)
    {
        Model = p_model;
        ModelObject = p_model.ModelObject;
        CollisionNodes = ModelObject.CollisibleNodes;
        CollisionEdges = ModelObject.CollisibleEdges;
        if (p_model.Type == ModelType.Human && p_model is ModelHuman human)
        {
            ControllerPlatform = new ControllerPlatform(human);
            ControllerArea = new ControllerArea(human);
        }
    }

    public List<AreaRunner>? ActiveAreas => ControllerArea?.ActiveAreas;

    /// <summary>True only for a human body whose move player plays.</summary>
    public bool IsPlay => Model is ModelHuman human && human.Type == ModelType.Human && human.IsPlay;

    public void UpdateQuad(QuadRunner p_quad)
    {
        p_quad.IsRender = false;
        if (!p_quad.IsEnabled || !IsCollide(p_quad.Rectangle)) return;
        if (p_quad.TypeClass == TypeRunner.Area)
        {
            if (p_quad is AreaRunner area) ControllerArea?.Check(area);
            return;
        }
        if (p_quad.TypeClass == TypeRunner.Trigger)
        {
            if (p_quad is TriggerRunner trigger && Model is ModelHuman human) human.ControllerTrigger.Check(trigger);
            return;
        }
        SolidQuad(p_quad);
    }

    /// <summary>The solid-quad branch on its own: overlap, then pushing out or detectors and dispatch.</summary>
    public void UpdatePlatform(QuadRunner p_quad)
    {
        if (!IsCollide(p_quad.Rectangle)) return;
        SolidQuad(p_quad);
    }

    private void SolidQuad(QuadRunner p_quad)
    {
        if (!IsPlay)
        {
            PushingNodes(p_quad);
            return;
        }
        if (ControllerPlatform != null)
        {
            if (ControllerPlatform.DetectorH != null) ControllerPlatform.Render(p_quad, ControllerPlatform.DetectorH);
            if (ControllerPlatform.DetectorV != null) ControllerPlatform.Render(p_quad, ControllerPlatform.DetectorV);
        }
        DispatchCollision(p_quad);
    }

    public bool IsCollide(Rectangle p_rectangle) => p_rectangle.Intersect(Model.Rectangle);

    public bool IsCollide(QuadRunner p_quad) => Model is ModelHuman human && p_quad.Rectangle.Intersect(human.CollisionBox);

    /// <summary>The first collisible stick that cuts the quad's edges is reported to the body; at most one per quad and step.</summary>
    public void DispatchCollision(QuadRunner p_quad)
    {
        if (Model is not ModelHuman human || !IsCollide(p_quad)) return;
        int index = p_quad.FirstCrossingStick(CollisionEdges, out int side);
        if (index < 0) return;
        var edge = CollisionEdges[index];
        _Collision.Model = human;
        _Collision.Edge = edge;
        _Collision.Point = Crossing(p_quad, edge.Start.Start, edge.End.Start, side);
        _Collision.Platform = p_quad;
        human.OnCollisionPlatform(_Collision);
    }

    /// <summary>Where the segment crosses the quad's side p_side (one the segment is known to cross).</summary>
    private static Vector3f Crossing(QuadRunner p_quad, Vector3f p_a, Vector3f p_b, int p_side) =>
        Vector3f.Cross(p_a, p_b, p_quad.GetCornerByIndex(p_side)!, p_quad.GetCornerByIndex((p_side + 1) % 4)!)!;

    /// <summary>Nodes that sank into the quad slide back near the edge they entered through.</summary>
    public void PushingNodes(QuadRunner p_quad)
    {
        // A node the quad does not hit gets no slide: for a quad that hits by its widened
        // rectangle, the rectangle's bounds are worked out once for all the nodes.
        var bounds = p_quad.BoxBounds();
        for (int i = 0; i < CollisionNodes.Count; i++)
        {
            var node = CollisionNodes[i];
            if (bounds is { } box && !box.Contains(node.Start)) continue;
            var segment = p_quad.Friction(node.End, node.Start);
            if (segment == null) continue;
            node.Start.X = segment.Start.X;
            node.Start.Y = segment.Start.Y;
            node.End.X = segment.End.X;
            node.End.Y = segment.End.Y;
        }
    }

    /// <summary>The first stick of an enabled other body crossed by the segment a–b, or null.</summary>
    public Collision? CrossModel(Model? p_other, Vector3f p_a, Vector3f p_b)
    {
        if (p_other == null || !p_other.IsEnabled) return null;
        var edges = p_other.ModelObject.EdgesAll;
        for (int i = 0; i < edges.Count; i++)
        {
            var point = Vector3f.Cross(p_a, p_b, edges[i].Start.Start, edges[i].End.Start);
            if (point != null) return new Collision { Point = point, Edge = edges[i] };
        }
        return null;
    }

    public void Reset()
    {
        ControllerPlatform?.Reset();
        ControllerArea?.Reset();
    }
}

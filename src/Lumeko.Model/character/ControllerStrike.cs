using Lumeko.Foundation;

namespace Lumeko.Character;

/// <summary>Blows on a body's sticks: the collisible nodes' velocity is halved, then the impulse is shared by the stick's ends.</summary>
public class ControllerStrike
{
    public ModelObject ModelObject { get; }
    public List<ModelNode> Nodes { get; }

    public ControllerStrike(Model p_model)
    {
        ModelObject = p_model.ModelObject;
        Nodes = ModelObject.CollisibleNodes;
    }

    public void Striking(ModelLine p_line, Vector3f p_point, Vector3f p_impulse)
    {
        Decrease();
        var a = p_line.Start;
        var b = p_line.End;
        if (a.IsFixed && b.IsFixed) return;
        float lx = b.Start.X - a.Start.X, ly = b.Start.Y - a.Start.Y;
        float px = p_point.X - a.Start.X, py = p_point.Y - a.Start.Y;
        float f = MathF.Sqrt(px * px + py * py) / MathF.Sqrt(lx * lx + ly * ly);
        float s = MathF.Sqrt(Core.Scene.CurrentSlowFactor);
        if (!a.IsFixed)
        {
            a.Start.X += (1f - f) * p_impulse.X / s / a.Weight;
            a.Start.Y += (1f - f) * p_impulse.Y / s / a.Weight;
        }
        if (!b.IsFixed)
        {
            b.Start.X += f * p_impulse.X / s / b.Weight;
            b.Start.Y += f * p_impulse.Y / s / b.Weight;
        }
    }

    /// <summary>Every collisible node's previous position moves halfway to its current one.</summary>
    public void Decrease()
    {
        for (int i = 0; i < Nodes.Count; i++)
        {
            var node = Nodes[i];
            Vector3f.Middle(node.End, node.Start, node.End);
        }
    }
}

namespace Lumeko.Character;

/// <summary>The children of a macro or centre-of-mass node, with one coefficient per child.</summary>
public class MacroNode
{
    public List<ModelNode> ChildNode { get; } = new();
    public List<float> LCC { get; } = new();

    /// <summary>A child without a coefficient (centre-of-mass nodes).</summary>
    public void Add(ModelNode p_node) => ChildNode.Add(p_node);

    public void Add(ModelNode p_node, float p_coefficient)
    {
        ChildNode.Add(p_node);
        LCC.Add(p_coefficient);
    }
}

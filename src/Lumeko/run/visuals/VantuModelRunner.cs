using System.Xml;

namespace Lumeko.Run;

/// <summary>A model template placed in a level. Minimal stand-in: its name, factor, layer and order.</summary>
public class VantuModelRunner : MatrixSupport
{
    /// <summary>Drawing order counter of models, reset when a floor's level instance is made.</summary>
    public static int Counter;

    public float Factor;
    public string Layer;

    public VantuModelRunner(string p_name, float p_x, float p_y, float p_factor, Element? p_element, XmlNode p_node)
        : base(p_x, p_y, p_element, p_node)
    {
        Name = p_name;
        _TypeClass = TypeRunner.VantuModel;
        Factor = p_factor;
        Layer = p_node.Attributes?["Layer"]?.Value ?? "";
        Counter++;
    }

    public override void TransformLayer(string p_layer) => Layer = p_layer;

    public override bool Render() => true;
}

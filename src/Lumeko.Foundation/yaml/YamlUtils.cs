using Lumeko.Foundation;

namespace Zelko.Yaml;

/// <summary>Small conversions of the YAML model (not the game-data reader of the same name).</summary>
public static class YamlUtils
{
    /// <summary>A sequence of two scalar numbers as a 2D point; (0, 0) for no sequence. A child
    /// that is not a scalar is an error.</summary>
    public static Point ToPoint(Sequence? p_sequence)
    {
        if (p_sequence == null) return new Point(0, 0);
        AdvLog.Log(string.Format(CultureInfo.InvariantCulture, "<{0}>", p_sequence.GetType().Name));
        Node first = p_sequence.GetNodesByIndex(0) ?? throw new InvalidDataException("point sequence has no x");
        Node second = p_sequence.GetNodesByIndex(1) ?? throw new InvalidDataException("point sequence has no y");
        return new Point(Coordinate(first, "x"), Coordinate(second, "y"));
    }

    private static float Coordinate(Node p_node, string p_name)
    {
        if (p_node is not Scalar scalar) throw new InvalidDataException("point " + p_name + " is not a scalar");
        return XmlUtils.ParseFloatText(scalar.text);
    }
}

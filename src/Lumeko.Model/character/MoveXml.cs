/*
 * Reads attributes and child elements of XML nodes, and reports bad values as a FormatException
 * that names the element and the attribute. Attr does the lookup and answers null for a missing
 * attribute; the other attribute readers build on it. The Required readers throw on that null,
 * while Int, Float and Bool hand it with a default to XmlUtils inside Wrap. Names and Ints split
 * on "|", and FirstChild walks what Elements yields. No state is kept between calls.
 */
using System.Xml;
using Lumeko.Foundation;

namespace Lumeko.Character;

/// <summary>Attribute helpers of the move library reader: required values and "|"-separated lists.</summary>
internal static class MoveXml
{
    /// <summary>
    /// Attributes is null for nodes such as text or comments, so these answer null too instead of
    /// failing.
    /// </summary>
    public static XmlAttribute? Attr(XmlNode p_node, string p_name) => p_node.Attributes?[p_name];

    /// <summary>The attribute's text; a missing attribute is a data error naming the element.</summary>
    public static string Required(XmlNode p_node, string p_name)
    {
        var attribute = Attr(p_node, p_name);
        if (attribute == null) throw new FormatException("element " + p_node.Name + " lacks the attribute " + p_name);
        return attribute.Value;
    }

    public static int RequiredInt(XmlNode p_node, string p_name)
    {
        string text = Required(p_node, p_name);
        if (!XmlUtils.TryParseIntText(text, out int value))
            throw new FormatException("element " + p_node.Name + ": " + p_name + " \"" + text + "\" is not an integer in range");
        return value;
    }

    public static int Int(XmlNode p_node, string p_name, int p_default) => Wrap(p_node, p_name, () => XmlUtils.ParseInt(Attr(p_node, p_name), p_default));

    public static float Float(XmlNode p_node, string p_name, float p_default) => Wrap(p_node, p_name, () => XmlUtils.ParseFloat(Attr(p_node, p_name), p_default));

    public static bool Bool(XmlNode p_node, string p_name, bool p_default) => Wrap(p_node, p_name, () => XmlUtils.ParseBool(Attr(p_node, p_name), p_default));

    public static string? Text(XmlNode p_node, string p_name) => Attr(p_node, p_name)?.Value;

    /// <summary>The pieces of a "|"-separated attribute; empty when absent.</summary>
    public static List<string> Names(XmlNode p_node, string p_name)
    {
        var text = Text(p_node, p_name);
        // Pieces are neither trimmed nor filtered: "a||b" gives "a", "" and "b", and an empty
        // attribute gives one empty piece, not an empty list.
        return text == null ? new List<string>() : text.Split('|').ToList();
    }

    /// <summary>The integers of a "|"-separated attribute; empty when absent.</summary>
    public static List<int> Ints(XmlNode p_node, string p_name)
    {
        var result = new List<int>();
        var text = Text(p_node, p_name);
        if (text == null) return result;
        foreach (string piece in text.Split('|'))
        {
            // One bad piece fails the whole list. Order and duplicates are kept, so "3|5|3" gives
            // 3, 5, 3.
            if (!XmlUtils.TryParseIntText(piece, out int value))
                throw new FormatException("element " + p_node.Name + ": " + p_name + " holds \"" + piece + "\", not an integer");
            result.Add(value);
        }
        return result;
    }

    /// <summary>The element children of a node, comments and text left out.</summary>
    public static IEnumerable<XmlElement> Elements(XmlNode? p_node)
    {
        if (p_node == null) yield break;
        foreach (XmlNode child in p_node.ChildNodes)
            if (child is XmlElement element) yield return element;
    }

    public static XmlElement? FirstChild(XmlNode? p_node, string p_name)
    {
        // Looks at direct children only; the first match in document order wins, and case counts.
        foreach (var element in Elements(p_node))
            if (element.Name == p_name) return element;
        return null;
    }

    private static T Wrap<T>(XmlNode p_node, string p_name, Func<T> p_read)
    {
        try
        {
            return p_read();
        }
        catch (FormatException)
        {
            // Only a FormatException is reworded, to add the element, attribute and raw text;
            // other exceptions pass through unchanged.
            throw new FormatException("element " + p_node.Name + ": " + p_name + " \"" + Text(p_node, p_name) + "\" is not a number in range");
        }
    }
}

using YamlDotNet.Core;
using YamlDotNet.Core.Events;

namespace Zelko.Yaml;

/// <summary>
/// One node of a parsed YAML text, as the game keeps it: scalars, sequences and mappings whose
/// entries stay in file order, repeated keys included (a table holding two entries of one name
/// still loads, and look-ups take the first). The wrappers of <see cref="Node"/> sit on these.
/// </summary>
public abstract class ParsedNode
{
    /// <summary>Where the node starts and ends in the text it was read from (empty when built in code).</summary>
    public Mark Start { get; internal set; } = Mark.Empty;
    public Mark End { get; internal set; } = Mark.Empty;

    /// <summary>While the stream is read: the node is a collection whose children are still being read,
    /// so an alias to it would make a cycle.</summary>
    internal bool IsOpen { get; set; }

    /// <summary>The explicit tag written in the text; "" when there was none.</summary>
    public string Tag { get; set; } = "";

    /// <summary>The text form: a scalar's text, "[ a, b ]" for a sequence and
    /// "{ { k, v }, { k2, v2 } }" for a mapping.</summary>
    public override string ToString()
    {
        var text = new StringBuilder();
        AppendText(text, 0);
        return text.ToString();
    }

    internal abstract void AppendText(StringBuilder p_text, int p_depth);

    internal static void AppendChild(StringBuilder p_text, ParsedNode p_child, int p_depth)
    {
        if (p_depth >= Node.MaxWrapDepth) p_text.Append("...");
        else p_child.AppendText(p_text, p_depth + 1);
    }
}

/// <summary>A parsed scalar: its text and the quoting it was written with.</summary>
public sealed class ParsedScalar : ParsedNode
{
    public string Value { get; set; }
    public ScalarStyle Style { get; set; }

    public ParsedScalar(string p_value, ScalarStyle p_style = ScalarStyle.Any)
    {
        Value = p_value;
        Style = p_style;
    }

    internal override void AppendText(StringBuilder p_text, int p_depth) => p_text.Append(Value);
}

/// <summary>A parsed sequence: its elements in order.</summary>
public sealed class ParsedSequence : ParsedNode
{
    public List<ParsedNode> Children { get; } = new List<ParsedNode>();
    public SequenceStyle Style { get; set; }

    internal override void AppendText(StringBuilder p_text, int p_depth)
    {
        p_text.Append("[ ");
        for (int i = 0; i < Children.Count; i++)
        {
            if (i > 0) p_text.Append(", ");
            AppendChild(p_text, Children[i], p_depth);
        }
        p_text.Append(" ]");
    }
}

/// <summary>A parsed mapping: its entries (key node, value node) in file order. Keys may repeat.</summary>
public sealed class ParsedMapping : ParsedNode
{
    public List<KeyValuePair<ParsedNode, ParsedNode>> Children { get; } = new List<KeyValuePair<ParsedNode, ParsedNode>>();
    public MappingStyle Style { get; set; }

    public void Add(ParsedNode p_key, ParsedNode p_value) =>
        Children.Add(new KeyValuePair<ParsedNode, ParsedNode>(p_key, p_value));

    public void Add(string p_key, ParsedNode p_value) => Add(new ParsedScalar(p_key), p_value);

    internal override void AppendText(StringBuilder p_text, int p_depth)
    {
        p_text.Append("{ ");
        for (int i = 0; i < Children.Count; i++)
        {
            if (i > 0) p_text.Append(", ");
            p_text.Append("{ ");
            AppendChild(p_text, Children[i].Key, p_depth);
            p_text.Append(", ");
            AppendChild(p_text, Children[i].Value, p_depth);
            p_text.Append(" }");
        }
        p_text.Append(" }");
    }
}

/// <summary>One document of a parsed text.</summary>
public sealed class ParsedDocument
{
    public ParsedNode RootNode { get; }

    public ParsedDocument(ParsedNode p_rootNode)
    {
        RootNode = p_rootNode;
    }
}

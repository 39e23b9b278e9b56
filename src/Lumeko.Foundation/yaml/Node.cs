using System.Collections;
using Lumeko.Engine;
using YamlDotNet.Core;

namespace Zelko.Yaml;

/// <summary>
/// The game's wrapper of one parsed YAML node: the key under which it stands, its kind as text
/// ("Mapping", "Sequence", "Scalar") and the parsed node, which stays the single source of the
/// data. A plain node enumerates itself once; mappings and sequences enumerate their children.
/// </summary>
public class Node : IEnumerable<Node>
{
    public const string MappingType = "Mapping";
    public const string SequenceType = "Sequence";
    public const string ScalarType = "Scalar";

    /// <summary>Deepest wrapper nesting built in one go. Parsed text is bounded by
    /// <see cref="YamlDocumentZelko.MaxNestingDepth"/>; aliases may repeat a subtree inside
    /// another, so the wrapper bound is wider.</summary>
    public const int MaxWrapDepth = 512;

    /// <summary>Most wrappers one outermost wrap may build: repeated aliases can make a tiny text
    /// stand for an enormous tree.</summary>
    public const int MaxWrapNodes = 2_000_000;

    private static int _WrapDepth;
    private static int _WrapCount;
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(Node), ResetStatics, ResetStage.Content);

#pragma warning disable IDE1006 // these names are the ones the game's data and scripts use
    public string key { get; set; }
    public ParsedNode value { get; set; }
    public string typeNode { get; set; }
#pragma warning restore IDE1006

    public Node(string p_key, ParsedNode p_value, string p_typeNode)
    {
        key = p_key;
        value = p_value;
        typeNode = p_typeNode;
    }

    public string GetKey() => key;

    public string GetTypeNode() => typeNode;

    /// <summary>The wrapped node's text form as the parser prints it; a scalar's text.</summary>
    public override string ToString() => value.ToString();

    public virtual IEnumerator<Node> GetEnumerator()
    {
        yield return this;
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Wraps a parsed node by its kind under the given key; none for any other kind.</summary>
    public static Node? CreateNodeByType(string p_nodeKey, ParsedNode? p_nodeValue)
    {
        if (p_nodeValue == null) return null;
        if (_WrapDepth > 0 && ++_WrapCount > MaxWrapNodes)
            throw new YamlException(p_nodeValue.Start, p_nodeValue.End,
                "YAML document expands to more than " + MaxWrapNodes + " nodes");
        return p_nodeValue switch
        {
            ParsedScalar scalar => new Scalar(p_nodeKey, scalar),
            ParsedSequence sequence => new Sequence(p_nodeKey, sequence),
            ParsedMapping mapping => new Mapping(p_nodeKey, mapping),
            _ => null,
        };
    }

    /// <summary>Starts wrapping the children of a mapping or sequence; the outermost call starts
    /// a new node budget. Pair with <see cref="ExitWrap"/>.</summary>
    internal static void EnterWrap(ParsedNode p_node)
    {
        if (_WrapDepth == 0) _WrapCount = 0;
        if (_WrapDepth >= MaxWrapDepth)
            throw new YamlException(p_node.Start, p_node.End, "YAML nodes nest deeper than " + MaxWrapDepth + " levels");
        _WrapDepth++;
    }

    internal static void ExitWrap() => _WrapDepth--;

    /// <summary>Ends any wrap left half done: the next wrap starts at depth 0 with a fresh budget.</summary>
    private static void ResetStatics()
    {
        _WrapDepth = 0;
        _WrapCount = 0;
    }

    /// <summary>The text of a mapping entry's key.</summary>
    internal static string KeyText(ParsedNode p_key) =>
        p_key is ParsedScalar scalar ? scalar.Value : p_key.ToString();
}

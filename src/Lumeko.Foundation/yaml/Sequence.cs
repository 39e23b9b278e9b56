namespace Zelko.Yaml;

/// <summary>A wrapped YAML sequence; every element wrapper carries the sequence's own key.
/// Changes find parsed elements by identity, never by equal content.</summary>
public class Sequence : Node
{
    public ParsedSequence _sequence;
    public List<Node> nodesInside;

    public Sequence(string p_keyNew, ParsedSequence p_sequenceNew) : base(p_keyNew, p_sequenceNew, SequenceType)
    {
        _sequence = p_sequenceNew;
        nodesInside = new List<Node>(p_sequenceNew.Children.Count);
        EnterWrap(p_sequenceNew);
        try
        {
            foreach (ParsedNode element in p_sequenceNew.Children)
            {
                Node? child = CreateNodeByType(p_keyNew, element);
                if (child != null) nodesInside.Add(child);
            }
        }
        finally
        {
            ExitWrap();
        }
    }

    /// <summary>A new parsed sequence holding the node's parsed value, with the node as its only child.</summary>
    public Sequence(string p_keyNew, Node p_node) : base(p_keyNew, new ParsedSequence(), SequenceType)
    {
        _sequence = (ParsedSequence)value;
        nodesInside = new List<Node>();
        AddNode(p_node);
    }

    public Sequence(string p_keyNew, Node[] p_mappingInside) : this(p_keyNew, (IEnumerable<Node>)p_mappingInside) { }

    public Sequence(string p_keyNew, List<Node> p_mappingInside) : this(p_keyNew, (IEnumerable<Node>)p_mappingInside) { }

    private Sequence(string p_keyNew, IEnumerable<Node> p_nodes) : base(p_keyNew, new ParsedSequence(), SequenceType)
    {
        _sequence = (ParsedSequence)value;
        nodesInside = new List<Node>();
        foreach (Node node in p_nodes) AddNode(node);
    }

    public void AddNode(Node p_newNode)
    {
        _sequence.Children.Add(p_newNode.value);
        nodesInside.Add(p_newNode);
    }

    public void AddNodes(Node[] p_newNodes)
    {
        foreach (Node node in p_newNodes) AddNode(node);
    }

    public void AddNodes(List<Node> p_newNodes)
    {
        foreach (Node node in p_newNodes) AddNode(node);
    }

    /// <summary>Puts newNode in place of the child at the index, in the parsed sequence too.
    /// An index outside the children is an error.</summary>
    public void UpdateNodeAtIndex(int p_index, Node p_newNode)
    {
        Node old = nodesInside[p_index];
        int at = IndexOfIdentity(old.value);
        if (at >= 0) _sequence.Children[at] = p_newNode.value;
        nodesInside[p_index] = p_newNode;
    }

    /// <summary>Drops the current children's parsed nodes, appends the new ones; the given list
    /// becomes the child list itself.</summary>
    public void Replace(List<Node> p_newNodes)
    {
        foreach (Node old in nodesInside)
        {
            int at = IndexOfIdentity(old.value);
            if (at >= 0) _sequence.Children.RemoveAt(at);
        }
        foreach (Node node in p_newNodes) _sequence.Children.Add(node.value);
        nodesInside = p_newNodes;
    }

    public void Remove(Node p_newNode)
    {
        int at = IndexOfIdentity(p_newNode.value);
        if (at >= 0) _sequence.Children.RemoveAt(at);
        nodesInside.Remove(p_newNode);
    }

    public int GetNodesSize() => nodesInside.Count;

    public Node? GetNodesByIndex(int p_index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(p_index);
        return p_index < nodesInside.Count ? nodesInside[p_index] : null;
    }

    public List<Node> GetNodesInside() => nodesInside;

    public override IEnumerator<Node> GetEnumerator() => nodesInside.GetEnumerator();

    private int IndexOfIdentity(ParsedNode p_node)
    {
        List<ParsedNode> children = _sequence.Children;
        for (int i = 0; i < children.Count; i++)
            if (ReferenceEquals(children[i], p_node)) return i;
        return -1;
    }
}

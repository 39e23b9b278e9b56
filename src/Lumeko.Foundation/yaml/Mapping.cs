namespace Zelko.Yaml;

/// <summary>
/// A wrapped YAML mapping. Its children are wrapped once, in entry order, when the wrapper is
/// made; look-ups by name ask the parsed mapping (first key whose text matches exactly) and
/// answer fresh wrappers, except <see cref="GetSequence"/>, which answers the stored child.
/// </summary>
public class Mapping : Node
{
    public ParsedMapping _mapping;
    public List<Node> nodesInside;

    public Mapping(string p_keyNew, ParsedMapping p_mapping) : base(p_keyNew, p_mapping, MappingType)
    {
        _mapping = p_mapping;
        nodesInside = new List<Node>(p_mapping.Children.Count);
        EnterWrap(p_mapping);
        try
        {
            foreach (KeyValuePair<ParsedNode, ParsedNode> entry in p_mapping.Children)
            {
                Node? child = CreateNodeByType(KeyText(entry.Key), entry.Value);
                if (child != null) nodesInside.Add(child);
            }
        }
        finally
        {
            ExitWrap();
        }
    }

    /// <summary>A new wrapper over the same parsed mapping, with freshly wrapped children.</summary>
    public Mapping(Mapping p_entriesMapping) : this(p_entriesMapping.key, p_entriesMapping._mapping) { }

    /// <summary>A new parsed mapping holding each entry's key and parsed value in order; the
    /// children are fresh wrappers of those values.</summary>
    public Mapping(string p_keyNew, Node[] p_entries) : this(p_keyNew, (IEnumerable<Node>)p_entries) { }

    public Mapping(string p_keyNew, List<Node> p_entries) : this(p_keyNew, (IEnumerable<Node>)p_entries) { }

    private Mapping(string p_keyNew, IEnumerable<Node> p_entries) : base(p_keyNew, new ParsedMapping(), MappingType)
    {
        _mapping = (ParsedMapping)value;
        nodesInside = new List<Node>();
        foreach (Node entry in p_entries)
        {
            _mapping.Add(entry.key, entry.value);
            Node? child = CreateNodeByType(entry.key, entry.value);
            if (child != null) nodesInside.Add(child);
        }
    }

    private ParsedNode? Find(string p_name)
    {
        foreach (KeyValuePair<ParsedNode, ParsedNode> entry in _mapping.Children)
            if (string.Equals(KeyText(entry.Key), p_name, StringComparison.Ordinal)) return entry.Value;
        return null;
    }

    public Node? GetNode(string p_name) => CreateNodeByType(p_name, Find(p_name));

    public Mapping? GetMapping(string p_name) =>
        Find(p_name) is ParsedMapping mapping ? new Mapping(p_name, mapping) : null;

    public Scalar? GetText(string p_name) =>
        Find(p_name) is ParsedScalar scalar ? new Scalar(p_name, scalar) : null;

    /// <summary>The stored child sequence under the name (the same object on every call).</summary>
    public Sequence? GetSequence(string p_name)
    {
        if (Find(p_name) == null) return null;
        foreach (Node child in nodesInside)
            if (child is Sequence sequence && string.Equals(child.key, p_name, StringComparison.Ordinal))
                return sequence;
        return null;
    }

    public int GetNodesSize() => nodesInside.Count;

    /// <summary>The child at the index; none at or past the end. A negative index is an error.</summary>
    public Node? GetNodesByIndex(int p_index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(p_index);
        return p_index < nodesInside.Count ? nodesInside[p_index] : null;
    }

    public List<Node> GetNodesInside() => nodesInside;

    public override IEnumerator<Node> GetEnumerator() => nodesInside.GetEnumerator();

    /// <summary>Appends the entry's key and parsed value, and the entry itself as a child.</summary>
    public void Add(Node p_entry)
    {
        _mapping.Add(p_entry.key, p_entry.value);
        nodesInside.Add(p_entry);
    }

    public void AddNodes(Node[] p_newNodes)
    {
        foreach (Node node in p_newNodes) Add(node);
    }

    /// <summary>Removes the first child with the key whose value prints as p_value, and from the
    /// parsed mapping the entry with that key holding that very parsed node.</summary>
    public void Remove(string p_key, string p_value)
    {
        for (int i = 0; i < nodesInside.Count; i++)
        {
            Node child = nodesInside[i];
            if (!string.Equals(child.key, p_key, StringComparison.Ordinal)) continue;
            if (!string.Equals(child.value.ToString(), p_value, StringComparison.Ordinal)) continue;
            nodesInside.RemoveAt(i);
            List<KeyValuePair<ParsedNode, ParsedNode>> entries = _mapping.Children;
            for (int at = 0; at < entries.Count; at++)
            {
                if (ReferenceEquals(entries[at].Value, child.value)
                    && string.Equals(KeyText(entries[at].Key), p_key, StringComparison.Ordinal))
                {
                    entries.RemoveAt(at);
                    break;
                }
            }
            return;
        }
    }

    public void Remove(Node? p_nodeToDelete)
    {
        if (p_nodeToDelete == null) return;
        Remove(p_nodeToDelete.key, p_nodeToDelete.value.ToString());
    }
}

/*
 * Load pulls events from an IParser and rebuilds them as ParsedNode trees through the recursive
 * ReadNode; Save walks those trees the other way and hands events to an Emitter through the
 * recursive Emit. The two meet in Documents, which Load refills and Save only reads. Sharing is
 * plain object identity: reading an alias puts the same node object in a second place, and
 * AssignAnchors later finds such repeats by reference to name them again. Both directions bound
 * their recursion by Node.MaxWrapDepth and raise a YamlException beyond it.
 */
using YamlDotNet.Core;
using YamlDotNet.Core.Events;

namespace Zelko.Yaml;

/// <summary>
/// The documents of one YAML text, built straight from the parser's events so that every
/// mapping entry stays, in order, even when a key repeats; and written back as events.
/// Aliases share the anchored node; an alias to a node that is still open (a cycle) or to an
/// unknown anchor is a format error.
/// </summary>
public sealed class ParsedStream
{
    public List<ParsedDocument> Documents { get; } = new List<ParsedDocument>();

    /// <summary>Reads every document of the parser's stream, replacing what was held. Parse
    /// errors are raised to the caller.</summary>
    public void Load(IParser p_parser)
    {
        // Cleared before the first event is read, so a parse error leaves only the documents
        // completed before it, not the previous content.
        Documents.Clear();
        p_parser.Consume<StreamStart>();
        while (!p_parser.TryConsume<StreamEnd>(out _))
        {
            p_parser.Consume<DocumentStart>();
            // A new table for each document: an alias cannot reach an anchor of an earlier
            // document.
            var anchors = new Dictionary<string, ParsedNode>(StringComparer.Ordinal);
            ParsedNode root = ReadNode(p_parser, anchors, 0);
            p_parser.Consume<DocumentEnd>();
            Documents.Add(new ParsedDocument(root));
        }
    }

    // A collection is marked open while its children are read (no set of open nodes to hash: a large
    // text has hundreds of thousands of nodes).
    private static ParsedNode ReadNode(IParser p_parser, Dictionary<string, ParsedNode> p_anchors, int p_depth)
    {
        // The root is at depth 0, so depth 512 still passes and 513 is refused. Scalars count as a
        // level too: a scalar inside 513 nested sequences fails, while an empty innermost sequence
        // there loads.
        if (p_depth > Node.MaxWrapDepth)
        {
            Mark at = p_parser.Current?.Start ?? Mark.Empty;
            throw new YamlException(at, at, "YAML nodes nest deeper than " + Node.MaxWrapDepth + " levels");
        }
        if (p_parser.TryConsume<AnchorAlias>(out AnchorAlias? alias))
        {
            if (!p_anchors.TryGetValue(alias.Value.Value, out ParsedNode? target))
                throw new YamlException(alias.Start, alias.End, "alias *" + alias.Value.Value + " names no anchor");
            // Only collections are ever open. In "&a [ *a ]" the sequence is registered but not
            // yet closed, so the alias is refused here; accepting it would make a tree that
            // contains itself.
            if (target.IsOpen)
                throw new YamlException(alias.Start, alias.End, "alias *" + alias.Value.Value + " refers to a node that contains it");
            // The target is returned as it is, without counting the levels below it, so a tree
            // joined through aliases can be deeper than the bound checked above.
            return target;
        }
        if (p_parser.TryConsume<YamlDotNet.Core.Events.Scalar>(out YamlDotNet.Core.Events.Scalar? scalar))
        {
            var node = new ParsedScalar(scalar.Value, scalar.Style) { Tag = TagText(scalar.Tag), Start = scalar.Start, End = scalar.End };
            Register(p_anchors, scalar.Anchor, node);
            return node;
        }
        if (p_parser.TryConsume<SequenceStart>(out SequenceStart? sequenceStart))
        {
            var node = new ParsedSequence { Style = sequenceStart.Style, Tag = TagText(sequenceStart.Tag), Start = sequenceStart.Start };
            // Registered before the children are read, so that an alias from inside finds the open
            // node and is reported as a cycle, not as an unknown anchor.
            Register(p_anchors, sequenceStart.Anchor, node);
            node.IsOpen = true;
            SequenceEnd? sequenceEnd;
            while (!p_parser.TryConsume<SequenceEnd>(out sequenceEnd))
                node.Children.Add(ReadNode(p_parser, p_anchors, p_depth + 1));
            node.IsOpen = false;
            node.End = sequenceEnd!.End;
            return node;
        }
        if (p_parser.TryConsume<MappingStart>(out MappingStart? mappingStart))
        {
            var node = new ParsedMapping { Style = mappingStart.Style, Tag = TagText(mappingStart.Tag), Start = mappingStart.Start };
            Register(p_anchors, mappingStart.Anchor, node);
            node.IsOpen = true;
            MappingEnd? mappingEnd;
            while (!p_parser.TryConsume<MappingEnd>(out mappingEnd))
            {
                // Key and value arrive as alternating events, so the key must be read first. For
                // "{ a: 1, a: 2 }" this loop adds two entries named a.
                ParsedNode key = ReadNode(p_parser, p_anchors, p_depth + 1);
                ParsedNode value = ReadNode(p_parser, p_anchors, p_depth + 1);
                node.Add(key, value);
            }
            node.IsOpen = false;
            node.End = mappingEnd!.End;
            return node;
        }
        // Reached when the next event starts no node, such as a document end where a value was
        // due.
        ParsingEvent? unexpected = p_parser.Current;
        Mark where = unexpected?.Start ?? Mark.Empty;
        throw new YamlException(where, unexpected?.End ?? where, "unexpected YAML event " + (unexpected?.GetType().Name ?? "(end of text)"));
    }

    /// <summary>
    /// Non-specific tags are dropped like missing ones, so Save writes such a node as untagged.
    /// </summary>
    private static string TagText(TagName p_tag) => p_tag.IsEmpty || p_tag.IsNonSpecific ? "" : p_tag.Value;

    private static void Register(Dictionary<string, ParsedNode> p_anchors, AnchorName p_anchor, ParsedNode p_node)
    {
        // The indexer lets a later anchor of the same name replace the earlier one: in "[ &a 1, &a
        // 2, *a ]" the alias yields the second scalar, where Add would throw.
        if (!p_anchor.IsEmpty) p_anchors[p_anchor.Value] = p_node;
    }

    /// <summary>Writes every document as YAML text. With anchors, a node reached more than once is
    /// written once with an anchor and then as aliases; without, it is written out each time.</summary>
    public void Save(TextWriter p_writer, bool p_assignAnchors)
    {
        var emitter = new Emitter(p_writer);
        emitter.Emit(new StreamStart());
        foreach (ParsedDocument document in Documents)
        {
            Dictionary<ParsedNode, string>? anchors = p_assignAnchors ? AssignAnchors(document.RootNode) : null;
            // Started afresh for each document, because anchor names are too; a node shared by two
            // documents is written in full in both.
            var written = new HashSet<ParsedNode>(ReferenceEqualityComparer.Instance);
            emitter.Emit(new DocumentStart());
            Emit(emitter, document.RootNode, anchors, written, 0);
            emitter.Emit(new DocumentEnd(true));
        }
        emitter.Emit(new StreamEnd());
    }

    /// <summary>
    /// Names the nodes met more than once, in the order of their second meeting: for children A, B,
    /// B, A the result is B = a1 and A = a2. An explicit stack replaces recursion, and a node's
    /// children are pushed only on its first visit, so the walk ends even on a cycle built in code.
    /// </summary>
    private static Dictionary<ParsedNode, string> AssignAnchors(ParsedNode p_root)
    {
        var seen = new HashSet<ParsedNode>(ReferenceEqualityComparer.Instance);
        var anchors = new Dictionary<ParsedNode, string>(ReferenceEqualityComparer.Instance);
        var pending = new Stack<ParsedNode>();
        pending.Push(p_root);
        while (pending.Count > 0)
        {
            ParsedNode node = pending.Pop();
            if (!seen.Add(node))
            {
                if (!anchors.ContainsKey(node)) anchors.Add(node, "a" + (anchors.Count + 1).ToString(CultureInfo.InvariantCulture));
                continue;
            }
            // Children go on the stack last to first, and each value before its key, so that they
            // are popped in document order.
            if (node is ParsedSequence sequence)
                for (int i = sequence.Children.Count - 1; i >= 0; i--) pending.Push(sequence.Children[i]);
            else if (node is ParsedMapping mapping)
                for (int i = mapping.Children.Count - 1; i >= 0; i--)
                {
                    pending.Push(mapping.Children[i].Value);
                    pending.Push(mapping.Children[i].Key);
                }
        }
        return anchors;
    }

    private static void Emit(IEmitter p_emitter, ParsedNode p_node, Dictionary<ParsedNode, string>? p_anchors,
        HashSet<ParsedNode> p_written, int p_depth)
    {
        // Without anchors this check is what ends the walk of a cyclic tree. The exception comes
        // after part of the text may have been emitted.
        if (p_depth > Node.MaxWrapDepth) throw new YamlException("YAML nodes nest deeper than " + Node.MaxWrapDepth + " levels");
        AnchorName anchor = AnchorName.Empty;
        if (p_anchors != null && p_anchors.TryGetValue(p_node, out string? name))
        {
            // The node is marked before its children are emitted, so the first visit carries the
            // anchor and any later one, even from inside the node, becomes an alias.
            if (!p_written.Add(p_node))
            {
                p_emitter.Emit(new AnchorAlias(new AnchorName(name)));
                return;
            }
            anchor = new AnchorName(name);
        }
        // An untagged node is emitted as implicit, which lets the emitter leave the tag out; an
        // explicit tag clears the flags so that it is written.
        bool untagged = p_node.Tag == "";
        TagName tag = untagged ? TagName.Empty : new TagName(p_node.Tag);
        switch (p_node)
        {
            case ParsedScalar scalar:
                p_emitter.Emit(new YamlDotNet.Core.Events.Scalar(anchor, tag, scalar.Value, scalar.Style, untagged, untagged));
                break;
            case ParsedSequence sequence:
                p_emitter.Emit(new SequenceStart(anchor, tag, untagged, sequence.Style));
                foreach (ParsedNode child in sequence.Children) Emit(p_emitter, child, p_anchors, p_written, p_depth + 1);
                p_emitter.Emit(new SequenceEnd());
                break;
            case ParsedMapping mapping:
                p_emitter.Emit(new MappingStart(anchor, tag, untagged, mapping.Style));
                foreach (KeyValuePair<ParsedNode, ParsedNode> entry in mapping.Children)
                {
                    Emit(p_emitter, entry.Key, p_anchors, p_written, p_depth + 1);
                    Emit(p_emitter, entry.Value, p_anchors, p_written, p_depth + 1);
                }
                p_emitter.Emit(new MappingEnd());
                break;
        }
    }
}

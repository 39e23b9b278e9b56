using System.Xml;
using Lumeko.Engine;
using Lumeko.Foundation;

namespace Lumeko.Run;

/// <summary>
/// What building a level object reads of one Content element, found once and kept: its element children
/// in order, each with its builder, its property blocks, its phantom mark and, for a picture, everything the
/// picture is made from (<see cref="VisualRunner.ImageForm"/>). Only the Content elements of
/// kept game-data documents (<see cref="XmlDocumentCache"/>: room files, object libraries) get a kept form,
/// so every floor built from such a file walks the form instead of the document; the forms are dropped with
/// the documents (a changed file read again, a content reload or update, the game data moved). The first
/// floor that reads a Content reads its nodes and makes its form; the floors after read the form. A Content of
/// a copy made for one floor, of a file not kept, or holding more children than a Content may, has none
/// and is read from its nodes. A form holds nodes of the file and nothing a floor changes: every floor
/// still makes its own runners.
/// </summary>
internal sealed class ContentForm
{
    internal sealed class Entry
    {
        public Entry(XmlNode p_node)
        {
            Node = p_node;
            Build = Element.BuilderOf(p_node.Name);
            Properties = p_node["Properties"];
            Static = Properties?["Static"];
            Dynamic = Properties?["Dynamic"];
            Enable = Static?["Enable"];
            Phantom = p_node.Attributes?["Phantom"]?.Value == "1";
            if (p_node.Name == "Image") Image = VisualRunner.ImageForm.TryRead(p_node);
        }

        public XmlNode Node { get; }
        public Action<Element, XmlNode, Dictionary<string, string>?>? Build { get; }
        public XmlNode? Properties { get; }
        public XmlNode? Static { get; }
        public XmlNode? Dynamic { get; }
        public XmlNode? Enable { get; }
        public bool Phantom { get; }
        /// <summary>A picture element as read, when it reads.</summary>
        public VisualRunner.ImageForm? Image { get; }
    }

    private static readonly Dictionary<XmlNode, ContentForm> _Kept = new(ReferenceEqualityComparer.Instance);
    private static readonly Dictionary<XmlNode, ObjectRunner.ObjectForm?> _Objects = new(ReferenceEqualityComparer.Instance);
    private static int _Version = -1;
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(ContentForm), Clear, ResetStage.Content);

    private ContentForm(Entry[] p_entries) => Entries = p_entries;

    public Entry[] Entries { get; }

    /// <summary>How many forms are kept.</summary>
    internal static int Count
    {
        get
        {
            Refresh();
            return _Kept.Count;
        }
    }

    /// <summary>
    /// The kept form of a Content element of a kept document. The first reading of such an element reads its
    /// nodes and makes the form for the readings after it (so the first floor built from a file is built as
    /// the file reads, and every later one from its form); none for any other node.
    /// </summary>
    public static ContentForm? Of(XmlNode p_content)
    {
        Refresh();
        if (_Kept.TryGetValue(p_content, out var form)) return form;
        if (!IsOfKeptDocument(p_content)) return null;
        Make(p_content);
        return null;
    }

    /// <summary>
    /// The kept form of an Object element of a kept document, by the same rule as a Content's (the first reading
    /// reads the node); none for any other node and for an element that does not read.
    /// </summary>
    public static ObjectRunner.ObjectForm? ObjectOf(XmlNode p_object)
    {
        Refresh();
        if (_Objects.TryGetValue(p_object, out var form)) return form;
        if (IsOfKeptDocument(p_object)) _Objects[p_object] = ObjectRunner.ObjectForm.TryRead(p_object);
        return null;
    }

    private static void Make(XmlNode p_content)
    {
        var entries = new List<Entry>();
        for (var child = p_content.FirstChild; child != null; child = child.NextSibling)
        {
            if (child.NodeType != XmlNodeType.Element) continue;
            // Past the bound the nodes are read, so the message comes where it always came.
            if (entries.Count == Element.MaxContentChildren) return;
            entries.Add(new Entry(child));
        }
        _Kept[p_content] = new ContentForm(entries.ToArray());
    }

    private static void Refresh()
    {
        int version = XmlDocumentCache.Version;
        if (version == _Version) return;
        _Kept.Clear();
        _Objects.Clear();
        _Version = version;
    }

    // A node in the tree of a kept document: not a copy taken out of it, not a node of a document read for one floor.
    private static bool IsOfKeptDocument(XmlNode p_node)
    {
        var document = p_node.OwnerDocument;
        if (document == null || !XmlDocumentCache.IsKept(document)) return false;
        var node = p_node.ParentNode;
        while (node != null && node != document) node = node.ParentNode;
        return node == document;
    }

    /// <summary>Forgets every kept form.</summary>
    private static void Clear()
    {
        _Kept.Clear();
        _Objects.Clear();
        _Version = -1;
    }
}

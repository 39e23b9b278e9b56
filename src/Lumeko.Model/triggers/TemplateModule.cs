using System.Xml;
using Lumeko.Engine;
using Lumeko.Foundation;

namespace Lumeko.Triggers;

/// <summary>
/// The shared library of trigger templates ("trigger_templates.xml" of the run-data templates
/// folder), read on first use. References to a template loop are "template.loop".
/// </summary>
public class TemplateModule
{
    public const string FileName = "trigger_templates.xml";

    /// <summary>Template blocks may reference further blocks; deeper nesting is refused (a template
    /// that includes itself would otherwise never end).</summary>
    public const int MaxBlockDepth = 16;

    private static TemplateModule? _Current;

    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(TemplateModule), Reload, ResetStage.Run);

    public readonly Dictionary<string, Template> templates = new Dictionary<string, Template>();
    public XmlDocument? document;

    private TemplateModule(XmlDocument? p_document)
    {
        document = p_document;
        parseTemplates();
    }

#pragma warning disable IDE1006 // these names are the ones the game's data and scripts use
    public static TemplateModule current => _Current ??= new TemplateModule(OpenLibrary());
#pragma warning restore IDE1006

    private static XmlDocument? OpenLibrary()
    {
        var doc = XmlUtils.OpenXMLDocument(LumekoPaths.RunDataTemplates, FileName, XmlUtils.OpenXmlType.Normal, true);
        if (doc == null) DebugUtils.LogError("[TemplateModule]: " + FileName + " could not be read; no trigger templates");
        return doc;
    }

    /// <summary>Why the document is no template library (Templates, each template with its Name); none when it is one.</summary>
    public static string? LibraryProblem(XmlDocument p_document)
    {
        if (p_document.DocumentElement is not { Name: "Templates" } root) return "is no template library (Templates)";
        foreach (XmlNode child in root.ChildNodes)
            if (child is XmlElement && XmlUtils.Attr(child, "Name") == null) return "holds a template without Name";
        return null;
    }

    /// <summary>Drops the library; the next use reads the file again.</summary>
    public static void Reload() => _Current = null;

    /// <summary>Uses the given document as the library (tests and tools).</summary>
    public static void Load(XmlDocument p_document) => _Current = new TemplateModule(p_document);

#pragma warning disable IDE1006 // these names are the ones the game's data and scripts use
    private void parseTemplates()
    {
        var root = document?.DocumentElement;
        if (root == null) return;
        foreach (XmlNode child in root.ChildNodes)
        {
            if (child is not XmlElement) continue;
            var name = XmlUtils.Attr(child, "Name");
            if (name == null)
            {
                DebugUtils.LogError("[TemplateModule]: template without Name skipped");
                continue;
            }
            templates[name.Value] = new Template(child);
        }
    }

    public static XmlNode? getTemplateXmlNode(string p_name) =>
        current.templates.TryGetValue(p_name, out var t) ? t.mainTemplateNode : null;

    /// <summary>The Loop element named by "template.loop": the template's first Loop of that name.</summary>
    public static XmlNode? getTemplateLoopXML(string p_reference)
    {
        string[] parts = (p_reference ?? "").Split('.');
        if (parts.Length < 2) return null;
        var template = getTemplateXmlNode(parts[0]);
        if (template == null) return null;
        foreach (XmlNode child in template.ChildNodes)
            if (child is XmlElement && child.LocalName == "Loop" && XmlUtils.ParseString(child, "Name", "") == parts[1]) return child;
        return null;
    }

    private static XmlNode? LoopChild(string p_reference, string p_name)
    {
        var loop = getTemplateLoopXML(p_reference);
        if (loop == null) return null;
        foreach (XmlNode child in loop.ChildNodes)
            if (child is XmlElement && child.LocalName == p_name) return child;
        return null;
    }

    public static XmlNode? getTemplateEventsXml(string p_reference) => LoopChild(p_reference, "Events");
    public static XmlNode? getTemplateConditionsXML(string p_reference) => LoopChild(p_reference, "Conditions");
    public static XmlNode? getTemplateActionsXML(string p_reference) => LoopChild(p_reference, "Actions");
#pragma warning restore IDE1006

    /// <summary>
    /// Reads a Conditions or Actions list: a list with Template is replaced by the referenced loop's
    /// list; block children are replaced by their referenced lists read with the block's Prefix;
    /// every other element is handed to <paramref name="p_create"/> with its name map (the names of
    /// the template loop's Using marked ComplexName, prefixed). Comments are skipped. Each template
    /// reference followed is a level of <see cref="TriggerNesting"/>: a condition or action inside
    /// the referenced list may hold the same reference again.
    /// </summary>
    internal static void ReadList(XmlNode? p_list, string? p_prefix, string p_blockTag, Func<string, XmlNode?> p_lookup,
        Action<XmlNode, Dictionary<string, string>> p_create, int p_depth = 0)
    {
        if (p_list == null) return;
        if (p_depth > MaxBlockDepth) throw new TriggerLoadException("template blocks nest deeper than " + MaxBlockDepth);
        var reference = XmlUtils.Attr(p_list, "Template");
        if (reference != null)
        {
            TriggerNesting.Enter(p_list);
            try
            {
                ReadList(p_lookup(reference.Value), null, p_blockTag, p_lookup, p_create, p_depth + 1);
            }
            finally
            {
                TriggerNesting.Exit();
            }
            return;
        }
        Dictionary<string, string>? names = null;
        foreach (XmlNode child in p_list.ChildNodes)
        {
            if (child is not XmlElement) continue;
            if (child.LocalName == p_blockTag)
            {
                var blockReference = XmlUtils.Attr(child, "Template");
                if (blockReference == null) throw new TriggerLoadException(p_blockTag + " without Template");
                string? prefix = XmlUtils.Attr(child, "Prefix")?.Value;
                var list = p_lookup(blockReference.Value);
                if (list != null && prefix != null && UsingOf(list) == null)
                    throw new TriggerLoadException(p_blockTag + " " + blockReference.Value + " has a Prefix but its loop has no Using");
                TriggerNesting.Enter(child);
                try
                {
                    ReadList(list, prefix, p_blockTag, p_lookup, p_create, p_depth + 1);
                }
                finally
                {
                    TriggerNesting.Exit();
                }
                continue;
            }
            names ??= NameMap(p_list, p_prefix);
            p_create(child, names);
        }
    }

    private static XmlNode? UsingOf(XmlNode p_list)
    {
        if (p_list.ParentNode == null) return null;
        foreach (XmlNode child in p_list.ParentNode.ChildNodes)
            if (child is XmlElement && child.LocalName == "Using") return child;
        return null;
    }

    private static Dictionary<string, string> NameMap(XmlNode p_list, string? p_prefix)
    {
        var map = new Dictionary<string, string>();
        if (p_prefix == null) return map;
        var usingNode = UsingOf(p_list);
        if (usingNode == null) return map;
        foreach (XmlNode child in usingNode.ChildNodes)
        {
            if (child is not XmlElement || XmlUtils.Attr(child, "ComplexName") == null) continue;
            string name = XmlUtils.ParseString(child, "Name", "");
            map[name] = p_prefix + name;
        }
        return map;
    }

    /// <summary>Reads an Events list: Template and EventBlock children are replaced by the
    /// referenced loop's Events; every other element goes to <paramref name="p_create"/>.</summary>
    internal static void ReadEvents(XmlNode? p_list, Action<XmlNode> p_create, int p_depth = 0)
    {
        if (p_list == null) return;
        if (p_depth > MaxBlockDepth) throw new TriggerLoadException("template blocks nest deeper than " + MaxBlockDepth);
        var reference = XmlUtils.Attr(p_list, "Template");
        if (reference != null)
        {
            ReadEvents(getTemplateEventsXml(reference.Value), p_create, p_depth + 1);
            return;
        }
        foreach (XmlNode child in p_list.ChildNodes)
        {
            if (child is not XmlElement) continue;
            if (child.LocalName == "EventBlock")
            {
                var blockReference = XmlUtils.Attr(child, "Template");
                if (blockReference == null) throw new TriggerLoadException("EventBlock without Template");
                ReadEvents(getTemplateEventsXml(blockReference.Value), p_create, p_depth + 1);
                continue;
            }
            p_create(child);
        }
    }
}

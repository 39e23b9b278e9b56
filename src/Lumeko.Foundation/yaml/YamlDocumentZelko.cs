using Lumeko.Engine;
using Lumeko.Foundation;
using YamlDotNet.Core;

namespace Zelko.Yaml;

/// <summary>
/// A YAML document of the game: the parser's stream, its first document and, when that
/// document's root is a mapping, the wrapper tree under the key "Root".
/// </summary>
public class YamlDocumentZelko
{
    public const string RootKey = "Root";

    /// <summary>Deepest nesting of mappings and sequences accepted in a text.</summary>
    public const int MaxNestingDepth = 64;

    public ParsedStream _yamlStream;
    public ParsedDocument? _yamlDocument;
    public Mapping? _rootMapping;
    public string _content = "";

    public YamlDocumentZelko()
    {
        _yamlStream = new ParsedStream();
    }

    /// <summary>None for the empty text; otherwise the parsed document. Parse errors, input
    /// nested deeper than <see cref="MaxNestingDepth"/> and a text without any document are
    /// raised to the caller.</summary>
    public static YamlDocumentZelko? FromYamlContent(string p_yamlContent)
    {
        if (p_yamlContent == "") return null;
        var doc = new YamlDocumentZelko();
        using (var reader = new StringReader(p_yamlContent))
            doc._yamlStream.Load(new DepthLimitedParser(new Parser(reader), MaxNestingDepth));
        if (doc._yamlStream.Documents.Count == 0)
            throw new YamlException("YAML text holds no document");
        doc._yamlDocument = doc._yamlStream.Documents[0];
        if (doc._yamlDocument.RootNode is ParsedMapping root) doc._rootMapping = new Mapping(RootKey, root);
        doc._content = p_yamlContent;
        return doc;
    }

    /// <summary>None (with a silent warning) when the file does not exist.</summary>
    public static YamlDocumentZelko? FromYamlFile(string p_fileName)
    {
        if (!File.Exists(p_fileName))
        {
            AdvLog.LogWarning("YAML file is not exists!!!");
            return null;
        }
        string? text = BoundedFile.ReadAllText(p_fileName, ResourceManager.MaxTextFileBytes, out string error);
        if (text == null)
        {
            AdvLog.LogWarning(error);
            return null;
        }
        return FromYamlContent(text);
    }

    /// <summary>The root mapping (the index is not used).</summary>
    public Mapping? GetRoot(int p_index) => _rootMapping;

    public Node? GetRoot(string p_name) => _rootMapping?.GetNode(p_name);

    /// <summary>The first document's root as the parser prints it.</summary>
    public override string ToString() => _yamlDocument?.RootNode.ToString() ?? "";

    /// <summary>The whole stream as YAML text, with anchors and aliases for repeated nodes.</summary>
    public string GetYamlContent() => Write(true);

    /// <summary>Writes the stream as UTF-8 text with a byte-order mark, replacing the file; the
    /// text goes to a temporary file beside it first, so a failed write leaves the old file.</summary>
    public void SaveToFile(string p_fileName, bool p_useAnchors)
    {
        string text = Write(p_useAnchors);
        string full = Path.GetFullPath(p_fileName);
        string temp = full + ".tmp";
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var writer = new StreamWriter(stream, new UTF8Encoding(true)))
            {
                writer.Write(text);
                writer.Flush();
                stream.Flush(true);
            }
            File.Move(temp, full, true);
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }

    /// <summary>Writes the stored text's first document as an object graph in a small binary
    /// form (a kind byte: 0 none, 1 text, 2 mapping, 3 sequence; then counts and UTF-8 texts).
    /// Nothing in the game reads it.</summary>
    public void Serialize(string p_fileName)
    {
        var parsed = new ParsedStream();
        if (_content != "")
            using (var reader = new StringReader(_content))
                parsed.Load(new DepthLimitedParser(new Parser(reader), MaxNestingDepth));
        using var stream = new FileStream(p_fileName, FileMode.Create, FileAccess.Write);
        using var writer = new BinaryWriter(stream, new UTF8Encoding(false));
        WriteGraph(writer, parsed.Documents.Count > 0 ? parsed.Documents[0].RootNode : null, 0);
    }

    private static void WriteGraph(BinaryWriter p_writer, ParsedNode? p_value, int p_depth)
    {
        if (p_depth > Node.MaxWrapDepth) throw new YamlException("object graph too deep to serialise");
        switch (p_value)
        {
            case ParsedMapping map:
                p_writer.Write((byte)2);
                p_writer.Write(map.Children.Count);
                foreach (KeyValuePair<ParsedNode, ParsedNode> pair in map.Children)
                {
                    WriteGraph(p_writer, pair.Key, p_depth + 1);
                    WriteGraph(p_writer, pair.Value, p_depth + 1);
                }
                break;
            case ParsedSequence list:
                p_writer.Write((byte)3);
                p_writer.Write(list.Children.Count);
                foreach (ParsedNode item in list.Children) WriteGraph(p_writer, item, p_depth + 1);
                break;
            case ParsedScalar scalar:
                p_writer.Write((byte)1);
                p_writer.Write(scalar.Value);
                break;
            default:
                p_writer.Write((byte)0);
                break;
        }
    }

    private string Write(bool p_useAnchors)
    {
        using var writer = new StringWriter(CultureInfo.InvariantCulture);
        _yamlStream.Save(writer, p_useAnchors);
        return StripEndMarker(writer.ToString());
    }

    /// <summary>Drops the "..." document-end line the writer puts after the last document.</summary>
    internal static string StripEndMarker(string p_text)
    {
        string trimmed = p_text.TrimEnd('\r', '\n');
        if (trimmed == "...") return "";
        if (trimmed.EndsWith("\n...", StringComparison.Ordinal))
            return trimmed.Substring(0, trimmed.Length - 3);
        return p_text;
    }
}

using System.Xml;
using System.Xml.Linq;

namespace Lumeko.ContentTool;

/// <summary>
/// Collects the generated files: every file is written with "\n" line ends and UTF-8 without
/// a byte-order mark, so the output does not depend on the machine. Files under the folders
/// listed in <see cref="StaticFolders"/> are shipped as they are (the font) and never touched.
/// </summary>
public sealed class ContentOutput
{
    /// <summary>Folders of the game data that hold hand-shipped files, not generated ones.</summary>
    public static readonly string[] StaticFolders = { "UI/Fonts" };

    private readonly string _Root;
    private readonly string _StaticRoot;
    private readonly SortedDictionary<string, byte[]> _Written = new(StringComparer.Ordinal);

    /// <summary>Writes into p_root; the hand-shipped files are read from p_staticRoot (default: p_root).</summary>
    public ContentOutput(string p_root, string? p_staticRoot = null)
    {
        _Root = p_root;
        _StaticRoot = p_staticRoot ?? p_root;
    }

    /// <summary>The relative paths written so far, with their bytes.</summary>
    public IReadOnlyDictionary<string, byte[]> Written => _Written;

    public string Root => _Root;

    /// <summary>The game-data folder that holds the hand-shipped files.</summary>
    public string StaticRoot => _StaticRoot;

    /// <summary>The hand-shipped files of <see cref="StaticRoot"/>, by relative path with "/", with their bytes.</summary>
    public SortedDictionary<string, byte[]> StaticFiles()
    {
        var result = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (string folder in StaticFolders)
        {
            string dir = Path.Combine(_StaticRoot, folder);
            if (!Directory.Exists(dir)) continue;
            foreach (string file in Directory.GetFiles(dir, "*", SearchOption.AllDirectories))
                result[Path.GetRelativePath(_StaticRoot, file).Replace('\\', '/')] = File.ReadAllBytes(file);
        }
        return result;
    }

    public void WriteBytes(string p_relativePath, byte[] p_data)
    {
        string rel = p_relativePath.Replace('\\', '/');
        if (_Written.ContainsKey(rel)) throw new InvalidOperationException("written twice: " + rel);
        _Written[rel] = p_data;
        string full = Path.Combine(_Root, rel);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        if (File.Exists(full) && File.ReadAllBytes(full).AsSpan().SequenceEqual(p_data)) return;
        File.WriteAllBytes(full, p_data);
    }

    public void WriteText(string p_relativePath, string p_text)
    {
        string text = p_text.Replace("\r\n", "\n");
        if (!text.EndsWith('\n')) text += "\n";
        WriteBytes(p_relativePath, new UTF8Encoding(false).GetBytes(text));
    }

    public void WriteXml(string p_relativePath, XElement p_root) => WriteText(p_relativePath, XmlText(p_root));

    /// <summary>The document's text as every generated XML file has it: declaration, two-space indents, "\n".</summary>
    public static string XmlText(XElement p_root)
    {
        var settings = new XmlWriterSettings
        {
            Indent = true,
            IndentChars = "  ",
            NewLineChars = "\n",
            NewLineHandling = NewLineHandling.Replace,
            Encoding = new UTF8Encoding(false),
            OmitXmlDeclaration = false,
        };
        using var stream = new MemoryStream();
        using (var writer = XmlWriter.Create(stream, settings))
        {
            new XDocument(new XDeclaration("1.0", "utf-8", null), p_root).Save(writer);
        }
        return new UTF8Encoding(false).GetString(stream.ToArray());
    }

    /// <summary>Deletes generated files left over from an earlier run that this run did not write.</summary>
    public void RemoveStaleFiles()
    {
        if (!Directory.Exists(_Root)) return;
        foreach (string file in Directory.GetFiles(_Root, "*", SearchOption.AllDirectories))
        {
            string rel = Path.GetRelativePath(_Root, file).Replace('\\', '/');
            if (IsStatic(rel) || _Written.ContainsKey(rel)) continue;
            File.Delete(file);
        }
    }

    public static bool IsStatic(string p_relativePath)
    {
        foreach (string folder in StaticFolders)
            if (p_relativePath.StartsWith(folder + "/", StringComparison.Ordinal)) return true;
        return false;
    }
}

using System.Xml;
using Lumeko.Engine;

namespace Lumeko.Foundation;

/// <summary>
/// Game-data documents parsed once and kept for the floors after: rooms, room lists, object libraries,
/// the swarm and passive-effect libraries (and what is read from the model files). A document is kept by the file it was read from (the downloaded copy or the packaged file, as
/// <see cref="XmlUtils.OpenXMLDocument(string, string, XmlUtils.OpenXmlType, bool)"/> picks it) and is
/// read again when that file's length or time of last change differs (which file a name reads is found once and
/// kept with the documents, so an open of a kept file looks at that one file only); files outside the game data
/// (the user's storage) are never kept. Everything kept is dropped when the packaged data changes
/// (<see cref="Resources.ContentGeneration"/>: a new root, the caches reset), when the downloaded game
/// data is dropped, and with the process's content statics. A file that does not read is not kept: each
/// open tries it again, with the same messages as an uncached open. A reader that needs only what it
/// makes of a file keeps that instead of the tree (<see cref="OpenRead"/>).
/// </summary>
public static class XmlDocumentCache
{
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(XmlDocumentCache), DropDocuments, ResetStage.Content);

    private sealed class Entry<T> where T : class
    {
        public Entry(T p_value, long p_length, DateTime p_writeTime)
        {
            Value = p_value;
            Length = p_length;
            WriteTime = p_writeTime;
        }

        public T Value { get; }
        public long Length { get; }
        public DateTime WriteTime { get; }

        public bool IsOf(long p_length, DateTime p_writeTime) => Length == p_length && WriteTime == p_writeTime;
    }

    private static readonly Dictionary<(string File, bool IgnoreComments), Entry<XmlDocument>> _Documents = new();
    private static readonly Dictionary<(string File, bool IgnoreComments, Type Read), Entry<object>> _Reads = new();
    private static readonly Dictionary<(string Path, string File, XmlUtils.OpenXmlType Type), string> _Sources = new();
    private static int _Generation = Resources.ContentGeneration;
    private static int _Version;

    /// <summary>
    /// Moves on whenever a kept document is dropped or replaced (a changed file read again, a file that no
    /// longer reads, a content reload), so what a reader keeps about the nodes of kept documents can tell it
    /// is out of date.
    /// </summary>
    public static int Version
    {
        get
        {
            if (_Generation != Resources.ContentGeneration) Clear();
            return _Version;
        }
    }

    /// <summary>Whether p_document is one of the kept documents (handed out by <see cref="OpenShared"/> and not dropped since).</summary>
    public static bool IsKept(XmlDocument? p_document)
    {
        if (p_document == null || _Generation != Resources.ContentGeneration) return false;
        foreach (var entry in _Documents.Values)
            if (ReferenceEquals(entry.Value, p_document)) return true;
        return false;
    }

    /// <summary>How many documents, and things read from documents, are kept (none once the packaged data changed).</summary>
    public static int Count => _Generation == Resources.ContentGeneration ? _Documents.Count + _Reads.Count : 0;

    /// <summary>
    /// The document as <see cref="XmlUtils.OpenXMLDocument(string, string, XmlUtils.OpenXmlType, bool)"/> gives it,
    /// shared by every caller: only for readers that never change it. Whoever changes the tree works on
    /// <see cref="Copy"/> of it.
    /// </summary>
    public static XmlDocument? OpenShared(string p_path, string p_file, XmlUtils.OpenXmlType p_openType, bool p_ignoreComments)
    {
        string? file = Source(p_path, p_file, p_openType);
        if (file == null || !TryStamp(file, out long length, out DateTime writeTime))
            return XmlUtils.OpenXMLDocument(p_path, p_file, p_openType, p_ignoreComments);
        if (_Generation != Resources.ContentGeneration) Clear();
        var key = (file, p_ignoreComments);
        if (_Documents.TryGetValue(key, out var entry) && entry.IsOf(length, writeTime)) return entry.Value;
        // Stamped before the read: a change while it is read shows as a different stamp on the next open.
        var document = XmlUtils.OpenXMLDocument(p_path, p_file, p_openType, p_ignoreComments);
        if (_Documents.ContainsKey(key)) _Version++;
        if (document == null)
        {
            _Documents.Remove(key);
            return null;
        }
        _Documents[key] = new Entry<XmlDocument>(document, length, writeTime);
        return document;
    }

    /// <summary>
    /// What p_read makes of the document (as <see cref="OpenShared"/> finds it), made once per file and kept
    /// instead of the tree. p_read answers null for a document it makes nothing of: that document is then
    /// handed out, parsed anew on every open, for the caller to read as it reads any document. Both are
    /// null when the file does not read.
    /// </summary>
    public static (T? Read, XmlDocument? Document) OpenRead<T>(string p_path, string p_file, XmlUtils.OpenXmlType p_openType,
        bool p_ignoreComments, Func<XmlDocument, T?> p_read) where T : class
    {
        string? file = Source(p_path, p_file, p_openType);
        if (file == null || !TryStamp(file, out long length, out DateTime writeTime))
        {
            var uncached = XmlUtils.OpenXMLDocument(p_path, p_file, p_openType, p_ignoreComments);
            return uncached == null ? (null, null) : (p_read(uncached), uncached);
        }
        if (_Generation != Resources.ContentGeneration) Clear();
        var key = (file, p_ignoreComments, typeof(T));
        if (_Reads.TryGetValue(key, out var entry) && entry.IsOf(length, writeTime)) return ((T)entry.Value, null);
        _Reads.Remove(key);
        var document = XmlUtils.OpenXMLDocument(p_path, p_file, p_openType, p_ignoreComments);
        if (document == null) return (null, null);
        var read = p_read(document);
        if (read != null) _Reads[key] = new Entry<object>(read, length, writeTime);
        return (read, document);
    }

    /// <summary>Forgets every kept document (a content reload: the game data changed under the game).</summary>
    public static void Clear()
    {
        _Documents.Clear();
        _Reads.Clear();
        _Sources.Clear();
        _Generation = Resources.ContentGeneration;
        _Version++;
    }

    private static void DropDocuments() => Clear();

    /// <summary>
    /// The file a name of the game data is read from, found once and kept with the documents: the downloaded
    /// copy or the packaged file only change with an update, a dropped download cache or a new packaged root,
    /// and each of those drops what is kept. A name outside the game data (none) is looked at on every open.
    /// </summary>
    private static string? Source(string p_path, string p_file, XmlUtils.OpenXmlType p_openType)
    {
        if (_Generation != Resources.ContentGeneration) Clear();
        var key = (p_path, p_file, p_openType);
        if (_Sources.TryGetValue(key, out var file)) return file;
        file = XmlUtils.SourceFile(p_path, p_file, p_openType);
        if (file != null) _Sources[key] = file;
        return file;
    }

    /// <summary>A deep copy of a document, with the same settings as the documents the openers make.</summary>
    public static XmlDocument Copy(XmlDocument p_document)
    {
        var copy = (XmlDocument)p_document.CloneNode(true);
        copy.XmlResolver = null;
        return copy;
    }

    private static bool TryStamp(string p_file, out long p_length, out DateTime p_writeTime)
    {
        try
        {
            var info = new FileInfo(p_file);
            p_length = info.Length;
            p_writeTime = info.LastWriteTimeUtc;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            p_length = 0;
            p_writeTime = default;
            return false;
        }
    }
}

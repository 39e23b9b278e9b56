using System.Xml;
using Lumeko.Engine;

namespace Lumeko.Foundation;

public static partial class XmlUtils
{
    /// <summary>
    /// Opens as <see cref="OpenXMLDocument(string, string, OpenXmlType, bool)"/>; a file opened in
    /// ForcedExternal mode is then checked against its hash side file. The document is returned
    /// whatever the check found: the caller reads the validator's outcome.
    /// A side file left pending by an interrupted save is put in place first when it matches.
    /// </summary>
    public static XmlDocument? OpenXMLDocumentAndCheckHash(string p_path, string p_file, OpenXmlType p_openType, bool p_ignoreComments)
    {
        XmlDocument? doc = OpenXMLDocument(p_path, p_file, p_openType, p_ignoreComments);
        if (doc == null || p_openType != OpenXmlType.ForcedExternal) return doc;
        string fullPath = p_file.Length == 0 ? p_path : p_path + "/" + p_file;
        try
        {
            var hashes = FoundationHooks.UserFileHashes;
            if (hashes == null) return doc;
            RecoverPendingHash(hashes, doc, fullPath);
            hashes.CheckFileHash(doc, fullPath);
        }
        catch (Exception e)
        {
            DebugUtils.LogError("[XmlUtils]: " + e.Message);
        }
        return doc;
    }

    /// <summary>
    /// Saves a player file and its hash side file so that a failure at any point never leaves a
    /// half-written file or a side file that does not match: the document goes to a temporary file
    /// (flushed, read back), its side file to a pending file, then the document and then the side
    /// file are renamed into place. Answers false (with a log line) when the save failed; the old
    /// file and side file are then as they were, or the pending side file completes them on the next open.
    /// </summary>
    public static bool SaveDocumentAndUpdateHash(XmlDocument p_doc, string p_filePath)
    {
        string temp = p_filePath + ".tmp";
        string pending = p_filePath + IUserFileHashes.HashExtension + IUserFileHashes.PendingExtension;
        bool fileInPlace = false;
        try
        {
            WriteFlushed(temp, p_doc);
            // The hash is taken over the document as the loader will see it again.
            // A document larger than the game reads back is no file of the game's: it is not saved.
            byte[] bytes = BoundedFile.ReadAllBytes(temp, ResourceManager.MaxTextFileBytes, out string error) ?? throw new IOException(error);
            XmlDocument? written = OpenXMLDocumentFromBytes(bytes, true);
            if (written == null) throw new IOException("written file does not read back: " + temp);
            var hashes = FoundationHooks.UserFileHashes;
            hashes?.WritePendingHash(p_filePath, hashes.HashOf(written));
            File.Move(temp, p_filePath, true);
            fileInPlace = true;
            if (hashes != null) File.Move(pending, p_filePath + IUserFileHashes.HashExtension, true);
            return true;
        }
        catch (Exception e)
        {
            DebugUtils.LogError("[XmlUtils]: cannot save " + p_filePath + ": " + e.Message);
            TryDelete(temp);
            if (!fileInPlace) TryDelete(pending);
            return false;
        }
    }

    /// <summary>
    /// What <see cref="SaveDocumentAndUpdateHash"/> writes for the document: the file's bytes and its side
    /// file's text (none while no side files are kept), for a save that lands together with other files.
    /// </summary>
    public static (byte[] File, string? Hash) PlayerFileBytes(XmlDocument p_doc)
    {
        using var stream = new MemoryStream();
        p_doc.Save(stream);
        byte[] bytes = stream.ToArray();
        // The hash is taken over the document as the loader will see it again.
        XmlDocument written = OpenXMLDocumentFromBytes(bytes, true) ?? throw new IOException("the document does not read back");
        return (bytes, FoundationHooks.UserFileHashes?.HashOf(written));
    }

    /// <summary>Saves a document through a temporary file renamed over the target (no side file).</summary>
    public static bool SaveDocument(XmlDocument p_doc, string p_filePath)
    {
        string temp = p_filePath + ".tmp";
        try
        {
            WriteFlushed(temp, p_doc);
            File.Move(temp, p_filePath, true);
            return true;
        }
        catch (Exception e)
        {
            DebugUtils.LogError("[XmlUtils]: cannot save " + p_filePath + ": " + e.Message);
            TryDelete(temp);
            return false;
        }
    }

    /// <summary>Copies an XML file of the game data (cache copy first) to a player file with its side file; nothing when it cannot be read.</summary>
    public static bool CopyXmlFromResourcesAndUpdateHash(string p_from, string p_to)
    {
        XmlDocument? doc = OpenXMLDocument(p_from, "", OpenXmlType.Normal, true);
        if (doc == null)
        {
            DebugUtils.LogError("[XmlUtils]: cannot copy " + p_from);
            return false;
        }
        return SaveDocumentAndUpdateHash(doc, p_to);
    }

    /// <summary>The same without the side file.</summary>
    public static bool CopyXmlFromResources(string p_from, string p_to)
    {
        XmlDocument? doc = OpenXMLDocument(p_from, "", OpenXmlType.Normal, true);
        if (doc == null)
        {
            DebugUtils.LogError("[XmlUtils]: cannot copy " + p_from);
            return false;
        }
        return SaveDocument(doc, p_to);
    }

    // A pending side file that matches the file finishes an interrupted save; one that matches
    // neither the file nor anything else is a leftover and goes.
    private static void RecoverPendingHash(IUserFileHashes p_hashes, XmlDocument p_doc, string p_path)
    {
        string pending = p_path + IUserFileHashes.HashExtension + IUserFileHashes.PendingExtension;
        if (!File.Exists(pending)) return;
        string hash = p_hashes.HashOf(p_doc);
        if (string.Equals(p_hashes.ReadHash(p_path), hash, StringComparison.Ordinal))
        {
            TryDelete(pending);
            return;
        }
        p_hashes.CompletePendingHash(p_doc, p_path);
    }

    private static void WriteFlushed(string p_path, XmlDocument p_doc)
    {
        using var stream = new FileStream(p_path, FileMode.Create, FileAccess.Write, FileShare.None);
        p_doc.Save(stream);
        stream.Flush(true);
    }
}

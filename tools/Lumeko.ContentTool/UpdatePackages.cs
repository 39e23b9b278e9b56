using System.Xml;
using Lumeko.Foundation;

namespace Lumeko.ContentTool;

/// <summary>
/// Writes the content server's update list: the plain list (kept beside the tool, never in the game data)
/// gains or changes one entry, then goes out enciphered as "update_config.bin".
/// </summary>
public static class UpdateConfigEditor
{
    public const string PlainListName = "update_config.xml";
    public const string ExportName = "update_config.bin";

    /// <summary>The plain list in the tool's folder of the repository (null when no repository is found).</summary>
    public static string? DefaultPlainList
    {
        get
        {
            for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
            {
                string candidate = Path.Combine(dir.FullName, "tools", "Lumeko.ContentTool", "config", PlainListName);
                if (File.Exists(candidate)) return candidate;
            }
            return null;
        }
    }

    public static void AppendArchive(int p_gamedataVersion, string p_hash, string p_exportPath) =>
        AppendArchive(p_gamedataVersion, p_hash, p_exportPath, DefaultPlainList ?? PlainListName);

    /// <summary>Adds or updates the entry of the version in p_plainList, saves it and writes the enciphered copy to p_exportPath + "update_config.bin".</summary>
    public static void AppendArchive(int p_gamedataVersion, string p_hash, string p_exportPath, string p_plainList)
    {
        var doc = new XmlDocument();
        try
        {
            doc.Load(p_plainList);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or XmlException or ArgumentException)
        {
            DebugUtils.LogError("[UpdateConfigEditor]: can't open update_config.xml to append archive!");
            return;
        }
        if (doc.SelectSingleNode("Updates") is not XmlElement updates)
        {
            DebugUtils.LogError("[UpdateConfigEditor]: can't open update_config.xml to append archive!");
            return;
        }
        string version = p_gamedataVersion.ToString(CultureInfo.InvariantCulture);
        XmlElement? entry = updates.ChildNodes.OfType<XmlElement>().FirstOrDefault(p_e => p_e.GetAttribute("V") == version);
        if (entry != null)
        {
            entry.SetAttribute("Hash", p_hash);
            DebugUtils.Log(string.Format(CultureInfo.InvariantCulture, "[UpdateConfigEditor]: data updated - U V=\"{0}\" Hash=\"{1}\"", version, p_hash));
        }
        else
        {
            entry = doc.CreateElement("U");
            entry.SetAttribute("V", version);
            entry.SetAttribute("Hash", p_hash);
            updates.AppendChild(entry);
            DebugUtils.Log(string.Format(CultureInfo.InvariantCulture, "[UpdateConfigEditor]: data added - U V=\"{0}\" Hash=\"{1}\"", version, p_hash));
        }
        try
        {
            doc.Save(p_plainList);
            string? folder = Path.GetDirectoryName(p_exportPath + ExportName);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            AESUtils.EncryptBytesToFile(new UTF8Encoding(false).GetBytes(doc.OuterXml), BuildSecrets.UpdateConfigKey, BuildSecrets.UpdateConfigIV, p_exportPath + ExportName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugUtils.LogError("[UpdateConfigEditor]: cannot write the update list: " + e.Message);
        }
    }
}

/// <summary>
/// Update packages for a developer's content server: a folder tree of new files and text patches, packed as
/// the game's directory archive, hashed with the game-data salt and announced in the update list.
/// </summary>
public static class UpdatePackageBuilder
{
    public const string NewFilePath = "text/update_notes.txt";
    public const string NewFileText = "Update 1: a fresh tip for the long corridors.\n";
    public const string UpdateTip3 = "Update 1 tip - hold the slide through the long corridors.";

    /// <summary>The package bytes of a folder tree (paths relative to it, "/" separated).</summary>
    public static byte[] Pack(string p_folder)
    {
        string root = Path.GetFullPath(p_folder).TrimEnd(Path.DirectorySeparatorChar);
        var files = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (string file in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories))
            files[file.Substring(root.Length + 1).Replace('\\', '/')] = File.ReadAllBytes(file);
        return ServerPacks.Archive(files);
    }

    /// <summary>The salted hash the update list announces for a package.</summary>
    public static string Hash(byte[] p_package) => MD5Utils.MD5HashBytes(p_package, BuildSecrets.GamedataSalt);

    /// <summary>
    /// Update 1 into p_folder: its source tree under "source/1" (one new file and a patch rewriting tip 3
    /// of the localization, made from the packaged text), the package "updates/update_1.bin" and the list
    /// "updates/update_config.bin" (its plain list written beside it). Returns the package bytes.
    /// </summary>
    public static byte[] WriteUpdate1(string p_folder)
    {
        string source = Path.Combine(p_folder, "source", "1");
        string work = Path.Combine(p_folder, "work");
        Directory.CreateDirectory(work);
        Directory.CreateDirectory(Path.Combine(source, "text"));
        File.WriteAllText(Path.Combine(source, NewFilePath), NewFileText);
        string before = Path.Combine(work, "english_before.yaml"), after = Path.Combine(work, "english_after.yaml");
        File.WriteAllText(before, ServerPacks.PackagedEnglish);
        File.WriteAllText(after, ServerPacks.EnglishWithTip(3, UpdateTip3));
        PatchUtility.CreatePatch(before, after, Path.Combine(source, ServerPacks.LocalizationPath + ".diff"));
        byte[] package = Pack(source);
        string updates = Path.Combine(p_folder, "updates");
        Directory.CreateDirectory(updates);
        File.WriteAllBytes(Path.Combine(updates, "update_1.bin"), package);
        string plain = Path.Combine(updates, UpdateConfigEditor.PlainListName);
        File.WriteAllText(plain, "<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<Updates />\n");
        UpdateConfigEditor.AppendArchive(1, Hash(package), updates + Path.DirectorySeparatorChar, plain);
        return package;
    }
}

using System.Text.Json;
using Lumeko.Engine;

namespace Lumeko.Legacy;

/// <summary>
/// Small JSON save files (the objects' public fields) in the "Saves" folder under the storage root.
/// A file name is one plain name: one holding a separator or ".." is refused with an error line.
/// </summary>
public static class Saves
{
    public const string DataFolderName = "Saves";

    private static readonly JsonSerializerOptions _Json = new() { IncludeFields = true };
    private static string? _Datapath;
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(Saves), ResetStatics, ResetStage.Storage);

    /// <summary>The save folder, worked out (and created) when first used.</summary>
    public static string Datapath
    {
        get => _Datapath ??= MakeFolder();
        set => _Datapath = value;
    }

    /// <summary>Writes the JSON text of the object to "name.json", replacing an existing file. An object that
    /// cannot be written (one that refers to itself, say) leaves the file as it was, with an error line.</summary>
    public static void Save(string p_file, object? p_content)
    {
        string? path = PathOf(p_file, "Save");
        if (path == null) return;
        try
        {
            Directory.CreateDirectory(Datapath);
            string json = JsonSerializer.Serialize(p_content, p_content?.GetType() ?? typeof(object), _Json);
            File.WriteAllText(path, json);
        }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException || e is NotSupportedException || e is JsonException)
        {
            EngineLog.Error("[Saves]: cannot save " + p_file + ": " + e.Message);
        }
    }

    /// <summary>The object read from "name.json", or the type's default when the file is missing or unreadable.</summary>
    public static T? Load<T>(string p_file)
    {
        string? path = PathOf(p_file, "Load");
        if (path == null || !File.Exists(path)) return default;
        try
        {
            string text = BoundedFile.ReadAllText(path, Foundation.ResourceManager.MaxTextFileBytes, out string error) ?? throw new IOException(error);
            return JsonSerializer.Deserialize<T>(text, _Json);
        }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException || e is JsonException || e is NotSupportedException)
        {
            EngineLog.Error("[Saves]: cannot load " + p_file + ": " + e.Message);
            return default;
        }
    }

    /// <summary>The file's path in the save folder; none (with an error line) for a name that would leave it.</summary>
    private static string? PathOf(string p_file, string p_operation)
    {
        if (!LegacyPaths.IsPlainName(p_file))
        {
            EngineLog.Error("[Saves]: " + p_operation + " refused the file name \"" + p_file + "\"");
            return null;
        }
        return Path.Combine(Datapath, p_file + ".json");
    }

    private static string MakeFolder()
    {
        string folder = Path.Combine(LegacyPaths.StorageRoot, DataFolderName);
        try { Directory.CreateDirectory(folder); }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException)
        {
            EngineLog.Error("[Saves]: cannot create " + folder + ": " + e.Message);
        }
        return folder;
    }

    private static void ResetStatics() => _Datapath = null;
}

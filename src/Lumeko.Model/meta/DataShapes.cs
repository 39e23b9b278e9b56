using System.Xml;
using Lumeko.Character;
using Lumeko.Foundation;
using Lumeko.Run;
using Lumeko.Triggers;
using Zelko.Yaml;

namespace Lumeko.Meta;

/// <summary>
/// Whether a game-data file has the shape its reader needs, not only a readable syntax: a room, trigger
/// template, model or preset file is put to the check of the reader that takes it (a well-formed
/// <c>&lt;Foo/&gt;</c> written as a room would only fail when a floor is built). Files of other kinds pass.
/// Paths are relative to the game-data folder, with "/" between folders.
/// </summary>
public static class DataShapes
{
    /// <summary>Why the XML document at that path would not serve its reader; none when it would.</summary>
    public static string? XmlProblem(string p_relative, XmlDocument p_document)
    {
        if (IsIn(p_relative, LumekoPaths.Rooms)) return LocationGenerator.RoomFileProblem(p_document);
        if (IsIn(p_relative, LumekoPaths.RunDataTemplates)) return TemplateModule.LibraryProblem(p_document);
        if (IsIn(p_relative, LumekoPaths.Models)) return ModelObject.FileProblem(p_document);
        return null;
    }

    /// <summary>Why the YAML document at that path would not serve its reader (preset files only); none when it would.</summary>
    public static string? YamlProblem(string p_relative, YamlDocumentZelko? p_document)
    {
        if (!IsIn(p_relative, LumekoPaths.GeneratorData) || !p_relative.EndsWith("presets.yaml", StringComparison.OrdinalIgnoreCase)) return null;
        return PresetFile.Problem(p_document?.GetRoot(0), Path.GetFileName(p_relative));
    }

    // The path lies in that game-data folder or below it (any letter case: a case-blind disk reads it there too).
    private static bool IsIn(string p_relative, string p_folder)
    {
        string folder = p_folder.Substring(LumekoPaths.GameData.Length).TrimStart('/') + "/";
        return p_relative.Replace('\\', '/').StartsWith(folder, StringComparison.OrdinalIgnoreCase);
    }
}

using System.Xml;
using Lumeko.Foundation;
using Zelko.Yaml;

namespace Lumeko.Meta;

/// <summary>
/// Whether a game-data file has the shape its reader needs, not only a readable syntax: a room, trigger
/// template, model or preset file is put to the check of the reader that takes it (a well-formed
/// <c>&lt;Foo/&gt;</c> written as a room would only fail when a floor is built). Files of other kinds pass.
/// Paths are relative to the game-data folder, with "/" between folders. The readers of XML files register
/// their check with the folder they read (<see cref="RegisterXml"/>); a file in no registered folder passes.
/// </summary>
public static class DataShapes
{
    // The XML checks with their folders, in the order they were first registered; wiring set at start-up.
    private static readonly List<(Func<string> Folder, Func<XmlDocument, string?> Problem)> _XmlChecks = new();

    /// <summary>
    /// Puts every XML file in a game-data folder (one of <see cref="LumekoPaths"/>, read at each check: the
    /// game-data folder can move) or below it to the check of its reader. Registering the same check again
    /// replaces its folder and keeps its place.
    /// </summary>
    public static void RegisterXml(Func<string> p_folder, Func<XmlDocument, string?> p_problem)
    {
        int index = _XmlChecks.FindIndex(p_c => p_c.Problem.Equals(p_problem));
        if (index >= 0) _XmlChecks[index] = (p_folder, p_problem);
        else _XmlChecks.Add((p_folder, p_problem));
    }

    /// <summary>The folders that have an XML check, in the order of their checks, for the hookup's own check.</summary>
    internal static IReadOnlyList<string> XmlFolders => _XmlChecks.Select(static p_c => p_c.Folder()).ToList();

    /// <summary>Why the XML document at that path would not serve its reader; none when it would.</summary>
    public static string? XmlProblem(string p_relative, XmlDocument p_document)
    {
        foreach ((Func<string> folder, Func<XmlDocument, string?> problem) in _XmlChecks)
            if (IsIn(p_relative, folder())) return problem(p_document);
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

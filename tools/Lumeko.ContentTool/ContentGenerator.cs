using Lumeko.ContentTool.Art;
using Lumeko.ContentTool.Figure;
using Lumeko.ContentTool.Level;

namespace Lumeko.ContentTool;

/// <summary>Writes the whole demo content set. The output depends on nothing but this code.</summary>
public static class ContentGenerator
{
    public static void Generate(ContentOutput p_out)
    {
        var moves = MoveLibrary.Build();
        foreach (var m in moves) p_out.WriteBytes("animations/" + m.FileName, m.ToBinary());
        p_out.WriteXml("run_data/libraries/moves_new.xml", MoveLibrary.LibraryXml(moves));
        p_out.WriteXml("run_data/models/0.xml", ModelFiles.Base());
        p_out.WriteXml("run_data/models/1.xml", ModelFiles.Body());
        p_out.WriteXml("run_data/models/hair.xml", ModelFiles.Hair());
        LevelContent.Write(p_out);
        MetaContent.Write(p_out);
        RunInterfaceTemplates.Write(p_out);
        ProductContent.Write(p_out);
        TutorialContent.Write(p_out);
        Textures.Write(p_out);
        Sounds.Write(p_out);
        // After every interface picture: their half-size copies.
        LowVariants.Write(p_out);
        // Last: the manifest lists every file written above.
        ManifestWriter.Write(p_out);
    }

    /// <summary>The repository's "gamedata" folder, found by walking up from a folder; null when there is none.</summary>
    public static string? FindRepositoryGamedata(string p_start)
    {
        var dir = new DirectoryInfo(p_start);
        while (dir != null)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Lumeko.slnx"))) return Path.Combine(dir.FullName, "gamedata");
            dir = dir.Parent;
        }
        return null;
    }
}

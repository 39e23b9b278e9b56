namespace Lumeko.ContentTool;

/// <summary>
/// Writes the demo content into the game-data folder. Usage: Lumeko.ContentTool [output folder],
/// or Lumeko.ContentTool --report to print the key-frame figures of every move. Without an argument
/// the repository's gamedata folder is found by walking up from the current directory. Running it
/// twice writes byte-identical files. Lumeko.ContentTool --bundles FOLDER KEYHEX IVHEX writes the
/// content server's bundle files (the "zone2" bundle and the bundle list enciphered with that key and
/// IV) into FOLDER, never into the game data.
/// </summary>
public static class Program
{
    public static int Main(string[] p_args)
    {
        if (p_args.Length > 0 && p_args[0] == "--report")
        {
            MoveReport.Print(Console.Out);
            return 0;
        }
        if (p_args.Length == 4 && p_args[0] == "--bundles")
        {
            BundleBuilder.WriteServerFiles(p_args[1], Convert.FromHexString(p_args[2]), Convert.FromHexString(p_args[3]));
            Console.WriteLine("[ContentTool]: wrote the bundle server files into " + p_args[1]);
            return 0;
        }
        string? target = p_args.Length > 0 ? p_args[0] : ContentGenerator.FindRepositoryGamedata(Directory.GetCurrentDirectory());
        if (target == null)
        {
            Console.Error.WriteLine("[ContentTool]: no gamedata folder found; pass the output folder");
            return 1;
        }
        var output = new ContentOutput(target);
        ContentGenerator.Generate(output);
        output.RemoveStaleFiles();
        Console.WriteLine("[ContentTool]: wrote " + output.Written.Count.ToString(CultureInfo.InvariantCulture) + " files into " + target);
        return 0;
    }
}

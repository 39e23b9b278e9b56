using Lumeko.Foundation;

namespace Lumeko.ContentTool;

/// <summary>
/// Writes the demo content into the game-data folder. Usage: Lumeko.ContentTool [output folder],
/// or Lumeko.ContentTool --report to print the key-frame figures of every move. Without an argument
/// the repository's gamedata folder is found by walking up from the current directory. Running it
/// twice writes byte-identical files. Lumeko.ContentTool --server-packs FOLDER writes the packs of a
/// developer's content server (A/B group and timed offer) into that folder; Lumeko.ContentTool
/// --bundles FOLDER writes its bundle files (the "zone2" bundle and the bundle list, enciphered with
/// the build's bundle-list key and IV) into that folder; --update-packs FOLDER writes
/// update 1 and its enciphered list ("updates/update_1.bin", "updates/update_config.bin") there.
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
        if (p_args.Length > 1 && p_args[0] == "--server-packs")
        {
            ServerPacks.WriteTo(p_args[1]);
            Console.WriteLine("[ContentTool]: wrote the server packs into " + p_args[1]);
            return 0;
        }
        if (p_args.Length > 1 && p_args[0] == "--bundles")
        {
            BundleBuilder.WriteServerFiles(p_args[1], BuildSecrets.BundlesListKey, BuildSecrets.BundlesListIV);
            Console.WriteLine("[ContentTool]: wrote the bundle server files into " + p_args[1]);
            return 0;
        }
        if (p_args.Length > 1 && p_args[0] == "--update-packs")
        {
            UpdatePackageBuilder.WriteUpdate1(p_args[1]);
            Console.WriteLine("[ContentTool]: wrote update 1 and its list into " + p_args[1]);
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

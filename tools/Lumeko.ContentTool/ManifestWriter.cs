using System.Xml.Linq;
using Lumeko.Foundation;

namespace Lumeko.ContentTool;

/// <summary>
/// The packaged game-data manifest, written last: every other file of the game data (generated or
/// hand-shipped) by its relative name with "/", in ordinal order, with the salted MD5 of its bytes;
/// the whole enciphered under the build's manifest key. It depends only on the bytes of the other
/// files, so it changes exactly when they do.
/// </summary>
public static class ManifestWriter
{
    public const string FileName = "settings/validation_default.bytes";

    /// <summary>The build whose packaged data this manifest describes.</summary>
    public const string BuildVersion = "1.2.1";

    public const int GamedataVersion = 0;

    public static void Write(ContentOutput p_out)
    {
        byte[] cipher = AESUtils.EncryptBytes(MD5Utils.StringToByteArray(ContentOutput.XmlText(Build(p_out))),
            BuildSecrets.GamedataManifestKey, BuildSecrets.GamedataManifestIV)
            ?? throw new InvalidOperationException("the manifest could not be enciphered: check the build secrets");
        p_out.WriteBytes(FileName, cipher);
    }

    /// <summary>The manifest's document: the hand-shipped files and everything written so far.</summary>
    public static XElement Build(ContentOutput p_out)
    {
        var files = p_out.StaticFiles();
        foreach (var (path, bytes) in p_out.Written) files[path] = bytes;
        files.Remove(FileName);
        string salt = BuildSecrets.GamedataSalt;
        if (salt.Length != 60) throw new InvalidOperationException("the game-data salt must be 60 characters");
        var root = new XElement("Hashes",
            new XAttribute("GamedataVersion", GamedataVersion.ToString(CultureInfo.InvariantCulture)),
            new XAttribute("BuildVersion", BuildVersion));
        foreach (var (path, bytes) in files)
            root.Add(new XElement("File", new XAttribute("Name", path), new XAttribute("Value", MD5Utils.MD5HashBytes(bytes, salt))));
        return root;
    }
}

using Lumeko.Foundation;

namespace Lumeko.Online;

/// <summary>
/// The older asset-bundle importer. Minimal stand-in until bundles land: no bundle lists any path,
/// so every reader answers none and game data comes from the other sources.
/// </summary>
public static class ZelkoAssetImporter
{
    public static bool Contains(string p_path) => false;
    public static string? GetText(string p_path) => null;
    public static byte[]? GetBytes(string p_path) => null;
    public static Lumeko.Engine.Texture? GetTexture(string p_path) => null;
    public static Lumeko.Engine.AudioClip? GetAudioClip(string p_path) => null;
    public static Lumeko.Engine.SceneObject? GetObject(string p_path) => null;

    /// <summary>The importer as the foundation's game-data hook sees it.</summary>
    internal sealed class Source : IAssetBundleSource
    {
        public bool Contains(string p_path) => ZelkoAssetImporter.Contains(p_path);
        public string? GetText(string p_path) => ZelkoAssetImporter.GetText(p_path);
        public byte[]? GetBytes(string p_path) => ZelkoAssetImporter.GetBytes(p_path);
        public Lumeko.Engine.Texture? GetTexture(string p_path) => ZelkoAssetImporter.GetTexture(p_path);
        public Lumeko.Engine.AudioClip? GetAudioClip(string p_path) => ZelkoAssetImporter.GetAudioClip(p_path);
        public Lumeko.Engine.SceneObject? GetObject(string p_path) => ZelkoAssetImporter.GetObject(p_path);
    }
}

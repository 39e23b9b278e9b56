/*
 * Finds sprites by atlas path, then by name, loading an atlas on first request and serving later
 * ones from a static dictionary until Clear empties it.
 */
using Lumeko.Engine;

namespace Lumeko.UI;

/// <summary>Interface atlases loaded whole and kept until the scene is left.</summary>
public static class AtlasCache
{
    private static readonly Dictionary<string, Lumeko.Engine.Sprite[]> _CachedAtlases = new(StringComparer.Ordinal);
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(AtlasCache), Clear, ResetStage.Content);

    public static IReadOnlyDictionary<string, Lumeko.Engine.Sprite[]> CachedAtlases => _CachedAtlases;

    /// <summary>Every sprite at the atlas path (cached unless the load gave none).</summary>
    public static Lumeko.Engine.Sprite[] GetAtlas(string p_atlasPath)
    {
        // Callers share this one array, so writing to it would change what later calls get.
        if (_CachedAtlases.TryGetValue(p_atlasPath, out var cached)) return cached;
        var atlas = Resources.LoadAtlas(p_atlasPath);
        var sprites = atlas == null ? Array.Empty<Lumeko.Engine.Sprite>() : atlas.Sprites.ToArray();
        // An empty result is not stored, so the next call for that path tries the load again.
        if (sprites.Length > 0) _CachedAtlases[p_atlasPath] = sprites;
        return sprites;
    }

    /// <summary>
    /// Scans in atlas order: the first exact, case-sensitive match wins, and an atlas without
    /// sprites gives null.
    /// </summary>
    public static Lumeko.Engine.Sprite? GetSpriteFromAtlas(string p_atlasPath, string p_spriteName)
    {
        foreach (var s in GetAtlas(p_atlasPath))
            if (s.Name == p_spriteName) return s;
        return null;
    }

    public static void Clear() => _CachedAtlases.Clear();
}

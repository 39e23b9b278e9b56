using System.Numerics;
using System.Xml;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Profile;

namespace Lumeko.Run;

/// <summary>
/// Finds the sprites, atlases, frame sequences and meshes of level visuals, with one cache of loaded
/// atlases per floor. Run sprites are imported at one texture pixel per level unit.
/// </summary>
public static class ResourcesMap
{
    public const string SingleSpritePath = "Run/SingleSprite/";
    public const string AtlasPath = "Run/Atlases/";
    public const string MeshPath = "Meshes/";
    public const float PixelsPerUnit = 1f;

    private static Dictionary<string, Lumeko.Engine.Sprite[]>? _AtlasCache;
    private static string? _CacheRoot;
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(ResourcesMap), ResetStatics, ResetStage.Content);

    /// <summary>
    /// Atlas name → its sprites in atlas order. The cache belongs to one packaged-data folder: pointing the
    /// resources elsewhere (tests) starts it afresh.
    /// </summary>
    public static Dictionary<string, Lumeko.Engine.Sprite[]> AtlasCache
    {
        get
        {
            _AtlasCache ??= new Dictionary<string, Lumeko.Engine.Sprite[]>(StringComparer.Ordinal);
            if (_CacheRoot != Resources.Root)
            {
                _AtlasCache.Clear();
                _CacheRoot = Resources.Root;
            }
            return _AtlasCache;
        }
    }

    /// <summary>"_low" while the player chose low-resolution graphics, else empty.</summary>
    public static string QualityPrefix => DataLocal.Current.UserSettings.UseLowResGraphics ? "_low" : "";

    /// <summary>A single sprite by name, or a sprite of an atlas by "atlas.sprite"; null when missing.</summary>
    public static Lumeko.Engine.Sprite? GetSprite(string? p_name)
    {
        if (string.IsNullOrEmpty(p_name)) return null;
        int dot = p_name.IndexOf('.');
        if (dot < 0) return Resources.LoadSprite(SingleSpritePath + p_name + QualityPrefix, PixelsPerUnit);
        var atlas = GetOrCreateAtlas(p_name.Substring(0, dot));
        foreach (var s in atlas)
            if (s.Name == p_name) return s;
        return null;
    }

    /// <summary>Every sprite of an atlas (cached under the name without the quality prefix); empty when missing.</summary>
    public static Lumeko.Engine.Sprite[] GetOrCreateAtlas(string p_atlas)
    {
        if (AtlasCache.TryGetValue(p_atlas, out var cached)) return cached;
        var atlas = Resources.LoadAtlas(AtlasPath + p_atlas + QualityPrefix, PixelsPerUnit);
        var sprites = atlas == null ? Array.Empty<Lumeko.Engine.Sprite>() : atlas.Sprites.ToArray();
        AtlasCache[p_atlas] = sprites;
        return sprites;
    }

    /// <summary>The sprites of the atlas before the first dot whose names contain the whole name, in atlas order.</summary>
    public static List<Lumeko.Engine.Sprite> GetFramesSequence(string? p_name)
    {
        var result = new List<Lumeko.Engine.Sprite>();
        if (string.IsNullOrEmpty(p_name)) return result;
        int dot = p_name.IndexOf('.');
        string atlasName = dot < 0 ? p_name : p_name.Substring(0, dot);
        foreach (var s in GetOrCreateAtlas(atlasName))
            if (s.Name.Contains(p_name, StringComparison.Ordinal)) result.Add(s);
        return result;
    }

    /// <summary>The (sprite, hold count) steps of a custom frame sequence file; a missing sprite stays null.</summary>
    public static List<(Lumeko.Engine.Sprite? Sprite, int Frames)> GetCustomFramesSequence(string? p_file)
    {
        var result = new List<(Lumeko.Engine.Sprite?, int)>();
        if (string.IsNullOrEmpty(p_file)) return result;
        var document = XmlUtils.OpenXMLDocument(LumekoPaths.CustomAnimations, p_file, XmlUtils.OpenXmlType.Normal, true);
        var root = document?["CustomAnimation"];
        if (root == null) return result;
        string atlas = XmlUtils.ParseString(root, "Atlas", "");
        int dot = atlas.IndexOf('.');
        if (dot >= 0) atlas = atlas.Substring(0, dot);
        var sprites = GetOrCreateAtlas(atlas);
        foreach (XmlNode child in root.ChildNodes)
        {
            if (child.NodeType != XmlNodeType.Element) continue;
            string full = atlas + "." + XmlUtils.ParseString(child, "Name", "");
            Lumeko.Engine.Sprite? found = null;
            foreach (var s in sprites)
                if (s.Name == full)
                {
                    found = s;
                    break;
                }
            result.Add((found, XmlUtils.ParseInt(child, "Frames", 0)));
        }
        return result;
    }

    /// <summary>
    /// A fresh copy of the mesh "Meshes/" + name, or null. A mesh file is XML: root <c>Mesh</c> with
    /// <c>V</c> children (X, Y, optional U, V) and <c>T</c> children (A, B, C: vertex indices).
    /// </summary>
    public static Mesh? GetMesh(string? p_name)
    {
        if (string.IsNullOrEmpty(p_name)) return null;
        string? text = Resources.LoadText(MeshPath + p_name);
        if (text == null) return null;
        var document = XmlUtils.OpenXMLDocFromTextAsset(text, true);
        var root = document?["Mesh"];
        if (root == null) return null;
        var verts = new List<Vector3>();
        var uv = new List<Vector2>();
        var tris = new List<int>();
        foreach (XmlNode child in root.ChildNodes)
        {
            if (child.Name == "V")
            {
                verts.Add(new Vector3(XmlUtils.ParseFloat(child, "X", 0f), XmlUtils.ParseFloat(child, "Y", 0f), 0f));
                uv.Add(new Vector2(XmlUtils.ParseFloat(child, "U", 0f), XmlUtils.ParseFloat(child, "V", 0f)));
            }
            else if (child.Name == "T")
            {
                tris.Add(XmlUtils.ParseInt(child, "A", 0));
                tris.Add(XmlUtils.ParseInt(child, "B", 0));
                tris.Add(XmlUtils.ParseInt(child, "C", 0));
            }
        }
        var colors = new Color[verts.Count];
        Array.Fill(colors, Color.White);
        var mesh = new Mesh { Name = p_name, Vertices = verts.ToArray(), Uv = uv.ToArray(), Colors = colors, Triangles = tris.ToArray() };
        if (!mesh.IsValid)
        {
            DebugUtils.LogError("[ResourcesMap]: mesh " + p_name + " has triangles outside its vertices");
            return null;
        }
        return mesh;
    }

    public static void ResetSpriteAtlasCache() => AtlasCache.Clear();

    /// <summary>Drops the atlas cache and the folder it belonged to; the next use makes it anew.</summary>
    private static void ResetStatics()
    {
        _AtlasCache = null;
        _CacheRoot = null;
    }
}

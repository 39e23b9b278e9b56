using System.Numerics;
using System.Text.Json;
using Lumeko.Engine;

namespace Lumeko.Legacy;

/// <summary>
/// Least reader of a downloadable bundle until the bundle format lands: a UTF-8 JSON text
/// {"main": OBJECT} whose main asset is one object tree, OBJECT = {"name": text, "position": [x, y, z],
/// "children": [OBJECT ...], "sceneConfig": {the configuration's public fields}}, every member but
/// "name" optional. The main asset is a template: each <see cref="InstantiateMainAsset"/> builds a
/// fresh tree.
/// </summary>
public sealed class AssetBundle
{
    private readonly JsonElement _Main;

    private AssetBundle(JsonElement p_main, byte[] p_bytes)
    {
        _Main = p_main;
        Bytes = p_bytes;
    }

    /// <summary>The bundle's bytes as read (written to the local folder by the web routines).</summary>
    public byte[] Bytes { get; }

    /// <summary>The main asset's name.</summary>
    public string MainAssetName => _Main.GetProperty("name").GetString() ?? "";

    /// <summary>Reads a bundle; none with the reason when the bytes are not one.</summary>
    public static AssetBundle? LoadFromMemory(byte[]? p_bytes, out string p_error)
    {
        p_error = "";
        if (p_bytes == null || p_bytes.Length == 0)
        {
            p_error = "empty bundle";
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(p_bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("main", out var main) || !IsObject(main))
            {
                p_error = "not a bundle: no main asset";
                return null;
            }
            return new AssetBundle(main.Clone(), p_bytes);
        }
        catch (JsonException e)
        {
            p_error = "not a bundle: " + e.Message;
            return null;
        }
    }

    /// <summary>A new instance of the main asset (its configuration component wakes with it).</summary>
    public SceneObject InstantiateMainAsset() => Build(_Main, null);

    /// <summary>The main asset's configuration as data, not placed in any scene; none when it carries none.</summary>
    public SceneConfig? MainSceneConfig() => _Main.TryGetProperty("sceneConfig", out var config) ? ReadConfig(config) : null;

    private static bool IsObject(JsonElement p_e) =>
        p_e.ValueKind == JsonValueKind.Object && p_e.TryGetProperty("name", out var name) && name.ValueKind == JsonValueKind.String;

    private static SceneObject Build(JsonElement p_node, SceneObject? p_parent)
    {
        var holder = new SceneObject(p_node.GetProperty("name").GetString() ?? "", p_parent);
        if (p_node.TryGetProperty("position", out var at) && at.ValueKind == JsonValueKind.Array && at.GetArrayLength() == 3 &&
            at[0].TryGetSingle(out float x) && at[1].TryGetSingle(out float y) && at[2].TryGetSingle(out float z))
            holder.Transform.LocalPosition = new Vector3(x, y, z);
        if (p_node.TryGetProperty("children", out var children) && children.ValueKind == JsonValueKind.Array)
            foreach (var child in children.EnumerateArray())
                if (IsObject(child)) Build(child, holder);
        // Added last: it wakes up and looks for its children.
        if (p_node.TryGetProperty("sceneConfig", out var config) && ReadConfig(config) is { } component) holder.AddComponent(component);
        return holder;
    }

    private static SceneConfig? ReadConfig(JsonElement p_config)
    {
        try { return p_config.Deserialize<SceneConfig>(new JsonSerializerOptions { IncludeFields = true }); }
        catch (Exception e) when (e is JsonException || e is NotSupportedException || e is InvalidOperationException)
        {
            EngineLog.Error("[AssetBundle]: unreadable scene configuration: " + e.Message);
            return null;
        }
    }
}

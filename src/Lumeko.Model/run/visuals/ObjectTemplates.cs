using System.Numerics;
using System.Xml;
using Lumeko.Engine;
using Lumeko.Foundation;

namespace Lumeko.Run;

/// <summary>
/// Object templates of the level ("Prefab/Scene/Run/{name}"), small XML files of our own:
/// <list type="bullet">
/// <item><c>Lightning</c>: a bolt. Attributes <c>Color</c>, <c>GlowColor</c> (hex), <c>Parts</c>, <c>MinCount</c>,
/// <c>MaxCount</c>, <c>Width</c>, <c>GlowWidth</c>, <c>Chaos</c>, <c>Interval</c>; children <c>Point</c> (X, Y) for the
/// path (two end points by default at (0, 0) and (100, 0)), <c>Origin</c> and <c>Destination</c> with <c>Effect</c>
/// naming a particle effect at each end.</item>
/// <item><c>Model</c>: children <c>Mesh</c> (Name: a mesh resource) and <c>Disc</c>, each with X, Y, ScaleX,
/// ScaleY and Color, made as mesh renderers on child objects.</item>
/// </list>
/// </summary>
public static class ObjectTemplates
{
    private static bool _Registered;
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(ObjectTemplates), ResetStatics, ResetStage.Content);

    /// <summary>Lets the engine's template loader read these files.</summary>
    public static void EnsureRegistered()
    {
        if (_Registered) return;
        _Registered = true;
        Resources.TemplateLoader ??= Load;
    }

    /// <summary>Not handed to the engine yet: the next level object that needs a template offers the loader again.</summary>
    private static void ResetStatics() => _Registered = false;

    /// <summary>A new object from the template file at the resource path, or null when there is none.</summary>
    public static SceneObject? Load(string p_path)
    {
        string? text = Resources.LoadText(p_path);
        if (text == null) return null;
        var root = XmlUtils.OpenXMLDocFromTextAsset(text, true)?.DocumentElement;
        if (root == null) return null;
        string name = p_path.Substring(p_path.LastIndexOf('/') + 1);
        switch (root.Name)
        {
            case "Lightning": return BuildLightning(name, root);
            case "Model": return BuildModel(name, root);
            default:
                DebugUtils.LogError("[ObjectTemplates]: " + p_path + " is no template");
                return null;
        }
    }

    private static SceneObject BuildLightning(string p_name, XmlElement p_root)
    {
        var obj = new SceneObject(p_name);
        var bolt = obj.AddComponent<LightningBolt>();
        bolt.Color = ColorUtils.FromHex(XmlUtils.ParseString(p_root, "Color", "D8E6FF"), 1f);
        bolt.GlowColor = ColorUtils.FromHex(XmlUtils.ParseString(p_root, "GlowColor", "6688FF99"), 1f);
        bolt.Generations = XmlUtils.ParseInt(p_root, "Parts", 5);
        bolt.MinCount = XmlUtils.ParseInt(p_root, "MinCount", 1);
        bolt.MaxCount = XmlUtils.ParseInt(p_root, "MaxCount", 2);
        bolt.Width = XmlUtils.ParseFloat(p_root, "Width", 2f);
        bolt.GlowWidth = XmlUtils.ParseFloat(p_root, "GlowWidth", 8f);
        bolt.ChaosFactor = XmlUtils.ParseFloat(p_root, "Chaos", 0.15f);
        bolt.Interval = XmlUtils.ParseFloat(p_root, "Interval", 0.05f);
        int index = 0;
        foreach (XmlNode child in p_root.ChildNodes)
        {
            if (child.Name == "Point")
            {
                var point = new SceneObject("Point " + index.ToString(CultureInfo.InvariantCulture), obj);
                point.Transform.LocalPosition = new Vector3(XmlUtils.ParseFloat(child, "X", 0f), XmlUtils.ParseFloat(child, "Y", 0f), 0f);
                bolt.Points.Add(point.Transform);
                index++;
            }
            else if (child.Name == "Origin" || child.Name == "Destination")
            {
                var effect = EffectManager.Instantiate(XmlUtils.ParseString(child, "Effect", ""), obj.Transform);
                if (child.Name == "Origin") bolt.OriginEmitter = effect;
                else bolt.DestinationEmitter = effect;
            }
        }
        while (bolt.Points.Count < 2)
        {
            var point = new SceneObject("Point " + bolt.Points.Count.ToString(CultureInfo.InvariantCulture), obj);
            point.Transform.LocalPosition = new Vector3(bolt.Points.Count == 0 ? 0f : 100f, 0f, 0f);
            bolt.Points.Add(point.Transform);
        }
        return obj;
    }

    private static SceneObject BuildModel(string p_name, XmlElement p_root)
    {
        var obj = new SceneObject(p_name);
        foreach (XmlNode child in p_root.ChildNodes)
        {
            Mesh? mesh = child.Name switch
            {
                "Mesh" => ResourcesMap.GetMesh(XmlUtils.ParseString(child, "Name", "")),
                "Disc" => Primitives.Disc(),
                _ => null,
            };
            if (mesh == null) continue;
            var part = new SceneObject(child.Name, obj);
            part.Transform.LocalPosition = new Vector3(XmlUtils.ParseFloat(child, "X", 0f), XmlUtils.ParseFloat(child, "Y", 0f), 0f);
            part.Transform.LocalScale = new Vector3(XmlUtils.ParseFloat(child, "ScaleX", 1f), XmlUtils.ParseFloat(child, "ScaleY", 1f), 1f);
            var colors = new Color[mesh.Vertices.Length];
            Array.Fill(colors, ColorUtils.FromHex(XmlUtils.ParseString(child, "Color", "FFFFFF"), 1f));
            mesh.Colors = colors;
            var renderer = part.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            renderer.SharedMaterial = Material.Shared("Mesh/Colored");
        }
        return obj;
    }
}

using System.Xml;
using Lumeko.Engine;
using Lumeko.Foundation;

namespace Lumeko.Run;

/// <summary>
/// Reads particle-effect templates. Root <c>ParticleSystem</c>; attributes (all optional): <c>Name</c>,
/// <c>Texture</c> (a texture resource), <c>Blend</c> (Normal, Multiply, LinearDodge; default LinearDodge),
/// <c>Rate</c>, <c>Lifetime</c>, <c>Speed</c>, <c>Size</c>, <c>EndSize</c> (factor), <c>Rotation</c>,
/// <c>StartColor</c>, <c>EndColor</c> (hex), <c>Gravity</c> (the gravity modifier as the engine uses it),
/// <c>Duration</c>, <c>Looping</c>, <c>PlayOnAwake</c>, <c>StartDelay</c>, <c>MaxParticles</c>,
/// <c>Shape</c> (Cone, Circle, CircleEdge), <c>Angle</c>, <c>Radius</c>, <c>SimulationSpace</c> (Local, World),
/// <c>Layer</c>. Child <c>ParticleSystem</c> elements become sub-emitters on child objects.
/// </summary>
public static class ParticleTemplates
{
    public static ParticleSystem? Instantiate(string p_path)
    {
        string? text = Resources.LoadText(p_path);
        if (text == null) return null;
        var root = XmlUtils.OpenXMLDocFromTextAsset(text, true)?["ParticleSystem"];
        if (root == null)
        {
            DebugUtils.LogError("[ParticleTemplates]: " + p_path + " is not a particle template");
            return null;
        }
        try
        {
            return Build(root, null);
        }
        catch (FormatException e)
        {
            // A template with a bad number makes no effect, rather than taking the scene down.
            DebugUtils.LogError("[ParticleTemplates]: " + p_path + " is damaged: " + e.Message);
            return null;
        }
    }

    private static ParticleSystem Build(XmlNode p_node, SceneObject? p_parent)
    {
        // The numbers are read before anything is made: a bad one leaves nothing behind in the scene.
        var system = new ParticleSystem
        {
            EmissionRate = XmlUtils.ParseFloat(p_node, "Rate", 10f),
            StartLifetime = XmlUtils.ParseFloat(p_node, "Lifetime", 1f),
            StartSpeed = XmlUtils.ParseFloat(p_node, "Speed", 5f),
            StartSize = XmlUtils.ParseFloat(p_node, "Size", 1f),
            EndSizeFactor = XmlUtils.ParseFloat(p_node, "EndSize", 1f),
            StartRotation = XmlUtils.ParseFloat(p_node, "Rotation", 0f),
            StartColor = ColorUtils.FromHex(XmlUtils.ParseString(p_node, "StartColor", "FFFFFF"), 1f),
            EndColor = XmlUtils.Attr(p_node, "EndColor") != null
                ? ColorUtils.FromHex(XmlUtils.ParseString(p_node, "EndColor", "FFFFFF"), 0f)
                : new Color(1f, 1f, 1f, 0f),
            GravityModifier = XmlUtils.ParseFloat(p_node, "Gravity", 0f),
            Duration = XmlUtils.ParseFloat(p_node, "Duration", 5f),
            Looping = XmlUtils.ParseBool(p_node, "Looping", true),
            PlayOnAwake = XmlUtils.ParseBool(p_node, "PlayOnAwake", true),
            StartDelay = XmlUtils.ParseFloat(p_node, "StartDelay", 0f),
            MaxParticles = XmlUtils.ParseInt(p_node, "MaxParticles", 1000),
            ShapeAngle = XmlUtils.ParseFloat(p_node, "Angle", 25f),
            ShapeRadius = XmlUtils.ParseFloat(p_node, "Radius", 0f),
        };
        system.Shape = XmlUtils.ParseString(p_node, "Shape", "Cone") switch
        {
            "Circle" => ParticleShape.Circle,
            "CircleEdge" => ParticleShape.CircleEdge,
            _ => ParticleShape.Cone,
        };
        system.SimulationSpace = XmlUtils.ParseString(p_node, "SimulationSpace", "Local") == "World"
            ? ParticleSimulationSpace.World
            : ParticleSimulationSpace.Local;
        var obj = new SceneObject(XmlUtils.ParseString(p_node, "Name", "Particles"), p_parent);
        obj.AddComponent(system);
        var renderer = obj.AddComponent<ParticleSystemRenderer>();
        string blend = XmlUtils.ParseString(p_node, "Blend", "LinearDodge");
        renderer.SharedMaterial = new Material(blend switch
        {
            "Normal" => "Sprites/Legacy/Default",
            "Multiply" => "Sprites/Legacy/Multiply",
            _ => "Sprites/Legacy/LinearDodge",
        });
        string texture = XmlUtils.ParseString(p_node, "Texture", "");
        if (texture.Length > 0) renderer.SharedMaterial.MainTexture = Resources.LoadTexture(texture);
        string layer = XmlUtils.ParseString(p_node, "Layer", "");
        if (layer.Length > 0) renderer.SortingLayerName = layer;
        try
        {
            foreach (XmlNode child in p_node.ChildNodes)
                if (child.Name == "ParticleSystem") system.SubSystems.Add(Build(child, obj));
        }
        catch (FormatException)
        {
            SceneObject.Destroy(obj);
            throw;
        }
        return system;
    }
}

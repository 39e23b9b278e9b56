/*
 * Builds a lightning bolt in the level from a named object template and lays the level's own
 * settings over it. The constructor only keeps the name, layer and Properties node; GenerateObject
 * does the building, has ReadProperties apply the node to the bolt, and hangs the result under the
 * runner's own object. Without a template a flattened sphere takes its place and Lighting stays
 * null, so the layer methods then only remember the layer name.
 */
using System.Numerics;
using System.Xml;
using Lumeko.Engine;
using Lumeko.Foundation;

namespace Lumeko.Run;

/// <summary>
/// A lightning bolt of a level object (level tag <c>Lightning</c>): an object template with a bolt effect,
/// its path, colours, detail and count set from the element; a missing template shows a sphere marker.
/// </summary>
public class LightningRunner : MatrixSupport
{
    private SceneObject? _Effect;
    public LightningBolt? Lighting;
    public string Layer;
    public XmlNode? PropertiesNode;

    public LightningRunner(string? p_name, float p_x, float p_y, Element? p_element, XmlNode p_node)
        : base(p_x, p_y, p_element, p_node)
    {
        if (p_name != null) Name = p_name;
        _TypeClass = TypeRunner.Lightning;
        Layer = p_node.Attributes?["Layer"]?.Value ?? "";
        PropertiesNode = p_node["Properties"];
    }

    /// <summary>The instantiated template (or the sphere marker).</summary>
    public SceneObject? EffectObject => _Effect;

    public override void GenerateObject()
    {
        base.GenerateObject();
        if (_VantuObject == null) return;
        _VantuObject.Transform.LocalPosition = new Vector3(_DefautPosition.X, _DefautPosition.Y, _DefautPosition.Z);
        // Has to come before GetObject: it offers the engine the loader that can read these
        // template files.
        ObjectTemplates.EnsureRegistered();
        var instance = GlobalLoad.GetObject(VantuModelRunner.TemplatePath + Name, "");
        if (instance != null)
        {
            _Effect = instance;
            Lighting = instance.GetComponent<LightningBolt>();
            ReadProperties();
        }
        else
        {
            _Effect = Primitives.CreateSphere(Name ?? "Sphere");
            _Effect.Transform.LocalScale = new Vector3(1f, 1f, 0f);
        }
        _Effect.SetParent(_VantuObject, false);
        _Effect.Name = Name ?? "";
        if (Lighting != null) UpdateLayer();
        Transform();
    }

    /// <summary>
    /// Lays the Static settings over the template's values; an absent element leaves the template's
    /// value standing. The node is dropped on both ways out, so the settings are read once.
    /// </summary>
    private void ReadProperties()
    {
        var statics = PropertiesNode?["Static"];
        if (statics == null)
        {
            DebugUtils.LogError("[LightningRunner]: " + Name + " has no Properties/Static");
            PropertiesNode = null;
            return;
        }
        if (Lighting != null && _Effect != null)
        {
            var path = statics["Path"];
            if (path != null)
            {
                // Counts elements only, so comments and whitespace in the path do not shift the
                // point numbers.
                int i = 0;
                foreach (XmlNode child in path.ChildNodes)
                {
                    if (child.NodeType != XmlNodeType.Element) continue;
                    var point = new SceneObject("Point " + i.ToString(CultureInfo.InvariantCulture), _Effect);
                    point.Transform.LocalPosition = new Vector3(XmlUtils.ParseInt(child, "X", 0), XmlUtils.ParseInt(child, "Y", 0), 0f);
                    // The first two path points replace the template's end points and later ones
                    // are appended: a template with 2 points and a path of 3 gives indexes 0 and 1
                    // replaced and a third added.
                    if (i < 2 && i < Lighting.Points.Count) Lighting.Points[i] = point.Transform;
                    else Lighting.Points.Add(point.Transform);
                    i++;
                }
            }
            var start = statics["StartColor"];
            if (start != null) Lighting.Color = ColorUtils.FromHex(XmlUtils.ParseString(start, "Color", ""), 1f);
            var glow = statics["GlowColor"];
            if (glow != null) Lighting.GlowColor = ColorUtils.FromHex(XmlUtils.ParseString(glow, "Color", ""), 1f);
            var parts = statics["Parts"];
            // Held to 1 to 8: a Value of 12 becomes 8, and a missing Value is read as 0 and
            // becomes 1.
            if (parts != null) Lighting.Generations = Math.Clamp(XmlUtils.ParseInt(parts, "Value", 0), 1, 8);
            var count = statics["LightningCount"];
            if (count != null)
            {
                Lighting.MinCount = XmlUtils.ParseInt(count, "Min", Lighting.MinCount);
                Lighting.MaxCount = XmlUtils.ParseInt(count, "Max", Lighting.MaxCount);
            }
        }
        PropertiesNode = null;
    }

    /// <summary>The bolt's sorting layer, and that of its origin and destination emitters.</summary>
    public void UpdateLayer()
    {
        if (Lighting != null) Lighting.SortingLayerName = Layer;
    }

    /// <summary>
    /// Before GenerateObject there is no bolt, so the name is only stored and takes effect when the
    /// object is built.
    /// </summary>
    public override void TransformLayer(string p_layer)
    {
        Layer = p_layer;
        UpdateLayer();
    }

    public override bool Render() => false;
}

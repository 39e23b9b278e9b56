using System.Xml;
using Lumeko.Engine;
using Lumeko.Foundation;

namespace Lumeko.Run;

/// <summary>
/// The vertical parallax factor of each sorting layer, read once from "layers.xml". The same file gives
/// the engine its drawing order of sorting layers (an <c>Order</c> attribute per layer, else file order).
/// </summary>
public static class LayersController
{
    public const string FileName = "layers.xml";

    private static Dictionary<string, float>? _LayersK;
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(LayersController), Free, ResetStage.Content);

    /// <summary>Layer name → factor; null until <see cref="Init"/>.</summary>
    public static IReadOnlyDictionary<string, float>? LayersK => _LayersK;

    public static void Init()
    {
        if (_LayersK != null) return;
        _LayersK = new Dictionary<string, float>(StringComparer.Ordinal);
        var document = XmlUtils.OpenXMLDocument(LumekoPaths.Textures, FileName, XmlUtils.OpenXmlType.Normal, true);
        var root = document?["Layers"];
        if (root == null)
        {
            DebugUtils.LogError("[LayersController]: no " + FileName);
            return;
        }
        var order = new List<(string Name, int Order, int Index)>();
        int index = 0;
        foreach (XmlNode child in root.ChildNodes)
        {
            if (child.NodeType != XmlNodeType.Element) continue;
            string name = XmlUtils.ParseString(child, "Name", "");
            if (_LayersK.ContainsKey(name))
            {
                DebugUtils.LogError("[LayersController]: layer \"" + name + "\" is listed twice; the first entry holds");
                continue;
            }
            float factor;
            int place;
            try
            {
                factor = XmlUtils.ParseFloat(child, "FactorVerticalK", 1f);
                place = XmlUtils.ParseInt(child, "Order", index);
            }
            catch (FormatException e)
            {
                // A bad entry is left out; the other layers stand.
                DebugUtils.LogError("[LayersController]: layer \"" + name + "\" left out: " + e.Message);
                continue;
            }
            _LayersK[name] = factor;
            order.Add((name, place, index));
            index++;
        }
        order.Sort(static (p_a, p_b) => p_a.Order != p_b.Order ? p_a.Order.CompareTo(p_b.Order) : p_a.Index.CompareTo(p_b.Index));
        var names = new string[order.Count];
        for (int i = 0; i < order.Count; i++) names[i] = order[i].Name;
        if (names.Length > 0) SortingLayers.Define(names);
    }

    /// <summary>The layer's factor; 0 for a layer the file does not name.</summary>
    public static float GetK(string p_layer)
    {
        if (_LayersK == null) return 0f;
        return _LayersK.TryGetValue(p_layer ?? "", out float k) ? k : 0f;
    }

    /// <summary>Forgets the table (tests).</summary>
    internal static void Free() => _LayersK = null;
}

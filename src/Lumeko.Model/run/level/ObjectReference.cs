/*
 * Turns a template node into the concrete XML that ObjectRunner.CreateChild parses for a
 * reference. The constructor gathers defaults and expression texts; GetXmlNode then lays a
 * reference's overrides over the defaults, while GetXmlNodeFromPreset lays a preset's settings
 * over them. Both run CalcExpressions before MakeCopy, because expressions read the overridden
 * values and the copy needs their results. MakeCopy passes the values to the recursive Substitute
 * through a static field and reads _TempHash to decide on caching, so each getter sets that hash
 * first.
 */
using System.Xml;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Script;

namespace Lumeko.Run;

/// <summary>
/// An object template of a library file. Its content variables ("~name" as a whole attribute value) take
/// defaults, per-reference overrides or computed expressions; each distinct reference body gets one copy.
/// </summary>
public class ObjectReference
{
    /// <summary>
    /// Shared by all instances: MakeCopy assigns it just before Substitute reads it, so copies must
    /// be made one at a time.
    /// </summary>
    private static Dictionary<string, string>? _TempValues;
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(ObjectReference), ResetStatics, ResetStage.Run);

    private readonly XmlNode _Node;
    /// <summary>
    /// Null marks a template without a ContentVariable element; both getters then return the
    /// template node itself, not a copy.
    /// </summary>
    private readonly Dictionary<string, string>? _DefaultValues;
    private readonly Dictionary<string, string>? _Expressions;
    /// <summary>
    /// Cache key for the copy being made; -1 tells MakeCopy not to store it.
    /// </summary>
    private int _TempHash = -1;
    private readonly Dictionary<int, XmlNode> _CachedNodes = new();

    public ObjectReference(XmlNode p_node)
    {
        _Node = p_node;
        var contentVariable = p_node["Properties"]?["Static"]?["ContentVariable"];
        if (contentVariable == null) return;
        _DefaultValues = new Dictionary<string, string>();
        foreach (XmlNode child in contentVariable.ChildNodes)
        {
            if (child.NodeType != XmlNodeType.Element) continue;
            var name = child.Attributes?["Name"]?.Value;
            if (name == null)
            {
                DebugUtils.Log("[ObjectReference]: content variable without Name skipped in " + Element.Describe(p_node));
                continue;
            }
            if (child.Name == "Variable" || child.Name == "Constant")
                _DefaultValues[name] = child.Attributes?["Default"]?.Value ?? "";
            else if (child.Name == "Expression")
            {
                _Expressions ??= new Dictionary<string, string>();
                _Expressions[name] = child.Attributes?["Value"]?.Value ?? "";
                _DefaultValues[name] = "";
            }
        }
    }

    public XmlNode Node => _Node;

    /// <summary>The copy of the template for one reference element of a room.</summary>
    public XmlNode GetXmlNode(XmlNode p_reference, Dictionary<string, string>? p_choices)
    {
        if (_DefaultValues == null) return _Node;
        _TempHash = StringHash.Get(RoomSelections.InnerXmlOf(p_reference));
        // References with equal bodies receive the same node instance, so a change made to it
        // shows up for all of them.
        if (_CachedNodes.TryGetValue(_TempHash, out var cached)) return cached;
        var values = _DefaultValues;
        var overrides = p_reference["Properties"]?["Static"]?["OverrideVariable"];
        if (overrides != null)
        {
            // Overrides go into a separate dictionary so that they do not leak into the defaults
            // used for the next reference.
            values = new Dictionary<string, string>(_DefaultValues);
            foreach (XmlNode child in overrides.ChildNodes)
            {
                if (child.NodeType != XmlNodeType.Element || !CheckSelections(child, p_choices)) continue;
                var name = child.Attributes?["Name"]?.Value;
                if (name == null) continue;
                // A name the template does not declare is accepted too, and the last of several
                // applicable overrides wins.
                values[name] = child.Attributes?["Value"]?.Value ?? "";
            }
        }
        CalcExpressions(values);
        return MakeCopy(values);
    }

    /// <summary>The copy of the template for a placeholder replacement, with the preset's settings (none: defaults).</summary>
    public XmlNode GetXmlNodeFromPreset(Dictionary<string, Variable>? p_settings)
    {
        if (_DefaultValues == null) return _Node;
        // Preset values do not come from a reference body, so there is no key to cache this copy
        // under.
        _TempHash = -1;
        var values = _DefaultValues;
        if (p_settings != null)
        {
            values = new Dictionary<string, string>(_DefaultValues);
            foreach (var setting in p_settings) values[setting.Key] = setting.Value.ValueString;
        }
        CalcExpressions(values);
        return MakeCopy(values);
    }

    /// <summary>The gate of one override: a child with children applies without a Selection or with a matching one.</summary>
    public static bool CheckSelections(XmlNode p_override, Dictionary<string, string>? p_choices)
    {
        bool hasChildren = false;
        bool seenSelection = false;
        foreach (XmlNode child in p_override.ChildNodes)
        {
            if (child.NodeType != XmlNodeType.Element) continue;
            hasChildren = true;
            if (child.Name != "Selection") continue;
            seenSelection = true;
            var choice = RoomSelections.ChoiceOf(child);
            var variant = child.Attributes?["Variant"]?.Value;
            // Selections are alternatives: with variants A and B listed for one choice, a chosen B
            // passes at the second. Null choices match nothing.
            if (choice != null && p_choices != null && p_choices.TryGetValue(choice, out var chosen) && chosen == variant)
                return true;
        }
        // No Selection matched, so the override applies only if it had none at all.
        return !hasChildren || !seenSelection;
    }

    private void CalcExpressions(Dictionary<string, string> p_values)
    {
        if (_Expressions == null) return;
        foreach (var expression in _Expressions)
        {
            string text = expression.Value;
            foreach (var entry in p_values)
            {
                string key = "~" + entry.Key;
                // With Count at 3, the text "~Count+1" becomes "3+1" before it is evaluated.
                if (text.Contains(key, StringComparison.Ordinal)) text = text.Replace(key, entry.Value, StringComparison.Ordinal);
            }
            var value = Variable.CreateVariable(text, expression.Key, null);
            // The result replaces any override or setting of the same name, and expressions
            // evaluated later in the loop can use it.
            p_values[expression.Key] = value?.ValueString ?? "";
        }
    }

    private XmlNode MakeCopy(Dictionary<string, string> p_values)
    {
        _TempValues = p_values;
        // A deep clone keeps the "~name" markers in the template for later copies; the clone has
        // no parent node.
        var copy = _Node.CloneNode(true);
        Substitute(copy);
        if (_TempHash != -1) _CachedNodes[_TempHash] = copy;
        return copy;
    }

    /// <summary>Lets go of the values of the last copy.</summary>
    private static void ResetStatics() => _TempValues = null;

    private static void Substitute(XmlNode p_node)
    {
        if (p_node.Attributes != null && _TempValues != null)
        {
            foreach (XmlAttribute attribute in p_node.Attributes)
            {
                var text = attribute.Value;
                // Only a whole value is looked up: with Width at 40, "~Width" becomes "40", but
                // "~Width+5" seeks a variable called "Width+5". Unknown names and a lone "~" stay
                // as written.
                if (text.Length > 1 && text[0] == '~' && _TempValues.TryGetValue(text.Substring(1), out var value))
                    attribute.Value = value;
            }
        }
        foreach (XmlNode child in p_node.ChildNodes)
            if (child.NodeType == XmlNodeType.Element) Substitute(child);
    }
}

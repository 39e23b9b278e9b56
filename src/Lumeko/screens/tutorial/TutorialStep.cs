using System.Collections.Frozen;
using System.Globalization;
using System.Numerics;
using System.Xml;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.UI;

namespace Lumeko.Screens;

/// <summary>
/// One step of a tutorial sequence. Activation sets the run-next flag: true lets the player go on at once,
/// false keeps it on this step until the step's own completion steps over.
/// </summary>
public abstract class TutorialStep
{
    public enum Type
    {
        Dialog = 0,
        LockButton = 1,
        LockScroller = 2,
        HideButton = 3,
        ClickButton = 4,
        ClickGadget = 5,
        ClickCard = 6,
        ChangeCounter = 7,
        Fork = 8,
        End = 9,
        Pointer = 10,
        ScrollToItem = 11,
        SaveBackup = 12,
        Sound = 13,
        Notification = 14,
        StartSequence = 15,
        CheckQuests = 16,
        Glow = 17,
        RemoveItem = 18,
        Delay = 19,
        RemoveBackup = 20,
        Statistics = 21,
        QuestStart = 22,
        WaitForModuleActivated = 23,
        GiveMoney = 24,
    }

    protected Type _Type;

    protected TutorialStep(Type p_type) => _Type = p_type;

    public Type TypeStep => _Type;

    public bool IsDialog => _Type == Type.Dialog;

    public abstract void Activate(ref bool p_runNext);

    /// <summary>Writes the step back as its element under the parent.</summary>
    public abstract void SaveToXML(XmlNode p_parent);

    private static readonly FrozenDictionary<string, Func<XmlNode, TutorialStep>> _Factory = new Dictionary<string, Func<XmlNode, TutorialStep>>
    {
        ["Notification"] = p_n => new TS_Notification(p_n),
        ["Delay"] = p_n => new TS_Delay(p_n),
        ["Dialog"] = p_n => new TS_Dialog(p_n),
        ["ClickButton"] = p_n => new TS_ClickButton(p_n),
        ["CheckQuests"] = _ => new TS_CheckQuests(),
        ["ChangeCounter"] = p_n => new TS_ChangeCounter(p_n),
        ["HideButton"] = p_n => new TS_HideShowButton(p_n),
        ["RemoveItem"] = p_n => new TS_RemoveItem(p_n),
        ["QuestStart"] = p_n => new TS_QuestStart(p_n),
        ["SaveBackup"] = _ => new TS_SaveBackup(),
        ["LockButton"] = p_n => new TS_LockUnlockButton(p_n),
        ["WaitForModuleActivated"] = p_n => new TS_WaitForModuleActivated(p_n),
        ["Statistics"] = p_n => new TS_Statistics(p_n),
        ["Sound"] = p_n => new TS_Sound(p_n),
        ["Fork"] = p_n => new TS_Fork(p_n),
        ["ClickCard"] = p_n => new TS_ClickCard(p_n),
        ["RemoveBackup"] = _ => new TS_RemoveBackup(),
        ["End"] = _ => new TS_End(),
        ["GiveMoney"] = p_n => new TS_GiveMoney(p_n),
        ["StartSequence"] = p_n => new TS_StartSequence(p_n),
        ["ClickGadget"] = p_n => new TS_ClickGadget(p_n),
        ["Glow"] = _ => new TS_Glow(),
        ["LockScroller"] = p_n => new TS_LockUnlockScroller(p_n),
    }.ToFrozenDictionary(StringComparer.Ordinal);

    /// <summary>The element names that make steps.</summary>
    public static IEnumerable<string> StepNames => _Factory.Keys;

    /// <summary>The step an element names; none for any other name.</summary>
    public static TutorialStep? Create(XmlNode p_node) => _Factory.TryGetValue(p_node.Name, out var make) ? make(p_node) : null;

    /// <summary>The sequence text at the path an attribute gives; none when the attribute is missing or empty, or nothing lies there.</summary>
    public static TutorialText? LoadAsetFromXML(XmlNode p_node, string p_attributeName)
    {
        string path = Str(p_node, p_attributeName) ?? "";
        if (path.Length == 0) return null;
        var text = Resources.LoadText(path);
        return text == null ? null : new TutorialText(path, text);
    }

    /// <summary>Assets are not written back.</summary>
    public static void SaveAssetToXML(XmlElement p_element, string p_attributeName, TutorialText? p_asset) { }

    // Attribute readers: a missing attribute gives the default; a number that does not parse gives it too, with a log line.

    public static string? Str(XmlNode? p_node, string p_name) => XmlUtils.Attr(p_node, p_name)?.Value;

    public static int Int(XmlNode? p_node, string p_name, int p_default)
    {
        var attr = XmlUtils.Attr(p_node, p_name);
        if (attr == null) return p_default;
        if (XmlUtils.TryParseIntText(attr.Value, out int value)) return value;
        DebugUtils.Log("[Tutorial]: " + p_node!.Name + " " + p_name + "=\"" + attr.Value + "\" is not a whole number");
        return p_default;
    }

    public static float Float(XmlNode? p_node, string p_name, float p_default)
    {
        var attr = XmlUtils.Attr(p_node, p_name);
        if (attr == null) return p_default;
        if (XmlUtils.TryParseFloatText(attr.Value, out float value)) return value;
        DebugUtils.Log("[Tutorial]: " + p_node!.Name + " " + p_name + "=\"" + attr.Value + "\" is not a number");
        return p_default;
    }

    /// <summary>A flag: a whole number above 0.</summary>
    public static bool Bool(XmlNode? p_node, string p_name, bool p_default) => Int(p_node, p_name, p_default ? 1 : 0) > 0;

    protected static XmlElement AddElement(XmlNode p_parent, string p_name)
    {
        var doc = p_parent as XmlDocument ?? p_parent.OwnerDocument!;
        var element = doc.CreateElement(p_name);
        p_parent.AppendChild(element);
        return element;
    }

    protected static void SetText(XmlElement p_element, string p_name, string? p_value)
    {
        if (p_value != null) p_element.SetAttribute(p_name, p_value);
    }

    protected static string Flag(bool p_value) => p_value ? "1" : "0";

    protected static string Number(float p_value) => p_value.ToString(CultureInfo.InvariantCulture);

    protected static string Number(int p_value) => p_value.ToString(CultureInfo.InvariantCulture);
}

/// <summary>Where and how the pointer arrow of a click step shows.</summary>
public class ArrowData
{
    /// <summary>The arrow's object template; none shows no arrow.</summary>
    public string? Prefab;
    public Vector3 Position;
    public Vector2 MoveDelta;
    public float Angle;
    public float Delay;

    /// <summary>The arrow of a click step's <c>Arrow</c> child; none without the child.</summary>
    public static ArrowData? Read(XmlNode p_step)
    {
        XmlNode? node = p_step["Arrow"];
        if (node == null) return null;
        var position = node["Position"];
        var delta = node["DeltaMove"];
        var delay = node["Delay"];
        string prefab = TutorialStep.Str(node, "Prefab") ?? "";
        return new ArrowData
        {
            Prefab = prefab.Length == 0 ? null : prefab,
            Position = new Vector3(TutorialStep.Float(position, "X", 0f), TutorialStep.Float(position, "Y", 0f), TutorialStep.Float(position, "Z", 0f)),
            MoveDelta = new Vector2(TutorialStep.Float(delta, "X", 0f), TutorialStep.Float(delta, "Y", 0f)),
            Angle = TutorialStep.Float(node["Angle"], "Value", 0f),
            Delay = TutorialStep.Float(delay, "Value", 0f),
        };
    }

    /// <summary>Writes the arrow without its template, with every placement child.</summary>
    public void Save(XmlElement p_step)
    {
        var doc = p_step.OwnerDocument;
        var arrow = doc.CreateElement("Arrow");
        p_step.AppendChild(arrow);
        XmlElement Child(string p_name)
        {
            var child = doc.CreateElement(p_name);
            arrow.AppendChild(child);
            return child;
        }
        var position = Child("Position");
        position.SetAttribute("X", Position.X.ToString(CultureInfo.InvariantCulture));
        position.SetAttribute("Y", Position.Y.ToString(CultureInfo.InvariantCulture));
        position.SetAttribute("Z", Position.Z.ToString(CultureInfo.InvariantCulture));
        var delta = Child("DeltaMove");
        delta.SetAttribute("X", MoveDelta.X.ToString(CultureInfo.InvariantCulture));
        delta.SetAttribute("Y", MoveDelta.Y.ToString(CultureInfo.InvariantCulture));
        Child("Angle").SetAttribute("Value", Angle.ToString(CultureInfo.InvariantCulture));
        Child("Delay").SetAttribute("Value", Delay.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Makes the arrow under the scene root, aimed at the target; none without a template.</summary>
    public TutorialArrow? CreateArrow(SceneObject p_target)
    {
        if (Prefab == null) return null;
        TutorialArrow.RegisterTemplate();
        var made = Resources.Instantiate(Prefab);
        var arrow = made?.GetComponent<TutorialArrow>();
        if (made == null || arrow == null)
        {
            if (made != null) SceneObject.Destroy(made);
            return null;
        }
        var parent = Tutorial.Current?.SceneRoot ?? p_target.Root;
        made.SetParent(parent, false);
        var targetNode = p_target.GetComponent<UiNode>();
        arrow.DefaultPosition = targetNode != null ? targetNode.CanvasPosition : new Vector2(p_target.Transform.Position.X, p_target.Transform.Position.Y);
        arrow.Position = new Vector2(Position.X, Position.Y);
        arrow.Angle = Angle;
        arrow.Delta = MoveDelta;
        arrow.Delay = Delay;
        arrow.Target = p_target;
        return arrow;
    }
}

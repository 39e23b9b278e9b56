using System.Runtime.CompilerServices;
using System.Xml;
using Lumeko.Engine;

namespace Lumeko.Run;

/// <summary>
/// The selections of a room read straight from its kept room file. Preparing a room names every selection
/// of its file after the room (<see cref="LocationGenerator.RoomChoiceName"/>); a room file kept for later
/// floors is left as it is instead, and while one room's objects are read (<see cref="BeginRoom"/>) the
/// readers of selections see the names the room gives them: <see cref="ChoiceOf"/>, the element
/// descriptions of messages and the text a reference is told apart by (<see cref="InnerXmlOf"/>).
/// A file is read this way only when each of its named selections sits where those readers look for it
/// (<see cref="CanShare"/>); any other file is prepared on a copy as before.
/// </summary>
public static class RoomSelections
{
    private static XmlDocument? _Document;
    private static string _UniqueName = "";
    private static readonly ConditionalWeakTable<XmlDocument, object> _Verdicts = new();
    private static readonly object _Shareable = new();
    private static readonly object _NotShareable = new();
    // The verdicts are a cache of game data, so the reset belongs to the content (no room is being read outside a floor's build).
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(RoomSelections), ForgetRoomSelections, ResetStage.Content);

    /// <summary>No room is being read; the verdicts on files are made again.</summary>
    private static void ForgetRoomSelections()
    {
        _Document = null;
        _UniqueName = "";
        _Verdicts.Clear();
    }

    /// <summary>The objects of the room with that unique name are read from p_document, its file as kept.</summary>
    public static void BeginRoom(XmlDocument p_document, string p_uniqueName)
    {
        _Document = p_document;
        _UniqueName = p_uniqueName;
    }

    /// <summary>The room's objects are read.</summary>
    public static void EndRoom()
    {
        _Document = null;
        _UniqueName = "";
    }

    /// <summary>The Choice of a Selection element as preparing would have left it; null when it has none.</summary>
    public static string? ChoiceOf(XmlNode p_selection)
    {
        var choice = p_selection.Attributes?["Choice"]?.Value;
        if (choice == null || !IsRenamed(p_selection)) return choice;
        return LocationGenerator.RoomChoiceName(_UniqueName, (XmlElement)p_selection, choice);
    }

    /// <summary>The node's inner XML as it reads once its room's selections are named.</summary>
    public static string InnerXmlOf(XmlNode p_node)
    {
        if (_Document == null || p_node.OwnerDocument != _Document || !HasNamedSelection(p_node)) return p_node.InnerXml;
        // A copy that is never attached: the kept file stays as it is.
        var copy = p_node.CloneNode(true);
        NameSelections(copy);
        return copy.InnerXml;
    }

    /// <summary>
    /// Whether the room file can be read as it is: every Selection with a Choice is the child of a
    /// Properties/Static element (what an object's or element's variant gate reads) or of an override of a
    /// reference's OverrideVariable list.
    /// </summary>
    public static bool CanShare(XmlDocument p_document)
    {
        if (_Verdicts.TryGetValue(p_document, out var verdict)) return verdict == _Shareable;
        bool shareable = AllSelectionsKnown(p_document);
        _Verdicts.AddOrUpdate(p_document, shareable ? _Shareable : _NotShareable);
        return shareable;
    }

    private static bool IsRenamed(XmlNode p_node) =>
        _Document != null && p_node.OwnerDocument == _Document && p_node is XmlElement { Name: "Selection" };

    private static bool IsNamedSelection(XmlNode p_node) =>
        p_node is XmlElement { Name: "Selection" } element && element.HasAttribute("Choice");

    private static bool AllSelectionsKnown(XmlDocument p_document)
    {
        var pending = new Stack<XmlNode>();
        pending.Push(p_document);
        while (pending.Count > 0)
        {
            var node = pending.Pop();
            for (var child = node.FirstChild; child != null; child = child.NextSibling)
            {
                if (child.NodeType != XmlNodeType.Element) continue;
                if (IsNamedSelection(child) && !IsKnownPlace(child)) return false;
                if (child.HasChildNodes) pending.Push(child);
            }
        }
        return true;
    }

    private static bool IsKnownPlace(XmlNode p_selection)
    {
        var parent = p_selection.ParentNode;
        var grandParent = parent?.ParentNode;
        if (parent is XmlElement { Name: "Static" } && grandParent is XmlElement { Name: "Properties" }) return true;
        return parent is XmlElement && grandParent is XmlElement { Name: "OverrideVariable" };
    }

    private static bool HasNamedSelection(XmlNode p_node)
    {
        for (var child = p_node.FirstChild; child != null; child = child.NextSibling)
        {
            if (child.NodeType != XmlNodeType.Element) continue;
            if (IsNamedSelection(child) || HasNamedSelection(child)) return true;
        }
        return false;
    }

    // Names the selections below the node as preparing names those of a room file.
    private static void NameSelections(XmlNode p_node)
    {
        for (var child = p_node.FirstChild; child != null; child = child.NextSibling)
        {
            if (child.NodeType != XmlNodeType.Element) continue;
            if (IsNamedSelection(child))
            {
                var selection = (XmlElement)child;
                selection.SetAttribute("Choice", LocationGenerator.RoomChoiceName(_UniqueName, selection, selection.GetAttribute("Choice")));
            }
            NameSelections(child);
        }
    }
}

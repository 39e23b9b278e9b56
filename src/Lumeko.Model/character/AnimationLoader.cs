using System.Xml;
using Lumeko.Engine;
using Lumeko.Foundation;

namespace Lumeko.Character;

/// <summary>
/// Reads the move library "moves_new.xml" (event groups, reaction groups, moves) and the key-frame
/// files of the moves, once at start-up. A data error stops the load; it is reported with the
/// move, the element and the file, and kept in <see cref="LoadError"/> so that start-up can show
/// it and refuse to start a run.
/// </summary>
public class AnimationLoader
{
    public const string LibraryFile = "moves_new.xml";

    private static AnimationLoader? _Current;
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(AnimationLoader), Free, ResetStage.Content);

    public static AnimationLoader Current => _Current ??= new AnimationLoader();

    public string XmlPath { get; private set; } = "";
    public string BinaryPath { get; private set; } = "";

    /// <summary>The report of the last failed load, or null after a good one.</summary>
    public string? LoadError { get; private set; }

    /// <summary>Whether the last load read the whole library.</summary>
    public bool IsLoaded { get; private set; }

    /// <summary>Forgets the loader with its load result (the registry is emptied by <see cref="Animations.Clear"/>).</summary>
    public static void Free() => _Current = null;

    public void Init()
    {
        XmlPath = LumekoPaths.RunDataLibs + "/" + LibraryFile;
        BinaryPath = LumekoPaths.AnimationBinary;
        ParseAnimations();
    }

    /// <summary>Empties the reaction groups and the registry, then reads the library again.</summary>
    public void ReloadAnimations()
    {
        AnimationGroup.ClearGroups();
        Animations.Clear();
        ParseAnimations();
    }

    private void ParseAnimations()
    {
        var doc = XmlUtils.OpenXMLDocument(XmlPath, "", XmlUtils.OpenXmlType.Normal, true);
        if (doc?.DocumentElement == null)
        {
            Fail("[AnimationLoader]: cannot read the move library " + XmlPath);
            return;
        }
        Parse(doc, XmlPath, BinaryPath);
    }

    /// <summary>Reads a parsed library document; key-frame files resolve under p_binaryPath.</summary>
    public bool Parse(XmlDocument p_doc, string p_fileName, string p_binaryPath)
    {
        BinaryPath = p_binaryPath;
        IsLoaded = false;
        LoadError = null;
        string where = "the library";
        try
        {
            var root = p_doc.DocumentElement ?? throw new FormatException("the document has no root element");
            var eventGroups = new Dictionary<string, XmlElement>();
            foreach (var group in MoveXml.Elements(MoveXml.FirstChild(root, "EventGroups")))
            {
                where = "event group " + group.Name;
                eventGroups[MoveXml.Required(group, "Name")] = group;
            }
            foreach (var group in MoveXml.Elements(MoveXml.FirstChild(root, "ReactionGroups")))
            {
                where = "reaction group " + group.Name;
                var reactions = new List<AnimationReaction>();
                foreach (var child in MoveXml.Elements(group)) reactions.Add(AnimationReaction.Read(child));
                AnimationGroup.Add(new AnimationGroup(MoveXml.Required(group, "Name"), reactions));
            }
            foreach (var element in MoveXml.Elements(MoveXml.FirstChild(root, "Moves")))
            {
                where = "move " + element.Name;
                Animations.Add(ReadMove(element, eventGroups));
            }
            IsLoaded = true;
            return true;
        }
        catch (Exception e) when (e is FormatException or OverflowException or XmlException)
        {
            Fail("[AnimationLoader]: data error in " + where + " of " + p_fileName + ": " + e.Message);
            return false;
        }
        finally
        {
            AnimationBinaryParser.ClearCachedBinary();
        }
    }

    private AnimationInfo ReadMove(XmlElement p_element, Dictionary<string, XmlElement> p_eventGroups)
    {
        bool isTrick = MoveXml.Text(p_element, "Trick") != null && MoveXml.Int(p_element, "Trick", 0) != 0;
        AnimationInfo move = isTrick ? new AnimationTrickInfo() : new AnimationInfo();
        move.ReadAttributes(p_element);
        move.FileName = BinaryPath + "/" + move.FileName;
        if (!move.IsPart && !move.IsTrick)
        {
            move.LoadBinary(true);
            if (move.Frames == null) throw new FormatException("its key-frame file " + move.FileName + " cannot be read");
        }
        foreach (var child in MoveXml.Elements(p_element))
        {
            if (child.Name != "Interval") continue;
            List<XmlElement>? groups = null;
            if (MoveXml.Text(child, "Groups") != null)
            {
                groups = new List<XmlElement>();
                foreach (string name in MoveXml.Names(child, "Groups"))
                {
                    if (!p_eventGroups.TryGetValue(name, out var group))
                        throw new FormatException("an Interval names the unknown event group \"" + name + "\"");
                    groups.Add(group);
                }
            }
            move.Intervals.Add(new AnimationInterval(child, groups));
        }
        return move;
    }

    private void Fail(string p_message)
    {
        IsLoaded = false;
        LoadError = p_message;
        DebugUtils.LogError(p_message);
        DebugUtils.Dialog(p_message, false);
    }

    /// <summary>
    /// A reaction played directly (spawn points): [move name, first frame, optional reverse flag];
    /// null for a missing or empty list. A first frame or flag that is no integer in range is a
    /// FormatException, the data error of the room reader.
    /// </summary>
    public static AnimationReaction? ParseReaction(IList<string>? p_texts)
    {
        if (p_texts == null || p_texts.Count == 0) return null;
        var reaction = new AnimationReaction { Name = p_texts[0] };
        if (p_texts.Count > 1) reaction.FirstFrame = XmlUtils.ParseIntText(p_texts[1]);
        if (p_texts.Count > 2) reaction.Reverse = XmlUtils.ParseIntText(p_texts[2]) > 0;
        return reaction;
    }
}

using System.Xml.Linq;
using static Lumeko.ContentTool.Level.LevelXml;

namespace Lumeko.ContentTool.Level;

/// <summary>
/// What the later floors add for the run's interface: a blue key to pick up (its item goes to the equipped
/// set, so the HUD's key grid shows it; the pick-up says so on the screen and lights a timed status icon),
/// and a faster chaser that starts out of sight behind the runner, so the HUD points at it until it shows.
/// Floor 1 draws none of these rooms.
/// </summary>
public static class RunHudContent
{
    /// <summary>The room that holds the key and the hunter (one that asks for floor 2 on).</summary>
    public const string KeyRoom = "hurdles";

    public const string KeyPreset = "KeyBlueFound";
    public const string HunterSwarm = "Hunter";

    /// <summary>Steps the key's status icon lasts.</summary>
    public const int KeyGlowFrames = 300;

    /// <summary>Where the zone that sends the hunter lies, and where the hunter starts and stops (level units, in the room:
    /// a swarm's waypoints lie in the room of the waypoint it leaves).</summary>
    public const double HunterZoneX = 1200;
    public const double HunterStartX = 20;
    public const double HunterEndX = 1290;

    /// <summary>The hunter's speed (level units a step; the runner makes about six).</summary>
    public const double HunterSpeed = 9.5;

    /// <summary>
    /// The preset of the key: a Key_Blue item (one key) in the equipped set. The runner holds the blue key or
    /// not: a later pick-up merges into the owned item and leaves it at one.
    /// </summary>
    public const string Presets =
        KeyPreset + ":\n" +
        "  Target: {Type: NewItem, Destination: Equip}\n" +
        "  GroupContent:\n" +
        "    ST_ItemMainData: {ST_ItemName: Key_Blue, ST_VisualItemName: Key_Blue}\n" +
        "    Key: {Level: Blue}\n" +
        "    Countable: {Quantity: 1}\n";

    /// <summary>The objects a room gains for the run's interface; none for most rooms.</summary>
    public static IEnumerable<XElement> RoomExtras(string p_room)
    {
        if (p_room != KeyRoom) yield break;
        // The key lies just past the room's first stretch of ground, picked up in passing.
        yield return Trigger("KeyZone", 200, -500, 40, 500, new XElement("Loop", new XElement("Events", new XElement("Enter")),
            new XElement("Actions",
                new XElement("AddItem", A("Preset", KeyPreset)),
                new XElement("FloatingText", A("Text", "^GUI.Labels.KeyFound^"), A("OriginType", "Screen"), A("OffsetX", 0.5), A("OffsetY", 0.3),
                    A("Size", 40), A("Color", "E8F8FF"), new XAttribute("Frames", 90), new XAttribute("Delay", 60)),
                new XElement("ShowPassiveEffect", A("Name", "KeyGlow"), A("ImageName", "run.icon_key_glow"), A("Color", "blue"),
                    new XAttribute("DelayFrames", KeyGlowFrames), A("ActionLength", "Timed")))));
        // Past the blocks the hunter comes from the room's far end: out of sight for about two seconds, then it
        // shows at the left edge of the view and stops at the room's end, well behind the runner.
        yield return Trigger("HunterZone", HunterZoneX, -500, 40, 500, new XElement("Loop", new XElement("Events", new XElement("Enter")),
            new XElement("Actions", new XElement("Swarm", A("Type", "Spawn"), A("SwarmName", HunterSwarm), A("Waypoint", "HunterStart")))));
        yield return Waypoint("HunterStart", HunterStartX, 0, "hunter_start", "HunterEnd");
        yield return Waypoint("HunterEnd", HunterEndX, 0, "hunter_end");
    }

    /// <summary>The hunter: the chaser's body, half as fast again as the runner until it reaches its end.</summary>
    public static XElement Hunter()
    {
        var body = new XElement("Object", A("Name", "HunterBody"),
            new XElement("Content",
                Platform(-22, -54, 44, 54, "HunterBody"),
                Image("chaser", -32, -64, 64, 64, "Level")));
        return new XElement("Swarm", A("Name", HunterSwarm), A("X", 0), A("Y", LevelContent.ChaserParkY), A("AvailableZones", "Zone1"),
            new XElement("Properties", new XElement("Static",
                new XElement("Motion", A("Speed", HunterSpeed), new XAttribute("StartAccFrames", 30), new XAttribute("StopAccFrames", 20)))),
            new XElement("Content", body));
    }
}

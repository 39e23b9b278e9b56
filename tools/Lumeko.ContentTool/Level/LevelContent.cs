using System.Xml.Linq;
using static Lumeko.ContentTool.Level.LevelXml;

namespace Lumeko.ContentTool.Level;

/// <summary>
/// The demo zone: six rooms laid along one track (start, block, bar, gap, lift with chaser, finish),
/// the room list, the object library, the swarm library, the trigger templates and the layers.
/// Every room's ground top is at y 0, its In gate at x 0 and its Out gate at its width; the ground
/// reaches 12 units past both gates so that neighbouring rooms' platforms overlap.
/// </summary>
public static class LevelContent
{
    public const double GroundDepth = 300;
    public const double GroundOverlap = 12;
    public const double SpawnZoom = 0.6;

    /// <summary>Rooms of the list in file order: name, file, width.</summary>
    public static readonly (string Name, string File, double Width)[] Rooms =
    {
        ("start", "room_start.xml", 900),
        ("block", "room_block.xml", 1000),
        ("bar", "room_bar.xml", 1000),
        ("gap", "room_gap.xml", 1000),
        ("lift", "room_lift.xml", 1100),
        ("finish", "room_finish.xml", 900),
    };

    // Obstacle positions inside their rooms (level units from the room's In gate).
    public const double BlockX = 600, BlockWidth = 60, BlockHeight = 40;
    public const double BarX = 620, BarWidth = 40, BarBottom = 64;
    public const double GapX = 500, GapWidth = 160;
    public const double FinishX = 450;
    public const double SavemeX = 150;

    public static void Write(ContentOutput p_out)
    {
        foreach (var (name, file, width) in Rooms)
            p_out.WriteXml("run_data/rooms/" + file, RoomFile(name, width));
        p_out.WriteXml("generator_data/zone1/rooms.xml", RoomList());
        p_out.WriteXml("run_data/libraries/" + Library, ObjectLibrary());
        p_out.WriteXml("run_data/libraries/swarms.xml", Swarms());
        p_out.WriteXml("run_data/templates/trigger_templates.xml", TriggerTemplates());
        p_out.WriteXml("textures/layers.xml", Layers());
    }

    public const double TileWidth = 128;

    /// <summary>A stretch of ground: one thick platform, its surface drawn in tiles of the tile atlas.</summary>
    private static XElement Ground(double p_start, double p_width)
    {
        var content = new XElement("Content", Platform(p_start, 0, p_width, GroundDepth));
        int tiles = (int)Math.Ceiling(p_width / TileWidth);
        double tile = p_width / tiles;
        for (int i = 0; i < tiles; i++)
        {
            content.Add(Image("tiles.ground", p_start + i * tile, 0, tile, 32, "Level"));
            content.Add(Image("tiles.earth", p_start + i * tile, 32, tile, GroundDepth - 32, "Level"));
        }
        return new XElement("Object", A("Name", "Ground"), content);
    }

    private static XElement Gates(double p_width, params object[] p_rest) =>
        new("Object", A("Name", "Gates"), new XElement("Content", new XElement("In", A("X", 0), A("Y", 0)), new XElement("Out", A("X", p_width), A("Y", 0))));

    private static XElement[] Decor(double p_width)
    {
        return new[]
        {
            Selected("Torches", "Decor", "Torches",
                Reference("Torch", p_width * 0.3, 0), Reference("Torch", p_width * 0.75, 0)),
            Selected("Crates", "Decor", "Crates",
                Image("tiles.crate", p_width * 0.2, -150, 50, 50, "Middle", 0.3),
                Image("tiles.crate", p_width * 0.65, -120, 40, 40, "Middle", 0.3)),
        };
    }

    public static XElement RoomFile(string p_name, double p_width)
    {
        var content = new List<object> { Reference("Backdrop", 0, 0) };
        switch (p_name)
        {
            case "start":
                // No room comes before this one to fill what the camera shows behind the runner.
                content.Add(Reference("BackdropBehind", 0, 0));
                content.Add(Ground(-GroundOverlap, p_width + 2 * GroundOverlap));
                content.Add(Spawn("DefaultSpawn", 120, SpawnZoom));
                content.Add(new XElement("Camera", A("Name", "StartCamera"), A("X", 120), A("Y", -150), A("Zoom", SpawnZoom)));
                content.Add(Trigger("CameraZone", 0, -500, 80, 500, TemplateLoop("Demo.CameraFollow")));
                content.Add(Image("tiles.sign", 240, -90, 60, 90, "Level"));
                break;
            case "block":
                content.Add(Ground(-GroundOverlap, p_width + 2 * GroundOverlap));
                content.Add(Spawn("SavemeSpawn", SavemeX, SpawnZoom));
                // Among crates the block is drawn as a crate; the override applies only to that variant.
                var block = Reference("Block", BlockX, 0);
                block.Add(new XElement("Properties", new XElement("Static", new XElement("OverrideVariable",
                    new XElement("Variable", A("Name", "Picture"), A("Value", "tiles.crate"),
                        new XElement("Selection", A("Choice", "Decor"), A("Variant", "Crates")))))));
                content.Add(block);
                break;
            case "bar":
                content.Add(Ground(-GroundOverlap, p_width + 2 * GroundOverlap));
                content.Add(Spawn("SavemeSpawn", SavemeX, SpawnZoom));
                content.Add(Reference("Bar", BarX, 0));
                break;
            case "gap":
                content.Add(Ground(-GroundOverlap, GapX + GroundOverlap));
                content.Add(Ground(GapX + GapWidth, p_width - GapX - GapWidth + GroundOverlap));
                content.Add(Spawn("SavemeSpawn", SavemeX, SpawnZoom));
                content.Add(Reference("Pit", GapX, 0));
                break;
            case "lift":
                content.Add(Ground(-GroundOverlap, p_width + 2 * GroundOverlap));
                content.Add(Spawn("SavemeSpawn", SavemeX, SpawnZoom));
                content.Add(Reference("Lift", 420, 0));
                // Waypoints lie inside their room: the next one is looked up in the room that holds the swarm's.
                content.Add(Trigger("ChaserZone", 330, -500, 60, 500, TemplateLoop("Demo.ChaserSpawn")));
                content.Add(Waypoint("ChaserStart", 200, 0, "chaser_start", "ChaserEnd"));
                content.Add(Waypoint("ChaserEnd", p_width - 40, 0, "chaser_end"));
                break;
            case "finish":
                content.Add(Ground(-GroundOverlap, p_width + 2 * GroundOverlap));
                content.Add(Reference("Finish", FinishX, 0));
                break;
        }
        content.AddRange(Decor(p_width));
        content.Add(Gates(p_width));
        string comment = p_name switch
        {
            "start" => "Start room: the runner's spawn, the camera marker and the zone that makes the camera follow the runner.",
            "block" => "A block on the ground: jump over it, or vault it when close; running into it kills.",
            "bar" => "A bar at head height: slide under it; running into it kills.",
            "gap" => "A gap in the ground: jump it; falling in ends the run.",
            "lift" => "A sticky lift swings overhead; a chaser starts behind the runner.",
            _ => "Finish room: reaching the flag wins the floor.",
        };
        return Room(comment, content.ToArray());
    }

    private static XElement Range(string p_name, int? p_min, int? p_max)
    {
        var e = new XElement("Range", A("Name", p_name), A("Namespace", "ST_Generator"));
        if (p_min.HasValue) e.Add(new XAttribute("Min", p_min.Value));
        if (p_max.HasValue) e.Add(new XAttribute("Max", p_max.Value));
        return e;
    }

    public static XElement RoomList()
    {
        var root = new XElement("Root",
            new XComment(" The demo zone's rooms. The start room is drawn first (room number 0) and the finish room last (one room left); the obstacle rooms fill the places between in an order the seed decides. "));
        foreach (var (name, file, _) in Rooms)
        {
            var room = new XElement("Room", A("Name", name), A("File", file));
            XElement req;
            int hazard = 1;
            if (name == "start")
            {
                room.Add(new XAttribute("IncludeInPlayCommand", 1));
                req = new XElement("RequiredCounters", Range("ST_RoomNumber", 0, 0));
                hazard = 0;
            }
            else if (name == "finish")
            {
                room.Add(new XAttribute("IncludeInPlayCommand", 1));
                req = new XElement("RequiredCounters", Range("ST_RoomNumberReversed", 1, 1));
                hazard = 0;
            }
            else
            {
                req = new XElement("RequiredCounters", Range("ST_RoomNumber", 1, null), Range("ST_RoomNumberReversed", 2, null));
            }
            room.Add(req);
            room.Add(new XElement("GeneratorLabels", new XElement("Label", A("Name", "Hazard"), new XAttribute("Value", hazard))));
            room.Add(new XElement("Selection",
                new XElement("Choice", A("Name", "Decor"),
                    new XElement("Torches", A("Name", "Torches")),
                    new XElement("Crates", A("Name", "Crates")))));
            root.Add(room);
        }
        root.Add(new XElement("Includes", new XElement("Library", A("Filename", Library))));
        return root;
    }

    private static XElement Template(string p_name, XElement? p_variables, params XElement[] p_content)
    {
        var e = new XElement("Object", A("Name", p_name));
        if (p_variables != null) e.Add(new XElement("Properties", new XElement("Static", p_variables)));
        e.Add(new XElement("Content", p_content));
        return e;
    }

    private static XElement Vars(params (string Name, string Default)[] p_vars)
    {
        var e = new XElement("ContentVariable");
        foreach (var (n, d) in p_vars) e.Add(new XElement("Variable", A("Name", n), A("Default", d)));
        return e;
    }

    public static XElement ObjectLibrary()
    {
        var lift = new XElement("Object", A("Name", "Lift"),
            new XElement("Properties",
                new XElement("Dynamic",
                    new XElement("Transformation", A("Name", "Swing"),
                        new XElement("MoveInterval", new XAttribute("Frames", 120), A("Type", "Sin"),
                            new XElement("Point", A("X", 0), A("Y", 0)), new XElement("Point", A("X", 240), A("Y", 0)),
                            new XElement("Quarters", A("Value", "2Quarters"))),
                        new XElement("MoveInterval", new XAttribute("Frames", 120), A("Type", "Sin"),
                            new XElement("Point", A("X", 0), A("Y", 0)), new XElement("Point", A("X", -240), A("Y", 0)),
                            new XElement("Quarters", A("Value", "2Quarters")))))),
            new XElement("Content",
                Platform(0, -270, 160, 24, "LiftDeck", true),
                Image("tiles.lift", 0, -270, 160, 24, "Level"),
                Trigger("LiftTimer", 0, -330, 160, 40, TemplateLoop("Demo.SwingStart"), TemplateLoop("Demo.SwingRestart"))));

        return new XElement("Root", new XElement("Objects",
            new XComment(" Sky and hills that lag behind the camera. "),
            Template("Backdrop", null,
                Image("bg_sky", -400, -1000, 1800, 1200, "Background", 0.9),
                Image("bg_hills", -300, -320, 1600, 520, "Middle", 0.5)),
            new XComment(" The same sky and hills once more, left of the backdrop, for the first room of a floor. "),
            Template("BackdropBehind", null,
                Image("bg_sky", -400 - 1800, -1000, 1800, 1200, "Background", 0.9),
                Image("bg_hills", -300 - 1600, -320, 1600, 520, "Middle", 0.5)),
            new XComment(" The block's picture is a content variable: rooms may dress it differently per variant. "),
            Template("Block", Vars(("Picture", "tiles.block")),
                Platform(0, -BlockHeight, BlockWidth, BlockHeight, "Block"),
                Image("tiles.block", 0, -BlockHeight, BlockWidth, BlockHeight, "Level").SetAttrs(("ClassName", "~Picture"))),
            Template("Bar", null,
                Platform(0, -200, BarWidth, 200 - BarBottom, "Bar"),
                Image("tiles.post", -40, -200, 16, 200, "Middle", 0.1),
                Image("tiles.post", BarWidth + 24, -200, 16, 200, "Middle", 0.1),
                Image("tiles.bar", 0, -200, BarWidth, 200 - BarBottom, "Level")),
            new XComment(" A pit: whoever falls in dies; a floor far below stops the falling body. "),
            Template("Pit", null,
                Trigger("DeathZone", 0, 20, GapWidth, 700, TemplateLoop("Demo.DeathPit")),
                Platform(-20, 760, GapWidth + 40, 60, "PitFloor")),
            lift,
            Template("Torch", null,
                Image("tiles.post", -4, -120, 8, 120, "Middle", 0.2),
                Animation("torch.flame", -16, -156, 32, 40, "Middle")),
            Template("Finish", null,
                Trigger("FinishZone", 0, -400, 120, 400, TemplateLoop("Demo.Finish")),
                Image("tiles.flag", 40, -160, 48, 160, "Level"))));
    }

    public static XElement Swarms()
    {
        var body = new XElement("Object", A("Name", "SwarmBody"),
            new XElement("Content",
                Platform(-22, -54, 44, 54, "ChaserBody"),
                Image("chaser", -32, -64, 64, 64, "Level")));
        var swarm = new XElement("Swarm", A("Name", "Chaser"), A("X", 0), A("Y", 0), A("AvailableZones", "Zone1"),
            new XElement("Properties", new XElement("Static",
                new XElement("Motion", A("Speed", 5.5), new XAttribute("StartAccFrames", 30), new XAttribute("StopAccFrames", 20)))),
            new XElement("Content", body));
        return new XElement("Root", new XComment(" A chaser that follows the runner a little slower than it runs. "), new XElement("Objects", swarm));
    }

    private static XElement Loop(string p_name, XElement p_events, XElement p_actions, XElement? p_conditions = null)
    {
        var e = new XElement("Loop", A("Name", p_name), p_events);
        if (p_conditions != null) e.Add(p_conditions);
        e.Add(p_actions);
        return e;
    }

    public static XElement TriggerTemplates()
    {
        var t = new XElement("Template", A("Name", "Demo"),
            Loop("CameraFollow", new XElement("Events", new XElement("OnStartGame")),
                new XElement("Actions", new XElement("Camera", A("Follow", "Player")))),
            Loop("DeathPit", new XElement("Events", new XElement("Enter")),
                new XElement("Actions", new XElement("EndGame", A("Result", "Death"), new XAttribute("Frames", 60), A("Model", "Player")))),
            Loop("Finish", new XElement("Events", new XElement("Enter")),
                new XElement("Actions",
                    new XElement("Sound", A("Name", "win")),
                    new XElement("EndGame", A("Result", "Win"), new XAttribute("Frames", 80), A("Model", "Player")))),
            Loop("SwingStart", new XElement("Events", new XElement("OnStartGame")),
                new XElement("Actions", new XElement("SetTimer", new XAttribute("Frames", 1)))),
            Loop("SwingRestart", new XElement("Events", new XElement("Timeout")),
                new XElement("Actions", new XElement("Transform", A("Name", "Swing")), new XElement("SetTimer", new XAttribute("Frames", 1)))),
            Loop("ChaserSpawn", new XElement("Events", new XElement("Enter")),
                new XElement("Actions", new XElement("Swarm", A("Type", "Spawn"), A("SwarmName", "Chaser"), A("Waypoint", "ChaserStart")))));
        return new XElement("Templates", new XComment(" Loops shared by the demo rooms. "), t);
    }

    public static XElement Layers()
    {
        return new XElement("Layers",
            new XComment(" Sorting layers in drawing order, back to front, with their vertical parallax factor. "),
            new XElement("Layer", A("Name", "Background"), A("FactorVerticalK", 0.2)),
            new XElement("Layer", A("Name", "Middle"), A("FactorVerticalK", 0.6)),
            new XElement("Layer", A("Name", "Level"), A("FactorVerticalK", 1)),
            new XElement("Layer", A("Name", "Model"), A("FactorVerticalK", 1)),
            new XElement("Layer", A("Name", "Foreground"), A("FactorVerticalK", 1)));
    }
}

internal static class XExtensions
{
    /// <summary>Replaces attribute values (used for template variables written as "~Name").</summary>
    public static XElement SetAttrs(this XElement p_element, params (string Name, string Value)[] p_attrs)
    {
        foreach (var (n, v) in p_attrs) p_element.SetAttributeValue(n, v);
        return p_element;
    }
}

using System.Xml.Linq;
using Lumeko.ContentTool.Figure;
using static Lumeko.ContentTool.Level.LevelXml;

namespace Lumeko.ContentTool.Level;

/// <summary>
/// The demo zone: its rooms laid along one track, the room list, the object library, the swarm
/// library, the trigger templates and the layers. Every room's ground top is at y 0, its In gate at
/// x 0 and its Out gate at its width, a whole number of hundreds; the ground platforms reach 12 units
/// past both gates so that neighbouring rooms' platforms overlap.
///
/// Floor 1 draws the six first rooms only (start, block, bar, gap, lift, finish). The others ask for
/// floor 2 or 3 and choose a layout whose generator label ("Easy", "Medium", "Hard") the zone's
/// conditions admit on that floor; later floors are longer (the zone's pre-process). "Medium" marks the
/// middle layout of a room that also has a hard one: from floor 7 on such a room takes its hard layout.
///
/// The pictures follow the room window (a room is drawn only while the runner is in it or next to
/// it): the sky and the far mountains are fixed to the camera (factor 1), so every room's copy lies
/// on the same spot; the hills, the ground and the decoration move with the level (no factor) and
/// each room draws its own width of them, in a pattern that meets its neighbour's edge to edge.
/// </summary>
public static class LevelContent
{
    public const double GroundDepth = 300;
    public const double GroundOverlap = 12;
    public const double SpawnZoom = 0.6;

    /// <summary>A layout of a room: its variant name and the generator label it carries (none, "Easy", "Medium" or "Hard").</summary>
    public sealed record Layout(string Name, string? Label);

    /// <summary>A room of the list: name, file, width, the first floor that draws it and its layouts (none for the floor-1 rooms).</summary>
    public sealed record RoomSpec(string Name, string File, double Width, int FromFloor, Layout[] Layouts);

    private static readonly Layout[] _None = Array.Empty<Layout>();

    /// <summary>
    /// The rooms in list order: the six of floor 1 (start, block, bar, gap, lift, finish) as they always
    /// were, with the rooms of the later floors around them. Where each room stands in the list is part
    /// of the data: the search shuffles the list as it is given, and in this order floor 1 of seed 1 still
    /// lays start, lift, gap, bar, block, finish, the floor that the tests, the benchmark and the
    /// developer scene play with their winning keys.
    /// </summary>
    public static readonly RoomSpec[] Rooms =
    {
        new("start", "room_start.xml", 900, 1, _None),
        new("hurdles", "room_hurdles.xml", 1300, 2, new Layout[] { new("Apart", "Easy"), new("Three", "Medium"), new("Close", "Hard") }),
        new("block", "room_block.xml", 1000, 1, _None),
        new("bar", "room_bar.xml", 1000, 1, _None),
        new("gap", "room_gap.xml", 1000, 1, _None),
        new("lift", "room_lift.xml", 1100, 1, _None),
        new("finish", "room_finish.xml", 900, 1, _None),
        new("tunnel", "room_tunnel.xml", 1200, 2, new Layout[] { new("Single", "Easy"), new("Pair", "Medium"), new("Long", "Hard") }),
        new("chasm", "room_chasm.xml", 1100, 2, new Layout[] { new("Narrow", "Easy"), new("Wide", "Medium"), new("Broad", "Hard") }),
        new("ledge", "room_ledge.xml", 1300, 2, new Layout[] { new("Low", "Easy"), new("High", null) }),
        new("duck", "room_duck.xml", 1300, 2, new Layout[] { new("Spaced", "Easy"), new("Close", null) }),
        new("combo", "room_combo.xml", 1400, 3, new Layout[] { new("Spaced", "Medium"), new("Tight", "Hard") }),
        new("stones", "room_stones.xml", 1400, 3, new Layout[] { new("Wide", "Medium"), new("Small", "Hard") }),
    };

    public static RoomSpec Spec(string p_name) => Rooms.Single(p_r => p_r.Name == p_name);

    // Obstacle positions inside the floor-1 rooms (level units from the room's In gate).
    public const double BlockX = 600, BlockWidth = 60, BlockHeight = 40;
    public const double BarX = 620, BarWidth = 40, BarBottom = 64, BarTop = 200;
    /// <summary>The start room's coins (the coin mission asks for all of them) and the height of their middle.</summary>
    public static readonly double[] CoinXs = { 420, 500, 580 };
    public const double CoinY = 44, CoinSize = 32;
    public const double GapX = 500, GapWidth = 160;
    public const double FinishX = 450;
    /// <summary>The flag pole, from the finish zone's left edge: a little ahead of where the stop leaves the runner.</summary>
    public const double FlagX = 60;
    /// <summary>Where the finish room's last stretch stops answering keys: a jump begun before it has landed by the flag.</summary>
    public const double KeysOffX = 60;
    /// <summary>Steps from the flag to the end-of-floor message: the stop and a moment standing still.</summary>
    public const int FinishFrames = 45;

    /// <summary>The experience the flag pays, shown by the results as the floor's points.</summary>
    public const int ExitExperience = 10;
    public const double SavemeX = 150;

    // The ground's pictures: a grass band, earth that darkens downwards, and a dark fill below it, deep
    // enough that no camera of the run sees its bottom; tiles on a grid of whole hundreds, so that the
    // pattern runs on from room to room.
    public const double GrassHeight = 32;
    public const double EarthBottom = 416;
    public const double DeepBottom = 1500;
    public const double GrassTile = 100;
    public const double EarthTile = 200;

    /// <summary>How far the ground, the hills and their pictures reach before the start room and after the finish room.</summary>
    public const double OuterMargin = 1400;

    public static void Write(ContentOutput p_out)
    {
        foreach (var room in Rooms)
            p_out.WriteXml("run_data/rooms/" + room.File, RoomFile(room));
        p_out.WriteXml("generator_data/zone1/rooms.xml", RoomList());
        p_out.WriteXml("run_data/libraries/" + Library, ObjectLibrary());
        p_out.WriteXml("run_data/libraries/swarms.xml", Swarms());
        p_out.WriteXml("run_data/templates/trigger_templates.xml", TriggerTemplates());
        p_out.WriteXml("textures/layers.xml", Layers());
    }

    // ---- the ground ----

    /// <summary>Cells of a grid of the given size that cover [a, b]; the first and the last may be cut short.</summary>
    private static IEnumerable<(double From, double To)> Cells(double p_from, double p_to, double p_size)
    {
        double cell = Math.Floor(p_from / p_size) * p_size;
        for (; cell < p_to; cell += p_size)
        {
            double a = Math.Max(p_from, cell), b = Math.Min(p_to, cell + p_size);
            if (b - a > 0.5) yield return (a, b);
        }
    }

    /// <summary>
    /// The pictures of the ground from x a to b: the dark fill, the earth and the grass band, back to
    /// front. Each tile reaches one unit into the next one (to the right, and the band above into the
    /// one below), so that no hairline of what lies behind shows where two tiles meet.
    /// </summary>
    public static IEnumerable<XElement> GroundArt(double p_from, double p_to)
    {
        yield return Image("tiles.deep", p_from, EarthBottom - 1, p_to - p_from + 1, DeepBottom - EarthBottom + 1, "Level");
        foreach (var (a, b) in Cells(p_from, p_to, EarthTile))
            yield return Image("tiles.earth", a, GrassHeight, b - a + 1, EarthBottom - GrassHeight, "Level");
        foreach (var (a, b) in Cells(p_from, p_to, GrassTile))
            yield return Image("tiles.ground", a, 0, b - a + 1, GrassHeight + 1, "Level");
    }

    /// <summary>A stretch of ground: one thick platform and its pictures.</summary>
    private static XElement Ground(double p_start, double p_width) => Ground(p_start, p_width, p_start, p_start + p_width);

    /// <summary>A stretch of ground whose pictures cover [art from, art to] (the platform reaches past the gates, the pictures do not).</summary>
    private static XElement Ground(double p_start, double p_width, double p_artFrom, double p_artTo)
    {
        var content = new XElement("Content", Platform(p_start, 0, p_width, GroundDepth));
        foreach (var e in GroundArt(p_artFrom, p_artTo)) content.Add(e);
        return new XElement("Object", A("Name", "Ground"), content);
    }

    /// <summary>The ground of a whole room from gate to gate, the platform 12 units past each.</summary>
    private static XElement RoomGround(double p_width, double p_artFrom = 0, double? p_artTo = null) =>
        Ground(-GroundOverlap, p_width + 2 * GroundOverlap, p_artFrom, p_artTo ?? p_width);

    /// <summary>Ground from gate to gate with gaps [x, x + w] in it, each a pit; the ground platforms stop at the gaps.</summary>
    private static IEnumerable<XElement> GroundWithGaps(double p_width, params (double X, double W)[] p_gaps)
    {
        double from = -GroundOverlap, artFrom = 0;
        foreach (var (x, w) in p_gaps)
        {
            yield return Ground(from, x - from, artFrom, x);
            from = x + w;
            artFrom = x + w;
        }
        yield return Ground(from, p_width + GroundOverlap - from, artFrom, p_width);
        foreach (var (x, w) in p_gaps) yield return PitAt(x, w);
    }

    /// <summary>A pit of any width: the zone that kills, a floor far below for the falling body, and its dark inside.</summary>
    private static XElement PitAt(double p_x, double p_width) =>
        new("Object", A("Name", "Pit"), A("X", p_x), A("Y", 0), new XElement("Content", PitContent(p_width)));

    private static XElement[] PitContent(double p_width) => new[]
    {
        Image("tiles.pit", 0, 0, p_width, DeepBottom, "Level"),
        Trigger("DeathZone", 0, 20, p_width, 700, TemplateLoop("Demo.DeathPit")),
        Platform(-20, 760, p_width + 40, 60, "PitFloor"),
    };

    // ---- the hills ----

    /// <summary>Top of the hills' picture above the ground and how far it reaches below it (hidden by the ground).</summary>
    public const double HillsTop = -250, HillsBottom = 40;

    /// <summary>
    /// The hills from x a to b, one whole copy of their picture per span of about a room's width. The
    /// picture is periodic (its right edge continues into its left edge), so copies meet without a step.
    /// </summary>
    private static XElement Hills(double p_from, double p_to)
    {
        var content = new XElement("Content");
        int copies = Math.Max(1, (int)Math.Round((p_to - p_from) / 1000));
        double w = (p_to - p_from) / copies;
        for (int i = 0; i < copies; i++)
            content.Add(Image("bg_hills", p_from + i * w, HillsTop, w + (i < copies - 1 ? 1 : 0), HillsBottom - HillsTop, "Hills"));
        return new XElement("Object", A("Name", "Hills"), content);
    }

    // ---- decoration ----

    /// <summary>The room's decoration, one variant of the choice "Decor": torches, or a stack of crates at the back.</summary>
    private static XElement[] Decor(params double[] p_spots)
    {
        var torches = new List<XElement>();
        var crates = new List<XElement>();
        foreach (double x in p_spots)
        {
            torches.Add(Reference("Torch", x, 0));
            crates.Add(Image("tiles.crate_far", x - 30, -44, 44, 44, "Middle"));
            crates.Add(Image("tiles.crate_far", x + 12, -32, 32, 32, "Middle"));
            crates.Add(Image("tiles.crate_far", x - 20, -76, 32, 32, "Middle"));
        }
        return new[]
        {
            Selected("Torches", "Decor", "Torches", torches.ToArray()),
            Selected("Crates", "Decor", "Crates", crates.ToArray()),
        };
    }

    private static XElement Gates(double p_width) =>
        new("Object", A("Name", "Gates"), new XElement("Content", new XElement("In", A("X", 0), A("Y", 0)), new XElement("Out", A("X", p_width), A("Y", 0))));

    /// <summary>A bar hung across the run from x, w wide: slide under it; running into it kills. Its posts stand behind it.</summary>
    private static XElement[] BarAt(double p_x, double p_width) => new[]
    {
        Platform(p_x, -BarTop, p_width, BarTop - BarBottom, "Bar"),
        Image("tiles.post", p_x - 40, -BarTop, 16, BarTop, "Middle"),
        Image("tiles.post", p_x + p_width + 24, -BarTop, 16, BarTop, "Middle"),
        Image("tiles.bar", p_x, -BarTop, p_width, BarTop - BarBottom, "Level"),
        // Only a runner that slid under the bar comes out behind it: that counts for the slide mission.
        Trigger("SlideZone", p_x + p_width + 30, -BarBottom, 20, BarBottom, TemplateLoop("Demo.SlideUnder")),
    };

    /// <summary>A raised stretch of ground from x, w long and h high: jump onto it; running into its face kills.</summary>
    private static XElement[] LedgeAt(double p_x, double p_width, double p_height)
    {
        var list = new List<XElement> { Platform(p_x, -p_height, p_width, p_height, "Ledge") };
        list.Add(Image("tiles.earth", p_x, -p_height + GrassHeight - 1, p_width, p_height - GrassHeight + 2, "Level"));
        foreach (var (a, b) in Cells(p_x, p_x + p_width, GrassTile))
            list.Add(Image("tiles.ground", a, -p_height, b - a + (b < p_x + p_width ? 1 : 0), GrassHeight, "Level"));
        return list.ToArray();
    }

    /// <summary>The objects of one layout, made only when the room's choice "Layout" picked it.</summary>
    private static XElement LayoutObject(string p_variant, params XElement[] p_content) =>
        Selected("Layout" + p_variant, "Layout", p_variant, p_content);

    /// <summary>A revive point: the runner comes back standing and waits there until the revive sends it on.</summary>
    private static XElement SaveMe(double p_x) => Spawn("SavemeSpawn", p_x, SpawnZoom, MoveLibrary.ReadyName);

    // ---- the rooms ----

    public static XElement RoomFile(RoomSpec p_room)
    {
        double w = p_room.Width;
        var content = new List<object> { Reference("Backdrop", 0, 0) };
        string comment;
        double[] decor = { Math.Round(w * 0.2), Math.Round(w * 0.85) };
        switch (p_room.Name)
        {
            case "start":
                // Nothing comes before this room: its hills and ground reach on to the left, out of the camera's sight.
                comment = "Start room: the runner's spawn, the camera marker and the zone that makes the camera follow the runner.";
                content.Add(Hills(-OuterMargin, 0));
                content.Add(Hills(0, w));
                content.Add(RoomGround(w, -OuterMargin));
                content.Add(Spawn("DefaultSpawn", 120, SpawnZoom));
                content.Add(new XElement("Camera", A("Name", "StartCamera"), A("X", 120), A("Y", -150), A("Zoom", SpawnZoom)));
                content.Add(Trigger("CameraZone", 0, -500, 80, 500, TemplateLoop("Demo.CameraFollow"), TemplateLoop("Demo.Chapter1")));
                content.Add(Image("tiles.sign", 240, -90, 60, 90, "Level"));
                // Coins on the way out, at running height: the runner picks them up without a key.
                foreach (double x in CoinXs) content.Add(Reference("Coin", x, 0));
                decor = new[] { 500.0, 780.0 };
                break;
            case "block":
                comment = "A block on the ground: jump over it, or vault it when close; running into it kills.";
                content.Add(Hills(0, w));
                content.Add(RoomGround(w));
                content.Add(SaveMe(SavemeX));
                // Among crates the block is drawn as a crate; the override applies only to that variant.
                var block = Reference("Block", BlockX, 0);
                block.Add(new XElement("Properties", new XElement("Static", new XElement("OverrideVariable",
                    new XElement("Variable", A("Name", "Picture"), A("Value", "tiles.crate"),
                        new XElement("Selection", A("Choice", "Decor"), A("Variant", "Crates")))))));
                content.Add(block);
                break;
            case "bar":
                comment = "A bar at head height: slide under it; running into it kills.";
                content.Add(Hills(0, w));
                content.Add(RoomGround(w));
                content.Add(SaveMe(SavemeX));
                content.Add(Reference("Bar", BarX, 0));
                break;
            case "gap":
                comment = "A gap in the ground: jump it; falling in ends the run.";
                content.Add(Hills(0, w));
                content.Add(Ground(-GroundOverlap, GapX + GroundOverlap, 0, GapX));
                content.Add(Ground(GapX + GapWidth, w - GapX - GapWidth + GroundOverlap, GapX + GapWidth, w));
                content.Add(SaveMe(SavemeX));
                content.Add(Reference("Pit", GapX, 0));
                break;
            case "lift":
                comment = "A sticky lift swings overhead; a chaser starts behind the runner.";
                content.Add(Hills(0, w));
                content.Add(RoomGround(w));
                content.Add(SaveMe(SavemeX));
                content.Add(Reference("Lift", 420, 0));
                // Entering the room says what the lift is for, over the runner's head.
                content.Add(Trigger("LiftTextZone", 60, -200, 40, 200, new XElement("Loop", new XElement("Events", new XElement("Enter")),
                    new XElement("Actions", new XElement("FloatingText", A("Text", "^Run.Lift^(nl)^Run.Hold^"), A("OriginType", "Local"), A("OffsetY", -80),
                        new XAttribute("Frames", 120), new XAttribute("Delay", 30), A("ImageColor", "orange"), A("Image", "Run:lift_icon"), A("Size", 28))))));
                // Waypoints lie inside their room: the next one is looked up in the room that holds the swarm's.
                content.Add(Trigger("ChaserZone", 330, -500, 60, 500, TemplateLoop("Demo.ChaserSpawn")));
                content.Add(Waypoint("ChaserStart", 200, 0, "chaser_start", "ChaserEnd"));
                content.Add(Waypoint("ChaserEnd", w - 40, 0, "chaser_end"));
                break;
            case "finish":
                // Nothing comes after this room: its hills and ground reach on to the right.
                comment = "Finish room: the flag stops the runner and wins the floor.";
                content.Add(Hills(0, w));
                content.Add(Hills(w, w + OuterMargin));
                content.Add(RoomGround(w, 0, w + OuterMargin));
                content.Add(Trigger("KeysOffZone", KeysOffX, -500, 40, 500, TemplateLoop("Demo.KeysOff")));
                // Near the flag the experience to come shows on the screen, with the player's funds.
                content.Add(Trigger("FundsZone", FinishX - 150, -500, 40, 500, new XElement("Loop", new XElement("Events", new XElement("Enter")),
                    new XElement("Actions",
                        new XElement("FloatingText", A("Text", "+%1"), A("Vars", "10"), A("OriginType", "Screen"), A("OffsetX", 0.5), A("OffsetY", 0.2), new XAttribute("Frames", 90)),
                        new XElement("GUI", A("Action", "ShowFounds"))))));
                content.Add(Reference("Finish", FinishX, 0));
                decor = new[] { 200.0, 760.0 };
                break;
            case "hurdles":
                comment = "Blocks in a row: jump each; the later floors set them closer.";
                content.Add(Hills(0, w));
                content.Add(RoomGround(w));
                content.Add(SaveMe(SavemeX));
                content.Add(LayoutObject("Apart", Reference("Block", 450, 0), Reference("Block", 900, 0)));
                content.Add(LayoutObject("Three", Reference("Block", 400, 0), Reference("Block", 720, 0), Reference("Block", 1040, 0)));
                content.Add(LayoutObject("Close", Reference("Block", 450, 0), Reference("Block", 740, 0), Reference("Block", 1030, 0)));
                decor = new[] { 250.0, 1230.0 };
                break;
            case "tunnel":
                comment = "Bars overhead: slide under them; the later floors hang two, or one long beam.";
                content.Add(Hills(0, w));
                content.Add(RoomGround(w));
                content.Add(SaveMe(SavemeX));
                content.Add(LayoutObject("Single", BarAt(600, 60)));
                content.Add(LayoutObject("Pair", BarAt(560, 40).Concat(BarAt(700, 40)).ToArray()));
                content.Add(LayoutObject("Long", BarAt(560, 180)));
                decor = new[] { 250.0, 1050.0 };
                break;
            case "chasm":
                comment = "A gap in the ground, wider on the later floors: jump it; falling in ends the run.";
                content.Add(Hills(0, w));
                content.Add(LayoutObject("Narrow", GroundWithGaps(w, (520, 140)).ToArray()));
                content.Add(LayoutObject("Wide", GroundWithGaps(w, (500, 190)).ToArray()));
                content.Add(LayoutObject("Broad", GroundWithGaps(w, (490, 215)).ToArray()));
                content.Add(SaveMe(SavemeX));
                decor = new[] { 250.0, 950.0 };
                break;
            case "ledge":
                comment = "A raised stretch of ground: jump onto it and run off its end; running into its face kills.";
                content.Add(Hills(0, w));
                content.Add(RoomGround(w));
                content.Add(SaveMe(SavemeX));
                content.Add(LayoutObject("Low", LedgeAt(500, 400, 40)));
                content.Add(LayoutObject("High", LedgeAt(500, 400, 60)));
                decor = new[] { 250.0, 1150.0 };
                break;
            case "duck":
                comment = "A bar, then a block: slide, get up, jump.";
                content.Add(Hills(0, w));
                content.Add(RoomGround(w));
                content.Add(SaveMe(SavemeX));
                content.Add(LayoutObject("Spaced", BarAt(450, 40).Append(Reference("Block", 950, 0)).ToArray()));
                content.Add(LayoutObject("Close", BarAt(450, 40).Append(Reference("Block", 790, 0)).ToArray()));
                decor = new[] { 250.0, 1200.0 };
                break;
            case "combo":
                comment = "A gap, then a bar: jump, land, slide.";
                content.Add(Hills(0, w));
                content.Add(LayoutObject("Spaced", GroundWithGaps(w, (450, 160)).Concat(BarAt(1000, 40)).ToArray()));
                content.Add(LayoutObject("Tight", GroundWithGaps(w, (450, 160)).Concat(BarAt(900, 40)).ToArray()));
                content.Add(SaveMe(SavemeX));
                decor = new[] { 250.0, 1250.0 };
                break;
            case "stones":
                comment = "Two gaps with a stone of ground between them: land on the stone and jump again.";
                content.Add(Hills(0, w));
                content.Add(LayoutObject("Wide", GroundWithGaps(w, (450, 130), (820, 130)).ToArray()));
                content.Add(LayoutObject("Small", GroundWithGaps(w, (450, 150), (750, 150)).ToArray()));
                content.Add(SaveMe(SavemeX));
                decor = new[] { 250.0, 1250.0 };
                break;
            default:
                throw new InvalidOperationException("no layout for room " + p_room.Name);
        }
        content.AddRange(RunHudContent.RoomExtras(p_room.Name));
        content.AddRange(Decor(decor));
        content.Add(Gates(w));
        return Room(comment, content.ToArray());
    }

    // ---- the room list ----

    private static XElement Range(string p_name, string p_namespace, int? p_min, int? p_max)
    {
        var e = new XElement("Range", A("Name", p_name), A("Namespace", p_namespace));
        if (p_min.HasValue) e.Add(new XAttribute("Min", p_min.Value));
        if (p_max.HasValue) e.Add(new XAttribute("Max", p_max.Value));
        return e;
    }

    private static XElement Label(string p_name, int p_value) => new("Label", A("Name", p_name), new XAttribute("Value", p_value));

    public static XElement RoomList() => RoomList(Rooms);

    /// <summary>The room list of the given rooms, in that order.</summary>
    public static XElement RoomList(IEnumerable<RoomSpec> p_rooms)
    {
        var root = new XElement("Root",
            new XComment(" The demo zone's rooms. The start room is drawn first (room number 0) and the finish room last (one room left); the obstacle rooms fill the places between in an order the seed decides. "),
            new XComment(" Rooms that ask for a later floor (ST_Floor) choose a layout; the zone's generator conditions admit no \"Hard\" layout on floor 2 and no \"Easy\" one from floor 3 on. "),
            new XComment(" The order of the entries is part of the data: the search shuffles the list as written, and in this order floor 1 of seed 1 lays start, lift, gap, bar, block, finish. "));
        foreach (var spec in p_rooms)
        {
            var room = new XElement("Room", A("Name", spec.Name), A("File", spec.File));
            XElement req;
            int hazard = 1;
            if (spec.Name == "start")
            {
                room.Add(new XAttribute("IncludeInPlayCommand", 1));
                req = new XElement("RequiredCounters", Range("ST_RoomNumber", "ST_Generator", 0, 0));
                hazard = 0;
            }
            else if (spec.Name == "finish")
            {
                room.Add(new XAttribute("IncludeInPlayCommand", 1));
                req = new XElement("RequiredCounters", Range("ST_RoomNumberReversed", "ST_Generator", 1, 1));
                hazard = 0;
            }
            else
            {
                req = new XElement("RequiredCounters", Range("ST_RoomNumber", "ST_Generator", 1, null), Range("ST_RoomNumberReversed", "ST_Generator", 2, null));
                if (spec.FromFloor > 1) req.Add(Range("ST_Floor", "ST_Default", spec.FromFloor, null));
            }
            room.Add(req);
            room.Add(new XElement("GeneratorLabels", Label("Hazard", hazard)));
            var selection = new XElement("Selection");
            if (spec.Layouts.Length > 0)
            {
                var layout = new XElement("Choice", A("Name", "Layout"));
                foreach (var l in spec.Layouts)
                {
                    var variant = new XElement(l.Name, A("Name", l.Name));
                    if (l.Label != null) variant.Add(new XElement("GeneratorLabels", Label(l.Label, 1)));
                    layout.Add(variant);
                }
                selection.Add(layout);
            }
            selection.Add(new XElement("Choice", A("Name", "Decor"),
                new XElement("Torches", A("Name", "Torches")),
                new XElement("Crates", A("Name", "Crates"))));
            room.Add(selection);
            root.Add(room);
        }
        root.Add(new XElement("Includes", new XElement("Library", A("Filename", Library))));
        return root;
    }

    // ---- the object library ----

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

    // The sky and the far mountains are fixed to the camera: they are placed around it, in camera units.
    public const double SkyLeft = -1800, SkyTop = -1200, SkyWidth = 3600, SkyHeight = 2250;
    public const double FarTop = -360, FarHeight = 900;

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

        var coin = new XElement("Object", A("Name", "Coin"),
            new XElement("Properties",
                new XElement("Dynamic",
                    // Taken, the coin fades out where it stands: a coin moved away would be put back into the
                    // collision grid at its new place, and cells made there mid-run cost the fixed step an allocation.
                    new XElement("Transformation", A("Name", "Taken"),
                        new XElement("ColorInterval", new XAttribute("Frames", 30), A("ColorFinish", "FFFFFF00"))))),
            new XElement("Content",
                Image("tiles.coin", -CoinSize / 2, -CoinY - CoinSize / 2, CoinSize, CoinSize, "Level"),
                Trigger("CoinZone", -CoinSize / 2, -CoinY - 30, CoinSize, 60, TemplateLoop("Demo.CoinTaken"))));

        return new XElement("Root", new XElement("Objects",
            new XComment(" Sky and far mountains, fixed to the camera: every room's copy lies on the same spot, whichever rooms are drawn. "),
            Template("Backdrop", null,
                Image("bg_sky", SkyLeft, SkyTop, SkyWidth, SkyHeight, "Background", 1),
                Image("bg_far", SkyLeft, FarTop, SkyWidth, FarHeight, "Background", 1)),
            new XComment(" The block's picture is a content variable: rooms may dress it differently per variant. "),
            Template("Block", Vars(("Picture", "tiles.block")),
                Platform(0, -BlockHeight, BlockWidth, BlockHeight, "Block"),
                Image("tiles.block", 0, -BlockHeight, BlockWidth, BlockHeight, "Level").SetAttrs(("ClassName", "~Picture"))),
            Template("Bar", null, BarAt(0, BarWidth)),
            new XComment(" A pit: whoever falls in dies; a floor far below stops the falling body. "),
            Template("Pit", null, PitContent(GapWidth)),
            lift,
            coin,
            Template("Torch", null,
                Image("tiles.post", -4, -120, 8, 120, "Middle"),
                Animation("torch.flame", -16, -156, 32, 40, "Middle")),
            Template("Finish", null,
                FinishZone(),
                Image("tiles.flag", FlagX - 4, -160, 48, 160, "Level"))));
    }

    // The finish zone holds the experience item while its loop pays into it.
    private static XElement FinishZone()
    {
        XElement zone = Trigger("FinishZone", 0, -400, 120, 400, TemplateLoop("Demo.Finish"));
        zone.Element("Content")!.Element("Init")!.Add(new XElement("SetVariable", A("Name", "#Exp"), A("Value", "")));
        return zone;
    }

    /// <summary>Where the chaser waits until a zone spawns it at a waypoint: far below the level, out of every camera's sight.</summary>
    public const double ChaserParkY = 6000;

    public static XElement Swarms()
    {
        var body = new XElement("Object", A("Name", "SwarmBody"),
            new XElement("Content",
                Platform(-22, -54, 44, 54, "ChaserBody"),
                Image("chaser", -32, -64, 64, 64, "Level")));
        var swarm = new XElement("Swarm", A("Name", "Chaser"), A("X", 0), A("Y", ChaserParkY), A("AvailableZones", "Zone1"),
            new XElement("Properties", new XElement("Static",
                new XElement("Motion", A("Speed", 5.5), new XAttribute("StartAccFrames", 30), new XAttribute("StopAccFrames", 20)))),
            new XElement("Content", body));
        return new XElement("Root", new XComment(" A chaser that follows the runner a little slower than it runs; it waits out of sight until spawned. "), new XElement("Objects", swarm, RunHudContent.Hunter()));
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
            TutorialContent.ChapterLoop(),
            Loop("DeathPit", new XElement("Events", new XElement("Enter")),
                new XElement("Actions", new XElement("EndGame", A("Result", "Death"), new XAttribute("Frames", 60), A("Model", "Player")))),
            // The flag stops the runner where it stands and wins once it stands still.
            Loop("Finish", new XElement("Events", new XElement("Enter")),
                new XElement("Actions",
                    new XElement("Sound", A("Name", "win")),
                    // Reaching the flag counts for the exit mission and pays ten experience, which the
                    // results show as the floor's points.
                    new XElement("AppendValue", A("Name", "?getCounter[MissionProgress, ReachExit]"), A("Value", "1")),
                    new XElement("AddItem", A("Preset", "ExitExperience"), A("Result", "_#Exp")),
                    new XElement("AppendValue", A("Name", "?getItemAsGroup[Countable, _#Exp].Quantity"), A("Value", ExitExperience)),
                    new XElement("SetVariable", A("Name", "?getCounter[GUI, PointsForFloor]"), A("Value", ExitExperience)),
                    new XElement("ForceAnimation", A("Name", "stop"), A("Model", "Player")),
                    new XElement("AppendValue", A("Name", "?getCounter[ST_AchievementSteps, FloorsWon]"), A("Value", 1)),
                    new XElement("EndGame", A("Result", "Win"), new XAttribute("Frames", FinishFrames), A("Model", "Player")))),
            // The last stretch before the flag runs on its own: keys would lift the runner off the ground it stops on.
            Loop("KeysOff", new XElement("Events", new XElement("Enter")),
                new XElement("Actions", new XElement("Control", A("Model", "Player"), A("Switch", "Off")))),
            Loop("SwingStart", new XElement("Events", new XElement("OnStartGame")),
                new XElement("Actions", new XElement("SetTimer", new XAttribute("Frames", 1)))),
            Loop("SwingRestart", new XElement("Events", new XElement("Timeout")),
                new XElement("Actions", new XElement("Transform", A("Name", "Swing")), new XElement("SetTimer", new XAttribute("Frames", 1)))),
            // A coin counts for the coin mission once, rings and fades out.
            Loop("CoinTaken", new XElement("Events", new XElement("Enter")),
                new XElement("Actions",
                    new XElement("SetVariable", A("Name", "$Active"), A("Value", "0")),
                    new XElement("Sound", A("Name", "star")),
                    new XElement("AppendValue", A("Name", "?getCounter[MissionProgress, CollectCoins]"), A("Value", "1")),
                    new XElement("Transform", A("Name", "Taken")))),
            Loop("SlideUnder", new XElement("Events", new XElement("Enter")),
                new XElement("Actions",
                    new XElement("SetVariable", A("Name", "$Active"), A("Value", "0")),
                    new XElement("AppendValue", A("Name", "?getCounter[MissionProgress, SlideBars]"), A("Value", "1")))),
            Loop("ChaserSpawn", new XElement("Events", new XElement("Enter")),
                new XElement("Actions", new XElement("Swarm", A("Type", "Spawn"), A("SwarmName", "Chaser"), A("Waypoint", "ChaserStart")))));
        return new XElement("Templates", new XComment(" Loops shared by the demo rooms. "), t);
    }

    public static XElement Layers()
    {
        return new XElement("Layers",
            new XComment(" Sorting layers in drawing order, back to front, with their vertical parallax factor. The hills lie behind all decoration of every room; the developer drawings lie on top. "),
            new XElement("Layer", A("Name", "Background"), A("FactorVerticalK", 0.2)),
            new XElement("Layer", A("Name", "Hills"), A("FactorVerticalK", 1)),
            new XElement("Layer", A("Name", "Middle"), A("FactorVerticalK", 0.6)),
            new XElement("Layer", A("Name", "Level"), A("FactorVerticalK", 1)),
            new XElement("Layer", A("Name", "Model"), A("FactorVerticalK", 1)),
            new XElement("Layer", A("Name", "Foreground"), A("FactorVerticalK", 1)),
            new XElement("Layer", A("Name", "Debug"), A("FactorVerticalK", 1)));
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

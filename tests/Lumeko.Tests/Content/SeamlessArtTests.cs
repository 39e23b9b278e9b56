using System.Xml.Linq;
using Lumeko.ContentTool.Art;
using Lumeko.ContentTool.Level;

namespace Lumeko.Tests.Content;

/// <summary>
/// The content tool's pictures meet without seams or bare background: atlas cells padded with their own
/// edge, backdrop pictures that run on from their right edge into their left, and rooms that draw their
/// hills, ground and pits from gate to gate, on layers that keep every room's hills behind every room's
/// decoration.
/// </summary>
public class SeamlessArtTests
{
    [Fact]
    public void EveryAtlasCellIsPaddedWithItsOwnEdgePixels()
    {
        int pad = Textures.AtlasPadding;
        foreach (var (path, atlas) in Textures.Atlases())
        {
            var sheet = atlas.Sheet;
            var cells = atlas.Cells;
            for (int i = 0; i < cells.Count; i++)
            {
                var c = cells[i];
                Assert.True(c.X >= pad && c.Y >= pad && c.X + c.W + pad <= sheet.Width && c.Y + c.H + pad <= sheet.Height,
                    path + ": " + c.Name + " has no room for its padding");
                for (int j = i + 1; j < cells.Count; j++)
                {
                    var d = cells[j];
                    bool apart = c.X + c.W + 2 * pad <= d.X || d.X + d.W + 2 * pad <= c.X || c.Y + c.H + 2 * pad <= d.Y || d.Y + d.H + 2 * pad <= c.Y;
                    Assert.True(apart, path + ": " + c.Name + " and " + d.Name + " share their padding");
                }
                int wrong = 0;
                for (int y = c.Y - pad; y < c.Y + c.H + pad; y++)
                    for (int x = c.X - pad; x < c.X + c.W + pad; x++)
                    {
                        int ex = Math.Clamp(x, c.X, c.X + c.W - 1), ey = Math.Clamp(y, c.Y, c.Y + c.H - 1);
                        if (sheet.Get(x, y) != sheet.Get(ex, ey)) wrong++;
                    }
                Assert.True(wrong == 0, path + ": " + wrong + " padding pixels of " + c.Name + " are not its edge");
            }
        }
    }

    /// <summary>Rows at which two columns of a picture differ noticeably.</summary>
    private static int ColumnDifference(Canvas p_c, int p_a, int p_b)
    {
        int rows = 0;
        for (int y = 0; y < p_c.Height; y++)
        {
            uint u = p_c.Get(p_a, y), v = p_c.Get(p_b, y);
            int most = 0;
            for (int shift = 0; shift < 32; shift += 8) most = Math.Max(most, Math.Abs((int)((u >> shift) & 0xFF) - (int)((v >> shift) & 0xFF)));
            if (most > 24) rows++;
        }
        return rows;
    }

    [Theory]
    [InlineData("hills")]
    [InlineData("far mountains")]
    public void BackdropPicturesRunOnFromTheirRightEdgeIntoTheirLeft(string p_picture)
    {
        // Copies of the picture are laid side by side: where one ends and the next begins must look like
        // any two neighbouring columns inside it, not like a step in the ridge.
        var c = p_picture == "hills" ? Textures.Hills() : Textures.FarMountains();
        int inside = 0;
        for (int x = 0; x + 1 < c.Width; x++) inside = Math.Max(inside, ColumnDifference(c, x, x + 1));
        Assert.InRange(ColumnDifference(c, c.Width - 1, 0), 0, inside);
    }

    /// <summary>A picture of a room: what it shows, its left and right edge and its layer, placed in the room.</summary>
    private readonly record struct Picture(string ClassName, double From, double To, string Layer, string? Factor);

    private static double N(XElement p_e, string p_attribute) => double.Parse((string?)p_e.Attribute(p_attribute) ?? "0", CultureInfo.InvariantCulture);

    /// <summary>Whether an object is made for these picks: its selection, if any, names the picked variant.</summary>
    private static bool Made(XElement p_object, IReadOnlyDictionary<string, string> p_picks)
    {
        var selection = p_object.Element("Properties")?.Element("Static")?.Element("Selection");
        if (selection == null) return true;
        return p_picks.TryGetValue((string)selection.Attribute("Choice")!, out var picked) && picked == (string?)selection.Attribute("Variant");
    }

    /// <summary>The pictures and ground platforms of a room's content, library objects placed where they are referenced.</summary>
    private static void Collect(XElement p_content, double p_x, IReadOnlyDictionary<string, string> p_picks, XElement p_library,
        List<Picture> p_pictures, List<(double From, double To)> p_ground)
    {
        foreach (var e in p_content.Elements())
            switch (e.Name.LocalName)
            {
                case "Image":
                    double half = N(e, "Width") / 2, x = p_x + N(e, "X");
                    p_pictures.Add(new Picture((string)e.Attribute("ClassName")!, x - half, x + half, (string)e.Attribute("Layer")!, (string?)e.Attribute("Factor")));
                    break;
                case "Platform":
                    if (N(e, "Y") == 0 && N(e, "Height") == LevelContent.GroundDepth) p_ground.Add((p_x + N(e, "X"), p_x + N(e, "X") + N(e, "Width")));
                    break;
                case "Object":
                    if (Made(e, p_picks) && e.Element("Content") is XElement inner) Collect(inner, p_x + N(e, "X"), p_picks, p_library, p_pictures, p_ground);
                    break;
                case "ObjectReference":
                    var template = p_library.Descendants("Object").Single(p_o => (string?)p_o.Attribute("Name") == (string?)e.Attribute("Name"));
                    Collect(template.Element("Content")!, p_x + N(e, "X"), p_picks, p_library, p_pictures, p_ground);
                    break;
            }
    }

    private static bool Covers(IEnumerable<Picture> p_pictures, string p_class, double p_x) =>
        p_pictures.Any(p_p => p_p.ClassName == p_class && p_p.From <= p_x && p_x <= p_p.To);

    [Theory]
    [MemberData(nameof(DataLintTests.RoomLayouts), MemberType = typeof(DataLintTests))]
    public void EveryRoomDrawsItsHillsGroundAndPitsFromGateToGate(string p_room, string p_layout, string p_decor)
    {
        var spec = LevelContent.Spec(p_room);
        var picks = new Dictionary<string, string> { ["Decor"] = p_decor, ["Layout"] = p_layout };
        var pictures = new List<Picture>();
        var ground = new List<(double From, double To)>();
        var library = LevelContent.ObjectLibrary();
        Collect(LevelContent.RoomFile(spec).Element("Track")!.Element("Content")!, 0, picks, library, pictures, ground);

        // The hills move with the level on their own layer, and reach past the ends of the floor.
        double from = p_room == "start" ? -LevelContent.OuterMargin : 0, to = spec.Width + (p_room == "finish" ? LevelContent.OuterMargin : 0);
        Assert.All(pictures.Where(p_p => p_p.ClassName == "bg_hills"), p_p => Assert.True(p_p.Layer == "Hills" && p_p.Factor == null, p_room + ": hills off their layer"));
        for (double x = from; x <= to; x += 2) Assert.True(Covers(pictures, "bg_hills", x), p_room + "/" + p_layout + ": no hills at x " + x);
        // Where there is ground there is grass and earth over it; where there is none, a pit's inside.
        for (double x = from + 1; x < to; x += 2)
        {
            bool solid = ground.Any(p_g => p_g.From <= x && x <= p_g.To);
            if (x < 0 || x > spec.Width) solid = true;
            if (solid)
            {
                Assert.True(Covers(pictures, "tiles.ground", x) && Covers(pictures, "tiles.earth", x) && Covers(pictures, "tiles.deep", x),
                    p_room + "/" + p_layout + ": ground without its pictures at x " + x);
            }
            else Assert.True(Covers(pictures, "tiles.pit", x), p_room + "/" + p_layout + ": a gap without a pit at x " + x);
        }
        // Decoration stands in front of the hills of every room: on a later layer, never on theirs.
        Assert.All(pictures.Where(p_p => p_p.ClassName is "tiles.crate_far" or "tiles.post"), p_p => Assert.Equal("Middle", p_p.Layer));
    }

    [Fact]
    public void TheSkyIsFixedToTheCameraAndTheLayersDrawHillsBehindDecoration()
    {
        // Fixed to the camera, every room's copy of the sky lies on the same spot, whatever the room window shows.
        var backdrop = LevelContent.ObjectLibrary().Descendants("Object").Single(p_o => (string?)p_o.Attribute("Name") == "Backdrop");
        var images = backdrop.Descendants("Image").ToList();
        Assert.Equal(2, images.Count);
        Assert.All(images, p_i => Assert.Equal("1", (string?)p_i.Attribute("Factor")));
        // It covers the view of the widest camera of the run (zoom 0.6: 741 by 417 units either side), with room to spare.
        Assert.All(images, p_i => Assert.True(N(p_i, "Width") / 2 >= 1200 && Math.Abs(N(p_i, "X")) < 1, (string?)p_i.Attribute("ClassName")));
        var layers = LevelContent.Layers().Elements("Layer").Select(p_l => (string)p_l.Attribute("Name")!).ToList();
        Assert.True(layers.IndexOf("Background") < layers.IndexOf("Hills") && layers.IndexOf("Hills") < layers.IndexOf("Middle")
            && layers.IndexOf("Middle") < layers.IndexOf("Level"), string.Join(",", layers));
    }
}

using System.Xml.Linq;

namespace Lumeko.ContentTool.Level;

/// <summary>Small builders for level object XML (level coordinates: x right, y down, ground top at 0).</summary>
public static class LevelXml
{
    public const string Library = "demo_objects.xml";

    public static XAttribute A(string n, double v) => new(n, Num.F(v));
    public static XAttribute A(string n, string v) => new(n, v);

    public static XElement Platform(double x, double y, double w, double h, string? name = null, bool sticky = false)
    {
        var e = new XElement("Platform");
        if (name != null) e.Add(A("Name", name));
        e.Add(A("X", x), A("Y", y), A("Width", w), A("Height", h));
        e.Add(new XAttribute("Sticky", sticky ? 1 : 0));
        return e;
    }

    /// <summary>
    /// The static matrix that sizes a picture: a sprite of any pixel size fills the unit square the
    /// matrix maps, centred on the picture's position.
    /// </summary>
    private static XElement SizeMatrix(double w, double h) =>
        new("Properties", new XElement("Static",
            new XElement("Matrix", A("A", w), A("B", 0), A("C", 0), A("D", h), A("Tx", 0), A("Ty", 0))));

    /// <summary>A picture covering the rectangle (x, y, w, h): placed at its centre and sized by its matrix.</summary>
    public static XElement Image(string className, double x, double y, double w, double h, string layer, double? factor = null)
    {
        var e = new XElement("Image", A("ClassName", className), A("X", x + w / 2), A("Y", y + h / 2), A("Width", w), A("Height", h));
        if (factor.HasValue) e.Add(A("Factor", factor.Value));
        e.Add(A("Layer", layer));
        e.Add(SizeMatrix(w, h));
        return e;
    }

    public static XElement Animation(string className, double x, double y, double w, double h, string layer) =>
        new("Animation", A("ClassName", className), A("X", x + w / 2), A("Y", y + h / 2), A("Width", w), A("Height", h),
            A("Layer", layer), new XAttribute("Speed", 8), new XAttribute("Iterations", -1), SizeMatrix(w, h));

    /// <summary>A trigger zone that reacts to the player's centre of mass, with the given loops.</summary>
    public static XElement Trigger(string name, double x, double y, double w, double h, params XElement[] loops)
    {
        var content = new XElement("Content",
            new XElement("Init",
                new XElement("SetVariable", A("Name", "$AI"), A("Value", "0")),
                new XElement("SetVariable", A("Name", "$Node"), A("Value", "COM")),
                new XElement("SetVariable", A("Name", "$Active"), A("Value", "1"))));
        foreach (var l in loops) content.Add(l);
        return new XElement("Trigger", A("Name", name), A("Type", "Rectangle"), A("X", x), A("Y", y), A("Width", w), A("Height", h), content);
    }

    /// <summary>A loop taken whole from the trigger template library.</summary>
    public static XElement TemplateLoop(string reference) => new("Loop", A("Template", reference));

    public static XElement Reference(string template, double x, double y, params (string Name, string Value)[] overrides)
    {
        var e = new XElement("ObjectReference", A("Name", template), A("Filename", Library), A("X", x), A("Y", y));
        if (overrides.Length > 0)
        {
            var ov = new XElement("OverrideVariable");
            foreach (var (n, v) in overrides) ov.Add(new XElement("Variable", A("Name", n), A("Value", v)));
            e.Add(new XElement("Properties", new XElement("Static", ov)));
        }
        return e;
    }

    /// <summary>An object that exists only when the room's choice picked the variant.</summary>
    public static XElement Selected(string name, string choice, string variant, params XElement[] content) =>
        new("Object", A("Name", name),
            new XElement("Properties", new XElement("Static", new XElement("Selection", A("Choice", choice), A("Variant", variant)))),
            new XElement("Content", content));

    public static XElement Spawn(string name, double x, double zoom) =>
        new("Spawn", A("Name", name), A("X", x), A("Y", 0), A("Animation", "run|0"), A("Zoom", zoom));

    public static XElement Waypoint(string name, double x, double y, string key, params string[] next)
    {
        var stat = new XElement("Static");
        if (next.Length > 0)
        {
            var n = new XElement("Next");
            foreach (string s in next) n.Add(new XElement("Waypoint", A("Name", s), new XAttribute("Delay", 0), new XAttribute("SpeedDelta", 0)));
            stat.Add(n);
        }
        return new XElement("Waypoint", A("Name", name), A("X", x), A("Y", y), A("WaypointKey", key), new XElement("Properties", stat));
    }

    /// <summary>Room file: Root/Track/Content with the room's objects.</summary>
    public static XElement Room(string comment, params object[] content) =>
        new("Root", new XComment(" " + comment + " "), new XElement("Track", new XElement("Content", content)));
}

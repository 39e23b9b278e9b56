using System.Xml.Linq;

namespace Lumeko.ContentTool.Level;

/// <summary>Small builders for level object XML (level coordinates: x right, y down, ground top at 0).</summary>
public static class LevelXml
{
    public const string Library = "demo_objects.xml";

    public static XAttribute A(string p_n, double p_v) => new(p_n, Num.F(p_v));
    public static XAttribute A(string p_n, string p_v) => new(p_n, p_v);

    public static XElement Platform(double p_x, double p_y, double p_w, double p_h, string? p_name = null, bool p_sticky = false)
    {
        var e = new XElement("Platform");
        if (p_name != null) e.Add(A("Name", p_name));
        e.Add(A("X", p_x), A("Y", p_y), A("Width", p_w), A("Height", p_h));
        e.Add(new XAttribute("Sticky", p_sticky ? 1 : 0));
        return e;
    }

    /// <summary>
    /// The static matrix that sizes a picture: a sprite of any pixel size fills the unit square the
    /// matrix maps, centred on the picture's position.
    /// </summary>
    private static XElement SizeMatrix(double p_w, double p_h) =>
        new("Properties", new XElement("Static",
            new XElement("Matrix", A("A", p_w), A("B", 0), A("C", 0), A("D", p_h), A("Tx", 0), A("Ty", 0))));

    /// <summary>A picture covering the rectangle (x, y, w, h): placed at its centre and sized by its matrix.</summary>
    public static XElement Image(string p_className, double p_x, double p_y, double p_w, double p_h, string p_layer, double? p_factor = null)
    {
        var e = new XElement("Image", A("ClassName", p_className), A("X", p_x + p_w / 2), A("Y", p_y + p_h / 2), A("Width", p_w), A("Height", p_h));
        if (p_factor.HasValue) e.Add(A("Factor", p_factor.Value));
        e.Add(A("Layer", p_layer));
        e.Add(SizeMatrix(p_w, p_h));
        return e;
    }

    public static XElement Animation(string p_className, double p_x, double p_y, double p_w, double p_h, string p_layer) =>
        new("Animation", A("ClassName", p_className), A("X", p_x + p_w / 2), A("Y", p_y + p_h / 2), A("Width", p_w), A("Height", p_h),
            A("Layer", p_layer), new XAttribute("Speed", 8), new XAttribute("Iterations", -1), SizeMatrix(p_w, p_h));

    /// <summary>A trigger zone that reacts to the player's centre of mass, with the given loops.</summary>
    public static XElement Trigger(string p_name, double p_x, double p_y, double p_w, double p_h, params XElement[] p_loops)
    {
        var content = new XElement("Content",
            new XElement("Init",
                new XElement("SetVariable", A("Name", "$AI"), A("Value", "0")),
                new XElement("SetVariable", A("Name", "$Node"), A("Value", "COM")),
                new XElement("SetVariable", A("Name", "$Active"), A("Value", "1"))));
        foreach (var l in p_loops) content.Add(l);
        return new XElement("Trigger", A("Name", p_name), A("Type", "Rectangle"), A("X", p_x), A("Y", p_y), A("Width", p_w), A("Height", p_h), content);
    }

    /// <summary>A loop taken whole from the trigger template library.</summary>
    public static XElement TemplateLoop(string p_reference) => new("Loop", A("Template", p_reference));

    public static XElement Reference(string p_template, double p_x, double p_y, params (string Name, string Value)[] p_overrides)
    {
        var e = new XElement("ObjectReference", A("Name", p_template), A("Filename", Library), A("X", p_x), A("Y", p_y));
        if (p_overrides.Length > 0)
        {
            var ov = new XElement("OverrideVariable");
            foreach (var (n, v) in p_overrides) ov.Add(new XElement("Variable", A("Name", n), A("Value", v)));
            e.Add(new XElement("Properties", new XElement("Static", ov)));
        }
        return e;
    }

    /// <summary>An object that exists only when the room's choice picked the variant.</summary>
    public static XElement Selected(string p_name, string p_choice, string p_variant, params XElement[] p_content) =>
        new("Object", A("Name", p_name),
            new XElement("Properties", new XElement("Static", new XElement("Selection", A("Choice", p_choice), A("Variant", p_variant)))),
            new XElement("Content", p_content));

    public static XElement Spawn(string p_name, double p_x, double p_zoom, string p_move = "run") =>
        new("Spawn", A("Name", p_name), A("X", p_x), A("Y", 0), A("Animation", p_move + "|0"), A("Zoom", p_zoom));

    public static XElement Waypoint(string p_name, double p_x, double p_y, string p_key, params string[] p_next)
    {
        var stat = new XElement("Static");
        if (p_next.Length > 0)
        {
            var n = new XElement("Next");
            foreach (string s in p_next) n.Add(new XElement("Waypoint", A("Name", s), new XAttribute("Delay", 0), new XAttribute("SpeedDelta", 0)));
            stat.Add(n);
        }
        return new XElement("Waypoint", A("Name", p_name), A("X", p_x), A("Y", p_y), A("WaypointKey", p_key), new XElement("Properties", stat));
    }

    /// <summary>Room file: Root/Track/Content with the room's objects.</summary>
    public static XElement Room(string p_comment, params object[] p_content) =>
        new("Root", new XComment(" " + p_comment + " "), new XElement("Track", new XElement("Content", p_content)));
}

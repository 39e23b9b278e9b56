using System.Xml.Linq;

namespace Lumeko.ContentTool;

/// <summary>
/// The run interface's packaged object templates. The floating text: a row of an icon and a label (sizes in
/// reference units of the 1280 x 720 canvas), faded as one group; the game reads it on first use.
/// </summary>
public static class RunInterfaceTemplates
{
    public const string FloatingTextPath = "UI/Prefabs/Run/FloatingText.xml";

    public static void Write(ContentOutput p_out) => p_out.WriteXml(FloatingTextPath, FloatingText());

    public static XElement FloatingText() =>
        new("FloatingText", new XAttribute("Width", 900), new XAttribute("Height", 140), new XAttribute("Spacing", 12),
            new XComment(" The icon goes before the label, or after it for a right-aligned icon; both centre in the row. "),
            new XElement("Icon", new XAttribute("Width", 64), new XAttribute("Height", 64)),
            new XElement("Label", new XAttribute("Width", 800), new XAttribute("Height", 120), new XAttribute("FontSize", 80)));
}

using System.Xml;
using Lumeko.Character;
using Lumeko.Meta;

namespace Lumeko.Run;

/// <summary>
/// The config sections the run reads for itself: the models, the camera, the grid's cells and the level
/// generator's attempts. The settings hand each section over when they read the config, in the config's order.
/// </summary>
public static class RunTuning
{
    /// <summary>Reads the section of that name; a missing section gives every value its default (the grid and the
    /// generator keep what they have). A malformed number gives its default with one log line.</summary>
    public static void ReadSection(string p_name, XmlElement? p_section)
    {
        switch (p_name)
        {
            case "Model":
                Model.BoundingBoxSize = Settings.ReadFloat(p_section, "BoundingBoxSize", 300f);
                Model.ModelLayer = p_section?.Attributes["Layer"]?.Value;
                break;
            case "Camera":
                Camera.MinZoom = Settings.ReadFloat(p_section, "MinZoom", 0.1f);
                Camera.CurrentZoom = Settings.ReadFloat(p_section, "CurrZoom", 0.5f);
                Camera.MaxZoom = Settings.ReadFloat(p_section, "MaxZoom", 1.3f);
                Camera.SpeedZoom = Settings.ReadFloat(p_section, "MaxSpeed", 0.5f);
                Camera.Fluency = Settings.ReadFloat(p_section, "Fluency", 2f);
                Camera.BaseMagicNumber = Settings.ReadFloat(p_section, "BaseMagicNumber", 250f);
                Camera.HorizonNumber = Settings.ReadFloat(p_section, "HorizonNumber", 300f);
                Camera.StickingSpeed = Settings.ReadFloat(p_section, "StickingSpeed", 30f);
                break;
            case "Grid":
                Grid.CellWidth = Settings.ReadInt(p_section, "CellWidth", Grid.CellWidth);
                Grid.CellHeight = Settings.ReadInt(p_section, "CellHeight", Grid.CellHeight);
                break;
            case "Generator":
                LocationGenerator.MaxAttemptCount = Settings.ReadInt(p_section, "MaxAttemptCount", LocationGenerator.MaxAttemptCount);
                break;
        }
    }
}

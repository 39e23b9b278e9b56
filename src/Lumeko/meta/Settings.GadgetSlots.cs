namespace Lumeko.Meta;

public static partial class Settings
{
    /// <summary>One gadget slot of the settings. Minimal stand-in until the settings file lands: its name.</summary>
    public class GadgetSlot
    {
        public string Name { get; set; } = "";
    }

    /// <summary>The gadget slots, in the settings' order. The stand-in holds the five equipment slots.</summary>
    public static List<GadgetSlot> GadgetSlots { get; } = new()
    {
        new GadgetSlot { Name = "Head" },
        new GadgetSlot { Name = "Body" },
        new GadgetSlot { Name = "Hands" },
        new GadgetSlot { Name = "Legs" },
        new GadgetSlot { Name = "Feet" },
    };
}

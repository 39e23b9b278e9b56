using Lumeko.Engine;
using Lumeko.Foundation;

namespace Lumeko.Meta;

/// <summary>Minimal stand-in for the missions of the run: a list the missions work fills.</summary>
public static class MissionsManager
{
    public static bool IsMissionsEnabled { get; set; } = true;

    public static List<MissionItem> MissionItems { get; } = new();

    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(MissionsManager), ResetStatics, ResetStage.Managers);

    /// <summary>Reads "missions_generator.yaml", "missions_presets.yaml", then the star-reward presets.
    /// Least body: logs that nothing is read yet.</summary>
    public static void Parse() =>
        DebugUtils.Log("[MissionsManager]: Parse - missions_generator.yaml, missions_presets.yaml and the star rewards are not read yet");

    /// <summary>Missions on again and no mission items.</summary>
    private static void ResetStatics()
    {
        IsMissionsEnabled = true;
        MissionItems.Clear();
    }
}

using Lumeko.Engine;

namespace Lumeko.Meta;

/// <summary>Minimal stand-in for the missions of the run: a list the missions work fills.</summary>
public static class MissionsManager
{
    public static bool IsMissionsEnabled { get; set; } = true;

    public static List<MissionItem> MissionItems { get; } = new();

    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(MissionsManager), ResetStatics, ResetStage.Managers);

    /// <summary>Missions on again and no mission items.</summary>
    private static void ResetStatics()
    {
        IsMissionsEnabled = true;
        MissionItems.Clear();
    }
}

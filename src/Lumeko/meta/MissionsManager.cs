namespace Lumeko.Meta;

/// <summary>Minimal stand-in for the missions of the run: a list the missions work fills.</summary>
public static class MissionsManager
{
    public static bool IsMissionsEnabled { get; set; } = true;

    public static List<MissionItem> MissionItems { get; } = new();
}

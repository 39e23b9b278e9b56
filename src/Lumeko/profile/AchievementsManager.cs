using Lumeko.Foundation;

namespace Lumeko.Profile;

/// <summary>Achievements mirrored to the platform game service. Minimal stand-in until achievements land.</summary>
public static class AchievementsManager
{
    /// <summary>Lets the achievements resynchronise with the game service; the stand-in only logs.</summary>
    public static void SyncAchievements() => DebugUtils.Log("[AchievementsManager]: SyncAchievements");

    /// <summary>Sets the achievements up; the stand-in only logs.</summary>
    public static void Init() => DebugUtils.Log("[AchievementsManager]: Init");
}

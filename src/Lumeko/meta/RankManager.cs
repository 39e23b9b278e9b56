using Lumeko.Engine;

namespace Lumeko.Meta;

/// <summary>Minimal stand-in for the run's rank and experience: rank 1, experience 0.</summary>
public static class RankManager
{
    public static int Rank { get; private set; } = 1;
    public static int Experience { get; private set; }

    /// <summary>The rank remembered at floor start.</summary>
    public static int RankOnFloorStart { get; set; } = 1;

    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(RankManager), ResetStatics, ResetStage.Managers);

    /// <summary>Rank 1, experience 0 and rank 1 remembered, as a process starts.</summary>
    private static void ResetStatics()
    {
        ResetRank();
        ResetExp();
        RankOnFloorStart = 1;
    }

    public static void ResetRank() => Rank = 1;

    public static void ResetExp() => Experience = 0;
}

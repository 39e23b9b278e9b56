using Lumeko.Engine;
using Lumeko.Profile;
using Lumeko.Script;

namespace Lumeko.Meta;

/// <summary>
/// The run's rank, worked out from the run's experience points (the profile's first currency)
/// through the selected starter pack's table of per-rank point costs. Nothing is cached: the
/// costs are read afresh at every call.
/// </summary>
public static class RankManager
{
    private static int _Rank = 1;

    /// <summary>The rank at the start of the current floor.</summary>
    public static int RankOnFloorStart { get; set; } = 1;

    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(RankManager), ResetStatics, ResetStage.Managers);

    /// <summary>Rank 1 and rank 1 remembered, as a process starts.</summary>
    private static void ResetStatics()
    {
        _Rank = 1;
        RankOnFloorStart = 1;
    }

    /// <summary>The rank, brought up to date with the points first.</summary>
    public static int Rank
    {
        get
        {
            RefreshRank();
            return _Rank;
        }
    }

    /// <summary>The profile's first currency, read and written straight through.</summary>
    public static int Experience
    {
        get => DataLocal.Current.Money1;
        set => DataLocal.Current.Money1 = value;
    }

    public static void RefreshRank() => _Rank = RankFromPoints(Experience);

    public static void ResetRank() => _Rank = 1;

    public static void ResetExp()
    {
        if (DataLocal.Current.Money1 != 0) DataLocal.Current.Money1 = 0;
    }

    /// <summary>The ranks gained since the floor began, ascending; empty when none was.</summary>
    public static List<int> GetRanksGainedOnFloor()
    {
        RefreshRank();
        var ranks = new List<int>();
        for (int rank = RankOnFloorStart + 1; rank <= _Rank; rank++) ranks.Add(rank);
        return ranks;
    }

    /// <summary>The rank for a number of points: 0 below 0 points, 1 without a pack; the count stops at a cost of 0 or less.</summary>
    public static int RankFromPoints(int p_points)
    {
        if (p_points < 0) return 0;
        int rank = 1;
        long sum = 0;
        while (StarterPacksManager.SelectedStarterPack != null)
        {
            int delta = GetExpDeltaForRank(rank);
            sum += delta;
            if (p_points < sum || delta <= 0) break;
            rank++;
        }
        return rank;
    }

    /// <summary>The points from this rank to the next: StarterPacks/&lt;pack&gt;/Ranks/Points/&lt;rank&gt;, as a script value's integer.</summary>
    public static int GetExpDeltaForRank(int p_rank)
    {
        string pack = StarterPacksManager.SelectedStarterPack?.Name ?? "";
        string text = BalanceManager.Current.GetBalance(StarterPackItem.BalanceSection, pack, "Ranks", "Points", p_rank.ToString(CultureInfo.InvariantCulture));
        return Variable.CreateVariable(text, "", null)?.ValueInt ?? 0;
    }

    /// <summary>The part of the rank's cost the points already cover; a rank that costs 0 or less shows a full bar (1).</summary>
    public static float PointsRankCostRatio(int p_rank, int p_points)
    {
        float x = p_points;
        for (int rank = 1; rank < p_rank; rank++) x -= GetExpDeltaForRank(rank);
        int delta = GetExpDeltaForRank(p_rank);
        return delta <= 0 ? 1f : x / delta;
    }

    public static float CurrentPointsPart()
    {
        RefreshRank();
        return PointsRankCostRatio(_Rank, Experience);
    }

    public static float PointsPartAtFloorStart() => PointsRankCostRatio(RankOnFloorStart, EndFloorManager.StartMoney1);
}

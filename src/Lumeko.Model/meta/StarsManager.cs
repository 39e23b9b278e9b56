using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Profile;
using Lumeko.Script;
using Zelko.Yaml;

namespace Lumeko.Meta;

/// <summary>
/// The star rewards of a terminal visit: the mission stars (counter CurrentStars of StarRewards) are
/// spent along the zone's reward list as far as they go; the rewards reached are granted when the
/// terminal is left, each by its preset of "star_rewards.yaml". The counter itself is only read here:
/// the reward presets lower it themselves.
/// </summary>
public static class StarsManager
{
    public const string _StarRewardsFileName = "star_rewards.yaml";

    private static List<StarReward> _StarsRewards = new List<StarReward>();
    private static bool _LastIsComplete = true;
    private static bool _IsShowSequence;
    private static int _CurrentStars;
    private static readonly Dictionary<string, Preset> _RewardsPresets = new Dictionary<string, Preset>(StringComparer.Ordinal);

    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(StarsManager), ResetStatics, ResetStage.Managers);

    private static void ResetStatics()
    {
        _StarsRewards = new List<StarReward>();
        _LastIsComplete = true;
        _IsShowSequence = false;
        _CurrentStars = 0;
        _RewardsPresets.Clear();
    }

    /// <summary>The rewards reached in this visit, in list order; the last may be only partly paid.</summary>
    public static List<StarReward> StarRewards => _StarsRewards;
    public static bool LastIsComplete => _LastIsComplete;
    public static bool IsShowSequence => _IsShowSequence;
    public static int CurrentStars => _CurrentStars;
    public static Dictionary<string, Preset> RewardsPresets => _RewardsPresets;

    /// <summary>Reads "star_rewards.yaml" anew: each top-level preset under its name; a missing file gives none.</summary>
    public static void ParseRewardsPresets()
    {
        _RewardsPresets.Clear();
        PresetFile.ReadEntries(nameof(StarsManager), LumekoPaths.GeneratorDataDefault, _StarRewardsFileName,
            p_entry => _RewardsPresets[p_entry.key] = Preset.Create(p_entry, null),
            "ParseRewardsPresets - " + _StarRewardsFileName + " is missing or empty; no star rewards");
    }

    /// <summary>Reads the stars and walks the list; outside a restored run the star buffs are cleared and
    /// the filling animation is planned when stars are left.</summary>
    public static void Init(bool p_isGameRestoreActive)
    {
        _CurrentStars = CounterController.Current.CounterCurrentMissionStars;
        CheckMissions();
        if (p_isGameRestoreActive)
        {
            _IsShowSequence = false;
            return;
        }
        ClearBuffs();
        _IsShowSequence = _CurrentStars != 0;
    }

    /// <summary>The walk: each reward in order is listed and paid until one cannot be paid. Without a
    /// reward list nothing is listed; without an available pack the coolness is 0.</summary>
    public static void CheckMissions()
    {
        _LastIsComplete = true;
        _StarsRewards = new List<StarReward>();
        Mapping? rewards = ZoneBalanceManager.Current.Handler.GetMapping(new List<string> { StarReward.RewardsSection }, true, false, -1);
        if (rewards == null) return;
        int coolness = StarterPacksManager.GetBestAvailableStarterPack()?.Coolness ?? 0;
        foreach (Node entry in rewards.GetNodesInside())
        {
            if (entry is not Mapping mapping) continue;
            if (CheckMission(mapping, coolness)) continue;
            _LastIsComplete = false;
            return;
        }
    }

    /// <summary>Lists one reward in the form it is offered in and tries to pay it.</summary>
    public static bool CheckMission(Mapping p_entry, int p_coolness)
    {
        string name = p_entry.key;
        bool repeated = p_entry.GetNodesSize() < 2 || IsRewardAquired(name) || p_coolness < StarReward.GetCoolnessMin(name);
        StarReward reward = StarReward.Create(name, repeated ? StarReward.Type.Repeated : StarReward.Type.Single);
        _StarsRewards.Add(reward);
        return IsEnoughMoney(reward);
    }

    /// <summary>The single form was taken: its preset's counter in StarRewards is 1.</summary>
    public static bool IsRewardAquired(string p_name)
    {
        string preset = ZoneBalanceManager.Current.GetBalance(StarReward.RewardsSection, p_name, nameof(StarReward.Type.Single), "Preset");
        return CounterController.Current.GetUserCounter(preset, CounterController.Namespace_StarsRewards) == 1;
    }

    /// <summary>Pays the reward when more stars than its cost are left (equal is not enough).</summary>
    public static bool IsEnoughMoney(StarReward p_reward)
    {
        int cost = p_reward.Cost;
        if (cost >= _CurrentStars) return false;
        _CurrentStars -= cost;
        return true;
    }

    /// <summary>Grants the listed rewards, but a last one that was only partly paid; then a deferred save.</summary>
    public static void GetAllRewards()
    {
        int count = _LastIsComplete ? _StarsRewards.Count : _StarsRewards.Count - 1;
        for (int i = 0; i < count; i++) GetReward(_StarsRewards[i].Preset);
        DataLocal.Current.Save(false);
    }

    /// <summary>Runs a reward preset as many times as its items count; an unknown name grants nothing.</summary>
    public static void GetReward(string p_presetName)
    {
        if (!_RewardsPresets.TryGetValue(p_presetName, out Preset? preset)) return;
        int times = preset.ItemsCount.ValueInt;
        for (int i = 0; i < times; i++) preset.RunPreset();
    }

    public static void ClearMissionStars() => _StarsRewards = new List<StarReward>();

    public static void ClearBuffs() => CounterController.Current.ClearCounterNamespace(CounterController.Namespace_StarBuffs);
}

using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Profile;
using Lumeko.Script;
using Zelko.Yaml;
using Lumeko.Ports;

namespace Lumeko.Meta;

/// <summary>
/// The missions of the run: the presets that generate, judge, restore and refresh them, and the
/// current and previous missions (profile items of the stash that the presets make).
/// </summary>
public static class MissionsManager
{
    public const string _GeneratorFileName = "missions_generator.yaml";
    public const string _CheckerFileName = "missions_presets.yaml";
    public const string _PresetMissionCheck = "MissionsChecker";
    public const string CounterRestorePresetName = "CounterRestore";
    public const string CardsRefresherPresetName = "MissionCardsRefresher";
    public const string ProtocolNameEntry = "ProtocolName";

    private static readonly List<Preset> _GeneratorPresets = new List<Preset>();
    private static readonly List<Preset> _MissionPresets = new List<Preset>();
    private static List<MissionItem> _MissionItems = new List<MissionItem>();
    private static List<MissionItem> _PrevMissionItems = new List<MissionItem>();

    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(MissionsManager), ResetStatics, ResetStage.Managers);

    private static void ResetStatics()
    {
        _GeneratorPresets.Clear();
        _MissionPresets.Clear();
        _MissionItems = new List<MissionItem>();
        _PrevMissionItems = new List<MissionItem>();
    }

    public static List<Preset> GeneratorPresets => _GeneratorPresets;
    public static List<Preset> MissionPresets => _MissionPresets;
    public static List<MissionItem> MissionItems => _MissionItems;
    public static List<MissionItem> PrevMissionItems => _PrevMissionItems;

    /// <summary>The generator file, the mission presets file, then the star-reward presets.</summary>
    public static void Parse()
    {
        ParseBlock(_GeneratorFileName, _GeneratorPresets);
        ParseBlock(_CheckerFileName, _MissionPresets);
        StarsManager.ParseRewardsPresets();
    }

    /// <summary>The file's presets, in file order, as one block; a missing file leaves the list empty,
    /// an entry that is no mapping is skipped with one log line.</summary>
    public static void ParseBlock(string p_fileName, List<Preset> p_presets)
    {
        p_presets.Clear();
        PresetFile.ReadEntries(nameof(MissionsManager), LumekoPaths.GeneratorDataDefault, p_fileName, p_entry => p_presets.Add(Preset.Create(p_entry, p_presets)),
            "Parse - " + p_fileName + " is missing or empty; no presets");
    }

    public static void Reset(List<Preset> p_presets) => p_presets.Clear();

    /// <summary>Off while a demo plays, on the start floor, while missions are blocked or a play command runs.</summary>
    public static bool IsMissionsEnabled
    {
        get
        {
            if (ModelPorts.DevState.IsDemoPlaying) return false;
            CounterController counters = CounterController.Current;
            return counters.StartFloor != counters.CounterFloor && counters.CounterMissionsBlock == 0 && counters.CounterPlayCommand == 0;
        }
    }

    /// <summary>The next floor's missions, the one made last first.</summary>
    public static void GenerateMissions()
    {
        CounterController.Current.CreateCounterOrSetValue("Rank", RankManager.Rank, CounterController.Namespace_Default);
        SetProtocolName();
        List<MissionItem> missions = RunGeneratorPreset();
        missions.Reverse();
        _MissionItems = missions;
    }

    /// <summary>Each generator preset ItemsCount times; the missions its results hold, in order.</summary>
    public static List<MissionItem> RunGeneratorPreset()
    {
        var missions = new List<MissionItem>();
        foreach (Preset preset in _GeneratorPresets)
        {
            int count = preset.ItemsCount.ValueInt;
            for (int i = 0; i < count; i++)
                if (MissionItem.Create(preset.RunPreset().Item) is { } mission) missions.Add(mission);
        }
        DataLocal.Current.Save(true);
        return missions;
    }

    /// <summary>The checker judges the floor; the current missions become the previous ones.</summary>
    public static void CheckMissions()
    {
        RunCheckerPreset();
        _PrevMissionItems = _MissionItems;
    }

    public static void RunCheckerPreset()
    {
        SetProtocolName();
        RunPresetByName(_PresetMissionCheck);
        DataLocal.Current.Save(true);
    }

    /// <summary>The selected pack's missions of the stash, by difficulty; the counters are restored when there are any.</summary>
    public static void RestoreMissions()
    {
        string pack = StarterPacksManager.SelectedStarterPack?.Name ?? "";
        var missions = new List<MissionItem>();
        foreach (UserItem item in DataLocal.Current.Stash)
            if (MissionItem.Create(item) is { } mission && mission.StarterpackName == pack) missions.Add(mission);
        missions.Sort((p_a, p_b) => p_a.Difficulty.CompareTo(p_b.Difficulty));
        _MissionItems = missions;
        if (missions.Count > 0) RunCounterRestorer();
    }

    /// <summary>The missions of a run brought back from the run restore file, which no longer stand in the profile.</summary>
    public static void SetMissionItems(List<MissionItem> p_missions) => _MissionItems = p_missions;

    public static PresetResult RunCounterRestorer()
    {
        SetProtocolName();
        return RunPresetByName(CounterRestorePresetName);
    }

    public static PresetResult RunMissionCardsRefresher()
    {
        SetProtocolName();
        return RunPresetByName(CardsRefresherPresetName);
    }

    /// <summary>The first mission preset of that name, run ItemsCount times; the last run's result,
    /// or an empty one for no such preset or a count of 0 or less.</summary>
    public static PresetResult RunPresetByName(string p_name)
    {
        Preset? preset = _MissionPresets.Find(p_p => p_p.Name == p_name);
        var result = new PresetResult();
        if (preset == null) return result;
        int count = preset.ItemsCount.ValueInt;
        for (int i = 0; i < count; i++) result = preset.RunPreset();
        return result;
    }

    private static void SetProtocolName() =>
        StringBuffer.AddString(ProtocolNameEntry, StarterPacksManager.SelectedStarterPack?.Name ?? "", false);
}

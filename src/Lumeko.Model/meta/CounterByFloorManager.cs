using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Profile;
using Zelko.Yaml;

namespace Lumeko.Meta;

/// <summary>
/// The counter presets that run at fixed moments: before a floor is built (per zone), when the
/// terminal basket and a booster pack's basket are made, at the end of a won floor and after the
/// end-of-floor dialog. Each list runs every preset ItemsCount times, then asks for one deferred
/// profile save.
/// </summary>
public class CounterByFloorManager
{
    public const string PreProcessResource = "PreProcess";
    public const string TerminalFile = "terminal_counters.yaml";
    public const string BoosterPackFile = "boosterpack_counters.yaml";
    public const string EndFloorFile = "end_floor_counters.yaml";
    public const string SupplyFile = "supply_counters.yaml";

    /// <summary>Most runs of one preset in one list; an ItemsCount that keeps growing with its own
    /// runs would otherwise never stop.</summary>
    public const int MaxRunsPerPreset = 10000;

    private static CounterByFloorManager? _Current;
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(CounterByFloorManager), Reset, ResetStage.Managers);

    public List<Preset> PreProcessPresets { get; } = new List<Preset>();
    public List<Preset> TerminalPresets { get; } = new List<Preset>();
    public List<Preset> BoosterPackPresets { get; } = new List<Preset>();
    public List<Preset> EndFloorPresets { get; } = new List<Preset>();
    public List<Preset> SupplyPresets { get; } = new List<Preset>();

    private CounterByFloorManager()
    {
        ReadPreProcess();
        Parse(LumekoPaths.GeneratorDataDefault, TerminalFile, TerminalPresets);
        Parse(LumekoPaths.GeneratorDataDefault, BoosterPackFile, BoosterPackPresets);
        Parse(LumekoPaths.GeneratorDataDefault, EndFloorFile, EndFloorPresets);
        Parse(LumekoPaths.GeneratorDataDefault, SupplyFile, SupplyPresets);
    }

    public static CounterByFloorManager Current
    {
        get
        {
            Init();
            return _Current!;
        }
    }

    public static bool HasInstance => _Current != null;

    public static void Init() => _Current ??= new CounterByFloorManager();

    public static void Reset() => _Current = null;

    /// <summary>Re-reads the pre-process list when the current zone gives it another file.</summary>
    public static void ReloadIfNeed()
    {
        if (_Current == null || !ZoneManager.IsResourceNeedReload(PreProcessResource, false)) return;
        _Current.ReadPreProcess();
    }

    private void ReadPreProcess()
    {
        // Asking for the path records it as the one loaded.
        string? path = ZoneManager.GetResourceFilePath(PreProcessResource, null);
        if (string.IsNullOrEmpty(path)) return;
        Parse(LumekoPaths.GeneratorData, path, PreProcessPresets);
    }

    /// <summary>Without a document the list stays as it was; otherwise it is refilled in order.</summary>
    private static void Parse(string p_folder, string p_file, List<Preset> p_list)
    {
        var read = new List<Preset>();
        if (!PresetFile.ReadEntries(nameof(CounterByFloorManager), p_folder, p_file, p_entry => read.Add(Preset.Create(p_entry, null)))) return;
        p_list.Clear();
        p_list.AddRange(read);
    }

    public void SetCountersPreProcess() => SetCounters(PreProcessPresets);
    public void SetCountersTerminal() => SetCounters(TerminalPresets);
    public void SetCountersBoosterPack() => SetCounters(BoosterPackPresets);
    public void SetCountersEndFloor() => SetCounters(EndFloorPresets);
    public void SetCountersSupply() => SetCounters(SupplyPresets);

    private static void SetCounters(List<Preset> p_list)
    {
        foreach (Preset preset in p_list.ToList())
        {
            int runs = 0;
            while (runs < preset.ItemsCount.ValueInt)
            {
                if (runs >= MaxRunsPerPreset)
                {
                    DebugUtils.Dialog("[CounterByFloorManager]: preset " + preset.Name + " stopped after " +
                                      MaxRunsPerPreset.ToString(CultureInfo.InvariantCulture) + " runs", false);
                    break;
                }
                preset.RunPreset();
                runs++;
            }
        }
        DataLocal.Current.Save(false);
    }
}

using System.Xml;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Script;
using Zelko.Yaml;
using Lumeko.Ports;
using Lumeko.Run;
using Lumeko.Profile;

namespace Lumeko.Triggers;

/// <summary>
/// The quest list, read from "quests.xml" in file order, and the quest rewards of "quest_rewards.yaml".
/// Screens and trigger actions pass quest events to <see cref="CheckEvent"/>, which hands them to every
/// quest. Deliveries may nest (a completed quest or an ExecuteCall delivers inside the running list);
/// a delivery nested deeper than <see cref="MaxNesting"/> is dropped with one error line naming the event,
/// and the outer deliveries go on.
/// </summary>
public class QuestManager
{
    public const string QuestsFileName = "quests.xml";
    public const string QuestRewardsFileName = "quest_rewards.yaml";

    /// <summary>How many deliveries may be under way inside each other.</summary>
    public const int MaxNesting = 16;

    private static QuestManager? _Current;
    private static QuestManager? _Reading;
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(QuestManager), ResetStatics, ResetStage.Managers);

    private readonly List<Quest> _Quests = new List<Quest>();
    private readonly Dictionary<string, Preset> _Rewards = new Dictionary<string, Preset>(StringComparer.Ordinal);
    private int _Depth;

    /// <summary>The manager, read on first use (while its files are being read, the one being read).</summary>
    public static QuestManager Current
    {
        get
        {
            Init();
            return _Current ?? _Reading!;
        }
    }

    /// <summary>Drops the instance; the next <see cref="Current"/> makes a new one.</summary>
    private static void ResetStatics()
    {
        _Current = null;
        _Reading = null;
    }

    /// <summary>Reads both files unless the manager exists; the manager is published once both are read.</summary>
    public static void Init()
    {
        if (_Current != null || _Reading != null) return;
        var manager = new QuestManager();
        _Reading = manager;
        try
        {
            manager.ReadQuests();
            manager.ReadRewards();
        }
        finally
        {
            _Reading = null;
        }
        _Current = manager;
    }

    /// <summary>Drops the quest manager; the next use reads both files again.</summary>
    public static void Reset() => _Current = null;

    public List<Quest> Quests => _Quests;
    public IReadOnlyDictionary<string, Preset> Rewards => _Rewards;

    /// <summary>Raised with each event handed to the quests (before they see it); the journal and tests listen.</summary>
    public event Action<TriggerEvent>? EventChecked;

    private void ReadQuests()
    {
        XmlDocument? doc = XmlUtils.OpenXMLDocument(LumekoPaths.GeneratorDataDefault, QuestsFileName, XmlUtils.OpenXmlType.Normal, true);
        XmlNode? root = doc?.DocumentElement;
        if (root == null) return;
        foreach (XmlNode child in root.ChildNodes)
        {
            if (child is not XmlElement) continue;
            Quest? quest;
            try
            {
                quest = Quest.Create(child);
            }
            catch (Exception e) when (TriggerNesting.IsBadEntry(e))
            {
                // One quest that does not read is left out; the quests after it are still read.
                DebugUtils.Dialog(QuestsFileName + ": quest " + (XmlUtils.Attr(child, "Name")?.Value ?? child.LocalName) + " skipped: " + e.Message, false);
                continue;
            }
            if (quest != null) _Quests.Add(quest);
        }
    }

    /// <summary>Reads the reward presets by name; an entry that makes no preset (no mapping, or content that does
    /// not read) is skipped with its error line and a developer message that does not close the game, and the
    /// entries after it are still read.</summary>
    private void ReadRewards()
    {
        PresetFile.ReadEntries(nameof(QuestManager), LumekoPaths.GeneratorDataDefault, QuestRewardsFileName, p_entry =>
        {
            var preset = Preset.Create(p_entry, null);
            _Rewards[preset.Name] = preset;
        }, null, null, static p_key => DebugUtils.Dialog(string.Format(CultureInfo.InvariantCulture, "Can't create start items preset from - {0}", p_key), false));
    }

    /// <summary>Hands the event to every quest in list order.</summary>
    public void CheckEvent(TriggerEvent p_event)
    {
        if (_Depth >= MaxNesting)
        {
            DebugUtils.LogError("[QuestManager]: event " + p_event + " dropped: quest deliveries nested deeper than " +
                                MaxNesting.ToString(CultureInfo.InvariantCulture));
            return;
        }
        EventChecked?.Invoke(p_event);
        _Depth++;
        try
        {
            for (int i = 0; i < _Quests.Count; i++) _Quests[i].CheckEvent(p_event);
        }
        finally
        {
            _Depth--;
        }
    }

    /// <summary>Runs the reward preset as many times as its ItemsCount says (read before each run) and asks for
    /// a deferred save; an unknown name does nothing.</summary>
    public void GetReward(string p_presetName)
    {
        if (!_Rewards.TryGetValue(p_presetName, out var preset)) return;
        bool starterPack = false;
        for (int i = 0; i < preset.ItemsCount.ValueInt; i++)
        {
            PresetResult result = preset.RunPreset();
            if (StarterPackItem.IsThis(result.Item)) starterPack = true;
        }
        DataLocal.Current.Save(false);
        if (starterPack && ModelPorts.Navigation.IsEquip) ModelPorts.Navigation.RefreshStarterPacksUI();
    }

    public Quest? GetQuestByName(string p_name) => _Quests.Find(p_q => p_q.Name == p_name);

    /// <summary>Any quest marked new, whatever its state.</summary>
    public bool HasNewQuest
    {
        get
        {
            foreach (var quest in _Quests)
                if (CounterController.Current.GetUserCounter(quest.Name, Quest.NewQuestNamespace) == 1) return true;
            return false;
        }
    }

    public bool HasUncompletedQuest
    {
        get
        {
            foreach (var quest in _Quests)
                if (!quest.IsCompleteState) return true;
            return false;
        }
    }

    /// <summary>The first active quest, or none (the hub shows its title).</summary>
    public Quest? ActiveQuest => _Quests.Find(p_q => p_q.IsActiveState);

    /// <summary>Resumes every postponed list recorded in "ST_QuestPostpone", in the namespace's order (on a copy).
    /// Nothing at start-up calls it; the records are kept and the next passing event resumes after the stopping action.</summary>
    public void ContinueQuests()
    {
        var counters = CounterController.Current.GetCounterDictionary(CounterController.Namespace_QuestPostpone, false);
        if (counters == null) return;
        foreach (var (name, position) in new List<KeyValuePair<string, int>>(counters)) ContinueQuest(name, position);
    }

    /// <summary>Runs one postponed list again from the stopping action; a complete quest's record is removed.</summary>
    public void ContinueQuest(string p_counterName, int p_position)
    {
        string[] parts = p_counterName.Split('|');
        if (parts.Length != 3) return;
        var quest = GetQuestByName(parts[0]);
        if (quest == null) return;
        if (quest.IsCompleteState)
        {
            CounterController.Current.RemoveUserCounter(p_counterName, CounterController.Namespace_QuestPostpone);
            return;
        }
        var trigger = quest.GetTriggerByName(parts[1]);
        if (trigger == null || !int.TryParse(parts[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out int index)) return;
        var loop = trigger.GetLoopByIndex(index);
        if (loop == null) return;
        loop.PostponeActionPosition = p_position;
        loop.ActivateActions();
    }
}

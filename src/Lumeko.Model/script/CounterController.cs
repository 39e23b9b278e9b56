using System.Xml;
using Lumeko.Foundation;

namespace Lumeko.Script;

/// <summary>
/// The store of named signed 32-bit counters in namespaces, one per profile. A missing counter reads
/// 0. When reading, "ST_CurrentRoom" and "ST_LocalSpace" stand for the current room's and the
/// current level object's namespaces. Saved inside the profile as "UserCounters".
/// </summary>
public partial class CounterController
{
    public const string Namespace_Default = "ST_Default";
    public const string Namespace_Generator = "ST_Generator";
    public const string Namespace_Run = "ST_Run";
    public const string Namespace_Postprocess = "ST_Postprocess";
    public const string Namespace_Store = "ST_Store";
    public const string Namespace_StartItems = "ST_StartItems";
    public const string Namespace_ProgressMarkers = "ST_ProgressMarkers";
    public const string Namespace_Tutorial = "ST_Tutorial";
    public const string Namespace_SelectedGeneratorLabels = "ST_SelectedGeneratorLabels";
    public const string Namespace_CounterStarterPacksWithReducedCooldown = "ST_StarterPacksWithReducedCooldown";
    public const string Namespace_Statistics = "ST_Statistics";
    public const string Namespace_Statistics_Per_Floor = "ST_Statistics_Per_Floor";
    public const string Namespace_Statistics_Stunts_Generated = "ST_Statistics_Stunts_Generated";
    public const string Namespace_Statistics_Stunts_Unlocked = "ST_Statistics_Stunts_Unlocked";
    public const string Namespace_Statistics_Stunts_Collected = "ST_Statistics_Stunts_Collected";
    public const string Namespace_Statistics_Items_Generated = "ST_Statistics_Items_Generated";
    public const string Namespace_Statistics_Items_Collected = "ST_Statistics_Items_Collected";
    public const string Namespace_Statistics_Traps = "ST_Statistics_Traps";
    public const string Namespace_Statistics_Temporary = "ST_Statistics_Temporary";
    public const string Namespace_Quest = "ST_Quests";
    public const string Namespace_NewQuest = "ST_NewQuest";
    public const string Namespace_QuestPostpone = "ST_QuestPostpone";
    public const string Namespace_RequirementsProgress = "Requirements";
    public const string Namespace_BoostedCards = "BoostedCards";
    public const string Namespace_BonusWeightForBoostedCards = "OverweightedUpgrades";
    public const string Namespace_Events = "ST_Events";
    public const string Namespace_Achievements = "ST_Achievements";
    public const string Namespace_PassiveEffects = "PassiveEffects";
    public const string Namespace_Offers = "ST_Offers";
    public const string Namespace_GUI = "GUI";
    public const string Namespace_StarsRewards = "StarRewards";
    public const string Namespace_StarBuffs = "StarBuffs";
    public const string Namespace_MissionProgress = "MissionProgress";
    public const string Namespace_MissionObjectives = "MissionObjectives";
    public const string Namespace_InsertedCards = "InsertedCards";
    public const string Namespace_UpgradesGenerator = "UpgradesGenerator";
    public const string Namespace_Temp = "Temp";
    public const string Namespace_UsefulCards = "UsefulCards";
    public const string Namespace_GeneratedEffects = "GeneratedEffects";
    public const string CurrentRoomNamespaceName = "ST_CurrentRoom";
    public const string CurrentRoomNamespacePrefix = "!Room_";
    public const string CurrentObjectNamespaceName = "ST_LocalSpace";
    public const string CurrentObjectNamespacePrefix = "_!Object_";

    private readonly Dictionary<string, CounterNamespace> _NamespaceCounters;

    /// <summary>The store of the current profile.</summary>
    public static CounterController Current =>
        ScriptHooks.CurrentCounters?.Invoke() ?? throw new InvalidOperationException("[CounterController]: no profile owns a counter store before the layers are connected");

    public CounterController() { _NamespaceCounters = new Dictionary<string, CounterNamespace>(); }

    /// <summary>A copy: force-saved namespaces are shared with the source, the others copied.</summary>
    public CounterController(CounterController p_copy)
    {
        _NamespaceCounters = new Dictionary<string, CounterNamespace>();
        foreach (var pair in p_copy._NamespaceCounters)
            _NamespaceCounters[pair.Key] = pair.Value.IsForceSave ? pair.Value : pair.Value.Copy();
    }

    public CounterController Copy() => new CounterController(this);

    public Dictionary<string, CounterNamespace> NamespaceCounters => _NamespaceCounters;

    /// <summary>"!Room_" + the current room number (counter ST_RoomNumber of ST_Generator).</summary>
    public static string CurrentRoomNamespace =>
        CurrentRoomNamespacePrefix + Current.GetUserCounter(CounterRoomNumberName, Namespace_Generator).ToString(CultureInfo.InvariantCulture);

    /// <summary>The current room namespace + "_!Object_" + the level object's local namespace.</summary>
    public static string CurrentObjectNamespace =>
        CurrentRoomNamespace + CurrentObjectNamespacePrefix + (ScriptHooks.CurrentLocalNamespace?.Invoke() ?? "");

    public void Clear() => _NamespaceCounters.Clear();

    public CounterNamespace? GetCounterNamespace(string p_namespace, bool p_createIfNotExist)
    {
        if (_NamespaceCounters.TryGetValue(p_namespace, out var space)) return space;
        if (!p_createIfNotExist) return null;
        space = CounterNamespace.Create(p_namespace);
        _NamespaceCounters[p_namespace] = space;
        return space;
    }

    /// <summary>The live counter map of the namespace; changes through it raise no events.</summary>
    public Dictionary<string, int>? GetCounterDictionary(string p_namespace, bool p_createIfNotExist) =>
        GetCounterNamespace(p_namespace, p_createIfNotExist)?.Counters;

    /// <summary>One counter, 0 when missing; the only operation that resolves the pseudo-namespaces.</summary>
    public int GetUserCounter(string p_name, string p_nameSpace)
    {
        string space = p_nameSpace;
        if (space == CurrentObjectNamespaceName) space = CurrentObjectNamespace;
        else if (space == CurrentRoomNamespaceName) space = CurrentRoomNamespace;
        var found = GetCounterNamespace(space, false);
        return found == null ? 0 : found.GetCounter(p_name);
    }

    public void CreateCounterOrSetValue(string p_name, int p_value, string p_nameSpace) =>
        GetCounterNamespace(p_nameSpace, true)!.SetCounter(p_name, p_value);

    public void IncrementUserCounter(string p_name, int p_value, string p_nameSpace) =>
        GetCounterNamespace(p_nameSpace, true)!.IncCounter(p_name, p_value);

    public void RemoveUserCounter(string p_name, string p_nameSpace) => GetCounterNamespace(p_nameSpace, false)?.RemoveCounter(p_name);

    /// <summary>Empties the namespace; the namespace object stays registered with its listeners.</summary>
    public void ClearCounterNamespace(string p_nameSpace) => GetCounterNamespace(p_nameSpace, false)?.Clear();

    public bool IsCounterExist(string p_name, string p_nameSpace) =>
        GetCounterNamespace(p_nameSpace, false)?.IsCounterExists(p_name) ?? false;

    /// <summary>Removes every room and object namespace (names containing "!Room_").</summary>
    public void ClearLocalRoomNamespaces()
    {
        var names = new List<string>();
        foreach (var name in _NamespaceCounters.Keys)
            if (name.Contains(CurrentRoomNamespacePrefix)) names.Add(name);
        foreach (var name in names) _NamespaceCounters.Remove(name);
    }

    /// <summary>Adds the room's generator labels, then its variants' labels, to ST_SelectedGeneratorLabels.</summary>
    public void AddCountersToSelectedGeneratorLabels(ILabelledRoom? p_room)
    {
        if (p_room == null) return;
        if (p_room.OwnGeneratorLabels is { } own)
            foreach (var label in own)
                IncrementUserCounter(label.Key, label.Value, Namespace_SelectedGeneratorLabels);
        if (p_room.VariantGeneratorLabels is { } variants)
            foreach (var labels in variants)
                if (labels != null)
                    foreach (var pair in labels)
                        IncrementUserCounter(pair.Key, pair.Value, Namespace_SelectedGeneratorLabels);
    }

    /// <summary>Writes a UserCounters element into the node with every namespace worth saving.</summary>
    public void SaveToXml(XmlNode p_node)
    {
        XmlDocument document = p_node.OwnerDocument ?? (XmlDocument)p_node;
        XmlElement counters = document.CreateElement("UserCounters");
        p_node.AppendChild(counters);
        foreach (var space in _NamespaceCounters.Values) space.SaveToXml(counters);
    }

    /// <summary>
    /// Adds the namespaces of a saved UserCounters element. A repeated namespace merges into the
    /// first, a namespace without Name is skipped; each gets one log line. Nothing for null.
    /// </summary>
    public void LoadFromXml(XmlNode? p_namespacesNode)
    {
        if (p_namespacesNode == null) return;
        foreach (XmlNode child in p_namespacesNode.ChildNodes)
        {
            if (child is not XmlElement) continue;
            var space = CounterNamespace.Create(child);
            if (space == null)
            {
                DebugUtils.LogError("[CounterController]: namespace without Name skipped");
                continue;
            }
            if (_NamespaceCounters.TryGetValue(space.Name, out var existing))
            {
                DebugUtils.LogError("[CounterController]: namespace " + space.Name + " repeated, its counters are merged");
                foreach (var pair in space.Counters) existing.Counters[pair.Key] = pair.Value;
                continue;
            }
            _NamespaceCounters[space.Name] = space;
        }
    }

    /// <summary>True when counter p_idProduct of "UnlockProduct" is exactly 1.</summary>
    public bool ProductIsUnlock(string p_idProduct) => GetUserCounter(p_idProduct, "UnlockProduct") == 1;
}

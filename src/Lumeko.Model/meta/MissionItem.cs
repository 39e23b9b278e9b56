using Lumeko.Ports;
using Lumeko.Profile;
using Lumeko.Script;

namespace Lumeko.Meta;

/// <summary>
/// The typed view of a mission: a profile item whose name contains "Mission_", with its data in
/// the group MissionData and its progress and objective in the counters the data names. The view
/// keeps only its item.
/// </summary>
public class MissionItem : IMissionHandle
{
    public const string _DetectName = "Mission_";
    public const string _DataGroup = "MissionData";

    private readonly UserItem _Item;

    private MissionItem(UserItem p_item) => _Item = p_item;

    public static bool IsThis(UserItem? p_item) => p_item != null && p_item.Name.Contains(_DetectName, StringComparison.Ordinal);

    public static MissionItem? Create(UserItem? p_item) => IsThis(p_item) ? new MissionItem(p_item!) : null;

    public UserItem CurrItem => _Item;
    public string Name => _Item.Name;

    public string MissionName => Text("MissionName");
    public string CounterName => Text("CounterName");
    public string Description => Text("MissionDescription");
    public int Difficulty => Number("Difficulty");
    public int RewardAmount => Number("RewardAmount");

    /// <summary>The pack a mission named "Mission_&lt;word&gt;_&lt;pack&gt;" belongs to: the text after the "_" that
    /// follows the mission's word, so a pack name may hold "_" itself ("Mission_Exit_Pack_Runner" belongs to
    /// "Pack_Runner"). Without that "_", the text after the name's last "_" ("" for "Mission_").</summary>
    public string StarterpackName
    {
        get
        {
            string name = Name;
            int detect = name.IndexOf(_DetectName, StringComparison.Ordinal);
            int word = detect < 0 ? -1 : name.IndexOf('_', detect + _DetectName.Length);
            if (word >= 0) return name.Substring(word + 1);
            int last = name.LastIndexOf('_');
            return last < 0 ? "" : name.Substring(last + 1);
        }
    }

    public int Progress => CounterController.Current.GetUserCounter(CounterName, CounterController.Namespace_MissionProgress);
    public int Objective => CounterController.Current.GetUserCounter(CounterName, CounterController.Namespace_MissionObjectives);

    /// <summary>The progress is not 0 and has reached the objective.</summary>
    public bool IsCompletedCounters
    {
        get
        {
            int progress = Progress;
            return progress != 0 && progress >= Objective;
        }
    }

    /// <summary>Completed is 1, or else the counters say so; writing sets Completed (added when missing).</summary>
    public bool IsCompleted
    {
        get => (Data?.TryGetIntValue("Completed", out int completed) == true && completed == 1) || IsCompletedCounters;
        set => _Item.SetOrAddValue(value ? 1 : 0, "Completed", _DataGroup);
    }

    /// <summary>The item's groups that are cards, in group order.</summary>
    public List<CardsGroupAttribute> Cards
    {
        get
        {
            var cards = new List<CardsGroupAttribute>();
            foreach (ItemGroupAttributes group in _Item.Groups)
                if (CardsGroupAttribute.Create(group) is { } card) cards.Add(card);
            return cards;
        }
    }

    /// <summary>The mission's difficulty goes to the star counter; then it is marked completed.</summary>
    public void Complete()
    {
        CounterController.Current.IncrementUserCounter(CounterController.CounterCurrentMissionStarsName, Difficulty, CounterController.Namespace_StarsRewards);
        IsCompleted = true;
    }

    private ItemGroupAttributes? Data => _Item.GetAttributeByGroupName(_DataGroup);

    private string Text(string p_name) => Data is { } data && data.TryGetStrValue(p_name, out string text) ? text : "";

    private int Number(string p_name) => Data is { } data && data.TryGetIntValue(p_name, out int value) ? value : -1;
}

/*
 * Gathers a floor's placeholders in separate lists and fills them in one later pass.
 * AppendPlaceholders sends each one to the dummy, sorted or unsorted list, and nothing is filled
 * until Postprocess runs, so the appends have to come first. Process is the shared step for all
 * but the dummies: it hands the choices to the placeholder and queues it again if it asks to wait.
 * Each list is cleared once it has been run.
 */
using Lumeko.Foundation;
using Lumeko.Script;
using Lumeko.Randomness;

namespace Lumeko.Run;

/// <summary>
/// Fills every placeholder of a floor once the rooms are placed: dummies first, then the sorted ones by
/// their x along the track, then the unsorted ones in a seeded order, then those that asked to wait.
/// </summary>
public class PlaceholderManager
{
    /// <summary>A placeholder postponed this many times is run as a dummy, so preparation always ends.</summary>
    public const int MaxPostponeCount = 100;

    private readonly List<Placeholder> _DummyPlaceholders = new();
    private readonly List<Placeholder> _UnSortedPlaceholders = new();
    /// <summary>
    /// A list of pairs keeps the groups in the order in which their sort types first turned up, and
    /// Postprocess runs them in that order.
    /// </summary>
    private readonly List<KeyValuePair<Placeholder.SortTypeEnum, List<Placeholder>>> _SortedPlaceholders = new();
    private readonly Queue<Placeholder> _PostponeQueue = new();

    public void AppendPlaceholders(List<Placeholder> p_list)
    {
        for (int i = 0; i < p_list.Count; i++)
        {
            var placeholder = p_list[i];
            if (placeholder.IsDummy) _DummyPlaceholders.Add(placeholder);
            else if (placeholder.IsSorted) AppendSortedPlaceholder(placeholder);
            else _UnSortedPlaceholders.Add(placeholder);
        }
    }

    public void AppendSortedPlaceholder(Placeholder p_placeholder)
    {
        if (p_placeholder.SortType == Placeholder.SortTypeEnum.ByXRevers) AppendSortedByXReverse(p_placeholder);
        else if (p_placeholder.SortType == Placeholder.SortTypeEnum.ByX) AppendSortedByX(p_placeholder);
    }

    public void AppendSortedByX(Placeholder p_placeholder)
    {
        var list = GetListPlaceholdersBySortType(Placeholder.SortTypeEnum.ByX);
        float x = p_placeholder.WorldPosition.X;
        // The first larger x marks the slot, so equal positions keep their order of arrival: into
        // 10, 20, 30 a new 20 goes in at index 2, behind the 20 already there.
        int index = list.FindIndex(p_p => p_p.WorldPosition.X > x);
        if (index < 0) list.Add(p_placeholder);
        else list.Insert(index, p_placeholder);
    }

    public void AppendSortedByXReverse(Placeholder p_placeholder)
    {
        var list = GetListPlaceholdersBySortType(Placeholder.SortTypeEnum.ByXRevers);
        float x = p_placeholder.WorldPosition.X;
        int index = list.FindIndex(p_p => p_p.WorldPosition.X < x);
        if (index < 0) list.Add(p_placeholder);
        else list.Insert(index, p_placeholder);
    }

    public List<Placeholder> GetListPlaceholdersBySortType(Placeholder.SortTypeEnum p_type)
    {
        for (int i = 0; i < _SortedPlaceholders.Count; i++)
            if (_SortedPlaceholders[i].Key == p_type) return _SortedPlaceholders[i].Value;
        var list = new List<Placeholder>();
        // The empty list is registered before it is returned, so what the caller inserts lands in
        // the list that Postprocess walks.
        _SortedPlaceholders.Add(new KeyValuePair<Placeholder.SortTypeEnum, List<Placeholder>>(p_type, list));
        return list;
    }

    public void Postprocess(Dictionary<string, string>? p_choices)
    {
        // Cleared before the first placeholder runs, so that counts from an earlier pass do not
        // carry over into this one.
        CounterController.Current.ClearCounterNamespace(CounterController.Namespace_Postprocess);
        for (int i = 0; i < _DummyPlaceholders.Count; i++) _DummyPlaceholders[i].PostProcessDummy();
        _DummyPlaceholders.Clear();
        for (int i = 0; i < _SortedPlaceholders.Count; i++)
        {
            var list = _SortedPlaceholders[i].Value;
            for (int j = 0; j < list.Count; j++) Process(list[j], p_choices);
            list.Clear();
        }
        MainRandom.ShuffleList(_UnSortedPlaceholders);
        for (int i = 0; i < _UnSortedPlaceholders.Count; i++) Process(_UnSortedPlaceholders[i], p_choices);
        _UnSortedPlaceholders.Clear();
        while (_PostponeQueue.Count > 0)
        {
            var placeholder = _PostponeQueue.Dequeue();
            // A placeholder with a count of 99 gets one more try, one with 100 does not. The count
            // is only read here, so the end of this loop rests on its growing with the
            // postponements.
            if (placeholder.CounterIterationCount >= MaxPostponeCount)
            {
                DebugUtils.Log("[PlaceholderManager]: placeholder postponed " +
                    placeholder.CounterIterationCount.ToString(CultureInfo.InvariantCulture) + " times is filled as a dummy");
                placeholder.PostProcessDummy();
                continue;
            }
            Process(placeholder, p_choices);
        }
    }

    private void Process(Placeholder p_placeholder, Dictionary<string, string>? p_choices)
    {
        bool postpone = false;
        p_placeholder.PostProcess(p_choices, ref postpone);
        if (postpone) _PostponeQueue.Enqueue(p_placeholder);
    }
}

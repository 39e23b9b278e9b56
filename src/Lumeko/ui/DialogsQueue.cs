namespace Lumeko.UI;

/// <summary>
/// A priority queue of deferred openings: the highest order first, equal orders first come first served,
/// one entry open at a time. A request opens at once while nothing of the queue is open; otherwise it waits
/// until something advances the queue (<see cref="ShowNext"/>).
/// </summary>
public class DialogsQueue
{
    private bool _IsProcessing;
    private SortedDictionary<int, List<Action>>? _Queue;

    /// <summary>An entry has been started and its end has not advanced the queue yet.</summary>
    public bool IsProcessing
    {
        get => _IsProcessing;
        set => _IsProcessing = value;
    }

    /// <summary>How many entries wait.</summary>
    public int Count
    {
        get
        {
            if (_Queue == null) return 0;
            int n = 0;
            foreach (var list in _Queue.Values) n += list.Count;
            return n;
        }
    }

    public void AddToQueue(int p_order, Action p_data)
    {
        _Queue ??= new SortedDictionary<int, List<Action>>();
        if (!_Queue.TryGetValue(p_order, out var list))
        {
            list = new List<Action>();
            _Queue[p_order] = list;
        }
        list.Add(p_data);
        if (!_IsProcessing) ShowNext();
    }

    /// <summary>Puts an entry back in front of its order (its turn came while it could not open).</summary>
    public void PutBack(int p_order, Action p_data)
    {
        _Queue ??= new SortedDictionary<int, List<Action>>();
        if (!_Queue.TryGetValue(p_order, out var list))
        {
            list = new List<Action>();
            _Queue[p_order] = list;
        }
        list.Insert(0, p_data);
    }

    /// <summary>While set, advancing does nothing: a dismissal on the way out of the program opens nothing.</summary>
    public bool IsHeld { get; set; }

    /// <summary>Runs the first entry of the highest order, or marks the queue idle when none waits.</summary>
    public void ShowNext()
    {
        if (IsHeld) return;
        var list = GetLastList();
        if (list == null)
        {
            _IsProcessing = false;
            return;
        }
        _IsProcessing = true;
        var action = list[0];
        list.RemoveAt(0);
        action();
    }

    /// <summary>The list of the highest order that still holds entries; empty orders are dropped on the way, and the map when none is left.</summary>
    private List<Action>? GetLastList()
    {
        while (_Queue != null && _Queue.Count > 0)
        {
            int key = _Queue.Keys.Last();
            var list = _Queue[key];
            if (list.Count > 0) return list;
            _Queue.Remove(key);
        }
        _Queue = null;
        return null;
    }
}

namespace Lumeko.Profile;

/// <summary>
/// An ordered set of objects by identity. It enumerates in the order entries came in, except that an
/// entry added after removals takes the place of the most recently removed entry whose place is still
/// free (places are reused, last removed first). First-match searches over the profile follow this order.
/// </summary>
public sealed class ProfileSet<T> : IEnumerable<T> where T : class
{
    private readonly List<T?> _Slots = new();
    private readonly Stack<int> _Free = new();
    private readonly Dictionary<T, int> _Index = new(ReferenceEqualityComparer.Instance);

    public int Count => _Index.Count;

    public bool Contains(T p_item) => _Index.ContainsKey(p_item);

    /// <summary>Adds the object unless it is already there; answers whether it was added.</summary>
    public bool Add(T p_item)
    {
        if (_Index.ContainsKey(p_item)) return false;
        int slot;
        if (_Free.Count > 0)
        {
            slot = _Free.Pop();
            _Slots[slot] = p_item;
        }
        else
        {
            slot = _Slots.Count;
            _Slots.Add(p_item);
        }
        _Index[p_item] = slot;
        return true;
    }

    public void AddRange(IEnumerable<T> p_items)
    {
        foreach (T item in p_items) Add(item);
    }

    public bool Remove(T p_item)
    {
        if (!_Index.Remove(p_item, out int slot)) return false;
        _Slots[slot] = null;
        _Free.Push(slot);
        return true;
    }

    public void Clear()
    {
        _Slots.Clear();
        _Free.Clear();
        _Index.Clear();
    }

    /// <summary>A snapshot in enumeration order (safe to change the set while walking it).</summary>
    public List<T> ToList()
    {
        var list = new List<T>(Count);
        foreach (T item in this) list.Add(item);
        return list;
    }

    public IEnumerator<T> GetEnumerator()
    {
        for (int i = 0; i < _Slots.Count; i++)
        {
            T? item = _Slots[i];
            if (item != null) yield return item;
        }
    }

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
}

/// <summary>The profile's property bags by name, in the same order as <see cref="ProfileSet{T}"/>.</summary>
public sealed class UserPropertyMap : IEnumerable<UserProperty>
{
    private readonly ProfileSet<UserProperty> _Order = new();
    private readonly Dictionary<string, UserProperty> _ByName = new(StringComparer.Ordinal);

    public int Count => _ByName.Count;

    /// <summary>Adds the bag under its name; a bag of the same name is replaced.</summary>
    public void Add(UserProperty p_property)
    {
        if (_ByName.TryGetValue(p_property.Name, out UserProperty? old)) _Order.Remove(old);
        _ByName[p_property.Name] = p_property;
        _Order.Add(p_property);
    }

    public bool ContainsKey(string p_name) => _ByName.ContainsKey(p_name);

    public UserProperty? Get(string p_name) => _ByName.TryGetValue(p_name, out UserProperty? property) ? property : null;

    public bool Remove(string p_name)
    {
        if (!_ByName.Remove(p_name, out UserProperty? property)) return false;
        _Order.Remove(property);
        return true;
    }

    public void Clear()
    {
        _Order.Clear();
        _ByName.Clear();
    }

    public IEnumerator<UserProperty> GetEnumerator() => _Order.GetEnumerator();

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
}

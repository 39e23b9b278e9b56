using Lumeko.Engine;

namespace Lumeko.UI;

/// <summary>
/// Recycles repeated widgets: free instances wait, hidden, under a parent; <see cref="Get"/> hands back the
/// last returned one first, or makes a new one from the template.
/// </summary>
public class ComponentsPool<T> where T : Component
{
    private readonly Func<T> _Template;
    private readonly List<T> _ObjectsInUse = new();
    private readonly Stack<T> _ObjectsFree = new();

    public ComponentsPool(SceneObject p_parent, Func<T> p_template, int p_initialCacheSize)
    {
        Parent = p_parent;
        _Template = p_template;
        p_parent.SetActive(false);
        for (int i = 0; i < p_initialCacheSize; i++) Register(_Template(), false);
    }

    public SceneObject Parent { get; }
    public Func<T> Template => _Template;
    public IReadOnlyList<T> ObjectsInUse => _ObjectsInUse;
    public int FreeCount => _ObjectsFree.Count;

    public void Register(T p_obj, bool p_inUse)
    {
        if (p_inUse)
        {
            _ObjectsInUse.Add(p_obj);
            return;
        }
        p_obj.SceneObject.SetParent(Parent, true);
        _ObjectsFree.Push(p_obj);
    }

    /// <summary>A free instance, or a new one at the top level; the caller places it.</summary>
    public T Get()
    {
        var obj = _ObjectsFree.Count > 0 ? _ObjectsFree.Pop() : _Template();
        _ObjectsInUse.Add(obj);
        return obj;
    }

    public void Return(T p_obj)
    {
        p_obj.SceneObject.SetParent(Parent, false);
        _ObjectsInUse.Remove(p_obj);
        _ObjectsFree.Push(p_obj);
    }

    public void ReturnAll()
    {
        foreach (var obj in _ObjectsInUse)
        {
            obj.SceneObject.SetParent(Parent, false);
            _ObjectsFree.Push(obj);
        }
        _ObjectsInUse.Clear();
    }

    public void Clear()
    {
        foreach (var obj in _ObjectsInUse) SceneObject.Destroy(obj.SceneObject);
        foreach (var obj in _ObjectsFree) SceneObject.Destroy(obj.SceneObject);
        _ObjectsInUse.Clear();
        _ObjectsFree.Clear();
    }
}

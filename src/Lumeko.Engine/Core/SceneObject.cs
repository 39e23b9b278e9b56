namespace Lumeko.Engine;

/// <summary>
/// A named object of the scene tree: a transform, child objects, components and an active flag.
/// Objects belong to the current scene and are dropped when another scene loads, unless they (or their
/// root) were marked with <see cref="KeepOnSceneChange"/>.
/// </summary>
public sealed partial class SceneObject
{
    private static readonly List<SceneObject> _Roots = new();
    private static readonly List<Component> _AllComponents = new();
    private static readonly List<SceneObject> _PendingDestroy = new();

    private readonly List<SceneObject> _Children = new();
    private readonly List<Component> _Components = new();
    private bool _ActiveSelf = true;

    public SceneObject(string p_name = "SceneObject", SceneObject? p_parent = null)
    {
        Name = p_name ?? "";
        Transform = new Transform(this);
        if (p_parent != null && !p_parent.IsDestroyed)
        {
            Parent = p_parent;
            p_parent._Children.Add(this);
        }
        else _Roots.Add(this);
    }

    public string Name { get; set; }

    public string Tag { get; set; } = "";

    /// <summary>Drawing and hit layer number (free use by the game).</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }

    public SceneObject? Parent { get; private set; }

    public IReadOnlyList<SceneObject> Children => _Children;

    /// <summary>The child list itself, for walks of the engine that must not allocate.</summary>
    internal List<SceneObject> ChildList => _Children;

    public IReadOnlyList<Component> Components => _Components;

    /// <summary>True once destroyed; a destroyed object is skipped by every pass.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>Survives scene changes (set on the root through <see cref="KeepOnSceneChange"/>).</summary>
    public bool KeepsOnSceneChange { get; private set; }

    /// <summary>The own active flag.</summary>
    public bool ActiveSelf => _ActiveSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var o = this; o != null; o = o.Parent)
                if (!o._ActiveSelf || o.IsDestroyed) return false;
            return true;
        }
    }

    public SceneObject Root
    {
        get
        {
            var o = this;
            while (o.Parent != null) o = o.Parent;
            return o;
        }
    }

    /// <summary>Every root object alive now.</summary>
    public static IReadOnlyList<SceneObject> Roots => _Roots;

    internal static List<Component> AllComponents => _AllComponents;

    /// <summary>Marks the object's root to survive scene changes.</summary>
    public static void KeepOnSceneChange(SceneObject p_object) => p_object.Root.KeepsOnSceneChange = true;

    public void SetActive(bool p_active)
    {
        if (_ActiveSelf == p_active || IsDestroyed) return;
        bool wasActive = ActiveInHierarchy;
        _ActiveSelf = p_active;
        bool isActive = ActiveInHierarchy;
        if (wasActive != isActive) NotifyActiveChanged(isActive);
    }

    // Snapshots of the lists walked while an active state changes (a callback may add or remove
    // components or children), reused so that showing and hiding objects allocates nothing.
    private static readonly Stack<List<Component>> _ComponentSnapshots = new();
    private static readonly Stack<List<SceneObject>> _ChildSnapshots = new();

    private void NotifyActiveChanged(bool p_active)
    {
        var components = _ComponentSnapshots.Count > 0 ? _ComponentSnapshots.Pop() : new List<Component>();
        components.AddRange(_Components);
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed || !c.Enabled) continue;
            if (p_active) c.SafeOnEnable();
            else
            {
                RoutineScheduler.StopAllOf(c);
                c.SafeOnDisable();
            }
        }
        components.Clear();
        _ComponentSnapshots.Push(components);
        var children = _ChildSnapshots.Count > 0 ? _ChildSnapshots.Pop() : new List<SceneObject>();
        children.AddRange(_Children);
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child._ActiveSelf && !child.IsDestroyed) child.NotifyActiveChanged(p_active);
        }
        children.Clear();
        _ChildSnapshots.Push(children);
    }

    /// <summary>Moves the object under another parent (null: a root); world placement is kept when asked.</summary>
    public void SetParent(SceneObject? p_parent, bool p_keepWorld = true)
    {
        if (IsDestroyed || p_parent == Parent) return;
        for (var p = p_parent; p != null; p = p.Parent)
            if (p == this) return;
        var worldPos = Transform.Position;
        var worldRot = Transform.Rotation;
        if (Parent != null) Parent._Children.Remove(this);
        else _Roots.Remove(this);
        Parent = p_parent;
        if (p_parent != null) p_parent._Children.Add(this);
        else _Roots.Add(this);
        Transform.WorldChanged();
        if (p_keepWorld)
        {
            Transform.Position = worldPos;
            Transform.Rotation = worldRot;
        }
    }

    /// <summary>Position among the parent's children (or among the roots).</summary>
    public int SiblingIndex => Parent != null ? Parent._Children.IndexOf(this) : _Roots.IndexOf(this);

    /// <summary>Moves the object to that position among its siblings (clamped); later siblings draw and pick in front.</summary>
    public void SetSiblingIndex(int p_index)
    {
        var list = Parent != null ? Parent._Children : _Roots;
        if (!list.Remove(this)) return;
        list.Insert(Math.Clamp(p_index, 0, list.Count), this);
    }

    /// <summary>
    /// Adds a new component of the type. The generic new() goes through the runtime's activator, whose data a
    /// full collection drops; code that makes components on every floor start passes its own new component.
    /// </summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Adds a component made by the caller; <see cref="Component.Awake"/> runs at once.</summary>
    public T AddComponent<T>(T p_component) where T : Component
    {
        p_component.SceneObject = this;
        _Components.Add(p_component);
        _AllComponents.Add(p_component);
        p_component.SafeCall(p_component.CallAwake);
        if (!p_component.IsDestroyed && p_component.Enabled && ActiveInHierarchy)
            p_component.SafeCall(p_component.CallOnEnable);
        return p_component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _Components)
            if (!c.IsDestroyed && c is T t) return t;
        return null;
    }

    public void GetComponents<T>(List<T> p_result) where T : class
    {
        foreach (var c in _Components)
            if (!c.IsDestroyed && c is T t) p_result.Add(t);
    }

    /// <summary>The first component of type T on this object or a descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool p_includeInactive = false) where T : class
    {
        if (!p_includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in _Children)
        {
            if (child.IsDestroyed) continue;
            var found = child.GetComponentInChildren<T>(p_includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every component of type T on this object and its descendants, depth first (hierarchy order).</summary>
    public void GetComponentsInChildren<T>(List<T> p_result, bool p_includeInactive = false) where T : class
    {
        if (IsDestroyed || (!p_includeInactive && !ActiveInHierarchy)) return;
        GetComponents(p_result);
        foreach (var child in _Children) child.GetComponentsInChildren(p_result, p_includeInactive);
    }

    /// <summary>A direct child by name, or a path of names separated by '/'.</summary>
    public SceneObject? Find(string p_path)
    {
        var o = this;
        foreach (var part in p_path.Split('/'))
        {
            SceneObject? next = null;
            foreach (var c in o._Children)
                if (!c.IsDestroyed && c.Name == part)
                {
                    next = c;
                    break;
                }
            if (next == null) return null;
            o = next;
        }
        return o;
    }

    /// <summary>The first descendant (depth first) with that name.</summary>
    public SceneObject? FindDescendant(string p_name)
    {
        foreach (var c in _Children)
        {
            if (c.IsDestroyed) continue;
            if (c.Name == p_name) return c;
            var deeper = c.FindDescendant(p_name);
            if (deeper != null) return deeper;
        }
        return null;
    }

    /// <summary>The first live root object with that name, active or not.</summary>
    public static SceneObject? FindRoot(string p_name)
    {
        foreach (var r in _Roots)
            if (!r.IsDestroyed && r.Name == p_name) return r;
        return null;
    }

    /// <summary>The first live component of type T on any object (hierarchy order).</summary>
    public static T? FindComponent<T>(bool p_includeInactive = false) where T : class
    {
        foreach (var r in _Roots)
        {
            if (r.IsDestroyed) continue;
            var c = r.GetComponentInChildren<T>(p_includeInactive);
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>
    /// Destroys the object with its children and components: they stop at once (OnDisable, OnDestroy)
    /// and leave the tree at the end of the frame.
    /// </summary>
    public static void Destroy(SceneObject? p_object)
    {
        if (p_object == null || p_object.IsDestroyed) return;
        p_object.DestroyNow();
        _PendingDestroy.Add(p_object);
    }

    /// <summary>Destroys one component.</summary>
    public static void Destroy(Component? p_component)
    {
        if (p_component == null || p_component.IsDestroyed) return;
        DestroyComponent(p_component);
        p_component.SceneObject._Components.Remove(p_component);
        _AllComponents.Remove(p_component);
    }

    private static void DestroyComponent(Component p_c)
    {
        bool wasActive = p_c.IsActiveAndEnabled;
        RoutineScheduler.StopAllOf(p_c);
        if (wasActive) p_c.SafeCall(p_c.CallOnDisable);
        p_c.IsDestroyed = true;
        p_c.SafeCall(p_c.CallOnDestroy);
    }

    private void DestroyNow()
    {
        foreach (var child in _Children.ToArray()) child.DestroyNow();
        foreach (var c in _Components.ToArray())
            if (!c.IsDestroyed) DestroyComponent(c);
        IsDestroyed = true;
    }

    /// <summary>
    /// Drops destroyed objects and components from the tree now. The loop calls this at every frame's end;
    /// code that lets go of objects where no frame ends (a floor cleared headless) calls it itself.
    /// </summary>
    public static void FlushDestroyed()
    {
        if (_PendingDestroy.Count == 0) return;
        foreach (var o in _PendingDestroy)
        {
            if (o.Parent != null) o.Parent._Children.Remove(o);
            else _Roots.Remove(o);
        }
        _PendingDestroy.Clear();
        _AllComponents.RemoveAll(static p_c => p_c.IsDestroyed);
    }

    /// <summary>Destroys every root not kept over scene changes.</summary>
    internal static void DestroySceneObjects()
    {
        foreach (var r in _Roots.ToArray())
            if (!r.KeepsOnSceneChange) Destroy(r);
        FlushDestroyed();
    }

    /// <summary>Drops the whole tree without hooks (a new loop starts).</summary>
    internal static void ResetAll()
    {
        foreach (var r in _Roots.ToArray()) r.DestroyNow();
        _Roots.Clear();
        _AllComponents.Clear();
        _PendingDestroy.Clear();
    }

    public override string ToString() => "SceneObject \"" + Name + "\"";
}

using Lumeko.Engine;

namespace Lumeko.UI;

/// <summary>
/// A scene component that mounts interface modules from template makers when it wakes: the start list
/// active, the later list inactive, and the request list only when asked for by type.
/// </summary>
public class ModuleHolder : Component
{
    public List<Func<UIModule>> MountOnStart { get; } = new();
    public List<Func<UIModule>> MountOnLater { get; } = new();
    public List<(Type Type, Func<UIModule> Make)> MountByRequest { get; } = new();

    public virtual void BeforeMountModules() { }

    public virtual bool InitCondition() => true;

    /// <summary>The wake hook of the holder: <see cref="BeforeMountModules"/>, then the start and later lists.</summary>
    protected void MountModules()
    {
        BeforeMountModules();
        foreach (var make in MountOnStart) UIModule.MountModule(make, SceneObject, true);
        foreach (var make in MountOnLater) UIModule.MountModule(make, SceneObject, false);
    }

    public T? GetModule<T>() where T : UIModule => UIModule.GetModule<T>();

    public T? GetOrMountModule<T>() where T : UIModule
    {
        var found = GetModule<T>();
        if (found != null) return found;
        foreach (var (type, make) in MountByRequest)
            if (typeof(T).IsAssignableFrom(type)) return (T)UIModule.MountModule(make, SceneObject, true);
        return null;
    }

    public UIModule? GetModuleByName(string p_name) => UIModule.GetModuleByName(p_name);
}

using System.Collections;
using System.Reflection;

namespace Lumeko.Engine;

/// <summary>Copies of object templates, and sibling order.</summary>
public sealed partial class SceneObject
{
    /// <summary>Moves the object behind all its siblings' ends: it draws and picks in front of them.</summary>
    public void SetAsLastSibling()
    {
        var list = Parent != null ? Parent._Children : _Roots;
        if (list.Count == 0 || list[^1] == this || !list.Remove(this)) return;
        list.Add(this);
    }

    /// <summary>Moves the object to the first place among its siblings (drawn behind them).</summary>
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>
    /// A copy of a template with its children and components, placed as the last child of
    /// <paramref name="p_parent"/> (a root when null). Without <paramref name="p_keepWorld"/> the copy keeps the
    /// template's local placement under its new parent; with it, its world position and rotation.
    /// Each copied component gets copies of the template's fields: references into the template point
    /// at the copy's counterparts, lists, arrays and the game's own value objects (events, settings) are
    /// copied, assets (textures, sprites, fonts, materials, meshes, sounds, strings) are shared, and
    /// callbacks bound to components of the template are bound to their copies (other callbacks are
    /// dropped). Awake, then OnEnable, run for every copied component once the whole copy stands.
    /// </summary>
    public static SceneObject Instantiate(SceneObject p_template, SceneObject? p_parent = null, bool p_keepWorld = false)
    {
        ArgumentNullException.ThrowIfNull(p_template);
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copies = new List<(Component Source, Component Copy)>();
        var root = CopyTree(p_template, p_parent != null && p_parent.IsDestroyed ? null : p_parent, map, copies);
        if (p_keepWorld)
        {
            root.Transform.Position = p_template.Transform.Position;
            root.Transform.Rotation = p_template.Transform.Rotation;
        }
        var copier = new InstanceFieldCopier(map);
        foreach (var (source, copy) in copies) copier.CopyFields(source, copy);
        foreach (var (_, copy) in copies)
        {
            if (copy.IsDestroyed) continue;
            copy.SafeCall(copy.CallAwake);
            if (!copy.IsDestroyed && copy.Enabled && copy.SceneObject.ActiveInHierarchy) copy.SafeCall(copy.CallOnEnable);
        }
        return root;
    }

    /// <summary>A copy of the template that holds the component, answering the copy's counterpart of it.</summary>
    public static T Instantiate<T>(T p_template, SceneObject? p_parent = null, bool p_keepWorld = false) where T : Component
    {
        var copy = Instantiate(p_template.SceneObject, p_parent, p_keepWorld);
        int index = p_template.SceneObject._Components.IndexOf(p_template);
        return index >= 0 && index < copy._Components.Count && copy._Components[index] is T t ? t : copy.GetComponent<T>()!;
    }

    private static SceneObject CopyTree(SceneObject p_source, SceneObject? p_parent, Dictionary<object, object> p_map,
        List<(Component Source, Component Copy)> p_copies)
    {
        var copy = new SceneObject(p_source.Name, p_parent) { Tag = p_source.Tag, Layer = p_source.Layer };
        copy._ActiveSelf = p_source._ActiveSelf;
        copy.Transform.LocalPosition = p_source.Transform.LocalPosition;
        copy.Transform.LocalRotation = p_source.Transform.LocalRotation;
        copy.Transform.LocalScale = p_source.Transform.LocalScale;
        p_map[p_source] = copy;
        p_map[p_source.Transform] = copy.Transform;
        foreach (var c in p_source._Components)
        {
            if (c.IsDestroyed) continue;
            var cc = c.CopyForInstance();
            cc.SceneObject = copy;
            copy._Components.Add(cc);
            _AllComponents.Add(cc);
            p_map[c] = cc;
            p_copies.Add((c, cc));
        }
        foreach (var child in p_source._Children)
            if (!child.IsDestroyed) CopyTree(child, copy, p_map, p_copies);
        return copy;
    }

    /// <summary>Gives a copied component copies of its template's fields (see <see cref="Instantiate(SceneObject, SceneObject?, bool)"/>).</summary>
    private sealed class InstanceFieldCopier
    {
        private const int _MaxDepth = 32;
        private static readonly MethodInfo _MemberwiseClone =
            typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

        private readonly Dictionary<object, object> _Map;

        public InstanceFieldCopier(Dictionary<object, object> p_map) => _Map = p_map;

        public void CopyFields(Component p_source, Component p_copy)
        {
            for (var t = p_copy.GetType(); t != null && t != typeof(Component); t = t.BaseType)
                foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (field.FieldType.IsPrimitive || field.FieldType.IsEnum) continue;
                    field.SetValue(p_copy, Copy(field.GetValue(p_source), 0));
                }
        }

        private static bool IsShared(Type p_type) =>
            p_type == typeof(string) || typeof(Type).IsAssignableFrom(p_type) || p_type.IsPrimitive || p_type.IsEnum ||
            typeof(Texture).IsAssignableFrom(p_type) || p_type == typeof(Sprite) || p_type == typeof(Font) ||
            p_type == typeof(Material) || p_type == typeof(Mesh) || p_type == typeof(Shader) || p_type == typeof(AudioClip) ||
            p_type == typeof(Atlas);

        private object? Copy(object? p_value, int p_depth)
        {
            if (p_value == null) return null;
            if (_Map.TryGetValue(p_value, out var mapped)) return mapped;
            var type = p_value.GetType();
            if (IsShared(type) || p_value is Component || p_value is SceneObject || p_value is Transform) return p_value;
            if (p_value is Delegate d) return Rebind(d);
            if (p_depth >= _MaxDepth) return p_value;
            if (type.IsValueType) return HasReferences(type) ? CopyObjectFields(p_value, type, p_depth, false) : p_value;
            if (p_value is Array array)
            {
                var copy = (Array)array.Clone();
                _Map[p_value] = copy;
                if (!IsShared(type.GetElementType()!))
                    for (int i = 0; i < copy.Length; i++) copy.SetValue(Copy(array.GetValue(i), p_depth + 1), i);
                return copy;
            }
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            {
                var source = (IList)p_value;
                var copy = (IList)Activator.CreateInstance(type, source.Count)!;
                _Map[p_value] = copy;
                foreach (var item in source)
                {
                    var c = Copy(item, p_depth + 1);
                    // A callback that is not bound to the template is left out of the copied list.
                    if (item is Delegate && c == null) continue;
                    copy.Add(c);
                }
                return copy;
            }
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
            {
                var source = (IDictionary)p_value;
                var copy = (IDictionary)Activator.CreateInstance(type)!;
                _Map[p_value] = copy;
                foreach (DictionaryEntry e in source) copy[Copy(e.Key, p_depth + 1)!] = Copy(e.Value, p_depth + 1);
                return copy;
            }
            // The game's and the engine's own value objects (events, settings) are copied; anything else is shared.
            if (type.Namespace == null || !type.Namespace.StartsWith("Lumeko", StringComparison.Ordinal)) return p_value;
            return CopyObjectFields(p_value, type, p_depth, true);
        }

        private object CopyObjectFields(object p_value, Type p_type, int p_depth, bool p_remember)
        {
            var copy = _MemberwiseClone.Invoke(p_value, null)!;
            if (p_remember) _Map[p_value] = copy;
            for (var t = p_type; t != null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
                foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (field.FieldType.IsPrimitive || field.FieldType.IsEnum) continue;
                    field.SetValue(copy, Copy(field.GetValue(p_value), p_depth + 1));
                }
            return copy;
        }

        private static bool HasReferences(Type p_type)
        {
            foreach (var field in p_type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                if (!field.FieldType.IsValueType || (!field.FieldType.IsPrimitive && !field.FieldType.IsEnum && field.FieldType != p_type && HasReferences(field.FieldType)))
                    return true;
            return false;
        }

        /// <summary>A callback bound to a component of the template, bound to the copy; null for any other.</summary>
        private Delegate? Rebind(Delegate p_delegate)
        {
            Delegate? result = null;
            foreach (var single in p_delegate.GetInvocationList())
            {
                if (single.Target == null || !_Map.TryGetValue(single.Target, out var target) || target is not Component) continue;
                var rebound = Delegate.CreateDelegate(p_delegate.GetType(), target, single.Method, false);
                if (rebound != null) result = Delegate.Combine(result, rebound);
            }
            return result;
        }
    }
}

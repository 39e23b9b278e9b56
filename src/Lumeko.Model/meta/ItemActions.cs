using System.Collections.Frozen;
using Lumeko.Foundation;
using Lumeko.Profile;
using Lumeko.Script;
using Zelko.Yaml;

namespace Lumeko.Meta;

/// <summary>
/// The item changes a pick makes on entering and leaving: owned items, or one group of an owned
/// item, taken out of the profile. The YAML form is OnEnter and OnExit sequences of mappings, each
/// with a Type that chooses the action; an entry without a known Type is dropped when read.
/// </summary>
public class ItemActions
{
    private List<ItemAction>? _OnEnter;
    private List<ItemAction>? _OnExit;

    public IReadOnlyList<ItemAction>? OnEnter => _OnEnter;
    public IReadOnlyList<ItemAction>? OnExit => _OnExit;

    public static ItemActions? Create(Mapping? p_mapping)
    {
        if (p_mapping == null) return null;
        return new ItemActions { _OnEnter = ReadList(p_mapping.GetSequence("OnEnter")), _OnExit = ReadList(p_mapping.GetSequence("OnExit")) };
    }

    private static List<ItemAction>? ReadList(Sequence? p_list)
    {
        if (p_list == null) return null;
        var result = new List<ItemAction>();
        foreach (Node entry in p_list.GetNodesInside())
        {
            if (entry is not Mapping mapping) continue;
            ItemAction? action = ItemAction.Create(mapping);
            if (action != null) result.Add(action);
        }
        return result;
    }

    public void ActivateOnEnter() => ActivateList(_OnEnter);

    public void ActivateOnExit() => ActivateList(_OnExit);

    public static void ActivateList(List<ItemAction>? p_list)
    {
        if (p_list == null) return;
        foreach (ItemAction action in p_list) action.Activate();
    }

    /// <summary>A script value of an action key, evaluated when the action runs; none when the key is absent.</summary>
    internal static Variable? Value(Mapping p_mapping, string p_key)
    {
        Scalar? text = p_mapping.GetText(p_key);
        return text == null ? null : Pick.Literal(text.text);
    }

    public abstract class ItemAction
    {
        private static readonly FrozenDictionary<string, Func<Mapping, ItemAction>> _Factories =
            new Dictionary<string, Func<Mapping, ItemAction>>
            {
                ["Remove"] = p_m => new RemoveItem(p_m),
                ["RemoveGroup"] = p_m => new RemoveItemGroup(p_m),
            }.ToFrozenDictionary();

        /// <summary>The action of the mapping's Type; none for a missing or unknown Type.</summary>
        public static ItemAction? Create(Mapping p_mapping)
        {
            string? type = p_mapping.GetText("Type")?.text;
            return type != null && _Factories.TryGetValue(type, out Func<Mapping, ItemAction>? make) ? make(p_mapping) : null;
        }

        public abstract void Activate();
    }

    /// <summary>Removes every owned item of that name (or, with IsPartOfName, whose name contains
    /// it); each removal saves the profile at once.</summary>
    public class RemoveItem : ItemAction
    {
        private readonly Variable? _ItemName;
        private readonly bool _IsPartOfName;

        public RemoveItem(Mapping p_mapping)
        {
            _ItemName = Value(p_mapping, "Name");
            if (_ItemName == null) DebugUtils.LogError("[ItemActions]: Remove without Name does nothing");
            _IsPartOfName = Value(p_mapping, "IsPartOfName")?.ValueInt == 1;
        }

        public override void Activate()
        {
            if (_ItemName == null) return;
            string name = _ItemName.ValueString;
            DataLocal profile = DataLocal.Current;
            var chosen = new List<UserItem>();
            foreach (UserItem item in profile.AllItems)
                if (_IsPartOfName ? item.Name.Contains(name, StringComparison.Ordinal) : item.Name == name) chosen.Add(item);
            foreach (UserItem item in chosen) profile.Remove(item);
        }
    }

    /// <summary>Removes one attribute group of an owned item; no item or no group: nothing. No save of its own.</summary>
    public class RemoveItemGroup : ItemAction
    {
        private readonly Variable _ItemName;
        private readonly Variable _GroupName;

        public RemoveItemGroup(Mapping p_mapping)
        {
            _ItemName = Value(p_mapping, "Name") ?? Pick.Literal("");
            _GroupName = Value(p_mapping, "Group") ?? Pick.Literal("");
        }

        public override void Activate() =>
            DataLocal.Current.GetItemByName(_ItemName.ValueString)?.RemoveGroupAttributes(_GroupName.ValueString);
    }
}

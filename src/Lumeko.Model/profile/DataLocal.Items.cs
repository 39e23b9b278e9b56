using Lumeko.Foundation;

namespace Lumeko.Profile;

public partial class DataLocal
{
    /// <summary>The kind of an owned-item event (nested: a top-level "Action" would hide the system delegate).</summary>
    public enum Action
    {
        None = 0,
        Add = 1,
        Remove = 2,
        Change = 3,
        Set = 4,
        Reset = 5,
    }

    /// <summary>Raised when an owned item is added, removed or changed.</summary>
    public event UserItem.OnChangeDelegate? OnItem;

    /// <summary>Raised after a currency amount changed through the money operations.</summary>
    public event System.Action? OnMoney;

    public ProfileSet<UserItem> Stash { get; } = new();
    public ProfileSet<UserItem> Equipped { get; } = new();
    public ProfileSet<UserItem> AllItems { get; } = new();

    /// <summary>Equipped items that expire by run steps (only those that entered through the item operations).</summary>
    public List<UserItem> ExpirationByFrame { get; } = new();

    // ---- Items ----------------------------------------------------------------------------------------

    public void AddToStash(UserItem? p_item) => Add(p_item, false);

    public void AddToEquipped(UserItem? p_item) => Add(p_item, true);

    // An item named like an owned one merges into it; otherwise it is added, hooked and announced.
    private void Add(UserItem? p_item, bool p_equip)
    {
        if (p_item == null || AllItems.Contains(p_item)) return;
        foreach (UserItem owned in AllItems)
        {
            if (owned.Name != p_item.Name) continue;
            owned.AppendUserItem(p_item, true);
            return;
        }
        DataLocal? shadow = BackUpForLocalBackup;
        if (p_item.IsForceSave && shadow != null && !ReferenceEquals(shadow, this))
        {
            if (p_equip) shadow.AddToEquipped(p_item);
            else shadow.AddToStash(p_item);
        }
        AllItems.Add(p_item);
        if (p_equip)
        {
            Equipped.Add(p_item);
            if (p_item.ExpirationType == GameManagement.Item.ItemExpirationType.IET_FRAMES) ExpirationByFrame.Add(p_item);
        }
        else
        {
            Stash.Add(p_item);
        }
        p_item.OnChange += OnItemChange;
        OnItem?.Invoke(Action.Add, p_item, 0);
    }

    public void MoveToStash(UserItem p_item)
    {
        if (!Equipped.Contains(p_item)) return;
        Stash.Add(p_item);
        Equipped.Remove(p_item);
        if (p_item.ExpirationType == GameManagement.Item.ItemExpirationType.IET_FRAMES) ExpirationByFrame.Remove(p_item);
    }

    public void MoveToEquipped(UserItem p_item)
    {
        if (!Stash.Contains(p_item)) return;
        Equipped.Add(p_item);
        Stash.Remove(p_item);
        if (p_item.ExpirationType == GameManagement.Item.ItemExpirationType.IET_FRAMES) ExpirationByFrame.Add(p_item);
    }

    /// <summary>Takes an owned item out of the profile and saves at once; announced while still owned.</summary>
    public void Remove(UserItem p_item)
    {
        if (!AllItems.Contains(p_item)) return;
        OnItem?.Invoke(Action.Remove, p_item, 0);
        AllItems.Remove(p_item);
        Equipped.Remove(p_item);
        Stash.Remove(p_item);
        p_item.OnChange -= OnItemChange;
        Save(true);
    }

    public UserItem? GetItemByName(string p_name) => GetItemByName(p_name, AllItems);

    public UserItem? GetItemByNameFromStash(string p_name) => GetItemByName(p_name, Stash);

    public UserItem? GetItemByNameFromEquipped(string p_name) => GetItemByName(p_name, Equipped);

    /// <summary>The first item of that exact name in the set's order.</summary>
    public static UserItem? GetItemByName(string p_name, IEnumerable<UserItem> p_set)
    {
        foreach (UserItem item in p_set)
            if (item.Name == p_name) return item;
        return null;
    }

    public bool IsItemOnEquipped(UserItem p_item) => Equipped.Contains(p_item);

    /// <summary>Applies the item's purchase signal and adds it (equipped when asked).</summary>
    public void UserBuyItem(UserItem p_item, bool p_equip)
    {
        p_item.ExtraActionsOnBuy();
        if (p_equip) AddToEquipped(p_item);
        else AddToStash(p_item);
    }

    /// <summary>Hooks the profile to every equipped key item (items read from the file are not hooked).</summary>
    public void SubscribeKeys()
    {
        foreach (UserItem item in Equipped)
            if (item.ContainsGroup("Key")) item.OnChange += OnItemChange;
    }

    /// <summary>Removes every owned item that a saved profile would not keep.</summary>
    public void ClearTemporaryItems()
    {
        foreach (UserItem item in AllItems.ToList())
            if (!item.IsSaved) Remove(item);
    }

    public void OnItemChange(Action p_action, UserItem p_item, int p_value) => OnItem?.Invoke(p_action, p_item, p_value);

    // ---- Property bags --------------------------------------------------------------------------------

    public UserProperty? GetUserPropertyByName(string p_name) => UserProperties.Get(p_name);

    public UserProperty GetOrCreateUserPropertyByName(string p_name)
    {
        UserProperty? property = UserProperties.Get(p_name);
        if (property != null) return property;
        property = new UserProperty(p_name);
        UserProperties.Add(property);
        return property;
    }

    /// <summary>The attribute "Run" of the bag "States" of the current profile (non-zero while a run is under way).</summary>
    public int StateRun
    {
        get => Current.GetOrCreateUserPropertyByName("States").ValueInt("Run");
        set => Current.GetOrCreateUserPropertyByName("States").SetValue("Run", value);
    }

    // ---- Money --------------------------------------------------------------------------------------

    public int Money1 { get => GetMoneyQuantity(Money1Name ?? ""); set => SetMoneyQuantity(value, Money1Name ?? ""); }
    public int Money2 { get => GetMoneyQuantity(Money2Name ?? ""); set => SetMoneyQuantity(value, Money2Name ?? ""); }
    public int Money3 { get => GetMoneyQuantity(Money3Name ?? ""); set => SetMoneyQuantity(value, Money3Name ?? ""); }

    /// <summary>The Countable Quantity of the stash item of that name (-1 without the attribute); 0 without the item.</summary>
    public int GetMoneyQuantity(string p_name)
    {
        UserItem? item = GetItemByNameFromStash(p_name);
        return item == null ? 0 : item.GetIntValueAttribute(UserItem.QuantityAttribute, UserItem.CountableGroup, -1);
    }

    private static readonly HashSet<string> _MissingMoneyLogged = new(StringComparer.Ordinal);

    /// <summary>The stash item of that name, made by the preset of the same name when missing; none when neither exists.</summary>
    public UserItem? GetOrCreateMoneyItem(string p_name)
    {
        UserItem? item = GetItemByNameFromStash(p_name);
        if (item != null) return item;
        item = ProfileHooks.ItemByPreset?.Invoke(p_name);
        if (item == null && _MissingMoneyLogged.Add(p_name))
            DebugUtils.LogError("[DataLocal]: no money item and no preset named \"" + p_name + "\"; the amount is left unchanged");
        return item;
    }

    public void SetMoneyQuantity(int p_value, string p_name)
    {
        UserItem? item = GetOrCreateMoneyItem(p_name);
        if (item == null) return;
        item.SetValue(p_value, UserItem.QuantityAttribute, UserItem.CountableGroup);
        OnMoney?.Invoke();
    }

    public void AppendMoneyQuantity(int p_value, string p_name)
    {
        UserItem? item = GetOrCreateMoneyItem(p_name);
        if (item == null) return;
        int current = item.GetIntValueAttribute(UserItem.QuantityAttribute, UserItem.CountableGroup, -1);
        item.SetValue(unchecked(current + p_value), UserItem.QuantityAttribute, UserItem.CountableGroup);
        OnMoney?.Invoke();
    }

    // ---- Run hooks ----------------------------------------------------------------------------------

    public void OnStartRun() => CountDownEquipped(GameManagement.Item.ItemExpirationType.IET_TERMINAL);

    public void OnStartFloor() => CountDownEquipped(GameManagement.Item.ItemExpirationType.IET_FLOOR);

    /// <summary>Counts the frame items down from the last to the first; one that reaches 0 goes.</summary>
    public void OnStartFrame()
    {
        for (int i = ExpirationByFrame.Count - 1; i >= 0; i--)
        {
            UserItem item = ExpirationByFrame[i];
            item.ExpirationCounter--;
            if (item.ExpirationCounter > 0) continue;
            Remove(item);
            ExpirationByFrame.RemoveAt(i);
        }
    }

    public void OnEndFloor() => RemoveWhere(Equipped, GameManagement.Item.ItemExpirationType.IET_FLOOR, true);

    public void OnEndRun() => RemoveWhere(AllItems, GameManagement.Item.ItemExpirationType.IET_RUN, false);

    public void OnTerminal() => RemoveWhere(Equipped, GameManagement.Item.ItemExpirationType.IET_TERMINAL, true);

    private void CountDownEquipped(GameManagement.Item.ItemExpirationType p_type)
    {
        var gone = new List<UserItem>();
        foreach (UserItem item in Equipped)
        {
            if (item.ExpirationType != p_type) continue;
            item.ExpirationCounter--;
            if (item.ExpirationCounter < 0) gone.Add(item);
        }
        foreach (UserItem item in gone) Remove(item);
    }

    private void RemoveWhere(ProfileSet<UserItem> p_set, GameManagement.Item.ItemExpirationType p_type, bool p_onlyAtZero)
    {
        var gone = new List<UserItem>();
        foreach (UserItem item in p_set)
            if (item.ExpirationType == p_type && (!p_onlyAtZero || item.ExpirationCounter == 0)) gone.Add(item);
        foreach (UserItem item in gone) Remove(item);
    }
}

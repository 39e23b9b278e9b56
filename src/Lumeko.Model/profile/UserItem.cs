using System.Xml;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Script;
using Lumeko.Ports;

namespace Lumeko.Profile;

/// <summary>
/// The one concrete item: owned items, basket and offer items, preset results. Adds reading and
/// writing of whole item elements, the rule which items survive a read during a run, the change
/// event of countable amounts (a used-up owned item leaves the profile), the merge into an owned
/// item of the same name, the shop signal and named 64-bit numbers carried through files.
/// </summary>
public class UserItem : GameManagement.Item, IScriptItem
{
    public const string CountableGroup = "Countable";
    public const string QuantityAttribute = "Quantity";
    public const string ShopSignalGroup = "ST_ShopSignal";

    public delegate void OnChangeDelegate(DataLocal.Action p_action, UserItem p_item, int p_value);

    /// <summary>Raised when the amount of a countable item is set or changed.</summary>
    public event OnChangeDelegate? OnChange;

    private readonly OrderedDictionary<string, long> _TemporaryData = new(StringComparer.Ordinal);

    public UserItem() : base("") { }

    public UserItem(string p_name) : base(p_name) { }

    private UserItem(XmlElement p_element) : base(p_element) { }

    private UserItem(UserItem p_item) : base(p_item)
    {
        foreach (KeyValuePair<string, long> pair in p_item._TemporaryData) _TemporaryData[pair.Key] = pair.Value;
    }

    public static UserItem CreateUserItem(string p_name) => new(p_name);

    /// <summary>
    /// Reads an item element; none when the item does not outlast the current run state (kept anyway
    /// while a demo plays or a run is being restored) or when its expiration cannot be read.
    /// </summary>
    public static UserItem? CreateByXmlNode(XmlElement p_element)
    {
        var item = new UserItem(p_element);
        if (p_element["ST_Expiration"] is XmlElement expiration)
        {
            XmlAttribute? type = expiration.Attributes["Type"];
            XmlAttribute? counter = expiration.Attributes["Counter"];
            if (type == null || counter == null || !int.TryParse(counter.Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int count))
            {
                DebugUtils.LogError("[UserItem]: item " + item.Name + " has an unreadable ST_Expiration; dropped");
                return null;
            }
            item.ExpirationType = ParsExpirationTypeByString(type.Value);
            item.ExpirationCounter = count;
        }
        foreach (XmlNode child in p_element.ChildNodes)
            if (child is XmlElement group && group.Name == "Group") item.AddGroupAttributes(new ItemGroupAttributes(group), -1);
        if (p_element["Temporary"] is XmlElement temporary)
        {
            foreach (XmlAttribute attr in temporary.Attributes)
            {
                if (long.TryParse(attr.Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long number)) item._TemporaryData[attr.Name] = number;
                else DebugUtils.LogError("[UserItem]: temporary entry " + attr.Name + " of item " + item.Name + " is not a number");
            }
        }
        if (item.IsSaved || ModelPorts.DevState.IsDemoPlaying || (ProfileHooks.RestoringRun?.Invoke() ?? false)) return item;
        return null;
    }

    public UserItem Copy() => new(this);

    /// <summary>Named numbers carried through files with the item.</summary>
    public OrderedDictionary<string, long> TemporaryData => _TemporaryData;

    /// <summary>Whether the item outlasts the current run state (always outside a run).</summary>
    public bool IsSaved
    {
        get
        {
            if (DataLocal.Current.StateRun == 0) return true;
            return ExpirationType switch
            {
                ItemExpirationType.IET_NONE => true,
                ItemExpirationType.IET_RUN => true,
                ItemExpirationType.IET_TERMINAL => ExpirationCounter >= 2,
                _ => false,
            };
        }
    }

    public bool IsInEquipped => DataLocal.Current.Equipped.Contains(this);

    /// <summary>Appends the item element: attributes, ST_Expiration, groups, Temporary.</summary>
    public void SaveToXmlNode(XmlElement p_parent)
    {
        XmlElement element = p_parent.OwnerDocument.CreateElement("Item");
        p_parent.AppendChild(element);
        element.SetAttribute("Name", Name);
        element.SetAttribute("VisualName", VisualName);
        if (IsForceSave) element.SetAttribute("ForceSave", "1");
        if (Type != ItemType.Unknown) element.SetAttribute("ItemType", Type.ToString());
        if (ExpirationType != ItemExpirationType.IET_NONE)
        {
            XmlElement expiration = p_parent.OwnerDocument.CreateElement("ST_Expiration");
            expiration.SetAttribute("Type", ConvertItemExpirationTypeToString(ExpirationType));
            expiration.SetAttribute("Counter", Variable.IntText(ExpirationCounter));
            element.AppendChild(expiration);
        }
        foreach (ItemGroupAttributes group in _Attributes) group.SaveToXml(element);
        if (_TemporaryData.Count > 0)
        {
            XmlElement temporary = p_parent.OwnerDocument.CreateElement("Temporary");
            foreach (KeyValuePair<string, long> pair in _TemporaryData)
                temporary.SetAttribute(pair.Key, pair.Value.ToString(CultureInfo.InvariantCulture));
            element.AppendChild(temporary);
        }
    }

    /// <summary>Merges another item's groups into this one: same-named groups take its values, others move over.</summary>
    public void AppendUserItem(UserItem p_item, bool p_replace)
    {
        foreach (ItemGroupAttributes group in new List<ItemGroupAttributes>(p_item.Groups))
        {
            ItemGroupAttributes? own = GetAttributeByGroupName(group.GroupName);
            if (own != null) own.AppendByAttribute(group, p_replace);
            else
            {
                p_item.RemoveGroupAttributes(group);
                AddGroupAttributes(group, -1);
            }
        }
    }

    /// <summary>Applies the shop signal of a bought item to its counter and removes the signal.</summary>
    public void ExtraActionsOnBuy()
    {
        ItemGroupAttributes? signal = GetAttributeByGroupName(ShopSignalGroup);
        if (signal == null) return;
        if (!signal.TryGetStrValue("ST_CounterName", out string counter)) return;
        string type = signal.TryGetStrValue("ST_Type", out string t) ? t : "Increment";
        string ns = signal.TryGetStrValue("ST_Namespace", out string n) ? n : "";
        if (ns.Length == 0) ns = "ST_Default";
        if (type == "Assign")
        {
            if (signal.TryGetIntValue("ST_Value", out int value)) CounterController.Current.CreateCounterOrSetValue(counter, value, ns);
        }
        else if (type == "Increment")
        {
            CounterController.Current.IncrementUserCounter(counter, 1, ns);
        }
        DetachGroup(signal);
    }

    public override void SetValue(int p_value, string p_name, string p_group)
    {
        base.SetValue(p_value, p_name, p_group);
        if (!IsHookedAmount(p_name, p_group)) return;
        OnChange!(DataLocal.Action.Set, this, p_value);
        if (p_value < 0) DataLocal.Current.Remove(this);
    }

    public override void SetOrAddValue(int p_value, string p_name, string p_group)
    {
        base.SetOrAddValue(p_value, p_name, p_group);
        if (!IsHookedAmount(p_name, p_group)) return;
        OnChange!(DataLocal.Action.Set, this, p_value);
        if (p_value < 0) DataLocal.Current.Remove(this);
    }

    public override void AppendValue(int p_value, string p_name, string p_group)
    {
        base.AppendValue(p_value, p_name, p_group);
        if (!IsHookedAmount(p_name, p_group)) return;
        OnChange!(DataLocal.Action.Change, this, p_value);
        // Without a Countable group the amount reads -1, so the item goes too.
        if (GetIntValueAttribute(QuantityAttribute, CountableGroup, -1) < 1) DataLocal.Current.Remove(this);
    }

    private bool IsHookedAmount(string p_name, string p_group) =>
        OnChange != null && p_group == CountableGroup && p_name == QuantityAttribute;
}

/*
 * Keeps an item's attribute groups twice, in an ordered list and in an index by name, and routes
 * reads and writes given as attribute and group names to the right group. An item is filled from a
 * literal name, a saved XML element, another item or preset mappings, and these paths differ in
 * whether the name is evaluated or stored as it stands. Groups enter and leave through the add,
 * remove, detach and replace methods, which keep list and index in step; a rename must be followed
 * by ReindexGroup. Name and display name live in fields outside the groups, so several accessors
 * test for their reserved attribute names first. Evaluating a function literal as a name also
 * changes the current profile, by stepping its name counter.
 */
using System.Xml;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Script;
using Zelko.Yaml;

namespace Lumeko.GameManagement;

/// <summary>
/// The meta-game item: a name, a display name and an ordered list of named attribute groups of
/// script values. Currencies, cards, gadgets, coupons, keys, missions, starter packs, supplies and
/// offers are all items; typed views read fixed groups of them. The owned item (<see cref="UserItem"/>)
/// is the one concrete kind. An item is the scope of its values and answers no variable.
/// </summary>
public abstract class Item : IVariableParent
{
    public enum ItemType
    {
        /// <summary>
        /// The default of a new item, and the result for text that names no other member.
        /// </summary>
        Unknown = 0,
        Gadget = 1,
        StarterPack = 2,
        CardsContainer = 3,
        StarterPackBuff = 4,
        GadgetEffect = 5,
        GadgetCharger = 6,
        Supply = 7,
    }

    /// <summary>
    /// Stored together with ExpirationCounter; presets write the short forms such as "Run" or
    /// "Floor", converted by the two methods further down.
    /// </summary>
    public enum ItemExpirationType
    {
        IET_NONE = 0,
        IET_RUN = 1,
        IET_FLOOR = 2,
        IET_FRAMES = 3,
        IET_TERMINAL = 4,
    }

    public delegate bool ItemGroupAttributeCondition(ItemGroupAttributes p_group);

    /// <summary>
    /// Reserved attribute name: by-name access to it reaches the item's own name field, whatever
    /// group is given.
    /// </summary>
    public const string NameAttribute = "Name";
    /// <summary>
    /// Reserved like NameAttribute, but the string setters write both the display name and a group
    /// attribute of this name.
    /// </summary>
    public const string VisualNameAttribute = "ST_VisualItemName";
    /// <summary>
    /// The profile property whose "Value" is raised by one whenever a name is made from a function
    /// literal.
    /// </summary>
    public const string ItemNameIteratorProperty = "ItemNameIterator";

    /// <summary>
    /// Only the Name setter evaluates a literal. Loading, copying and writing by attribute name
    /// store the text here unchanged, so the counter does not step.
    /// </summary>
    private string _Name = "";
    /// <summary>
    /// Sometimes changed in place and sometimes swapped for a new object, so a reference taken
    /// earlier through VisualNameVariable can fall behind.
    /// </summary>
    protected Variable _VisualName;

    /// <summary>The groups in order; <see cref="_AttributesIndex"/> holds the same objects by name.</summary>
    protected readonly List<ItemGroupAttributes> _Attributes = new();
    /// <summary>
    /// Keys are case-sensitive and must equal the GroupName of the group they point to, or lookups
    /// and removals miss it.
    /// </summary>
    private readonly Dictionary<string, ItemGroupAttributes> _AttributesIndex = new(StringComparer.Ordinal);

    protected bool _ForceSave;

    protected Item(string p_name)
    {
        _VisualName = new VariableValue("", "VisualName", this);
        // Goes through the setter, so a function literal is evaluated with this item as its scope
        // and the profile's counter steps.
        Name = p_name;
    }

    /// <summary>Reads the attributes Name, VisualName, ItemType and ForceSave of an item element.</summary>
    protected Item(XmlElement p_element)
    {
        // A saved name is already a result; writing the field directly keeps it from being
        // evaluated a second time.
        _Name = XmlUtils.ParseString(p_element, "Name", "");
        _VisualName = ItemGroupAttributes.ReadStored(XmlUtils.ParseString(p_element, "VisualName", ""), "VisualName", this)
            ?? new VariableValue("", "VisualName", this);
        // The expiration type and counter are not read by this constructor and stay at IET_NONE
        // and -1.
        Type = ParseItemType(XmlUtils.ParseString(p_element, "ItemType", ""));
        _ForceSave = ReadBool(p_element, "ForceSave");
    }

    /// <summary>A deep copy: nothing is shared with the source.</summary>
    protected Item(Item p_item)
    {
        // The field is written directly, so a copy keeps the same name and the counter does not
        // step.
        _Name = p_item._Name;
        Type = p_item.Type;
        ExpirationType = p_item.ExpirationType;
        ExpirationCounter = p_item.ExpirationCounter;
        _ForceSave = p_item._ForceSave;
        // Built anew from the saved text, which gives the copy its own value object with the copy,
        // not the source, as scope.
        _VisualName = ItemGroupAttributes.ReadStored(p_item._VisualName.ValueForSave, "VisualName", this)
            ?? new VariableValue("", "VisualName", this);
        // Appending in list order preserves the order that the first-match lookups depend on, and
        // sets the new item as parent of the copied groups.
        foreach (ItemGroupAttributes group in p_item._Attributes) AddGroupAttributes(group.CreateCopy(), -1);
    }

    // ---- Identity ---------------------------------------------------------------------------

    /// <summary>A function literal is evaluated once and steps the profile's name counter.</summary>
    public string Name
    {
        get => _Name;
        set => _Name = MakeName(value ?? "");
    }

    /// <summary>The display name's text; setting it follows the literal's kind.</summary>
    public string VisualName
    {
        get => _VisualName.ValueString;
        set => SetVisualName(value ?? "");
    }

    /// <summary>The display name as a script value.</summary>
    public Variable VisualNameVariable => _VisualName;

    public ItemType Type { get; set; } = ItemType.Unknown;

    public bool IsType(ItemType p_type) => Type == p_type;

    public ItemExpirationType ExpirationType { get; set; } = ItemExpirationType.IET_NONE;

    /// <summary>
    /// Starts at -1; a preset's ST_Expiration mapping sets it together with the type.
    /// </summary>
    public int ExpirationCounter { get; set; } = -1;

    public bool ForceSave
    {
        get => _ForceSave;
        set => _ForceSave = value;
    }

    public bool IsForceSave => _ForceSave;

    /// <summary>
    /// The live list, not a snapshot: adding or removing a group while enumerating it makes the
    /// enumeration throw.
    /// </summary>
    public IReadOnlyList<ItemGroupAttributes> Groups => _Attributes;

    /// <summary>An item is the scope of its values and answers no variable.</summary>
    public virtual Variable? GetVariable(string p_name) => null;

    // ---- Groups -------------------------------------------------------------------------------

    public ItemGroupAttributes? GetAttributeByGroupName(string p_name) =>
        _AttributesIndex.TryGetValue(p_name, out ItemGroupAttributes? group) ? group : null;

    public bool HasGroup(string p_name) => _AttributesIndex.ContainsKey(p_name);

    public bool ContainsGroup(string p_name) => HasGroup(p_name);

    /// <summary>Adds the group at the end (index -1) or at the index; a group of the same name is replaced in its place.</summary>
    public void AddGroupAttributes(ItemGroupAttributes p_group, int p_index)
    {
        // Three cases: a different group of the same name is removed first, the very same object
        // is left alone, and an unknown name is simply added.
        if (_AttributesIndex.TryGetValue(p_group.GroupName, out ItemGroupAttributes? old) && !ReferenceEquals(old, p_group))
        {
            DebugUtils.LogError("[Item]: group " + p_group.GroupName + " given twice in item " + _Name + "; the later one is kept");
            // The place is read before the removal. With groups A, B, C, adding a new B at -1
            // finds place 1, leaves A, C and inserts at 1, giving A, B, C again.
            int place = _Attributes.IndexOf(old);
            RemoveGroupAttributes(old);
            if (p_index < 0) p_index = place;
        }
        else if (old != null)
        {
            // The group is already here, so its position stays as it is even when another index
            // was asked for.
            return;
        }
        p_group.ParentItem = this;
        // An index past the end appends instead of throwing.
        if (p_index < 0 || p_index > _Attributes.Count) _Attributes.Add(p_group);
        else _Attributes.Insert(p_index, p_group);
        _AttributesIndex[p_group.GroupName] = p_group;
    }

    public void RemoveGroupAttributes(string p_name)
    {
        // An unknown name is ignored, so callers need not check first.
        if (!_AttributesIndex.TryGetValue(p_name, out ItemGroupAttributes? group)) return;
        _AttributesIndex.Remove(p_name);
        _Attributes.Remove(group);
        group.ParentItem = null;
    }

    public void RemoveGroupAttributes(ItemGroupAttributes p_group)
    {
        // A group that is not in this item keeps its parent link, which may belong to another
        // item.
        if (!_Attributes.Remove(p_group)) return;
        // The index entry goes only if it points to this very object; another group may hold the
        // name by now.
        if (_AttributesIndex.TryGetValue(p_group.GroupName, out ItemGroupAttributes? indexed) && ReferenceEquals(indexed, p_group))
            _AttributesIndex.Remove(p_group.GroupName);
        p_group.ParentItem = null;
    }

    /// <summary>Removes a group from the list and the index but leaves its parent link (the shop signal's removal).</summary>
    protected void DetachGroup(ItemGroupAttributes p_group)
    {
        // Unlike the removal methods, the group's ParentItem still points to this item afterwards.
        _Attributes.Remove(p_group);
        if (_AttributesIndex.TryGetValue(p_group.GroupName, out ItemGroupAttributes? indexed) && ReferenceEquals(indexed, p_group))
            _AttributesIndex.Remove(p_group.GroupName);
    }

    /// <summary>Puts <paramref name="p_to"/> in the place of <paramref name="p_from"/> (at the end when it is not there).</summary>
    public void ReplaceGroupAttributes(ItemGroupAttributes p_from, ItemGroupAttributes p_to)
    {
        // Must be read before the removal, after which the group can no longer be found. If it is
        // -1 the message is raised and the new group still goes to the end.
        int position = _Attributes.IndexOf(p_from);
        if (position < 0)
            DebugUtils.Dialog("ReplaceGroupAttributes not avalible Group:" + p_from.GroupName + " not in item Name:" + _Name, true);
        RemoveGroupAttributes(p_from);
        AddGroupAttributes(p_to, position);
    }

    /// <summary>
    /// Gives a new list in group order, so the caller can add or remove groups of the item while
    /// walking it.
    /// </summary>
    public List<ItemGroupAttributes> GetAttributesByCondition(ItemGroupAttributeCondition p_condition)
    {
        var result = new List<ItemGroupAttributes>();
        foreach (ItemGroupAttributes group in _Attributes)
            if (p_condition(group)) result.Add(group);
        return result;
    }

    public List<ItemGroupAttributes> GetIterableAttributes()
    {
        var result = new List<ItemGroupAttributes>();
        foreach (ItemGroupAttributes group in _Attributes)
            if (!group.IsNoIterable) result.Add(group);
        return result;
    }

    /// <summary>Keeps the name index in step after a group was renamed in place.</summary>
    internal void ReindexGroup(string p_oldName, ItemGroupAttributes p_group)
    {
        // Expects the group to carry its new name already. The old key is dropped only while it
        // still points to this group; the list order does not change.
        if (_AttributesIndex.TryGetValue(p_oldName, out ItemGroupAttributes? indexed) && ReferenceEquals(indexed, p_group))
            _AttributesIndex.Remove(p_oldName);
        _AttributesIndex[p_group.GroupName] = p_group;
    }

    // ---- From YAML (preset language) ------------------------------------------------------------

    /// <summary>One mapping of a preset's group list: the item's own fields, or a group made or extended.</summary>
    public void CreateGroupAttibute(Mapping p_mapping)
    {
        // Three reserved keys fill the item's own fields; any other key is taken as a group name.
        switch (p_mapping.key)
        {
            case "ST_ItemMainData":
                {
                    Scalar? name = p_mapping.GetText("ST_ItemName");
                    Scalar? visual = p_mapping.GetText("ST_VisualItemName");
                    // Both names are required. With only ST_ItemName present the name is still
                    // set, but display name and type stay as they were.
                    if (name == null || visual == null)
                    {
                        DebugUtils.Dialog("ST_ItemMainData needs ST_ItemName and ST_VisualItemName (item " + _Name + ")", false);
                        if (name != null) Name = name.text;
                        return;
                    }
                    Name = name.text;
                    VisualName = visual.text;
                    Scalar? type = p_mapping.GetText("ST_ItemType");
                    // A missing ST_ItemType keeps the current type, while an unrecognised text
                    // sets it to Unknown.
                    if (type != null) Type = ParseItemType(type.text);
                    return;
                }
            case "ST_Expiration":
                {
                    Scalar? type = p_mapping.GetText("ST_ExpirationType");
                    Scalar? time = p_mapping.GetText("ST_ExpirationTime");
                    // Both entries are checked before either field is written, so an incomplete or
                    // non-numeric mapping leaves the former expiration whole.
                    if (type == null || time == null || !Variable.TryParseInt(time.text.Trim(), out int counter))
                    {
                        DebugUtils.Dialog("ST_Expiration needs ST_ExpirationType and a whole ST_ExpirationTime (item " + _Name + ")", false);
                        return;
                    }
                    ExpirationType = ParsExpirationTypeByString(type.text);
                    ExpirationCounter = counter;
                    return;
                }
            case "ST_ForceSave":
                _ForceSave = YamlUtils.GetBoolValue(p_mapping.GetText("Value"), false);
                return;
        }
        string groupName = GroupNameOf(p_mapping.key);
        ItemGroupAttributes? existing = GetAttributeByGroupName(groupName);
        if (existing != null)
        {
            // A group of that name is extended rather than replaced, so several mappings can build
            // up one group.
            existing.AppendByYaml(p_mapping);
            return;
        }
        var group = new ItemGroupAttributes(groupName);
        // The group joins the item before it is parsed, so its ParentItem is already set while its
        // values are made.
        AddGroupAttributes(group, -1);
        group.ParseFromYaml(p_mapping, this);
    }

    /// <summary>One mapping of a preset's replacement list: the named group is emptied and filled anew.</summary>
    public void ReplaceGroupAttribute(Mapping p_mapping)
    {
        // A name the item does not have is skipped without a message; no group is created here.
        GetAttributeByGroupName(GroupNameOf(p_mapping.key))?.ReplaceGroup(p_mapping);
    }

    // A group key that is a function literal is evaluated once.
    private static string GroupNameOf(string p_key)
    {
        // Plain keys pass through unchanged. A function literal is evaluated without a scope, and
        // if no variable can be made from it the raw key serves as the name.
        if (Variable.GetTypeByNameAndValue("", p_key) != VariableType.Function) return p_key;
        return Variable.CreateVariable(p_key, "", null)?.ValueString ?? p_key;
    }

    // ---- Reading values -----------------------------------------------------------------------

    /// <summary>The text of the first group that has the attribute; null when none has.</summary>
    public string? GetStrValueAttribute(string p_name)
    {
        // The earliest group in the list wins, so moving groups can change the result when two of
        // them share an attribute name.
        foreach (ItemGroupAttributes group in _Attributes)
            if (group.TryGetStrValue(p_name, out string value)) return value;
        return null;
    }

    /// <summary>
    /// Searches in list order like the text form. -1 means that nothing was found, so a stored -1
    /// cannot be told apart from a missing value.
    /// </summary>
    public int GetIntValueAttribute(string p_name)
    {
        foreach (ItemGroupAttributes group in _Attributes)
            if (group.TryGetIntValue(p_name, out int value)) return value;
        return -1;
    }

    public float GetFloatValueAttribute(string p_name)
    {
        foreach (ItemGroupAttributes group in _Attributes)
            if (group.TryGetFloatValue(p_name, out float value)) return value;
        return -1f;
    }

    /// <summary>A missing group raises the developer message and gives the default.</summary>
    public string? GetStrValueAttribute(string p_name, string p_group, string? p_default)
    {
        ItemGroupAttributes? group = GetAttributeByGroupName(p_group);
        if (group == null)
        {
            DebugUtils.Dialog("ItemGroup Name:" + p_group + " not found! In Item Name:" + _Name, false);
            return p_default;
        }
        // Only a missing group raises the message; a missing attribute gives the default silently.
        return group.TryGetStrValue(p_name, out string value) ? value : p_default;
    }

    /// <summary>
    /// Stays silent when the group is missing, unlike the text form above.
    /// </summary>
    public int GetIntValueAttribute(string p_name, string p_group, int p_default)
    {
        ItemGroupAttributes? group = GetAttributeByGroupName(p_group);
        return group != null && group.TryGetIntValue(p_name, out int value) ? value : p_default;
    }

    public float GetFloatValueAttribute(string p_name, string p_group, float p_default)
    {
        ItemGroupAttributes? group = GetAttributeByGroupName(p_group);
        return group != null && group.TryGetFloatValue(p_name, out float value) ? value : p_default;
    }

    /// <summary>
    /// Triggers compare whole numbers, so the two names are given as hashes of their text; a caller
    /// has to compare them with a StringHash of the expected name. For these two the group name is
    /// ignored, and otherwise a missing value gives -1.
    /// </summary>
    public int GetIntValueForTrigger(string p_name, string p_group)
    {
        if (p_name == NameAttribute) return StringHash.Get(_Name);
        if (p_name == VisualNameAttribute) return StringHash.Get(VisualName);
        ItemGroupAttributes? group = GetAttributeByGroupName(p_group);
        return group != null && group.TryGetIntValue(p_name, out int value) ? value : -1;
    }

    /// <summary>
    /// Same routing as the int form, but names come back as plain text and a missing value as an
    /// empty string.
    /// </summary>
    public string GetStringValueForTrigger(string p_name, string p_group)
    {
        if (p_name == NameAttribute) return _Name;
        if (p_name == VisualNameAttribute) return VisualName;
        ItemGroupAttributes? group = GetAttributeByGroupName(p_group);
        return group != null && group.TryGetStrValue(p_name, out string value) ? value : "";
    }

    /// <summary>
    /// Looks past the first group with the attribute. If group A holds 1 and group B holds 2 under
    /// the same name, asking for 2 is true although GetIntValueAttribute gives 1.
    /// </summary>
    public bool IsContainsAttributeWithValue(string p_name, int p_value)
    {
        foreach (ItemGroupAttributes group in _Attributes)
            if (group.TryGetIntValue(p_name, out int value) && value == p_value) return true;
        return false;
    }

    public bool IsContainsAttributeWithValue(string p_name, string p_value)
    {
        foreach (ItemGroupAttributes group in _Attributes)
            if (group.TryGetStrValue(p_name, out string value) && string.Equals(value, p_value, StringComparison.Ordinal)) return true;
        return false;
    }

    // ---- Writing values -----------------------------------------------------------------------

    public virtual void SetValue(int p_value, string p_name, string p_group) =>
        GetAttributeByGroupName(p_group)?.TrySetValue(p_name, p_value);

    /// <summary>
    /// Does nothing when the group is missing; SetOrAddValue is the form that can add the attribute
    /// to an existing group.
    /// </summary>
    public virtual void SetValue(float p_value, string p_name, string p_group) =>
        GetAttributeByGroupName(p_group)?.TrySetValue(p_name, p_value);

    public virtual void SetValue(string p_value, string p_name, string p_group)
    {
        if (p_name == NameAttribute)
        {
            // Stored as given: a function literal written this way stays literal text and does not
            // step the counter.
            _Name = p_value ?? "";
            return;
        }
        // There is no return here, so the text then also goes to the attribute of this name in the
        // given group.
        if (p_name == VisualNameAttribute) VisualName = p_value;
        GetAttributeByGroupName(p_group)?.TrySetValue(p_name, p_value ?? "");
    }

    /// <summary>
    /// Passes the number both as a literal, for making a new attribute, and inside the setter, for
    /// changing an existing one.
    /// </summary>
    public virtual void SetOrAddValue(int p_value, string p_name, string p_group) =>
        SetOrAdd(p_name, p_group, Variable.IntText(p_value), p_g => p_g.TrySetValue(p_name, p_value));

    /// <summary>A new value is made from the float's literal: 2.0 gives "2", an int value.</summary>
    public virtual void SetOrAddValue(float p_value, string p_name, string p_group) =>
        SetOrAdd(p_name, p_group, Variable.FloatForSave(p_value), p_g => p_g.TrySetValue(p_name, p_value));

    public virtual void SetOrAddValue(string p_value, string p_name, string p_group)
    {
        string value = p_value ?? "";
        if (p_name == NameAttribute)
        {
            _Name = value;
            return;
        }
        if (p_name == VisualNameAttribute) VisualName = value;
        SetOrAdd(p_name, p_group, value, p_g => p_g.TrySetValue(p_name, value));
    }

    public virtual void AppendValue(int p_value, string p_name, string p_group) =>
        GetAttributeByGroupName(p_group)?.TryAppendValue(p_name, p_value);

    public virtual void AppendValue(float p_value, string p_name, string p_group) =>
        GetAttributeByGroupName(p_group)?.TryAppendValue(p_name, p_value);

    /// <summary>
    /// Only the item's name is special here; text for the display name's attribute goes to the
    /// group alone.
    /// </summary>
    public virtual void AppendValue(string p_value, string p_name, string p_group)
    {
        if (p_name == NameAttribute)
        {
            _Name += p_value ?? "";
            return;
        }
        GetAttributeByGroupName(p_group)?.TryAppendValue(p_name, p_value ?? "");
    }

    /// <summary>Replaces the attribute's value object by the given one (shared, keeping its own scope).</summary>
    public void ChangeVar(Variable p_value, string p_name, string p_group) =>
        GetAttributeByGroupName(p_group)?.TryChangeVarByName(p_name, p_value);

    private void SetOrAdd(string p_name, string p_group, string p_literal, Action<ItemGroupAttributes> p_set)
    {
        ItemGroupAttributes? group = GetAttributeByGroupName(p_group);
        // Adds attributes, never groups: without the group the call has no effect.
        if (group == null) return;
        if (group.HasValue(p_name))
        {
            // An existing attribute is changed through the typed setter; the literal is used only
            // when a new one must be made.
            p_set(group);
            return;
        }
        // Made without name or scope, as AddAttribute receives the name. If the literal yields no
        // value, nothing is added.
        Variable? value = ItemGroupAttributes.ReadStored(p_literal, "", null);
        if (value != null) group.AddAttribute(p_name, value);
    }

    // ---- Text forms -----------------------------------------------------------------------------

    /// <summary>The member of that exact name; anything else (also "", "Unknown") is Unknown.</summary>
    public static ItemType ParseItemType(string? p_text)
    {
        // Matching is case-sensitive: "Gadget" gives Gadget, "gadget" gives Unknown.
        switch (p_text)
        {
            case "Gadget": return ItemType.Gadget;
            case "StarterPack": return ItemType.StarterPack;
            case "CardsContainer": return ItemType.CardsContainer;
            case "StarterPackBuff": return ItemType.StarterPackBuff;
            case "GadgetEffect": return ItemType.GadgetEffect;
            case "GadgetCharger": return ItemType.GadgetCharger;
            case "Supply": return ItemType.Supply;
            default: return ItemType.Unknown;
        }
    }

    /// <summary>
    /// Inverse of ParsExpirationTypeByString for the five members: IET_RUN gives "Run", which reads
    /// back as IET_RUN.
    /// </summary>
    public static string ConvertItemExpirationTypeToString(ItemExpirationType p_type) => p_type switch
    {
        ItemExpirationType.IET_RUN => "Run",
        ItemExpirationType.IET_FLOOR => "Floor",
        ItemExpirationType.IET_FRAMES => "Frames",
        ItemExpirationType.IET_TERMINAL => "Terminal",
        _ => "None",
    };

    /// <summary>
    /// Matching is exact, and unknown or null text counts as no expiration: "run" gives IET_NONE,
    /// which is written back as "None".
    /// </summary>
    public static ItemExpirationType ParsExpirationTypeByString(string? p_text) => p_text switch
    {
        "Run" => ItemExpirationType.IET_RUN,
        "Floor" => ItemExpirationType.IET_FLOOR,
        "Frames" => ItemExpirationType.IET_FRAMES,
        "Terminal" => ItemExpirationType.IET_TERMINAL,
        _ => ItemExpirationType.IET_NONE,
    };

    // An integer greater than 0; text that is no integer counts as false (with a log line).
    protected static bool ReadBool(XmlElement p_element, string p_name)
    {
        try { return XmlUtils.ParseBool(p_element, p_name, false); }
        catch (FormatException)
        {
            DebugUtils.LogError("[Item]: " + p_name + " is not a number in item " + p_element.GetAttribute("Name"));
            return false;
        }
    }

    // ---- Names --------------------------------------------------------------------------------

    private string MakeName(string p_text)
    {
        // Text of any other kind is the name itself and touches neither the profile nor the
        // counter.
        if (Variable.GetTypeByNameAndValue(NameAttribute, p_text) != VariableType.Function) return p_text;
        Variable? function = Variable.CreateVariable(p_text, NameAttribute, this);
        if (function == null) return p_text;
        // Read before the counter steps, so a literal that uses the counter sees its value from
        // before this call.
        string name = function.ValueString;
        UserProperty? iterator = DataLocal.Current.GetUserPropertyByName(ItemNameIteratorProperty);
        // Moves the counter on for the next generated name. Without the property the name is still
        // used and only a log line is written.
        if (iterator != null) iterator.AppendValue("Value", 1);
        else DebugUtils.LogError("[Item]: the profile has no " + ItemNameIteratorProperty + " bag; item " + name + " named without it");
        return name;
    }

    private void SetVisualName(string p_text)
    {
        // The literal's kind decides whether the current value object is changed or replaced; a
        // kind with no case here leaves the display name as it was.
        switch (Variable.GetTypeByNameAndValue(NameAttribute, p_text))
        {
            case VariableType.Int:
            case VariableType.Float:
            case VariableType.String:
                // Plain text must not be written into a function variable, so that one is replaced
                // by a new value; otherwise the same object is kept and its holders see the
                // change.
                if (_VisualName.IsFunctionVar)
                    _VisualName = ItemGroupAttributes.ReadStored(p_text, NameAttribute, this) ?? new VariableValue(p_text, NameAttribute, this);
                else
                    _VisualName.SetValue(p_text);
                break;
            case VariableType.Function:
                {
                    Variable? made = Variable.CreateVariable(p_text, NameAttribute, this);
                    // A pointer function is kept as the display name itself, with its arguments
                    // simplified first, so its text is still worked out on reading. Any other
                    // function is evaluated now and only its text is stored.
                    if (made is VariableFunction function && function.IsPointer)
                    {
                        function.SimplifyArguments();
                        _VisualName = function;
                    }
                    else if (made != null)
                    {
                        _VisualName.SetValue(made.ValueString);
                    }
                    break;
                }
            case VariableType.LocalizationString:
                // Kept as a variable of its own instead of being reduced to text; if none can be
                // made, the former display name stays.
                _VisualName = Variable.CreateVariable(p_text, NameAttribute, this) ?? _VisualName;
                break;
        }
    }
}

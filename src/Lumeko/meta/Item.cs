namespace Lumeko.GameManagement;

/// <summary>
/// The meta-game item made of named attribute groups. Minimal stand-in until the item model lands:
/// a name and group names only.
/// </summary>
public class Item : IVariableParent
{
    public string Name { get; set; } = "";

    /// <summary>Names of the item's attribute groups, in order.</summary>
    public List<string> GroupNames { get; } = new List<string>();

    public bool HasGroup(string p_groupName) => GroupNames.Contains(p_groupName);

    /// <summary>The group's attribute as an integer; the stand-in holds no attributes, so the default.</summary>
    public int GetIntValueAttribute(string p_name, string p_group, int p_default) => p_default;

    public bool ContainsGroup(string p_groupName) => HasGroup(p_groupName);

    /// <summary>Text attributes by (group, name); the stand-in's own store.</summary>
    public Dictionary<(string Group, string Name), string> TextAttributes { get; } = new();

    /// <summary>The text attribute of that group, or the default.</summary>
    public string? GetStrValueAttribute(string p_name, string p_group, string? p_default) =>
        TextAttributes.TryGetValue((p_group, p_name), out var value) ? value : p_default;

    /// <summary>An item is the scope of its attributes' functions and answers none.</summary>
    public Variable? GetVariable(string p_name) => null;
}

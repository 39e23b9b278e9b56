using Lumeko.Profile;

namespace Lumeko.Meta;

/// <summary>The terminal's basket: an owned item whose name contains "Terminal_", one offer per group.</summary>
public class TerminalItem
{
    public const string _DetectName = "Terminal_";

    private readonly UserItem _Item;

    private TerminalItem(UserItem p_item) => _Item = p_item;

    /// <summary>The item exists and "Terminal_" stands anywhere in its name (case-sensitive).</summary>
    public static bool IsThis(UserItem? p_item) => p_item != null && p_item.Name.Contains(_DetectName, StringComparison.Ordinal);

    public static TerminalItem? Create(UserItem? p_item) => IsThis(p_item) ? new TerminalItem(p_item!) : null;

    public UserItem CurrItem => _Item;
    public string Name => _Item.Name;

    /// <summary>The offer views of the basket, in group order.</summary>
    public List<TerminalItemGroupAttribute>? Basket => TerminalItemGroupAttribute.Create(_Item);
}

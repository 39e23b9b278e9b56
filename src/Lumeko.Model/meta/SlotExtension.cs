namespace Lumeko.Meta;

/// <summary>Slots by name and the slots' images from the balance table (Slots/&lt;name&gt;/...).</summary>
public static class SlotExtension
{
    public const string NotSlotName = "NotSlot";

    /// <summary>The member's name; "NotSlot" for NotSlot and any value outside 0 … 7.</summary>
    public static string GetName(SlotItem.Slot p_slot)
    {
        int index = (int)p_slot;
        return index >= 0 && index < SlotItem._DetectNames.Length ? SlotItem._DetectNames[index] : NotSlotName;
    }

    /// <summary>The slot whose name equals the text exactly (letter case counts); NotSlot for anything else.</summary>
    public static SlotItem.Slot GetSlotByName(string? p_slot)
    {
        if (p_slot == null) return SlotItem.Slot.NotSlot;
        for (int i = 0; i < SlotItem._DetectNames.Length; i++)
            if (string.Equals(SlotItem._DetectNames[i], p_slot, StringComparison.Ordinal)) return (SlotItem.Slot)i;
        return SlotItem.Slot.NotSlot;
    }

    /// <summary>Balance Slots/&lt;name&gt;/Image.</summary>
    public static string GetImage(SlotItem.Slot p_slot) => BalanceManager.Current.GetBalance("Slots", GetName(p_slot), "Image");

    /// <summary>Balance Slots/&lt;name&gt;/IconImage.</summary>
    public static string GetIcon(SlotItem.Slot p_slot) => BalanceManager.Current.GetBalance("Slots", GetName(p_slot), "IconImage");
}

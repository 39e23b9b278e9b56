using Lumeko.Foundation;
using Lumeko.Profile;

namespace Lumeko.Meta;

/// <summary>
/// Static queries and operations over the current profile: typed views of the equipped gadgets,
/// the slot items and the owned cards, and the card level and progress operations. Holds no
/// state; every call walks the profile's sets in their own order, so the first match wins.
/// </summary>
public static partial class DataLocalHelper
{
    // ---- Gadgets, slots and cards -----------------------------------------------------------------

    /// <summary>A view of every equipped item that is a gadget, in the set's order.</summary>
    public static List<GadgetItem> GetUserGadgets()
    {
        var gadgets = new List<GadgetItem>();
        foreach (UserItem item in DataLocal.Current.Equipped)
        {
            GadgetItem? gadget = GadgetItem.Create(item);
            if (gadget != null) gadgets.Add(gadget);
        }
        return gadgets;
    }

    /// <summary>The first equipped gadget whose item name equals the text; none otherwise.</summary>
    public static GadgetItem? GetGadget(string p_name) => GetUserGadgets().Find(p_g => p_g.CurrItem.Name == p_name);

    /// <summary>The first equipped gadget worn in that slot; none otherwise.</summary>
    public static GadgetItem? GetEquippedGadgetBySlot(string p_slotName) => GetUserGadgets().Find(p_g => p_g.SlotName == p_slotName);

    /// <summary>The first stash item of that name as a slot view; none when there is none or it is no slot item.</summary>
    public static SlotItem? GetSlot(string p_name) => SlotItem.Create(DataLocal.Current.GetItemByNameFromStash(p_name));

    public static SlotItem? GetSlot(SlotItem.Slot p_slot) => GetSlot(SlotExtension.GetName(p_slot));

    /// <summary>A view of every stash item that is a slot item, in the set's order.</summary>
    public static List<SlotItem> GetSlots()
    {
        var slots = new List<SlotItem>();
        foreach (UserItem item in DataLocal.Current.Stash)
        {
            SlotItem? slot = SlotItem.Create(item);
            if (slot != null) slots.Add(slot);
        }
        return slots;
    }

    /// <summary>The player's card of that name: the first found walking the slot items in stash order.</summary>
    public static CardsGroupAttribute? GetCard(string p_name)
    {
        foreach (UserItem item in DataLocal.Current.Stash)
        {
            CardsGroupAttribute? card = SlotItem.Create(item)?.CardByName(p_name);
            if (card != null) return card;
        }
        return null;
    }

    // ---- Card level and progress ------------------------------------------------------------------
    // Each writes the owned card's attribute (added when missing) and recomputes its waiting
    // level-up mark; a card the player does not own gets a log line and no change. Nothing is saved.

    public static void SetCardLevel(string p_name, int p_level) =>
        ChangeCard(p_name, "[DataLocalHelper] Try to set level of card '{0}', but no such card in user.", p_c => p_c.CurrentCardLevel = p_level);

    public static void IncrementCardLevel(string p_name, int p_incValue) =>
        ChangeCard(p_name, "[DataLocalHelper] Try to increment level of card '{0}', but no such card in user.",
            p_c => p_c.CurrentCardLevel = p_c.CurrentCardLevel + p_incValue);

    public static void SetCardProgress(string p_name, int p_progress) =>
        ChangeCard(p_name, "[DataLocalHelper] Try to set progress of card '{0}', but no such card in user.", p_c => p_c.CurrentCardProgress = p_progress);

    public static void IncrementCardProgress(string p_name, int p_incValue) =>
        ChangeCard(p_name, "[DataLocalHelper] Try to increment progress of card '{0}', but no such card in user.",
            p_c => p_c.CurrentCardProgress = p_c.CurrentCardProgress + p_incValue);

    private static void ChangeCard(string p_name, string p_missingLine, Action<CardsGroupAttribute> p_change)
    {
        CardsGroupAttribute? card = GetCard(p_name);
        if (card == null)
        {
            DebugUtils.Log(string.Format(CultureInfo.InvariantCulture, p_missingLine, p_name));
            return;
        }
        p_change(card);
        card.IsLevelUp = card.CurrentCardLevel < card.GetCardLevelForProgress(card.CurrentCardProgress);
    }
}

using Lumeko.Profile;

namespace Lumeko.Character;

/// <summary>The spawn data of one character of a floor, made by the level instance.</summary>
public class Data
{
    public List<AnimationInfo> AvailableAnimation { get; } = new();
    public string Name { get; set; } = "";
    public List<string> Skins { get; set; } = new();
    public bool IsPlayer { get; set; }
    public bool IsBot => !IsPlayer;
    public string BirthSpawn { get; set; } = "";
    public int AI { get; set; }

    public void Init()
    {
        SetModeles();
        SetAnimation();
    }

    /// <summary>Every move of the move library, in the library's order.</summary>
    public void SetAnimation()
    {
        AvailableAnimation.Clear();
        AvailableAnimation.AddRange(Animations.ToList);
    }

    public AnimationInfo? Animation(string p_name)
    {
        for (int i = 0; i < AvailableAnimation.Count; i++)
            if (AvailableAnimation[i].Name == p_name) return AvailableAnimation[i];
        return null;
    }

    /// <summary>
    /// Completes the skin list: "0" first, then the model files of the equipped model items, and
    /// "hair" when no model item fills the "Head" slot; ".xml" is appended to every entry.
    /// </summary>
    public void SetModeles()
    {
        Skins.Insert(0, "0");
        var slots = new List<string>();
        foreach (var slot in Meta.Settings.GadgetSlots.Values) slots.Add(slot.Name);
        foreach (var item in DataLocal.Current.Equipped)
        {
            if (!item.HasGroup("ST_Model")) continue;
            string? file = item.GetStrValueAttribute("ST_File", "ST_Model", null);
            if (file != null) Skins.Add(file);
            string? slot = item.GetStrValueAttribute("ST_Slot", "ST_MyGadgets", null);
            if (slot != null) slots.Remove(slot);
        }
        if (slots.Contains("Head")) Skins.Add("hair");
        for (int i = 0; i < Skins.Count; i++) Skins[i] += ".xml";
    }
}

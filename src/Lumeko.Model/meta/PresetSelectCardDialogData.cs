using Lumeko.Profile;
using Lumeko.Script;
using Zelko.Yaml;
using Lumeko.Ports;

namespace Lumeko.Meta;

/// <summary>The card-selection dialog of a preset: offers to put a card into an owned gadget.</summary>
public class PresetSelectCardDialogData : PresetDialogData
{
    private readonly Variable _GadgetName;
    private readonly Variable _ActiveCard;

    internal PresetSelectCardDialogData(Mapping p_mapping)
    {
        _GadgetName = Value(p_mapping, "Gadget");
        _ActiveCard = Value(p_mapping, "ActiveCard");
    }

    /// <summary>Queues the offer for the owned gadget named by Gadget; nothing when there is no such gadget.</summary>
    public override void Show()
    {
        GadgetItem? gadget = GadgetItem.Create(DataLocal.Current.GetItemByName(_GadgetName.ValueString));
        if (gadget == null) return;
        CardsGroupAttribute card = CardsGroupAttribute.Create(_ActiveCard.ValueString);
        ModelPorts.Dialogs.ShowSelectCardDialog(gadget, card, Answer, 0);
    }

    public void Answer(bool p_accepted)
    {
        if (p_accepted) OnPositive();
        else OnNegative();
    }

    /// <summary>Runs the follow-ups (no "DialogResult" entry) and ends the preset with their results.</summary>
    public void OnPositive() => EndPreset(RunNextPresets(null));

    /// <summary>Ends the preset with none; nothing runs.</summary>
    public void OnNegative() => EndPreset(null);
}

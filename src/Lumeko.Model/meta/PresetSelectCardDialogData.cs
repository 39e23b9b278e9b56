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
        string gadgetName = _GadgetName.ValueString;
        if (GadgetItem.Create(DataLocal.Current.GetItemByName(gadgetName)) == null) return;
        ModelPorts.Dialogs.ShowSelectCardDialog(gadgetName, _ActiveCard.ValueString, Answer, 0);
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

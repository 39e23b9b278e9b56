using Lumeko.Script;
using Zelko.Yaml;
using Lumeko.Ports;

namespace Lumeko.Meta;

/// <summary>The information dialog of a preset: a title, a text, a green positive button and,
/// when its text is not empty, a red negative one.</summary>
public class PresetContentDialogData : PresetDialogData
{
    private readonly Variable _ButtonPositiveText;
    private readonly Variable _ButtonNegativeText;

    internal PresetContentDialogData(Mapping p_mapping)
    {
        _ButtonPositiveText = Value(p_mapping, "ButtonPositive");
        _ButtonNegativeText = Value(p_mapping, "ButtonNegative");
    }

    public override void Show()
    {
        var buttons = new List<DialogButtonRequest>
        {
            new DialogButtonRequest(OnPositiveBtnTap, _ButtonPositiveText.ValueString, DialogButtonColor.Green, true),
        };
        string negative = _ButtonNegativeText.ValueString;
        if (negative.Length > 0) buttons.Add(new DialogButtonRequest(OnNegativeBtnTap, negative, DialogButtonColor.Red, true));
        ModelPorts.Dialogs.ShowInfoDialog(buttons, _Title.ValueString, _Text.ValueString, 0, false);
    }

    /// <summary>Dismisses the dialog, runs the follow-ups with "DialogResult" = "Positive", ends the preset.</summary>
    public void OnPositiveBtnTap(IDialogHandle p_dialog) => Answer(p_dialog, "Positive");

    /// <summary>Dismisses the dialog, runs the follow-ups with "DialogResult" = "Negative", ends the preset.</summary>
    public void OnNegativeBtnTap(IDialogHandle p_dialog) => Answer(p_dialog, "Negative");

    private void Answer(IDialogHandle p_dialog, string p_result)
    {
        p_dialog.Dismiss();
        EndPreset(RunNextPresets(p_result));
    }
}

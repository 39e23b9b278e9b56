using Lumeko.Script;
using Lumeko.UI;
using Lumeko.UI.Dialogs;
using Zelko.Yaml;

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
        var buttons = new List<DialogButtonData>
        {
            new DialogButtonData(OnPositiveBtnTap, _ButtonPositiveText.ValueString, ButtonUI.Type.Green, true),
        };
        string negative = _ButtonNegativeText.ValueString;
        if (negative.Length > 0) buttons.Add(new DialogButtonData(OnNegativeBtnTap, negative, ButtonUI.Type.Red, true));
        DialogNotificationManager.ShowInfoDialog(buttons, _Title.ValueString, _Text.ValueString, 0, false);
    }

    /// <summary>Dismisses the dialog, runs the follow-ups with "DialogResult" = "Positive", ends the preset.</summary>
    public void OnPositiveBtnTap(BaseDialog p_dialog) => Answer(p_dialog, "Positive");

    /// <summary>Dismisses the dialog, runs the follow-ups with "DialogResult" = "Negative", ends the preset.</summary>
    public void OnNegativeBtnTap(BaseDialog p_dialog) => Answer(p_dialog, "Negative");

    private void Answer(BaseDialog p_dialog, string p_result)
    {
        p_dialog.Dismiss();
        EndPreset(RunNextPresets(p_result));
    }
}

/*
 * Resolves its variables when the level loads and looks the preset up by name each time it runs.
 * Loading reports a missing Preset, or a Result that names no item variable, in a dialog and
 * leaves the field null; Activate then skips that part. The action finishes within one activation,
 * so the list goes on even when no item came out.
 */
using System.Xml;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Script;

namespace Lumeko.Triggers;

/// <summary>Runs a preset ItemsCount times; each successful item may take a name and go to an item variable.</summary>
public class TRA_AddItem : TriggerRunnerAction
{
    private readonly Variable? _Name;
    private readonly Variable? _Preset;
    private readonly VariableItem? _Result;

    public TRA_AddItem(XmlNode p_node, TriggerRunnerLoop p_loop) : base(p_loop)
    {
        _Name = OptionalVar(p_node, "Name");
        var preset = XmlUtils.Attr(p_node, "Preset");
        if (preset == null) DebugUtils.Dialog("Error: Parse AddItem action.", true);
        else InitActionVar(ParentTrigger, out _Preset, preset.Value);
        var result = XmlUtils.Attr(p_node, "Result");
        if (result == null) return;
        // The result variable must already be in the parent trigger's Vars when this action is
        // parsed, as it is looked up only here.
        var found = p_loop.ParentTrigger.Vars.TryGetValue(result.Value, out var v) ? v : null;
        if (found == null)
            DebugUtils.Dialog("Action AddItem In trigger " + ParentTrigger.Name + "Not Result var by name" + result.Value, true);
        else if (found is not VariableItem item)
            DebugUtils.Dialog("Result var in Action AddItem In trigger " + ParentTrigger.Name + "wrong type", true);
        else _Result = item;
    }

    private TRA_AddItem(TRA_AddItem p_copy) : base(p_copy)
    {
        _Name = p_copy._Name;
        _Preset = p_copy._Preset;
        _Result = p_copy._Result;
    }

    public override TriggerRunnerAction Copy() => new TRA_AddItem(this);

    public override void Activate(ref bool p_isRunNext)
    {
        base.Activate(ref p_isRunNext);
        p_isRunNext = true;
        if (_Preset == null) return;
        var preset = PresetsManager.GetPresetByName(_Preset.ValueString, false);
        if (preset == null)
        {
            DebugUtils.Dialog("Error: Preset \"" + _Preset + "\" not founded!", true);
            return;
        }
        for (int pass = 0; pass < preset.ItemsCount.ValueInt; pass++)
        {
            var result = preset.RunPreset();
            // A failed pass is skipped without ending the loop. With ItemsCount 3 and a failing
            // second pass, two items are named and _Result ends up holding the third pass's item,
            // since each success overwrites it.
            if (!result.Result || result.Item == null) continue;
            if (_Result != null) _Result.Item = result.Item;
            if (_Name != null) result.Item.Name = _Name.ValueString;
        }
        // One save after the loop covers all passes; the early returns above do not reach it.
        DataLocal.Current.Save(false);
    }

    public override void Log() => LogEntry("Action: AddItem", ("Name", _Name), ("Preset", _Preset), ("Result", _Result));

    public override string ToString() => "[AddItem]";
}

using Lumeko.Foundation;
using Lumeko.Script;
using Zelko.Yaml;

namespace Lumeko.Meta;

/// <summary>
/// A pick's dialog node: when a preset's walk reaches it, the dialog is queued and the walk stops.
/// The code that ran the preset sets <see cref="OnPresetEnd"/>; the player's answer runs the
/// follow-up presets named in RunNextPreset (from the owner's preset block) and hands their
/// results to that callback, once.
/// </summary>
public abstract class PresetDialogData
{
    public const string TypeInformation = "Information";
    public const string TypeSelectCard = "SelectCard";
    public const string DialogResultEntry = "DialogResult";

    protected Preset? _Parent;
    protected Variable _Title = Pick.Literal("");
    protected Variable _Text = Pick.Literal("");
    protected Variable _PresetName = Pick.Literal("");

    /// <summary>Called once with the follow-up results (none when nothing ran), then cleared.</summary>
    public Action<List<PresetResult>?>? OnPresetEnd;

    public Preset? Parent => _Parent;
    public string Title => _Title.ValueString;
    public string Text => _Text.ValueString;

    /// <summary>The node of a ShowDialog mapping; none without a mapping or for a Type other than
    /// "Information" and "SelectCard".</summary>
    public static PresetDialogData? Create(Mapping? p_mapping, Preset? p_owner)
    {
        if (p_mapping == null) return null;
        PresetDialogData? data = Value(p_mapping, "Type").ValueString switch
        {
            TypeInformation => new PresetContentDialogData(p_mapping),
            TypeSelectCard => new PresetSelectCardDialogData(p_mapping),
            _ => null,
        };
        if (data == null) return null;
        data._Parent = p_owner;
        data._Title = Value(p_mapping, "Title");
        data._Text = Value(p_mapping, "Text");
        data._PresetName = Value(p_mapping, "RunNextPreset");
        return data;
    }

    /// <summary>A script value of the mapping's key (the empty text when absent), evaluated when used.</summary>
    protected static Variable Value(Mapping p_mapping, string p_key)
    {
        string text = YamlUtils.GetStringValue(p_mapping.GetText(p_key), "");
        return Variable.CreateVariable(text, p_key, null) ?? new VariableValue(text, p_key, null);
    }

    /// <summary>Queues the dialog.</summary>
    public abstract void Show();

    /// <summary>
    /// The follow-up presets: none for an empty RunNextPreset, without an owner or block, or when
    /// nothing matched. The block is walked in its own order and every name equal to a preset's
    /// name adds that preset once, so the block's order rules and a name given twice runs twice.
    /// </summary>
    public List<Preset>? GetNextRunPresets()
    {
        string text = _PresetName.ValueString;
        List<Preset>? block = _Parent?.PresetBlock;
        if (text.Length == 0 || block == null) return null;
        string[] names = text.Split('|');
        List<Preset>? found = null;
        foreach (Preset preset in block)
            foreach (string name in names)
                if (name == preset.Name) (found ??= new List<Preset>()).Add(preset);
        return found;
    }

    /// <summary>Runs the follow-ups in order and collects their results; none when there are none.</summary>
    protected List<PresetResult>? RunNextPresets(string? p_dialogResult)
    {
        List<Preset>? presets = GetNextRunPresets();
        if (presets == null) return null;
        var results = new List<PresetResult>(presets.Count);
        if (p_dialogResult != null) StringBuffer.AddString(DialogResultEntry, p_dialogResult, false);
        try
        {
            foreach (Preset preset in presets) results.Add(preset.RunPreset());
        }
        finally
        {
            if (p_dialogResult != null) StringBuffer.AddString(DialogResultEntry, "", false);
        }
        return results;
    }

    /// <summary>Hands the results to the callback once, clearing it first (it may set a new one).</summary>
    protected void EndPreset(List<PresetResult>? p_results)
    {
        Action<List<PresetResult>?>? callback = OnPresetEnd;
        OnPresetEnd = null;
        callback?.Invoke(p_results);
    }
}

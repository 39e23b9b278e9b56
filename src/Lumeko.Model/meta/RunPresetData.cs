using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Script;
using Zelko.Yaml;

namespace Lumeko.Meta;

/// <summary>
/// A pick's run-preset node: the walk stops there and runs the named presets of its preset's
/// block instead; their results are announced through <see cref="OnPresetEnd"/>.
/// </summary>
public class RunPresetData
{
    private Preset? _Parent;
    private List<Variable>? _Presets;

    /// <summary>Raised after a node ran with the results, or with none when there was nothing to run.
    /// A caller adds its handler before running a preset and removes it afterwards.</summary>
    public static event Action<List<PresetResult>?> OnPresetEnd = NoHandler;

    private static readonly StaticResets.Entry _ResetEntry =
        StaticResets.Register(typeof(RunPresetData), DropPresetEndHandlers, ResetStage.Managers);

    /// <summary>How deep run-preset nodes may nest; a preset that runs itself stops there instead of
    /// overflowing the stack.</summary>
    public const int MaxNesting = 16;

    private static int _Nesting;

    private static void NoHandler(List<PresetResult>? p_results) { }

    private static void DropPresetEndHandlers()
    {
        OnPresetEnd = NoHandler;
        _Nesting = 0;
    }

    public IReadOnlyList<Variable>? PresetNames => _Presets;

    /// <summary>The node of a RunPreset sequence (an empty one still makes a node); a non-scalar
    /// entry is skipped with one log line naming the preset.</summary>
    public static RunPresetData? Create(Sequence? p_sequence, Preset? p_owner)
    {
        if (p_sequence == null) return null;
        var data = new RunPresetData { _Parent = p_owner };
        var names = new List<Variable>();
        bool skipped = false;
        foreach (Node node in p_sequence.GetNodesInside())
        {
            if (node is Scalar scalar) names.Add(Pick.Literal(scalar.text));
            else skipped = true;
        }
        if (skipped) DebugUtils.LogError("[RunPresetData]: a RunPreset entry that is not a name is skipped in preset " + p_owner?.Name);
        if (names.Count > 0) data._Presets = names;
        return data;
    }

    /// <summary>The named presets of the owner's block, first of each name, in order; unknown names
    /// are passed over; none when nothing was found.</summary>
    public List<Preset>? GetPresetsToRun()
    {
        List<Preset>? block = _Parent?.PresetBlock;
        if (_Presets == null || block == null) return null;
        List<Preset>? found = null;
        foreach (Variable name in _Presets)
        {
            string text = name.ValueString;
            foreach (Preset preset in block)
            {
                if (preset.Name != text) continue;
                (found ??= new List<Preset>()).Add(preset);
                break;
            }
        }
        return found;
    }

    /// <summary>Runs the presets to run and announces their results.</summary>
    public void Activate()
    {
        List<Preset>? presets = GetPresetsToRun();
        List<PresetResult>? results = null;
        if (presets != null && _Nesting >= MaxNesting)
        {
            DebugUtils.LogError("[RunPresetData]: run-preset nodes nest deeper than " + MaxNesting + " in preset " + _Parent?.Name + "; stopped");
            presets = null;
        }
        if (presets != null)
        {
            results = new List<PresetResult>(presets.Count);
            _Nesting++;
            try
            {
                foreach (Preset preset in presets) results.Add(preset.RunPreset());
            }
            finally
            {
                _Nesting--;
            }
        }
        OnPresetEnd(results);
    }
}

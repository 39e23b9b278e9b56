/*
 * Turns a preset mapping's Replacement and OverrideVariable blocks into the values a placeholder's
 * replacement needs. Create fills a new object by running the two parse steps, which read separate
 * keys and do not depend on each other. Either property stays null when its block is absent, so a
 * non-null object may still carry no data.
 */
using Lumeko.Foundation;
using Lumeko.Script;
using Zelko.Yaml;

namespace Lumeko.Meta;

/// <summary>
/// A pick's post-process data: the object that replaces a level placeholder and the values that
/// override the object's variables. The PostProcess walk collects them.
/// </summary>
public class PostProcessData
{
    public ReplacementData? Replacement { get; private set; }
    public Dictionary<string, Variable>? ObjectParams { get; private set; }

    public static PostProcessData? Create(Mapping? p_mapping) => Create(p_mapping, "");

    /// <summary>Reads Replacement, then OverrideVariable; a part that cannot be used is skipped with
    /// one log line naming the preset.</summary>
    public static PostProcessData? Create(Mapping? p_mapping, string p_presetName)
    {
        if (p_mapping == null) return null;
        var data = new PostProcessData();
        data.ParsePlaceholder(p_mapping, p_presetName);
        data.ParseObjectParams(p_mapping, p_presetName);
        return data;
    }

    /// <summary>
    /// Without a preset name, the log lines end in an empty name. If the mapping has no usable
    /// Replacement, the value from an earlier call stays.
    /// </summary>
    public void ParsePlaceholder(Mapping p_mapping) => ParsePlaceholder(p_mapping, "");

    public void ParseObjectParams(Mapping p_mapping) => ParseObjectParams(p_mapping, "");

    private void ParsePlaceholder(Mapping p_mapping, string p_presetName)
    {
        Mapping? replacement = p_mapping.GetMapping("Replacement");
        if (replacement == null)
        {
            // GetMapping gives null both for an absent key and for a node of another kind, so this
            // second look-up keeps the optional, absent case silent.
            if (p_mapping.GetNode("Replacement") != null)
                DebugUtils.LogError("[PostProcessData]: Replacement is not a mapping in preset " + p_presetName);
            return;
        }
        Scalar? name = replacement.GetText("Name");
        Scalar? filename = replacement.GetText("Filename");
        if (name == null || filename == null)
        {
            DebugUtils.LogError("[PostProcessData]: Replacement without Name or Filename is skipped in preset " + p_presetName);
            return;
        }
        // Set only when both names are present, so readers never see a half-filled replacement.
        Replacement = new ReplacementData(Pick.Literal(name.text), Pick.Literal(filename.text));
    }

    private void ParseObjectParams(Mapping p_mapping, string p_presetName)
    {
        Mapping? overrides = p_mapping.GetMapping("OverrideVariable");
        if (overrides == null) return;
        var map = new Dictionary<string, Variable>();
        bool skipped = false;
        foreach (Node entry in overrides.GetNodesInside())
        {
            // The indexer lets a repeated key overwrite the earlier value instead of throwing.
            if (entry is Scalar scalar) map[entry.key] = Pick.Literal(scalar.text);
            else skipped = true;
        }
        if (skipped) DebugUtils.LogError("[PostProcessData]: an OverrideVariable value that is not a scalar is skipped in preset " + p_presetName);
        // Replaces the whole dictionary rather than merging. With scalars A and C and a sequence
        // B, it holds A and C; with no scalars it is empty, not null.
        ObjectParams = map;
    }
}

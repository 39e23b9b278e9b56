namespace Lumeko.Script;

/// <summary>A placed room as the counter store reads its generator labels.</summary>
public interface ILabelledRoom
{
    /// <summary>The room's own labels in their order, as (name, value); none for a room without labels.</summary>
    IEnumerable<KeyValuePair<string, int>>? OwnGeneratorLabels { get; }

    /// <summary>The label table of each chosen variant in order (none for a variant without one); none without variants.</summary>
    IEnumerable<IReadOnlyDictionary<string, int>?>? VariantGeneratorLabels { get; }
}

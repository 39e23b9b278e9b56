/*
 * Reads integer labels from XML and folds them into a smallest and largest sum per label name. The
 * Collect overloads all follow one rule: a new name starts its range, and a known one is either
 * added to (sum) or widened (alternatives). To merge alternatives, ClearFlags comes first, then
 * the Collect calls, then SetMinZeroForUntouched for the labels that none of them supplied.
 */
using System.Xml;
using Lumeko.Foundation;

namespace Lumeko.Run;

/// <summary>A named integer label of a room or a variant; the generator's conditions test their sums.</summary>
public class GeneratorLabel
{
    public string Name { get; set; } = "";
    public int Value { get; set; }

    /// <summary>One label per child element (any tag); none for a missing or empty element.</summary>
    public static List<GeneratorLabel>? ParseGeneratorLabel(XmlNode? p_node)
    {
        if (p_node == null) return null;
        List<GeneratorLabel>? labels = null;
        foreach (XmlNode child in p_node.ChildNodes)
        {
            // Comments and text between the elements are skipped; the list is created at the first
            // element, so a node without any gives null.
            if (child.NodeType != XmlNodeType.Element) continue;
            labels ??= new List<GeneratorLabel>();
            labels.Add(new GeneratorLabel
            {
                Name = child.Attributes?["Name"]?.Value ?? "",
                Value = XmlUtils.ParseInt(child.Attributes?["Value"], 0),
            });
        }
        return labels;
    }
}

/// <summary>The reachable sums of every label of a subtree: X the smallest, Y the largest.</summary>
public class GeneratorLabelsRange
{
    private readonly Dictionary<string, Point> _Ranges = new();
    /// <summary>
    /// Records which labels were collected since the last ClearFlags; every Collect that stores a
    /// range sets its flag.
    /// </summary>
    private readonly Dictionary<string, bool> _RangesFlag = new();

    public IReadOnlyDictionary<string, Point> Ranges => _Ranges;

    public bool IsContentRange(string p_name) => _Ranges.ContainsKey(p_name);

    /// <summary>
    /// Throws for an unknown label, so test IsContentRange first; the Point returned is the stored
    /// one, and changing it changes the range.
    /// </summary>
    public Point GetRange(string p_name) => _Ranges[p_name];

    public void ClearFlags()
    {
        foreach (var key in _Ranges.Keys.ToList()) _RangesFlag[key] = false;
    }

    /// <summary>Every label not touched since the flags were cleared can also be 0.</summary>
    public void SetMinZeroForUntouched()
    {
        foreach (var entry in _Ranges)
            if (!_RangesFlag.TryGetValue(entry.Key, out bool touched) || !touched) entry.Value.X = 0f;
    }

    /// <summary>
    /// From a range of 2 to 5, a value of 7 gives 9 to 12 as a sum and 2 to 7 as an alternative.
    /// p_setMinZero matters only for a label seen for the first time.
    /// </summary>
    public void Collect(string p_name, int p_value, bool p_isSum, bool p_setMinZero)
    {
        if (!_Ranges.TryGetValue(p_name, out var range)) _Ranges[p_name] = new Point(p_setMinZero ? 0f : p_value, p_value);
        else if (p_isSum)
        {
            range.X += p_value;
            range.Y += p_value;
        }
        else
        {
            range.X = MathF.Min(range.X, p_value);
            range.Y = MathF.Max(range.Y, p_value);
        }
        _RangesFlag[p_name] = true;
    }

    public void Collect(string p_name, Point p_point, bool p_isSum)
    {
        // A new Point is made so that later sums do not alter the range it was collected from.
        if (!_Ranges.TryGetValue(p_name, out var range)) _Ranges[p_name] = new Point(p_point.X, p_point.Y);
        else if (p_isSum)
        {
            range.X += p_point.X;
            range.Y += p_point.Y;
        }
        else
        {
            range.X = MathF.Min(range.X, p_point.X);
            range.Y = MathF.Max(range.Y, p_point.Y);
        }
        _RangesFlag[p_name] = true;
    }

    public void Collect(List<GeneratorLabel>? p_labels, bool p_isSum, bool p_setMinZero)
    {
        if (p_labels == null) return;
        for (int i = 0; i < p_labels.Count; i++) Collect(p_labels[i].Name, p_labels[i].Value, p_isSum, p_setMinZero);
    }

    public void Collect(GeneratorLabelsRange p_range, bool p_isSum)
    {
        foreach (var entry in p_range._Ranges) Collect(entry.Key, entry.Value, p_isSum);
    }

    public void Collect(List<Choice>? p_choices, bool p_isSum)
    {
        if (p_choices == null) return;
        for (int i = 0; i < p_choices.Count; i++)
        {
            // Each choice must work out its own ranges before they are read. Choices of 1 to 2 and
            // 0 to 3 for a new label give 1 to 5 summed, or 0 to 3 as alternatives.
            p_choices[i].CollectRanges();
            Collect(p_choices[i].Ranges, p_isSum);
        }
    }

    /// <summary>
    /// Appends one line per label, name then minimum then maximum, with culture-independent number
    /// formatting.
    /// </summary>
    public void Log(StringBuilder p_builder)
    {
        foreach (var entry in _Ranges)
            p_builder.Append("  ").Append(entry.Key).Append(' ').Append(entry.Value.X.ToString(CultureInfo.InvariantCulture))
                .Append(' ').Append(entry.Value.Y.ToString(CultureInfo.InvariantCulture)).Append('\n');
    }
}

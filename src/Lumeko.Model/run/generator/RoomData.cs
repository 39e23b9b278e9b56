/*
 * Reads a room entry from XML and searches its choices for an assignment that satisfies a tally.
 * CheckConditions adds the room's own labels, lets GetVariants walk the tree and zeroes the sums;
 * a room without choices is judged by its labels alone. The tally's ResultVariantList is shared by
 * the whole search, and an empty one means that nothing was found. GetVariants wraps the choices
 * in a temporary root Variant, whose DefineChoice makes the first assignment and whose Next makes
 * the following ones.
 */
using System.Xml;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Script;
using Lumeko.Ports;

namespace Lumeko.Run;

/// <summary>
/// A room entry of a room list: the room file, its required counters, its own generator labels and its
/// tree of choices; <see cref="CheckConditions"/> searches the tree for picks whose label sums meet the
/// generator conditions.
/// </summary>
public class RoomData
{
    public string Name = "";
    public string File = "";
    public bool IsIncludeInPlayCommand;
    public List<CounterCondition>? Conditions;
    public List<GeneratorLabel>? GeneratorLabels;
    public List<Choice>? Choices;
    public GeneratorLabelsRange Ranges = new();

    public RoomData() { }

    public RoomData(XmlNode p_node)
    {
        Name = p_node.Attributes?["Name"]?.Value ?? "";
        File = p_node.Attributes?["File"]?.Value ?? "";
        IsIncludeInPlayCommand = XmlUtils.ParseBool(p_node.Attributes?["IncludeInPlayCommand"], false);
        Conditions = CounterCondition.CreateListConditions(p_node["RequiredCounters"], CounterController.Namespace_Default);
        GeneratorLabels = GeneratorLabel.ParseGeneratorLabel(p_node["GeneratorLabels"]);
        var selection = p_node["Selection"];
        if (selection != null)
        {
            var choices = Choice.Parse(selection, this, null);
            // Choices stays null when the selection holds none, so a parsed room that gets as far
            // as GetVariants has a first element to read.
            if (choices.Count > 0) Choices = choices;
        }
        Ranges.Collect(GeneratorLabels, true, false);
        Ranges.Collect(Choices, true);
        if (Choices != null)
            for (int i = 0; i < Choices.Count; i++) Choices[i].CalcIsIterable();
    }

    /// <summary>
    /// Covers only the required counters. CheckConditions does not ask for them, so a caller that
    /// needs both has to call both.
    /// </summary>
    public bool Check() => CounterCondition.CheckCounterConditionList(Conditions);

    public void ResetChoiceToIndefined()
    {
        if (Choices == null) return;
        // GetVariants runs its define step only while the first choice is undefined, so this
        // prepares the room for a search from the start.
        for (int i = 0; i < Choices.Count; i++) Choices[i].ResetToIndefined();
    }

    private static bool IsTestExpired => ModelPorts.DevState.IsGeneratorTestExpired;

    /// <summary>The search for this room: a new generated room with its picks, or none.</summary>
    public Room? CheckConditions(RoomConditionList p_conditions)
    {
        if (Settings.WriteGeneratorLogs)
        {
            LumekoLog.GeneratorLog("");
            LumekoLog.GeneratorLog("Check room: " + Name);
        }
        if (Choices != null)
        {
            // Added once, before the search, so each assignment is tested on top of the room's own
            // labels.
            p_conditions.SetGeneratorLabels(GeneratorLabels);
            GetVariants(Choices, p_conditions);
            p_conditions.Reset();
            if (p_conditions.ResultVariantList.Count == 0 || IsTestExpired) return null;
            return new Room(this, new List<Variant>(p_conditions.ResultVariantList));
        }
        bool passed = p_conditions.CheckGeneratorLabel(GeneratorLabels);
        p_conditions.Reset();
        return passed ? new Room(this, null) : null;
    }

    /// <summary>Shuffles the tree, then defines and advances it until the sums meet every condition.</summary>
    public void GetVariants(List<Choice> p_choices, RoomConditionList p_conditions)
    {
        var root = new Variant("ROOT", p_choices);
        // The root holds the room's own list, not a copy, so this reorders Choices itself, and
        // p_choices[0] below is the first choice after the shuffle.
        root.ShuffleContent();
        var result = p_conditions.ResultVariantList;
        while (true)
        {
            if (IsTestExpired)
            {
                result.Clear();
                return;
            }
            bool ok = true;
            // DefineChoice works from the last choice down to index 0, so an undefined first
            // choice means there is no full assignment yet. Later rounds come from Next, which
            // defines again what it has reset.
            if (p_choices[0].IsIndefined)
            {
                root.DefineChoice(p_conditions, ref ok);
                if (!ok)
                {
                    result.Clear();
                    return;
                }
            }
            if (p_conditions.CheckCondition()) break;
            ok = false;
            root.Next(p_conditions, ref ok);
            if (!ok)
            {
                result.Clear();
                return;
            }
        }
        AddVariantOnConditionToList(root, p_conditions);
        // The list grows while it is walked and Count is read anew each time, so the variants
        // appended here are visited too, and nested choices are followed to their full depth.
        for (int i = 0; i < result.Count; i++) AddVariantOnConditionToList(result[i], p_conditions);
    }

    /// <summary>Appends the variants of the non-iterable nested choices, which the tally does not list.</summary>
    public void AddVariantOnConditionToList(Variant p_variant, RoomConditionList p_conditions)
    {
        var choices = p_variant.Choices;
        for (int i = 0; i < choices.Count; i++)
        {
            var choice = choices[i];
            if (choice.IsIterable) continue;
            var picked = choice.VariantOnConditions ?? (choice.Variants.Count > 0 ? choice.GetCurrentVariant() : null);
            if (picked != null) p_conditions.ResultVariantList.Add(picked);
            // Reset only after the pick has been read, since the pick may be the choice's current
            // variant.
            choice.ResetIterator();
        }
    }
}

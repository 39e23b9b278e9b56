/*
 * Holds one decision in a room's nested tree of choices and variants, and steps it through its
 * possible assignments. The constructor builds the variants from XML, and a variant can hold
 * further choices. Define finds a first fitting variant for an undefined choice and Next moves a
 * defined one on; both go through the current variant into its nested choices. The iterator, the
 * undefined flag and the counted variant must stay in step with the label sums in the
 * RoomConditionList passed in, which is the job of IncrementIterator, TakeCurrent and Fail.
 * CollectRanges and CalcIsIterable examine the tree without that list.
 */
using System.Xml;
using Lumeko.Foundation;
using Lumeko.Randomness;

namespace Lumeko.Run;

/// <summary>
/// A choice of a room's variant tree: one of its variants is chosen when a room is generated. The search
/// defines choices (takes the first variant that fits the label sums) and advances them like odometer digits.
/// </summary>
public class Choice
{
    private readonly RoomData? _ParentRoom;
    private Variant? _ParentVariant;
    private string _Prefix = "";
    private readonly string _Name;
    private readonly List<Variant> _Variants = new();
    /// <summary>
    /// Filled only for a choice built without a parent variant; nested choices keep it empty. It
    /// keeps the order of construction, since ShuffleContent reorders _Variants alone.
    /// </summary>
    private readonly List<Variant> _FinalVariant = new();
    private GeneratorLabelsRange _Ranges = new();
    public Choice? Left;
    public Choice? Right;
    /// <summary>
    /// Index into _Variants in its present order. It is also 0 while the choice is undefined, so
    /// read IsIndefined before trusting it.
    /// </summary>
    private int _IteratorVariants;
    private bool _IsIndefined = true;
    private bool _IsIterable = true;
    /// <summary>
    /// The variant this choice has counted in the conditions, or null when it has none there. It is
    /// held by reference, so it can be taken out again whatever the iterator says.
    /// </summary>
    private Variant? _VariantOnConditions;

    public Choice(XmlNode p_node, RoomData? p_parentRoom, Variant? p_parentVariant)
    {
        _Name = p_node.Attributes?["Name"]?.Value ?? "";
        _ParentRoom = p_parentRoom;
        _ParentVariant = p_parentVariant;
        foreach (XmlNode child in p_node.ChildNodes)
            if (child.NodeType == XmlNodeType.Element) _Variants.Add(new Variant(this, child));
        // The leaves can be collected only from the root, once the loop above has built the
        // variants below it. Setting ParentVariant later does not redo this step.
        if (p_parentVariant != null) return;
        GetFinalVariants(this, _FinalVariant);
        for (int i = 0; i < _FinalVariant.Count; i++) _FinalVariant[i].InitLabelDictinary();
    }

    /// <summary>One choice per child element named Choice, in order, linked to their neighbours.</summary>
    public static List<Choice> Parse(XmlNode p_node, RoomData? p_parentRoom, Variant? p_parentVariant)
    {
        var result = new List<Choice>();
        foreach (XmlNode child in p_node.ChildNodes)
        {
            if (child.NodeType != XmlNodeType.Element || child.Name != "Choice") continue;
            var choice = new Choice(child, p_parentRoom, p_parentVariant);
            if (result.Count > 0)
            {
                // Links both directions at once; the first choice keeps a null Left and the last a
                // null Right.
                choice.Left = result[^1];
                result[^1].Right = choice;
            }
            result.Add(choice);
        }
        return result;
    }

    /// <summary>
    /// Walks depth first and keeps only variants without choices: for A and B, where B holds a
    /// choice of C and D, the result is A, C, D.
    /// </summary>
    private static void GetFinalVariants(Choice p_choice, List<Variant> p_result)
    {
        for (int i = 0; i < p_choice._Variants.Count; i++)
        {
            var variant = p_choice._Variants[i];
            if (!variant.IsContainsChoice) p_result.Add(variant);
            else
                for (int j = 0; j < variant.Choices.Count; j++) GetFinalVariants(variant.Choices[j], p_result);
        }
    }

    public string Name => _Name;
    public List<Variant> Variants => _Variants;
    public List<Variant> FinalVariant => _FinalVariant;
    public GeneratorLabelsRange Ranges => _Ranges;
    public bool IsRoot => _ParentVariant == null;
    public RoomData? ParentRoom => _ParentRoom;
    public Choice? UpperChoice => _ParentVariant?.Parent;
    public bool IsIndefined => _IsIndefined;
    public int IteratorVariants => _IteratorVariants;
    public Variant? VariantOnConditions => _VariantOnConditions;

    public bool IsIterable
    {
        get => _IsIterable;
        set => _IsIterable = value;
    }

    public Variant? ParentVariant
    {
        get => _ParentVariant;
        set => _ParentVariant = value;
    }

    /// <summary>Setting the prefix passes it down the whole tree.</summary>
    public string Prefix
    {
        get => _Prefix;
        set
        {
            _Prefix = value;
            for (int i = 0; i < _Variants.Count; i++) _Variants[i].Prefix = value;
        }
    }

    /// <summary>
    /// Only the root's name uses the prefix directly; nested names grow from the parent variant's
    /// name, one "/" step per level.
    /// </summary>
    public string ChoiceName => _ParentVariant == null ? _Prefix + "_" + _Name : _ParentVariant.ChoiceName + "/" + _Name;

    public override string ToString() => "Choice Name: " + _Name + " Undefined: " + (_IsIndefined ? "true" : "false");

    /// <summary>One developer log line listing the final variants with their label tables.</summary>
    public void FinalVariantLog()
    {
        var text = new StringBuilder("Choice:").Append(_Name).Append(" FinalVariant: \n");
        for (int i = 0; i < _FinalVariant.Count; i++)
        {
            text.Append("   V:").Append(_FinalVariant[i].Name).Append(" Dic:\n");
            var labels = _FinalVariant[i].Labels;
            if (labels == null) continue;
            foreach (var entry in labels)
                text.Append("     [").Append(entry.Key).Append(", ").Append(entry.Value.ToString(CultureInfo.InvariantCulture)).Append("]\n");
        }
        DebugUtils.Log(text.ToString());
    }

    // ---- reading ----

    public void AddLabelsToDictinary(Dictionary<string, int> p_labels) => _ParentVariant?.AddLabelsToDictinary(p_labels, this);

    /// <summary>
    /// Despite the name, _Variants does not change: the parent variant is asked to write itself
    /// into the dictionary.
    /// </summary>
    public void AddVariant(Dictionary<string, string> p_dictionary) => _ParentVariant?.AddToDictionary(p_dictionary);

    /// <summary>False without variants; otherwise true from the first iterable variant on (later ones are not visited).</summary>
    public bool CalcIsIterable()
    {
        _IsIterable = false;
        for (int i = 0; i < _Variants.Count; i++)
        {
            if (_Variants[i].CalcIsIterable())
            {
                _IsIterable = true;
                break;
            }
        }
        return _IsIterable;
    }

    /// <summary>The smallest and largest reachable sum of every label over the choice's variants.</summary>
    public void CollectRanges()
    {
        // Starts from a new object, so a Ranges reference taken earlier does not show the new
        // result.
        _Ranges = new GeneratorLabelsRange();
        bool isFirst = true;
        for (int i = 0; i < _Variants.Count; i++)
        {
            var variant = _Variants[i];
            // Flags are cleared for each variant so that the zero step at the end of the pass
            // concerns labels this variant did not bring. A label worth 3 in one variant and
            // absent from another thus ranges from 0 to 3.
            _Ranges.ClearFlags();
            if (variant.IsContainsChoice)
            {
                GeneratorLabelsRange own;
                // A variant's nested choices and own labels apply together, so they are first
                // combined into one range (true). Variants exclude each other, so that range is
                // then merged as an alternative (false).
                if (variant.GeneratorLabels != null || variant.Choices.Count != 1)
                {
                    own = new GeneratorLabelsRange();
                    own.Collect(variant.Choices, true);
                    own.Collect(variant.GeneratorLabels, true, !isFirst);
                    own.SetMinZeroForUntouched();
                }
                else
                {
                    // With a single choice and no labels there is nothing to combine, so the
                    // nested range serves directly; it must be collected before it is read.
                    variant.Choices[0].CollectRanges();
                    own = variant.Choices[0].Ranges;
                }
                _Ranges.Collect(own, false);
            }
            else _Ranges.Collect(variant.GeneratorLabels, false, !isFirst);
            _Ranges.SetMinZeroForUntouched();
            isFirst = false;
        }
    }

    // ---- search ----

    public Variant GetCurrentVariant() => _Variants[_IteratorVariants];

    public void RemoveVariantFromConditions(RoomConditionList p_conditions)
    {
        // Clearing the reference after the removal makes a second call harmless; otherwise the
        // same labels would be subtracted twice.
        if (_VariantOnConditions == null) return;
        p_conditions.RemoveVariant(_VariantOnConditions);
        _VariantOnConditions = null;
    }

    /// <summary>
    /// The caller must check that another variant follows. The old variant leaves the sums before
    /// the new one is tested, or both would count at once. On false nothing is recorded for later
    /// removal, so a refused AddVariant must leave the sums unchanged.
    /// </summary>
    public bool IncrementIterator(RoomConditionList p_conditions)
    {
        RemoveVariantFromConditions(p_conditions);
        _IsIndefined = false;
        _IteratorVariants++;
        return p_conditions.AddVariant(_Variants[_IteratorVariants]);
    }

    public void ResetIterator(RoomConditionList p_conditions)
    {
        _IsIndefined = true;
        RemoveVariantFromConditions(p_conditions);
        _IteratorVariants = 0;
    }

    /// <summary>Forgets the counted variant without touching any sums.</summary>
    public void ResetIterator()
    {
        // The variant can no longer be taken out of the sums after this, so use it only when the
        // conditions are discarded or rebuilt as well.
        _VariantOnConditions = null;
        _IsIndefined = true;
        _IteratorVariants = 0;
    }

    public void ResetToIndefined()
    {
        ResetIterator();
        for (int i = 0; i < _Variants.Count; i++) _Variants[i].ResetChoiseIterator();
    }

    /// <summary>
    /// Reorders the list under the iterator, so shuffle before a search, not during one. The own
    /// list is shuffled first and the variants follow in their new order; another order of draws
    /// would give other results from the same random sequence.
    /// </summary>
    public void ShuffleContent()
    {
        MainRandom.ShuffleList(_Variants);
        for (int i = 0; i < _Variants.Count; i++) _Variants[i].ShuffleContent();
    }

    /// <summary>
    /// Leaves the choice undefined, uncounted and at index 0, ready for a later Define. Callers
    /// take the outcome from p_result, not from the return value.
    /// </summary>
    private bool Fail(RoomConditionList p_conditions, ref bool p_result)
    {
        p_result = false;
        _IsIndefined = true;
        RemoveVariantFromConditions(p_conditions);
        _IteratorVariants = 0;
        return false;
    }

    /// <summary>Counts the variant at the iterator and lets it define its own choices.</summary>
    private bool TakeCurrent(RoomConditionList p_conditions)
    {
        // Call only after AddVariant accepted this variant. It is recorded before its choices are
        // defined, so that if they fail, the next IncrementIterator or Fail takes it out of the
        // sums.
        _VariantOnConditions = _Variants[_IteratorVariants];
        bool defined = false;
        _VariantOnConditions.DefineChoice(p_conditions, ref defined);
        return defined;
    }

    /// <summary>On an undefined choice: the first variant from the iterator on that fits and whose choices can be defined.</summary>
    public void Define(RoomConditionList p_conditions, ref bool p_result)
    {
        if (_Variants.Count == 0)
        {
            Fail(p_conditions, ref p_result);
            return;
        }
        // TakeCurrent runs only if the variant was accepted. With three variants, where the first
        // is refused and the second fits but its choices fail, the loop below removes the second,
        // accepts the third and ends with the iterator at 2.
        if (p_conditions.AddVariant(_Variants[_IteratorVariants]) && TakeCurrent(p_conditions))
        {
            _IsIndefined = false;
            p_result = true;
            return;
        }
        while (_IteratorVariants < _Variants.Count - 1)
        {
            if (IncrementIterator(p_conditions) && TakeCurrent(p_conditions))
            {
                _IsIndefined = false;
                p_result = true;
                return;
            }
        }
        Fail(p_conditions, ref p_result);
    }

    /// <summary>On a defined choice: the next assignment inside the current variant, else the next variant that fits.</summary>
    public void Next(RoomConditionList p_conditions, ref bool p_result)
    {
        if (_Variants.Count == 0)
        {
            Fail(p_conditions, ref p_result);
            return;
        }
        bool advanced = false;
        // The nested choices are the faster digits: the iterator moves only once they are used up.
        // If A has nothing to advance and B holds x and y, successive calls go from A to B/x, then
        // B/y, and then fail.
        _Variants[_IteratorVariants].Next(p_conditions, ref advanced);
        if (advanced)
        {
            p_result = true;
            return;
        }
        while (true)
        {
            if (_IteratorVariants >= _Variants.Count - 1)
            {
                // Running past the last variant is the carry: the choice returns to undefined with
                // false, and needs Define before it can be advanced again.
                Fail(p_conditions, ref p_result);
                return;
            }
            if (IncrementIterator(p_conditions) && TakeCurrent(p_conditions))
            {
                p_result = true;
                return;
            }
        }
    }
}

/*
 * Describes one possible switch to another move as a target plus a set of independent tests. Read
 * fills it from an XML element, while AnimationLoader.ParseReaction sets just the name, first
 * frame and reverse flag. The tests for side, inside, slope, deltas and area hash are separate
 * methods that change nothing, and none of them calls another, so a caller must combine the ones
 * it needs. Sides and slopes are stored as written in the data and swapped during the comparison
 * according to the sign passed in.
 */
using System.Xml;
using Lumeko.Foundation;

namespace Lumeko.Character;

/// <summary>
/// A rule that switches a body to the move it names ("Death" kills the body instead), with the
/// conditions under which the switch is acceptable.
/// </summary>
public class AnimationReaction
{
    public const string NameDeath = "Death";

    public string Name { get; set; } = "";
    public int FirstFrame { get; set; }
    public int Priority { get; set; }
    public bool Reverse { get; set; }
    public string? PivotNode { get; set; }
    public List<int> Sides { get; set; } = new();
    public List<int> SlopeH { get; set; } = new();
    public List<int> SlopeV { get; set; } = new();
    /// <summary>
    /// NaN marks the inside test as switched off, since 0 and 1 are both real conditions.
    /// </summary>
    public float InsideH { get; set; } = float.NaN;
    public float InsideV { get; set; } = float.NaN;
    public string? AreaName { get; set; }
    public int AreaNameHash { get; set; }
    public AnimationDeltas DeltasH { get; set; } = new(AnimationDeltaType.Horizontal);
    public AnimationDeltas DeltasV { get; set; } = new(AnimationDeltaType.Vertical);
    public AnimationDeltas DeltasC { get; set; } = new(AnimationDeltaType.Collision);
    public int CornerClingV { get; set; } = -1;
    public int CornerClingH { get; set; } = -1;
    public bool SafeVertical { get; set; }
    public bool SafeHorizontal { get; set; }
    public List<string> NodesWI { get; set; } = new();
    public bool OnEndTrigger { get; set; }

    /// <summary>
    /// The comparison is case-sensitive, so a tag "death" would be an ordinary move name.
    /// </summary>
    public bool IsDeath => Name == NameDeath;

    /// <summary>Reads a reaction element: the tag is the move to switch to.</summary>
    public static AnimationReaction Read(XmlElement p_element)
    {
        // The numeric and boolean defaults for absent attributes repeat the property initialisers.
        // Keep the two in step, because ParseReaction builds a reaction without this method and
        // relies on the initialisers.
        var reaction = new AnimationReaction
        {
            Name = p_element.Name,
            FirstFrame = MoveXml.Int(p_element, "FirstFrame", 0),
            Priority = MoveXml.Int(p_element, "Priority", 0),
            Reverse = MoveXml.Bool(p_element, "Reverse", false),
            PivotNode = MoveXml.Text(p_element, "PivotNode"),
            CornerClingV = MoveXml.Int(p_element, "CornerClingV", -1),
            CornerClingH = MoveXml.Int(p_element, "CornerClingH", -1),
            SafeVertical = MoveXml.Bool(p_element, "SafeV", false),
            SafeHorizontal = MoveXml.Bool(p_element, "SafeH", false),
            NodesWI = MoveXml.Names(p_element, "NodesWI"),
            OnEndTrigger = MoveXml.Bool(p_element, "OnEndTrigger", false),
            AreaName = MoveXml.Text(p_element, "AreaName"),
            Sides = MoveXml.Ints(p_element, "Sides"),
            SlopeH = MoveXml.Ints(p_element, "SlopeH"),
            SlopeV = MoveXml.Ints(p_element, "SlopeV"),
            InsideH = MoveXml.Float(p_element, "InsideH", float.NaN),
            InsideV = MoveXml.Float(p_element, "InsideV", float.NaN),
        };
        // The hash is computed once here for CheckNameHash to compare; without an AreaName it
        // stays 0. Setting AreaName later does not update it.
        if (reaction.AreaName != null) reaction.AreaNameHash = StringHash.Get(reaction.AreaName);
        reaction.DeltasH = AnimationDeltas.Read(p_element, AnimationDeltaType.Horizontal);
        reaction.DeltasV = AnimationDeltas.Read(p_element, AnimationDeltaType.Vertical);
        reaction.DeltasC = AnimationDeltas.Read(p_element, AnimationDeltaType.Collision);
        return reaction;
    }

    public bool CheckNameHash(int p_hash) => p_hash == AreaNameHash;

    /// <summary>True for a leaving event (side −1), no listed sides, or a listed side; facing left, sides 1 and 3 swap.</summary>
    public bool IsSide(int p_side, int p_sign)
    {
        if (p_side == -1 || Sides.Count == 0) return true;
        for (int i = 0; i < Sides.Count; i++)
        {
            int side = Sides[i];
            // The swap works on a local copy, so the list keeps its values. With Sides holding 1
            // and sign -1, the 1 is compared as 3: an event on side 3 matches and one on side 1
            // does not.
            if (p_sign == -1) side = side == 1 ? 3 : side == 3 ? 1 : side;
            if (side == p_side) return true;
        }
        return false;
    }

    /// <summary>Both detector lines pass their inside test (NaN: no test; 1: on a platform; 0: on none).</summary>
    public bool IsInside(DetectorLine? p_detectorH, DetectorLine? p_detectorV) =>
        InsideTest(InsideH, p_detectorH) && InsideTest(InsideV, p_detectorV);

    private static bool InsideTest(float p_value, DetectorLine? p_detector)
    {
        // NaN equals nothing, itself included, so it has to be caught here or the comparisons
        // below would reject it.
        if (float.IsNaN(p_value)) return true;
        // A null detector counts as touching no platform, so it passes a value of 0 and fails a
        // value of 1. Any other number, such as 0.5, fails in both cases.
        bool touches = p_detector?.Platform != null;
        return touches ? p_value == 1f : p_value == 0f;
    }

    /// <summary>The platform types under both detectors are among the accepted ones (facing left, types 1 and 2 swap).</summary>
    public bool IsSlope(AnimationDeltaData? p_deltaH, AnimationDeltaData? p_deltaV, int p_sign) =>
        SlopeTest(SlopeH, p_deltaH, p_sign) && SlopeTest(SlopeV, p_deltaV, p_sign);

    private static bool SlopeTest(List<int> p_list, AnimationDeltaData? p_data, int p_sign)
    {
        // Without a platform there is no type to compare and the test passes, even when the list
        // names accepted types. InsideTest differs here: it can reject a missing platform.
        if (p_data?.Platform == null || p_list.Count == 0) return true;
        int type = p_data.Platform.Type;
        for (int i = 0; i < p_list.Count; i++)
        {
            int accepted = p_list[i];
            // Any sign other than 1 swaps the types, whereas IsSide swaps only for -1. With 1 in
            // the list and sign -1, a platform of type 2 is accepted and one of type 1 is not.
            if (p_sign != 1) accepted = accepted == 1 ? 2 : accepted == 2 ? 1 : accepted;
            if (accepted == type) return true;
        }
        return false;
    }

    /// <summary>
    /// All three delta sets must accept, each checked against its own data; the first refusal skips
    /// the rest.
    /// </summary>
    public bool IsDeltaCheck(AnimationDeltaData? p_deltaH, AnimationDeltaData? p_deltaV, AnimationDeltaData? p_deltaC, int p_sign, Vector3f p_velocity) =>
        DeltasH.IsCheck(p_deltaH, p_sign, p_velocity) && DeltasV.IsCheck(p_deltaV, p_sign, p_velocity) && DeltasC.IsCheck(p_deltaC, p_sign, p_velocity);

    public override string ToString() => "[AnimationReaction: " + Name + "]";
}

/*
 * Holds the texts by which skeleton parts are typed and named, so that code compares against one
 * spelling; ModelRender.Add, for one, draws a line only when its Type equals NodeType.Capsule. The
 * body-part classes pair a bare part name with two full node names, built as "N" + part + side:
 * "N" + "Heel" + "_2" is "NHeel_2". The full names are written out as literals, so a change in
 * Prefix does not reach them.
 */
namespace Lumeko.Character;

/// <summary>The type texts of skeleton nodes, sticks and figures.</summary>
public static class NodeType
{
    public const string Node = "Node";
    public const string Edge = "Edge";
    public const string MacroNode = "MacroNode";
    public const string Muscle = "Muscle";
    public const string EdgeLine = "EdgeLine";
    public const string NodePoint = "NodePoint";
    public const string Triangle = "Triangle";
    public const string Capsule = "Capsule";
    public const string CenterOfMass = "CenterOfMass";
    /// <summary>
    /// The text is shorter than the constant's name suggests; it is the text that gets compared.
    /// </summary>
    public const string CenterOfMassLocator = "COMLocator";
}

/// <summary>The fixed node names of the skeleton; right members end in "_1", left ones in "_2".</summary>
public static class NodeName
{
    public const string Pivot = "NPivot";
    /// <summary>
    /// Has no "N" in front, and differs from the type text NodeType.CenterOfMass, so the two cannot
    /// be swapped.
    /// </summary>
    public const string CenterOfMass = "COM";
    public const string Camera = "Camera";
    public const string MacroNode = "MacroNode";
    public const string Muscle = "Muscle";
    public const string Neck = "NNeck";

    /// <summary>
    /// Node goes in front of a part name, but Left and Right are endings.
    /// </summary>
    public static class Prefix
    {
        public const string Node = "N";
        public const string Left = "_2";
        public const string Right = "_1";
    }

    /// <summary>
    /// Breaks the body-part pattern: no leading "N", and the ending is H or V instead of a side.
    /// </summary>
    public static class Detector
    {
        public const string Name = "Detector";
        public const string Horizontal = "DetectorH";
        public const string Vertical = "DetectorV";
    }

    public static class Heel
    {
        public const string Name = "Heel";
        public const string Left = "NHeel_2";
        public const string Right = "NHeel_1";
    }

    public static class Toe
    {
        public const string Name = "Toe";
        public const string Left = "NToe_2";
        public const string Right = "NToe_1";
    }

    public static class Knuckles
    {
        public const string Name = "Knuckles";
        public const string Left = "NKnuckles_2";
        public const string Right = "NKnuckles_1";
    }

    public static class Knee
    {
        public const string Name = "Knee";
        public const string Left = "NKnee_2";
        public const string Right = "NKnee_1";
    }

    public static class Elbow
    {
        public const string Name = "Elbow";
        public const string Left = "NElbow_2";
        public const string Right = "NElbow_1";
    }
}

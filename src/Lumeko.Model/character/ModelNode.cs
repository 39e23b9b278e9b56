using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Run;

namespace Lumeko.Character;

/// <summary>
/// One point mass of a skeleton: <see cref="Vector3fLine.Start"/> is its current position and
/// <see cref="Vector3fLine.End"/> its previous one (the state of a Verlet step).
/// </summary>
public class ModelNode : Vector3fLine
{
    private string _Name = "";

    // Every node name set anywhere counts one change, so a skeleton's name index knows when to be made again.
    private static int _NameChanges;
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(ModelNode), ResetStatics, ResetStage.Run);

    /// <summary>How many node names were set so far (a reset counts as one more).</summary>
    public static int NameChanges => _NameChanges;

    private static void ResetStatics() => _NameChanges++;

    public int Id { get; set; }
    public bool IsFixed { get; set; }
    public int Radius { get; set; }
    private bool _IsPhysics;

    public bool IsPhysics
    {
        get => _IsPhysics;
        set
        {
            if (_IsPhysics == value) return;
            _IsPhysics = value;
            SkeletonShape.Changed();
        }
    }
    public float Weight { get; set; }
    public float Attenuation { get; set; }
    private string _Type = "";
    private bool _IsType;

    public string Type
    {
        get => _Type;
        set
        {
            _Type = value;
            _IsType = value == NodeType.Node;
        }
    }
    public MacroNode? MacroNode { get; set; }
    public bool IsCollisible { get; set; }
    public bool IsDetector { get; set; }
    public int BothIndex { get; private set; }
    public string BothName { get; private set; } = "";

    /// <summary>The level quad a detector node stands on.</summary>
    public QuadRunner? Data { get; set; }

    public Vector3f DefaultPosition { get; }

    public ModelNode(Vector3f p_position, MacroNode? p_macroNode) : base(p_position, p_position)
    {
        DefaultPosition = new Vector3f(p_position);
        MacroNode = p_macroNode;
    }

    /// <summary>
    /// The node name; "NKnee_1" gives the pair name "NKnee" and index 1, a name without or with
    /// several "_" gives index 0. A single "_" not followed by an integer is a data error.
    /// </summary>
    public string Name
    {
        get => _Name;
        set
        {
            _Name = value;
            _NameChanges++;
            string[] parts = value.Split('_');
            BothName = parts[0];
            BothIndex = 0;
            if (parts.Length == 2)
            {
                if (!int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int index))
                    throw new FormatException("node " + value + " has no number after its \"_\"");
                BothIndex = index;
            }
        }
    }

    /// <summary>Only nodes of Type "Node" are moved by the stick projection.</summary>
    public bool IsType => _IsType;

    public void Reset()
    {
        Start.Set(DefaultPosition);
        End.Set(DefaultPosition);
        Data = null;
    }

    public void Position(Vector3f p_end, Vector3f p_start)
    {
        End.Set(p_end);
        Start.Set(p_start);
    }

    public void PositionStart(float p_x, float p_y, float p_z) => Start.Set(p_x, p_y, p_z);
    public void PositionStart(Vector3f p_point) => Start.Set(p_point);
    public void PositionEnd(float p_x, float p_y, float p_z) => End.Set(p_x, p_y, p_z);
    public void PositionEnd(Vector3f p_point) => End.Set(p_point);

    /// <summary>The node loses its velocity.</summary>
    public void EndAssignStart() => End.Set(Start);

    /// <summary>One Verlet step: keeps the velocity (damped for cloth nodes) and adds gravity to y.</summary>
    public void TimeStep(float p_gravity)
    {
        float vx = Start.X - End.X;
        float vy = Start.Y - End.Y;
        float vz = Start.Z - End.Z;
        if (IsPhysics)
        {
            float keep = 1f - Attenuation;
            vx *= keep;
            vy *= keep;
            vz *= keep;
        }
        End.Set(Start);
        Start.Add(vx, vy, vz);
        Start.Y += p_gravity;
    }

    /// <summary>Places a macro node at the coefficient-weighted sum of its children; its previous position becomes zero.</summary>
    public void MacroNodeCompute()
    {
        if (MacroNode == null) return;
        float x = 0f, y = 0f, z = 0f;
        for (int i = 0; i < MacroNode.ChildNode.Count; i++)
        {
            var child = MacroNode.ChildNode[i].Start;
            float k = i < MacroNode.LCC.Count ? MacroNode.LCC[i] : 0f;
            x += child.X * k;
            y += child.Y * k;
            z += child.Z * k;
        }
        Start.Set(x, y, z);
        End.Set(0f, 0f, 0f);
    }

    public override string ToString() => "[ModelNode: " + _Name + " " + Start + "]";
}

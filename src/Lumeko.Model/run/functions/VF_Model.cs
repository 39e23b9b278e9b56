/*
 * Turns a script expression about a body into an integer worked out at each read. The VF_Model
 * constructor binds the member word to a getter or, for a getNode member, builds a VF_ModelNode
 * that holds the node's name and a getter of its own. ValueInt hands the body found by GetModel to
 * that node function when there is one; otherwise it calls the bound getter, which finds the body
 * itself. VF_ModelNode relies on this hand-over: it has no body of its own, so its own value
 * properties give only zero.
 */
using Lumeko.Character;
using Lumeko.Foundation;
using Lumeko.Script;

namespace Lumeko.Run;

/// <summary>
/// A number about a body of the floor: "?getModel[body].member" or
/// "?getModel[body].getNode[node].member". Positions are those of the "COM" node unless a node is
/// named; local positions subtract the owning trigger zone's corner. Nothing is cached: every read
/// finds the body again. A missing body, node or location reads 0.
/// </summary>
public class VF_Model : VariableFunction
{
    public delegate int ModelTFGeter();

    private readonly ModelTFGeter? _Geter;
    /// <summary>
    /// Built only when no plain member matched, so at most one of _Geter and _NodeFunc is set.
    /// </summary>
    private readonly VF_ModelNode? _NodeFunc;
#pragma warning disable IDE1006 // these names are the ones the game's data and scripts use
    /// <summary>
    /// Not readonly because SimplifyArguments passes it by reference and may replace it.
    /// </summary>
    private Variable? paramVar;
#pragma warning restore IDE1006

    public VF_Model(string p_value, string p_name, IVariableParent? p_parent) : base(p_value, p_name, p_parent)
    {
        // "getModel[A].getNode[B].worldPositionX" gives three parts: the body in the first,
        // "getNode[B]" as the member and "worldPositionX" as the node's member. Dots inside
        // brackets would shift these parts.
        string[] parts = _StrValue.Split('.');
        InitFuncVar(p_parent, out paramVar, BetweenBrackets(parts[0]));
        string member = parts.Length > 1 ? parts[1] : "";
        _Geter = member switch
        {
            "AI" => GetAI,
            "localPositionX" => GetLocalPositionX,
            "localPositionY" => GetLocalPositionY,
            "worldPositionX" => GetWorldPositionX,
            "worldPositionY" => GetWorldPositionY,
            "direction" => GetDirection,
            "isControlled" => GetIsControlled,
            "isCameraFollow" => GetIsCameraFollow,
            "animationName" => GetAnimationName,
            "animationFrame" => GetAnimationFrame,
            "condition" => GetCondition,
            _ => null,
        };
        // An unknown or absent third part is not reported here: the node function is still built,
        // and its null getter reads 0.
        if (_Geter == null && member.Contains("getNode"))
            _NodeFunc = new VF_ModelNode(member, parts.Length > 2 ? parts[2] : "", p_parent);
        if (_Geter == null && _NodeFunc == null) DebugUtils.Dialog("TF_Func init error by geterName = " + member, true);
    }

    /// <summary>
    /// Takes the text from the first "[" to the last "]", so nested brackets stay whole: "a[b[c]]"
    /// gives "b[c]". Missing, empty or reversed brackets give an empty string.
    /// </summary>
    internal static string BetweenBrackets(string p_text)
    {
        int open = p_text.IndexOf('[');
        int close = p_text.LastIndexOf(']');
        return open >= 0 && close > open ? p_text.Substring(open + 1, close - open - 1) : "";
    }

    public ModelHuman? GetModel() => RunMainController.Location?.GetModelByName(TextOf(paramVar));

    private Vector3f? Com(ModelHuman p_body) => p_body.Node(NodeName.CenterOfMass)?.Start;

    /// <summary>
    /// Only a QuadRunner parent has a corner to subtract; with another parent or none, local
    /// positions equal world positions.
    /// </summary>
    internal static QuadRunner? Zone(IVariableParent? p_parent) => p_parent is QuadRunner quad ? quad : null;

    public int GetAI() => GetModel() is { } body ? body.AI : 0;
    /// <summary>
    /// The subtraction is done in floats and the cast then drops the fraction toward zero: 130.7 in
    /// a zone at 100 gives 30, and 99.5 gives 0. A body without the node counts as standing at 0,
    /// so the result is minus the corner.
    /// </summary>
    public int GetLocalPositionX() => GetModel() is { } body ? (int)((Com(body)?.X ?? 0f) - (Zone(_Parent)?.XQuad ?? 0f)) : 0;
    public int GetLocalPositionY() => GetModel() is { } body ? (int)((Com(body)?.Y ?? 0f) - (Zone(_Parent)?.YQuad ?? 0f)) : 0;
    public int GetWorldPositionX() => GetModel() is { } body ? (int)(Com(body)?.X ?? 0f) : 0;
    public int GetWorldPositionY() => GetModel() is { } body ? (int)(Com(body)?.Y ?? 0f) : 0;

    /// <summary>1 while the "COM" node moves right, else −1.</summary>
    public int GetDirection()
    {
        var com = GetModel()?.Node(NodeName.CenterOfMass);
        // The sign comes from Start.X minus End.X. A node at rest, a missing node and a missing
        // body also give −1, so −1 alone does not prove movement to the left.
        return com != null && com.Start.X - com.End.X > 0f ? 1 : -1;
    }

    public int GetIsControlled() => GetModel() is { } body && body.ControllerControl.IsPlay ? 1 : 0;

    public int GetIsCameraFollow()
    {
        var body = GetModel();
        var followed = Camera.Current?.CameraNode;
        // Compares node identity, not position. The null check on the followed node keeps two
        // missing nodes from counting as a match.
        return body != null && followed != null && ReferenceEquals(followed, body.ModelObject.CameraNode) ? 1 : 0;
    }

    /// <summary>
    /// The getter can only return an int, so the name is given as its StringHash; compare it with a
    /// hash made the same way, not with text.
    /// </summary>
    public int GetAnimationName() => GetModel() is { } body ? StringHash.Get(body.ControllerAnimation.Name) : 0;
    public int GetAnimationFrame() => GetModel() is { } body ? body.ControllerAnimation.CurrentFrame : 0;
    public int GetCondition() => GetModel() is { } body ? body.IntValueOfState : 0;

    public override int ValueInt
    {
        get
        {
            if (_NodeFunc != null)
            {
                var body = GetModel();
                return body == null ? 0 : _NodeFunc.GetValue(body);
            }
            return _Geter?.Invoke() ?? 0;
        }
    }

    public override float ValueFloat => ValueInt;
    public override string ValueString => IntText(ValueInt);
    /// <summary>
    /// Tells a missing body apart from a real 0, which ValueInt cannot do.
    /// </summary>
    public override string DebugStringValue => GetModel() == null ? "Model=null" : IntText(ValueInt);
    public override string ValueForSave => DebugStringValue;

    /// <summary>The body's name only: the member and the node are fixed words already.</summary>
    public override void SimplifyArguments() => SimplifyArgument(ref paramVar);
}

/// <summary>A position of one named node of a body, used inside "?getModel[...]".</summary>
public class VF_ModelNode : VariableFunction
{
    public delegate int ModelNodeTFGeter(ModelHuman p_body);

    private readonly ModelNodeTFGeter? _Geter;
    private Variable? _ParamVar;

    public VF_ModelNode(string p_value, string p_member, IVariableParent? p_parent) : base(p_value, "", p_parent)
    {
        InitFuncVar(p_parent, out _ParamVar, VF_Model.BetweenBrackets(p_value));
        _Geter = p_member switch
        {
            "localPositionX" => GetLocalPositionX,
            "localPositionY" => GetLocalPositionY,
            "worldPositionX" => GetWorldPositionX,
            "worldPositionY" => GetWorldPositionY,
            _ => null,
        };
    }

    /// <summary>
    /// The node's name is read again on each call, so a variable argument can select another node
    /// between reads.
    /// </summary>
    private Vector3f? NodeOf(ModelHuman p_body) => p_body.Node(TextOf(_ParamVar))?.Start;

    public int GetValue(ModelHuman p_body) => _Geter?.Invoke(p_body) ?? 0;

    /// <summary>
    /// Same rule as the local positions of VF_Model: subtract the zone's corner first, then
    /// truncate, with a missing node taken as 0.
    /// </summary>
    public int GetLocalPositionX(ModelHuman p_body) => (int)((NodeOf(p_body)?.X ?? 0f) - (VF_Model.Zone(_Parent)?.XQuad ?? 0f));
    public int GetLocalPositionY(ModelHuman p_body) => (int)((NodeOf(p_body)?.Y ?? 0f) - (VF_Model.Zone(_Parent)?.YQuad ?? 0f));
    public int GetWorldPositionX(ModelHuman p_body) => (int)(NodeOf(p_body)?.X ?? 0f);
    public int GetWorldPositionY(ModelHuman p_body) => (int)(NodeOf(p_body)?.Y ?? 0f);

    public override int ValueInt => 0;
    public override float ValueFloat => 0f;
    public override string ValueString => "0";
    public override string ValueForSave => _StrValue;
}

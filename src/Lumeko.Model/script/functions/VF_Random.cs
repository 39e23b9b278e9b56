/*
 * Draws random values for scripts in one of two modes, which the constructor picks from the start
 * of the text. A range keeps its bounds in _Vars, and GetRangeInt draws between them; a list keeps
 * values in _Vars and weights in _Weights, and GetListVar picks one variable. The value views all
 * go through these two methods, so two views read in a row can disagree; a caller that needs one
 * result must read once and keep it.
 */
using Lumeko.Foundation;
using Lumeko.Run;
using Lumeko.Randomness;

namespace Lumeko.Script;

/// <summary>
/// A random integer over min … max inclusive ("?RangeRandom[min, max]"), or a weighted pick from a
/// list ("?ListRandom[x:3, y, z:1]", weight 1 when none is given). Every read draws from
/// <see cref="MainRandom"/>, the generator of the floor, so reading one changes later picks.
/// </summary>
public class VF_Random : VariableFunction
{
    private readonly List<Variable?> _Vars = new List<Variable?>();
    /// <summary>
    /// Null in range mode, which is how IsList tells the modes apart. In list mode it runs parallel
    /// to _Vars: the weight at index i belongs to the value at index i.
    /// </summary>
    private readonly List<Variable?>? _Weights;

    public VF_Random(string p_value, string p_name, IVariableParent? p_parent) : base(p_value, p_name, p_parent)
    {
        string trimmed = TrimSpaces(_StrValue);
        string inner = InnerText(trimmed);
        bool isRange = trimmed.StartsWith("?Range", StringComparison.Ordinal) || trimmed.StartsWith("?_Range", StringComparison.Ordinal);
        bool isList = trimmed.StartsWith("?List", StringComparison.Ordinal) || trimmed.StartsWith("?_List", StringComparison.Ordinal);
        if (isRange)
        {
            foreach (var piece in ParseParams(inner, false))
            {
                InitFuncVar(p_parent, out var v, piece);
                _Vars.Add(v);
            }
            if (_Vars.Count < 2) _IsBroken = true;
        }
        else if (isList)
        {
            _Weights = new List<Variable?>();
            foreach (var piece in ParseParams(inner, true))
            {
                string[] parts = piece.Split(':');
                InitFuncVar(p_parent, out var v, parts[0]);
                // A piece with no colon, or with more than one, gets weight 1; the value is the
                // text before the first colon.
                InitFuncVar(p_parent, out var w, parts.Length == 2 ? parts[1] : "1");
                _Vars.Add(v);
                _Weights.Add(w);
            }
            if (_Vars.Count == 0) _IsBroken = true;
        }
        else _IsBroken = true;
    }

    private bool IsList => _Weights != null;

    /// <summary>Splits at ",", keeping square brackets together; in a weighted list a piece also needs its ":".</summary>
    private static List<string> ParseParams(string p_text, bool p_isList)
    {
        var result = new List<string>();
        if (p_text.Length == 0) return result;
        bool weights = p_isList && p_text.Contains(':');
        string piece = "";
        bool started = false;
        foreach (string part in p_text.Split(','))
        {
            piece = started ? piece + "," + part : part;
            started = true;
            // Text without an opening bracket ends at its comma; otherwise pieces are joined again
            // until the brackets balance. So "a[1,2]:3,b" is cut into "a[1", "2]:3" and "b", and
            // comes out as "a[1,2]:3" and "b".
            bool complete = piece.IndexOf('[') < 0 ||
                            (piece.Count(p_c => p_c == '[') == piece.Count(p_c => p_c == ']') && (!weights || piece.Contains(':')));
            if (complete)
            {
                result.Add(piece);
                piece = "";
                started = false;
            }
        }
        return result;
    }

    /// <summary>A uniform draw over a … b inclusive; bounds given the wrong way round are swapped.</summary>
    public int GetRangeInt()
    {
        int a = _Vars[0]?.ValueInt ?? 0;
        int b = _Vars[1]?.ValueInt ?? 0;
        if (b < a) (a, b) = (b, a);
        var random = MainRandom.Random;
        if (random == null)
        {
            DebugUtils.LogError("[VF_Random]: no seeded generator");
            return a;
        }
        // The subtraction is done in long because the distance between two ints can exceed int.
        // For -2 and 3 the span is 6, so offsets 0 to 5 reach both bounds.
        uint span = (uint)((long)b - a + 1);
        // An offset above int.MaxValue wraps in the cast, and the addition wraps it back:
        // -2000000000 plus offset 3000000000 gives 1000000000. This needs the unchecked context.
        if (a < 0) return unchecked(a + (int)random.randomInt(0u, span));
        return unchecked((int)random.randomInt((uint)a, (uint)a + span));
    }

    /// <summary>A weighted pick: r below the running total of the weights picks that value; none picks the first.</summary>
    public Variable? GetListVar()
    {
        long sum = 0;
        for (int i = 0; i < _Weights!.Count; i++) sum += _Weights[i]?.ValueInt ?? 0;
        var random = MainRandom.Random;
        if (random == null)
        {
            DebugUtils.LogError("[VF_Random]: no seeded generator");
            return _Vars[0];
        }
        // The clamp keeps a negative sum from turning into a huge bound in the cast. For "x:3, y,
        // z:1" the sum is 5: r of 0 to 2 picks x, 3 picks y and 4 picks z.
        uint r = random.randomInt(0u, (uint)Math.Clamp(sum, 0, uint.MaxValue));
        long total = 0;
        for (int i = 0; i < _Weights.Count; i++)
        {
            total += _Weights[i]?.ValueInt ?? 0;
            if (r < total) return _Vars[i];
        }
        // Reached when no running total exceeds r, as when all weights are 0.
        return _Vars[0];
    }

    public override int ValueInt => IsList ? GetListVar()?.ValueInt ?? 0 : GetRangeInt();
    public override float ValueFloat => IsList ? GetListVar()?.ValueFloat ?? 0f : GetRangeInt();
    public override string ValueString => IsList ? GetListVar()?.ValueString ?? "" : IntText(GetRangeInt());

    /// <summary>
    /// Shows the first two arguments in both modes instead of a result, so the text itself makes no
    /// draw of its own.
    /// </summary>
    public override string DebugStringValue =>
        "Random[" + IntText(_Vars[0]?.ValueInt ?? 0) + ":" + IntText(_Vars.Count > 1 ? _Vars[1]?.ValueInt ?? 0 : 0) + "]";

    public override string ValueForSave
    {
        get
        {
            // A range is saved with its bounds as evaluated now, while a list keeps the saved form
            // of each value and weight.
            if (!IsList) return SavePrefix + "RangeRandom[" + IntText(_Vars[0]?.ValueInt ?? 0) + "," + IntText(_Vars[1]?.ValueInt ?? 0) + "]";
            var parts = new List<string>();
            for (int i = 0; i < _Vars.Count; i++) parts.Add(SavedOf(_Vars[i]) + ":" + SavedOf(_Weights![i]));
            return SavePrefix + "ListRandom[" + string.Join(",", parts) + "]";
        }
    }

    public override void SimplifyArguments()
    {
        SimplifyArguments(_Vars);
        if (_Weights != null) SimplifyArguments(_Weights);
    }

    protected override void LogArguments()
    {
        for (int i = 0; i < _Vars.Count; i++) LogArgument(_Vars[i], "Value" + i.ToString(CultureInfo.InvariantCulture));
    }
}

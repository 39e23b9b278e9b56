namespace Lumeko.Script;

/// <summary>
/// A script function reading one entry of a data table along a key path, "?name[key1, key2, …]".
/// The entry's text is read afresh at every read as a literal without scope, and the views are that
/// literal's: "5" in the table reads as the int 5, a function written in the table is evaluated.
/// </summary>
public abstract class TableEntryFunction : VariableFunction
{
    /// <summary>The key path.</summary>
    protected readonly List<Variable?> _Params = new List<Variable?>();

    protected TableEntryFunction(string p_value, string p_name, IVariableParent? p_parent) : base(p_value, p_name, p_parent)
    {
        _IsStringFunction = true;
    }

    /// <summary>The entry's text as the table gives it now.</summary>
    protected abstract string ReadEntry();

    /// <summary>The entry read afresh as a literal.</summary>
    public Variable? TryGetString() => CreateVariable(ReadEntry(), "", null);

    public override int ValueInt => TryGetString()?.ValueInt ?? 0;
    public override float ValueFloat => TryGetString()?.ValueFloat ?? 0f;
    public override string ValueString => TryGetString()?.ValueString ?? "";
    public override string DebugStringValue => IntText(ValueInt);

    /// <summary>The saved form: the keyword, then the keys' current texts and any further
    /// arguments, separated by ",".</summary>
    protected string SavedForm(string p_keyword, params string[] p_moreArguments)
    {
        var arguments = new List<string>();
        foreach (var key in _Params) arguments.Add(TextOf(key));
        arguments.AddRange(p_moreArguments);
        return SavePrefix + p_keyword + "[" + string.Join(",", arguments) + "]";
    }

    public override void SimplifyArguments() => SimplifyArguments(_Params);
}

namespace Lumeko.Script;

/// <summary>
/// A scope of named script values. Names begin with "_": an owner stores each declared variable
/// under "_" + its declared name, and every reference is written the same way.
/// </summary>
public interface IVariableParent
{
    /// <summary>The scope's variable of that name, or null.</summary>
    Variable? GetVariable(string p_name);
}

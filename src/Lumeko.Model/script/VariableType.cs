namespace Lumeko.Script;

/// <summary>The kind of a script value.</summary>
public enum VariableType
{
    Int = 0,
    Float = 1,
    String = 2,
    Function = 3,
    Expression = 4,
    Item = 5,
    LocalizationString = 6,
}

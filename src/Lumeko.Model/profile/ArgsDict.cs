namespace Lumeko.Profile;

/// <summary>
/// The extra values of one analytics event, made by its caller: text keys to texts, booleans,
/// integers or card views, kept in the order they were set.
/// </summary>
public class ArgsDict : OrderedDictionary<string, object>
{
    public ArgsDict() : base(StringComparer.Ordinal) { }
}

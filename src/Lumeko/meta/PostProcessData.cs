using Lumeko.Script;
using Zelko.Yaml;

namespace Lumeko.Meta;

/// <summary>
/// A pick's post-process data: the replacement of a placeholder and its parameters. Minimal
/// stand-in until the post-process nodes land: read as none.
/// </summary>
public class PostProcessData
{
    public ReplacementData? Replacement { get; }
    public Dictionary<string, Variable>? Parameters { get; }

    public static PostProcessData? Create(Mapping? p_mapping) => null;
}

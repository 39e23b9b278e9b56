using YamlDotNet.Core;
using YamlDotNet.Core.Events;

namespace Zelko.Yaml;

/// <summary>
/// Passes a parser's events through and stops with a format error once mappings and sequences
/// nest deeper than the bound. The document loader recurses once per level, so unbounded input
/// (a downloaded file of thousands of "[") would otherwise exhaust the stack and end the process.
/// </summary>
internal sealed class DepthLimitedParser : IParser
{
    private readonly IParser _Inner;
    private readonly int _MaxDepth;
    private int _Depth;

    public DepthLimitedParser(IParser p_inner, int p_maxDepth)
    {
        _Inner = p_inner;
        _MaxDepth = p_maxDepth;
    }

    public ParsingEvent? Current => _Inner.Current;

    public bool MoveNext()
    {
        if (!_Inner.MoveNext()) return false;
        ParsingEvent? current = _Inner.Current;
        if (current is MappingStart || current is SequenceStart)
        {
            if (++_Depth > _MaxDepth)
                throw new YamlException(current.Start, current.End,
                    "YAML nesting deeper than " + _MaxDepth + " levels");
        }
        else if (current is MappingEnd || current is SequenceEnd)
        {
            _Depth--;
        }
        return true;
    }
}

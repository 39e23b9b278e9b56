using Zelko.Yaml;

namespace Lumeko.Meta;

/// <summary>
/// One music entry of a preset. Minimal stand-in until zone music lands: it keeps its mapping.
/// </summary>
public class MusicContent
{
    public Mapping Source { get; }

    private MusicContent(Mapping p_source)
    {
        Source = p_source;
    }

    public static List<MusicContent>? CreateList(Sequence? p_sequence)
    {
        if (p_sequence == null) return null;
        var list = new List<MusicContent>();
        foreach (Node node in p_sequence.GetNodesInside())
            if (node is Mapping mapping) list.Add(new MusicContent(mapping));
        return list;
    }
}

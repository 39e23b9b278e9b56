using System.Xml;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Run;

namespace Lumeko.Triggers;

/// <summary>
/// How deep the reading of a loop stands in conditions that hold conditions, actions that hold
/// actions and template blocks that refer to further blocks. The readers recurse on each of these;
/// past <see cref="XmlUtils.MaxDepth"/> levels together the element is refused with a
/// <see cref="TriggerLoadException"/>, so neither a deep tree built in memory nor blocks that refer
/// back to themselves through a nested condition or action drive the recursion any further.
/// </summary>
internal static class TriggerNesting
{
    private static int _Depth;

    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(TriggerNesting), ResetStatics, ResetStage.Run);

    /// <summary>No reading under way.</summary>
    private static void ResetStatics() => _Depth = 0;

    /// <summary>The levels currently entered.</summary>
    public static int Depth => _Depth;

    /// <summary>Enters one level for the element; each successful call is paired with <see cref="Exit"/>.</summary>
    public static void Enter(XmlNode p_node)
    {
        if (_Depth >= XmlUtils.MaxDepth)
            throw new TriggerLoadException("nesting deeper than " + XmlUtils.MaxDepth.ToString(CultureInfo.InvariantCulture) + " levels at " + Element.Describe(p_node));
        _Depth++;
    }

    public static void Exit() => _Depth--;
}

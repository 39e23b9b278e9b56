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

    /// <summary>
    /// The element built by its tag's factory. An unknown tag raises the fatal message
    /// <paramref name="p_unknown"/> + tag and gives none; an element its factory refuses (a missing required
    /// attribute, too deep a nesting) is skipped with "<paramref name="p_owner"/>, <paramref name="p_kind"/>
    /// tag skipped: reason". With <paramref name="p_nested"/> the build counts as one nesting level.
    /// </summary>
    public static T? Build<TLoop, T>(IReadOnlyDictionary<string, Func<XmlNode, TLoop, T>> p_factories, XmlNode p_node, TLoop p_loop,
        string p_unknown, Func<TLoop, string> p_owner, string p_kind, bool p_nested) where T : class
    {
        if (!p_factories.TryGetValue(p_node.LocalName, out var create))
        {
            DebugUtils.Dialog(p_unknown + p_node.LocalName, true);
            return null;
        }
        try
        {
            if (!p_nested) return create(p_node, p_loop);
            Enter(p_node);
            try
            {
                return create(p_node, p_loop);
            }
            finally
            {
                Exit();
            }
        }
        catch (TriggerLoadException e)
        {
            DebugUtils.Dialog(p_owner(p_loop) + ", " + p_kind + " " + p_node.LocalName + " skipped: " + e.Message, false);
            return null;
        }
    }
}

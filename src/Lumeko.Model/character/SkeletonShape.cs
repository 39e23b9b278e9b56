using Lumeko.Engine;

namespace Lumeko.Character;

/// <summary>
/// Counts the changes to what a skeleton's physics step depends on besides positions: which nodes a
/// stick joins, which nodes move by physics, and which nodes and sticks a skeleton lists. Lists worked
/// out from those (the nodes a body moves and the sticks it relaxes each step) are kept while the count
/// stands still.
/// </summary>
public static class SkeletonShape
{
    private static int _Changes;
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(SkeletonShape), ResetStatics, ResetStage.Run);

    public static int Changes => _Changes;

    public static void Changed() => _Changes++;

    // A reset counts as one more change: nothing kept before it is taken for current afterwards.
    private static void ResetStatics() => _Changes++;
}

using Lumeko.Engine;

namespace Lumeko.Character;

/// <summary>
/// Counts the changes to what a skeleton's relaxation pass depends on besides positions: which nodes a
/// stick joins, which nodes move by physics, and which sticks a skeleton lists. A list worked out from
/// those (the sticks a body relaxes each step) is kept while the count stands still.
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

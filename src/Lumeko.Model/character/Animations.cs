using Lumeko.Engine;

namespace Lumeko.Character;

/// <summary>The registry of moves by name, in registration order.</summary>
public static class Animations
{
    private static readonly List<AnimationInfo> _Order = new();
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(Animations), Clear, ResetStage.Content);

    public static Dictionary<string, AnimationInfo> Animation { get; } = new();

    /// <summary>Registers a move; a later move with the same name replaces the earlier one in place.</summary>
    public static void Add(AnimationInfo p_move)
    {
        if (Animation.TryGetValue(p_move.Name, out var earlier)) _Order[_Order.IndexOf(earlier)] = p_move;
        else _Order.Add(p_move);
        Animation[p_move.Name] = p_move;
    }

    /// <summary>A new list of all moves in registration order.</summary>
    public static List<AnimationInfo> ToList => new(_Order);

    public static AnimationInfo? Get(string p_name) => Animation.TryGetValue(p_name, out var move) ? move : null;

    public static void Clear()
    {
        Animation.Clear();
        _Order.Clear();
    }
}

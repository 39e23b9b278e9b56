/*
 * Holds the shared reaction groups in one static list. AnimationLoader fills it before it reads
 * the moves, because AnimationEvent.ReadParam looks groups up by name while an event is being read
 * and throws when GetReactions returns null.
 */
using Lumeko.Engine;

namespace Lumeko.Character;

/// <summary>A named group of reactions that events share by naming it in "Groups".</summary>
public class AnimationGroup
{
    private static readonly List<AnimationGroup> _Groups = new();
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(AnimationGroup), ClearGroups, ResetStage.Content);

    public string Name { get; }
    public List<AnimationReaction> Reactions { get; }

    public AnimationGroup(string p_name, List<AnimationReaction> p_reactions)
    {
        Name = p_name;
        Reactions = p_reactions;
    }

    public static IReadOnlyList<AnimationGroup> Groups => _Groups;

    /// <summary>The first group of that name, or null.</summary>
    public static AnimationGroup? GetGroup(string p_name)
    {
        // Add does not check for a name already in use, so of two groups with the same name this
        // scan returns the one added first.
        foreach (var group in _Groups)
            if (group.Name == p_name) return group;
        return null;
    }

    public static List<AnimationReaction>? GetReactions(string p_name) => GetGroup(p_name)?.Reactions;

    public static void Add(AnimationGroup p_group) => _Groups.Add(p_group);

    public static void ClearGroups() => _Groups.Clear();
}

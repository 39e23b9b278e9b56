using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Run;

namespace Lumeko.Character;

/// <summary>
/// The reaction chooser: one candidate list for all bodies, filled by a check and emptied by the
/// next. Filters in order: inside, area, slope, deltas, highest priority; then a draw over all
/// but the last remaining candidate (with one candidate, that one).
/// </summary>
public static class AnimationChooser
{
    private static ZelkoRandom? _Random;

    public static List<AnimationReaction> Reactions { get; } = new();
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(AnimationChooser), ResetStatics, ResetStage.Managers);

    /// <summary>
    /// The chooser's own source, seeded on first use from the engine's shared source (itself seeded
    /// from the clock unless a test or replay seeded it through the engine's hook).
    /// </summary>
    public static ZelkoRandom Random => _Random ??= new ZelkoRandom(EngineSeed());

    internal static uint EngineSeed() => unchecked((uint)Lumeko.Engine.EngineRandom.Range(int.MinValue, int.MaxValue));

    /// <summary>Forgets the source, so the next draw seeds it again from the engine's shared source.</summary>
    public static void ResetRandom() => _Random = null;

    public static void SetSeed(uint p_seed) => Random.setSeed(p_seed);

    public static void Reset() => Reactions.Clear();

    /// <summary>No candidates and no source yet, as at start-up.</summary>
    private static void ResetStatics()
    {
        ResetRandom();
        Reset();
    }

    public static void AddReaction(AnimationReaction p_reaction) => Reactions.Add(p_reaction);

    public static void AddReactions(List<AnimationReaction>? p_reactions)
    {
        if (p_reactions == null) return;
        for (int i = 0; i < p_reactions.Count; i++) Reactions.Add(p_reactions[i]);
    }

    public static bool IsEmpty => Reactions.Count == 0;

    public static AnimationReaction? Choose(AnimationDeltaData? p_deltaH, AnimationDeltaData? p_deltaV, AnimationDeltaData? p_deltaC,
        List<AreaRunner>? p_areas, ModelHuman p_body, Vector3f p_velocity)
    {
        if (Reactions.Count == 0) return null;
        var model = p_body.ModelObject;
        int sign = p_body.Sign;
        var list = Reactions;

        for (int i = list.Count - 1; i >= 0; i--)
            if (!list[i].IsInside(model.DetectorHorizontalLine, model.DetectorVerticalLine)) list.RemoveAt(i);

        for (int i = list.Count - 1; i >= 0; i--)
        {
            var reaction = list[i];
            if (reaction.AreaName == null) continue;
            bool found = false;
            if (p_areas != null)
                for (int a = 0; a < p_areas.Count && !found; a++)
                    found = p_areas[a].NameHash == reaction.AreaNameHash;
            if (!found) list.RemoveAt(i);
        }

        for (int i = list.Count - 1; i >= 0; i--)
            if (!list[i].IsSlope(p_deltaH, p_deltaV, sign)) list.RemoveAt(i);

        for (int i = list.Count - 1; i >= 0; i--)
            if (!list[i].IsDeltaCheck(p_deltaH, p_deltaV, p_deltaC, sign, p_velocity)) list.RemoveAt(i);

        int highest = 0;
        for (int i = 0; i < list.Count; i++)
            if (list[i].Priority > highest) highest = list[i].Priority;
        for (int i = list.Count - 1; i >= 0; i--)
            if (list[i].Priority != highest) list.RemoveAt(i);

        if (list.Count == 0) return null;
        int index = list.Count == 1 ? 0 : (int)Random.randomInt(0u, (uint)(list.Count - 1));
        return list[index];
    }
}

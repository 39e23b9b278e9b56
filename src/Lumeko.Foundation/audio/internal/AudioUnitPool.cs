/*
 * Keeps playback units in a shared list that Init must fill before GetIdle can find one, and that
 * ResetStatics empties again.
 */
using Lumeko.Engine;

namespace Lumeko.Audio.Internal;

/// <summary>The fixed pool of 16 playback units, taken in creation order.</summary>
public static class AudioUnitPool
{
    public const int MaxUnits = 16;

    public static readonly List<AudioUnit> AudioUnits = new(MaxUnits);
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(AudioUnitPool), ResetStatics, ResetStage.Content);

    public static void Init(AudioManager p_manager)
    {
        AudioUnits.Clear();
        for (int i = 0; i < MaxUnits; i++) AudioUnits.Add(CreateAU(p_manager.SceneObject));
    }

    public static AudioUnit? GetIdle()
    {
        // Takes the earliest created idle unit, or null when none is idle. Nothing is reserved
        // here: repeated calls give the same unit until its Idle turns false.
        foreach (var unit in AudioUnits)
        {
            if (unit.Idle) return unit;
        }
        return null;
    }

    public static AudioUnit CreateAU(SceneObject p_parent)
    {
        var go = new SceneObject("Idle", p_parent);
        return go.AddComponent<AudioUnit>();
    }

    /// <summary>Destroys the units and empties the pool.</summary>
    internal static void ResetStatics()
    {
        // The loop needs the list to reach the scene objects, so it is emptied only afterwards.
        foreach (var unit in AudioUnits) SceneObject.Destroy(unit.SceneObject);
        AudioUnits.Clear();
    }
}

using Lumeko.Engine;
using Lumeko.Foundation;

namespace Lumeko.Character;

/// <summary>A set of sound names of a move event; playing it plays one of them, picked at random from the sounds' own source.</summary>
public class AnimationSound
{
    private static ZelkoRandom? _Random;
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(AnimationSound), ResetStatics, ResetStage.Managers);

    public List<string> Names { get; }

    public AnimationSound(List<string> p_names) => Names = p_names;

    /// <summary>Plays one of the names, picked at random, on the sound channel, not looped.</summary>
    public virtual void Play(float p_volume)
    {
        string? name = PickName();
        if (name != null) Audio.AudioManager.PlaySound(name, p_volume, false);
    }

    /// <summary>The name to play next: uniform over every name, from a clock-seeded source of the sounds' own.</summary>
    public string? PickName()
    {
        if (Names.Count == 0) return null;
        _Random ??= new ZelkoRandom(AnimationChooser.EngineSeed());
        return Names[(int)_Random.randomInt((uint)Names.Count)];
    }

    /// <summary>Forgets the source, so the next pick seeds it again.</summary>
    private static void ResetStatics() => _Random = null;
}

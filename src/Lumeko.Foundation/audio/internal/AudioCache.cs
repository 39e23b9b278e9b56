/*
 * Holds clips in one static dictionary, filled by the public AudioManager before it plays a sound
 * and read by AudioChannel.Play. Null clips are refused, so a name that is present has a clip.
 */
using Lumeko.Engine;
using Lumeko.Foundation;

namespace Lumeko.Audio.Internal;

/// <summary>Loaded clips by sound name, at most one per name.</summary>
public static class AudioCache
{
    public static readonly Dictionary<string, AudioClip> Clips = new(StringComparer.Ordinal);
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(AudioCache), Clear, ResetStage.Content);

    public static void AddAudioClip(string p_name, AudioClip? p_clip)
    {
        if (p_clip == null)
        {
            EngineLog.Write(LogType.Warning, string.Format(CultureInfo.InvariantCulture, "[Internal.AudioCache]: add null audio clip - {0}", p_name));
            return;
        }
        Clips[p_name] = p_clip;
    }

    public static AudioClip? GetAudioClip(string p_name) => Clips.TryGetValue(p_name, out var clip) ? clip : null;

    public static bool ContainsAudioClip(string p_name) => Clips.ContainsKey(p_name);

    /// <summary>
    /// Removes just the cache entry; a unit already playing the clip keeps its own reference in
    /// Source.Clip.
    /// </summary>
    public static void UnloadAudioClip(string p_name) => Clips.Remove(p_name);

    public static void Clear() => Clips.Clear();
}

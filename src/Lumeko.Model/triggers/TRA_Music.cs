/*
 * Lets a trigger script steer the music through AudioManager. Action picks one call at activation;
 * Track matters only for "Play" and Time only for "Stop", and the defaults make a bare node a
 * "Play" with zero time.
 */
using System.Xml;
using Lumeko.Audio;
using Lumeko.Script;

namespace Lumeko.Triggers;

/// <summary>Plays, stops, pauses or resumes the music, then recomputes the ambient volume.</summary>
public class TRA_Music : TriggerRunnerAction
{
    private readonly Variable? _ActionVar;
    private readonly Variable? _TimeVar;
    private readonly Variable? _TrackVar;

    public TRA_Music(XmlNode p_node, TriggerRunnerLoop p_loop) : base(p_loop)
    {
        _ActionVar = VarOrDefault(p_node, "Action", "Play");
        _TimeVar = VarOrDefault(p_node, "Time", "0.0");
        _TrackVar = VarOrDefault(p_node, "Track", "");
    }

    private TRA_Music(TRA_Music p_copy) : base(p_copy)
    {
        _ActionVar = p_copy._ActionVar;
        _TimeVar = p_copy._TimeVar;
        _TrackVar = p_copy._TrackVar;
    }

    public override TriggerRunnerAction Copy() => new TRA_Music(this);

    public override void Activate(ref bool p_isRunNext)
    {
        base.Activate(ref p_isRunNext);
        p_isRunNext = true;
        // The match is case-sensitive and has no default branch: an unknown word such as "play"
        // leaves the music as it is, yet the ambient volume below is still updated.
        switch (TextOf(_ActionVar))
        {
            case "Play": AudioManager.PlayMusic(TextOf(_TrackVar), false, false); break;
            case "Stop": AudioManager.StopMusic(FloatOf(_TimeVar)); break;
            // Pause and resume are the same call with opposite flags.
            case "Pause": AudioManager.PauseMusic(true); break;
            case "Resume": AudioManager.PauseMusic(false); break;
        }
        AudioManager.UpdateAmbientVolume();
    }

    public override void Log() => LogEntry("Action: Music", ("Action", _ActionVar), ("Time", _TimeVar), ("Track", _TrackVar));

    public override string ToString() =>
        "Music: Action=" + Debug(_ActionVar) + " Time=" + FloatOf(_TimeVar).ToString(CultureInfo.InvariantCulture) + " Track=" + Debug(_TrackVar);
}

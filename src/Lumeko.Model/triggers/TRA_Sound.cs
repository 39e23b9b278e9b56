/*
 * Turns one Sound tag into at most one call on the static AudioManager. The constructor keeps the
 * attributes as script variables; Activate evaluates them on each run, picks play or stop by
 * Action, and hands the values to PlayChannel or StopChannel, which choose the AudioManager method
 * by channel. The list is told to go on at once, so nothing here waits for a sound to end.
 */
using System.Xml;
using Lumeko.Audio;
using Lumeko.Script;

namespace Lumeko.Triggers;

/// <summary>Plays a sound on the "Sound" (optionally ducking), "Cutscene" or "Ambient" channel, or stops a channel.</summary>
public class TRA_Sound : TriggerRunnerAction
{
    private readonly Variable? _ActionVar;
    private readonly Variable? _ChannelVar;
    private readonly Variable? _NameVar;
    private readonly Variable? _VolumeVar;
    private readonly Variable? _DuckEffectVar;
    private readonly Variable? _TimeVar;

    public TRA_Sound(XmlNode p_node, TriggerRunnerLoop p_loop) : base(p_loop)
    {
        // No attribute is required: a tag with just a Name plays that sound on the Sound channel
        // at volume 1.0 without ducking.
        _ActionVar = VarOrDefault(p_node, "Action", "Play");
        _ChannelVar = VarOrDefault(p_node, "Channel", "Sound");
        _NameVar = VarOrDefault(p_node, "Name", "");
        _VolumeVar = VarOrDefault(p_node, "Volume", "1.0");
        _DuckEffectVar = VarOrDefault(p_node, "DuckEffect", "0");
        _TimeVar = VarOrDefault(p_node, "Time", "0.0");
    }

    private TRA_Sound(TRA_Sound p_copy) : base(p_copy)
    {
        _ActionVar = p_copy._ActionVar;
        _ChannelVar = p_copy._ChannelVar;
        _NameVar = p_copy._NameVar;
        _VolumeVar = p_copy._VolumeVar;
        _DuckEffectVar = p_copy._DuckEffectVar;
        _TimeVar = p_copy._TimeVar;
    }

    public override TriggerRunnerAction Copy() => new TRA_Sound(this);

    public override void Activate(ref bool p_isRunNext)
    {
        base.Activate(ref p_isRunNext);
        p_isRunNext = true;
        string channel = TextOf(_ChannelVar);
        // Action and channel texts must match exactly, case included; "play" or an unknown channel
        // reaches no audio call, and the list still goes on.
        switch (TextOf(_ActionVar))
        {
            // Ducking needs an int value of exactly 1, and only the Sound channel looks at it.
            // Time is not read for Play.
            case "Play": PlayChannel(channel, TextOf(_NameVar), FloatOf(_VolumeVar), IntOf(_DuckEffectVar) == 1); break;
            case "Stop": StopChannel(channel, FloatOf(_TimeVar)); break;
        }
    }

    private static void PlayChannel(string p_channel, string p_name, float p_volume, bool p_duck)
    {
        switch (p_channel)
        {
            case "Sound":
                if (p_duck) AudioManager.PlaySoundDuck(p_name, p_volume, false);
                else AudioManager.PlaySound(p_name, p_volume, false);
                break;
            case "Cutscene": AudioManager.PlayCutscene(p_name, p_volume, false); break;
            case "Ambient": AudioManager.PlayAmbient(p_name, p_volume); break;
        }
    }

    private static void StopChannel(string p_channel, float p_time)
    {
        switch (p_channel)
        {
            case "Sound": AudioManager.StopSound(p_time); break;
            case "Cutscene": AudioManager.StopCutscene(p_time); break;
            case "Ambient": AudioManager.StopAmbient(p_time); break;
        }
    }

    public override void Log() =>
        LogEntry("Action: Sound", ("Action", _ActionVar), ("Channel", _ChannelVar), ("Name", _NameVar), ("Volume", _VolumeVar),
            ("DuckEffect", _DuckEffectVar), ("Time", _TimeVar));

    /// <summary>
    /// Volume and DuckEffect print as evaluated numbers in the invariant culture, so 0.5 keeps its
    /// point under any locale.
    /// </summary>
    public override string ToString() =>
        "Sound: Action:" + Debug(_ActionVar) + " Channel:" + Debug(_ChannelVar) + " Name:" + Debug(_NameVar) + " Volume:" +
        FloatOf(_VolumeVar).ToString(CultureInfo.InvariantCulture) + " DuckEffect:" + IntOf(_DuckEffectVar).ToString(CultureInfo.InvariantCulture) + " Time:" + Debug(_TimeVar);
}

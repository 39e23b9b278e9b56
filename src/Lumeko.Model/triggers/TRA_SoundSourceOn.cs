/*
 * Finds sound sources by name on the zone's own object and passes each match the same switch,
 * volume factor and frame range. The constructor stores the attributes as script variables and
 * Activate evaluates them when it runs, so the values may differ between activations. Without an
 * own object no source is touched, and the list goes on at once either way.
 */
using System.Xml;
using Lumeko.Script;

namespace Lumeko.Triggers;

/// <summary>Switches the positional sound sources of that name in its own object on or off.</summary>
public class TRA_SoundSourceOn : TriggerRunnerAction
{
    private readonly Variable? _SoundSourceNameVar;
    private readonly Variable? _EnableSoundVar;
    private readonly Variable? _VolumeFactorVar;
    private readonly Variable? _StartSoundFrameVar;
    private readonly Variable? _EndSoundFrameVar;

    public TRA_SoundSourceOn(XmlNode p_node, TriggerRunnerLoop p_loop) : base(p_loop)
    {
        _SoundSourceNameVar = RequiredVar(p_node, "Name");
        _EnableSoundVar = VarOrDefault(p_node, "Switch", "On");
        _VolumeFactorVar = VarOrDefault(p_node, "VolumeFactor", "1.0");
        _StartSoundFrameVar = VarOrDefault(p_node, "StartFrame", "0");
        // An omitted EndFrame becomes 2147483647, the largest int, written as text because
        // defaults are given in attribute form.
        _EndSoundFrameVar = VarOrDefault(p_node, "EndFrame", int.MaxValue.ToString(CultureInfo.InvariantCulture));
    }

    private TRA_SoundSourceOn(TRA_SoundSourceOn p_copy) : base(p_copy)
    {
        _SoundSourceNameVar = p_copy._SoundSourceNameVar;
        _EnableSoundVar = p_copy._EnableSoundVar;
        _VolumeFactorVar = p_copy._VolumeFactorVar;
        _StartSoundFrameVar = p_copy._StartSoundFrameVar;
        _EndSoundFrameVar = p_copy._EndSoundFrameVar;
    }

    public override TriggerRunnerAction Copy() => new TRA_SoundSourceOn(this);

    public override void Activate(ref bool p_isRunNext)
    {
        base.Activate(ref p_isRunNext);
        p_isRunNext = true;
        var own = OwnObject;
        if (own == null) return;
        string name = TextOf(_SoundSourceNameVar);
        var sources = own.Element.SoundSources;
        // The loop does not stop at the first match, so sources sharing the name are switched
        // together; with no match nothing changes.
        for (int i = 0; i < sources.Count; i++)
        {
            if (sources[i].Name != name) continue;
            // Only the exact text "On" enables; "on", "1" and "Off" pass false.
            sources[i].EnableSoundSource(TextOf(_EnableSoundVar) == "On", FloatOf(_VolumeFactorVar), IntOf(_StartSoundFrameVar), IntOf(_EndSoundFrameVar));
        }
    }

    public override void Log() =>
        LogEntry("Action: SoundSourceOn", ("SoundSourceName", _SoundSourceNameVar), ("EnableSound", _EnableSoundVar),
            ("VolumeFactor", _VolumeFactorVar), ("StartSoundFrame", _StartSoundFrameVar));

    public override string ToString() =>
        "SoundSourceOn Name=" + Debug(_SoundSourceNameVar) + " VolumeFactor=" + Debug(_VolumeFactorVar) + " Frame=" + Debug(_StartSoundFrameVar) + " Switch=" + Debug(_EnableSoundVar);
}

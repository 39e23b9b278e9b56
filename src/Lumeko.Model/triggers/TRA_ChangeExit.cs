/*
 * Hands the gate name and the horizontal position of the body's "COM" node to the location's Sets,
 * which make the change. If there is no location, no body or no such node, the exit stays as it is
 * and the list goes on.
 */
using System.Xml;
using Lumeko.Run;
using Lumeko.Script;

namespace Lumeko.Triggers;

/// <summary>Changes the exit of the room the player is in to the named gate.</summary>
public class TRA_ChangeExit : TriggerRunnerAction
{
    private readonly Variable? _Name;

    public TRA_ChangeExit(XmlNode p_node, TriggerRunnerLoop p_loop) : base(p_loop) => _Name = RequiredVar(p_node, "Name");

    private TRA_ChangeExit(TRA_ChangeExit p_copy) : base(p_copy) => _Name = p_copy._Name;

    public override TriggerRunnerAction Copy() => new TRA_ChangeExit(this);

    public override void Activate(ref bool p_isRunNext)
    {
        base.Activate(ref p_isRunNext);
        p_isRunNext = true;
        var sets = RunMainController.Location?.Sets;
        var com = GetModel()?.Node("COM");
        if (sets == null || com == null) return;
        // The cast drops the fraction: an X of 1234.9 is passed as 1234.
        sets.ChangeOut(TextOf(_Name), (int)com.Start.X);
    }

    public override void Log() => LogEntry("Action: ChangeExit", ("Name", _Name));

    public override string ToString() => "ChangeExit Name=" + TextOf(_Name);
}

namespace Lumeko.Triggers;

/// <summary>Writes its run-log entry and lets the list go on. No tag builds it.</summary>
public class TRA_ShowLog : TriggerRunnerAction
{
    public TRA_ShowLog(TriggerRunnerLoop p_loop) : base(p_loop) { }

    private TRA_ShowLog(TRA_ShowLog p_copy) : base(p_copy) { }

    public override TriggerRunnerAction Copy() => new TRA_ShowLog(this);

    public override void Activate(ref bool p_isRunNext)
    {
        base.Activate(ref p_isRunNext);
        p_isRunNext = true;
    }

    public override void Log() => LogEntry("Action: ShowLog");

    public override string ToString() => "ShowLog";
}

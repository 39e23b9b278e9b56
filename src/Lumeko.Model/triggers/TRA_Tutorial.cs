using System.Xml;
using Lumeko.Character;
using Lumeko.Foundation;
using Lumeko.Script;

namespace Lumeko.Triggers;

/// <summary>
/// The in-run control hint. With a Key it shows the hint for that key (touch and keyboard texts) when none
/// shows, locking the game as LockGame says; without a Key it only locks the game while a hint shows
/// (LockGame not 0 pauses the run, else slows it).
/// </summary>
public class TRA_Tutorial : TriggerRunnerAction
{
    private readonly Variable? _Key;
    private readonly Variable? _Lock;
    private readonly Variable? _TextMobile;
    private readonly Variable? _TextKeyboard;

    public TRA_Tutorial(XmlNode p_node, TriggerRunnerLoop p_loop) : base(p_loop)
    {
        if (XmlUtils.Attr(p_node, "Key") != null)
        {
            _Key = OptionalVar(p_node, "Key");
            _TextMobile = LinesVar(p_node, "TextMobile");
            _TextKeyboard = LinesVar(p_node, "TextKeyboard");
        }
        _Lock = OptionalVar(p_node, "LockGame");
    }

    private TRA_Tutorial(TRA_Tutorial p_copy) : base(p_copy)
    {
        _Key = p_copy._Key;
        _Lock = p_copy._Lock;
        _TextMobile = p_copy._TextMobile;
        _TextKeyboard = p_copy._TextKeyboard;
    }

    /// <summary>A needed text attribute with "(nl)" as line breaks.</summary>
    private Variable? LinesVar(XmlNode p_node, string p_attribute)
    {
        var attr = XmlUtils.Attr(p_node, p_attribute);
        if (attr == null) throw new TriggerLoadException("Tutorial with a Key needs " + p_attribute);
        InitActionVar(ParentTrigger, out var v, attr.Value.Replace("(nl)", "\n"));
        return v;
    }

    public override TriggerRunnerAction Copy() => new TRA_Tutorial(this);

    private bool LockFlag => _Lock != null && IntOf(_Lock) != 0;

    public override void Activate(ref bool p_isRunNext)
    {
        base.Activate(ref p_isRunNext);
        p_isRunNext = true;
        if (_Key != null) ControllerTutorial.ShowTutorial(TextOf(_Key), TextOf(_TextMobile), TextOf(_TextKeyboard), LockFlag);
        else ControllerTutorial.LockGame(LockFlag);
    }

    public override void Log() => LogEntry("Action: Tutorial");

    public override string ToString() => "Tutorial";
}

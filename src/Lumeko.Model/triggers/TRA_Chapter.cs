using System.Xml;
using Lumeko.Foundation;
using Lumeko.Script;
using Lumeko.Ports;

namespace Lumeko.Triggers;

/// <summary>
/// Shows the chapter card from a level script. With HideBy "Manually" the list goes on at once. With any
/// other mode the card is queued once and the list waits while it shows; the first activation after the
/// card has hidden lets the list go on without showing it again, so a later run of the loop shows it anew.
/// Writes no run-log entry.
/// </summary>
public class TRA_Chapter : TriggerRunnerAction
{
    private readonly Variable? _Title;
    private readonly Variable? _Message;
    private readonly Variable? _HideBy;
    private readonly Variable? _ActionAfterHide;
    private readonly ChapterWindowSettings _Settings;

    private bool _Queued;
    private bool _Hidden;
    private readonly Action _OnHidden;

    public TRA_Chapter(XmlNode p_node, TriggerRunnerLoop p_loop) : base(p_loop)
    {
        _Title = Required(p_node, "Title");
        _Message = Required(p_node, "Message");
        _HideBy = Variable.CreateVariable(XmlUtils.ParseString(p_node, "HideBy", ""), "", null);
        _ActionAfterHide = Variable.CreateVariable(XmlUtils.ParseString(p_node, "ActionAfterHide", ""), "", null);
        _Settings = TQA_Chapter.ReadSettings(p_node);
        _OnHidden = () => _Hidden = true;
    }

    /// <summary>A copy shares the texts and the settings; its wait is its own.</summary>
    public TRA_Chapter(TRA_Chapter p_copy) : base(p_copy)
    {
        _Title = p_copy._Title;
        _Message = p_copy._Message;
        _HideBy = p_copy._HideBy;
        _ActionAfterHide = p_copy._ActionAfterHide;
        _Settings = p_copy._Settings;
        _OnHidden = () => _Hidden = true;
    }

    private static Variable? Required(XmlNode p_node, string p_attribute)
    {
        var attr = XmlUtils.Attr(p_node, p_attribute);
        if (attr == null) throw new TriggerLoadException("Chapter needs " + p_attribute);
        return Variable.CreateVariable(attr.Value, "", null);
    }

    public override TriggerRunnerAction Copy() => new TRA_Chapter(this);

    public ChapterWindowSettings Settings => _Settings;

    /// <summary>Does nothing: the level card continues its list from the action queue, not from the card.</summary>
    public void OnClickCallback() { }

    public override void Activate(ref bool p_isRunNext)
    {
        string hideBy = TextOf(_HideBy);
        if (ModelPorts.Dialogs.NeedToHideManually(hideBy))
        {
            p_isRunNext = true;
            Queue(hideBy, null);
            return;
        }
        if (!_Queued)
        {
            _Queued = true;
            _Hidden = false;
            p_isRunNext = false;
            Queue(hideBy, _OnHidden);
            return;
        }
        if (!_Hidden)
        {
            p_isRunNext = false;
            return;
        }
        _Queued = false;
        _Hidden = false;
        p_isRunNext = true;
    }

    private void Queue(string p_hideBy, Action? p_onHidden) =>
        ModelPorts.Dialogs.ShowChapterWindow(TextOf(_Title), TextOf(_Message), p_hideBy, TextOf(_ActionAfterHide), _Settings, p_onHidden, TQA_Chapter.Order);
}

/// <summary>Hides nothing: no level tag builds it; it only lets the list go on.</summary>
public class TRA_HideChapter : TriggerRunnerAction
{
    public TRA_HideChapter(TriggerRunnerLoop p_loop) : base(p_loop) { }

    private TRA_HideChapter(TRA_HideChapter p_copy) : base(p_copy) { }

    public override TriggerRunnerAction Copy() => new TRA_HideChapter(this);

    public override void Activate(ref bool p_isRunNext) => p_isRunNext = true;

    public override string ToString() => "TQA_HideChapter";
}

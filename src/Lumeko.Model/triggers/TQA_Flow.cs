using System.Collections;
using System.Xml;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Script;
using Lumeko.Ports;

namespace Lumeko.Triggers;

/// <summary>
/// A pause of TimeInSeconds seconds of scaled game time (read again when the wait starts). "0" goes on in
/// the same call; otherwise the list stops and, with BlockAllTouches, the dialog canvas takes no touches
/// for the whole wait. The wait runs on the routine runner's object directly, so the runner's pause does
/// not hold it.
/// </summary>
public class TQA_Delay : TriggerQuestAction
{
    private readonly Variable? _DelayTime;
    private readonly bool _BlockAllTouches;

    public TQA_Delay(XmlNode p_node, TriggerQuestLoop p_loop) : base(p_loop)
    {
        _DelayTime = RequiredValue(p_node, "TimeInSeconds");
        _BlockAllTouches = XmlUtils.ParseBool(p_node, "BlockAllTouches", false);
    }

    public override void Activate(ref bool p_isRunNext)
    {
        if (FloatOf(_DelayTime) == 0f)
        {
            p_isRunNext = true;
            return;
        }
        p_isRunNext = false;
        if (_BlockAllTouches) ModelPorts.Dialogs.BlockAllTouches(true);
        CoroutineManager.Current.StartHostedRoutine(LaunchDelay());
    }

    private IEnumerator LaunchDelay()
    {
        yield return new WaitForSeconds(FloatOf(_DelayTime));
        if (_BlockAllTouches) ModelPorts.Dialogs.BlockAllTouches(false);
        ContinueList();
    }
}

/// <summary>With asset bundles on and a bundle request waiting, stops the list and shows the bundle request
/// dialog until its requests are done; otherwise the list goes on at once.</summary>
public class TQA_WaitForBundleRequestsDone : TriggerQuestAction
{
    public TQA_WaitForBundleRequestsDone(TriggerQuestLoop p_loop) : base(p_loop) { }

    public override void Activate(ref bool p_isRunNext)
    {
        if (!Settings.IsAssetBundleOn || !ModelPorts.Platform.IsBundleUpdateAvailable)
        {
            p_isRunNext = true;
            return;
        }
        p_isRunNext = false;
        ModelPorts.Dialogs.BundleRequestsDone += BundleRequestsOver;
        ModelPorts.Dialogs.ShowBundleRequestDialog(ModelPorts.Platform.IsRequiredBundleUpdateAvailable, ModelPorts.Platform.BundleRequestsTotalMb, 0);
    }

    public void BundleRequestsOver()
    {
        ModelPorts.Dialogs.BundleRequestsDone -= BundleRequestsOver;
        ContinueList();
    }
}

/// <summary>Queues a required download of the bundle unless it is downloaded already; the list goes on.</summary>
public class TQA_AddBundleRequest : TriggerQuestAction
{
    private readonly Variable? _BundleId;

    public TQA_AddBundleRequest(XmlNode p_node, TriggerQuestLoop p_loop) : base(p_loop) => _BundleId = RequiredValue(p_node, "BundleId");

    public override void Activate(ref bool p_isRunNext)
    {
        p_isRunNext = true;
        string id = TextOf(_BundleId);
        if (!ModelPorts.Platform.IsBundleExists(id)) ModelPorts.Platform.RequestBundle(id);
    }
}

/// <summary>Calls every quest with "Trigger" and the message (possibly none), inside this action.</summary>
public class TQA_ExecuteCall : TriggerQuestAction
{
    private readonly Variable? _Message;

    public TQA_ExecuteCall(XmlNode p_node, TriggerQuestLoop p_loop) : base(p_loop) => _Message = OptionalValue(p_node, "Message");

    public override void Activate(ref bool p_isRunNext)
    {
        p_isRunNext = true;
        QuestManager.Current.CheckEvent(TQE_OnCall.CalledByTriggerEvent(_Message));
    }
}

/// <summary>Plays a tutorial sequence on the current tutorial player; the player is made with the action
/// when none exists.</summary>
public class TQA_TutorialSequence : TriggerQuestAction
{
    public const string ControllerName = "TutorialController";

    private readonly string? _SequenceName;

    public TQA_TutorialSequence(XmlNode p_node, TriggerQuestLoop p_loop) : base(p_loop)
    {
        _SequenceName = TextOrNone(p_node, "Name");
        if (!ModelPorts.RunPresentation.HasTutorial) CreateTutorial();
    }

    public static void CreateTutorial() => ModelPorts.RunPresentation.CreateTutorial(ControllerName);

    public override void Activate(ref bool p_isRunNext)
    {
        p_isRunNext = true;
        ModelPorts.RunPresentation.PlayTutorial(_SequenceName);
    }
}

/// <summary>
/// Shows the chapter card. With HideBy "Manually" the list goes on at once and the card stays until hidden;
/// with any other mode the list waits until the card has hidden.
/// </summary>
public class TQA_Chapter : TriggerQuestAction
{
    public const int Order = 100;

    private readonly Variable? _Title;
    private readonly Variable? _Message;
    private readonly Variable? _HideBy;
    private readonly Variable? _ActionAfterHide;
    private readonly ChapterWindowSettings _Settings;

    public TQA_Chapter(XmlNode p_node, TriggerQuestLoop p_loop) : base(p_loop)
    {
        _Title = RequiredValue(p_node, "Title");
        _Message = RequiredValue(p_node, "Message");
        _HideBy = Value(p_node, "HideBy", "");
        _ActionAfterHide = Value(p_node, "ActionAfterHide", "");
        _Settings = ReadSettings(p_node);
    }

    /// <summary>Fresh settings with each setting whose attribute is present replaced by a reader of the script value
    /// made from the attribute's text. The values are made here, once, as the script is read: a malformed text is told
    /// then (and reads 0 s), not each time the card shows.</summary>
    public static ChapterWindowSettings ReadSettings(XmlNode p_node)
    {
        var settings = new ChapterWindowSettings();
        foreach (string name in ChapterWindowSettings.Names)
        {
            var attr = XmlUtils.Attr(p_node, name);
            if (attr == null) continue;
            Variable? value = Variable.CreateVariable(attr.Value, name, null);
            settings.Set(name, value == null ? ChapterWindowSettings.Seconds(0f) : () => value.ValueFloat);
        }
        return settings;
    }

    public override void Activate(ref bool p_isRunNext)
    {
        p_isRunNext = ModelPorts.Dialogs.NeedToHideManually(TextOf(_HideBy));
        ModelPorts.Dialogs.ShowChapterWindow(TextOf(_Title), TextOf(_Message), TextOf(_HideBy), TextOf(_ActionAfterHide), _Settings,
            p_isRunNext ? null : OnClickCallback, Order);
    }

    /// <summary>The card has hidden: the list goes on.</summary>
    public void OnClickCallback() => ContinueList();
}

/// <summary>Hides the chapter card that shows, if any, and lets the list go on.</summary>
public class TQA_HideChapter : TriggerQuestAction
{
    public TQA_HideChapter(XmlNode p_node, TriggerQuestLoop p_loop) : base(p_loop) { }

    public override void Activate(ref bool p_isRunNext)
    {
        p_isRunNext = true;
        ModelPorts.Dialogs.HideChapterContent();
    }
}

/*
 * Defines tutorial steps that show dialogs, wait, change the profile, switch buttons and
 * scrollers, or redirect the player. TutorialStep.Create picks a class by element name, its
 * constructor reads the attributes, and Activate does the work when the player reaches the step.
 * Steps that finish at once set the run-next flag to true; waiting ones set it to false and later
 * call StepOver on Tutorial.Current from a callback, coroutine or event handler. TS_End and
 * TS_StartSequence instead act on the player itself. The button and scroller steps share one entry
 * list and its XML reading, and SaveToXML turns a step back into its element.
 */
using System.Collections;
using System.Xml;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Script;
using Lumeko.Triggers;
using Lumeko.UI;
using Lumeko.UI.Dialogs;
using Lumeko.Ports;

namespace Lumeko.Screens;

/// <summary>Shows a slide-in notification; done when it has gone.</summary>
public class TS_Notification : TutorialStep
{
    public string Text = "";
    public string? Card;
    public string Portrait = "";
    /// <summary>
    /// Kept as the text that was read, so saving returns even a name OrientationOf does not know;
    /// it is turned into the enum only on activation.
    /// </summary>
    public string Orientation = "Left";
    public string HideBy = "TimeBlockClicks";

    public TS_Notification() : base(Type.Notification) { }

    public TS_Notification(XmlNode p_node) : base(Type.Notification)
    {
        Text = Str(p_node, "Text") ?? "";
        Card = Str(p_node, "Card");
        Portrait = Str(p_node, "Portrait") ?? "";
        Orientation = Str(p_node, "Orientation") ?? "Left";
        HideBy = Str(p_node, "HideBy") ?? "TimeBlockClicks";
    }

    /// <summary>
    /// Names must match in case. Enum.TryParse also accepts numeric text, so "1" would parse to a
    /// value; IsNumber turns it away, and IsDefined rejects combined names that give no declared
    /// value. Whatever fails becomes Left.
    /// </summary>
    public static Notification.Orientation OrientationOf(string? p_name) =>
        Enum.TryParse(p_name, false, out Notification.Orientation value) && Enum.IsDefined(value) && !IsNumber(p_name) ? value : Notification.Orientation.Left;

    /// <summary>
    /// The fallback differs from the constructor's default: an unknown name gives Click, while a
    /// missing attribute is looked up as TimeBlockClicks.
    /// </summary>
    public static Notification.HideBy HideByOf(string? p_name) =>
        Enum.TryParse(p_name, false, out Notification.HideBy value) && Enum.IsDefined(value) && !IsNumber(p_name) ? value : Notification.HideBy.Click;

    /// <summary>
    /// Judges by the first character alone: an enum member's name cannot begin with a digit or a
    /// sign, so no real name is refused. Null and empty text give false here because TryParse
    /// already fails on them.
    /// </summary>
    private static bool IsNumber(string? p_text) => p_text != null && p_text.Length > 0 && (char.IsDigit(p_text[0]) || p_text[0] == '-' || p_text[0] == '+');

    public override void Activate(ref bool p_runNext)
    {
        p_runNext = false;
        // The callback looks up Tutorial.Current when it runs, not when it is built, so it does
        // nothing if no player is current by then.
        var parameters = new Notification.Parameters
        {
            Image = Portrait,
            Text = Text,
            Card = Card,
            Orientation = OrientationOf(Orientation),
            HideBy = HideByOf(HideBy),
            QueueType = DialogQueueType.Dialog,
            Callback = () => Tutorial.Current?.StepOver(),
        };
        DialogNotificationManager.ShowSimpleNotification(parameters, null, 0);
    }

    public override void SaveToXML(XmlNode p_parent)
    {
        // Text, Portrait, Orientation and HideBy are written even when empty; Card is left out
        // when null, so that reading the element again gives null and not an empty string.
        var e = AddElement(p_parent, "Notification");
        e.SetAttribute("Text", Text);
        SetText(e, "Card", Card);
        e.SetAttribute("Portrait", Portrait);
        e.SetAttribute("Orientation", Orientation);
        e.SetAttribute("HideBy", HideBy);
    }
}

/// <summary>Waits some seconds of scaled time on the player; 0 does not wait.</summary>
public class TS_Delay : TutorialStep
{
    /// <summary>
    /// A missing or unparsable attribute gives 0, which means no wait.
    /// </summary>
    public float TimeInSeconds;

    public TS_Delay() : base(Type.Delay) { }

    public TS_Delay(XmlNode p_node) : base(Type.Delay) => TimeInSeconds = Float(p_node, "TimeInSeconds", 0f);

    public override void Activate(ref bool p_runNext)
    {
        var player = Tutorial.Current;
        // The wait is a coroutine on the player, so without a player there is nothing to run it
        // and the step passes on.
        if (TimeInSeconds == 0f || player == null)
        {
            p_runNext = true;
            return;
        }
        p_runNext = false;
        player.StartRoutine(Wait(TimeInSeconds));
    }

    private static IEnumerator Wait(float p_seconds)
    {
        yield return new WaitForSeconds(p_seconds);
        // The player is looked up again after the wait, since the current one may have changed or
        // gone in the meantime.
        Tutorial.Current?.StepOver();
    }

    /// <summary>
    /// Number formats with the invariant culture, so half a second is written "0.5" also where the
    /// system uses a decimal comma.
    /// </summary>
    public override void SaveToXML(XmlNode p_parent) => AddElement(p_parent, "Delay").SetAttribute("TimeInSeconds", Number(TimeInSeconds));
}

/// <summary>Shows an info dialog with one button, or a portrait speech dialog; done when it is tapped or closed.</summary>
public class TS_Dialog : TutorialStep
{
    /// <summary>
    /// The numbers belong to the sequence format as well as the names: KindOf reads "1" and
    /// "portrait" both as Portrait, so renumbering would change existing sequences.
    /// </summary>
    public enum DialogKind
    {
        Info = 0,
        Portrait = 1,
    }

    public DialogKind DialogType;
    public string? Title;
    public string? Text;
    public string? ButtonText;
    public bool IgnoringQueue;
    /// <summary>
    /// Read and written for the Portrait kind only; an Info dialog read from XML leaves it null.
    /// </summary>
    public string? Image;

    public TS_Dialog() : base(Type.Dialog) { }

    public TS_Dialog(XmlNode p_node) : base(Type.Dialog)
    {
        DialogType = KindOf(Str(p_node, "DialogType"));
        Title = Str(p_node, "Title");
        Text = Str(p_node, "Text");
        ButtonText = Str(p_node, "ButtonText");
        IgnoringQueue = Bool(p_node, "IgnoringQueue", false);
        // Relies on DialogType having been set above.
        if (DialogType == DialogKind.Portrait) Image = Str(p_node, "Image");
    }

    /// <summary>"Info" or "Portrait" in any case, or their numbers; anything else is Info.</summary>
    public static DialogKind KindOf(string? p_name) =>
        Enum.TryParse(p_name, true, out DialogKind kind) && Enum.IsDefined(kind) ? kind : DialogKind.Info;

    public override void Activate(ref bool p_runNext)
    {
        p_runNext = false;
        // The portrait dialog takes the step-over as its own callback, whereas for the Info kind
        // it hangs on the handler of the single button below.
        if (DialogType == DialogKind.Portrait)
        {
            DialogNotificationManager.ShowQuestTalkingDialog(Title ?? "", Text ?? "", ButtonText ?? "", Image ?? "", 0, IgnoringQueue,
                () => Tutorial.Current?.StepOver());
            return;
        }
        var button = new DialogButtonData(p_dialog =>
        {
            // Stepping over comes before the dismissal, so anything StepOver does at once happens
            // while this dialog has not yet been dismissed.
            Tutorial.Current?.StepOver();
            p_dialog.Dismiss();
        }, ButtonText ?? "", ButtonUI.Type.Green, true);
        DialogNotificationManager.ShowInfoDialog(new List<DialogButtonData> { button }, Title ?? "", Text ?? "", 0, IgnoringQueue);
    }

    public override void SaveToXML(XmlNode p_parent)
    {
        var e = AddElement(p_parent, "Dialog");
        e.SetAttribute("DialogType", DialogType.ToString());
        SetText(e, "Title", Title);
        SetText(e, "Text", Text);
        SetText(e, "ButtonText", ButtonText);
        // Written only when set, because a missing attribute already reads as false.
        if (IgnoringQueue) e.SetAttribute("IgnoringQueue", "1");
        if (DialogType == DialogKind.Portrait) SetText(e, "Image", Image);
    }
}

/// <summary>Passes the tutorial's call on to the quests.</summary>
public class TS_CheckQuests : TutorialStep
{
    public TS_CheckQuests() : base(Type.CheckQuests) { }

    public override void Activate(ref bool p_runNext)
    {
        p_runNext = true;
        // The check is called within the activation, and the step does not wait for anything the
        // quests start in answer to it.
        QuestManager.Current.CheckEvent(TQE_OnCall.CalledByTutorialEvent);
    }

    public override void SaveToXML(XmlNode p_parent) => AddElement(p_parent, "CheckQuests");
}

/// <summary>Sets a profile counter (made when missing) and saves the profile at once.</summary>
public class TS_ChangeCounter : TutorialStep
{
    public string? Counter;
    /// <summary>
    /// The hub and shop sequences in TutorialScenes are given their counters with this same
    /// "Tutorial" text, so a step changing one of them can leave the attribute out.
    /// </summary>
    public string Namespace = "Tutorial";
    public int Value;

    public TS_ChangeCounter() : base(Type.ChangeCounter) { }

    public TS_ChangeCounter(XmlNode p_node) : base(Type.ChangeCounter)
    {
        Counter = Str(p_node, "Counter");
        Namespace = Str(p_node, "Namespace") ?? "Tutorial";
        Value = Int(p_node, "Value", 0);
    }

    public override void Activate(ref bool p_runNext)
    {
        // Set ahead of the check below, so a step without a counter name is passed over and does
        // not hold the player.
        p_runNext = true;
        if (string.IsNullOrEmpty(Counter))
        {
            DebugUtils.Dialog("[Tutorial]: ChangeCounter without Counter is skipped", false);
            return;
        }
        CounterController.Current.CreateCounterOrSetValue(Counter, Value, Namespace);
        // Must follow the change, or the saved profile would still hold the old value.
        DataLocal.Current.Save(true);
    }

    public override void SaveToXML(XmlNode p_parent)
    {
        var e = AddElement(p_parent, "ChangeCounter");
        SetText(e, "Counter", Counter);
        e.SetAttribute("Namespace", Namespace);
        e.SetAttribute("Value", Number(Value));
    }
}

/// <summary>The button lists of the hiding and locking steps: a module (or dialog) name and its button names, none for all.</summary>
public class LockButtonData
{
    public string Name = "";
    /// <summary>
    /// Null and empty are opposites: null means all buttons, an empty list means none. An element
    /// with no all-attribute and no children is read as an empty list, so Covers is false for every
    /// button.
    /// </summary>
    public List<string>? Buttons;
    /// <summary>
    /// Chooses the element name on saving and, in TS_LockUnlockButton, whether buttons are sought
    /// in a module or in a dialog. The hiding and scroller steps do not look at it.
    /// </summary>
    public bool IsModule = true;

    /// <summary>
    /// Names are compared exactly, including case. The locking step has its own test because it
    /// spares one button when all are meant.
    /// </summary>
    public bool Covers(UiButton p_button) => Buttons == null || Buttons.Contains(p_button.Name);

    /// <summary>The entry of one child element: its name, and its <c>Button</c> children unless <paramref name="p_allAttribute"/> is set.</summary>
    public static LockButtonData Read(XmlNode p_child, string p_allAttribute)
    {
        // Only an element named exactly "Module" is a module; any other name is taken as a dialog.
        var data = new LockButtonData { Name = TutorialStep.Str(p_child, "Name") ?? "", IsModule = p_child.Name == "Module" };
        // Returning here leaves Buttons null, which stands for all, and ignores any button
        // children.
        if (TutorialStep.Bool(p_child, p_allAttribute, false)) return data;
        data.Buttons = new List<string>();
        // Comments and whitespace between the elements are nodes too, hence the type check. The
        // child's element name is not tested, and a child without a Name adds an empty string.
        foreach (XmlNode button in p_child.ChildNodes)
            if (button.NodeType == XmlNodeType.Element) data.Buttons.Add(TutorialStep.Str(button, "Name") ?? "");
        return data;
    }

    /// <summary>
    /// The counterpart of Read: a step must pass the same attribute name to both, or "all buttons"
    /// would come back as an empty list.
    /// </summary>
    public void Save(XmlElement p_step, string p_allAttribute)
    {
        // XML nodes can only be appended within the document that created them, so the children
        // are made by the step's own document.
        var doc = p_step.OwnerDocument;
        var child = doc.CreateElement(IsModule ? "Module" : "Dialog");
        p_step.AppendChild(child);
        child.SetAttribute("Name", Name);
        child.SetAttribute(p_allAttribute, Buttons == null ? "1" : "0");
        if (Buttons == null) return;
        foreach (var name in Buttons)
        {
            var button = doc.CreateElement("Button");
            button.SetAttribute("Name", name);
            child.AppendChild(button);
        }
    }
}

/// <summary>What the button-list steps share: their entries, kept by module name.</summary>
public abstract class TutorialModuleListStep : TutorialStep
{
    /// <summary>
    /// Reading does not merge entries of the same name. Activation goes through them in order, so
    /// the last one that touches a button or scroller decides; GetButtons and SetButtons reach only
    /// the first, while RemoveModule drops all of them.
    /// </summary>
    public readonly List<LockButtonData> Modules = new();

    protected TutorialModuleListStep(Type p_type) : base(p_type) { }

    /// <summary>
    /// Without buttons only the name is read: the entry keeps IsModule true and Buttons null, and
    /// p_allAttribute goes unused.
    /// </summary>
    protected void ReadModules(XmlNode p_node, string p_allAttribute, bool p_withButtons)
    {
        foreach (XmlNode child in p_node.ChildNodes)
        {
            if (child.NodeType != XmlNodeType.Element) continue;
            Modules.Add(p_withButtons ? LockButtonData.Read(child, p_allAttribute) : new LockButtonData { Name = Str(child, "Name") ?? "" });
        }
    }

    public bool ContainModule(string p_name) => Modules.Exists(p_m => p_m.Name == p_name);

    /// <summary>
    /// Null has two meanings, an entry for all buttons or no such entry; ContainModule tells them
    /// apart.
    /// </summary>
    public List<string>? GetButtons(string p_name) => Modules.Find(p_m => p_m.Name == p_name)?.Buttons;

    /// <summary>
    /// Changes an existing entry only and ignores an unknown name, so AddModule has to come first.
    /// The list is stored as passed, not copied.
    /// </summary>
    public void SetButtons(string p_name, List<string>? p_buttons)
    {
        var entry = Modules.Find(p_m => p_m.Name == p_name);
        if (entry != null) entry.Buttons = p_buttons;
    }

    /// <summary>
    /// A new entry has null Buttons and so covers all of them until SetButtons narrows it. Only the
    /// name is compared: once a module "A" is listed, a dialog "A" is not added.
    /// </summary>
    public void AddModule(string p_name, bool p_isModule = true)
    {
        if (!ContainModule(p_name)) Modules.Add(new LockButtonData { Name = p_name, IsModule = p_isModule });
    }

    public void RemoveModule(string p_name) => Modules.RemoveAll(p_m => p_m.Name == p_name);
}

/// <summary>Hides or shows buttons (their parent objects) of modules.</summary>
public class TS_HideShowButton : TutorialModuleListStep
{
    public bool IsHide;

    public TS_HideShowButton(bool p_isHide) : base(Type.HideButton) => IsHide = p_isHide;

    public TS_HideShowButton(XmlNode p_node) : base(Type.HideButton)
    {
        // A missing attribute reads as false, which makes this a showing step.
        IsHide = Bool(p_node, "IsHide", false);
        ReadModules(p_node, "HideAllButtons", true);
    }

    public override void Activate(ref bool p_runNext)
    {
        p_runNext = true;
        foreach (var entry in Modules)
        {
            // Asks for the module's buttons without naming one and leaves the choice to Covers;
            // null means there is nothing to switch for this entry.
            var buttons = Tutorial.GetButtons(entry.Name, null);
            if (buttons == null) continue;
            // The parent is switched so that whatever shares it with the button, such as a frame
            // or label, goes along; a button without a parent is switched itself.
            foreach (var button in buttons)
                if (entry.Covers(button)) (button.SceneObject.Parent ?? button.SceneObject).SetActive(!IsHide);
        }
    }

    public override void SaveToXML(XmlNode p_parent)
    {
        var e = AddElement(p_parent, "HideButton");
        e.SetAttribute("IsHide", Flag(IsHide));
        foreach (var entry in Modules) entry.Save(e, "HideAllButtons");
    }
}

/// <summary>Locks or unlocks buttons of modules and dialogs; "AchievementsBtn" keeps its state when all are meant.</summary>
public class TS_LockUnlockButton : TutorialModuleListStep
{
    /// <summary>
    /// Spared only by entries that mean all buttons; an entry that lists this name does change it.
    /// </summary>
    public const string KeptButton = "AchievementsBtn";

    public bool IsLock;

    public TS_LockUnlockButton(bool p_isLock) : base(Type.LockButton) => IsLock = p_isLock;

    public TS_LockUnlockButton(XmlNode p_node) : base(Type.LockButton)
    {
        IsLock = Bool(p_node, "IsLock", false);
        ReadModules(p_node, "LockAllButtons", true);
    }

    public override void Activate(ref bool p_runNext)
    {
        p_runNext = true;
        foreach (var entry in Modules)
        {
            // Dialog buttons come from the notification manager and not from the scene's modules,
            // so the entry's kind chooses where to look.
            var buttons = entry.IsModule ? Tutorial.GetButtons(entry.Name, null) : DialogNotificationManager.GetDialogButtons(entry.Name, null);
            if (buttons == null) continue;
            foreach (var button in buttons)
            {
                // With null Buttons only KeptButton is skipped. With a list, whatever is not in it
                // is skipped: a list of just "AchievementsBtn" changes that button and leaves the
                // others as they are.
                if (entry.Buttons == null ? button.Name == KeptButton : !entry.Buttons.Contains(button.Name)) continue;
                button.Interactable = !IsLock;
            }
        }
    }

    public override void SaveToXML(XmlNode p_parent)
    {
        var e = AddElement(p_parent, "LockButton");
        e.SetAttribute("IsLock", Flag(IsLock));
        foreach (var entry in Modules) entry.Save(e, "LockAllButtons");
    }
}

/// <summary>Turns the plate scrollers of modules off or on.</summary>
public class TS_LockUnlockScroller : TutorialModuleListStep
{
    public bool IsLock;

    public TS_LockUnlockScroller(bool p_isLock) : base(Type.LockScroller) => IsLock = p_isLock;

    public TS_LockUnlockScroller(XmlNode p_node) : base(Type.LockScroller)
    {
        IsLock = Bool(p_node, "IsLock", false);
        // The attribute name is empty because entries read without buttons never use it.
        ReadModules(p_node, "", false);
    }

    public override void Activate(ref bool p_runNext)
    {
        p_runNext = true;
        foreach (var entry in Modules)
        {
            var scrollers = Tutorial.GetPlateScrollers(entry.Name);
            if (scrollers == null) continue;
            // Switches the scroller component and not its object, so the object's own active state
            // is untouched.
            foreach (var scroller in scrollers) scroller.Enabled = !IsLock;
        }
    }

    public override void SaveToXML(XmlNode p_parent)
    {
        var e = AddElement(p_parent, "LockScroller");
        e.SetAttribute("IsLock", Flag(IsLock));
        // Only names are written, matching what the constructor reads.
        foreach (var entry in Modules) AddElement(e, "Module").SetAttribute("Name", entry.Name);
    }
}

/// <summary>Takes an owned item of that name out of the profile (which saves); nothing when not owned.</summary>
public class TS_RemoveItem : TutorialStep
{
    public string? Name;

    public TS_RemoveItem() : base(Type.RemoveItem) { }

    public TS_RemoveItem(XmlNode p_node) : base(Type.RemoveItem) => Name = Str(p_node, "Name");

    public override void Activate(ref bool p_runNext)
    {
        p_runNext = true;
        // An empty name skips the lookup and ends, like an item that is not owned, with nothing
        // removed.
        var item = string.IsNullOrEmpty(Name) ? null : DataLocal.Current.GetItemByName(Name);
        if (item != null) DataLocal.Current.Remove(item);
    }

    public override void SaveToXML(XmlNode p_parent) => SetText(AddElement(p_parent, "RemoveItem"), "Name", Name);
}

/// <summary>Queues the quest start dialog; done when it closes.</summary>
public class TS_QuestStart : TutorialStep
{
    public string? QuestName;
    public string? Title;
    public string? Text;
    public int Order;

    public TS_QuestStart() : base(Type.QuestStart) { }

    public TS_QuestStart(XmlNode p_node) : base(Type.QuestStart)
    {
        QuestName = Str(p_node, "QuestName");
        Title = Str(p_node, "Title");
        Text = Str(p_node, "Text");
        Order = Int(p_node, "Order", 0);
    }

    public override void Activate(ref bool p_runNext)
    {
        // The quest is looked up on activation, not when the sequence is read, so it only has to
        // exist by the time the player gets here.
        var quest = string.IsNullOrEmpty(QuestName) ? null : QuestManager.Current.GetQuestByName(QuestName);
        if (quest == null)
        {
            // The dialog shows a quest: without one there is nothing to wait for.
            DebugUtils.Dialog("[Tutorial]: QuestStart finds no quest " + (QuestName ?? ""), false);
            p_runNext = true;
            return;
        }
        // Set only once a quest is found; from here the player stays until the dialog's callback
        // steps over.
        p_runNext = false;
        DialogNotificationManager.ShowQuestStartDialog(Title ?? "", Text ?? "", quest, () => Tutorial.Current?.StepOver(), Order, false);
    }

    public override void SaveToXML(XmlNode p_parent)
    {
        var e = AddElement(p_parent, "QuestStart");
        SetText(e, "QuestName", QuestName);
        SetText(e, "Title", Title);
        SetText(e, "Text", Text);
        e.SetAttribute("Order", Number(Order));
    }
}

/// <summary>
/// Has GameRestorer save its backup and goes on at once. The element has no attributes, so its name
/// alone is read and written back.
/// </summary>
public class TS_SaveBackup : TutorialStep
{
    public TS_SaveBackup() : base(Type.SaveBackup) { }

    public override void Activate(ref bool p_runNext)
    {
        p_runNext = true;
        GameRestorer.SaveBackup();
    }

    public override void SaveToXML(XmlNode p_parent) => AddElement(p_parent, "SaveBackup");
}

/// <summary>
/// Has GameRestorer remove the backup and goes on at once; like TS_SaveBackup it is a bare element.
/// </summary>
public class TS_RemoveBackup : TutorialStep
{
    public TS_RemoveBackup() : base(Type.RemoveBackup) { }

    public override void Activate(ref bool p_runNext)
    {
        p_runNext = true;
        GameRestorer.RemoveBackup();
    }

    public override void SaveToXML(XmlNode p_parent) => AddElement(p_parent, "RemoveBackup");
}

/// <summary>Done when the module of that object name is activated; other modules are ignored.</summary>
public class TS_WaitForModuleActivated : TutorialStep
{
    public string? ModuleName;

    public TS_WaitForModuleActivated() : base(Type.WaitForModuleActivated) { }

    public TS_WaitForModuleActivated(XmlNode p_node) : base(Type.WaitForModuleActivated) => ModuleName = Str(p_node, "ModuleName");

    public override void Activate(ref bool p_runNext)
    {
        p_runNext = false;
        // Removing first keeps the handler single when the step is activated again; with two, one
        // module activation would step over twice. Removing a handler that is not there does
        // nothing.
        UIModule.OnModuleActivated -= OnModuleActivated;
        UIModule.OnModuleActivated += OnModuleActivated;
    }

    private void OnModuleActivated(UIModule p_module)
    {
        if (p_module.Name != ModuleName) return;
        // Taken off before stepping over, so that a module activated by the steps that follow
        // cannot make this finished step step over again.
        UIModule.OnModuleActivated -= OnModuleActivated;
        Tutorial.Current?.StepOver();
    }

    public override void SaveToXML(XmlNode p_parent) => SetText(AddElement(p_parent, "WaitForModuleActivated"), "ModuleName", ModuleName);
}

/// <summary>Records a tutorial-step analytics event with its signal.</summary>
public class TS_Statistics : TutorialStep
{
    public string? StepSignal;

    public TS_Statistics() : base(Type.Statistics) { }

    public TS_Statistics(XmlNode p_node) : base(Type.Statistics) => StepSignal = Str(p_node, "StepSignal");

    public override void Activate(ref bool p_runNext)
    {
        p_runNext = true;
        // A missing signal is sent as empty text, so the event always carries the argument.
        StatisticsCollector.SetEvent(StatisticsEvent.EventType.Tutor_step, new ArgsDict { ["signal_message"] = StepSignal ?? "" });
    }

    public override void SaveToXML(XmlNode p_parent) => SetText(AddElement(p_parent, "Statistics"), "StepSignal", StepSignal);
}

/// <summary>
/// Starts a sound by name and goes on without waiting for its end; with a missing or empty name it
/// stays silent and still goes on.
/// </summary>
public class TS_Sound : TutorialStep
{
    public string? Sound;

    public TS_Sound() : base(Type.Sound) { }

    public TS_Sound(XmlNode p_node) : base(Type.Sound) => Sound = Str(p_node, "Sound");

    public override void Activate(ref bool p_runNext)
    {
        p_runNext = true;
        if (!string.IsNullOrEmpty(Sound)) Audio.AudioManager.PlaySound(Sound, 1f, false);
    }

    public override void SaveToXML(XmlNode p_parent) => SetText(AddElement(p_parent, "Sound"), "Sound", Sound);
}

/// <summary>Stops the tutorial; no end event.</summary>
public class TS_End : TutorialStep
{
    public TS_End() : base(Type.End) { }

    public override void Activate(ref bool p_runNext)
    {
        // Must stay false: true would tell the player to go on to the next step although it has
        // just been stopped.
        p_runNext = false;
        Tutorial.Current?.Stop();
    }

    public override void SaveToXML(XmlNode p_parent) => AddElement(p_parent, "End");
}

/// <summary>Adds an amount to one of the three currencies and saves the profile at once (also for an unknown currency).</summary>
public class TS_GiveMoney : TutorialStep
{
    public string? MoneyType;
    /// <summary>
    /// Kept as text because it is evaluated only on activation, and is written back just as it was
    /// read.
    /// </summary>
    public string? Value;

    public TS_GiveMoney() : base(Type.GiveMoney) { }

    public TS_GiveMoney(XmlNode p_node) : base(Type.GiveMoney)
    {
        MoneyType = Str(p_node, "Type");
        Value = Str(p_node, "Value");
    }

    public override void Activate(ref bool p_runNext)
    {
        p_runNext = true;
        // Goes through Variable and not a plain number parser; when no variable comes back the
        // amount is 0.
        int amount = Variable.CreateVariable(Value, "", null)?.ValueInt ?? 0;
        var profile = DataLocal.Current;
        // The names must match in case. The amount is added to what is there, so a negative one
        // takes money away.
        switch (MoneyType)
        {
            case "Money1": profile.Money1 += amount; break;
            case "Money2": profile.Money2 += amount; break;
            case "Money3": profile.Money3 += amount; break;
        }
        profile.Save(true);
    }

    public override void SaveToXML(XmlNode p_parent)
    {
        var e = AddElement(p_parent, "GiveMoney");
        SetText(e, "Type", MoneyType);
        SetText(e, "Value", Value);
    }
}

/// <summary>Plays another sequence in place of this one; a missing sequence says so and is passed over.</summary>
public class TS_StartSequence : TutorialStep
{
    public TutorialText? Sequence;
    /// <summary>
    /// Kept for the message alone: when nothing lies at the path, Sequence is null and could not
    /// say what was sought.
    /// </summary>
    private readonly string _Path = "";

    public TS_StartSequence() : base(Type.StartSequence) { }

    public TS_StartSequence(XmlNode p_node) : base(Type.StartSequence)
    {
        _Path = Str(p_node, "Sequence") ?? "";
        // The text is loaded when this step is read, not when the player reaches it.
        Sequence = LoadAsetFromXML(p_node, "Sequence");
    }

    public override void Activate(ref bool p_runNext)
    {
        var player = Tutorial.Current;
        // Both are needed: the text to play and a player to play it on.
        if (Sequence == null || player == null)
        {
            DebugUtils.Dialog("[Tutorial]: StartSequence finds no sequence " + _Path, false);
            p_runNext = true;
            return;
        }
        // A text that is no sequence counts as a missing one (the player has said so): passed over.
        p_runNext = false;
        // After a successful Play the flag stays false, because another sequence has taken this
        // one's place and this step must not also move the player on.
        if (!player.Play(Sequence)) p_runNext = true;
    }

    /// <summary>
    /// Written without its Sequence attribute, in line with SaveAssetToXML, which writes no assets
    /// back.
    /// </summary>
    public override void SaveToXML(XmlNode p_parent) => AddElement(p_parent, "StartSequence");
}

/// <summary>Does nothing.</summary>
public class TS_Glow : TutorialStep
{
    public TS_Glow() : base(Type.Glow) { }

    public override void Activate(ref bool p_runNext) => p_runNext = true;

    /// <summary>
    /// Appends no element, so a saved sequence has one step fewer for each Glow; the log line is
    /// the only trace.
    /// </summary>
    public override void SaveToXML(XmlNode p_parent) => DebugUtils.Log("[Tutorial]: Glow is not written back");
}

using System.Xml;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.UI;

namespace Lumeko.Screens;

/// <summary>
/// What the click steps share: listening on target buttons, each with its pointer arrow, and giving the
/// buttons back (their own click actions, when they were kept aside) once the tap has come.
/// </summary>
public abstract class TutorialClickStep : TutorialStep
{
    public ArrowData? Arrow;

    private readonly List<UiButton> _Buttons = new();
    private readonly List<InterfaceEvent?> _KeptActions = new();
    private readonly List<TutorialArrow> _Arrows = new();
    private Action? _Listener;

    protected TutorialClickStep(Type p_type, XmlNode? p_node) : base(p_type) => Arrow = p_node == null ? null : ArrowData.Read(p_node);

    /// <summary>The arrows shown for the buttons listened on now.</summary>
    public IReadOnlyList<TutorialArrow> Arrows => _Arrows;

    /// <summary>Listens on the buttons: makes each interactable, keeps its own actions aside when asked, adds the listener and an arrow.</summary>
    protected void Listen(List<UiButton> p_buttons, bool p_removeButtonActions, Action p_listener)
    {
        RemoveArrow();
        RemoveDelegate();
        _Listener = p_listener;
        foreach (var button in p_buttons)
        {
            button.Interactable = true;
            InterfaceEvent? kept = null;
            if (p_removeButtonActions)
            {
                kept = new InterfaceEvent();
                button.OnClick.MoveListenersTo(kept);
            }
            button.OnClick.AddListener(p_listener);
            _Buttons.Add(button);
            _KeptActions.Add(kept);
            CreateArrow(button.SceneObject);
        }
    }

    /// <summary>Taps the first listened button that shows and takes taps; false when there is none.</summary>
    public bool PressTarget()
    {
        foreach (var button in _Buttons)
        {
            if (button.IsDestroyed || !button.SceneObject.ActiveInHierarchy || !button.IsInteractable) continue;
            button.Click();
            return true;
        }
        return false;
    }

    /// <summary>Shows an arrow at the target when the step has an arrow template.</summary>
    public void CreateArrow(SceneObject p_target)
    {
        var arrow = Arrow?.CreateArrow(p_target);
        if (arrow == null) return;
        _Arrows.Add(arrow);
        arrow.Activate();
    }

    public void RemoveArrow()
    {
        foreach (var arrow in _Arrows)
            if (!arrow.IsDestroyed) SceneObject.Destroy(arrow.SceneObject);
        _Arrows.Clear();
    }

    /// <summary>Takes the listener off the buttons and gives back the actions kept aside.</summary>
    public void RemoveDelegate()
    {
        for (int i = 0; i < _Buttons.Count; i++)
        {
            var button = _Buttons[i];
            if (_Listener != null) button.OnClick.RemoveListener(_Listener);
            _KeptActions[i]?.MoveListenersTo(button.OnClick);
        }
        _Buttons.Clear();
        _KeptActions.Clear();
        _Listener = null;
    }

    protected void SaveArrow(XmlElement p_element)
    {
        if (Arrow?.Prefab != null) Arrow.Save(p_element);
    }
}

/// <summary>Waits for a tap on a module's buttons (all of them without a name); passed over when none is found.</summary>
public class TS_ClickButton : TutorialClickStep
{
    public string? Module;
    public string? Button;
    public bool RemoveButtonActions;

    public TS_ClickButton() : base(Type.ClickButton, null) { }

    public TS_ClickButton(XmlNode p_node) : base(Type.ClickButton, p_node)
    {
        Module = Str(p_node, "Module");
        Button = Str(p_node, "Button");
        RemoveButtonActions = Bool(p_node, "RemoveButtonActions", false);
    }

    public override void Activate(ref bool p_runNext)
    {
        p_runNext = false;
        var buttons = Tutorial.GetButtons(Module, Button);
        if (buttons == null || buttons.Count == 0)
        {
            p_runNext = true;
            return;
        }
        Listen(buttons, RemoveButtonActions, OnTap);
    }

    /// <summary>Listens for a fork's way: a tap goes where the way points; false when no button is found.</summary>
    public bool Activate(TutorialWay p_way)
    {
        var buttons = Tutorial.GetButtons(Module, Button);
        if (buttons == null || buttons.Count == 0) return false;
        Listen(buttons, RemoveButtonActions, () => Tutorial.Current?.Fork(p_way));
        return true;
    }

    private void OnTap() => Tutorial.Current?.ClickButtonStepOver(this);

    public override void SaveToXML(XmlNode p_parent)
    {
        var e = AddElement(p_parent, "ClickButton");
        SetText(e, "Module", Module);
        SetText(e, "Button", Button);
        e.SetAttribute("RemoveButtonActions", Flag(RemoveButtonActions));
        SaveArrow(e);
    }
}

/// <summary>One way out of a fork: the button that chooses it, and where the tutorial goes on.</summary>
public class TutorialWay
{
    public TS_Fork Parent;
    public TS_ClickButton? Step;
    public int StepIndex;
    public bool CurrentSequence;
    public TutorialText? Sequence;

    public TutorialWay(TS_Fork p_parent) => Parent = p_parent;
}

/// <summary>Waits for a tap on the buttons of any of its ways, then goes on where that way points.</summary>
public class TS_Fork : TutorialStep
{
    public readonly List<TutorialWay> Ways = new();

    public TS_Fork() : base(Type.Fork) { }

    public TS_Fork(XmlNode p_node) : base(Type.Fork)
    {
        foreach (XmlNode child in p_node.ChildNodes)
        {
            if (child.NodeType != XmlNodeType.Element) continue;
            var click = child["ClickButton"];
            Ways.Add(new TutorialWay(this)
            {
                Step = click == null ? null : new TS_ClickButton(click),
                StepIndex = Int(child, "StepIndex", 0),
                CurrentSequence = Bool(child, "CurrentSequence", false),
                Sequence = LoadAsetFromXML(child, "Sequence"),
            });
        }
    }

    public override void Activate(ref bool p_runNext)
    {
        p_runNext = false;
        foreach (var way in Ways) way.Step?.Activate(way);
    }

    /// <summary>Takes the listeners and arrows of every way off their buttons.</summary>
    public void RemoveWays()
    {
        foreach (var way in Ways)
        {
            way.Step?.RemoveArrow();
            way.Step?.RemoveDelegate();
        }
    }

    public override void SaveToXML(XmlNode p_parent)
    {
        var e = AddElement(p_parent, "Fork");
        foreach (var way in Ways)
        {
            var w = AddElement(e, "Way");
            w.SetAttribute("StepIndex", Number(way.StepIndex));
            w.SetAttribute("CurrentSequence", Flag(way.CurrentSequence));
            way.Step?.SaveToXML(w);
        }
    }
}

/// <summary>Waits for a tap on one button; a step whose target is missing says so and is passed over.</summary>
public abstract class TutorialSingleClickStep : TutorialClickStep
{
    protected TutorialSingleClickStep(Type p_type, XmlNode? p_node) : base(p_type, p_node) { }

    /// <summary>The widget to tap, or none with the message that says what is missing.</summary>
    protected abstract SceneObject? FindTarget(out string p_missing);

    protected abstract void OnTap();

    public override void Activate(ref bool p_runNext)
    {
        p_runNext = false;
        var target = FindTarget(out string missing);
        var button = target?.GetComponentInChildren<UiButton>(false);
        if (button == null)
        {
            if (target != null) missing = "On " + GetType().Name + " the target has no active button";
            DebugUtils.Dialog(missing, false);
            p_runNext = true;
            return;
        }
        Listen(new List<UiButton> { button }, false, OnTap);
    }
}

/// <summary>Waits for a tap on the named card of the terminal's item basket.</summary>
public class TS_ClickCard : TutorialSingleClickStep
{
    public string? CardName;

    public TS_ClickCard() : base(Type.ClickCard, null) { }

    public TS_ClickCard(XmlNode p_node) : base(Type.ClickCard, p_node) => CardName = Str(p_node, "CardName");

    protected override SceneObject? FindTarget(out string p_missing)
    {
        p_missing = "";
        var cards = Tutorial.Current?.GetCards();
        if (cards == null || cards.Count == 0)
        {
            p_missing = "On TS_ClickCard cards == null or empty";
            return null;
        }
        foreach (var card in cards)
            if (card.Card != null && card.Card.CardName == CardName) return card.SceneObject;
        p_missing = "On TS_ClickCard cards exist, but no card with CardName = " + CardName;
        return null;
    }

    protected override void OnTap() => Tutorial.Current?.ClickCardStepOver(this);

    public override void SaveToXML(XmlNode p_parent)
    {
        var e = AddElement(p_parent, "ClickCard");
        SetText(e, "CardName", CardName);
        SaveArrow(e);
    }
}

/// <summary>Waits for a tap on a gadget slot of the scene's gadget panel.</summary>
public class TS_ClickGadget : TutorialSingleClickStep
{
    public string? SlotName;

    public TS_ClickGadget() : base(Type.ClickGadget, null) { }

    public TS_ClickGadget(XmlNode p_node) : base(Type.ClickGadget, p_node) => SlotName = Str(p_node, "SlotName");

    protected override SceneObject? FindTarget(out string p_missing)
    {
        p_missing = "";
        var panel = Tutorial.Current?.GetGadgetUIPanel();
        if (panel == null)
        {
            p_missing = "On TS_ClickGadget panel == null";
            return null;
        }
        var slot = panel.GetGadgetUI(SlotName);
        if (slot == null)
        {
            p_missing = "On TS_ClickGadget (slot = " + SlotName + ") == null";
            return null;
        }
        return slot.SceneObject;
    }

    protected override void OnTap() => Tutorial.Current?.ClickGadgetStepOver(this);

    public override void SaveToXML(XmlNode p_parent)
    {
        var e = AddElement(p_parent, "ClickGadget");
        SetText(e, "SlotName", SlotName);
        SaveArrow(e);
    }
}

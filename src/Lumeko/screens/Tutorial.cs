using System.Collections;
using System.Xml;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Profile;
using Lumeko.Script;
using Lumeko.UI;
using Lumeko.Ports;

namespace Lumeko.Screens;

/// <summary>A sequence text of the interface tutorial: its resource path (for messages) and its XML.</summary>
public sealed record TutorialText(string Path, string Text);

/// <summary>One candidate sequence of a scene's tutorial: it plays while its profile counter holds its value.</summary>
public class TutorialSequence
{
    public string CounterName = "";
    public string CounterNamespace = "Tutorial";
    public int Value = 1;
    public TutorialText? Sequence;

    /// <summary>A candidate whose sequence is the packaged text of that name under the sequences folder (none when missing).</summary>
    public static TutorialSequence FromResource(string p_counterName, string p_counterNamespace, int p_value, string p_sequenceName) => new()
    {
        CounterName = p_counterName,
        CounterNamespace = p_counterNamespace,
        Value = p_value,
        Sequence = Tutorial.LoadSequence(p_sequenceName),
    };
}

/// <summary>Hands out numbered ids: the name followed by a counter that rises with every id.</summary>
public class IdsHelper : Component
{
    public new string Name = "";

    public int Index { get; set; }

    public string GetId() => Name + (Index++).ToString(System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>
/// The interface tutorial player of a scene. It picks the first candidate sequence whose profile counter
/// holds its value and plays the sequence's steps in order: steps that are done at once run straight on,
/// a step that waits (a tap, a dialog, a delay) keeps the player on it until its completion steps over.
/// Progress lives in the counters the steps change, not in a step position: each start of the scene plays
/// the matching sequence again from its first step.
/// </summary>
public class Tutorial : Component
{
    public const string SequencesPath = "TutorialSequences/";

    private static Tutorial? _Current;
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(Tutorial), ResetStatics, ResetStage.Managers);

    /// <summary>Raised when the player steps past the last step of a sequence (see <see cref="NextStep"/>).</summary>
    public static event Action? OnTutorialEnd;

    private static void ResetStatics()
    {
        _Current = null;
        OnTutorialEnd = null;
    }

    /// <summary>Raises <see cref="OnTutorialEnd"/> as a sequence's end does (for screens' tests).</summary>
    public static void RaiseTutorialEnd() => OnTutorialEnd?.Invoke();

    /// <summary>The live player, or none.</summary>
    public static Tutorial? Current => _Current != null && !_Current.IsDestroyed ? _Current : null;

    /// <summary>The candidate sequences, in priority order.</summary>
    public List<TutorialSequence> Sequences = new();

    public bool _PlayOnStart;

    /// <summary>The scene root below which cards, the gadget panel and arrows are found or placed.</summary>
    public ModuleHolder? _Scene;

    private List<TutorialStep>? _Steps;
    private int _CurrentStep;
    private int _CurrentIndex;

    public bool Started { get; private set; }

    /// <summary>The steps of the sequence in play (none before the first).</summary>
    public IReadOnlyList<TutorialStep>? Steps => _Steps;

    public int CurrentStep => _CurrentStep;

    protected override void Awake() => _Current = this;

    protected override void Start() => StartRoutine(StartAtFrameEnd());

    private IEnumerator StartAtFrameEnd()
    {
        _Current = this;
        yield return WaitForEndOfFrame.Instance;
        if (_PlayOnStart) CheckCounters();
    }

    protected override void OnDestroy()
    {
        if (_Current == this) _Current = null;
    }

    /// <summary>The packaged sequence text of that name under the sequences folder, or none.</summary>
    public static TutorialText? LoadSequence(string? p_name)
    {
        if (string.IsNullOrEmpty(p_name)) return null;
        string path = SequencesPath + p_name;
        var text = Resources.LoadText(path);
        return text == null ? null : new TutorialText(path, text);
    }

    /// <summary>Plays the sequence of that name; without such a resource the running sequence goes on.</summary>
    public void Play(string? p_sequenceName)
    {
        var sequence = LoadSequence(p_sequenceName);
        if (sequence == null)
        {
            DebugUtils.Dialog("[Tutorial]: no sequence " + SequencesPath + (p_sequenceName ?? ""), false);
            return;
        }
        Play(sequence);
    }

    /// <summary>
    /// Plays a sequence from its first step in place of the current one; none, or a text that is not a
    /// sequence, plays nothing and leaves the running one as it is. True when it played.
    /// </summary>
    public bool Play(TutorialText? p_sequence)
    {
        if (p_sequence == null) return false;
        var steps = ParsSteps(p_sequence);
        if (steps == null) return false;
        Stop();
        Started = true;
        _Steps = steps;
        _CurrentStep = 0;
        NextStep();
        return true;
    }

    /// <summary>
    /// The steps of a sequence text: one per child of the root <c>Steps</c> whose name is a step kind.
    /// A text that does not parse or has another root is no sequence (a developer message, none).
    /// </summary>
    public static List<TutorialStep>? ParsSteps(TutorialText p_sequence)
    {
        XmlDocument? doc = null;
        try { doc = XmlUtils.OpenXMLDocFromTextAsset(p_sequence.Text, true); }
        catch (XmlException) { }
        var root = doc?.DocumentElement;
        if (root == null || root.Name != "Steps")
        {
            DebugUtils.Dialog("[Tutorial]: " + p_sequence.Path + " is not a sequence of steps", false);
            return null;
        }
        var steps = new List<TutorialStep>();
        foreach (XmlNode child in root.ChildNodes)
        {
            if (child.NodeType != XmlNodeType.Element) continue;
            var step = TutorialStep.Create(child);
            if (step != null) steps.Add(step);
        }
        return steps;
    }

    /// <summary>Ends the current sequence at once: no end event; waiting forks give their buttons back.</summary>
    public void Stop()
    {
        Started = false;
        // A click step still waiting gives its buttons back and takes its arrows away, or its tap would
        // advance whatever plays next.
        if (_Steps != null && _CurrentStep < _Steps.Count && _Steps[_CurrentStep] is TutorialClickStep click)
        {
            click.RemoveArrow();
            click.RemoveDelegate();
        }
        ClearForks();
        _Steps?.Clear();
        _CurrentStep = 0;
    }

    /// <summary>The desktop's Enter while a click step waits: taps the first shown button it points at, as a
    /// click there would. False when no click step waits or none of its buttons shows.</summary>
    public bool PressPointedButton()
    {
        if (!Started || _Steps == null || _CurrentStep >= _Steps.Count || _Steps[_CurrentStep] is not TutorialClickStep click) return false;
        return click.PressTarget();
    }

    /// <summary>Finishes the waiting step and goes on with the next.</summary>
    public void StepOver()
    {
        _CurrentStep++;
        NextStep();
    }

    /// <summary>
    /// Activates steps from the current index until one waits. Starting at the end of the list raises
    /// <see cref="OnTutorialEnd"/> (a waiting last step completed, or an empty list); running off the end
    /// after activating steps only clears <see cref="Started"/>.
    /// </summary>
    public void NextStep()
    {
        if (_Steps == null) return;
        if (_CurrentStep == _Steps.Count) OnTutorialEnd?.Invoke();
        bool runNext = false;
        for (int i = _CurrentStep; i < _Steps.Count; i++)
        {
            _CurrentStep = i;
            _Steps[i].Activate(ref runNext);
            if (!runNext) return;
        }
        Started = false;
    }

    /// <summary>Plays the first candidate whose counter holds its value; nothing when none does.</summary>
    public void CheckCounters()
    {
        for (int i = 0; i < Sequences.Count; i++)
        {
            if (!Matches(Sequences[i])) continue;
            _CurrentIndex = i;
            Play(Sequences[i].Sequence);
            return;
        }
    }

    private static bool Matches(TutorialSequence p_entry) =>
        CounterController.Current.GetUserCounter(p_entry.CounterName, p_entry.CounterNamespace) == p_entry.Value;

    /// <summary>Replays the chosen candidate's steps from the first while its counter still holds; the steps are not read again.</summary>
    public void Reload()
    {
        if (_CurrentIndex < 0 || _CurrentIndex >= Sequences.Count || !Matches(Sequences[_CurrentIndex])) return;
        _CurrentStep = 0;
        NextStep();
    }

    /// <summary>Goes on where the chosen way of a fork points, in this sequence or in the way's own.</summary>
    public void Fork(TutorialWay p_way)
    {
        p_way.Parent.RemoveWays();
        if (!p_way.CurrentSequence)
        {
            var steps = p_way.Sequence == null ? null : ParsSteps(p_way.Sequence);
            _Steps = steps ?? new List<TutorialStep>();
        }
        _CurrentStep = p_way.StepIndex;
        NextStep();
    }

    private void ClearForks()
    {
        if (_Steps == null) return;
        for (int i = _CurrentStep; i < _Steps.Count; i++)
            if (_Steps[i] is TS_Fork fork) fork.RemoveWays();
    }

    public void ClickButtonStepOver(TS_ClickButton p_step)
    {
        p_step.RemoveArrow();
        p_step.RemoveDelegate();
        StepOver();
    }

    public void ClickCardStepOver(TS_ClickCard p_step)
    {
        p_step.RemoveArrow();
        p_step.RemoveDelegate();
        StepOver();
    }

    public void ClickGadgetStepOver(TS_ClickGadget p_step)
    {
        p_step.RemoveArrow();
        p_step.RemoveDelegate();
        StepOver();
    }

    /// <summary>The buttons of the named module by object name (all when the name is none); none without such a module.</summary>
    public static List<UiButton>? GetButtons(string? p_module, string? p_buttonName)
    {
        var module = string.IsNullOrEmpty(p_module) ? null : UIModule.GetModuleByName(p_module);
        return module?.GetButtonsByName(p_buttonName);
    }

    /// <summary>The active plate scrollers below the named module; none without such a module.</summary>
    public static List<PlateScroller>? GetPlateScrollers(string? p_module)
    {
        var module = string.IsNullOrEmpty(p_module) ? null : UIModule.GetModuleByName(p_module);
        if (module == null) return null;
        var scrollers = new List<PlateScroller>();
        module.SceneObject.GetComponentsInChildren(scrollers, false);
        return scrollers;
    }

    /// <summary>The object below which the scene's widgets are looked for and arrows placed (the scene root; none without one).</summary>
    public SceneObject? SceneRoot => _Scene != null && !_Scene.IsDestroyed ? _Scene.SceneObject : null;

    private T? FindBelowRoot<T>() where T : class
    {
        var root = SceneRoot;
        // A player made by a script has no scene root: it looks through the whole scene.
        return root != null ? root.GetComponentInChildren<T>(true) : SceneObject.FindComponent<T>(true);
    }

    /// <summary>The gadget panel below the scene root, hidden ones included.</summary>
    public GadgetUIPanel? GetGadgetUIPanel() => FindBelowRoot<GadgetUIPanel>();

    /// <summary>The shown card widgets of the terminal's item basket; none in the run scene or without the basket.</summary>
    public List<BaseCardUI>? GetCards()
    {
        var panel = Manager.Scene == SceneKind.Run ? null : FindBelowRoot<TerminalItemsPanel>();
        if (panel == null)
        {
            DebugUtils.Log("[Tutorial]: GetCards could not find prefab with BaseCardsUI");
            return null;
        }
        var cards = new List<BaseCardUI>();
        panel.SceneObject.GetComponentsInChildren(cards, false);
        return cards;
    }
}

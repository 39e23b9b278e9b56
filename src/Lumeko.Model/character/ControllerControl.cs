using Lumeko.Run;

namespace Lumeko.Character;

/// <summary>
/// A body's input holder: it keeps the last key taken for at most 21 counted steps until a move
/// reaction uses it, and carries the body's control switch.
/// </summary>
public class ControllerControl
{
    private bool _IsPlay = true;

    public ModelHuman Model { get; }
    public int Interval { get; } = 21;
    public int OnInterval { get; private set; }
    public KeyVariables? KeyVariables { get; private set; }

    public ControllerControl(ModelHuman p_model) => Model = p_model;

    /// <summary>Control is on: keys from the player are taken.</summary>
    public bool Enable
    {
        get => _IsPlay;
        set => _IsPlay = value;
    }

    public bool IsPlay => _IsPlay;

    /// <summary>
    /// Offers a key from the player: refused while the run is paused (not debug-paused) with
    /// control on, and while control is off unless the showing hint waits for it.
    /// </summary>
    public bool SetKeyVariable(KeyVariables p_key)
    {
        if (_IsPlay)
        {
            if (RunMainController.IsPaused && !RunMainController.IsDebugPaused) return false;
        }
        else
        {
            if (!ControllerTutorial.Check(p_key)) return false;
            _IsPlay = true;
        }
        OnInterval = 0;
        KeyVariables = p_key;
        Model.ControllerTrigger.SetKeyEvent(p_key.ToString());
        return true;
    }

    /// <summary>Holds a key without any check or key event (trigger actions).</summary>
    public void SetKeyVariable_force(KeyVariables p_key)
    {
        KeyVariables = p_key;
        OnInterval = 0;
    }

    public void ClearKey() => KeyVariables = null;

    /// <summary>One step of the hold: the key is forgotten once it has been held for 21 steps.</summary>
    public void Render()
    {
        if (KeyVariables == null) return;
        if (OnInterval < Interval) OnInterval++;
        else KeyVariables = null;
    }

    public void Reset()
    {
        _IsPlay = true;
        KeyVariables = null;
    }

    public void StartStop()
    {
        if (_IsPlay) KeyVariables = null;
        _IsPlay = !_IsPlay;
    }

    /// <summary>The key event's reactions when a key is held and the event accepts it for the facing sign.</summary>
    public List<AnimationReaction>? GetValidateReactions(KeyVariables? p_key, AnimationEventKey p_event, int p_sign) =>
        p_key != null && p_event.IsKey(p_key, p_sign) ? p_event.Reaction : null;
}

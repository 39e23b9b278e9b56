using Lumeko.Engine;
using Lumeko.Run;
using Lumeko.Ports;

namespace Lumeko.Character;

/// <summary>
/// The in-run control hint gate: it remembers the key a hint waits for, takes the player's
/// control away and pauses or slows the run while the hint shows; the awaited key closes it.
/// </summary>
public static class ControllerTutorial
{
    private static bool _IsShow;

    public static bool IsShow => _IsShow;

    public static Key Key { get; private set; } = Key.None;

    /// <summary>The hint panel's texts of the showing hint: (key, touch text, keyboard text).</summary>
    public static (string Key, string TextMobile, string TextKeyboard)? Hint { get; private set; }

    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(ControllerTutorial), ResetStatics, ResetStage.Managers);

    public static void ShowTutorial(string p_key, string p_textMobile, string p_textKeyboard, bool p_lock)
    {
        if (_IsShow) return;
        _IsShow = true;
        Key = KeyVariables.ParseKey(p_key);
        LockGame(p_lock);
        Hint = (p_key, p_textMobile, p_textKeyboard);
        // The hint panel is mounted on the run screen the first time it is needed, then reused.
        ModelPorts.RunPresentation.ShowKeyHint(Key, p_textMobile, p_textKeyboard);
    }

    /// <summary>While a hint shows: control off, then the run paused (lock) or slowed tenfold; pausing is then disallowed.</summary>
    public static void LockGame(bool p_lock)
    {
        if (!_IsShow) return;
        var player = PlayerBody();
        if (player != null) player.ControllerControl.Enable = false;
        if (p_lock)
        {
            RunMainController.CanPause = true;
            RunMainController.IsPause(true, true);
        }
        else if (RunMainController.Scene != null)
        {
            RunMainController.Scene.SlowMode = true;
        }
        RunMainController.CanPause = false;
    }

    /// <summary>Whether the key is the one the showing hint waits for; if so the hint is dismissed.</summary>
    public static bool Check(KeyVariables p_key)
    {
        if (!_IsShow || p_key.Key != Key) return false;
        DismissTutorial();
        return true;
    }

    public static void DismissTutorial()
    {
        _IsShow = false;
        Hint = null;
        ModelPorts.RunPresentation.HideKeyHint();
        if (RunMainController.Scene == null) return;
        RunMainController.Scene.SlowMode = false;
        RunMainController.CanPause = true;
        RunMainController.IsPause(false, true);
    }

    public static void Reset()
    {
        if (_IsShow) DismissTutorial();
    }

    /// <summary>Closes a showing hint and forgets the key it waited for.</summary>
    private static void ResetStatics()
    {
        Reset();
        _IsShow = false;
        Key = Key.None;
        Hint = null;
    }

    private static ModelHuman? PlayerBody()
    {
        var location = RunMainController.Location;
        if (location == null) return null;
        foreach (var body in location.Models)
            if (body.IsPlayer) return body;
        return null;
    }
}

using Lumeko.Engine;
using Lumeko.Foundation;

namespace Lumeko.UI.Dialogs;

/// <summary>
/// A dialog that closes as soon as it is shown, running its close action: the stand-in of a dialog class
/// whose screen is not built yet, so that no queue waits on it. Each class says so once in the log.
/// </summary>
public interface IClosesAtOnce
{
    void CloseAtOnce(BaseDialog p_shown);
}

/// <summary>The log of the stand-ins: one line per class and process.</summary>
public static class StandInDialogs
{
    private static readonly HashSet<string> _Logged = new();
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(StandInDialogs), ResetStatics, ResetStage.Managers);

    /// <summary>Dismisses the shown dialog, then runs the close action; the first time for a class it logs.</summary>
    public static void Close(object p_standIn, BaseDialog p_shown, Action? p_close)
    {
        Log(p_standIn);
        p_shown.Dismiss();
        p_close?.Invoke();
    }

    /// <summary>The class's one line in the log.</summary>
    public static void Log(object p_standIn)
    {
        string name = p_standIn.GetType().Name;
        if (_Logged.Add(name)) DebugUtils.Log("[" + name + "]: not built yet: closes at once");
    }

    private static void ResetStatics() => _Logged.Clear();
}

/// <summary>A stand-in content of the generic frame: no buttons, closes at once.</summary>
public abstract class StandInContent : DialogContent, IClosesAtOnce
{
    private Action? _Close;

    public void Init(Action? p_close)
    {
        _Close = p_close;
        Init(new List<DialogButtonData>());
    }

    public void CloseAtOnce(BaseDialog p_shown) => StandInDialogs.Close(this, p_shown, _Close);
}

/// <summary>A stand-in dialog of its own layout: closes at once.</summary>
public abstract class StandInDialog : BaseDialog, IClosesAtOnce
{
    private Action? _Close;

    public void Init(Action? p_close) => _Close = p_close;

    public void CloseAtOnce(BaseDialog p_shown) => StandInDialogs.Close(this, p_shown, _Close);
}





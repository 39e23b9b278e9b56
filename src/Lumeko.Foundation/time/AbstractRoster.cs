namespace Lumeko.Foundation;

/// <summary>
/// Base of the player data holder. Save requests become either an immediate write or a write at
/// the next one-second clock tick, so the many small changes of a frame end in one write.
/// </summary>
public abstract class AbstractRoster
{
    public static readonly string FileNameDef = "";
    public static readonly string FileNameSave = "";
    public static readonly string FileNameBkp = "";

#pragma warning disable IDE1006 // these names are the ones the game's data and scripts use
    private readonly int _timeToSave;
    private int _timeLeftToSave;
    private bool _needSave;
#pragma warning restore IDE1006
    private readonly Action<ExtentionBehaviour.CallEventArgs> _TickHandler;
    private Utils.GlobalTimer? _Timer;

    protected AbstractRoster()
    {
        _timeToSave = 0;
        _TickHandler = TimerTick;
        _Timer = Utils.GlobalTimer.Instnce;
        _Timer.addEventListener(Utils.GlobalTimer.TICK, _TickHandler);
    }

    public virtual double Money { get; set; }
    public virtual double Experience { get; set; }

    /// <summary>True while a requested save has not been written yet.</summary>
    public bool IsSavePending => _needSave;

    /// <summary>
    /// Writes the holder's file. Answers false when the write failed (the deferred save then
    /// retries at the next tick); a write that is deliberately suppressed counts as success.
    /// </summary>
    public abstract bool SaveToFile();

    public void FreeTimer()
    {
        _Timer?.removeEventListener(Utils.GlobalTimer.TICK, _TickHandler);
        _Timer = null;
    }

    public void Save(bool p_force)
    {
        if (p_force)
        {
            _needSave = false;
            if (!SaveToFile()) _needSave = true;
        }
        else
        {
            _needSave = true;
        }
    }

    public void TimerTick(ExtentionBehaviour.CallEventArgs p_args)
    {
        _timeLeftToSave--;
        if (_timeLeftToSave <= 0 && _needSave)
        {
            _needSave = false;
            // A failed write stays pending and is tried again at the next tick.
            if (!SaveToFile()) _needSave = true;
            _timeLeftToSave = _timeToSave;
        }
    }
}

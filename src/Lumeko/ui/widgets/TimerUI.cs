using Lumeko.Engine;
using Lumeko.Meta;

namespace Lumeko.UI;

/// <summary>How a countdown label writes the time left.</summary>
public enum TimerFormat
{
    /// <summary>"1d 02:03:04", or "02:03:04" under a day.</summary>
    Full = 0,
    /// <summary>The two largest parts: "1d 05h", "05h 12m", "12m 09s", "   59s".</summary>
    Short = 1,
}

/// <summary>
/// A countdown label bound to a named game timer: it reads the timer again when its update period runs
/// out (every second, or every minute or hour for the short format's coarser texts), and when the timer
/// has run out or does not exist it raises <see cref="OnExpire"/>, clears the label and switches itself off.
/// </summary>
public class TimerUI : Component
{
    private const float _Epsilon = 0.000001f;

    private string _Id = "";

    public TimerFormat Format { get; set; }

    /// <summary>The label written to; none only keeps the timer checked.</summary>
    public UIText? Label { get; set; }

    /// <summary>Raised when a check finds the timer run out (or missing) while the widget is on.</summary>
    public InterfaceEvent OnExpire { get; } = new();

    /// <summary>Seconds until the next check.</summary>
    public float UpdateTime { get; set; }

    /// <summary>The timer's name in the timers manager; setting it checks the timer at once.</summary>
    public string Id
    {
        get => _Id;
        set
        {
            _Id = value ?? "";
            CheckTimer();
        }
    }

    protected override void OnEnable() => UpdateTime = 0f;

    protected override void Update()
    {
        UpdateTime -= Time.DeltaTime;
        if (UpdateTime <= _Epsilon) CheckTimer();
    }

    /// <summary>Reads the timer and writes the label; false when it has run out or does not exist.</summary>
    public bool CheckTimer()
    {
        float seconds = TimersManager.GetTimerValueInSeconds(_Id);
        if (seconds <= _Epsilon)
        {
            if (Enabled) OnExpire.Invoke();
            Enabled = false;
            if (Label != null) Label.ShownText = "";
            return false;
        }
        string text = FormatTime(Format, seconds, out float period);
        if (Label != null) Label.ShownText = text;
        UpdateTime = period;
        return true;
    }

    /// <summary>The text of a time left in a format, and the seconds until it needs writing again.</summary>
    public static string FormatTime(TimerFormat p_format, float p_seconds, out float p_period)
    {
        // Whole parts of the time left: fractions of a second are dropped.
        long total = (long)MathF.Floor(MathF.Max(0f, p_seconds));
        long days = total / 86400, hours = total / 3600 % 24, minutes = total / 60 % 60, seconds = total % 60;
        var c = CultureInfo.InvariantCulture;
        p_period = 1f;
        switch (p_format)
        {
            case TimerFormat.Full:
                string clock = string.Format(c, "{0:00}:{1:00}:{2:00}", hours, minutes, seconds);
                return days >= 1 ? string.Format(c, "{0}d ", days) + clock : clock;
            case TimerFormat.Short:
                if (days >= 1)
                {
                    p_period = 3600f;
                    return string.Format(c, "{0}d {1:00}h", days, hours);
                }
                if (hours >= 1)
                {
                    p_period = 60f;
                    return string.Format(c, "{0:00}h {1:00}m", hours, minutes);
                }
                if (minutes >= 1) return string.Format(c, "{0:00}m {1:00}s", minutes, seconds);
                return string.Format(c, "   {0:00}s", seconds);
            default:
                return "UnknownFormat[ " + TimeSpan.FromSeconds(total).ToString("c", c) + "]";
        }
    }
}

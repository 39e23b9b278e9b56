using Lumeko.Run;

namespace Lumeko.Core;

/// <summary>
/// The floor's run timer: a count of fixed steps that level scripts start, extend, count down
/// and pause. Counting down below zero stops it at 0 and sends the run-timer timeout event.
/// </summary>
public sealed class GlobalTimer
{
    private const float _StepSeconds = 0.016666668f;

    private bool _Refreshed;

    public int FrameCount { get; private set; }
    public int Seconds { get; private set; }
    public int Milliseconds { get; private set; }
#pragma warning disable IDE1006 // these names are the ones the game's data and scripts use
    public bool isIncrement { get; private set; }
    public bool isDecrement { get; private set; }
#pragma warning restore IDE1006

    /// <summary>
    /// The value as seconds and hundredths ("{0:00}:{1:00}") at the last refresh; null before the
    /// first. Formed when read, so counting builds no text.
    /// </summary>
    public string? Time => _Refreshed
        ? string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", Seconds, Milliseconds / 10)
        : null;

    public void Update()
    {
        if (isDecrement)
        {
            FrameCount -= 1;
            if (FrameCount < 0)
            {
                isDecrement = false;
                FrameCount = 0;
                RunHooks.GlobalTimerTimeout?.Invoke();
                return;
            }
            ConvertFrameCountToTime();
        }
        else if (isIncrement)
        {
            FrameCount += 1;
            ConvertFrameCountToTime();
        }
    }

    public void StartCounting() => isIncrement = true;

    public void StartCountdown() => isDecrement = true;

    public void Pause()
    {
        isIncrement = false;
        isDecrement = false;
    }

    public void SetFramesCount(int p_count) => FrameCount = p_count;

    public void ChangeFramesCount(int p_delta) => FrameCount += p_delta;

    /// <summary>Refreshes the seconds and milliseconds components; minutes are dropped.</summary>
    public void ConvertFrameCountToTime()
    {
        float seconds = FrameCount * _StepSeconds;
        long ms = (long)Math.Round((double)seconds * 1000.0, MidpointRounding.AwayFromZero);
        Seconds = (int)(ms / 1000 % 60);
        Milliseconds = (int)(ms % 1000);
        _Refreshed = true;
    }
}

using Lumeko.Engine;

namespace Lumeko.Run;

/// <summary>The one per-step list of leaf runners that need work after placement (effects, sounds, zone timers).</summary>
public static class RunnerRender
{
    private static readonly List<Runner> _Runners = new();
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(RunnerRender), Reset, ResetStage.Run);

    public static IReadOnlyList<Runner> Runners => _Runners;

    public static void AddRunner(Runner p_runner)
    {
        if (!_Runners.Contains(p_runner)) _Runners.Add(p_runner);
    }

    /// <summary>Renders every listed runner from the last to the first and drops each one that is done.</summary>
    public static void RenderRunners()
    {
        for (int i = _Runners.Count - 1; i >= 0; i--)
        {
            if (i >= _Runners.Count) continue;
            if (_Runners[i].Render()) _Runners.RemoveAt(i);
        }
    }

    public static void Reset() => _Runners.Clear();
}

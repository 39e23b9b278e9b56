namespace Lumeko.Foundation;

/// <summary>
/// The call interface of the run log and the level-generator log. Trigger scripts, the move player and
/// the room generator call it as they work; every operation does nothing.
/// </summary>
public static class LumekoLog
{
    public static void Init() { }
    public static void Tab(int p_count = 1) { }
    public static void Untab(int p_count = 1) { }
    public static void SetTabs(int p_count) { }
    public static void Log(string p_message, string? p_stacktrace = null) { }
    public static void RunLog(string p_message, string? p_stacktrace = null) { }
    public static void RunLog(object? p_animationReaction, object? p_type, object? p_data) { }
    public static void RunLogAnimationFrame(object? p_frame, object? p_previous) { }
    public static void RunLog(object? p_triggerEvent, string p_name, object? p_position, bool p_checking) { }

    /// <summary>The trigger runner and trigger loop forms.</summary>
    public static void RunLog(object? p_triggerRunnerOrLoop) { }

    public static void RunLog(string p_name, object? p_variable) { }
    public static void SetFrame() { }
    public static void GeneratorStart() { }
    public static void GeneratorEnd() { }
    public static void GeneratorLog(string p_message, string? p_stacktrace = null) { }

    /// <summary>The condition list and room forms.</summary>
    public static void GeneratorLog(object? p_conditionsOrRoom) { }

    public static void GeneratorLogCounters() { }
    public static void GeneratorLog(object? p_variants, object? p_labels) { }
}

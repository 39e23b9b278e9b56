namespace Lumeko.Foundation;

/// <summary>
/// The run log and the level-generator log. Minimal stand-in with the members the scripts call;
/// every operation does nothing, so calls cost nothing in the fixed step.
/// </summary>
public static class LumekoLog
{
    public static void Tab(int p_count = 1) { }
    public static void Untab(int p_count = 1) { }
    public static void SetTabs(int p_count) { }
    public static void RunLog(string p_message, string? p_stacktrace = null) { }
}

namespace Lumeko.Screens;

/// <summary>Minimal stand-in for the floating texts over the run: none exist yet.</summary>
public static class FloatingText
{
    public static void FreeAllActive() { }

    public static void StopAllActive() { }

    public static void ResetStaticData() { }
}

namespace Lumeko.Meta;

/// <summary>Saving and restoring an interrupted run. Minimal stand-in until the run restore lands: never active.</summary>
public static class GameRestorer
{
    public static bool Active => false;
}

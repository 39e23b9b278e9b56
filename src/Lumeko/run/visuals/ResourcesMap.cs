namespace Lumeko.Run;

/// <summary>Minimal stand-in for the run's sprite lookups: no atlas cache is kept yet.</summary>
public static class ResourcesMap
{
    /// <summary>Empties the sprite atlas cache of the floor.</summary>
    public static void ResetSpriteAtlasCache() { }
}

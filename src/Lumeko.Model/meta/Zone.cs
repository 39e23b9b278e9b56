namespace Lumeko.Meta;

/// <summary>The zones of the world; <see cref="Default"/> names the fallback files and is not playable.</summary>
public enum Zone
{
    Default = 0,
    Zone1 = 1,
    Zone2 = 2,
}

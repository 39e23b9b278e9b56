namespace Lumeko.Engine;

/// <summary>Facts about the platform layer itself.</summary>
public static class EngineInfo
{
    public const string Name = "Lumeko engine layer";
}

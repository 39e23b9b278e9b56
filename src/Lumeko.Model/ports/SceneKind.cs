namespace Lumeko.Ports;

/// <summary>The interface scenes; each value but <see cref="None"/> is its scene's index in the engine's scene list.</summary>
public enum SceneKind
{
    GameLoader = 0,
    Loader = 1,
    Main = 2,
    Run = 3,
    Shop = 4,
    Terminal = 5,
    None = 6,
}

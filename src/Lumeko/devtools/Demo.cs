namespace Lumeko.DevTools;

/// <summary>The recorder and player of key input. Minimal stand-in until the developer tools land: nothing plays.</summary>
public static class Demo
{
    public static bool IsPlaying => false;
}

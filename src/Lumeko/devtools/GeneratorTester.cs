namespace Lumeko.DevTools;

/// <summary>The generator test runs. Minimal stand-in until the developer tools land: no test runs.</summary>
public static class GeneratorTester
{
    public static bool IsActive => false;

    public static bool IsIterationExpired => false;
}

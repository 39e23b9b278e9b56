using System.Collections;
using Lumeko.Foundation;

namespace Lumeko.DevTools;

/// <summary>The generator test runs. Minimal stand-in until the developer tools land: no test runs.</summary>
public static class GeneratorTester
{
    public static bool IsActive => false;

    public static bool IsIterationExpired => false;

    /// <summary>The test routine. Minimal stand-in: logs and ends at once.</summary>
    public static IEnumerator StartTest(int p_iterations, int p_floor, int p_seed)
    {
        DebugUtils.Log("[GeneratorTester]: StartTest - not available in this build yet");
        yield break;
    }
}

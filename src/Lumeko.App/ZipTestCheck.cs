using Lumeko.Engine;
using Lumeko.Legacy;

namespace Lumeko.App;

/// <summary>
/// A developer scene of the dormant legacy pieces ("--scene ziptest"): the compressor's self-test, whose
/// log fills the screen, and the legacy console panel (back-quote opens it at the bottom of the screen;
/// typed lines run through the legacy console, which has no commands).
/// </summary>
public static class ZipTestCheck
{
    public const int SceneIndex = 15;

    public static void Register() => Scenes.Register(SceneIndex, "ZipTestCheck", _ => Build());

    private static void Build()
    {
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" }.AddComponent<OrthoCamera>();
        camera.BackgroundColor = new Color(0.07f, 0.08f, 0.12f, 1f);
        new SceneObject("ZipTest").AddComponent<ZelkoZipTest>();
        new SceneObject("ConsolePanel").AddComponent<ZelkoNativeConsolePanel>();
    }
}

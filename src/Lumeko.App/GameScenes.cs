using Lumeko.Character;
using Lumeko.Engine;
using Lumeko.Meta;
using Lumeko.Run;
using Lumeko.Screens;
using Lumeko.UI;

namespace Lumeko.App;

/// <summary>
/// The engine's scene list of the game, in the order of <see cref="SceneKind"/>: start-up, loading scene,
/// main hub, run screen, shop, terminal. The run screen gets the scene camera (showing level y downwards)
/// that the run camera drives, and, in non-release builds, the quad outlines.
/// </summary>
public static class GameScenes
{
    public static void Register()
    {
        Scenes.Register((int)SceneKind.GameLoader, "GameLoader", _ => GameLoaderScene.Build());
        Scenes.Register((int)SceneKind.Loader, "Loader", _ => LoaderScene.Build());
        Scenes.Register((int)SceneKind.Main, "Main", _ => MainScene.Build());
        Scenes.Register((int)SceneKind.Run, "Run", _ => BuildRun());
        Scenes.Register((int)SceneKind.Shop, "Shop", _ => ShopScene.Build());
        Scenes.Register((int)SceneKind.Terminal, "Terminal", _ => TerminalScene.Build());
    }

    private static void BuildRun()
    {
        var holder = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var view = holder.AddComponent<OrthoCamera>();
        view.FlipY = true;
        view.OrthographicSize = 360f;
        view.BackgroundColor = new Color(0.42f, 0.55f, 0.78f, 1f);
        // The screen effects (grayscale, glow, darkness) live on the run scene's camera, switched off.
        CameraEffectManager.SetupOn(holder);
        holder.AddComponent<QuadOutlines>();
        DebugDraw.Enabled = !Settings.IsReleaseBuild;
        RunScene.Build();
    }
}

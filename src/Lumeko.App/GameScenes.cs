using Lumeko.Character;
using Lumeko.Engine;
using Lumeko.Meta;
using Lumeko.Run;
using Lumeko.Screens;
using Lumeko.UI;
using Lumeko.Ports;

namespace Lumeko.App;

/// <summary>
/// The engine's scene list of the game, in the order of <see cref="SceneKind"/>: start-up, loading scene,
/// main hub, run screen, shop, terminal. The run screen gets the scene camera (showing level y downwards)
/// that the run camera drives, and the quad outlines of the kinds the settings' debug visuals show
/// (all of them with the developer option "--outlines").
/// </summary>
public static class GameScenes
{
    /// <summary>Developer option "--outlines": the run shows the platform, trigger and area outlines whatever the settings say.</summary>
    public static bool ForceOutlines { get; set; }

    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(GameScenes), ResetOptions, ResetStage.Settings);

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
        if (ForceOutlines)
        {
            Settings.Visual.Platform.Visible = true;
            Settings.Visual.Trigger.Visible = true;
            Settings.Visual.Area.Visible = true;
        }
        DebugDraw.Enabled = QuadOutlines.AnyShown;
        RunScene.Build();
    }

    private static void ResetOptions() => ForceOutlines = false;
}

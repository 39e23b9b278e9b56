using Lumeko.Character;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Run;
using Lumeko.Script;

namespace Lumeko.Online;

/// <summary>
/// Minimal stand-in for the start-up sequence: once per application it starts the clock, the frame rate
/// and the asset downloader, then, for the services that exist, initialises them in the start-up order
/// (paths, device class, settings, profile gate opened, localization, audio; then the meta-game tables,
/// layers, the move library, the floor counter and energy) and reports to the start-up scene. The start-up work replaces it.
/// </summary>
public sealed class Preloader : GameInit
{
    private static Preloader? _Instance;
    private static bool _Inited;

    public static Preloader Instance => _Instance ??= new Preloader();

    public static bool IsInited { get; private set; }
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(Preloader), ResetForTests, ResetStage.Managers);

    public override void Init(Action[] p_actions)
    {
        if (_Inited) return;
        _Inited = true;
        Subscribe(p_actions);
        Initialize(false);
        Step("LumekoPaths", LumekoPaths.Init);
        Step("Settings", Settings.Init);
        DataLocal.InitTabu = false;
        Step("Profile", () => _ = DataLocal.Current);
        Step("Localization", LocalizationManager.Init);
        Step("Audio", Audio.AudioManager.Init);
        Screens.GameLoaderScene.Current?.PreloaderServerActionsDone();
    }

    /// <summary>The last step: the meta-game tables, layers, the move library, the floor counter, energy; then the start-up scene goes on.</summary>
    public void PostInit()
    {
        Step("GameManager", GameManager.Init);
        Step("Layers", LayersController.Init);
        Step("Moves", () => AnimationLoader.Current.Init());
        if (!GameRestorer.Active) Step("Floor", () => CounterController.Current.CounterFloor = 0);
        Step("Energy", EnergyManager.Init);
        IsInited = true;
        Screens.GameLoaderScene.Current?.PreloaderWorkDone();
    }

    private static void Step(string p_name, Action p_step)
    {
        try { p_step(); }
        catch (Exception e)
        {
            // One missing service must not stop the rest of the start-up.
            DebugUtils.LogError("[Preloader]: " + p_name + " failed: " + e.Message);
        }
    }

    /// <summary>Forgets the run-once flag and, with the base start-up, the handlers waiting for
    /// the start-up to finish (tests).</summary>
    internal static new void ResetForTests()
    {
        GameInit.ResetForTests();
        _Instance = null;
        _Inited = false;
        IsInited = false;
    }
}

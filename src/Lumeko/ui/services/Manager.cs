using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.GUI;
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Run;
using Lumeko.Script;
using Lumeko.Ports;
using Lumeko.Randomness;

namespace Lumeko.UI;

/// <summary>
/// The one navigator between interface scenes: where the player is, the way into a run, to the next floor
/// and back to the hub. Every change after start-up goes through <see cref="Load"/> and the loading scene.
/// It finds the scenes' roots through <see cref="SceneHooks"/>, which the boot path fills in.
/// </summary>
public static class Manager
{
    /// <summary>The kind of the current (or, during a change, the target) scene.</summary>
    public static SceneKind Scene { get; set; } = SceneKind.Loader;

    public static bool IsInited { get; private set; }

    /// <summary>Open the credits when the hub or the shop next initialises.</summary>
    public static bool NeedOpenCredits { get; set; }

    /// <summary>The settings were freshly written from the packaged defaults (non-release); consumed by <see cref="ShowDebugOptionsIfNeed"/>.</summary>
    public static bool IsSettingsReset { get; set; }
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(Manager), ResetForTests, ResetStage.Managers);

    public static bool IsLoader => Scene == SceneKind.Loader;

    /// <summary>The main hub is current.</summary>
    public static bool IsEquip => Scene == SceneKind.Main;

    public static bool IsRun => Scene == SceneKind.Run;
    public static bool IsShop => Scene == SceneKind.Shop;
    public static bool IsTerminal => Scene == SceneKind.Terminal;
    public static bool IsFloor => RunMainController.IsRunNow;

    /// <summary>The screen shown in the current scene: the hub's or the shop's own screen choice there
    /// (Main before its root exists), Main in the terminal, Unknown elsewhere.</summary>
    public static ScreenType CurrentScreen => ScreenOfScene(static p_scene => p_scene.CurrentScreen);

    /// <summary>The screen of the current scene shown before the current one: the hub's or the shop's own
    /// record there (Main before its root exists), Main in the terminal, Unknown elsewhere.</summary>
    public static ScreenType PrevScreen => ScreenOfScene(static p_scene => p_scene.PrevScreen);

    // One of the screens of the current scene with screens of its own (the hub, the shop) while its root stands;
    // Main in those scenes before their root exists and in the terminal, Unknown elsewhere.
    private static ScreenType ScreenOfScene(Func<ISceneScreens, ScreenType> p_screen) =>
        ScreensOf(Scene) is { IsDestroyed: false } scene ? p_screen(scene)
        : Scene is SceneKind.Main or SceneKind.Shop or SceneKind.Terminal ? ScreenType.Main : ScreenType.Unknown;

    public static string ZoneBackground => ZoneManager.CurrentZone == Zone.Zone2 ? "bg_z2_main" : "bg_main";
    public static string ZoneLoaderBackground => ZoneManager.CurrentZone == Zone.Zone2 ? "bg_loader2" : "bg_loader";

    public static string ZoneVisualName =>
        string.Format(CultureInfo.InvariantCulture, "^Chapters.Chapter{0}.Description^", (int)ZoneManager.CurrentZone);

    /// <summary>The keyboard controller of the current scene's root: the hub's, the shop's, the terminal's or the run's.</summary>
    public static KeyboardController? SceneKeyboardController => Alive(RootOf(Scene)?.KeyboardController);

    private static KeyboardController? Alive(KeyboardController? p_controller) => p_controller is { IsDestroyed: false } ? p_controller : null;

    /// <summary>The canvas of the current scene's root: the hub's, the shop's, the terminal's or the run's, while that root exists.</summary>
    public static UiCanvas? SceneCanvas => CanvasOf(RootOf(Scene));

    private static UiCanvas? CanvasOf(ISceneRoot? p_root) => p_root is { IsDestroyed: false } ? p_root.GetComponent<UiCanvas>() : null;

    // The hookup answers for the hub, the shop, the terminal and the run (the screens for the hub and the shop only), null for any other scene.
    private static ISceneRoot? RootOf(SceneKind p_scene) => SceneHooks.RootOf?.Invoke(p_scene);

    private static ISceneScreens? ScreensOf(SceneKind p_scene) => SceneHooks.ScreensOf?.Invoke(p_scene);

    /// <summary>Shows the current scene's canvas again (nothing without one).</summary>
    public static void ShowCurrentScene() => SetSceneCanvasEnabled(true);

    /// <summary>Hides the current scene's canvas (nothing without one).</summary>
    public static void HideCurrentScene() => SetSceneCanvasEnabled(false);

    private static void SetSceneCanvasEnabled(bool p_enabled)
    {
        var canvas = SceneCanvas;
        if (canvas != null) canvas.Enabled = p_enabled;
    }

    /// <summary>Whether that keyboard controller listens; dialogs switch it off while they are open.</summary>
    public static bool SceneKeyboardControllerEnabled
    {
        get => SceneKeyboardController?.Enabled ?? false;
        set
        {
            var controller = SceneKeyboardController;
            if (controller != null) controller.Enabled = value;
        }
    }

    /// <summary>Whether a scene's own key handlers may act on a key: no dialog is open and no text field has the keys.</summary>
    public static bool SceneKeysFree => BaseDialog.OpenedDialogsCount == 0 && UiInputField.FocusedField == null;

    /// <summary>Called by every waking scene root; outside the start-up scene the first call goes back to start-up.</summary>
    public static bool Init(SceneKind p_scene)
    {
        if (IsInited) return true;
        IsInited = true;
        if (p_scene == SceneKind.GameLoader) return true;
        Reset();
        return false;
    }

    /// <summary>Loads the start-up scene.</summary>
    public static void Reset() => Scenes.Load((int)SceneKind.GameLoader);

    /// <summary>Changes the interface scene through the loading scene.</summary>
    public static void Load(SceneKind p_scene, bool p_stopMusic)
    {
        LoaderScene.PrevScene = Scene;
        LoaderScene.NextScene = p_scene;
        LoaderScene.StopMusic = p_stopMusic;
        Scene = p_scene;
        DebugUtils.SceneLoadStartTimer();
        Scenes.Load((int)SceneKind.Loader);
    }

    /// <summary>Spends one energy level (free edition), starts the run and opens the run screen.</summary>
    public static void Play()
    {
        if (!DataLocal.Current.IsPaidVersion) EnergyManager.SpendEnergyLevel(1);
        RunMainController.RunStart();
        Load(SceneKind.Run, true);
    }

    /// <summary>Saves and freezes the profile, prepares the next floor with a fresh seed and opens the run screen.</summary>
    public static void PlayNextFloor()
    {
        DataLocal.Current.Save(true);
        DataLocal.UserDontSave = true;
        MainRandom.InitRandomIfNotYet();
        uint seed = MainRandom.Current!.getRandom();
        GeneratorHelper.PrepareNextFloor(seed);
        Load(SceneKind.Run, true);
    }

    /// <summary>Leaves a run for the main hub.</summary>
    public static void Quit()
    {
        // Leaving a playback brings the player's profile back first; the player's restore file is not the demo's to drop.
        bool demo = SceneHooks.DemoPlays;
        if (demo) SceneHooks.ResetDemo?.Invoke();
        var counters = CounterController.Current;
        if (counters.CounterTutorialBasic == 1) counters.CounterTutorialBasicRemove();
        counters.CounterFloor = 0;
        RunMainController.RunEnd();
        if (!demo) GameRestorer.RemoveBackup();
        Load(SceneKind.Main, true);
    }

    /// <summary>The last hub screen asked for through the forwarders below (tests and the log read it).</summary>
    public static string? LastScreenRequest { get; private set; }

    /// <summary>Opens the archive's category screen (through the hub or the shop while it is current).</summary>
    public static void OpenArchiveCategory() =>
        RequestScreen("ArchiveCategory", static p_scene => p_scene.OpenArchiveCategory());

    /// <summary>Opens the card archive on the head slot (through the hub or the shop while it is current).</summary>
    public static void OpenArchive() =>
        RequestScreen("Archive", static p_scene => p_scene.OpenArchive(SlotItem.Slot.Head));

    /// <summary>Opens the card archive on a slot (through the hub or the shop while it is current).</summary>
    public static void OpenArchive(SlotItem.Slot p_slot) =>
        RequestScreen("Archive " + p_slot, p_scene => p_scene.OpenArchive(p_slot));

    /// <summary>Opens the booster-pack screen (through the hub or the shop while it is current).</summary>
    public static void OpenBoosterpack() =>
        RequestScreen("Boosterpack", static p_scene => p_scene.OpenBoosterpack());

    /// <summary>Opens the scene's own screen: the hub's main screen or the shop screen.</summary>
    public static void OpenMainScreen() =>
        RequestScreen("Main", static p_scene => p_scene.OpenMainScreen());

    /// <summary>Opens the quest log with no quest selected (through the hub or the shop while it is current).</summary>
    public static void OpenQuestLog() =>
        RequestScreen("QuestLog", static p_scene => p_scene.OpenQuestLog(null));

    /// <summary>Opens the quest log centred on a quest (through the hub or the shop while it is current).</summary>
    public static void OpenQuestLog(string? p_selectedQuest) =>
        RequestScreen("QuestLog " + (p_selectedQuest ?? ""), p_scene => p_scene.OpenQuestLog(p_selectedQuest));

    /// <summary>Opens the starter-pack details (through the hub while it is current; the shop has none).</summary>
    public static void OpenDetails() => RequestScreen("Details", static p_hub => p_hub.OpenDetails(), false);

    /// <summary>Opens the credits (through the hub or the shop while it is current).</summary>
    public static void OpenCredits() =>
        RequestScreen("Credits", static p_scene => p_scene.OpenCredits());

    private static void RequestScreen(string p_screen, Action<ISceneScreens> p_open, bool p_alsoInShop = true)
    {
        LastScreenRequest = p_screen;
        var hub = ScreensOf(SceneKind.Main);
        var shop = ScreensOf(SceneKind.Shop);
        if (IsEquip && hub != null && !hub.IsDestroyed) p_open(hub);
        else if (Scene == SceneKind.Shop && shop != null && !shop.IsDestroyed && p_alsoInShop) p_open(shop);
        else DebugUtils.Log("[Manager]: open screen " + p_screen + " - only the hub and the shop have secondary screens");
    }

    /// <summary>After a reset of the settings, pauses a floor being played through the HUD with its popup.</summary>
    public static void ShowDebugOptionsIfNeed()
    {
        if (!IsSettingsReset) return;
        IsSettingsReset = false;
        if (RunMainController.IsRunNow) SceneHooks.PauseRunWithPopup?.Invoke();
    }

    /// <summary>Forgets the navigator's state (tests).</summary>
    internal static void ResetForTests()
    {
        Scene = SceneKind.Loader;
        IsInited = false;
        NeedOpenCredits = false;
        IsSettingsReset = false;
        LastScreenRequest = null;
        LoaderScene.PrevScene = SceneKind.None;
        LoaderScene.NextScene = SceneKind.Main;
        LoaderScene.StopMusic = false;
    }
}

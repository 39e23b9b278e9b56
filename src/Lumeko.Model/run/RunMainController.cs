using Lumeko.Audio;
using Lumeko.Character;
using Lumeko.Core;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Script;
using Lumeko.Ports;
using Lumeko.Randomness;

namespace Lumeko.Run;

/// <summary>
/// The one static controller of a run: run and floor start and end, the floor's scene, the gate of
/// the fixed step, the pause state, the win and death flags, and the end-of-floor events that tell
/// the run screen a floor has ended.
/// </summary>
public static class RunMainController
{
#pragma warning disable IDE1006 // these names are the ones the game's data and scripts use
    public delegate void EndDelegate(float Time);
#pragma warning restore IDE1006
    public delegate void OnPauseDelegat(bool p_pause);
    public delegate void OnSimuliteTimeDelegat(float p_time);

    /// <summary>Path of the room list the next floor is generated from.</summary>
    public static string? RoomProperties;
    public static int CurrentFloor;
    public static Core.Scene? Scene;
    public static bool IsWin;
    public static bool IsDeath;
    public static bool CanPause = true;
    public static bool IsPaused;
    public static bool IsDebugPaused;
    public static bool IsRunNow;
    public static double RunStartTime;
    public static double RunEndTime;

    /// <summary>Set by the floor start: the floor's build is collected (youngest generation) after its first step.</summary>
    public static bool CollectionAfterFirstStep { get; private set; }

    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(RunMainController), ResetForTests, ResetStage.Run);

    public static event EndDelegate? OnWin;
    public static event EndDelegate? OnLoss;
    public static event EndDelegate? OnMurder;
    public static event EndDelegate? OnDeath;
    public static event EndDelegate? OnWaitingResurrection;
    public static event OnPauseDelegat? OnPause;
    public static event OnSimuliteTimeDelegat? OnSimulate;

    private static Location? _LocationOverride;

    /// <summary>
    /// The scene's location, or none between floors. Tests of single bodies may set a location of
    /// their own while no floor is played.
    /// </summary>
    public static Location? Location
    {
        get => Scene?.Location ?? _LocationOverride;
        set => _LocationOverride = value;
    }

    private static IReadOnlyList<Model>? _ModelsOverride;

    /// <summary>
    /// The location's bodies, the player's first; none between floors. Tests of level objects may
    /// set a list of their own.
    /// </summary>
    public static IReadOnlyList<Model>? Models
    {
        get => _ModelsOverride ?? Location?.Models;
        set => _ModelsOverride = value;
    }

    /// <summary>The location's player body (with a list set by a test: its first body).</summary>
    public static Model? Player =>
        _ModelsOverride != null ? (_ModelsOverride.Count > 0 ? _ModelsOverride[0] : null) : Location?.Player;

    /// <summary>Observers of every reported end state (state, body, delay), before it is handled.</summary>
    public static event Action<ModelHuman.ModelState, Model, float>? OnCheckLoss;

    public static void RunStart()
    {
        DebugUtils.Log("RunStart");
        DataLocal.Current.Save(true);
        DataLocal.SaveLocalBackup();
        DataLocal.UserDontSave = true;
        StarterPacksManager.ActivateSelectedStarterPack();
        GeneratorHelper.PrepareFloor(StarterPacksManager.SelectedStarterPackCurrentFloor, -1);
        ControllerSaveMe.ResetAttemp();
        RankManager.ResetRank();
        RankManager.ResetExp();
    }

    public static void FloorStart()
    {
        DebugUtils.Log("FloorStart");
        if (AnimationLoader.Current.LoadError != null)
        {
            // The move library has a data error: start-up has shown it, and no run is played
            // without the runner's moves.
            DebugUtils.LogError("[RunMainController]: no run starts: " + AnimationLoader.Current.LoadError);
            return;
        }
        if (!ModelPorts.DevState.IsDemoPlaying) CounterController.Current.CounterFloor += 1;
        if (!DataLocal.UserDontSave)
        {
            DataLocal.Current.Save(true);
            DataLocal.UserDontSave = true;
        }
        StartLogFile();
        Scene = new Core.Scene();
        Scene.Init();
        if (Scene.Location.Sets.IsFailed)
        {
            // A floor with a missing room or unreadable room data is never played: the level instance
            // has raised its fatal message; the run ends and the run screen leaves as after a loss.
            DebugUtils.Log("[RunMainController]: the floor could not be built: " + Scene.Location.Sets.FailMessage);
            IsRunNow = true;
            RunEnd();
            IsDeath = true;
            CanPause = false;
            OnLoss?.Invoke(0f);
            return;
        }
        IsRunNow = true;
        DebugUtils.SceneLoadStopTimer();
        StatisticsCollector.SetEvent(StatisticsEvent.EventType.Floor_start, null);
        Resources.UnloadUnusedAssets();
        // The whole heap was collected as the last floor (or the hub) was dropped; what the floor's
        // build left is young, so only the youngest generation is collected, and that once the
        // floor's first step has run: the floor is up without waiting for it, and its first step
        // leaves its garbage to the same collection.
        CollectionAfterFirstStep = true;
        NewGame();
        DataLocal.Current.OnStartFloor();
        RankManager.RankOnFloorStart = RankManager.Rank;
        EndFloorManager.SetOnFloorStartValues();
        RunHooks.PassiveFloorStart?.Invoke();
    }

    public static void StartLogFile() => LumekoLog.Init();

    public static void NewGame()
    {
        IsDeath = false;
        IsWin = false;
        CanPause = true;
        IsPaused = false;
        RunStartTime = DebugUtils.GetMS();
    }

    /// <summary>One fixed step: the profile's per-step hook, then the scene; nothing while paused or without a scene.</summary>
    public static void Render()
    {
        if (IsPaused || Scene == null) return;
        Core.Scene.Trace("RunMainController.Render");
        Core.Scene.Trace("DataLocal.OnStartFrame");
        DataLocal.Current.OnStartFrame();
        Scene.Render();
        if (CollectionAfterFirstStep)
        {
            CollectionAfterFirstStep = false;
            GC.Collect(0, GCCollectionMode.Forced, true);
        }
    }

    private static void FloorEnd()
    {
        DebugUtils.Log("FloorEnd");
        if (IsDeath) return;
        if (Settings.AutosaveDemo && !ModelPorts.DevState.IsDemoPlaying) ModelPorts.DevState.Autosave();
        RunHooks.PassiveFloorEnd?.Invoke();
        RunHooks.EndGame?.Invoke();
        CounterByFloorManager.Current.SetCountersEndFloor();
        EndFloorManager.PrepareData();
        GameRestorer.SaveBackup();
        DataLocal.UserDontSave = false;
        DataLocal.Current.Save(true);
    }

    public static void CheckLoss(ModelHuman.ModelState p_lossType, ModelHuman p_modelHuman, float p_time) =>
        CheckLoss((int)p_lossType, p_modelHuman, p_time);

    /// <summary>
    /// A body reports the end state it reached. Deadly damage waits for the revive offer; after the
    /// floor was already won or lost it changes nothing.
    /// </summary>
    public static void CheckLoss(int p_lossType, ModelHuman p_modelHuman, float p_time)
    {
        OnCheckLoss?.Invoke((ModelHuman.ModelState)p_lossType, p_modelHuman, p_time);
        if (p_lossType != (int)ModelHuman.ModelState.DeadlyDamage)
        {
            Loss(p_lossType, p_modelHuman, p_time);
            return;
        }
        // A floor already decided gets no death: no revive offer, no coupon spent on a won floor.
        if (IsWin || IsDeath) return;
        p_modelHuman.OnDeath();
        Camera.Current?.Stop();
        AudioManager.PauseMusic(true);
        RunHooks.OnDeath?.Invoke();
        OnWaitingResurrection?.Invoke(p_time);
    }

    public static void Loss(ModelHuman.ModelState p_lossType, ModelHuman p_modelHuman, float p_time) =>
        Loss((int)p_lossType, p_modelHuman, p_time);

    public static void Loss(int p_lossType, ModelHuman p_modelHuman, float p_time)
    {
        if (IsWin || IsDeath) return;
        RunEndTime = DebugUtils.GetMS();
        p_modelHuman.State = (ModelHuman.ModelState)p_lossType;
        CanPause = false;
        IsDeath = true;
        StatisticsCollector.SetEvent(StatisticsEvent.EventType.Run_end, null);
        RunEnd();
        Camera.Current?.Stop();
        switch ((ModelHuman.ModelState)p_lossType)
        {
            case ModelHuman.ModelState.Loss:
                OnLoss?.Invoke(p_time);
                break;
            case ModelHuman.ModelState.Murder:
                OnMurder?.Invoke(p_time);
                break;
            case ModelHuman.ModelState.Death:
                OnDeath?.Invoke(p_time);
                break;
        }
        CounterController.Current.CounterFloor = 0;
    }

    /// <summary>The floor is won; a second win, or a win after a loss, is ignored.</summary>
    public static void Win(ModelHuman p_modelHuman, float p_time)
    {
        if (IsWin || IsDeath) return;
        IsWin = true;
        CanPause = false;
        RunEndTime = DebugUtils.GetMS();
        FloorEnd();
        p_modelHuman.State = ModelHuman.ModelState.Win;
        OnWin?.Invoke(p_time);
    }

    public static void RunEnd()
    {
        if (!IsRunNow) return;
        DebugUtils.Log("RunEnd");
        IsRunNow = false;
        ControllerTutorial.Reset();
        GameRestorer.RemoveBackup();
        GameRestorer.RemoveOnLaunch = false;
        DataLocal.UserDontSave = false;
        var profile = DataLocal.Current;
        profile.OnEndFloor();
        profile.OnEndRun();
        profile.OnTerminal();
        profile.ClearTemporaryItems();
        profile.Save(true);
        MainRandom.ResetRandom();
    }

    /// <summary>
    /// Ends and drops the floor's scene: the objects the floor made leave the scene tree at once, also
    /// where no frame ends (the bench and the scripted runs clear floor after floor this way).
    /// </summary>
    public static void ClearScene()
    {
        Scene?.End();
        Scene = null;
        SceneObject.FlushDestroyed();
        Camera.Clear();
        ResetCameraTuning();
        GC.Collect();
    }

    /// <summary>
    /// The camera values that the floor's triggers and the revive glide change are put back to their
    /// start values, so that a smoothing, an eased offset or a glide never carries into the next floor.
    /// The zoom values and look-ahead figures of the settings stay.
    /// </summary>
    private static void ResetCameraTuning()
    {
        Camera.FluencyCurrent = 2f;
        Camera.HorizontalDeltaValue = 0f;
        Camera.VerticalDeltaValue = 0f;
        Camera.FramesCount = 1;
        Camera.LocalFramesCount = 0;
        Camera.CurrentFollowSpeed = Camera.DefaultFollowSpeed;
        Camera.UseCustomFollowSpeed = false;
    }

    public static void SetDefaultDeathState() => IsDeath = false;

    public static void IsPause(bool p_value, bool p_dontStopMusic)
    {
        if (CanPause) IsPauseForced(p_value, p_dontStopMusic);
    }

    public static void IsPauseForced(bool p_value, bool p_dontStopMusic)
    {
        IsPaused = p_value;
        IsDebugPaused = false;
        OnPause?.Invoke(IsPaused);
        if (AudioManager.StopOnPause && !p_dontStopMusic)
        {
            AudioManager.PauseMusic(IsPaused);
            AudioManager.PauseCutscene(IsPaused);
            AudioManager.PauseAmbient(IsPaused);
        }
    }

    public static void SimulateTime(float p_time) => OnSimulate?.Invoke(p_time);

    public static void SimulateWinEvent()
    {
        var body = FirstNotBot();
        if (body == null) return;
        Win(body, 1f);
        DataLocal.Current.Save(true);
    }

    public static void SimulateLossEvent(int p_lossType)
    {
        var body = FirstNotBot();
        if (body != null) CheckLoss(p_lossType, body, 1f);
    }

    private static ModelHuman? FirstNotBot()
    {
        var models = Models;
        if (models == null) return null;
        foreach (var body in models)
            if (body is ModelHuman human && !human.IsBot) return human;
        return null;
    }

    /// <summary>Back to the state before the first run (tests; a fresh process starts so).</summary>
    internal static void ResetForTests()
    {
        Scene?.End();
        Scene = null;
        _LocationOverride = null;
        _ModelsOverride = null;
        RoomProperties = null;
        CurrentFloor = 0;
        IsWin = IsDeath = IsPaused = IsDebugPaused = IsRunNow = false;
        CollectionAfterFirstStep = false;
        CanPause = true;
        RunStartTime = RunEndTime = 0;
        OnWin = OnLoss = OnMurder = OnDeath = OnWaitingResurrection = null;
        OnPause = null;
        OnSimulate = null;
        OnCheckLoss = null;
    }
}

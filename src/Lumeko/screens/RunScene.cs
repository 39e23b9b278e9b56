using System.Collections;
using System.Numerics;
using Lumeko.Character;
using Lumeko.Engine;
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Run;
using Lumeko.Script;
using Lumeko.Triggers;
using Lumeko.UI;
using Lumeko.Ports;
using Lumeko.Randomness;

namespace Lumeko.Screens;

/// <summary>
/// The run screen: the one clock of the run simulation. Each engine fixed step either runs a pending end
/// action or advances the floor by one step; around that it starts the floor, turns arrow keys and swipes
/// into run keys, pauses on an application pause, and answers the run's end events.
/// </summary>
public class RunScene : GUI.Scene<RunScene>
{
    private HudPanel? _Hud;
    private Action? _EndAction;
    private Action? _DelayEndAction;

    public override SceneKind SceneId() => SceneKind.Run;

    /// <summary>
    /// Builds the run screen's scene: its root with the keyboard and touch input bound to the key and slide
    /// handlers and the HUD module, then wakes the root (which starts the floor).
    /// </summary>
    public static RunScene Build()
    {
        var root = new SceneObject("RunScene");
        // The scene canvas of the run's interface modules (the HUD, the control hint).
        root.AddComponent<UiCanvas>();
        var keys = root.AddComponent<KeyboardController>();
        var touch = root.AddComponent<TouchController>();
        var scene = root.AddComponent<RunScene>();
        scene.DialogCanvasTemplate = DialogCanvasController.Build;
        scene.DebugCanvasTemplate = SceneHooks.RunDebugCanvas is { } debugCanvas ? () => debugCanvas(keys) : null;
        keys.OnKeyDown.AddListener(scene.OnKeyDown);
        touch.OnSlide.AddListener(scene.OnSlide);
        touch.OnDrag.AddListener(scene.OnDrag);
        scene.MountOnStart.Add(() => new SceneObject("HudPanel").AddComponent<HudPanel>());
        scene.MountByRequest.Add((typeof(TutorialUI), () => new SceneObject("TutorialUI").AddComponent<TutorialUI>()));
        HudTemplates.FloatingTextLayers(FloatingText.ScreenLayerName);
        scene.Wake();
        return scene;
    }

    public HudPanel? Hud => _Hud;

    /// <summary>Whether an end action waits for the next fixed step.</summary>
    public bool HasEndAction => _EndAction != null;

    public override void Init()
    {
        base.Init();
        RunMainController.FloorStart();
        _Hud = GetModule<HudPanel>();
        _Hud?.InitSwarmPointers();
        RunMainController.OnWin += OnWin;
        RunMainController.OnLoss += OnGameOver;
        RunMainController.OnWaitingResurrection += OnWaitingResurrection;
        RunMainController.OnDeath += OnGameOver;
        RunMainController.OnMurder += OnGameOver;
        var music = MusicManager.Current;
        music.PlayMusic();
        music.PlayAmbient();
        QuestManager.Current.CheckEvent(TQE_OnScreen.ScreenRunEvent);
        Manager.ShowDebugOptionsIfNeed();
    }

    public override void Free()
    {
        StopAllRoutines();
        RunMainController.OnWin -= OnWin;
        RunMainController.OnLoss -= OnGameOver;
        RunMainController.OnWaitingResurrection -= OnWaitingResurrection;
        RunMainController.OnDeath -= OnGameOver;
        RunMainController.OnMurder -= OnGameOver;
        RunMainController.ClearScene();
        base.Free();
    }

    /// <summary>The clock of the run: an end action, or one simulation step.</summary>
    protected override void FixedUpdate()
    {
        if (_EndAction != null)
        {
            var action = _EndAction;
            _EndAction = null;
            action();
            return;
        }
        if (IsInited && RunMainController.IsRunNow) RunMainController.Render();
    }

    public void OnKeyDown(int p_code)
    {
        if (!Manager.SceneKeysFree) return;
        switch (p_code)
        {
            case KeyCode.UpArrow: QueueKey("Up"); break;
            case KeyCode.DownArrow: QueueKey("Down"); break;
            case KeyCode.RightArrow: QueueKey("Right"); break;
            case KeyCode.LeftArrow: QueueKey("Left"); break;
            // With the settings' wait on death on, a lost floor stays on screen until Enter or Space leaves it.
            case KeyCode.Return:
            case KeyCode.Space:
                if (HasDelayEndAction) CheckDelayEndAction();
                break;
            case KeyCode.Escape:
                // The desktop takes the phone's way: the key pauses with the popup (leaving the run is a
                // button there), and does nothing while paused.
                if (!RunMainController.IsPaused) _Hud?.SetPauseState(true, true);
                break;
        }
    }

    public void OnSlide(int p_index, Vector2 p_from, Vector2 p_to)
    {
        switch (TouchController.GetDirection(p_from, p_to))
        {
            case Direction.Up: QueueKey("Up"); break;
            case Direction.Bottom: QueueKey("Down"); break;
            case Direction.Left: QueueKey("Left"); break;
            case Direction.Right: QueueKey("Right"); break;
        }
    }

    public void OnDrag(int p_index, Vector2 p_from, Vector2 p_to) { }

    private static void QueueKey(string p_word) => RunMainController.Scene?.KeysVariables(KeyVariables.Parse(p_word));

    protected override void OnApplicationPause(bool p_paused)
    {
        if (RunMainController.IsRunNow && !RunMainController.IsWin && !RunMainController.IsPaused) _Hud?.SetPauseState(true, true);
    }

    protected override void OnApplicationFocus(bool p_focused)
    {
        // The desktop window sent to the background counts as an application pause.
        if (!p_focused) OnApplicationPause(true);
    }

    public void OnButtonPause()
    {
        if (!RunMainController.IsRunNow) return;
        if (RunMainController.IsPaused) _Hud?.SetPauseState(false, false);
        else RunMainController.IsPauseForced(true, false);
        RunMainController.IsDebugPaused = RunMainController.IsPaused;
    }

    public void OnButtonRestart(bool p_resetSeed)
    {
        _EndAction = () =>
        {
            // Left Command held down as the restart runs keeps the run going: the floor starts again inside it.
            if (!Input.GetKeyDown(KeyCode.LeftCommand)) RunMainController.RunEnd();
            if (Settings.ReloadMovesOnRestart) AnimationLoader.Current.ReloadAnimations();
            if (!Settings.IsReleaseBuild) DataLocal.LoadDemoBackUp();
            if (p_resetSeed) MainRandom.SetSeed(-1);
            else MainRandom.ResetWithCurrentSeed();
            CounterByFloorManager.Reset();
            if (SceneHooks.DemoPlays || !LinkEditor.IsFileNew())
            {
                CounterController.Current.CounterFloor = RunMainController.CurrentFloor - 1;
                Manager.Load(SceneKind.Run, true);
            }
            else LinkEditor.TryLaunchEditorRoom();
        };
    }

    public void OnButtonClick() => _EndAction = Exit;

    public void OnWin(float p_time) => StartRoutine(ShowMessage(p_time, true));

    public void OnGameOver(float p_time) => StartRoutine(ShowMessage(p_time, false));

    public void OnWaitingResurrection(float p_time) => StartRoutine(ShowSaveMe(p_time));

#pragma warning disable IDE1006 // these names are the ones the game's data and scripts use
    public virtual IEnumerator ShowMessage(float p_time, bool p_IsWin)
    {
        if (!p_IsWin && Audio.AudioManager.StopOnDeath)
        {
            Audio.AudioManager.StopMusic(0f);
            Audio.AudioManager.StopCutscene(0f);
            Audio.AudioManager.StopAmbient(0f);
        }
        yield return new WaitForSeconds(p_time);
        if (p_IsWin)
        {
            if (RunMainController.Player is ModelHuman player) player.ControllerControl.Enable = false;
            RunMainController.CanPause = true;
            RunMainController.IsPause(true, true);
            _Hud?.HideKeys();
            if (CounterController.Current.GetUserCounter("InsertUpgradeTutor", "ST_Tutorial") != 0)
            {
                DialogNotificationManager.ShowEndFloorDialog(null, 0);
                DialogNotificationManager.ShowInsertUpgradeTalkingDialog(Exit, 0);
            }
            else DialogNotificationManager.ShowEndFloorDialog(Exit, 0);
            CounterByFloorManager.Current.SetCountersSupply();
            // The supply presets put their cards into the shop's basket after the floor's end wrote the
            // restore file; written again, a game closed from here on reopens the shop with all of them.
            GameRestorer.SaveBackup();
        }
        else if (!Settings.PromtExitOnDeath) OnButtonClick();
        else SetDelayEndAction();
    }
#pragma warning restore IDE1006

    public virtual IEnumerator ShowSaveMe(float p_time)
    {
        yield return new WaitForSeconds(p_time);
        RunMainController.Location?.ControllerSaveMe.OnLoss(p_time);
    }

    private void SetDelayEndAction() => _DelayEndAction = Exit;

    /// <summary>Whether a lost floor waits for its exit to be asked for (the settings' wait on death).</summary>
    public bool HasDelayEndAction => _DelayEndAction != null;

    /// <summary>Runs the pending delayed exit once: Enter or Space on the run screen asks for it.</summary>
    public void CheckDelayEndAction()
    {
        var action = _DelayEndAction;
        _DelayEndAction = null;
        action?.Invoke();
    }

    private void Exit()
    {
        Free();
        RunMainController.IsPause(true, true);
        if (RunMainController.IsWin && !SceneHooks.DemoPlays && CounterController.Current.CounterPlayCommand == 0)
        {
            Manager.Load(SceneKind.Shop, true);
            return;
        }
        Manager.Load(SceneKind.Terminal, true);
        SceneHooks.ResetDemo?.Invoke();
        LinkEditor.RemoveTempFile();
    }
}

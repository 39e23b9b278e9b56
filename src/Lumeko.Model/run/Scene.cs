using Lumeko.Character;
using Lumeko.Engine;
using Lumeko.Run;
using Lumeko.Script;
using Lumeko.Ports;

namespace Lumeko.Core;

/// <summary>
/// The floor being played: it creates the run camera and the floor's location, owns the floor's
/// passive-effect controller, counts the fixed steps, holds the slow-motion factor and hands the
/// player's input keys to the player's body. <see cref="Render"/> is one fixed step of 1/60 s.
/// </summary>
public class Scene
{
    /// <summary>Fixed steps played on the current floor; 0 after <see cref="Init"/>.</summary>
    public static uint FrameCount;

    /// <summary>
    /// Developer trace of the fixed step: receives the name of each stage as it begins. Off (null)
    /// in the game; a literal name is passed, so the step allocates nothing for it.
    /// </summary>
    internal static Action<string>? StepTrace;

    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(Scene), ResetStatics, ResetStage.Run);

    public Location Location { get; private set; } = null!;
    public IPassiveEffects? ControllerPassiveEffects { get; private set; }
    public float SlowModeValue { get; private set; } = 1f;

    public bool SlowMode
    {
        get => SlowModeValue == 10f;
        set => SlowModeValue = value ? 10f : 1f;
    }

    /// <summary>The slow-motion factor of the floor being played; 1 between floors.</summary>
    public static float CurrentSlowFactor => RunMainController.Scene?.SlowModeValue ?? 1f;

    public List<ModelHuman> Models => Location.Models;

    public ModelHuman? Player => Location.Player;

    public ModelHuman? UserModel
    {
        get
        {
            foreach (var body in Location.Models)
                if (!body.IsBot) return body;
            return null;
        }
    }

    public ModelHuman? BotModel
    {
        get
        {
            foreach (var body in Location.Models)
                if (body.IsBot) return body;
            return null;
        }
    }

    internal static void Trace(string p_stage) => StepTrace?.Invoke(p_stage);

    /// <summary>No floor played yet and no step trace.</summary>
    private static void ResetStatics()
    {
        FrameCount = 0;
        StepTrace = null;
    }

    public void Init()
    {
        ModelConnection.Require();
        Camera.Create().Zooming(Camera.CurrentZoom, true);
        Location = new Location(RunMainController.RoomProperties ?? "");
        Location.Init();
        if (!ModelPorts.DevState.IsDemoPlaying) ModelPorts.DevState.StartRecording();
        RunMainController.CurrentFloor = CounterController.Current.CounterFloor;
        Location.Start();
        ResourcesMap.ResetSpriteAtlasCache();
        FrameCount = 0;
        ControllerPassiveEffects = RunHooks.CreatePassiveEffects?.Invoke();
    }

    /// <summary>One fixed step: the location, the camera, the step count, passive effects, demo playback.</summary>
    public void Render()
    {
        Trace("Core.Scene.Render");
        Location.Render();
        Trace("Camera.Render");
        Camera.Current?.Render();
        FrameCount += 1;
        Trace("ControllerPassiveEffects.Render");
        ControllerPassiveEffects?.Render();
        if (ModelPorts.DevState.IsDemoPlaying)
        {
            Trace("Demo.Simulate");
            if (ModelPorts.DevState.PlayedKey(FrameCount) is Key key) UserModel?.ControllerControl.SetKeyVariable(KeyVariables.Of(key));
            ModelPorts.DevState.Simulate(FrameCount);
        }
    }

    /// <summary>An input key for the player; recorded for demos when the body takes it.</summary>
    public void KeysVariables(KeyVariables p_keyvariables)
    {
        if (ModelPorts.DevState.IsDemoPlaying) return;
        var body = UserModel;
        if (body == null) return;
        if (body.ControllerControl.SetKeyVariable(p_keyvariables)) ModelPorts.DevState.Record(p_keyvariables.Key, FrameCount);
    }

    public void End()
    {
        ControllerPassiveEffects?.End();
        Location?.End();
    }
}

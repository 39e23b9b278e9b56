using System.Numerics;
using Lumeko.Character;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Run;

namespace Lumeko.App;

/// <summary>
/// A developer scene that plays floor 1 of the demo zone, generated with seed 1, with the key sequence
/// that wins it (Up over the gap, Down under the bar, Up over the block), the engine camera following
/// the runner. Until the run screen exists it shows a floor in the window as the run steps it.
/// </summary>
public static class DemoRunCheck
{
    public const int SceneIndex = 2;

    /// <summary>Steps at which the keys are fed; the same sequence the headless floor test plays.</summary>
    public static readonly Dictionary<int, string> Keys = new() { [385] = "Up", [569] = "Down", [735] = "Up" };

    /// <summary>Bodies on the floor: the runner, and the others chasers of the test skin behind it (developer option "--bodies").</summary>
    public static int Bodies { get; set; } = 1;

    public static void Register() => Scenes.Register(SceneIndex, "DemoRunCheck", _ => Build());

    private static void Build()
    {
        try { LumekoPaths.Init(); }
        catch (InvalidOperationException e) { DebugUtils.LogError("[DemoRunCheck]: " + e.Message); }
        Settings.Init();
        // The profile may load now (from "user_default.xml" on a first start), as after the update step.
        Lumeko.Profile.DataLocal.InitTabu = false;
        ZoneManager.Init();
        LayersController.Init();
        AnimationLoader.Current.Init();
        // Prepared with the count of the floors before it: the floor start counts floor 1 in.
        GeneratorHelper.PrepareFloor(0, 1);
        RunMainController.FloorStart();
        if (RunMainController.Scene?.Location.Player == null)
        {
            DebugUtils.LogError("[DemoRunCheck]: the demo floor could not be built");
            return;
        }
        Lumeko.DevTools.TestFloor.AddChasers(RunMainController.Scene.Location, Bodies - 1);

        var holder = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var view = holder.AddComponent<OrthoCamera>();
        view.OrthographicSize = 360f;
        view.FlipY = true;
        view.BackgroundColor = new Color(0.05f, 0.05f, 0.08f, 1f);
        holder.AddComponent(new Player { View = view });
    }

    /// <summary>Feeds the keys, steps the run once per fixed step and keeps the view on the runner.</summary>
    private sealed class Player : Component
    {
        public OrthoCamera View = null!;
        private int _Step;

        protected override void Start() => Follow();

        protected override void FixedUpdate()
        {
            var scene = RunMainController.Scene;
            // A won floor steps on: the finish flag has stopped the runner, who stands beside it.
            if (scene == null) return;
            if (Keys.TryGetValue(_Step, out var key)) scene.KeysVariables(KeyVariables.Parse(key));
            RunMainController.Render();
            _Step++;
            Follow();
        }

        private void Follow()
        {
            var com = RunMainController.Scene?.Location.Player?.ModelObject.CenterOfMassNode?.Start;
            if (com == null) return;
            View.Transform.Position = new Vector3(com.X + 160f, com.Y - 90f, -10f);
        }
    }
}

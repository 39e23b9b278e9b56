using System.Numerics;
using Lumeko.Character;
using Lumeko.DevTools;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Run;
using Lumeko.UI;

namespace Lumeko.App;

/// <summary>
/// A developer scene ("--scene debugdraw") that plays floor 1 of the demo zone (seed 1) with the debug
/// drawings over it: every platform outlined and clickable, every trigger zone drawn by its shape, the
/// runner's bounding box, a disc on its centre of mass, a disc on the first platform, a rectangle over the
/// start room and the runner's detector lines. The platform, trigger and body drawing switches are turned
/// on for this run only (never saved). A click on a platform shows its text in the debug panel.
/// </summary>
public static class DebugDrawCheck
{
    public const int SceneIndex = 16;

    public static void Register() => Scenes.Register(SceneIndex, "DebugDrawCheck", _ => Build());

    private static void Build()
    {
        try { LumekoPaths.Init(); }
        catch (InvalidOperationException e) { DebugUtils.LogError("[DebugDrawCheck]: " + e.Message); }
        Settings.Init();
        Settings.Visual.Platform.Visible = true;
        Settings.Visual.Trigger.Visible = true;
        Settings.Visual.Model.Visible = true;
        Lumeko.Profile.DataLocal.InitTabu = false;
        ZoneManager.Init();
        LayersController.Init();
        AnimationLoader.Current.Init();
        GeneratorHelper.PrepareFloor(0, 1);
        RunMainController.FloorStart();
        var location = RunMainController.Scene?.Location;
        if (location?.Player == null)
        {
            DebugUtils.LogError("[DebugDrawCheck]: the demo floor could not be built");
            return;
        }

        // Every drawing sits under one object at the origin: the level's own frame.
        var drawings = new SceneObject("DebugDrawings");
        foreach (var platform in location.Sets.Platforms)
        {
            var quad = new SceneObject("Quad", drawings).AddComponent<Quad>();
            quad.Base = platform;
            quad.Color = Settings.Visual.Platform.Border;
            quad.BackgoundColor = Settings.Visual.Platform.Background;
        }
        foreach (var trigger in location.Sets.Triggers)
        {
            var zone = new SceneObject("TriggerDebug", drawings).AddComponent<TriggerDebug>();
            zone.Base = trigger;
            zone.Color = Settings.Visual.Trigger.Border;
            zone.BackgoundColor = Settings.Visual.Trigger.Background;
        }
        var player = location.Player;
        var box = new SceneObject("BoundingBox", drawings).AddComponent<BoundingBox>();
        box.Base = player;
        box.Border = 2f;
        box.Color = new Color(0.2f, 1f, 0.4f, 1f);
        box.SortingLayerName = "Debug";
        var com = player.ModelObject.CenterOfMassNode;
        if (com != null)
        {
            var disc = new SceneObject("Circle", drawings).AddComponent<Circle>();
            disc.Base = com;
            disc.Radius = 14f;
            disc.Border = 3f;
            disc.Color = new Color(1f, 1f, 1f, 1f);
            disc.BackgoundColor = new Color(0.9f, 0.2f, 0.6f, 1f);
            disc.SortingLayerName = "Debug";
        }
        if (location.Sets.Platforms.Count > 0)
        {
            var marker = new SceneObject("RunnerDebugDraw", drawings).AddComponent<RunnerDebugDraw>();
            marker.Base = location.Sets.Platforms[0];
            marker.Radius = 20f;
            marker.Border = 4f;
            marker.Color = new Color(1f, 0.9f, 0.2f, 1f);
            marker.BackgoundColor = new Color(0.2f, 0.4f, 1f, 1f);
        }
        var start = location.Sets.RoomsOnTrack.Count > 0 ? location.Sets.RoomsOnTrack[0] : null;
        if (start?.CurrentIn != null && start.CurrentOut != null)
        {
            var a = start.CurrentIn.WorldPosition;
            var b = start.CurrentOut.WorldPosition;
            // A room has no height of its own: one screen's height round its entry.
            var over = new SceneObject("RectangleDebugDraw", drawings);
            var renderer = over.AddComponent<MeshRenderer>();
            renderer.Mesh = UnitCornerQuad();
            renderer.SortingLayerName = "Debug";
            renderer.SortingOrder = -1;
            renderer.Material = new Material("Mesh/Colored");
            var rect = over.AddComponent<RectangleDebugDraw>();
            rect._Material = renderer.Material;
            rect.Base = new Rectangle(a.X, a.Y - 360f, b.X - a.X, 720f);
            rect.Color = new Color(0.3f, 0.6f, 1f, 0.12f);
        }
        var detector = DetectorDebugDraw.Create(drawings);
        detector.Color = new Color(1f, 0.25f, 0.2f, 1f);
        var platforms = player.ControllerCollision?.ControllerPlatform;
        if (platforms?.DetectorV != null) detector.Add(platforms.DetectorV.Start);
        if (platforms?.DetectorH != null) detector.Add(platforms.DetectorH.Start);
        detector.IsDebug = true;

        var holder = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var view = holder.AddComponent<OrthoCamera>();
        view.OrthographicSize = 360f;
        view.FlipY = true;
        view.BackgroundColor = new Color(0.05f, 0.05f, 0.08f, 1f);
        holder.AddComponent(new Stepper { View = view });

        var canvas = new SceneObject("[DebugCanvas]");
        canvas.AddComponent<UiCanvas>().SortingOrder = DebugUI.SortingOrder;
        canvas.AddComponent<UiRaycaster>();
        var modules = new DebugUI();
        modules.MountOnStart.Add(DebugPanel.Build);
        canvas.AddComponent(modules);
    }

    /// <summary>The unit square from (0, 0) to (1, 1): the rectangle marker's object is placed at its corner.</summary>
    private static Mesh UnitCornerQuad() => new()
    {
        Name = "CornerQuad",
        Vertices = new[] { new Vector3(0f, 0f, 0f), new Vector3(1f, 0f, 0f), new Vector3(0f, 1f, 0f), new Vector3(1f, 1f, 0f) },
        Triangles = new[] { 0, 1, 2, 1, 3, 2 },
    };

    /// <summary>Steps the run without keys (the runner runs into the first obstacle) and follows the runner.</summary>
    private sealed class Stepper : Component
    {
        public OrthoCamera View = null!;

        protected override void Start() => Follow();

        protected override void FixedUpdate()
        {
            if (RunMainController.Scene == null) return;
            if (DemoRunCheck.Keys.TryGetValue(_Step, out var key)) RunMainController.Scene.KeysVariables(KeyVariables.Parse(key));
            RunMainController.Render();
            _Step++;
            Follow();
        }

        private int _Step;

        private void Follow()
        {
            var com = RunMainController.Scene?.Location.Player?.ModelObject.CenterOfMassNode?.Start;
            if (com == null) return;
            View.Transform.Position = new Vector3(com.X + 160f, com.Y - 90f, -10f);
        }
    }
}

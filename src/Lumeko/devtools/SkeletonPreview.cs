using System.Numerics;
using Lumeko.Character;
using Lumeko.Engine;

namespace Lumeko.DevTools;

/// <summary>
/// A developer scene that shows the test runner's skeleton in a pose of its run, drawn with its
/// capsules and body mesh, under a camera that looks at it. Level y grows downwards here as in
/// the run, and the engine camera shows it that way (as the run's camera does).
/// </summary>
public static class SkeletonPreview
{
    public const int Scene = 90;

    public static void Register() => Scenes.Register(Scene, "SkeletonPreview", _ => Build());

    public static ModelHuman Build()
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var camera = cameraObject.AddComponent<OrthoCamera>();
        camera.OrthographicSize = 60f;
        camera.BackgroundColor = new Color(0.12f, 0.13f, 0.18f, 1f);
        camera.FlipY = true;
        cameraObject.Transform.LocalPosition = new Vector3(10f, -40f, 0f);

        var layer = new SceneObject("Model layer");

        var body = TestSkeleton.Body("Preview", true, 0, TestSkeleton.RunnerMoves());
        body.ModelObject.Layer = layer;
        var pose = TestSkeleton.RunFrames(4, 0f)[1];
        var nodes = body.ModelObject.NodesAll;
        for (int i = 0; i < pose.Length && i < nodes.Count; i++)
        {
            nodes[i].PositionStart(pose[i].X, pose[i].Y, 0f);
            nodes[i].EndAssignStart();
        }
        body.IsEnabled = true;
        body.ModelObject.RenderMacroNode();
        body.ModelObject.Render();
        foreach (var render in body.ModelObject.Renders)
            if (render.MeshComponent != null)
            {
                render.MeshComponent.Color = new Color(0.35f, 0.7f, 0.9f, 1f);
                render.MeshComponent.Refresh();
            }

        var ground = new SceneObject("Ground", layer).AddComponent<MeshRenderer>();
        ground.Mesh = new Lumeko.Engine.Mesh
        {
            Vertices = new[] { new Vector3(-80f, 0f, 0f), new Vector3(100f, 0f, 0f), new Vector3(100f, 20f, 0f), new Vector3(-80f, 20f, 0f) },
            Triangles = new[] { 0, 1, 2, 0, 2, 3 },
        };
        ground.SharedMaterial = new Material("Sprites/Colored") { Color = new Color(0.3f, 0.32f, 0.3f, 1f) };
        ground.SortingLayerName = "Default";
        return body;
    }
}

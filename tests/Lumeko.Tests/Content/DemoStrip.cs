using Lumeko.Character;
using Lumeko.Core;
using Lumeko.DevTools;
using Lumeko.Engine;
using Lumeko.Engine.Headless;
using Lumeko.Foundation;
using Lumeko.Run;
using Lumeko.Tests.Foundation.Storage;
using Lumeko.Triggers;

namespace Lumeko.Tests.Content;

/// <summary>
/// The demo's rooms laid along one track by the level instance, with the runner built from the
/// demo's skins and moves, stepped as the run steps a body: the action queue, the platform carry,
/// the body's step, then its contacts with the quads the grid gathers under its box.
/// </summary>
internal sealed class DemoStrip : IDisposable
{
    private readonly TestStorage _Storage;
    private readonly BodyStepper _Stepper = new();

    public Sets Sets { get; }
    public ModelHuman Runner { get; }
    public Core.Scene Scene { get; } = new();
    public List<ModelHuman.ModelState> Losses { get; } = new();
    public int Steps { get; private set; }

    public DemoStrip(params string[] p_rooms)
    {
        _Storage = new TestStorage();
        Resources.Root = ContentPaths.Gamedata;
        Resources.ResetCaches();
        ResourcesMap.ResetSpriteAtlasCache();
        HeadlessPlatform.StartLoop();
        AnimationGroup.ClearGroups();
        Animations.Clear();
        AnimationLoader.Current.Init();
        AnimationChooser.SetSeed(1);
        RenderTriggerActions.Clear();
        RunMainController.Scene = Scene;
        RunMainController.Location = new Location();
        RunMainController.IsPaused = false;
        RunMainController.OnCheckLoss += OnLoss;

        Sets = new Sets();
        var generator = new DemoRoomsGenerator(p_rooms);
        Sets.Init(generator);
        Sets.PregenerateRoom(p_rooms.Length, generator);
        Assert.False(Sets.IsFailed, Sets.FailMessage);
        _Stepper.Init(Sets.QuadsAll);

        var data = new Data { Name = "Player", IsPlayer = true, AI = 0, BirthSpawn = "DefaultSpawn" };
        data.Skins.Add("1");
        data.Init();
        Runner = new ModelHuman(data);
        RunMainController.Location.Models.Add(Runner);
        Runner.Start(Sets.Spawns.First(s => s.Name == "DefaultSpawn"));
    }

    private void OnLoss(ModelHuman.ModelState p_state, Model p_body, float p_time)
    {
        if (p_body == Runner) Losses.Add(p_state);
    }

    public List<(string Text, bool Fatal)> Dialogs => _Storage.Dialogs;

    public Vector3f Com => Runner.ModelObject.CenterOfMassNode!.Start;

    /// <summary>The first quad of the floor with that name.</summary>
    public QuadRunner Quad(string p_name) => Sets.QuadsAll.First(q => q.Name == p_name);

    public void Step(string? p_key = null)
    {
        RenderTriggerActions.Current.Render();
        if (p_key != null) Runner.ControllerControl.SetKeyVariable(KeyVariables.Parse(p_key));
        _Stepper.Step(Runner);
        Scene.FrameCount++;
        Steps++;
    }

    public bool IsDead => Runner.IsPhysics || Losses.Count > 0;

    public void Dispose()
    {
        RunMainController.OnCheckLoss -= OnLoss;
        RunMainController.Scene = null;
        RunMainController.Location = null;
        RenderTriggerActions.Clear();
        AnimationGroup.ClearGroups();
        Animations.Clear();
        GameLoop.Shutdown();
        _Storage.Dispose();
    }
}

using Lumeko.Character;
using Lumeko.DevTools;
using Lumeko.Engine;
using Lumeko.Engine.Headless;
using Lumeko.Foundation;
using Lumeko.Run;
using Lumeko.Triggers;

namespace Lumeko.Bench;

/// <summary>
/// The demo floor: the repository's game data, a temporary storage root, the demo's move library
/// and skins, and a floor of demo rooms laid in a fixed order by the level instance, stepped as the
/// location steps its world (action queue, transformations, the runner's platform carry, step and
/// contacts with the quads the grid gathers under its box, the render list).
/// </summary>
public sealed class DemoFloor : IDisposable
{
    private readonly string _Root;

    public DemoFloor(string[] p_rooms, int p_seed)
    {
        _Root = Path.Combine(Path.GetTempPath(), "lumeko-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_Root);
        Application.PersistentDataPath = _Root;
        Application.TemporaryCachePath = Path.Combine(_Root, "tempcache");
        Resources.Root = Program.FindGamedata() ?? throw new InvalidOperationException("the repository's gamedata folder was not found");
        Resources.ResetCaches();
        HeadlessPlatform.StartLoop();
        LumekoPaths.Free();
        LumekoPaths.Init();
        DebugUtils.DialogSink = (p_text, p_fatal) => Console.Error.WriteLine("[DemoFloor]: developer message: " + p_text);
        EngineRandom.InitState(p_seed);
        AnimationChooser.ResetRandom();
        AnimationGroup.ClearGroups();
        Animations.Clear();
        AnimationLoader.Current.Init();
        if (!AnimationLoader.Current.IsLoaded) throw new InvalidOperationException(AnimationLoader.Current.LoadError);
        RenderTriggerActions.Clear();
        RunMainController.Scene = Scene;
        RunMainController.Location = new Location();
        RunMainController.IsPaused = false;

        Sets = new Sets();
        var generator = new DemoRoomsGenerator(p_rooms);
        Sets.Init(generator);
        Sets.PregenerateRoom(p_rooms.Length, generator);
        if (Sets.IsFailed) throw new InvalidOperationException(Sets.FailMessage);
        _Stepper.Init(Sets.QuadsAll);
        var data = new Data { Name = "Player", IsPlayer = true, AI = 0, BirthSpawn = "DefaultSpawn" };
        data.Skins.Add("1");
        data.Init();
        Player = new ModelHuman(data);
        Location.Models.Add(Player);
        SpawnRunner? spawn = null;
        foreach (var each in Sets.Spawns)
            if (spawn == null && each.Name == "DefaultSpawn") spawn = each;
        Player.Start(spawn ?? throw new InvalidOperationException("the demo rooms have no DefaultSpawn"));
        TransformationManager.Current.Reset();
        Sets.RemoveTemplaryData();
        Sets.InitRooms();
    }

    private readonly BodyStepper _Stepper = new();

    public Sets Sets { get; }
    public Core.Scene Scene { get; } = new();

    public Location Location => RunMainController.Location!;

    public ModelHuman Player { get; }

    /// <summary>One fixed step of the floor's world with its runner.</summary>
    public void Step()
    {
        RenderTriggerActions.Current.Render();
        TransformationManager.Current.Update();
        var models = Location.Models;
        for (int i = 0; i < models.Count; i++) _Stepper.Step(models[i]);
        RunnerRender.RenderRunners();
        TransformationManager.Current.RemoveEndedTransformation();
        Core.Scene.FrameCount++;
    }

    public bool Key(string p_word) => Player.ControllerControl.SetKeyVariable(KeyVariables.Parse(p_word));

    public void Dispose()
    {
        RunMainController.Scene = null;
        RunMainController.Location = null;
        RenderTriggerActions.Clear();
        GameLoop.Shutdown();
        try { Directory.Delete(_Root, true); } catch (IOException) { }
    }
}

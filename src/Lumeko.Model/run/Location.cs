using System.Xml;
using Lumeko.Character;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Script;
using Lumeko.Ports;
using Lumeko.Randomness;

namespace Lumeko.Run;

/// <summary>
/// The world of one floor: the bodies, the level instance built from the generated rooms, the
/// room generator while the floor is built, and the floor's controllers (spawn points, revive offer,
/// room window, missions, swarms, and the optional run timer). Not reused: each floor gets a new one.
/// </summary>
public class Location
{
    private const string _OutsideAllRooms = "Player is outside all rooms (p_x = ";

    public List<ModelHuman> Models { get; set; } = new();
    public Sets Sets { get; set; }
    public LocationGenerator? Generator { get; private set; }
    public ControllerSpawns ControllerSpawns { get; }
    public ControllerSaveMe ControllerSaveMe { get; }
    public ControllerSwarm? ControllerSwarm { get; private set; }
    public ControllerRooms RoomsController { get; }
    public ControllerMissions ControllerMissions { get; }
    public Core.GlobalTimer? Timer { get; }

    /// <summary>
    /// The quads gathered for the body whose collision is being computed; cleared and reused. Made
    /// roomy with the floor so the fixed step does not have to grow it.
    /// </summary>
    public List<QuadRunner> RenderQuad { get; } = new(256);

    /// <summary>Trigger zones the camera currently sees.</summary>
    public List<TriggerRunner> TriggersInViewport { get; } = new();

    /// <summary>
    /// A bare location without a floor: empty lists and controllers, no floor counters changed, no room
    /// generator (bodies and level objects stepped on their own, in tests and benchmarks).
    /// </summary>
    public Location()
    {
        Sets = new Sets();
        ControllerSpawns = new ControllerSpawns();
        ControllerSaveMe = new ControllerSaveMe();
        RoomsController = new ControllerRooms(this);
        ControllerMissions = new ControllerMissions();
    }

    /// <summary>Makes the floor's room generator (tests give one that returns fixed rooms).</summary>
    internal static Func<string, ZelkoRandom?, LocationGenerator>? GeneratorFactory;

    /// <summary>Makes a body from its model data (tests give bodies on a skeleton built in code).</summary>
    internal static Func<Data, ModelHuman>? BodyFactory;

    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(Location), ResetStatics, ResetStage.Run);

    /// <summary>Back to the game's own room generator and bodies.</summary>
    private static void ResetStatics()
    {
        GeneratorFactory = null;
        BodyFactory = null;
    }

    public Location(string p_roomPropertyFile)
    {
        var counters = CounterController.Current;
        if (counters.CounterFloor == 0) DebugUtils.Log("FLOOR 0!!!!");
        ModelPorts.Platform.LogEvent("Run_Start", "Floor_" + counters.CounterFloor.ToString(CultureInfo.InvariantCulture), 1);
        DataLocal.Current.StateRun = 1;
        StringBuffer.Clear();
        counters.ClearLocalRoomNamespaces();
        counters.ClearCounterNamespace(CounterController.Namespace_SelectedGeneratorLabels);
        counters.CounterRoomNumber = 0;
        CounterByFloorManager.Current.SetCountersPreProcess();
        MusicManager.Current.GenerateMusic();
        if (counters.CounterPlayCommand != 0) counters.CounterRoomNumberReversed = counters.CounterPlayCommand;
        Generator = GeneratorFactory?.Invoke(p_roomPropertyFile, MainRandom.Random)
            ?? new LocationGenerator(p_roomPropertyFile, MainRandom.Random);
        Sets = new Sets();
        if (counters.CounterTimerEnabled == 1) Timer = new Core.GlobalTimer();
        ControllerSpawns = new ControllerSpawns();
        ControllerSaveMe = new ControllerSaveMe();
        RoomsController = new ControllerRooms(this);
        ControllerMissions = new ControllerMissions();
    }

    /// <summary>The first body that the model data marks as the player, or none.</summary>
    public ModelHuman? Player
    {
        get
        {
            for (int i = 0; i < Models.Count; i++)
                if (Models[i].IsPlayer) return Models[i];
            return null;
        }
    }

    public ModelHuman? GetUserModel() => Player;

    public ModelHuman? GetModelByName(string p_name)
    {
        foreach (var body in Models)
            if (body.UserData.Name == p_name) return body;
        return null;
    }

    public List<Data> UserData => Sets.UserData;
    public List<SpawnRunner> Spawns => Sets.Spawns;
    public List<CameraRunner> Cameras => Sets.Cameras;

    /// <summary>The x of the player's "COM" node, truncated; none without a player or that node.</summary>
    private int? PlayerX
    {
        get
        {
            var com = Player?.Position("COM", true);
            return com == null ? null : (int)com.X;
        }
    }

    public Room? CurrentRoom => PlayerX is int x ? Sets.GetRoom(x) : null;

    public int CurrentRoomIndex => PlayerX is int x ? Sets.GetRoomIndex(x) : -1;

    public string CurrentRoomName => PlayerX is int x ? Sets.GetRoomNameByX(x) : _OutsideAllRooms + "none)";

    public string CurrentRoomUniqueName => PlayerX is int x ? Sets.GetRoomUniqueNameByX(x) : _OutsideAllRooms + "none)";

    public SpawnRunner? Spawn(string p_name)
    {
        foreach (var spawn in Sets.Spawns)
            if (spawn.Name == p_name) return spawn;
        return null;
    }

    /// <summary>Adds nothing: the generator is dropped once the floor is built, and the level instance takes no more rooms.</summary>
    public void AddRandomRoom() { }

    public void Init()
    {
        // The object libraries are those the room list names: the generator holds that list.
        Sets.Init(Generator);
        if (Generator != null) Sets.PregenerateRoom(CounterController.Current.CounterRoomNumberReversed, Generator);
        Generator = null;
        Sets.Grid.InitGrid(Sets.QuadsAll);
        ControllerSpawns.InitSpawns(Sets.Spawns);
        RoomsController.Init();
        AnimationBinaryParser.ClearCachedBinary();
        try
        {
            foreach (var data in Sets.UserData)
            {
                var body = BodyFactory?.Invoke(data) ?? new ModelHuman(data);
                Models.Add(body);
                body.Start(Spawn(data.BirthSpawn));
            }
            ControllerSwarm = new ControllerSwarm(this, 1);
        }
        catch (Exception e) when (e is FormatException or LevelDataException or XmlException or InvalidDataException)
        {
            // A skin, model or swarm library that does not read fails the floor like a room that does not.
            Sets.FailBuild("[Location]: the floor's bodies or swarms cannot be built: " + e.Message);
        }
    }

    public void Start()
    {
        CounterController.Current.ClearCounterNamespace(CounterController.Namespace_Run);
        var position = Sets.Cameras.Count > 0
            ? new Vector3f(Sets.Cameras[0].WorldPosition.X, Sets.Cameras[0].WorldPosition.Y, Sets.Cameras[0].WorldPosition.Z)
            : new Vector3f(0f, 0f, 0f);
        var camera = Camera.Current;
        if (camera != null)
        {
            camera.StartPosition(position);
            camera.Render();
        }
        TransformationManager.Current.Reset();
        RunHooks.PrepareTriggerActions?.Invoke();
        RunHooks.StartGame?.Invoke();
        Sets.RemoveTemplaryData();
        Sets.InitRooms();
    }

    /// <summary>One fixed step of the world, in its binding order. Allocates nothing.</summary>
    public void Render()
    {
        Core.Scene.Trace("RenderTriggerActions.Render");
        RunHooks.RenderTriggerActions?.Invoke();
        Core.Scene.Trace("TransformationManager.Update");
        TransformationManager.Current.Update();
        Core.Scene.Trace("ControllerSwarm.Render");
        ControllerSwarm?.Render();
        RenderModels();
        Core.Scene.Trace("RenderSensors");
        RenderSensors(Sets.Sensors);
        if (ControllerSwarm != null) RenderSensors(ControllerSwarm.Sensors);
        Core.Scene.Trace("RunnerRender.RenderRunners");
        RunnerRender.RenderRunners();
        Core.Scene.Trace("TransformationManager.RemoveEndedTransformation");
        TransformationManager.Current.RemoveEndedTransformation();
        Core.Scene.Trace("ControllerRooms.Render");
        RoomsController.Render();
        if (Timer != null)
        {
            Core.Scene.Trace("GlobalTimer.Update");
            Timer.Update();
        }
    }

    private void RenderModels()
    {
        for (int i = 0; i < Models.Count; i++)
        {
            var body = Models[i];
            Core.Scene.Trace("ControllerAnimation.VelocityQuads");
            body.ControllerAnimation.VelocityQuads();
            Core.Scene.Trace("ModelHuman.Render");
            body.Render();
            Collision(body);
        }
    }

    private void RenderSensors(List<SensorRunner> p_sensors)
    {
        var triggers = Sets.Triggers;
        for (int i = 0; i < p_sensors.Count; i++)
        {
            var sensor = p_sensors[i];
            if (!sensor.IsEnabled) continue;
            for (int t = 0; t < triggers.Count; t++) sensor.CheckTrigger(triggers[t]);
        }
    }

    /// <summary>
    /// The body against the quads being moved, then against the quads gathered under it and the quads
    /// of the swarms active when the gathering is done. The swarms' quads are read in place, not copied.
    /// </summary>
    public void Collision(ModelHuman p_body)
    {
        var collision = p_body.ControllerCollision;
        RenderQuad.Clear();
        Core.Scene.Trace("Collision.Transformation");
        var moving = Sets.Grid.Transformation;
        if (collision != null)
            for (int i = 0; i < moving.Count; i++) collision.UpdateQuad(moving[i]);
        Core.Scene.Trace("Collision.Grid");
        Sets.Grid.Collect(p_body.Rectangle, RenderQuad);
        _ActiveSwarms.Clear();
        ControllerSwarm?.GetActive(_ActiveSwarms, _ActiveSwarmQuads);
        UpdateQuads(collision, RenderQuad, RenderQuad.Count);
        for (int i = 0; i < _ActiveSwarms.Count; i++) UpdateQuads(collision, _ActiveSwarms[i].Quads, _ActiveSwarmQuads[i]);
    }

    /// <summary>The active swarms and the number of their quads, taken before any contact of the body is handled.</summary>
    private readonly List<Swarm> _ActiveSwarms = new(8);
    private readonly List<int> _ActiveSwarmQuads = new(8);

    private static void UpdateQuads(ControllerCollision? p_collision, List<QuadRunner> p_quads, int p_count)
    {
        // A list that shrank meanwhile is read no further than its end.
        for (int i = 0; i < p_count && i < p_quads.Count; i++)
        {
            if (p_collision != null) p_collision.UpdateQuad(p_quads[i]);
            else p_quads[i].IsRender = false;
        }
    }

    public void End()
    {
        TransformationManager.Clear();
        RunHooks.EndTriggers?.Invoke();
        ModelPorts.RunPresentation.FreeAllFloatingTexts();
        ModelPorts.RunPresentation.ResetFloatingTexts();
        RunnerRender.Reset();
        Sets.End();
        ControllerSwarm?.End();
        foreach (var body in Models) body.End();
        ControllerSaveMe.End();
        ControllerMissions.End();
        AnimationTrickInfo.UnloadTricks();
        DestroySceneObjects();
    }

    /// <summary>
    /// Destroys the scene objects of the floor: each room's tree, the objects moved out of their room to
    /// the scene root, the swarms, the bodies' skeletons and the level's debug layer. A destroyed
    /// object leaves the scene tree when the frame ends or when the run controller clears the floor.
    /// </summary>
    private void DestroySceneObjects()
    {
        var rooms = Sets.RoomsOnTrack;
        for (int i = 0; i < rooms.Count; i++) SceneObject.Destroy(rooms[i].Object?.MainVantuObject);
        var moved = Sets.MoveToRootObjects;
        for (int i = 0; i < moved.Count; i++) SceneObject.Destroy(moved[i].MainVantuObject);
        var swarms = ControllerSwarm?.Swarms;
        if (swarms != null)
            for (int i = 0; i < swarms.Count; i++) SceneObject.Destroy(swarms[i].MainVantuObject);
        for (int i = 0; i < Models.Count; i++) Models[i].ModelObject.Destroy();
        SceneObject.Destroy(Sets.DebugLayer);
    }
}

using System.Xml;
using Lumeko.Engine;
using Lumeko.Engine.Headless;

namespace Lumeko.Bench;

/// <summary>
/// The demo floor: the repository's game data, a temporary storage root, the demo's move library
/// and skins, and a floor of demo rooms laid in a fixed order by the level instance, stepped as the
/// location steps its world (action queue, transformations, the runner's platform carry, step and
/// contacts with the quads the grid gathers under its box, the render list).
/// </summary>
public sealed class DemoFloor : IDisposable
{
    /// <summary>Hands out the named demo room files in order, as the search would have picked them.</summary>
    private sealed class FixedRooms : LocationGenerator
    {
        private readonly Queue<string> _Names;

        public FixedRooms(IEnumerable<string> p_names) : base("", null)
        {
            _Names = new Queue<string>(p_names);
            _ObjectsFiles.Add("demo_objects.xml");
        }

        public override Room? GetRoom(bool p_testMode)
        {
            if (_Names.Count == 0) return null;
            string name = _Names.Dequeue();
            var room = new Room(new RoomData { Name = name, File = "room_" + name + ".xml" }, null);
            var doc = XmlUtils.OpenXMLDocument(LumekoPaths.Rooms, room.File, XmlUtils.OpenXmlType.Normal, true)
                ?? throw new InvalidOperationException("no demo room " + room.File);
            var track = doc["Root"]!["Track"]!;
            var content = track["Content"]!;
            var wrapper = doc.CreateElement("Object");
            wrapper.SetAttribute("Name", name);
            wrapper.SetAttribute("X", "0");
            wrapper.SetAttribute("Y", "0");
            wrapper.SetAttribute("Factor", "0");
            track.RemoveChild(content);
            wrapper.AppendChild(content);
            track.PrependChild(wrapper);
            room.TmpNode = wrapper;
            return room;
        }
    }

    private readonly string _Root;

    public DemoFloor(string[] p_rooms, int p_seed)
    {
        _Root = Path.Combine(Path.GetTempPath(), "lumeko-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_Root);
        Application.PersistentDataPath = _Root;
        Application.TemporaryCachePath = Path.Combine(_Root, "tempcache");
        Resources.Root = FindGamedata() ?? throw new InvalidOperationException("the repository's gamedata folder was not found");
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
        var generator = new FixedRooms(p_rooms);
        Sets.Init(generator);
        Sets.PregenerateRoom(p_rooms.Length, generator);
        if (Sets.IsFailed) throw new InvalidOperationException(Sets.FailMessage);
        _Grid.InitGrid(Sets.QuadsAll);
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

    private readonly Grid _Grid = new();
    private readonly List<QuadRunner> _Collected = new();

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
        for (int i = 0; i < models.Count; i++)
        {
            var body = models[i];
            body.ControllerAnimation.VelocityQuads();
            body.Render();
            var collision = body.ControllerCollision;
            if (collision == null) continue;
            _Collected.Clear();
            _Grid.Collect(body.Rectangle, _Collected);
            for (int q = 0; q < _Collected.Count; q++) collision.UpdateQuad(_Collected[q]);
        }
        RunnerRender.RenderRunners();
        TransformationManager.Current.RemoveEndedTransformation();
        Core.Scene.FrameCount++;
    }

    public bool Key(string p_word) => Player.ControllerControl.SetKeyVariable(KeyVariables.Parse(p_word));

    private static string? FindGamedata()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Lumeko.slnx"))) return Path.Combine(dir.FullName, "gamedata");
            dir = dir.Parent;
        }
        return null;
    }

    public void Dispose()
    {
        RunMainController.Scene = null;
        RunMainController.Location = null;
        RenderTriggerActions.Clear();
        GameLoop.Shutdown();
        try { Directory.Delete(_Root, true); } catch (IOException) { }
    }
}

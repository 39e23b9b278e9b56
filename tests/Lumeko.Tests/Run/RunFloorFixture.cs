using System.Xml;
using Lumeko.Character;
using Lumeko.DevTools;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Run;
using Lumeko.Script;

namespace Lumeko.Tests.Run;

/// <summary>
/// A floor of rooms written in code (each room an In gate, an Out gate 1000 further and the given
/// content), bodies on the code-built test skeleton whose centre node the test places, and captured
/// developer messages and step stages.
/// </summary>
public sealed class RunFloorFixture
{
    public readonly List<(string Text, bool Fatal)> Dialogs = new();
    public readonly List<(string Stage, uint Frame)> Stages = new();
    public int RoomsAsked;
    private readonly Queue<string> _Rooms = new();

    /// <summary>A body whose "COM" node stands where the test puts it.</summary>
    public sealed class TestBody : ModelHuman
    {
        public Vector3f? Com;

        public TestBody(Data p_data) : base(p_data, TestSkeleton.Skeleton()) { }

        public override Vector3f? Position(string p_name, bool p_isCurrent) =>
            p_name == "COM" && Com != null ? Com : base.Position(p_name, p_isCurrent);
    }

    private sealed class FixedGenerator : LocationGenerator
    {
        private readonly RunFloorFixture _Owner;

        public FixedGenerator(RunFloorFixture p_owner) : base("", null) => _Owner = p_owner;

        public override Room? GetRoom(bool p_testMode)
        {
            _Owner.RoomsAsked++;
            string content = _Owner._Rooms.Count > 0 ? _Owner._Rooms.Dequeue() : "";
            var room = new Room(new RoomData { Name = "Room" + _Owner.RoomsAsked.ToString(CultureInfo.InvariantCulture), File = "r.xml" }, null);
            var document = new XmlDocument();
            document.LoadXml("<Object Name='R'><Content><In X='0' Y='0'/><Out X='1000' Y='0'/>" + content + "</Content></Object>");
            room.TmpNode = document.DocumentElement;
            return room;
        }
    }

    public RunFloorFixture()
    {
        DebugUtils.DialogSink = (p_m, p_c) => Dialogs.Add((p_m, p_c));
        Settings.GadgetSlots["SlotHead"] = new Settings.GadgetSlot("SlotHead", "Head", "/ui/items/gadget_slot_head.png", 1);
        Location.GeneratorFactory = (p_path, p_random) => new FixedGenerator(this);
        Location.BodyFactory = p_data => new TestBody(p_data);
        Core.Scene.StepTrace = p_stage => Stages.Add((p_stage, Core.Scene.FrameCount));
    }

    public CounterController Counters => CounterController.Current;

    public RunFloorFixture Rooms(params string[] p_contents)
    {
        foreach (string content in p_contents) _Rooms.Enqueue(content);
        Counters.CounterRoomNumberReversed = p_contents.Length;
        return this;
    }

    public Location Location => RunMainController.Location!;

    public TestBody Player => (TestBody)Location.Player!;

    /// <summary>Starts the floor and forgets the stages traced so far.</summary>
    public RunFloorFixture Start()
    {
        RunMainController.FloorStart();
        Stages.Clear();
        return this;
    }

    public void Step(int p_count = 1)
    {
        for (int i = 0; i < p_count; i++) RunMainController.Render();
    }
}

using System.Xml;
using Lumeko.Character;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Run;
using Lumeko.Triggers;

namespace Lumeko.Tests.Run.Level;

/// <summary>Message capture and the runner's Head slot for each level-object test.</summary>
public abstract class LevelTestBase
{
    protected readonly List<(string Text, bool Fatal)> Dialogs = new();

    protected LevelTestBase()
    {
        DebugUtils.DialogSink = (p_m, p_c) => Dialogs.Add((p_m, p_c));
        // The runner's skins need the Head slot that the settings file gives.
        Settings.GadgetSlots["SlotHead"] = new Settings.GadgetSlot("SlotHead", "Head", "/ui/items/gadget_slot_head.png", 1);
    }

    /// <summary>A body whose centre node stands where the test puts it.</summary>
    protected sealed class FakeBody : Model
    {
        public Vector3f Com = new(0f, 0f, 0f);
        public ControllerTriggers? Triggers;

        public FakeBody() : base(new ModelObject(new[] { "none" }, _ => EmptySkeleton()), ModelType.None) => Name = "Player";

        public override ControllerTriggers? ControllerTriggers => Triggers;

        /// <summary>A human body without skeleton, for the contact lists that need one.</summary>
        public static ModelHuman Human() => new(new Data(), new ModelObject(new[] { "none" }, _ => EmptySkeleton()));

        public static XmlDocument EmptySkeleton()
        {
            var document = new XmlDocument();
            document.LoadXml("<Scene><Nodes/><Edges/><Figures/></Scene>");
            return document;
        }

        public override Vector3f? Position(string p_name, bool p_isCurrent) => Com;
    }

    protected static XmlElement Xml(string p_text)
    {
        var document = new XmlDocument();
        document.LoadXml(p_text);
        return document.DocumentElement!;
    }

    /// <summary>Reads and initialises one object element, as a room root.</summary>
    protected static ObjectRunner Object(string p_xml, Dictionary<string, string>? p_choices = null, bool p_init = true)
    {
        var node = new ObjectRunner();
        node.Parse(Xml(p_xml), p_choices);
        if (p_init) node.Init();
        return node;
    }

    protected sealed class RecordingZone : TriggerRunner
    {
        public readonly List<TriggerEvent.EventType> Events = new();
        public readonly List<TriggerEvent> Delivered = new();

        public RecordingZone(Element p_element, int p_ai, bool p_diagonal)
            : base(0f, 0f, 100f, 100f, p_element, Xml(p_diagonal ? "<Trigger Type='UpDiagonal'/>" : "<Trigger/>"))
        {
            AIValue = p_ai;
            Generate();
            InitRunner();
        }

        public override void CheckEvent(TriggerEvent p_event, Model? p_body)
        {
            Events.Add(p_event.Type);
            Delivered.Add(p_event);
        }
    }

    /// <summary>Gives the prepared rooms in order, then none.</summary>
    protected sealed class FixedGenerator : LocationGenerator
    {
        private readonly Queue<string> _Contents;

        public FixedGenerator(params string[] p_contents) : base("", null) => _Contents = new Queue<string>(p_contents);

        public override Room? GetRoom(bool p_testMode)
        {
            if (_Contents.Count == 0) return null;
            var room = new Room(new RoomData { Name = "R", File = "r.xml" }, null);
            room.TmpNode = Xml("<Object Name='R'><Content>" + _Contents.Dequeue() + "</Content></Object>");
            return room;
        }
    }

    /// <summary>One fixed step of the transformations, as the location runs them.</summary>
    protected static void Step()
    {
        TransformationManager.Current.Update();
        TransformationManager.Current.RemoveEndedTransformation();
    }
}

/*
 * Builds trigger zones from XML text and gives tests a body to move through them, so trigger
 * scripts can be checked without playing a floor. Zone wraps the loops in the standard variables
 * and initialises the runner before returning it, so Templates has to run first when a loop names
 * a template. Body supplies the COM node that those variables name, and MoveNode gives that node a
 * step. ProbeAction sits in an action list and writes down when it runs.
 */
using System.Xml;
using Lumeko.Character;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Run;
using Lumeko.Tests.Script;
using Lumeko.Triggers;

namespace Lumeko.Tests.Triggers;

/// <summary>Zones read from XML text, a fresh queue and broadcast lists, and captured messages.</summary>
public abstract class TriggerTestBase : ScriptTestBase
{

    /// <summary>
    /// The {0} takes the extra Init children; loops are joined on outside string.Format, so braces
    /// in their text are harmless.
    /// </summary>
    protected const string StandardInit =
        "<Init><SetVariable Name=\"$AI\" Value=\"-1\"/><SetVariable Name=\"$Node\" Value=\"COM\"/><SetVariable Name=\"$Active\" Value=\"1\"/>{0}</Init>";

    /// <summary>A zone at (x, y) with the standard variables, extra Init children and its loops.</summary>
    protected static TriggerRunner Zone(string p_loops, string p_extraInit = "", float p_x = 0, float p_y = 0, string p_name = "T")
    {
        var doc = new XmlDocument();
        doc.LoadXml("<Trigger Name=\"" + p_name + "\"><Content>" + string.Format(StandardInit, p_extraInit) + p_loops + "</Content></Trigger>");
        var zone = new TriggerRunner(p_x, p_y, 10, 10, null, doc.DocumentElement!);
        zone.Init();
        return zone;
    }

    protected static void Templates(string p_inner)
    {
        var doc = new XmlDocument();
        doc.LoadXml("<Templates>" + p_inner + "</Templates>");
        TemplateModule.Load(doc);
    }

    /// <summary>
    /// Only the name "Player" sets IsPlayer; any other name gives a body that is not the player.
    /// </summary>
    protected static ModelHuman Body(string p_name = "Player")
    {
        var body = new ModelHuman(new Data { Name = p_name, IsPlayer = p_name == "Player" }, new ModelObject(Array.Empty<string>(), _ => null));
        var node = new ModelNode(new Vector3f(0, 0, 0), null) { Name = "COM" };
        body.ModelObject.NodesAll.Add(node);
        return body;
    }

    /// <summary>
    /// End takes the old position and Start the new one, so the step runs from End to Start.
    /// </summary>
    protected static void MoveNode(Model p_body, float p_fromX, float p_fromY, float p_toX, float p_toY)
    {
        var node = p_body.Node("COM")!;
        node.End.Set(p_fromX, p_fromY, 0);
        node.Start.Set(p_toX, p_toY, 0);
    }
}

/// <summary>An action that records its runs and waits a number of calls before letting the list go on.</summary>
internal sealed class ProbeAction : TriggerRunnerAction
{
    private readonly List<string> _Record;
    private readonly string _Label;
    private readonly int _Waits;
    private int _Calls;

    public ProbeAction(TriggerRunnerLoop p_loop, List<string> p_record, string p_label, int p_waits = 0) : base(p_loop)
    {
        _Record = p_record;
        _Label = p_label;
        _Waits = p_waits;
    }

    /// <summary>
    /// The copy writes to the same record list but counts its own calls from zero.
    /// </summary>
    public override TriggerRunnerAction Copy() => new ProbeAction(ParentLoop, _Record, _Label, _Waits);

    /// <summary>
    /// With p_waits 2, two calls hold the list back and the third releases it and zeroes the count,
    /// leaving three labels in the record.
    /// </summary>
    public override void Activate(ref bool p_isRunNext)
    {
        _Record.Add(_Label);
        _Calls++;
        p_isRunNext = _Calls > _Waits;
        if (p_isRunNext) _Calls = 0;
    }
}

using System.Xml;
using Lumeko.Character;
using Lumeko.Engine;
using Lumeko.Run;

namespace Lumeko.Triggers;

/// <summary>
/// The script of one trigger zone: its loops (a template's first, then its own), the lines its Line events
/// registered, its value watchers and its timer. An event the zone lets through goes to every loop, and the
/// action lists of the loops that pass are run or queued in loop order.
/// </summary>
public sealed class TriggerZoneScript : IZoneScript
{
    private readonly TriggerRunner _Zone;
    private readonly TriggerTimer _Timer;
    private readonly List<TriggerRunnerLoop> _Loops = new();
    private List<TriggerLine>? _Lines;
    private readonly List<TRE_ChangeVar> _RenderEvents = new();

    private static readonly Stack<List<List<TriggerRunnerAction>>> _ListPool = new();
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(TriggerZoneScript), ResetStatics, ResetStage.Run);

    /// <summary>Drops the pooled action lists (a delivery cut short may have left actions in one).</summary>
    private static void ResetStatics() => _ListPool.Clear();

    public TriggerZoneScript(TriggerRunner p_zone)
    {
        _Zone = p_zone;
        _Timer = new TriggerTimer(p_zone);
    }

    /// <summary>The zone this script belongs to.</summary>
    public TriggerRunner Zone => _Zone;

    public TriggerTimer Timer => _Timer;
    public List<TriggerRunnerLoop> Loops => _Loops;
    public List<TriggerLine>? Lines => _Lines;
    public List<TRE_ChangeVar> RenderEvents => _RenderEvents;

    public bool IsCollisible
    {
        get
        {
            for (int i = 0; i < _Loops.Count; i++)
                if (_Loops[i].IsContainsCollisionEvent) return true;
            return false;
        }
    }

    public bool HasLines => _Lines != null;

    public bool CanWin
    {
        get
        {
            for (int i = 0; i < _Loops.Count; i++)
                if (TRA_EndGame.Wins(_Loops[i].Actions)) return true;
            return false;
        }
    }

    public void Read(XmlNode? p_content)
    {
        var template = p_content?["Template"];
        if (template != null)
        {
            var templateNode = TemplateModule.getTemplateXmlNode(template.Attributes?["Name"]?.Value ?? "");
            if (templateNode != null) ParseLoops(templateNode);
        }
        if (p_content != null) ParseLoops(p_content);
        _RenderEvents.Clear();
        for (int i = 0; i < _Loops.Count; i++)
        {
            var events = _Loops[i].Events;
            for (int j = 0; j < events.Count; j++)
                if (events[j] is TRE_ChangeVar change) _RenderEvents.Add(change);
        }
    }

    /// <summary>Appends the loops of a content element (a Template attribute takes the named template loop).</summary>
    public void ParseLoops(XmlNode p_node)
    {
        foreach (XmlNode child in p_node.ChildNodes)
        {
            if (child.NodeType != XmlNodeType.Element || child.Name != "Loop") continue;
            // A Template attribute takes the named template loop; a loop that cannot be built is reported and skipped.
            var loop = TriggerRunnerLoop.TryCreate(child, this);
            if (loop == null) continue;
            _Loops.Add(loop);
            loop.Number = _Loops.Count;
        }
    }

    public void AddLine(TriggerLine p_line)
    {
        _Lines ??= new List<TriggerLine>();
        _Lines.Add(p_line);
    }

    public void CheckLines(Model p_body)
    {
        var lines = _Lines;
        if (lines == null) return;
        for (int l = 0; l < lines.Count; l++) lines[l].Check(p_body);
    }

    public void CheckWatchers(Model p_body)
    {
        string name = p_body.Name;
        var modelVar = _Zone.ModelVar;
        modelVar?.SetValue(name);
        for (int i = 0; i < _RenderEvents.Count; i++)
        {
            if (!_RenderEvents[i].IsChange()) continue;
            _Zone.CheckEvent(_RenderEvents[i], p_body);
            modelVar?.SetValue(name);
        }
        modelVar?.SetValue("");
    }

    public void ResetWatchers()
    {
        for (int i = 0; i < _RenderEvents.Count; i++) _RenderEvents[i].Reset();
    }

    public bool Deliver(TriggerEvent p_event)
    {
        // Deliveries nest (an action can activate this zone again), so each takes its own list from a pool.
        var lists = _ListPool.Count > 0 ? _ListPool.Pop() : new List<List<TriggerRunnerAction>>();
        for (int i = 0; i < _Loops.Count; i++) _Loops[i].ProcessEvent(p_event, lists);
        if (lists.Count == 0)
        {
            _ListPool.Push(lists);
            return false;
        }
        for (int i = 0; i < lists.Count; i++) RenderTriggerActions.Current.AddActions(lists[i]);
        lists.Clear();
        _ListPool.Push(lists);
        return true;
    }

    public void StartTimer(int p_frames) => _Timer.Start(p_frames);

    public bool RenderTimer() => _Timer.Render();

    public void Describe(StringBuilder p_text)
    {
        p_text.Append("\nLoops (").Append(_Loops.Count).Append("):");
        for (int i = 0; i < _Loops.Count; i++) p_text.Append("\n ").Append(_Loops[i]).Append("\n--------------------");
    }
}

/*
 * Wraps a list of parsed child actions and decides which of them run, and when. The constructor
 * parses the children, settles Set and fills _Indexes with the children that may run; Activate
 * then passes control to the method for the current Order. A run can span many activations: while
 * the flag comes back false the list waits here, and the progress fields tell the next call where
 * to resume. Children report through the same kind of flag, true meaning finished.
 */
using System.Xml;
using Lumeko.Script;

namespace Lumeko.Triggers;

/// <summary>
/// Runs Set of its child actions: "Sync" starts them together and goes on after the longest;
/// "Straight" runs a fixed choice in ascending order; "Random" runs children drawn anew each run.
/// Draws come from the engine's shared random source: they do not follow a floor's seed, but a
/// replay that seeds the engine's source draws the same children again.
/// </summary>
public class TRA_Choose : TriggerRunnerAction
{
    private readonly Variable? _SetVar;
    private readonly Variable? _OrderVar;
    private readonly List<TriggerRunnerAction> _Actions;
    /// <summary>
    /// Positions in _Actions that may run. It is filled only during construction, so a Sync or
    /// Straight choice stays the same for every later run and for copies, which share this list.
    /// </summary>
    private readonly List<int> _Indexes;
    /// <summary>
    /// Children started by the present Sync run that have not reported finished yet.
    /// </summary>
    private readonly List<int> _SyncIndexes;
    /// <summary>
    /// Positions drawn by Random in the present round. It outlives a single run, so a child does
    /// not come up again before the others had their turn.
    /// </summary>
    private readonly List<int> _ActivActions;
    /// <summary>
    /// Has two meanings: under Sync the longest child's length, under Straight and Random the
    /// position to resume at.
    /// </summary>
    private int _Frame;
    /// <summary>
    /// Counts Sync activations; -1 means that no run is under way.
    /// </summary>
    private int _CurrentFrame = -1;
    private int _Random;
    /// <summary>
    /// True when the last Random child has finished and a new one must be drawn; false keeps
    /// _Random for the next activation.
    /// </summary>
    private bool _Activated = true;

    public TRA_Choose(XmlNode p_node, TriggerRunnerLoop p_loop) : base(p_loop)
    {
        _Actions = new List<TriggerRunnerAction>();
        _Indexes = new List<int>();
        _SyncIndexes = new List<int>();
        _ActivActions = new List<int>();
        _SetVar = VarOrDefault(p_node, "Set", "0");
        _OrderVar = RequiredVar(p_node, "Order");
        // Parsing the children may change newNamesVars, so the outer value is kept and put back
        // for whatever is parsed after this action.
        var outer = newNamesVars;
        Parse(p_node, p_loop, _Actions, null);
        newNamesVars = outer;
        int k = _Actions.Count;
        // Needs the parsed child count and must come before SetExecActions, which reads Set. With
        // 4 children, a Set of 0 or 9 becomes 4, written into the variable itself.
        if (_SetVar != null && (_SetVar.ValueInt == 0 || _SetVar.ValueInt > k)) _SetVar.SetValue(k);
        SetExecActions();
    }

    private TRA_Choose(TRA_Choose p_copy) : base(p_copy)
    {
        _SetVar = p_copy._SetVar;
        _OrderVar = p_copy._OrderVar;
        // The child objects are shared with the source, so any state a child keeps is common to
        // both; the progress lists below are copied and then develop separately.
        _Actions = p_copy._Actions;
        _Indexes = p_copy._Indexes;
        _SyncIndexes = new List<int>(p_copy._SyncIndexes);
        _ActivActions = new List<int>(p_copy._ActivActions);
        _Frame = p_copy._Frame;
        _CurrentFrame = p_copy._CurrentFrame;
        _Random = p_copy._Random;
        _Activated = p_copy._Activated;
    }

    public override TriggerRunnerAction Copy() => new TRA_Choose(this);

    public IReadOnlyList<int> Indexes => _Indexes;

    /// <summary>The child actions in file order.</summary>
    internal IReadOnlyList<TriggerRunnerAction> Actions => _Actions;

    /// <summary>The engine's shared random source (seedable for replays): an integer in [min, max).</summary>
    internal static readonly Func<int, int, int> RandomRange = Lumeko.Engine.EngineRandom.Range;

    private int Set => IntOf(_SetVar);
    private string Order => TextOf(_OrderVar);

    private void SetExecActions()
    {
        int k = _Actions.Count;
        int set = Set;
        string order = Order;
        // Random takes every child here because its drawing happens at run time; with Set equal to
        // the child count there is nothing to choose.
        if (set == k || order == "Random")
        {
            for (int i = 0; i < k; i++) _Indexes.Add(i);
            return;
        }
        if ((order == "Sync" && set >= 1) || (order == "Straight" && set > 0))
        {
            // Draws until enough different positions are found; the cap at k lets the loop end.
            // With k 4, Set 2 and draws 3, 3, 1 the list becomes 3, 1. Straight then sorts it to
            // 1, 3, while Sync keeps the drawn order.
            while (_Indexes.Count < Math.Min(set, k))
            {
                int index = RandomRange(0, k);
                if (!_Indexes.Contains(index)) _Indexes.Add(index);
            }
            if (order == "Straight") _Indexes.Sort();
        }
    }

    /// <summary>Sync: the longest of the chosen children; otherwise their sum.</summary>
    public override int Frames
    {
        get
        {
            int result = 0;
            bool sync = Order == "Sync";
            foreach (int i in _Indexes)
                result = sync ? Math.Max(result, _Actions[i].Frames) : result + _Actions[i].Frames;
            return result;
        }
    }

    public override void Activate(ref bool p_isRunNext)
    {
        if (_Frame == 0) base.Activate(ref p_isRunNext);
        switch (Order)
        {
            case "Sync": p_isRunNext = ActivSync(); break;
            case "Straight": p_isRunNext = ActivStraight(); break;
            case "Random": p_isRunNext = ActivRandom(); break;
            // An unknown order runs no child and leaves the flag as it stands.
            default: return;
        }
        // For a first Sync run with a longest child of 3, begun at frame 100 and activated every
        // frame, the end comes at 104 and 104 - 3 - 1 gives the starting frame. Straight and
        // Random have already reset _Frame to 0, so they pass the previous frame.
        if (p_isRunNext) LogResume((long)Core.Scene.FrameCount - _Frame - 1);
    }

    private bool ActivSync()
    {
        // Set is read again at each activation, so it is capped at the number of chosen children
        // to keep the index in range.
        int set = Math.Min(Set, _Indexes.Count);
        if (_CurrentFrame == -1)
        {
            _SyncIndexes.Clear();
            for (int i = 0; i < set; i++)
            {
                var child = _Actions[_Indexes[i]];
                _Frame = Math.Max(_Frame, child.Frames);
                bool flag = false;
                child.Activate(ref flag);
                if (!flag) _SyncIndexes.Add(_Indexes[i]);
            }
            _CurrentFrame = 1;
            return false;
        }
        int count = _SyncIndexes.Count;
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            bool flag = false;
            _Actions[_SyncIndexes[i]].Activate(ref flag);
            // Moves the unfinished children to the front in place; kept never passes i, so no
            // unread entry is overwritten.
            if (!flag) _SyncIndexes[kept++] = _SyncIndexes[i];
        }
        _SyncIndexes.RemoveRange(kept, count - kept);
        // The count ends the run, not the children's flags. With a longest child of 3 the first
        // call sets the counter to 1, calls two to four raise it to 4, and the fifth returns true.
        if (_Frame < _CurrentFrame)
        {
            _CurrentFrame = -1;
            return true;
        }
        _CurrentFrame++;
        return false;
    }

    private bool ActivStraight()
    {
        int set = Math.Min(Set, _Indexes.Count);
        for (int p = _Frame; p < set; p++)
        {
            bool flag = false;
            _Actions[_Indexes[p]].Activate(ref flag);
            // Remembers the position before a possible wait. If the child at position 1 is
            // unfinished, the next activation starts at 1 again and does not repeat position 0.
            _Frame = p;
            if (!flag) return false;
        }
        _Frame = 0;
        return true;
    }

    private bool ActivRandom()
    {
        int set = Math.Min(Set, _Indexes.Count);
        for (int p = _Frame; p < set; p++)
        {
            if (_Activated) _Random = GetRandActionID();
            // A resumed child is already in the list; adding it twice would raise the count and
            // end the round too early.
            if (!_ActivActions.Contains(_Random)) _ActivActions.Add(_Random);
            _Activated = false;
            _Actions[_Indexes[_Random]].Activate(ref _Activated);
            _Frame = p;
            if (!_Activated) return false;
        }
        _Frame = 0;
        return true;
    }

    /// <summary>A child not drawn yet in this floor; once all were drawn, a new round starts.</summary>
    private int GetRandActionID()
    {
        int k = _Indexes.Count;
        // Clearing a full round is what lets the loop below end, as otherwise no free position
        // would be left. With 3 children and 0 and 2 drawn, only 1 can come next; the draw after
        // that is open to all three, including 1 again.
        if (_ActivActions.Count >= k) _ActivActions.Clear();
        int index;
        do index = RandomRange(0, k);
        while (_ActivActions.Contains(index));
        return index;
    }

    public override void Log() => LogEntry("Action: Choose", ("Set", _SetVar), ("Order", _OrderVar));

    public override string ToString()
    {
        var text = new StringBuilder("Choose: Order:").Append(Debug(_OrderVar)).Append(" Set:").Append(Debug(_SetVar))
            .Append(" Frames=").Append(_Frame).Append(" CurFrame=").Append(_CurrentFrame);
        foreach (var a in _Actions) text.Append('\n').Append("     ").Append(a);
        return text.ToString();
    }
}

/*
 * Moves a body's nodes through the frames of one move at a time and picks, from that move's
 * events, the reaction to start next. Init fills Frames; Render then runs the event checks, builds
 * a curve from three neighbouring frames whenever Buffer is empty, and draws one point per call.
 * The event checks share a pattern: reset the static AnimationChooser, add reactions from
 * Intervals, let Sort pick one and hand it to PlayReaction, which asks the model to start a move.
 * Init reads state left by the previous move (Sign, PointFrame, AnimationFrame, the thrown path),
 * so the order of its steps matters.
 */
using Lumeko.Foundation;
using Lumeko.Run;
using Lumeko.Ports;

namespace Lumeko.Character;

/// <summary>
/// A body's move player. Starting a move lays its key frames onto the body (two blend frames
/// from the present pose and motion, mirrored to the facing, anchored at the pivot, optionally
/// bent onto a thrown path, limbs swapped to the stride); each step writes one point of a smooth
/// curve through the frames into the nodes. It also runs the move's event checks and plays the
/// chosen reactions.
/// </summary>
public class ControllerAnimation
{
    private const int _NodeCount = KeyFrames.NodeCount;

    /// <summary>
    /// Refilled by every read of Intervals, and so also by SafeInterval, BoundingBox, PlatformBound
    /// and IsConditionlessPlatformBound. A loop over the list must not read any of these before it
    /// ends.
    /// </summary>
    private readonly List<AnimationInterval> _Intervals = new();
    /// <summary>
    /// Scratch vector shared by Init, ThrowPath and CheckDetectors; it is set before each use and
    /// carries nothing from one call to the next.
    /// </summary>
    private readonly Vector3f _Offset = new(0f, 0f, 0f);
    private readonly Vector3f _Point = new(0f, 0f, 0f);
    private readonly Vector3f _PathVelocity = new(0f, 0f, 0f);
    private readonly Vector3f _Speed = new(0f, 0f, 0f);

    // The points of the thrown path are copies kept for reuse, so a new path allocates nothing.
    private readonly List<Vector3f> _PathPoints = new();
    /// <summary>
    /// Grows in step with _PathPoints, so a test of one list's count covers both.
    /// </summary>
    private readonly List<Vector3f> _PathVelocities = new();

    public ModelHuman Model { get; }
    public ModelObject ModelObject { get; }
    public AnimationInfo? Animation { get; private set; }
    public AnimationInfo? AnimationOld { get; private set; }
    public KeyFrames Frames { get; } = new();
    public BufferFrames Buffer { get; } = new();
    public List<Key> BlockedKeys { get; } = new();
    public int FirstFrame { get; private set; }
    public int EndFrame { get; private set; }
    /// <summary>
    /// Index of the pivot node within a frame. Init tests it against 0 and _NodeCount before using
    /// it, as an unknown name or a node beyond the frames gives no anchor.
    /// </summary>
    public int CurrentNode { get; private set; } = -1;
    /// <summary>
    /// Point count of the latest curve, less one. Init does not reset it, because it needs the
    /// spacing of the curve that was being drawn when the new move began.
    /// </summary>
    public int PointFrame { get; private set; }
    /// <summary>
    /// Number of curves finished in the current move; the first two pass through the blend frames,
    /// which is why CurrentFrame subtracts 2.
    /// </summary>
    public int AnimationFrame { get; private set; }
    public int OldFrame { get; private set; }
    public List<Vector3f> TargetPointOld { get; } = new();
    public List<Vector3f> VelocityOld { get; } = new();
    public string PivotNode { get; private set; } = "";
    /// <summary>
    /// Facing: 1 keeps the X of the key frames, another value mirrors it. It is carried from move
    /// to move, and a reversed move flips it.
    /// </summary>
    public int Sign { get; set; } = 1;
    public string Name { get; private set; } = "";
    public bool IsPlay { get; private set; }
    /// <summary>
    /// Whether left and right limbs are swapped. A move without the Mirror flag keeps the value
    /// decided by an earlier move.
    /// </summary>
    public bool IsMirror { get; private set; }
    public bool Reverse { get; private set; }
    public bool IsNewFrame { get; private set; }
    public List<string>? NodesNewPosition { get; set; }
    public QuadRunner? VelocityQuad { get; set; }
    /// <summary>
    /// Platform speed last taken while no platform bound was active; VelocityQuads falls back on it
    /// for the bounded axes.
    /// </summary>
    public Vector3f SpeedTweenOld { get; } = new(0f, 0f, 0f);

    public ControllerAnimation(ModelHuman p_model)
    {
        Model = p_model;
        ModelObject = p_model.ModelObject;
        ReserveFrames();
    }

    /// <summary>
    /// The frame stores take the size of the longest loaded move (its key frames after the two blend
    /// frames; the sub-frames of its step at normal speed; its thrown path), so a body's first jump or slide in the run
    /// allocates nothing; slower steps or later-loaded moves still grow them once.
    /// </summary>
    private void ReserveFrames()
    {
        int frames = 0, subFrames = 0;
        foreach (var move in Animations.Animation.Values)
        {
            if (move.Frames != null) frames = Math.Max(frames, move.Frames.Length);
            subFrames = Math.Max(subFrames, Math.Max(move.MidFrames, 1));
        }
        // The 2 stands for the blend frames that Init puts before the key frames.
        Frames.Reserve(2 + frames);
        Buffer.Reserve(subFrames + 1);
        // The thrown path keeps one point and one velocity per key frame of the move.
        TargetPointOld.Capacity = Math.Max(TargetPointOld.Capacity, frames);
        VelocityOld.Capacity = Math.Max(VelocityOld.Capacity, frames);
        while (_PathPoints.Count < frames)
        {
            _PathPoints.Add(new Vector3f(0f, 0f, 0f));
            _PathVelocities.Add(new Vector3f(0f, 0f, 0f));
        }
    }

    // ---- queries ----

    public int CurrentFrame => AnimationFrame > 2 ? FirstFrame + AnimationFrame - 2 : FirstFrame;

    /// <summary>The intervals of the current move containing the current frame (a list reused by the player: read it at once).</summary>
    public List<AnimationInterval> Intervals
    {
        get
        {
            _Intervals.Clear();
            // Without a move the list stays empty, so the event checks find no events.
            Animation?.Interval(CurrentFrame, _Intervals);
            return _Intervals;
        }
    }

    public bool IsBuffer => !Buffer.IsEmpty;

    public bool SafeInterval
    {
        get
        {
            var intervals = Intervals;
            for (int i = 0; i < intervals.Count; i++)
                if (intervals[i].IsSafe) return true;
            return false;
        }
    }

    /// <summary>The first current interval's box for the facing, else the skeleton's default box.</summary>
    public Rectangle BoundingBox
    {
        get
        {
            if (Animation != null)
            {
                var intervals = Intervals;
                for (int i = 0; i < intervals.Count; i++)
                {
                    var box = Sign == 1 ? intervals[i].BoundingBoxRight : intervals[i].BoundingBoxLeft;
                    if (box != null) return box;
                }
            }
            return ModelObject.Rectangle;
        }
    }

    /// <summary>The first current interval's platform bound with a non-zero axis, or null.</summary>
    public Point? PlatformBound
    {
        get
        {
            var intervals = Intervals;
            for (int i = 0; i < intervals.Count; i++)
            {
                var bound = intervals[i].NoPlatformBound;
                if (bound.X != 0f || bound.Y != 0f) return bound;
            }
            return null;
        }
    }

    public float AutoPositionDetectorH => Animation?.AutoPositionDetectorH ?? -1f;
    public float AutoPositionDetectorV => Animation?.AutoPositionDetectorV ?? -1f;

    // ---- lifecycle ----

    public void Play(AnimationInfo? p_move, bool p_reverse, int p_firstFrame, string? p_pivotNode)
    {
        if (p_move == null) return;
        // The hook runs before Init, so a listener still finds the previous move in this player.
        RunHooks.PassiveAnimationStart?.Invoke(p_move.Name);
        Init(p_move, p_reverse, p_firstFrame, p_pivotNode);
    }

    /// <summary>
    /// Leaves the move, its frames and the buffer in place; Render merely returns early until Init
    /// sets IsPlay again.
    /// </summary>
    public void Stop() => IsPlay = false;

    public void Clear()
    {
        // With no move, Intervals is empty and BoundingBox falls back to the skeleton's box.
        // Forgetting AnimationOld also keeps the next throw from continuing an old path.
        Animation = null;
        AnimationOld = null;
        Sign = 1;
        VelocityQuad = null;
        SpeedTweenOld.Set(0f, 0f, 0f);
        IsPlay = false;
    }

    /// <summary>Starts a move: blend frames, copied key frames, facing, anchor, thrown path, limb swap.</summary>
    public void Init(AnimationInfo p_move, bool p_reverse, int p_firstFrame, string? p_pivotNode)
    {
        Frames.Reset();
        Buffer.ResetAll();

        Animation = p_move;
        Name = p_move.Name;
        // A negative argument means the move's own first frame.
        FirstFrame = p_firstFrame < 0 ? p_move.FirstFrame : p_firstFrame;
        Reverse = p_reverse;
        // The flip is relative to the present facing, so two reversed moves in a row restore it.
        // It must come before the mirroring, the thrown path and the limb swap, which all read
        // Sign.
        if (p_reverse) Sign = -Sign;

        var nodes = ModelObject.NodesAll;
        Frames.SetSize(2);
        // Half the length of the last curve, in steps. The blend frames lie this far behind and
        // ahead of the present pose along each node's motion. With PointFrame 3, h is 2; a node at
        // X 10 that was at 9 gets 8 and 12, whose midpoint is the present 10 and whose gap is four
        // steps of motion.
        float h = (PointFrame + 1) * 0.5f;
        var blend0 = Frames.Data[0];
        var blend1 = Frames.Data[1];
        for (int i = 0; i < _NodeCount && i < nodes.Count; i++)
        {
            var c = nodes[i].Start;
            var p = nodes[i].End;
            float vx = c.X - p.X, vy = c.Y - p.Y, vz = c.Z - p.Z;
            blend0[i].Set(c.X - vx * h, c.Y - vy * h, c.Z - vz * h);
            blend1[i].Set(c.X + vx * h, c.Y + vy * h, c.Z + vz * h);
        }

        EndFrame = p_move.EndFrame;
        var source = p_move.Frames;
        if (source != null && source.Length > 0)
        {
            int last = source.Length - 1;
            // An end below 1 or past the last key frame means the last one. With 10 key frames, 0
            // and 50 both give 9, while 6 stays 6. The EndFrame property keeps the move's raw
            // value.
            int end = EndFrame < 1 || EndFrame > last ? last : EndFrame;
            if (FirstFrame >= 0) Frames.SetFrames(FirstFrame, end, source);
        }

        PivotNode = p_pivotNode ?? p_move.PivotNode;
        CurrentNode = ModelObject.GetNodeIdByName(PivotNode);

        int size = Frames.Size;
        // Mirrors around X = 0, so it must precede the anchoring: once the frames are shifted to
        // the body's place, negating X would throw them across the level. The blend frames are
        // skipped because they come from the body itself.
        if (Sign != 1)
            for (int f = 2; f < size; f++)
            {
                var frame = Frames.Data[f];
                for (int i = 0; i < frame.Length; i++) frame[i].X = -frame[i].X;
            }
        bool hasPivot = CurrentNode >= 0 && CurrentNode < _NodeCount;
        if (size > 2 && hasPivot)
        {
            // One offset, taken from the first key frame, shifts every key frame, so the move's
            // own travel is kept. Anchoring to the second blend frame instead of the present pose
            // lets the pivot carry on its motion. A pivot at X 112 in the blend frame and 12 in
            // the first key frame moves all key frames by 100.
            _Offset.Set(Frames.Data[1][CurrentNode]).Subtract(Frames.Data[2][CurrentNode]);
            for (int f = 2; f < size; f++) AddToFrame(Frames.Data[f], _Offset);
        }

        // Has to run before AnimationOld and AnimationFrame are overwritten below, as it uses both
        // to find where the previous throw had got to.
        if (p_move.Binding && size > 2 && hasPivot) ThrowPath(p_move, size);

        SwapLimbs(p_move, size);

        // Listed nodes take their first key-frame position in both blend frames, so they do not
        // blend from the present pose. This follows the anchoring and the limb swap so that it
        // copies the final position.
        if (NodesNewPosition != null)
        {
            if (size > 2)
                foreach (string name in NodesNewPosition)
                {
                    int id = ModelObject.GetNodeIdByName(name);
                    if (id < 0 || id >= _NodeCount) continue;
                    blend0[id].Set(Frames.Data[2][id]);
                    blend1[id].Set(Frames.Data[2][id]);
                }
            // The request serves one start, even if the move had no key frames. Only the reference
            // is dropped, because the list belongs to the reaction that set it.
            NodesNewPosition = null;
        }

        ModelObject.DetectorVerticalLine?.SetDelta(p_move.DeltaDetectorV);
        ModelObject.DetectorHorizontalLine?.SetDelta(p_move.DeltaDetectorH);

        AnimationOld = p_move;
        // Render and most event checks do nothing on a disabled body, so starting a move enables
        // it again.
        Model.IsEnabled = true;
        // Drops a pending new frame of the old move. When a key reaction starts a move within
        // CheckEvent, the frame and end checks are therefore skipped for that step.
        IsNewFrame = false;
        IsPlay = true;
        AnimationFrame = 0;
        OldFrame = 0;
    }

    private static void AddToFrame(Vector3f[] p_frame, Vector3f p_offset)
    {
        for (int i = 0; i < p_frame.Length; i++) p_frame[i].Add(p_offset);
    }

    /// <summary>
    /// Moves each key frame as a whole so that its pivot lies on a path stepped by velocity and
    /// gravity. From Y 100 with velocity -10 and gravity 2, the points are 90, 82 and 76, and the
    /// stored velocities -8, -6 and -4. The stored velocity already includes gravity, so it is the
    /// one for the following step.
    /// </summary>
    private void ThrowPath(AnimationInfo p_move, int p_size)
    {
        // The index of the path point reached by the previous move, since AnimationFrame still
        // counts its finished curves.
        int a = Math.Max(0, AnimationFrame - 1);
        bool continues = AnimationOld != null && p_move.Type == 2 && AnimationOld.Type == 2 && a < TargetPointOld.Count && a < VelocityOld.Count;
        // When one Type 2 move follows another, the path goes on from the recorded point. In the
        // example above, index 1 gives point 82 and velocity -6, so the new first frame lands on
        // 76, as the old path would have. The values are copied out first because the recorded
        // vectors are pool entries that the loop below overwrites.
        if (continues)
        {
            _Point.Set(TargetPointOld[a]);
            _PathVelocity.Set(VelocityOld[a]);
        }
        else
        {
            _Point.Set(Frames.Data[2][CurrentNode]);
            _PathVelocity.Set(p_move.Velocity.X * Sign, p_move.Velocity.Y, p_move.Velocity.Z);
        }
        TargetPointOld.Clear();
        VelocityOld.Clear();
        for (int f = 2; f < p_size; f++)
        {
            _Point.Add(_PathVelocity);
            var frame = Frames.Data[f];
            _Offset.Set(_Point).Subtract(frame[CurrentNode]);
            AddToFrame(frame, _Offset);
            _PathVelocity.Add(p_move.Gravity);
            int j = f - 2;
            // Testing for equality is enough: j rises by one from zero and the pool never shrinks.
            if (j == _PathPoints.Count)
            {
                _PathPoints.Add(new Vector3f(0f, 0f, 0f));
                _PathVelocities.Add(new Vector3f(0f, 0f, 0f));
            }
            // The public list holds the pool's own vectors, so a point kept by a caller changes at
            // the next throw.
            TargetPointOld.Add(_PathPoints[j].Set(_Point));
            VelocityOld.Add(_PathVelocities[j].Set(_PathVelocity));
        }
    }

    /// <summary>
    /// Compares which heel has the larger X in the body and in the first key frame, and swaps the
    /// limbs of all key frames if the two disagree. With the body's heels at 120 and 100 but the
    /// frame's at 98 and 130, the orders differ and the limbs are swapped. It needs the frames
    /// already mirrored, since mirroring reverses their order.
    /// </summary>
    private void SwapLimbs(AnimationInfo p_move, int p_size)
    {
        var nodeA = ModelObject.GetNode(Sign == 1 ? NodeName.Heel.Right : NodeName.Heel.Left);
        var nodeB = ModelObject.GetNode(Sign == 1 ? NodeName.Heel.Left : NodeName.Heel.Right);
        if (nodeA == null || nodeB == null) return;
        if (p_move.Mirror && p_size > 2)
        {
            var frame2 = Frames.Data[2];
            bool bodyOrder = nodeA.Start.X >= nodeB.Start.X;
            bool frameOrder = nodeA.Id < _NodeCount && nodeB.Id < _NodeCount && frame2[nodeA.Id].X >= frame2[nodeB.Id].X;
            IsMirror = bodyOrder != frameOrder;
        }
        // A move without the Mirror flag comes here with the earlier decision and is still swapped
        // if that was true.
        if (!IsMirror) return;
        var pairs = ModelObject.BothNodeList;
        for (int f = 2; f < p_size; f++)
        {
            var frame = Frames.Data[f];
            for (int k = 0; k < pairs.Count; k++)
            {
                var (first, second) = pairs[k];
                if (first >= frame.Length || second >= frame.Length) continue;
                // Kept as plain numbers, because Set overwrites the first node's vector in place
                // and a reference to it would lose the old position.
                float x = frame[first].X, y = frame[first].Y, z = frame[first].Z;
                frame[first].Set(frame[second]);
                frame[second].Set(x, y, z);
            }
        }
    }

    // ---- the step ----

    public void Render()
    {
        if (!IsPlay || !Model.IsEnabled) return;
        CheckEvent();
        // Tested again because a reaction played by CheckEvent may have stopped the player.
        if (!IsPlay) return;
        // A curve needs three frames, so with two left and an empty buffer the move is over. Two
        // blend frames and five key frames give five curves; a move without key frames stops at
        // its first Render.
        if (!Buffer.IsEmpty || Frames.SizeMinusActiveFrame != 2)
        {
            if (Buffer.IsEmpty) BuildStep();
            if (!Buffer.IsEmpty) DrawSubFrame();
        }
        else
        {
            IsPlay = false;
        }
    }

    private void BuildStep()
    {
        var move = Animation!;
        // The slow factor stretches a curve by adding points, and the fraction is cut off: a
        // factor of 1.5 with 3 mid frames gives 4, hence 5 points. It is read once per curve, so a
        // change takes hold at the next one.
        PointFrame = (int)(Core.Scene.CurrentSlowFactor * Math.Max(move.MidFrames, 1));
        Buffer.InitCurve(PointFrame + 1, Frames.GetActiveFrame(0), Frames.GetActiveFrame(1), Frames.GetActiveFrame(2), _NodeCount);
        // Advances by one frame, so neighbouring curves share two of their three frames.
        Frames.NextActiveFrame();
    }

    private void DrawSubFrame()
    {
        Buffer.DrawNext(ModelObject.NodesAll, _NodeCount);
        // Frame numbers move on only when a whole curve has been drawn.
        if (!Buffer.IsEmpty) return;
        AnimationFrame++;
        // The same number as CurrentFrame. For a move starting at 5, the first three finished
        // curves give 5, 5 and 6. As OldFrame starts at 0, the first of them already marks a new
        // frame, whereas a move starting at 0 marks its first at 1.
        int frame = FirstFrame + Math.Max(AnimationFrame - 2, 0);
        if (frame != OldFrame)
        {
            IsNewFrame = true;
            OldFrame = frame;
        }
    }

    /// <summary>Carries the captured sticky platform's motion into the move and the body for this step.</summary>
    public void VelocityQuads()
    {
        if (VelocityQuad == null) return;
        // Without a bound the platform's speed is used and remembered. With one, each axis whose
        // bound is positive uses the remembered speed: after (3, 1) was stored, a platform speed
        // of (5, 2) under a bound on X alone gives (3, 2).
        var bound = PlatformBound;
        _Speed.Set(VelocityQuad.SpeedRunner);
        if (bound == null) SpeedTweenOld.Set(_Speed);
        else
        {
            if (bound.X > 0f) _Speed.X = SpeedTweenOld.X;
            if (bound.Y > 0f) _Speed.Y = SpeedTweenOld.Y;
        }
        if (_Speed.X == 0f && _Speed.Y == 0f) return;
        // Path points, frames, buffered points and nodes must all shift together; leaving one out
        // would make the body jump back at the next point, curve or continued throw.
        for (int i = 0; i < TargetPointOld.Count; i++) TargetPointOld[i].Add(_Speed);
        for (int f = 0; f < Frames.Size; f++) AddToFrame(Frames.Data[f], _Speed);
        Buffer.VelocityBuffer(_Speed);
        var nodes = ModelObject.NodesAll;
        for (int i = 0; i < _NodeCount && i < nodes.Count; i++)
        {
            // Start and End move alike, so their difference, which Init reads as the node's own
            // motion, does not take in the platform's speed.
            nodes[i].Start.Add(_Speed);
            nodes[i].End.Add(_Speed);
        }
        Model.VelocityQuads = _Speed;
    }

    // ---- event checks and reaction play ----

    /// <summary>The key check every step; the frame and end checks when a new frame number was reached.</summary>
    public void CheckEvent()
    {
        CheckKey();
        if (!IsNewFrame) return;
        CheckFrame();
        CheckEnd();
        IsNewFrame = false;
    }

    /// <summary>
    /// Offers the held key to the key events of the current intervals. A blocked key is discarded;
    /// a key that leads to no reaction is left in place and tried again at the next step.
    /// </summary>
    private void CheckKey()
    {
        var control = Model.ControllerControl;
        var key = control.KeyVariables;
        if (!Model.IsEnabled || Model.DelayReaction != null || Model.Type != ModelType.Human || key == null) return;
        if (BlockedKeys.Contains(key.Key))
        {
            control.ClearKey();
            return;
        }
        AnimationChooser.Reset();
        var intervals = Intervals;
        for (int i = 0; i < intervals.Count; i++)
        {
            var events = intervals[i].KeyEvents;
            for (int e = 0; e < events.Count; e++)
                AnimationChooser.AddReactions(control.GetValidateReactions(key, events[e], Sign));
        }
        PlayReaction(Sort(null, null), AnimationEventType.Controller);
    }

    private void CheckFrame()
    {
        // A waiting delayed reaction silences the sounds of frame events as well as their
        // reactions.
        if (Model.DelayReaction != null) return;
        AnimationChooser.Reset();
        int frame = CurrentFrame;
        var intervals = Intervals;
        for (int i = 0; i < intervals.Count; i++)
        {
            var events = intervals[i].FrameEvents;
            for (int e = 0; e < events.Count; e++)
            {
                // An exact match does not miss events, because the frame number rises by at most
                // one per finished curve.
                if (events[e].Frame != frame) continue;
                AnimationChooser.AddReactions(events[e].Reaction);
                PlaySounds(events[e].Sound);
            }
        }
        PlayReaction(Sort(null, null), AnimationEventType.OnFrame);
    }

    /// <summary>
    /// Collects the end events of intervals that finish on the current frame. Unlike CheckFrame, it
    /// also runs while a delayed reaction is waiting.
    /// </summary>
    private void CheckEnd()
    {
        if (!Model.IsEnabled) return;
        AnimationChooser.Reset();
        int frame = CurrentFrame;
        var intervals = Intervals;
        for (int i = 0; i < intervals.Count; i++)
        {
            if (intervals[i].EndFrame > frame) continue;
            var events = intervals[i].EndEvents;
            for (int e = 0; e < events.Count; e++) AnimationChooser.AddReactions(events[e].Reaction);
        }
        if (AnimationChooser.IsEmpty) return;
        PlayReaction(Sort(null, null), AnimationEventType.OnEnd);
    }

    /// <summary>A detector line started (On, with the side met) or stopped (Off) touching a platform.</summary>
    public void CheckDetectors(DetectorEvent p_event)
    {
        if (!Model.IsEnabled || Model.DelayReaction != null) return;
        AnimationChooser.Reset();
        var intervals = Intervals;
        for (int i = 0; i < intervals.Count; i++)
        {
            var events = p_event.IsVertical ? intervals[i].DetectorVEvents : intervals[i].DetectorHEvents;
            for (int e = 0; e < events.Count; e++)
            {
                if (!events[e].Matches(p_event.Type)) continue;
                var reactions = events[e].Reaction;
                if (reactions == null) continue;
                for (int r = 0; r < reactions.Count; r++)
                    if (reactions[r].IsSide(p_event.Side, Sign)) AnimationChooser.AddReaction(reactions[r]);
            }
        }
        var reaction = Sort(null, p_event.Platform);
        if (reaction != null && Animation != null)
        {
            var com = ModelObject.CenterOfMassNode;
            // The body's motion over the last step plus the platform speed held by the model. This
            // must be read before PlayReaction, which sets VelocityQuadCurrent to zero.
            float vx = (com == null ? 0f : com.Start.X - com.End.X) + Model.VelocityQuadCurrent.X;
            float vy = (com == null ? 0f : com.Start.Y - com.End.Y) + Model.VelocityQuadCurrent.Y;
            _Offset.Set(0f, 0f, 0f);
            // A negative landing position means no shift on that axis. With vx 5 and a landing
            // position of 30, the shift is 10 for Sign 1 and -50 for Sign -1.
            if (Animation.LandingPositionDetectorH >= 0f && p_event.IsHorizontal)
                _Offset.X = -4f * vx + Animation.LandingPositionDetectorH * Sign;
            if (Animation.LandingPositionDetectorV >= 0f && p_event.IsVertical)
                _Offset.Y = Animation.LandingPositionDetectorV - 4f * vy;
            p_event.DeltaPosition(_Offset);
        }
        // Comes before PlayReaction because the conditionless test reads the intervals of the move
        // that met the platform, which a new move would replace.
        SetVelocityQuads(p_event, reaction != null, null);
        PlayReaction(reaction, p_event.Type == DetectorEvent.DetectorEventType.On ? AnimationEventType.DetectorOn : AnimationEventType.DetectorOff);
    }

    /// <summary>A contact with a level quad or another body; true when a reaction was chosen.</summary>
    public bool CheckCollision(Collision p_collision, AnimationEventCollision.Type p_type)
    {
        AnimationChooser.Reset();
        var intervals = Intervals;
        for (int i = 0; i < intervals.Count; i++)
        {
            var events = intervals[i].CollisionEvents;
            for (int e = 0; e < events.Count; e++)
                if (events[e].Matches(p_type)) AnimationChooser.AddReactions(events[e].Reaction);
        }
        AnimationReaction? reaction;
        if (p_type == AnimationEventCollision.Type.Quad)
        {
            // The delta data gets its own copy of the contact point, or a zero vector when the
            // collision has none.
            var point = p_collision.Point?.Clone() ?? new Vector3f(0f, 0f, 0f);
            var data = new AnimationDeltaData(p_collision.Platform, point, Sign);
            reaction = Sort(data, p_collision.Platform);
            SetVelocityQuads(null, reaction != null, p_collision.Platform);
        }
        else
        {
            reaction = Sort(null, p_collision.Platform);
        }
        PlayReaction(reaction, AnimationEventType.OnCollision);
        // Also true for a deadly or delayed reaction, which starts no move here.
        return reaction != null;
    }

    /// <summary>The body entered an area: the area events of the current intervals.</summary>
    public void CheckArea()
    {
        if (!Model.IsEnabled) return;
        AnimationChooser.Reset();
        var intervals = Intervals;
        for (int i = 0; i < intervals.Count; i++)
        {
            var events = intervals[i].AreaEvents;
            for (int e = 0; e < events.Count; e++) AnimationChooser.AddReactions(events[e].Reaction);
        }
        PlayReaction(Sort(null, null), AnimationEventType.OnArea);
    }

    /// <summary>
    /// Picks one of the reactions gathered in AnimationChooser, so the caller must have reset and
    /// filled it just before. An empty chooser or a body that is not human gives null, which
    /// PlayReaction ignores.
    /// </summary>
    public AnimationReaction? Sort(AnimationDeltaData? p_collision, QuadRunner? p_platform)
    {
        if (AnimationChooser.IsEmpty || Model.Type != ModelType.Human) return null;
        return Model.SortAnimation(p_collision, p_platform);
    }

    /// <summary>
    /// Carries out the chosen reaction. Death and delayed reactions return early, so they neither
    /// snap corners, clear the key nor start a move.
    /// </summary>
    public void PlayReaction(AnimationReaction? p_reaction, AnimationEventType p_cause)
    {
        if (p_reaction == null) return;
        Model.VelocityQuadCurrent.Set(0f, 0f, 0f);
        if (p_reaction.IsDeath)
        {
            Model.OnDeath();
            RunMainController.CheckLoss(ModelHuman.ModelState.DeadlyDamage, Model, 0f);
            return;
        }
        if (p_reaction.OnEndTrigger)
        {
            // While the reaction waits here, the key, frame and detector checks do nothing.
            Model.DelayReaction = p_reaction;
            return;
        }
        // Snapping and NodesNewPosition must be set before the move starts, since Init builds its
        // blend frames from the node positions and uses up the list.
        if (p_reaction.CornerClingV >= 0) CornerPoint(p_reaction.CornerClingV, true);
        if (p_reaction.CornerClingH >= 0) CornerPoint(p_reaction.CornerClingH, false);
        if (p_reaction.NodesWI.Count > 0) NodesNewPosition = p_reaction.NodesWI;
        if (ModelObject.DetectorHorizontalLine != null) ModelObject.DetectorHorizontalLine.Safe = p_reaction.SafeHorizontal;
        if (ModelObject.DetectorVerticalLine != null) ModelObject.DetectorVerticalLine.Safe = p_reaction.SafeVertical;
        if (p_cause == AnimationEventType.Controller) Model.ControllerControl.ClearKey();
        Model.PlayAnimation(p_reaction.Name, p_reaction.Reverse, p_reaction.FirstFrame, p_reaction.PivotNode);
    }

    public void BlockKey(Key p_key, bool p_block)
    {
        if (p_block)
        {
            // A key is listed once, so a single unblock frees it however often it was blocked.
            if (!BlockedKeys.Contains(p_key)) BlockedKeys.Add(p_key);
        }
        else BlockedKeys.Remove(p_key);
    }

    /// <summary>Plays the sounds of an event at a volume that falls off with the distance to the camera's node.</summary>
    public void PlaySounds(List<AnimationSound>? p_sounds)
    {
        if (p_sounds == null) return;
        // Worked out once, so all sounds of one event share the same volume.
        float volume = SoundVolume();
        for (int i = 0; i < p_sounds.Count; i++) p_sounds[i].Play(volume);
    }

    /// <summary>The volume of the body's sounds from the run camera's zoom and followed node (1 without a camera).</summary>
    public float SoundVolume()
    {
        float volume = 1f;
        var camera = Camera.Current;
        var com = ModelObject.CenterOfMassNode;
        if (camera?.CameraNode != null && com != null)
        {
            float z = camera.Zoom;
            var k = camera.CameraNode.Start;
            var b = com.Start;
            // The farther axis decides, and the result is held between 0 and 1. At zoom 1 the
            // volume is full up to 380 units away, 0.5 at 760 and silent from 1140.
            volume = MathF.Max(0f, MathF.Min(1f, MathF.Min(1.5f - z * MathF.Abs(b.X - k.X) / 760f, 1.5f - z * MathF.Abs(b.Y - k.Y) / 760f)));
        }
        // Applies without a camera too, so a bot then gets about 0.91. A bot's 0.4 becomes 0.6.
        if (Model.IsBot) volume = volume < 0.5f ? volume * 1.5f : volume / 1.1f;
        return volume;
    }

    /// <summary>Snaps a detector node onto a corner of the quad it stands on (facing-mirrored corners).</summary>
    public void CornerPoint(int p_corner, bool p_vertical)
    {
        var line = p_vertical ? ModelObject.DetectorVerticalLine : ModelObject.DetectorHorizontalLine;
        var quad = line?.Platform;
        if (line == null || quad == null) return;
        // Uses the facing before the new move starts; a reversed move flips Sign afterwards, in
        // Init.
        var target = quad.Corner(Sign, p_corner);
        if (target == null) return;
        line.Node.Start.X = target.X;
        line.Node.Start.Y = target.Y;
        // Equal Start and End leave the node without motion, so the next blend does not carry it
        // off the corner.
        line.Node.End.Set(line.Node.Start);
    }

    /// <summary>Captures a sticky platform met by a chosen reaction (or by a conditionless bound).</summary>
    public void SetVelocityQuads(DetectorEvent? p_event, bool p_chosen, QuadRunner? p_platform)
    {
        // Without a chosen reaction, an interval must hold a conditionless bound for this kind of
        // contact.
        if (!p_chosen && !IsConditionlessPlatformBound(p_event)) return;
        if (p_event != null && p_event.Type != DetectorEvent.DetectorEventType.On) return;
        var platform = p_platform ?? p_event?.Platform;
        // A platform that is not sticky leaves the one captured earlier in place.
        if (platform != null && platform.Sticky) VelocityQuad = platform;
    }

    /// <summary>
    /// A null event stands for a collision and tests the C flag; otherwise the detector's direction
    /// selects V or H.
    /// </summary>
    public bool IsConditionlessPlatformBound(DetectorEvent? p_event)
    {
        var intervals = Intervals;
        for (int i = 0; i < intervals.Count; i++)
        {
            var interval = intervals[i];
            if (p_event == null ? interval.ConditionlessBoundC : p_event.IsVertical ? interval.ConditionlessBoundV : interval.ConditionlessBoundH)
                return true;
        }
        return false;
    }
}

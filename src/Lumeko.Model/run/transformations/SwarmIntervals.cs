/*
 * Animates a swarm, particle by particle or as a whole, in runs of several steps.
 * IntervalSwarm.Iteration drives a run: it binds the object as _Swarm, lets InitIteration fix the
 * targets in the first step, calls Step each time and ends with Reset, which frees the swarm. The
 * idle, gather and shuffle intervals fill a list with one delta per particle for MoveParticles;
 * resize, rotate and translate set the swarm's own values and land exactly on the target.
 * Gathering and looking at the user replace Iteration, because the first has to complete its
 * destination before preparing and the second ends by its particles.
 */
using System.Xml;
using Lumeko.Engine;
using Lumeko.Foundation;

namespace Lumeko.Run;

/// <summary>
/// Base of the intervals that animate a swarm's particles or its whole matrix. They act only on a swarm:
/// on any other object, or a disabled one, they end in their first step. With Frames 0 or less the one
/// step is the last one.
/// </summary>
public abstract class IntervalSwarm : PrototypeInterval
{
    /// <summary>
    /// Bound in the first step of a run and kept until Reset; InitIteration and Step use it without
    /// a null check.
    /// </summary>
    protected Swarm? _Swarm;
    protected string _StaticObject = "";

    protected IntervalSwarm(IntervalType p_type) : base(p_type) { }

    public override void Parse(XmlNode p_node)
    {
        base.Parse(p_node);
        _StaticObject = p_node.Attributes?["StaticObject"]?.Value ?? "";
    }

    protected bool InitSwarm(TransformInterface p_object)
    {
        if (_Swarm != null) return true;
        _Swarm = p_object as Swarm;
        return _Swarm != null;
    }

    /// <summary>The preparation of a run, in its first step.</summary>
    public virtual void InitIteration() { }

    /// <summary>
    /// With the counter back at 0 the next run prepares again, measuring from the state the swarm
    /// has by then.
    /// </summary>
    public override void Reset()
    {
        _Swarm = null;
        _CurrentFrame = 0;
    }

    /// <summary>
    /// To be read inside Step, before the counter rises: with Frames 4 it turns true at
    /// _CurrentFrame 3.
    /// </summary>
    protected bool IsLastStep => _CurrentFrame + 1 >= _Frames;

    public override bool Iteration(TransformInterface p_object)
    {
        if (!p_object.IsEnabled || !InitSwarm(p_object))
        {
            Reset();
            return false;
        }
        if (_CurrentFrame == 0) InitIteration();
        Step();
        _CurrentFrame++;
        if (_CurrentFrame < _Frames) return true;
        Reset();
        return false;
    }

    /// <summary>
    /// Runs with _Swarm bound and _CurrentFrame still at this step's number, counted from 0;
    /// Iteration raises the counter, not Step.
    /// </summary>
    protected abstract void Step();

    /// <summary>The per-step share of a change; none when there are no steps to spread it over.</summary>
    protected float Share(float p_change) => _Frames > 0 ? p_change / _Frames : 0f;

    /// <summary>Moves every particle by its delta in the swarm frame.</summary>
    protected void MoveParticles(List<Vector3f> p_deltas)
    {
        var swarm = _Swarm!;
        var particles = swarm.Particles;
        var coords = swarm.ParticleCoords;
        if (particles == null || coords == null) return;
        // Turns a delta of the swarm frame into the particle's actual move: with A11 0, A12 1, A21
        // -1 and A22 0, a delta of (2, 0) becomes a move of (0, 2).
        var m = swarm.CurrMatrix;
        for (int i = 0; i < particles.Count && i < p_deltas.Count; i++)
        {
            var delta = p_deltas[i];
            // Keeps the stored swarm-frame places level with the moved particles; gathering and
            // shuffling measure their distances from them.
            coords[i].Add(delta);
            // The delta times the matrix (z 0: the translation does not apply), without a new vector.
            particles[i].TransformMove(delta.X * m.A11 + delta.Y * m.A21, delta.X * m.A12 + delta.Y * m.A22);
            // TransformationManager.Update does this for the transformation's parent only, here
            // the swarm, so the particles need their own call.
            particles[i].SetDeltaMove();
        }
    }

    protected static float RandomAngle() => EngineRandom.Range(0f, 6.2831855f);
}

/// <summary>Lets every particle drift from its last random offset to a new one within the radius.</summary>
public class IntervalSwarmParticleIdle : IntervalSwarm
{
    private float _MaxDelta;
    /// <summary>
    /// The offset each particle was last sent to. It outlives Reset, so a new run measures from
    /// there and the offsets stay within the radius instead of adding up.
    /// </summary>
    private readonly List<Vector3f> _PreviousCoords = new();
    private readonly List<Vector3f> _Deltas = new();

    public IntervalSwarmParticleIdle() : base(IntervalType.SwarmParticleIdle) { }

    public override void Parse(XmlNode p_node)
    {
        base.Parse(p_node);
        _MaxDelta = XmlUtils.ParseFloat(p_node.Attributes?["Radius"], 0f);
    }

    public override void InitIteration()
    {
        var swarm = _Swarm!;
        swarm.InitializeParticles(_StaticObject);
        int count = swarm.Particles!.Count;
        _Deltas.Clear();
        for (int i = 0; i < count; i++)
        {
            float r = EngineRandom.Range(0f, _MaxDelta);
            float a = RandomAngle();
            var target = new Vector3f(r * MathF.Cos(a), r * MathF.Sin(a), 0f);
            // A particle without an earlier offset counts as being at (0, 0). For the others only
            // the difference is spread: from (3, 0) to (-1, 2) in 4 steps gives (-1, 0.5) per
            // step.
            if (i >= _PreviousCoords.Count)
            {
                _Deltas.Add(new Vector3f(Share(target.X), Share(target.Y), 0f));
                _PreviousCoords.Add(target);
            }
            else
            {
                var previous = _PreviousCoords[i];
                _Deltas.Add(new Vector3f(Share(target.X - previous.X), Share(target.Y - previous.Y), 0f));
                _PreviousCoords[i] = target;
            }
        }
    }

    protected override void Step() => MoveParticles(_Deltas);
}

/// <summary>Gathers every particle at one point (the swarm's default destination when X or Y is missing).</summary>
public class IntervalSwarmParticleMoveToSinglePoint : IntervalSwarm
{
    private readonly List<Vector3f> _Deltas = new();
    /// <summary>
    /// NaN stands for a missing coordinate. Once Step has filled it from the swarm, the value stays
    /// for later runs, as Reset does not clear it.
    /// </summary>
    private float _DestX = float.NaN;
    private float _DestY = float.NaN;

    public IntervalSwarmParticleMoveToSinglePoint() : base(IntervalType.SwarmParticleMoveToSinglePoint) { }

    public override void Parse(XmlNode p_node)
    {
        base.Parse(p_node);
        _DestX = XmlUtils.ParseFloat(p_node.Attributes?["X"], float.NaN);
        _DestY = XmlUtils.ParseFloat(p_node.Attributes?["Y"], float.NaN);
    }

    public override void InitIteration()
    {
        var swarm = _Swarm!;
        swarm.InitializeParticles(_StaticObject);
        // The inverse undoes the matrix that MoveParticles applies to the deltas, so the distances
        // are taken in the frame of ParticleCoords.
        var d = new Vector3f(_DestX, _DestY, 0f) * swarm.CurrMatrix.GetInverseMatrix();
        var coords = swarm.ParticleCoords!;
        _Deltas.Clear();
        for (int i = 0; i < coords.Count; i++)
            _Deltas.Add(new Vector3f(Share(d.X - coords[i].X), Share(d.Y - coords[i].Y), 0f));
    }

    protected override void Step()
    {
        var swarm = _Swarm!;
        // Has to come before InitIteration, since a NaN destination would make the deltas NaN. X
        // and Y are filled separately, so a given X can go with a default Y.
        if (float.IsNaN(_DestX)) _DestX = swarm.DefaultMoveCoords.X;
        if (float.IsNaN(_DestY)) _DestY = swarm.DefaultMoveCoords.Y;
        if (_CurrentFrame == 0) InitIteration();
        MoveParticles(_Deltas);
    }

    /// <summary>
    /// Differs from the base by not calling InitIteration itself: Step does so once the destination
    /// is complete.
    /// </summary>
    public override bool Iteration(TransformInterface p_object)
    {
        // The missing point is taken from the swarm before the first step's preparation.
        if (!p_object.IsEnabled || !InitSwarm(p_object))
        {
            Reset();
            return false;
        }
        Step();
        _CurrentFrame++;
        if (_CurrentFrame < _Frames) return true;
        Reset();
        return false;
    }
}

/// <summary>Moves a fixed number of randomly chosen particles to new random offsets per run.</summary>
public class IntervalSwarmParticleShuffle : IntervalSwarm
{
    private readonly List<Vector3f> _Deltas = new();
    private float _Radius;
    /// <summary>
    /// Particles still to be picked in this run; refilled from _ParticlesCountValue when it stands
    /// at 0.
    /// </summary>
    private int _ParticlesCount;
    private int _ParticlesCountValue;

    public IntervalSwarmParticleShuffle() : base(IntervalType.SwarmParticleShuffle) { }

    public override void Parse(XmlNode p_node)
    {
        base.Parse(p_node);
        _Radius = XmlUtils.ParseFloat(p_node.Attributes?["Radius"], 0f);
        _ParticlesCountValue = XmlUtils.ParseInt(p_node.Attributes?["ParticlesCount"], 0);
    }

    public override void InitIteration()
    {
        var swarm = _Swarm!;
        swarm.InitializeParticles(_StaticObject);
        var coords = swarm.ParticleCoords!;
        int n = coords.Count;
        // A count of 0 means all particles, and the number found here then stays for later runs.
        if (_ParticlesCountValue == 0) _ParticlesCountValue = n;
        if (_ParticlesCount == 0) _ParticlesCount = _ParticlesCountValue;
        _Deltas.Clear();
        for (int i = 0; i < n; i++)
        {
            float r = EngineRandom.Range(0f, _Radius);
            float a = RandomAngle();
            float u = EngineRandom.Range(0f, 1f);
            // Starts as the particle's own place, so one that is not picked gets a zero delta and
            // the list keeps its entry.
            float targetX = coords[i].X;
            float targetY = coords[i].Y;
            // The chance is the number left to pick over the particles not yet looked at. With 2
            // of 4 it is 2/4 for the first, then 1/3 if that one was taken or 2/3 if not. Once
            // both numbers are equal the ratio is 1 and the rest are taken, so the count is
            // reached by the last particle.
            if (!(u > (float)_ParticlesCount / (n - i)))
            {
                _ParticlesCount--;
                // Measured from the origin of the swarm frame, not from the particle's present
                // place.
                targetX = r * MathF.Cos(a);
                targetY = r * MathF.Sin(a);
            }
            _Deltas.Add(new Vector3f(Share(targetX - coords[i].X), Share(targetY - coords[i].Y), 0f));
        }
    }

    protected override void Step() => MoveParticles(_Deltas);
}

/// <summary>Scales the whole swarm to ("X", "Y"), landing exactly on it in the last step.</summary>
public class IntervalSwarmResize : IntervalSwarm
{
    private Vector3f _DestCoords = new(1f, 1f, 0f);
    private Vector3f _DeltaCoords = new(0f, 0f, 0f);

    public IntervalSwarmResize() : base(IntervalType.SwarmResize) { }

    public override void Parse(XmlNode p_node)
    {
        base.Parse(p_node);
        _DestCoords = new Vector3f(XmlUtils.ParseFloat(p_node.Attributes?["X"], 1f), XmlUtils.ParseFloat(p_node.Attributes?["Y"], 1f), 0f);
    }

    public override void InitIteration()
    {
        var scale = _Swarm!.Scale;
        // From scale 1 to 2 in 4 steps the delta is 0.25: the swarm passes 1.25, 1.5 and 1.75, and
        // the last step sets 2 outright, free of summed rounding.
        _DeltaCoords = new Vector3f(Share(_DestCoords.X - scale.X), Share(_DestCoords.Y - scale.Y), 0f);
    }

    protected override void Step()
    {
        var swarm = _Swarm!;
        if (IsLastStep) swarm.SetScale(_DestCoords.X, _DestCoords.Y);
        else swarm.SetScale(swarm.Scale.X + _DeltaCoords.X, swarm.Scale.Y + _DeltaCoords.Y);
    }
}

/// <summary>Turns the whole swarm by "Angle" degrees.</summary>
public class IntervalSwarmRotateParticles : IntervalSwarm
{
    private float _ParsedAngle = 1f;
    private float _DestAngle;
    private float _DeltaAngle;

    public IntervalSwarmRotateParticles() : base(IntervalType.SwarmRotateParticles) { }

    public override void Parse(XmlNode p_node)
    {
        base.Parse(p_node);
        _ParsedAngle = XmlUtils.ParseFloat(p_node.Attributes?["Angle"], 1f);
        // Has to follow base.Parse, because Share divides by the _Frames read there: 90 degrees in
        // 3 steps gives 30.
        _DeltaAngle = Share(_ParsedAngle);
    }

    /// <summary>
    /// The angle is relative, so each run takes its end from the rotation it starts with: from 30
    /// with Angle 90 it ends on 120.
    /// </summary>
    public override void InitIteration() => _DestAngle = _ParsedAngle + _Swarm!.Rotation;

    protected override void Step()
    {
        var swarm = _Swarm!;
        swarm.Rotation = IsLastStep ? _DestAngle : swarm.Rotation + _DeltaAngle;
    }
}

/// <summary>Shifts the whole swarm by ("X", "Y").</summary>
public class IntervalSwarmTranslateParticles : IntervalSwarm
{
    private Vector3f _ParsedCoords = new(0f, 0f, 0f);
    private Vector3f _DestCoords = new(0f, 0f, 0f);
    private Vector3f _DeltaCoords = new(0f, 0f, 0f);

    public IntervalSwarmTranslateParticles() : base(IntervalType.SwarmTranslateParticles) { }

    public override void Parse(XmlNode p_node)
    {
        base.Parse(p_node);
        _ParsedCoords = new Vector3f(XmlUtils.ParseFloat(p_node.Attributes?["X"], 0f), XmlUtils.ParseFloat(p_node.Attributes?["Y"], 0f), 0f);
    }

    public override void InitIteration()
    {
        // Also relative to the start of the run: X 6 in 3 steps from 10 passes 12 and 14 and ends
        // on 16.
        _DestCoords = _ParsedCoords + _Swarm!.Translation;
        _DeltaCoords = new Vector3f(Share(_ParsedCoords.X), Share(_ParsedCoords.Y), 0f);
    }

    protected override void Step()
    {
        var swarm = _Swarm!;
        if (IsLastStep) swarm.SetTranslation(_DestCoords.X, _DestCoords.Y);
        else swarm.SetTranslation(swarm.Translation.X + _DeltaCoords.X, swarm.Translation.Y + _DeltaCoords.Y);
    }
}

/// <summary>
/// Turns the particles towards the player within half a turn of the facing direction; when the player has
/// got more than 100 behind the swarm, the swarm first turns round (five steps of 36 degrees about Y).
/// </summary>
public class IntervalSwarmLookAtUser : IntervalSwarm
{
    /// <summary>The turning of one particle.</summary>
    public class ParticleRotationAction
    {
        public readonly IntervalSwarmLookAtUser _Parent;
        public readonly TransformInterface _Particle;
        public int _Frames;
        public float _DeltaZ;
        public float _DeltaY;

        public ParticleRotationAction(IntervalSwarmLookAtUser p_parent, TransformInterface p_particle, int p_frames)
        {
            _Parent = p_parent;
            _Particle = p_particle;
            _Frames = p_frames;
        }

        /// <summary>One step at the interval's counter k; false when this particle is done.</summary>
        public bool Step(int p_k)
        {
            if (p_k >= _Frames) return false;
            // Counter values 0 to 4 belong to the turn round, 5 times 36 or 180 degrees; turning
            // about Z waits until it is over.
            if (_DeltaY > 0f && p_k <= 4)
            {
                _Particle.TransformRotateY(_DeltaY);
                return true;
            }
            var sceneObject = _Particle.MainVantuObject;
            float current = sceneObject?.Transform.LocalEulerAngles.Z ?? 0f;
            var position = _Particle.WorldPosition;
            var target = _Parent._ModelPosition;
            float direction = MathUtils.AngleBetweenPoints(new System.Numerics.Vector2(position.X, position.Y),
                new System.Numerics.Vector2(target.X, target.Y));
            // Spreads the difference still left over the steps still left, measured anew because
            // the player moves: 60 degrees with 4 steps to go gives 15. The check at the top keeps
            // the divisor at 1 or more.
            _DeltaZ = EngineMath.DeltaAngle(current, direction) / (_Frames - p_k);
            float turned = MathUtils.NormalizeAngle(current + _DeltaZ);
            // A turn that would end between 90 and 270 is left out and the particle holds its
            // angle, yet it still counts as going: 95 is refused, 300 is taken.
            if (turned < 90f || turned > 270f) _Particle.TransformRotateZ(_DeltaZ);
            return true;
        }
    }

    private readonly List<ParticleRotationAction> _RotationActions = new();
    internal Vector3f _ModelPosition = new(0f, 0f, 0f);

    public IntervalSwarmLookAtUser() : base(IntervalType.SwarmLookAtUser) { }

    /// <summary>
    /// With no player or no "COM" node the last known position stays, and the particles go on
    /// turning towards it.
    /// </summary>
    private void ReadPlayer()
    {
        var com = RunMainController.Player?.Position("COM", true);
        if (com != null) _ModelPosition.Set(com.X, com.Y, 0f);
    }

    public override void InitIteration()
    {
        var swarm = _Swarm!;
        swarm.InitializeParticles(_StaticObject);
        _RotationActions.Clear();
        var particles = swarm.Particles!;
        for (int i = 0; i < particles.Count; i++) _RotationActions.Add(new ParticleRotationAction(this, particles[i], _Frames));
        // Needed although Iteration reads the player again, since the test below runs before that.
        ReadPlayer();
        float x = swarm.WorldPosition.X;
        // The side depends on Sign: for a swarm at X 500 the player must be below 400 with Sign 1,
        // or above 600 with Sign -1.
        bool behind = (swarm.Sign == 1 && _ModelPosition.X < x - 100f) || (swarm.Sign == -1 && _ModelPosition.X > x + 100f);
        if (!behind) return;
        swarm.Sign = swarm.Sign == 1 ? -1 : 1;
        for (int i = 0; i < _RotationActions.Count; i++)
        {
            _RotationActions[i]._DeltaY = 36f;
            // Makes room for the turn round: Frames 20 becomes 25, with steps 0 to 4 about Y and 5
            // to 24 about Z.
            _RotationActions[i]._Frames += 5;
        }
    }

    protected override void Step() { }

    public override bool Iteration(TransformInterface p_object)
    {
        if (!p_object.IsEnabled || !InitSwarm(p_object))
        {
            Reset();
            return false;
        }
        if (_CurrentFrame == 0) InitIteration();
        ReadPlayer();
        // The run lasts as long as one action still has work, not by the interval's own _Frames,
        // which the turn round can exceed. With Frames 4 and no turn round, the fifth call finds
        // them done and ends; with no particles the first call does.
        bool going = false;
        for (int i = 0; i < _RotationActions.Count; i++)
            if (_RotationActions[i].Step(_CurrentFrame)) going = true;
        _CurrentFrame++;
        if (going) return true;
        Reset();
        return false;
    }
}

using System.Numerics;
using System.Xml;
using Lumeko.Foundation;

namespace Lumeko.Run;

/// <summary>
/// A level object that travels as one body between waypoints: it accelerates, cruises and brakes to
/// arrive, and announces departure, braking and arrival. Its parts (particles) are placed through one
/// matrix made of its rotation, scale and translation, which the swarm intervals drive.
/// </summary>
public class Swarm : ObjectRunner
{
    public const string SwarmBodyName = "SwarmBody";

    public enum State { Active = 0, Disable = 1 }

    public enum MotionState { Start = 0, Idle = 1, Stop = 2 }

    /// <summary>Speeds of a swarm; setting the cruising speed recomputes both accelerations.</summary>
    public class MotionData
    {
        public MotionState State = MotionState.Start;
        public float AccelerationS;
        public float AccelerationE;
        public int AccelerationFramesS;
        public int AccelerationFramesE;
        private float _IdleSpeed;
        public float CurrentSpeed;

        public float IdleSpeed
        {
            get => _IdleSpeed;
            set
            {
                _IdleSpeed = value;
                AccelerationS = _IdleSpeed / AccelerationFramesS;
                AccelerationE = _IdleSpeed / AccelerationFramesE;
            }
        }

        /// <summary>Stores the cruising speed without recomputing the accelerations.</summary>
        public void StoreIdleSpeed(float p_value) => _IdleSpeed = p_value;
    }

    private State _State = State.Disable;
    private readonly List<QuadRunner> _Quads = new();
    private Matrix33 _RotationMatrix = Matrix33.Identity;
    private float _Rotation;
    private Matrix33 _ScaleMatrix = Matrix33.Identity;
    private Vector3f _Scale = new(1f, 1f, 0f);
    private Matrix33 _TranslateMatrix = Matrix33.Identity;
    private Vector3f _Translation = new(0f, 0f, 0f);
    private Matrix33 _CurrMatrix = Matrix33.Identity;
    private List<TransformInterface>? _Particles;
    private List<Vector3f>? _ParticleCoords;
    private readonly List<Runner> _Elements = new();
    private readonly ControllerSwarm? _Controller;
    private MotionData? _MotionData;

    public Matrix33 DestMatrix = Matrix33.Identity;
    public Vector3f DefaultMoveCoords = new(0f, 0f, 0f);
    public int Sign = 1;
    public WaypointRunner? Destination;
    public int Delay;
    public int SpeedDelta;
    public string WayPointKey = "";
    public string NextWayPointKey = "";
    public bool HasDepartured;

    public Swarm(ControllerSwarm? p_controller) => _Controller = p_controller;

    public State SwarmState => _State;
    public List<QuadRunner> Quads => _Quads;
    public List<Runner> Elements => _Elements;
    public MotionData? Motion => _MotionData;
    public ControllerSwarm? Controller => _Controller;
    public Matrix33 CurrMatrix
    {
        get => _CurrMatrix;
        set => _CurrMatrix = value;
    }
    public List<TransformInterface>? Particles => _Particles;
    public List<Vector3f>? ParticleCoords => _ParticleCoords;

    public bool IsActive
    {
        get => _State == State.Active;
        set
        {
            _State = value ? State.Active : State.Disable;
            if (value) _Controller?.TurnOn();
        }
    }

    private bool _IsParsed;

    public override void Parse(XmlNode p_node, Dictionary<string, string>? p_choices)
    {
        base.Parse(p_node, p_choices);
        _IsParsed = true;
        var motion = p_node["Properties"]?["Static"]?["Motion"];
        if (motion == null) return;
        _MotionData = new MotionData
        {
            AccelerationFramesS = XmlUtils.ParseInt(motion.Attributes?["StartAccFrames"], 0),
            AccelerationFramesE = XmlUtils.ParseInt(motion.Attributes?["StopAccFrames"], 0),
        };
        _MotionData.IdleSpeed = XmlUtils.ParseFloat(motion.Attributes?["Speed"], 0f);
    }

    public override void Init()
    {
        base.Init();
        _Quads.Clear();
        CollectQuads(this, _Quads);
        _Elements.Clear();
        CollectElements(this);
    }

    private void CollectElements(ObjectRunner p_object)
    {
        _Elements.AddRange(p_object.Element.Elements);
        for (int i = 0; i < p_object.Childs.Count; i++) CollectElements(p_object.Childs[i]);
    }

    // ---- matrix and particles ----

    /// <summary>Degrees, kept in [0, 360); setting it moves every particle.</summary>
    public float Rotation
    {
        get => _Rotation;
        set
        {
            _Rotation = value - MathF.Floor(value / 360f) * 360f;
            RefreshParticles();
        }
    }

    public Vector3f Scale
    {
        get => _Scale;
        set
        {
            _Scale = value;
            RefreshParticles();
        }
    }

    public Vector3f Translation
    {
        get => _Translation;
        set
        {
            _Translation = value;
            RefreshParticles();
        }
    }

    /// <summary>Makes the particle lists once: the child objects other than the fixed part, then the swarm's own leaves.</summary>
    public void InitializeParticles(string p_staticObject)
    {
        if (_Particles != null) return;
        _Particles = new List<TransformInterface>();
        _ParticleCoords = new List<Vector3f>();
        for (int i = 0; i < Childs.Count; i++)
        {
            if (Childs[i].Name == p_staticObject) continue;
            _Particles.Add(Childs[i]);
            var p = Childs[i].LocalPosition;
            _ParticleCoords.Add(new Vector3f(p.X, p.Y, 0f));
        }
        var elements = Element.Elements;
        for (int i = 0; i < elements.Count; i++)
        {
            _Particles.Add(elements[i]);
            var p = elements[i].LocalPosition;
            _ParticleCoords.Add(new Vector3f(p.X, p.Y, 0f));
        }
    }

    /// <summary>Sets the scale in place (the interval step path: no new vector) and moves the particles.</summary>
    public void SetScale(float p_x, float p_y)
    {
        _Scale.X = p_x;
        _Scale.Y = p_y;
        RefreshParticles();
    }

    /// <summary>Sets the translation in place and moves the particles.</summary>
    public void SetTranslation(float p_x, float p_y)
    {
        _Translation.X = p_x;
        _Translation.Y = p_y;
        RefreshParticles();
    }

    /// <summary>
    /// Rebuilds rotation × scale × translation and puts every particle at its coordinates times it. Runs in
    /// the step while a swarm interval plays, so the matrices are set in place and nothing is allocated.
    /// </summary>
    private void RefreshParticles()
    {
        float a = _Rotation / 360f * 2f * MathF.PI;
        float cos = MathF.Cos(a);
        float sin = MathF.Sin(a);
        _RotationMatrix.Set(cos, sin, 0f, -sin, cos, 0f, 0f, 0f, 1f);
        _ScaleMatrix.Set(_Scale.X, 0f, 0f, 0f, _Scale.Y, 0f, 0f, 0f, 1f);
        _TranslateMatrix.Set(1f, 0f, 0f, 0f, 1f, 0f, _Translation.X, _Translation.Y, 1f);
        // (R × S) × T with R and S as above: the upper block is R's rows scaled, the last row is T's.
        float sx = _Scale.X, sy = _Scale.Y;
        if (ReferenceEquals(_CurrMatrix, DestMatrix)) _CurrMatrix = Matrix33.Identity;
        _CurrMatrix.Set(cos * sx, sin * sy, 0f, -sin * sx, cos * sy, 0f, _Translation.X, _Translation.Y, 1f);
        if (_Particles == null || _ParticleCoords == null) return;
        var m = _CurrMatrix;
        for (int i = 0; i < _Particles.Count; i++)
        {
            var coords = _ParticleCoords[i];
            coords.Z = 1f;
            float px = coords.X * m.A11 + coords.Y * m.A21 + coords.Z * m.A31;
            float py = coords.X * m.A12 + coords.Y * m.A22 + coords.Z * m.A32;
            var local = _Particles[i].LocalVector;
            _Particles[i].TransformMove(px - local.X, py - local.Y);
            _Particles[i].SetDeltaMove();
        }
    }

    /// <summary>Puts every particle at (x, y) and keeps its coordinates in the swarm frame.</summary>
    public void SetDefPos(float p_x, float p_y)
    {
        InitializeParticles(SwarmBodyName);
        var inverse = _CurrMatrix.GetInverseMatrix();
        for (int i = 0; i < _Particles!.Count; i++)
        {
            _Particles[i].SetPosition(p_x, p_y);
            var coords = new Vector3f(p_x, p_y, 0f) * inverse;
            coords.Z = 1f;
            _ParticleCoords![i] = coords;
        }
    }

    /// <summary>The particles' world extent widened by 25 on every side (a point at the swarm without particles).</summary>
    public Rectangle BoundingBox
    {
        get
        {
            var position = WorldPosition;
            if (_Particles == null || _Particles.Count == 0) return new Rectangle(position.X, position.Y, 0f, 0f);
            float minX = float.MaxValue, minY = float.MaxValue, maxX = -float.MaxValue, maxY = -float.MaxValue;
            for (int i = 0; i < _Particles.Count; i++)
            {
                var p = _Particles[i].WorldPosition;
                minX = MathF.Min(minX, p.X);
                minY = MathF.Min(minY, p.Y);
                maxX = MathF.Max(maxX, p.X);
                maxY = MathF.Max(maxY, p.Y);
            }
            return new Rectangle(minX - 25f, minY - 25f, maxX - minX + 50f, maxY - minY + 50f);
        }
    }

    // ---- travel ----

    /// <summary>One step of travel towards the destination.</summary>
    public void Render()
    {
        if (Destination == null) return;
        if (Delay >= 1)
        {
            Delay--;
            return;
        }
        if (!HasDepartured)
        {
            RunHooks.SwarmDeparture?.Invoke(WayPointKey);
            WayPointKey = NextWayPointKey;
            HasDepartured = true;
        }
        CalcSpeed();
    }

    /// <summary>Speeds up, cruises or brakes, then moves towards the destination (or arrives).</summary>
    public void CalcSpeed()
    {
        var motion = _MotionData;
        var destination = Destination;
        if (motion == null || destination == null) return;
        switch (motion.State)
        {
            case MotionState.Start:
                motion.CurrentSpeed += motion.AccelerationS;
                if (motion.CurrentSpeed > motion.IdleSpeed)
                {
                    motion.CurrentSpeed = motion.IdleSpeed;
                    motion.State = MotionState.Idle;
                }
                break;
            case MotionState.Stop:
                motion.CurrentSpeed -= motion.AccelerationE;
                if (motion.CurrentSpeed < 0f)
                {
                    motion.CurrentSpeed = 0f;
                    motion.State = MotionState.Idle;
                }
                break;
        }
        var from = WorldPosition;
        var to = destination.WorldPosition;
        float dx = to.X - from.X;
        float dy = to.Y - from.Y;
        float distance = MathF.Sqrt(dx * dx + dy * dy);
        var stateBefore = motion.State;
        if (distance <= BrakingDistance(motion))
        {
            motion.State = MotionState.Stop;
            if (stateBefore != MotionState.Stop) RunHooks.SwarmDec?.Invoke(NextWayPointKey);
        }
        if (distance == 0f || motion.CurrentSpeed == 0f)
        {
            destination.SwarmArrive(this, 0);
            return;
        }
        float step = motion.CurrentSpeed / distance;
        _Move.Set(dx * step, dy * step, 0f);
        MoveLocalPosition(_Move);
    }

    private readonly Vector3f _Move = new(0f, 0f, 0f);

    /// <summary>How far the swarm runs while braking from its current speed to 0.</summary>
    public static float BrakingDistance(MotionData p_motion)
    {
        float quotient = p_motion.CurrentSpeed / p_motion.AccelerationE;
        if (float.IsNaN(quotient)) return float.NaN;
        int n = float.IsInfinity(quotient) ? -1 : (int)MathF.Round(quotient, MidpointRounding.AwayFromZero);
        if (n < 0) return 0f;
        return p_motion.AccelerationE * (n * (n + 1) / 2f);
    }

    /// <summary>Starts a leg to the waypoint, with the link's delay and speed change.</summary>
    public void RunTo(WaypointRunner p_waypoint, int p_delay, int p_speedDelta)
    {
        var motion = _MotionData;
        if (motion != null && Destination != null)
        {
            if (!float.IsNaN(Destination.Speed)) motion.StoreIdleSpeed(Destination.Speed);
            if (Destination.AccelerationFramesS != -1) motion.AccelerationFramesS = Destination.AccelerationFramesS;
            if (Destination.AccelerationFramesE != -1) motion.AccelerationFramesE = Destination.AccelerationFramesE;
        }
        NextWayPointKey = p_waypoint.WayPointKey;
        if (motion != null) motion.IdleSpeed = motion.IdleSpeed - SpeedDelta;
        HasDepartured = false;
        Delay = p_delay;
        SpeedDelta = p_speedDelta;
        if (motion != null)
        {
            motion.IdleSpeed = motion.IdleSpeed + p_speedDelta;
            motion.State = MotionState.Start;
        }
        Destination = p_waypoint;
    }

    public void Stop()
    {
        _State = State.Disable;
        Destination = null;
    }

    public override void OnDisabled()
    {
        // A swarm switched off by its own data is disabled while it is read: its parts do not exist yet, and
        // making the particle lists then would leave them empty for good.
        if (_IsParsed) InitializeParticles(SwarmBodyName);
        for (int i = 0; _Particles != null && i < _Particles.Count; i++)
        {
            var sceneObject = _Particles[i].MainVantuObject;
            if (sceneObject != null) sceneObject.Transform.LocalEulerAngles = Vector3.Zero;
        }
        Destination = null;
        Sign = 1;
        _State = State.Disable;
    }

    public void End()
    {
        for (int i = 0; i < _Elements.Count; i++) _Elements[i].End();
    }
}

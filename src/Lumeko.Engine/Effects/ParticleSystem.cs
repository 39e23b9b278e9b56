using System.Numerics;

namespace Lumeko.Engine;

/// <summary>
/// A CPU particle emitter. Emits at a constant rate (and in bursts) while playing, moves particles by
/// velocity and gravity, and fades colour and size over each particle's life. Time is the scaled frame
/// time × <see cref="SimulationSpeed"/>; <see cref="Simulate"/> advances it by hand. The emitter's up axis
/// (local +y) is the emission direction. A <see cref="ParticleSystemRenderer"/> on the same object draws it.
/// </summary>
public sealed class ParticleSystem : Component
{
    private Particle[] _Particles = new Particle[64];
    private int _Count;
    private float _Time;
    private float _EmitCarry;
    private float _DelayLeft;
    private uint _Seed = 1;
    private uint _State = 1;
    private bool _Started;

    public float Duration { get; set; } = 5f;
    public bool Looping { get; set; } = true;
    public bool PlayOnAwake { get; set; } = true;
    public float StartDelay { get; set; }
    public float StartLifetime { get; set; } = 1f;
    public float StartSpeed { get; set; } = 5f;
    public float StartSize { get; set; } = 1f;
    /// <summary>Degrees about z.</summary>
    public float StartRotation { get; set; }
    public Color StartColor { get; set; } = Color.White;
    /// <summary>Colour multiplied in at the end of a particle's life (interpolated from white).</summary>
    public Color EndColor { get; set; } = new(1f, 1f, 1f, 0f);
    /// <summary>Size factor at the end of a particle's life.</summary>
    public float EndSizeFactor { get; set; } = 1f;
    /// <summary>Multiplier of <see cref="Gravity"/>.</summary>
    public float GravityModifier { get; set; }
    /// <summary>Gravity of the world in units per second squared (along −y by default).</summary>
    public static Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);
    /// <summary>Particles per second while playing.</summary>
    public float EmissionRate { get; set; } = 10f;
    public int MaxParticles { get; set; } = 1000;
    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;
    public float SimulationSpeed { get; set; } = 1f;
    public ParticleShape Shape { get; set; } = ParticleShape.Cone;
    /// <summary>Half angle of the cone in degrees.</summary>
    public float ShapeAngle { get; set; } = 25f;
    public float ShapeRadius { get; set; }
    /// <summary>The mesh whose edges emit for <see cref="ParticleShape.MeshEdges"/>.</summary>
    public Mesh? ShapeMesh { get; set; }

    /// <summary>Systems on child objects that play, stop, pause and simulate with this one.</summary>
    public List<ParticleSystem> SubSystems { get; } = new();

    public bool IsPlaying { get; private set; }
    public bool IsPaused { get; private set; }
    public bool IsStopped => !IsPlaying && !IsPaused;
    public bool IsEmitting => IsPlaying && (Looping || _Time < Duration);

    /// <summary>Seconds since the system last started playing.</summary>
    public float Time => _Time;

    public int ParticleCount => _Count;

    /// <summary>The live particles (the first <see cref="ParticleCount"/> entries are valid).</summary>
    public Span<Particle> Particles => _Particles.AsSpan(0, _Count);

    /// <summary>Seed of the emitter's own random numbers; setting it restarts the sequence.</summary>
    public uint RandomSeed
    {
        get => _Seed;
        set
        {
            _Seed = value == 0 ? 1u : value;
            _State = _Seed;
        }
    }

    protected override void Start()
    {
        _Started = true;
        if (PlayOnAwake && IsStopped) Play();
    }

    public void Play(bool p_withChildren = true)
    {
        if (!IsPaused)
        {
            _Time = 0f;
            _EmitCarry = 0f;
            _DelayLeft = StartDelay;
        }
        IsPlaying = true;
        IsPaused = false;
        _Started = true;
        if (p_withChildren) foreach (var s in SubSystems) s.Play();
    }

    /// <summary>Stops emitting; live particles are cleared unless <paramref name="p_keepParticles"/>.</summary>
    public void Stop(bool p_withChildren = true, bool p_keepParticles = false)
    {
        IsPlaying = false;
        IsPaused = false;
        if (!p_keepParticles) _Count = 0;
        if (p_withChildren) foreach (var s in SubSystems) s.Stop(true, p_keepParticles);
    }

    public void Pause(bool p_withChildren = true)
    {
        if (IsStopped) return;
        IsPlaying = false;
        IsPaused = true;
        if (p_withChildren) foreach (var s in SubSystems) s.Pause();
    }

    public void Clear() => _Count = 0;

    /// <summary>Advances the system by <paramref name="p_seconds"/> at once (in steps of at most 1/30 s).</summary>
    public void Simulate(float p_seconds, bool p_withChildren = true, bool p_restart = false)
    {
        if (p_restart) Play(false);
        bool wasPaused = IsPaused;
        if (wasPaused) IsPlaying = true;
        float left = p_seconds;
        while (left > 0f)
        {
            float dt = MathF.Min(left, 1f / 30f);
            Step(dt);
            left -= dt;
        }
        if (wasPaused) IsPlaying = false;
        if (p_withChildren) foreach (var s in SubSystems) s.Simulate(p_seconds, true, p_restart);
    }

    /// <summary>Emits <paramref name="p_count"/> particles at once.</summary>
    public void Emit(int p_count)
    {
        for (int i = 0; i < p_count; i++) Spawn();
    }

    protected override void Update()
    {
        if (!_Started || !IsPlaying) return;
        Step(Lumeko.Engine.Time.FrameDeltaTime * SimulationSpeed);
    }

    private void Step(float p_dt)
    {
        if (p_dt <= 0f) return;
        if (IsPlaying)
        {
            if (_DelayLeft > 0f) _DelayLeft -= p_dt;
            else
            {
                _Time += p_dt;
                if (_Time <= Duration || Looping)
                {
                    _EmitCarry += EmissionRate * p_dt;
                    // No more than fit can be made in one step: a huge rate must not loop over spawns that are all dropped.
                    float room = Math.Max(0, MaxParticles - _Count);
                    if (_EmitCarry >= room + 1f) _EmitCarry = float.IsFinite(_EmitCarry) ? room + (_EmitCarry - MathF.Floor(_EmitCarry)) : room;
                    while (_EmitCarry >= 1f)
                    {
                        Spawn();
                        _EmitCarry -= 1f;
                    }
                }
                if (Looping && _Time > Duration && Duration > 0f) _Time -= Duration;
                else if (!Looping && _Time > Duration && _Count == 0) IsPlaying = false;
            }
        }
        var gravity = Gravity * GravityModifier;
        for (int i = 0; i < _Count; i++)
        {
            ref var p = ref _Particles[i];
            p.RemainingLifetime -= p_dt;
            if (p.RemainingLifetime <= 0f)
            {
                _Particles[i] = _Particles[_Count - 1];
                _Count--;
                i--;
                continue;
            }
            p.Velocity += gravity * p_dt;
            p.Position += p.Velocity * p_dt;
        }
    }

    private void Spawn()
    {
        if (_Count >= MaxParticles) return;
        if (_Count == _Particles.Length) Array.Resize(ref _Particles, Math.Min(MaxParticles, _Particles.Length * 2));
        if (_Count >= _Particles.Length) return;
        Vector3 origin, direction;
        switch (Shape)
        {
            case ParticleShape.Circle:
            case ParticleShape.CircleEdge:
            {
                float a = NextFloat() * MathF.Tau;
                float r = Shape == ParticleShape.Circle ? ShapeRadius * MathF.Sqrt(NextFloat()) : ShapeRadius;
                direction = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
                origin = direction * r;
                break;
            }
            case ParticleShape.MeshEdges when ShapeMesh != null && ShapeMesh.Triangles.Length >= 3:
            {
                var verts = ShapeMesh.Vertices;
                var tris = ShapeMesh.Triangles;
                int t = (int)(NextFloat() * (tris.Length / 3)) * 3;
                if (t >= tris.Length) t = tris.Length - 3;
                int e = (int)(NextFloat() * 3) % 3;
                var a = verts[tris[t + e]];
                var b = verts[tris[t + (e + 1) % 3]];
                origin = Vector3.Lerp(a, b, NextFloat());
                var (lo, hi) = ShapeMesh.Bounds;
                var outward = origin - (lo + hi) * 0.5f;
                direction = outward.LengthSquared() > 1e-12f ? Vector3.Normalize(outward) : Vector3.UnitY;
                break;
            }
            default:
            {
                float half = ShapeAngle * EngineMath.Deg2Rad;
                float a = (NextFloat() * 2f - 1f) * half;
                direction = new Vector3(-MathF.Sin(a), MathF.Cos(a), 0f);
                origin = ShapeRadius > 0f ? new Vector3((NextFloat() * 2f - 1f) * ShapeRadius, 0f, 0f) : Vector3.Zero;
                break;
            }
        }
        var velocity = direction * StartSpeed;
        if (SimulationSpace == ParticleSimulationSpace.World)
        {
            var m = Transform.LocalToWorldMatrix;
            origin = Vector3.Transform(origin, m);
            velocity = Vector3.TransformNormal(velocity, m);
        }
        _Particles[_Count++] = new Particle
        {
            Position = origin,
            Velocity = velocity,
            StartLifetime = StartLifetime,
            RemainingLifetime = StartLifetime,
            StartSize = StartSize,
            Rotation = StartRotation,
            StartColor = StartColor,
        };
    }

    /// <summary>Colour of a particle now: start colour times the fade towards <see cref="EndColor"/>.</summary>
    public Color ColorOf(in Particle p_particle)
    {
        float t = p_particle.StartLifetime <= 0f ? 1f : 1f - p_particle.RemainingLifetime / p_particle.StartLifetime;
        return p_particle.StartColor * Color.Lerp(Color.White, EndColor, t);
    }

    public float SizeOf(in Particle p_particle)
    {
        float t = p_particle.StartLifetime <= 0f ? 1f : 1f - p_particle.RemainingLifetime / p_particle.StartLifetime;
        return p_particle.StartSize * (1f + (EndSizeFactor - 1f) * t);
    }

    private float NextFloat()
    {
        // xorshift32: the emitter's own sequence, repeatable from its seed.
        uint x = _State;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _State = x == 0 ? 1u : x;
        return (x & 0xFFFFFF) / (float)0x1000000;
    }
}

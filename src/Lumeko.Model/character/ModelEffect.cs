/*
 * Plays burn and spark particles on a body's skeleton, one step per Render call until Render
 * answers true. Create picks the effect by name, and the constructors act at once: the two burn
 * effects hide the meshes and tie particle systems to capsules, while the spark effect creates two
 * systems and places them. The burn effects drive capsule widths and let their particles follow
 * the capsule centres, one shrinking the body away and the other growing it back. The spark effect
 * measures the body inside a laser zone instead, and winds down once no node is left in it.
 */
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Run;

namespace Lumeko.Character;

/// <summary>One effect playing on a body's skeleton; <see cref="Render"/> answers true when it has finished.</summary>
public abstract class ModelEffect
{
    public const string ParticleLayer = "Model";
    public const string BurnTemplate = "burn_laser_model";

    public abstract bool Render();

    public abstract void Pause(bool p_pause);

    public abstract void Simulate(float p_seconds);

    /// <summary>
    /// Names match by exact case. "LaserSparks" needs a zone to measure against, so without a quad
    /// it falls through to null like an unknown name.
    /// </summary>
    public static ModelEffect? Create(string p_name, ModelObject p_modelObject, QuadRunner? p_quad) => p_name switch
    {
        "BurnLaser" => new ModelEffectBurnLaser(p_modelObject),
        "BurnLaserReversed" => new ModelEffectBurnLaserReversed(p_modelObject),
        "LaserSparks" when p_quad != null => new ModelEffectLaserSparks(p_modelObject, p_quad),
        _ => null,
    };

    /// <summary>Places the system at (x, y) in its parent's space, z 0, on the sorting layer.</summary>
    public static void SetParticleSystemParams(ParticleSystem? p_system, float p_x, float p_y, string p_layer)
    {
        if (p_system == null) return;
        p_system.Transform.LocalPosition = new System.Numerics.Vector3(p_x, p_y, 0f);
        var renderer = p_system.GetComponent<ParticleSystemRenderer>();
        if (renderer != null) renderer.SortingLayerName = p_layer;
    }

    public static void SetParticleSystemParams(ParticleSystem? p_system, Vector3f p_position, string p_layer) =>
        SetParticleSystemParams(p_system, p_position.X, p_position.Y, p_layer);

    public static void SetMeshesVisible(ModelObject p_modelObject, bool p_visible)
    {
        foreach (var render in p_modelObject.Renders) render.MeshVisible = p_visible;
    }

    /// <summary>Burn particles on every third capsule, the first included.</summary>
    protected static Dictionary<ModelLine, ParticleSystem> BurnParticles(ModelObject p_modelObject)
    {
        // With 10 capsules the indexes 0, 3, 6 and 9 get a system. A template that gives no system
        // is skipped, so the result may hold fewer entries or none, and callers loop over the
        // entries rather than the capsules.
        var particles = new Dictionary<ModelLine, ParticleSystem>();
        var capsules = p_modelObject.Capsules;
        for (int i = 0; i < capsules.Count; i += 3)
        {
            var system = EffectManager.Instantiate(BurnTemplate, null);
            if (system == null) continue;
            SetParticleSystemParams(system, capsules[i].Center, ParticleLayer);
            particles[capsules[i]] = system;
        }
        return particles;
    }

    protected static void PauseAll(IEnumerable<ParticleSystem> p_systems, bool p_pause)
    {
        foreach (var system in p_systems)
        {
            if (p_pause) system.Pause();
            else system.Play();
        }
    }

    protected static void SimulateAll(IEnumerable<ParticleSystem> p_systems, float p_seconds)
    {
        foreach (var system in p_systems) system.Simulate(p_seconds, true, false);
    }
}

/// <summary>The body vanishes into glowing particles: capsule widths fade by 0.8 a step.</summary>
public class ModelEffectBurnLaser : ModelEffect
{
    public ModelObject ModelObject { get; }
    public Dictionary<ModelLine, ParticleSystem> Particles { get; }

    /// <summary>
    /// Hides the meshes immediately, and nothing in this effect shows them again; the reversed
    /// effect turns them back on when it ends.
    /// </summary>
    public ModelEffectBurnLaser(ModelObject p_modelObject)
    {
        ModelObject = p_modelObject;
        SetMeshesVisible(p_modelObject, false);
        Particles = BurnParticles(p_modelObject);
    }

    public override bool Render()
    {
        foreach (var capsule in ModelObject.Capsules)
        {
            // Multiplying alone would only approach zero, so widths under 0.1 snap to 0. A width
            // of 10 is about 0.115 after 20 steps and would be 0.092 on the 21st, where it becomes
            // 0.
            capsule.Stroke *= 0.8f;
            if (capsule.Stroke < 0.1f) capsule.Stroke = 0f;
        }
        // Only capsules that carry particles decide the end: the effect goes on while one of them
        // still has width. With no particles at all, the first call fades the widths once and
        // answers true.
        bool moved = false;
        foreach (var pair in Particles)
        {
            if (pair.Key.Stroke < 0.01f) pair.Value.Stop();
            else
            {
                SetParticleSystemParams(pair.Value, pair.Key.Center, ParticleLayer);
                moved = true;
            }
        }
        return !moved;
    }

    public override void Pause(bool p_pause) => PauseAll(Particles.Values, p_pause);

    public override void Simulate(float p_seconds) => SimulateAll(Particles.Values, p_seconds);
}

/// <summary>A revived body reappears: capsule widths grow by 1.25 a step from 1/30 of their size.</summary>
public class ModelEffectBurnLaserReversed : ModelEffect
{
    public ModelObject ModelObject { get; }
    public Dictionary<ModelLine, ParticleSystem> Particles { get; }
    /// <summary>
    /// The full width of each capsule, read before it is zeroed; it serves as both the starting
    /// measure and the ceiling of the growth.
    /// </summary>
    public Dictionary<ModelLine, float> StrokesOnInit { get; } = new();
    public bool effectedStarted;

    public ModelEffectBurnLaserReversed(ModelObject p_modelObject)
    {
        ModelObject = p_modelObject;
        SetMeshesVisible(p_modelObject, false);
        Particles = BurnParticles(p_modelObject);
        foreach (var capsule in p_modelObject.Capsules)
        {
            StrokesOnInit[capsule] = capsule.Stroke;
            capsule.Stroke = 0f;
        }
    }

    public override bool Render()
    {
        // Growth is by multiplication and the constructor left the widths at 0, so the first step
        // must seed them or they would stay 0. The same call then grows them once: a full width of
        // 30 is seeded at 1, leaves this step at 1.25 and reaches 30 on the 16th.
        if (!effectedStarted)
        {
            foreach (var pair in StrokesOnInit) pair.Key.Stroke = pair.Value / 30f;
            effectedStarted = true;
        }
        foreach (var pair in StrokesOnInit) pair.Key.Stroke = Math.Min(pair.Key.Stroke / 0.8f, pair.Value);
        bool moved = false;
        foreach (var pair in Particles)
        {
            // Exact equality works here because Math.Min above assigns the stored width itself
            // once growth reaches it.
            if (pair.Key.Stroke == StrokesOnInit[pair.Key]) pair.Value.Stop();
            else
            {
                SetParticleSystemParams(pair.Value, pair.Key.Center, ParticleLayer);
                moved = true;
            }
        }
        if (moved) return false;
        // The meshes return only when the capsules with particles are back at full width, in the
        // step that answers true.
        SetMeshesVisible(ModelObject, true);
        return true;
    }

    public override void Pause(bool p_pause) => PauseAll(Particles.Values, p_pause);

    /// <summary>
    /// Each call also advances the growth by one whole step, whatever p_seconds is, and drops the
    /// answer; a later Render answers true again if the growth has already finished.
    /// </summary>
    public override void Simulate(float p_seconds)
    {
        SimulateAll(Particles.Values, p_seconds);
        Render();
    }
}

/// <summary>Sparks where a laser zone cuts the body, spread over the body's extent inside the zone.</summary>
public class ModelEffectLaserSparks : ModelEffect
{
    public ModelObject ModelObject { get; }
    public QuadRunner Quad { get; }
    public ParticleSystem? Particle1 { get; }
    public ParticleSystem? Particle2 { get; }
    /// <summary>
    /// One-way switch: once set, the sparks are no longer placed and Render only waits for both
    /// systems to stop.
    /// </summary>
    public bool IsWaitOff;
    public bool IsHorisontal { get; }

    /// <summary>
    /// IsHorisontal has to be set before Render, which measures along that axis; a square zone
    /// counts as vertical. The Render call puts the sparks on the body straight away, or begins the
    /// wind-down if no node is inside the zone.
    /// </summary>
    public ModelEffectLaserSparks(ModelObject p_modelObject, QuadRunner p_quad)
    {
        ModelObject = p_modelObject;
        Quad = p_quad;
        Particle1 = EffectManager.Instantiate("AntiLaserEffect", null);
        Particle2 = EffectManager.Instantiate("AntiLaserEffectBurst", null);
        IsHorisontal = p_quad.WidthQuad > p_quad.HeightQuad;
        Render();
    }

    /// <summary>The body's extent inside the zone along the zone's long side; false when no node is inside.</summary>
    public bool GetMaxMin(out float p_max, out float p_min)
    {
        // Starting values beyond ordinary coordinates, so the first node inside replaces both.
        // They remain in the out values when the answer is false, so callers must check it first.
        p_max = -2147483648f;
        p_min = 2147483648f;
        bool inside = false;
        foreach (var node in ModelObject.Nodes)
        {
            if (!node.IsType || !Quad.Hit(node.Start, false)) continue;
            float value = IsHorisontal ? node.Start.X : node.Start.Y;
            p_max = Math.Max(p_max, value);
            p_min = Math.Min(p_min, value);
            inside = true;
        }
        return inside;
    }

    public override bool Render()
    {
        if (IsWaitOff)
        {
            // A system that could not be created counts as stopped, so it cannot hold up the end.
            // The scene objects are destroyed before answering true.
            bool stopped = (Particle1 == null || Particle1.IsStopped) && (Particle2 == null || Particle2.IsStopped);
            if (!stopped) return false;
            if (Particle1 != null) SceneObject.Destroy(Particle1.SceneObject);
            if (Particle2 != null) SceneObject.Destroy(Particle2.SceneObject);
            return true;
        }
        if (GetMaxMin(out float max, out float min))
        {
            // In a horizontal zone with nodes from x 100 to 160, c is 130 and e is 60: the sparks
            // centre on x 130, halfway up the zone, scaled 60 along x and the zone's height along
            // z. A vertical zone swaps the roles.
            float c = (max + min) / 2f, e = max - min;
            var rect = Quad.Rectangle;
            if (IsHorisontal) Place(c, rect.MinY + rect.Size.Height / 2f, new System.Numerics.Vector3(e, 1f, rect.Size.Height));
            else Place(rect.MinX + rect.Size.Width / 2f, c, new System.Numerics.Vector3(rect.Size.Width, 1f, e));
            return false;
        }
        // Looping is switched off rather than the systems destroyed, so sparks already running can
        // play out; the answer stays false until a later step finds both stopped.
        IsWaitOff = true;
        if (Particle1 != null) Particle1.Looping = false;
        if (Particle2 != null) Particle2.Looping = false;
        return false;
    }

    private void Place(float p_x, float p_y, System.Numerics.Vector3 p_scale)
    {
        Place(Particle1, p_x, p_y, p_scale);
        Place(Particle2, p_x, p_y, p_scale);
    }

    private static void Place(ParticleSystem? p_system, float p_x, float p_y, System.Numerics.Vector3 p_scale)
    {
        if (p_system == null) return;
        SetParticleSystemParams(p_system, p_x, p_y, ParticleLayer);
        p_system.Transform.LocalScale = p_scale;
    }

    public override void Pause(bool p_pause)
    {
        // PauseAll calls each system without a null check, so only the existing ones are
        // collected.
        var systems = new List<ParticleSystem>();
        if (Particle1 != null) systems.Add(Particle1);
        if (Particle2 != null) systems.Add(Particle2);
        PauseAll(systems, p_pause);
    }

    public override void Simulate(float p_seconds)
    {
        Particle1?.Simulate(p_seconds, true, false);
        Particle2?.Simulate(p_seconds, true, false);
    }
}

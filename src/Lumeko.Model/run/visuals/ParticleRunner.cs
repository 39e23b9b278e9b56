/*
 * Places a particle effect in the level and drives its playback from the run. GenerateObject
 * instantiates the effect, attaches the parallax component, applies the level's settings and then
 * plays or stops it. From then on Render counts the playing time and restarts a timed effect,
 * while the run controller's events pause and simulate it. The constructor subscribes to those
 * events and End unsubscribes, so a runner needs its End call. Until an effect exists, the
 * playback methods leave the particle system alone.
 */
using System.Numerics;
using System.Xml;
using Lumeko.Engine;
using Lumeko.Foundation;

namespace Lumeko.Run;

/// <summary>
/// A particle effect placed in a level (level tag <c>Particle</c>), configured from level data, following
/// the run's pause and time simulation, restarted when its duration has run out.
/// </summary>
public class ParticleRunner : MatrixSupport
{
    private XmlNode? _PropertyNode;
    private ParticleBehaviour? _ParticleBehaviour;
    private ParticleSystem? _ParticleSystem;
    private ParticleSystemRenderer? _ParticleRenderer;
    private readonly float _Factor;
    /// <summary>
    /// Null when the level gives no duration; the effect is then not restarted by Render.
    /// </summary>
    private float? _Duration;
    /// <summary>
    /// The level's own wish, null when not given. It may differ from the emitter's Looping, which a
    /// duration forces to true.
    /// </summary>
    private bool? _Looping;
    /// <summary>
    /// Seconds counted by Render since the last PlayAnimation.
    /// </summary>
    private float _PlayingTime;
    private string _Layer;

    public ParticleRunner(string p_name, float p_x, float p_y, float p_factor, Element? p_element, XmlNode p_node)
        : base(p_x, p_y, p_element, p_node)
    {
        Name = p_name;
        _TypeClass = TypeRunner.Particle;
        _Factor = p_factor;
        _Layer = p_node.Attributes?["Layer"]?.Value ?? "";
        _PropertyNode = p_node["Properties"];
        RunMainController.OnPause += Pause;
        RunMainController.OnSimulate += Simulate;
        RunnerRender.AddRunner(this);
    }

    public float Factor => _Factor;
    public string Layer => _Layer;
    public float? Duration => _Duration;
    public bool? Looping => _Looping;
    public float PlayingTime => _PlayingTime;
    public ParticleSystem? ParticleSystem => _ParticleSystem;
    public ParticleSystemRenderer? ParticleRenderer => _ParticleRenderer;
    public ParticleBehaviour? ParticleBehaviour => _ParticleBehaviour;

    public override void GenerateObject()
    {
        base.GenerateObject();
        if (_VantuObject == null) return;
        _VantuObject.Transform.LocalPosition = new Vector3(_DefautPosition.X, _DefautPosition.Y, _DefautPosition.Z);
        var effect = EffectManager.Instantiate(Name ?? "", VantuObject?.Transform);
        // Without an effect the fields stay null and the object remains empty; the null checks in
        // the other methods rely on this.
        if (effect == null) return;
        _ParticleSystem = effect;
        _ParticleBehaviour = _VantuObject.AddComponent<ParticleBehaviour>();
        _ParticleBehaviour.SetFactor(_Factor, _Factor);
        _ParticleBehaviour.SetParticleSystem(effect);
        _ParticleBehaviour.SetParent(ParentObject?.VantuObject);
        _ParticleRenderer = effect.GetComponent<ParticleSystemRenderer>();

        // The template's PlayOnAwake sets the state first, so that an Enable setting read next can
        // override it and a missing one leaves it.
        SetEnabled(effect.PlayOnAwake, false, false);
        ReadSettings(effect);
        // Negated after the settings are read, so a level value is flipped like the template's: a
        // GravityMultiplier of 0.5 ends as -0.5.
        effect.GravityModifier = -effect.GravityModifier;
        var t = effect.Transform;
        t.LocalPosition = Vector3.Zero;
        var e = t.LocalEulerAngles;
        t.LocalEulerAngles = new Vector3(e.X + 180f, e.Y, e.Z);
        if (_Looping.HasValue) effect.Looping = _Looping.Value;
        // A timed effect loops in the emitter so that it does not end by itself;
        // HasDurationTimeEnded decides when it starts again. Comes after the Looping line because
        // it must win over a level value of 0.
        if (_Duration.HasValue) effect.Looping = true;
        // Starts again from zero playing time now that all settings are in place, or stops an
        // effect that the level disabled.
        if (IsEnabled) PlayAnimation();
        else effect.Stop();
        UpdateLayer();
        Transform();
    }

    /// <summary>
    /// Applies the children of Properties/Static, each with its setting in a Value attribute.
    /// Numeric settings pass the emitter's current value as the fallback. Looping and Duration are
    /// only stored here, for GenerateObject and Render to use. The node is released at once, so the
    /// settings are read a single time.
    /// </summary>
    private void ReadSettings(ParticleSystem p_effect)
    {
        var settings = _PropertyNode?["Static"];
        _PropertyNode = null;
        if (settings == null) return;
        foreach (XmlNode child in settings.ChildNodes)
        {
            if (child.NodeType != XmlNodeType.Element) continue;
            var value = child.Attributes?["Value"];
            switch (child.Name)
            {
                case "StartDelay": p_effect.StartDelay = XmlUtils.ParseFloat(value, p_effect.StartDelay); break;
                case "StartSize": p_effect.StartSize = XmlUtils.ParseFloat(value, p_effect.StartSize); break;
                case "StartSpeed": p_effect.StartSpeed = XmlUtils.ParseFloat(value, p_effect.StartSpeed); break;
                case "StartLifetime": p_effect.StartLifetime = XmlUtils.ParseFloat(value, p_effect.StartLifetime); break;
                case "StartRotation": p_effect.StartRotation = XmlUtils.ParseFloat(value, p_effect.StartRotation); break;
                case "GravityMultiplier": p_effect.GravityModifier = XmlUtils.ParseFloat(value, p_effect.GravityModifier); break;
                case "EmissionRate": p_effect.EmissionRate = XmlUtils.ParseFloat(value, p_effect.EmissionRate); break;
                case "RandomSeed": p_effect.RandomSeed = XmlUtils.ParseUint(value, p_effect.RandomSeed); break;
                case "SimulationSpace":
                {
                    string space = value?.Value ?? "";
                    if (space == "World") p_effect.SimulationSpace = ParticleSimulationSpace.World;
                    else if (space == "Local") p_effect.SimulationSpace = ParticleSimulationSpace.Local;
                    else if (value != null) DebugUtils.LogError("[ParticleRunner]: no simulation space \"" + space + "\"; " + Name + " keeps its own");
                    break;
                }
                case "PlaybackSpeed": p_effect.SimulationSpeed = XmlUtils.ParseFloat(value, p_effect.SimulationSpeed); break;
                case "MaxParticles": p_effect.MaxParticles = XmlUtils.ParseInt(value, p_effect.MaxParticles); break;
                case "StartColor":
                    if (value != null) p_effect.StartColor = ColorUtils.FromHex(value.Value, 1f);
                    break;
                case "Looping":
                    // Any whole number other than 0 means true.
                    if (value != null) _Looping = XmlUtils.ParseInt(value, 0) != 0;
                    break;
                case "Duration":
                    if (value != null) _Duration = XmlUtils.ParseFloat(value, 0f);
                    break;
                case "Enable":
                    // Enable without a Value keeps the present state.
                    SetEnabled(value != null ? XmlUtils.ParseInt(value, 0) != 0 : IsEnabled, false, false);
                    break;
            }
        }
    }

    public void UpdateLayer()
    {
        if (_ParticleRenderer == null) return;
        _ParticleRenderer.SortingLayerName = _Layer;
        _ParticleRenderer.SortingOrder = 0;
    }

    /// <summary>
    /// Can be called before the effect exists: the name is kept and GenerateObject applies it
    /// through UpdateLayer.
    /// </summary>
    public override void TransformLayer(string p_layer)
    {
        _Layer = p_layer;
        UpdateLayer();
    }

    /// <summary>
    /// Enabling an effect also restarts its time count, even if it was enabled already; Render
    /// relies on this to begin a new pass.
    /// </summary>
    public override void SetEnabled(bool p_enabled, bool p_restore, bool p_fromHierarchy)
    {
        base.SetEnabled(p_enabled, p_restore, p_fromHierarchy);
        if (_ParticleSystem == null) return;
        if (p_enabled) PlayAnimation();
        else _ParticleSystem.Stop();
    }

    public void PlayAnimation()
    {
        _PlayingTime = 0f;
        _ParticleSystem?.Play();
    }

    /// <summary>
    /// Leaves IsEnabled as it is. Render does not bring the effect back, since a restart asks for
    /// one that is still playing.
    /// </summary>
    public void StopAnimation() => _ParticleSystem?.Stop();

    /// <summary>Restarts an effect whose duration has run out, then counts the step's time.</summary>
    public override bool Render()
    {
        // The test comes before the step's time is added. With a duration of 1 and steps of 0.5,
        // the time is 0.5, 1 and 1.5 after three calls, and the fourth call restarts the effect
        // and leaves 0.5.
        if (IsEnabled && HasDurationTimeEnded()) SetEnabled(true, false, false);
        _PlayingTime += Lumeko.Engine.Time.DeltaTime;
        return false;
    }

    /// <summary>
    /// True only for a playing effect with a duration strictly below the counted time. A level that
    /// sets Looping to true turns the restart off, even when it also gives a duration.
    /// </summary>
    public bool HasDurationTimeEnded() =>
        _ParticleSystem != null && _ParticleSystem.IsPlaying && _Looping != true && _Duration.HasValue && _Duration.Value < _PlayingTime;

    public void Pause(bool p_pause)
    {
        // A stopped effect is left out because resuming calls Play, which would start it again.
        if (_ParticleSystem == null || _ParticleSystem.IsStopped) return;
        // Resuming plays the system directly and not through PlayAnimation, so the counted time
        // goes on from where it was.
        if (p_pause) _ParticleSystem.Pause();
        else _ParticleSystem.Play();
    }

    /// <summary>
    /// Advances the effect by the time the run controller hands out; a stopped effect is not moved
    /// on.
    /// </summary>
    public void Simulate(float p_time)
    {
        if (_ParticleSystem == null || _ParticleSystem.IsStopped) return;
        _ParticleSystem.Simulate(p_time, true, false);
    }

    public override void End()
    {
        base.End();
        // The events belong to the controller type and outlive the level object; a handler left
        // behind would keep this runner in memory and go on being called.
        RunMainController.OnPause -= Pause;
        RunMainController.OnSimulate -= Simulate;
    }
}

using Lumeko.Run;

namespace Lumeko.Character;

/// <summary>
/// A body's short-lived effects on its skeleton (laser burn, reversed burn, sparks). Stepped once per
/// step by the body, paused with the run, and reset with the body, which restores its look.
/// </summary>
public class ControllerModelEffect
{
    public ModelObject ModelObject { get; }
    public List<ModelEffect> Effects { get; } = new();
    public Dictionary<ModelLine, float> StrokesOnInit { get; } = new();

    private readonly RunMainController.OnPauseDelegat _Pause;
    private readonly RunMainController.OnSimuliteTimeDelegat _Simulate;

    public ControllerModelEffect(ModelObject p_modelObject)
    {
        ModelObject = p_modelObject;
        _Pause = Pause;
        _Simulate = Simulate;
        RunMainController.OnPause += _Pause;
        RunMainController.OnSimulate += _Simulate;
        foreach (var capsule in p_modelObject.Capsules) StrokesOnInit[capsule] = capsule.Stroke;
    }

    /// <summary>Starts a named effect ("BurnLaser", "BurnLaserReversed", "LaserSparks" on the quad); other names start nothing.</summary>
    public void RunEffect(string p_name, QuadRunner? p_quad)
    {
        var effect = ModelEffect.Create(p_name, ModelObject, p_quad);
        if (effect != null) Effects.Add(effect);
    }

    /// <summary>The same as <see cref="RunEffect"/> (the trigger action's name for it).</summary>
    public void Play(string p_name, QuadRunner? p_quad) => RunEffect(p_name, p_quad);

    public void Render()
    {
        for (int i = Effects.Count - 1; i >= 0; i--)
        {
            if (i >= Effects.Count) continue;
            if (Effects[i].Render()) Effects.RemoveAt(i);
        }
    }

    public void Pause(bool p_pause)
    {
        foreach (var effect in Effects) effect.Pause(p_pause);
    }

    public void Simulate(float p_seconds)
    {
        foreach (var effect in Effects.ToArray()) effect.Simulate(p_seconds);
    }

    /// <summary>The body visible again with the widths it had when made; running effects are dropped.</summary>
    public void Reset()
    {
        ModelEffect.SetMeshesVisible(ModelObject, true);
        foreach (var pair in StrokesOnInit) pair.Key.Stroke = pair.Value;
        Effects.Clear();
    }

    public void End()
    {
        RunMainController.OnPause -= _Pause;
        RunMainController.OnSimulate -= _Simulate;
    }
}

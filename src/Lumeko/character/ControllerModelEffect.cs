namespace Lumeko.Character;

/// <summary>A body's effects (laser burns, sparks). Minimal stand-in until the body effects land: no effect runs.</summary>
public class ControllerModelEffect
{
    public ModelObject ModelObject { get; }

    public ControllerModelEffect(ModelObject p_modelObject) => ModelObject = p_modelObject;

    public void Render() { }

    public void Reset() { }

    public void End() { }

    /// <summary>Runs a named effect on the body, optionally tied to a quad.</summary>
    public void Play(string p_name, QuadRunner? p_quad) { }
}

using Lumeko.Character;
using Lumeko.Run;

namespace Lumeko.DevTools;

/// <summary>
/// Steps a body of a floor built outside the run screen as the run steps it: the platform carry,
/// the body's step, then its contacts with the quads the grid gathers under its box.
/// </summary>
public sealed class BodyStepper
{
    private readonly Grid _Grid = new();
    private readonly List<QuadRunner> _Collected = new();

    /// <summary>Lays the grid over the floor's quads.</summary>
    public void Init(List<QuadRunner> p_quads) => _Grid.InitGrid(p_quads);

    /// <summary>One fixed step of p_body.</summary>
    public void Step(ModelHuman p_body)
    {
        p_body.ControllerAnimation.VelocityQuads();
        p_body.Render();
        var collision = p_body.ControllerCollision;
        if (collision == null) return;
        _Collected.Clear();
        _Grid.Collect(p_body.Rectangle, _Collected);
        for (int q = 0; q < _Collected.Count; q++) collision.UpdateQuad(_Collected[q]);
    }
}

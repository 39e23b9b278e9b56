namespace Lumeko.Run;

/// <summary>The floor's collision grid. Minimal stand-in until the run loop lands: it indexes nothing.</summary>
public class Grid
{
    public void InitGrid(List<QuadRunner> p_quads) { }

    public void RemoveQuadByObject(ObjectRunner p_object) { }

    public void AddQuadByObject(ObjectRunner p_object) { }
}

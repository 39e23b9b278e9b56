namespace Lumeko.Character;

/// <summary>The move areas a human body is in. Minimal stand-in: the list and its removal.</summary>
public class ControllerArea
{
    public List<AreaRunner> ActiveAreas { get; } = new();

    /// <summary>Drops the area from the list without any call.</summary>
    public void RemoveArea(AreaRunner p_area) => ActiveAreas.Remove(p_area);
}

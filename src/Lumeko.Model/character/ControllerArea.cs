using Lumeko.Run;

namespace Lumeko.Character;

/// <summary>The level areas a human body's "COM" node is in, in order of entry.</summary>
public class ControllerArea
{
    public ModelHuman Model { get; }
    public ModelNode? ComNode { get; }
    public List<AreaRunner> ActiveAreas { get; } = new(16); // roomy up front: areas are entered during the fixed step

    public ControllerArea(ModelHuman p_model)
    {
        Model = p_model;
        ComNode = p_model.ModelObject.GetNode(NodeName.CenterOfMass);
    }

    public void Check(AreaRunner p_area)
    {
        bool inside = IsInside(p_area);
        bool active = IsActive(p_area);
        if (active && !inside) Deactivate(p_area);
        else if (!active && inside) Activate(p_area);
    }

    public bool IsInside(AreaRunner p_area) => ComNode != null && p_area.Hit(ComNode.Start, false);

    public bool IsActive(AreaRunner p_area) => ActiveAreas.Contains(p_area);

    public void Activate(AreaRunner p_area)
    {
        ActiveAreas.Add(p_area);
        p_area.Activate(Model);
        Model.OnActiveArea();
    }

    public void Deactivate(AreaRunner p_area)
    {
        Model.CheckDelayAction(p_area);
        p_area.Deactivate(Model);
        ActiveAreas.Remove(p_area);
    }

    /// <summary>Drops the area without any call (a disabled area leaves every body).</summary>
    public void RemoveArea(AreaRunner p_area) => ActiveAreas.Remove(p_area);

    public void Reset() => ActiveAreas.Clear();
}

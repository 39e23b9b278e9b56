namespace Lumeko.Character;

/// <summary>The base of every simulated body: it owns the skeleton built from its skins.</summary>
public class Model
{
    public ModelObject ModelObject { get; }

    public Model(IList<string> p_skins)
    {
        ModelObject = new ModelObject(p_skins) { Parent = this };
    }

    public Model(ModelObject p_modelObject)
    {
        ModelObject = p_modelObject;
        ModelObject.Parent = this;
    }
}

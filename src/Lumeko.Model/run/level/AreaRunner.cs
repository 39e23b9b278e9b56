using System.Xml;
using Lumeko.Character;
using Lumeko.Meta;

namespace Lumeko.Run;

/// <summary>A move area: offers the move named by its Type to a body inside it.</summary>
public class AreaRunner : QuadRunner
{
    public string TypeName;

    public AreaRunner(float p_x, float p_y, float p_width, float p_height, Element? p_element, XmlNode p_node)
        : base(p_x, p_y, p_width, p_height, false, p_element, p_node.Attributes?["Name"]?.Value ?? "")
    {
        _TypeClass = TypeRunner.Area;
        TypeName = p_node.Attributes?["Type"]?.Value ?? throw new LevelDataException("Area without Type: " + Element.Describe(p_node));
        // A trick offered here gets its key frames now, so its first use in the run does not load them.
        if (Animations.Get(TypeName) is AnimationTrickInfo trick) AnimationTrickInfo.LoadAnimation(trick);
    }

    /// <summary>Only while area drawing is switched on may the debug flag change.</summary>
    public override bool IsDebug
    {
        get => base.IsDebug;
        set
        {
            if (Settings.Visual.Area.Visible) base.IsDebug = value;
        }
    }

    /// <summary>Disabling an area also takes it out of every body standing in it.</summary>
    public override void SetEnabled(bool p_enabled, bool p_restore, bool p_fromHierarchy)
    {
        base.SetEnabled(p_enabled, p_restore, p_fromHierarchy);
        if (p_enabled) return;
        var models = RunMainController.Models;
        if (models == null) return;
        for (int i = 0; i < models.Count; i++) models[i].ControllerCollision?.ControllerArea?.RemoveArea(this);
    }

    public virtual bool OnKeyClick(string p_key) => true;

    public virtual void Activate(Model p_body) { }

    public virtual void Deactivate(Model p_body) { }

    public override string ToString()
    {
        static string F(float p_value) => p_value.ToString(CultureInfo.InvariantCulture);
        return "Area Name:" + Name + "\nX=" + F(XQuad) + " Y=" + F(YQuad) + "\nWidth=" + F(WidthQuad) + " Height=" + F(HeightQuad);
    }
}

using System.Xml;
using Lumeko.Character;
using Lumeko.Foundation;
using Lumeko.Meta;

namespace Lumeko.Run;

/// <summary>A place where a body enters the floor or is put back into it, with its appearing move and camera zoom.</summary>
public class SpawnRunner : Runner
{
    private AnimationReaction? _Reaction;
    private float _Zoom = 0.5f;

    public SpawnRunner(Element? p_element, XmlNode p_node)
        : base(Element.Number(p_node.Attributes, "X", 0f), Element.Number(p_node.Attributes, "Y", 0f), p_element)
    {
        _TypeClass = TypeRunner.Spawn;
        SetNameOnly(p_node.Attributes?["Name"]?.Value);
        var animation = p_node.Attributes?["Animation"]?.Value;
        if (animation != null) _Reaction = AnimationLoader.ParseReaction(new List<string>(animation.Split('|')));
        _Zoom = Element.Number(p_node.Attributes, "Zoom", _Zoom);
    }

    public AnimationReaction? Reaction => _Reaction;

    public float Zoom => _Zoom;

    /// <summary>Only while spawn drawing is switched on may the debug flag change.</summary>
    public override bool IsDebug
    {
        get => base.IsDebug;
        set
        {
            if (Settings.Visual.Spawn.Visible) base.IsDebug = value;
        }
    }

    public override bool Render() => true;
}

/// <summary>A camera start marker, read like a spawn point.</summary>
public class CameraRunner : SpawnRunner
{
    public CameraRunner(Element? p_element, XmlNode p_node) : base(p_element, p_node) => _TypeClass = TypeRunner.Camera;
}

using System.Xml;
using Lumeko.Foundation;

namespace Lumeko.Run;

/// <summary>
/// A frame animation of a level object (level tag <c>Animation</c>): a sprite sequence from an atlas
/// played by an <see cref="AnimationSprite"/> at <c>Speed</c> frames per second for <c>Iterations</c> passes.
/// It stands on its first frame until an execute transformation plays it.
/// </summary>
public class Animation : VisualRunner
{
    public float Fps;
    public int Iteration;

    public Animation(string? p_name, float p_x, float p_y, float p_width, float p_height, Element? p_element,
        XmlNode p_node) : base(p_name, p_x, p_y, p_width, p_height, p_element, p_node)
    {
        _TypeClass = TypeRunner.Animation;
        Fps = XmlUtils.ParseFloat(p_node.Attributes?["Speed"], 10f);
        Iteration = XmlUtils.ParseInt(p_node.Attributes?["Iterations"], 1);
    }

    /// <summary>The frame player of either kind.</summary>
    protected AnimationSprite? Player => (AnimationSprite?)CustomAnimationSprite ?? AnimationSprite;

    public override void TransformExecute() => PlayAnimation();

    public override void GenerateContent()
    {
        base.GenerateContent();
        var player = Player;
        if (player == null) return;
        player.Iterations = Iteration;
        player.FPS = Fps;
    }

    public virtual void PlayAnimation()
    {
        var player = Player;
        if (player == null) return;
        player.Iterations = Iteration;
        player.IsWork = true;
    }

    /// <summary>Does nothing: a player stops by itself after its passes.</summary>
    public virtual void Stop(bool p_value) { }
}

using System.Xml;
using Lumeko.Foundation;

namespace Lumeko.Run;

/// <summary>One interval of a transformation: it lasts a number of steps and acts on its object once per step.</summary>
public abstract class PrototypeInterval
{
    public enum IntervalType
    {
        Move = 0,
        Color = 1,
        Size = 2,
        Rotate = 3,
        Delay = 4,
        Activation = 5,
        Execute = 6,
        ToPlayer = 7,
        SwarmLookAtUser = 8,
        SwarmParticleIdle = 9,
        SwarmParticleShuffle = 10,
        SwarmSetMatrix = 11,
        SwarmParticleMoveToSinglePoint = 12,
        SwarmRotateParticles = 13,
        SwarmResize = 14,
        SwarmTranslateParticles = 15,
        Layer = 16,
    }

    protected IntervalType _Type;
    protected int _Frames = 1;
    protected int _CurrentFrame;
    protected int _CurrentFrameFake;

    protected PrototypeInterval(IntervalType p_type) => _Type = p_type;

    public IntervalType Type => _Type;
    public int Frames => _Frames;
    public int CurrentFrame => _CurrentFrame;
    public bool IsIntervalMove => _Type == IntervalType.Move;
    public bool IsIntervalDelay => _Type == IntervalType.Delay;
    public bool IsIntervalRotate => _Type == IntervalType.Rotate;
    public bool IsIntervalResize => _Type == IntervalType.Size;
    public bool IsIntervalColor => _Type == IntervalType.Color;

    public bool IsChangePosition =>
        _Type == IntervalType.Move || _Type == IntervalType.Size || _Type == IntervalType.Rotate ||
        _Type == IntervalType.ToPlayer;

    /// <summary>The interval of the element's tag, read from the element; none for an unknown tag.</summary>
    public static PrototypeInterval? Create(XmlNode p_node)
    {
        PrototypeInterval? interval = p_node.Name switch
        {
            "MoveInterval" => new IntervalMove(),
            "ColorInterval" => new IntervalColor(),
            "SizeInterval" => new IntervalSize(),
            "RotationInterval" => new IntervalRotate(),
            "DelayInterval" => new IntervalDelay(),
            "ActivationInterval" => new IntervalActivation(),
            "ExecuteInterval" => new IntervalExecute(),
            "ToPlayerInterval" => new IntervalToPlayer(),
            "ChangeLayerInterval" => new IntervalLayer(),
            _ => CreateSwarmInterval(p_node.Name),
        };
        interval?.Parse(p_node);
        return interval;
    }

    /// <summary>The swarm intervals, by tag; none for a tag that names no interval.</summary>
    private static PrototypeInterval? CreateSwarmInterval(string p_tag) => p_tag switch
    {
        "IntervalSwarmLookAtUser" => new IntervalSwarmLookAtUser(),
        "IntervalSwarmParticleIdleAnimation" => new IntervalSwarmParticleIdle(),
        "IntervalSwarmParticleShuffle" => new IntervalSwarmParticleShuffle(),
        "IntervalSwarmParticleMoveToSinglePoint" => new IntervalSwarmParticleMoveToSinglePoint(),
        "IntervalSwarmRotateParticles" => new IntervalSwarmRotateParticles(),
        "IntervalSwarmResize" => new IntervalSwarmResize(),
        "IntervalSwarmTranslateParticles" => new IntervalSwarmTranslateParticles(),
        _ => null,
    };

    /// <summary>"Frames" (default 1), truncated towards zero.</summary>
    public virtual void Parse(XmlNode p_node)
    {
        _Frames = (int)MathF.Truncate(XmlUtils.ParseFloat(p_node.Attributes?["Frames"], 1f));
    }

    /// <summary>Acts for one step; true while the interval goes on.</summary>
    public abstract bool Iteration(TransformInterface p_object);

    public virtual void Reset() => _CurrentFrame = 0;

    /// <summary>Ends the interval at once for a disabled object.</summary>
    protected bool EndDisabled()
    {
        _CurrentFrame = 0;
        return false;
    }
}

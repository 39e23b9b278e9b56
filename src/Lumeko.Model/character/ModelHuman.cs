using Lumeko.Foundation;
using Lumeko.Run;

namespace Lumeko.Character;

/// <summary>
/// The runner or a chaser bot during a run: a skeleton played by a move player, steered by an
/// input holder, in contact with trigger zones and areas, and handed to physics when it dies.
/// </summary>
public class ModelHuman : Model
{
    public enum ModelState
    {
        Common = 0,
        Death = 1,
        DeadlyDamage = 2,
        Murder = 3,
        Loss = 4,
        Win = 5,
    }

    public const int MainModelNodesCount = 46;

    private static readonly string[] _StateNames = { "Common", "Death", "DeadlyDamage", "Murder", "Loss", "Win" };

    private readonly Rectangle _Rectangle = new(0f, 0f, 0f, 0f);
    private readonly Rectangle _CollisionBox = new(0f, 0f, 0f, 0f);

    public ControllerControl ControllerControl { get; private set; } = null!;
    public ControllerModelEffect ControllerModelEffect { get; private set; } = null!;
    public ControllerAnimation ControllerAnimation { get; private set; } = null!;
    public ControllerTriggers ControllerTrigger { get; private set; } = null!;
    public override ControllerTriggers? ControllerTriggers => ControllerTrigger;
    public Data UserData { get; }
    public AnimationReaction? DelayReaction { get; set; }
    public Vector3f VelocityQuadCurrent { get; } = new(0f, 0f, 0f);
    public ModelState State { get; set; } = ModelState.Common;

    public ModelHuman(Data p_data) : this(p_data, new ModelObject(p_data.Skins)) { }

    /// <summary>A body on a skeleton built elsewhere (tests, tools).</summary>
    public ModelHuman(Data p_data, ModelObject p_modelObject) : base(p_modelObject, ModelType.Human)
    {
        UserData = p_data;
        Name = p_data.Name;
        Init();
    }

    public override void Init()
    {
        base.Init();
        ControllerAnimation = new ControllerAnimation(this);
        ControllerControl = new ControllerControl(this);
        ControllerTrigger = new ControllerTriggers(this);
        ControllerModelEffect = new ControllerModelEffect(ModelObject);
    }

    // ---- read-only views ----

    public bool IsPlayer => UserData.IsPlayer;
    public bool IsBot => UserData.IsBot;
    public int AI => UserData.AI;
    public string ModelName => UserData.Name;
    public string BirthSpawn => UserData.BirthSpawn;
    public bool IsPlay => ControllerAnimation.IsPlay;
    public int Sign => ControllerAnimation.Sign == 1 ? 1 : -1;
    public string AnimationName => ControllerAnimation.Name;
    public int CurrentFrame => ControllerAnimation.CurrentFrame;
    public AnimationInfo? Animation => ControllerAnimation.Animation;
    public bool SafeInterval => ControllerAnimation.SafeInterval;

    // No move of the library marks action or lock intervals or gives platform anticipation frames,
    // so these views keep the values they have without a move player.
    public bool IsActionInterval => false;
    public bool LockInterval => false;
    public int PlatformAnticipationFrames => 0;

    public Rectangle CollisionBox => _CollisionBox;
    public override Rectangle Rectangle => _Rectangle;

    /// <summary>Copies x and y of the platform displacement carried this step.</summary>
    public Vector3f VelocityQuads
    {
        set
        {
            VelocityQuadCurrent.X = value.X;
            VelocityQuadCurrent.Y = value.Y;
        }
    }

    /// <summary>The <see cref="StringHash"/> of the state's name, −1 for any other value.</summary>
    public int IntValueOfState
    {
        get
        {
            int index = (int)State;
            return index >= 0 && index < _StateNames.Length ? StringHash.Get(_StateNames[index]) : -1;
        }
    }

    // ---- spawning and moves ----

    public void Start(SpawnRunner? p_spawn) => PlaySpawn(p_spawn);

    public void PlaySpawn(SpawnRunner? p_spawn)
    {
        if (p_spawn == null) return;
        if (ControllerPhysics != null && ControllerPhysics.IsPhysics) ControllerPhysics.NodeReset();
        // Current and previous alike: the pivot stands still at the spawn.
        ModelObject.Position(p_spawn.WorldPosition, NodeName.Pivot);
        PlayAnimation(p_spawn.Reaction);
        Camera.Current?.Zooming(p_spawn.Zoom, false);
        IsEnabled = true;
        // The drawings follow the nodes once a step: a floor drawn before its first step (paused, or in its
        // first frame) would show them where the skin file put them, at the level's origin.
        ModelObject.Render();
    }

    public void PlayAnimation(AnimationReaction? p_reaction)
    {
        if (p_reaction == null) return;
        if (p_reaction.IsDeath)
        {
            OnDeath();
            RunMainController.CheckLoss(ModelState.DeadlyDamage, this, 1f);
            return;
        }
        PlayAnimation(p_reaction.Name, p_reaction.Reverse, p_reaction.FirstFrame, p_reaction.PivotNode);
    }

    public void PlayAnimation(string p_name, bool p_reverse, int p_firstFrame, string? p_pivotNode) =>
        PlayAnimation(UserData.Animation(p_name), p_reverse, p_firstFrame, p_pivotNode);

    public void PlayAnimation(AnimationInfo? p_move, bool p_reverse, int p_firstFrame, string? p_pivotNode)
    {
        if (p_move == null) return;
        StopPhysics();
        ControllerAnimation.Stop();
        ControllerAnimation.Play(p_move, p_reverse, p_firstFrame, p_pivotNode);
    }

    public void StopAnimation() => ControllerAnimation.Stop();

    public AnimationInfo? AnimationByName(string p_name) => UserData.Animation(p_name);

    public void Arrest() { }

    public void OnActiveArea()
    {
        if (ControllerAnimation.IsPlay) ControllerAnimation.CheckArea();
    }

    /// <summary>Plays the held reaction when the body leaves the zone it waits for.</summary>
    public void CheckDelayAction(QuadRunner p_zone)
    {
        var reaction = DelayReaction;
        if (reaction == null || !reaction.CheckNameHash(p_zone.NameHash)) return;
        DelayReaction = null;
        PlayAnimation(reaction.Name, reaction.Reverse, reaction.FirstFrame, reaction.PivotNode);
    }

    // ---- reaction choice inputs ----

    public AnimationReaction? SortAnimation(AnimationDeltaData? p_centreDelta, QuadRunner? p_platform)
    {
        var deltaH = DeltaDetector(ModelObject.DetectorHorizontalLine, _DeltaH);
        var deltaV = DeltaDetector(ModelObject.DetectorVerticalLine, _DeltaV);
        _SortValue.Set(0f, 0f, 0f);
        if (p_platform != null) _SortValue.Add(p_platform.SpeedRunner);
        DeltaVelocity(_SortValue, _SortVelocity);
        return AnimationChooser.Choose(deltaH, deltaV, p_centreDelta, ControllerCollision?.ActiveAreas, this, _SortVelocity);
    }

    private readonly AnimationDeltaData _DeltaH = new(null, new Vector3f(0f, 0f, 0f), 1);
    private readonly AnimationDeltaData _DeltaV = new(null, new Vector3f(0f, 0f, 0f), 1);
    private readonly Vector3f _SortValue = new(0f, 0f, 0f);
    private readonly Vector3f _SortVelocity = new(0f, 0f, 0f);

    /// <summary>A new delta record of the quad the detector stands on, or null when it stands on none.</summary>
    public AnimationDeltaData? DeltaDetector(DetectorLine? p_detector)
    {
        if (p_detector?.Platform == null) return null;
        return new AnimationDeltaData(p_detector.Platform, p_detector.Node.Start, Sign);
    }

    /// <summary>The same record written into a buffer the step reuses (no caller keeps it past the choice).</summary>
    private AnimationDeltaData? DeltaDetector(DetectorLine? p_detector, AnimationDeltaData p_buffer)
    {
        if (p_detector?.Platform == null) return null;
        p_buffer.Platform = p_detector.Platform;
        p_buffer.Position = p_detector.Node.Start;
        p_buffer.Sign = Sign;
        return p_buffer;
    }

    /// <summary>(skeleton velocity + carried platform speed − p_value), x multiplied by the sign, as a new point.</summary>
    public Vector3f DeltaVelocity(Vector3f p_value)
    {
        var result = new Vector3f(0f, 0f, 0f);
        DeltaVelocity(p_value, result);
        return result;
    }

    private void DeltaVelocity(Vector3f p_value, Vector3f p_result)
    {
        var com = ModelObject.CenterOfMassNode;
        if (com == null) p_result.Set(0f, 0f, 0f);
        else p_result.Set(com.Start.X - com.End.X, com.Start.Y - com.End.Y, com.Start.Z - com.End.Z);
        p_result.Add(VelocityQuadCurrent).Subtract(p_value);
        p_result.X *= Sign;
    }

    // ---- the step ----

    public void Render() => Render(null);

    public override void Render(List<QuadRunner>? p_platforms)
    {
        if (!IsEnabled) return;
        ControllerPhysics?.Render();
        ControllerTrigger.Render();
        ControllerModelEffect.Render();
        if (ControllerAnimation.IsPlay)
        {
            ControllerControl.Render();
            ControllerAnimation.Render();
            DetectorsVelocity();
        }
        ModelObject.RenderMacroNode();
        ModelObject.RenderDetector();
        ModelObject.Render();
        SetCollisionBox();
        SetRectangle();
    }

    /// <summary>The look-ahead placement of the detector nodes while a move plays.</summary>
    public void DetectorsVelocity()
    {
        float h = ControllerAnimation.AutoPositionDetectorH;
        float v = ControllerAnimation.AutoPositionDetectorV;
        if (h == -1f && v == -1f) return;
        var com = ModelObject.CenterOfMassNode;
        if (com == null) return;
        float vx = com.Start.X - com.End.X + VelocityQuadCurrent.X;
        float vy = com.Start.Y - com.End.Y + VelocityQuadCurrent.Y;
        int s = Sign;
        var detectorV = ModelObject.DetectorVerticalNode;
        if (v >= 0f && detectorV != null)
        {
            detectorV.Start.X = com.Start.X + 4f * vx + v * s;
            detectorV.Start.Y = com.Start.Y + 4f * vy;
        }
        var detectorH = ModelObject.DetectorHorizontalNode;
        var toeRight = ModelObject.ToeRight;
        var toeLeft = ModelObject.ToeLeft;
        if (h >= 0f && detectorH != null && toeRight != null && toeLeft != null)
        {
            float x = s == 1 ? MathF.Max(toeRight.Start.X, toeLeft.Start.X) : MathF.Min(toeRight.Start.X, toeLeft.Start.X);
            detectorH.Start.X = x + 4f * vx;
        }
    }

    /// <summary>The collisible nodes are clamped to the 32-bit range and the box spans the whole plane.</summary>
    public void SetCollisionBox()
    {
        var nodes = ModelObject.CollisibleNodes;
        for (int i = 0; i < nodes.Count; i++)
        {
            // Math.Clamp's answer, stored only when it differs from the value (a node inside the range keeps its bits).
            var p = nodes[i].Start;
            float x = p.X, y = p.Y;
            if (x < -2147483648f) p.X = -2147483648f;
            else if (x > 2147483648f) p.X = 2147483648f;
            if (y < -2147483648f) p.Y = -2147483648f;
            else if (y > 2147483648f) p.Y = 2147483648f;
        }
        _CollisionBox.Set(-2147483648f, -2147483648f, 4294967296f, 4294967296f);
    }

    /// <summary>The move's box (or the default one) moved to the "COM" node.</summary>
    public void SetRectangle()
    {
        var box = ControllerAnimation.BoundingBox;
        var com = ModelObject.CenterOfMassNode;
        float x = com?.Start.X ?? 0f, y = com?.Start.Y ?? 0f;
        _Rectangle.Set(box.MinX + x, box.MinY + y, box.Size.Width, box.Size.Height);
    }

    // ---- contacts and death ----

    public override void OnCollisionPlatform(Collision p_collision)
    {
        if (!ControllerAnimation.IsPlay) return;
        var quad = p_collision.Platform;
        var v = ModelObject.DetectorVerticalLine;
        var h = ModelObject.DetectorHorizontalLine;
        if (v != null && v.Safe && quad != null && v.Platform == quad) return;
        if (h != null && h.Safe && quad != null && h.Platform == quad) return;
        if (ControllerAnimation.SafeInterval) return;
        if (ControllerAnimation.CheckCollision(p_collision, AnimationEventCollision.Type.Quad)) return;
        OnDeath();
        if (IsPlayer) RunMainController.CheckLoss(ModelState.DeadlyDamage, this, 1f);
    }

    public override void OnCollisionModel(Collision p_collision)
    {
        var kind = p_collision.Model?.Type ?? ModelType.None;
        var type = kind == ModelType.Primitive ? AnimationEventCollision.Type.Primitive
            : kind == ModelType.PrimitiveAnimated ? AnimationEventCollision.Type.PrimitiveAnimated
            : AnimationEventCollision.Type.Quad;
        ControllerAnimation.CheckCollision(p_collision, type);
    }

    public override void OnDeath()
    {
        var pivot = ModelObject.PivotNode;
        if (pivot != null) DeathPosition = pivot.Start;
        StartPhysics();
    }

    public override void StartPhysics()
    {
        ControllerAnimation.Clear();
        base.StartPhysics();
    }

    public override void Reset()
    {
        StopPhysics();
        ControllerAnimation.Clear();
        ControllerCollision?.Reset();
        ControllerControl.Reset();
        ControllerTrigger.Reset();
        ControllerModelEffect.Reset();
        ModelObject.Reset();
        State = ModelState.Common;
        DelayReaction = null;
        IsEnabled = false;
        VelocityQuadCurrent.Set(0f, 0f, 0f);
    }

    public void ResurrectAt(SpawnRunner? p_spawn)
    {
        Reset();
        PlaySpawn(p_spawn);
        IsEnabled = false;
    }

    public void PlayBurnLaserReversed() => ControllerModelEffect.Play("BurnLaserReversed", null);

    public override void End() => ControllerModelEffect.End();
}

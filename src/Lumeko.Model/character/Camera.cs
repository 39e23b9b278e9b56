using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Run;

namespace Lumeko.Character;

/// <summary>
/// The one run camera of a floor. It follows a target node through a smoothed follow point with
/// limited acceleration and speed, eases its zoom over 30 steps, keeps a look-ahead in front of the
/// runner, eases in the offsets level triggers ask for, moves the darkness light to the runner and
/// tells trigger zones whether they are in view of a 16:9 screen. Stepped once per fixed step after
/// the location; world y grows downwards.
/// </summary>
public class Camera : CameraEffectHandler
{
    private const float _WidescreenAspect = 1.7777778f;

    public static float MinZoom = 0.1f;
    public static float MaxZoom = 1.3f;
    public static float CurrentZoom = 0.5f;
    public static float BaseMagicNumber = 200f;
    public static float HorizonNumber = 300f;
    public static float StickingSpeed = 30f;
    public static float FluencyCurrent = 2f;
    public static float VerticalNumber;
    public static float HorizontalDeltaValue;
    public static float VerticalDeltaValue;
    public static int FramesCount = 1;
    public static int LocalFramesCount;
    public static float DefaultFollowSpeed = 0.15f;
    public static float CurrentFollowSpeed = 0.15f;
    public static float MaxFollowSpeed = 0.5f;
    public static bool UseCustomFollowSpeed;
    /// <summary>Read from the settings and kept; the camera does not use them.</summary>
    public static float SpeedZoom = 0.5f;
    public static float Fluency = 2f;

    public static Camera? Current { get; private set; }
    public static bool IsCurrentExists => Current != null;
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(Camera), ResetStatics, ResetStage.Run);

    public float LastZoom;
    public float LocalZoom = 1f;
    public bool IsZooming;
    public int Frame;
    public float Time = 30f;
    public ModelNode PositionNode = new(new Vector3f(0f, 0f, 0f), null);
    private CameraNode? _CameraNode;
    public readonly Vector3f EHPrevPosition = new(0f, 0f, 0f);
    public readonly Vector3f EHOffset = new(0f, 0f, 0f);
    public bool IsStopped;
    public bool IgnoreZoom { get; set; }
    public bool IgnoreEventHorizon { get; set; }
    public event Action OnRender = delegate { };
    public List<TriggerCameraDetectorWidescreen> WidescreenCameraDetectors { get; } = new();

    /// <summary>The zones' view detectors, tested against the camera's view every step.</summary>
    public List<TriggerCameraDetector> CameraDetectors { get; } = new();

    /// <summary>The orthographic size last set (the scene camera's, when there is one).</summary>
    public float OrthographicSize { get; private set; }

    /// <summary>Where the scene camera stands (the position of the previous step).</summary>
    private readonly Vector3f _ScenePosition = new(0f, 0f, 1f);

    public Camera()
    {
        PositionNode.Attenuation = 0f;
    }

    public float Zoom { get; private set; } = 1f;

    /// <summary>This step's camera position: whole-number x and y, z 1.</summary>
    public Vector3f Position { get; } = new(0f, 0f, 1f);

    public bool IsRender { get; set; }

    /// <summary>The engine's main scene camera, when the run scene has one.</summary>
    public OrthoCamera? VantuCamera => OrthoCamera.Main;

    public CameraNode? CameraNode
    {
        get => _CameraNode;
        set => _CameraNode = value;
    }

    /// <summary>Whether the camera follows its body (false once detached onto a fixed point).</summary>
    public bool IsFollowing => !IsStopped;

    public static Camera Create()
    {
        var camera = new Camera();
        camera.Init();
        return camera;
    }

    public void Init()
    {
        VerticalNumber = 0f;
        HorizonNumber = 300f;
        FramesCount = 0;
        PositionNode.Attenuation = 0f;
        Current = this;
        IsRender = true;
        OnRender = delegate { };
        // The run scene's camera carries the screen effects; put them there when it has none yet.
        var scene = VantuCamera;
        if (scene != null && CameraEffectManager.Instance == null) CameraEffectManager.SetupOn(scene.SceneObject);
    }

    public static void Clear() => Current = null;

    /// <summary>No camera, and every tuning value back to its start-up value (before the settings are read).</summary>
    private static void ResetStatics()
    {
        Clear();
        MinZoom = 0.1f;
        MaxZoom = 1.3f;
        CurrentZoom = 0.5f;
        BaseMagicNumber = 200f;
        HorizonNumber = 300f;
        StickingSpeed = 30f;
        FluencyCurrent = 2f;
        VerticalNumber = 0f;
        HorizontalDeltaValue = 0f;
        VerticalDeltaValue = 0f;
        FramesCount = 1;
        LocalFramesCount = 0;
        DefaultFollowSpeed = 0.15f;
        CurrentFollowSpeed = 0.15f;
        MaxFollowSpeed = 0.5f;
        UseCustomFollowSpeed = false;
        SpeedZoom = 0.5f;
        Fluency = 2f;
    }

    /// <summary>The player body's facing sign, +1 or −1.</summary>
    public int CameraSign => RunMainController.Location?.Player?.Sign ?? 1;

    // ---- placing ----

    public void StartPosition(Vector3f p_position)
    {
        PositionNode = new ModelNode(new Vector3f(p_position.X, p_position.Y, p_position.Z), null) { Attenuation = 0f };
        _CameraNode = new CameraNode(PositionNode);
    }

    public void ResetPosition(ModelHuman p_body)
    {
        _CameraNode = p_body.ModelObject.CameraNode;
        var g = _CameraNode.Start;
        PositionNode.PositionStart(g);
        PositionNode.PositionEnd(g);
        IsStopped = false;
        Position.Set((int)g.X, (int)g.Y, 1f);
        EHPrevPosition.Set(0f, 0f, 0f);
    }

    /// <summary>Glides to the body so that 99 % of the distance is covered in that many seconds of steps.</summary>
    public void MoveToPosition(ModelHuman p_body, float p_seconds)
    {
        IsStopped = true;
        UseCustomFollowSpeed = true;
        CurrentFollowSpeed = Math.Min(MaxFollowSpeed, 1f - MathF.Pow(0.01f, 1f / (p_seconds * 60f)));
        var old = _CameraNode?.Start ?? PositionNode.Start;
        float ox = old.X, oy = old.Y, oz = old.Z;
        _CameraNode = p_body.ModelObject.CameraNode;
        PositionNode.PositionStart(ox, oy, oz);
        PositionNode.PositionEnd(_CameraNode.End);
        IsStopped = false;
    }

    public void ResetFollowSpeedToDefault()
    {
        CurrentFollowSpeed = DefaultFollowSpeed;
        UseCustomFollowSpeed = false;
    }

    /// <summary>Detaches from the target onto the point where it would be 20 steps ahead.</summary>
    public void Stop()
    {
        var g = _CameraNode?.Start ?? PositionNode.Start;
        var g0 = _CameraNode?.End ?? PositionNode.End;
        var point = new Vector3f(g.X + (g.X - g0.X) * 20f, g.Y + (g.Y - g0.Y) * 20f, g.Z + (g.Z - g0.Z) * 20f);
        _CameraNode = new CameraNode(new ModelNode(point, null));
        IsStopped = true;
    }

    // ---- zoom ----

    public void Zooming(float p_value, bool p_isStart)
    {
        if (p_value == Zoom || IgnoreZoom) return;
        SetLocalZoom(Math.Clamp(p_value, MinZoom, MaxZoom), p_isStart);
    }

    public void SetLocalZoom(float p_value, bool p_isStart)
    {
        Frame = 0;
        LastZoom = Zoom;
        Zoom = p_value;
        LocalZoom = p_value;
        if (p_isStart)
        {
            LastZoom = p_value;
            SetScaleToLayer(p_value);
        }
        else IsZooming = true;
    }

    public void ZoomIncrease(float p_value) => Zooming(Zoom + p_value, false);

    public void ZoomReduce(float p_value) => Zooming(Zoom - p_value, false);

    public void SetScaleToLayer(float p_zoom)
    {
        OrthographicSize = BaseMagicNumber / p_zoom;
        var camera = VantuCamera;
        if (camera != null) camera.OrthographicSize = OrthographicSize;
    }

    public void ResetOrthographicSize()
    {
        SetScaleToLayer(LocalZoom);
        UpdatePosition();
    }

    /// <summary>The eased zoom for the current frame: quadratic ease in and out from LastZoom to Zoom.</summary>
    public float FrameScale
    {
        get
        {
            float t = Frame, total = Time;
            float a = (2f * t / total) * (2f * t / total);
            float l = LastZoom, z = Zoom;
            return total / 2f > t ? l + (z - l) * 0.5f * a : l + (z - l) * 0.5f * (8f * t / total - 2f - a);
        }
    }

    // ---- offsets ----

    public static void SetFramesCount(int p_frames)
    {
        FramesCount = p_frames;
        LocalFramesCount = 0;
    }

    public static void SetHorizotalValue(float p_value) => HorizontalDeltaValue = p_value;

    public static void SetVerticalValue(float p_value) => VerticalDeltaValue = p_value;

    public void ResetOffsets()
    {
        HorizontalDeltaValue = 0f;
        VerticalDeltaValue = 0f;
        FramesCount = 0;
        LocalFramesCount = 0;
        HorizonNumber = 300f;
        VerticalNumber = 0f;
    }

    // ---- the step ----

    public void Render()
    {
        if (!IsRender) return;
        UpdateScale();
        UpdatePosition();
        UpdateEventHorizon();
        UpdateEffects();
        UpdateWidescreenCameraDetectors();
        _ScenePosition.Set(Position);
        UpdateCameraDetectors();
        var camera = VantuCamera;
        if (camera != null) camera.Transform.Position = new System.Numerics.Vector3(Position.X, Position.Y, camera.Transform.Position.Z);
        OnRender();
    }

    /// <summary>Raises <see cref="OnRender"/> without a step (the parallax layers follow it; checks and tools).</summary>
    public void RaiseOnRender() => OnRender();

    public void UpdateEffects() => UpdateDarkness(_CameraNode, VantuCamera);

    private void UpdateScale()
    {
        if (!IsZooming) return;
        Frame++;
        LocalZoom = FrameScale;
        SetScaleToLayer(LocalZoom);
        if (Frame >= Time) IsZooming = false;
    }

    private void UpdatePosition()
    {
        var f = PositionNode;
        f.TimeStep(0f);
        var target = _CameraNode;
        float gx = target?.Start.X ?? f.Start.X, gy = target?.Start.Y ?? f.Start.Y;
        float g0x = target?.End.X ?? f.End.X, g0y = target?.End.Y ?? f.End.Y;
        float fx = f.Start.X, fy = f.Start.Y, f0x = f.End.X, f0y = f.End.Y;
        float dx = (gx - g0x) - (fx - f0x) + (gx - fx) * CurrentFollowSpeed;
        float dy = (gy - g0y) - (fy - f0y) + (gy - fy) * CurrentFollowSpeed;
        if (!UseCustomFollowSpeed)
        {
            float length = MathF.Sqrt(dx * dx + dy * dy);
            if (length > FluencyCurrent)
            {
                dx = dx / length * FluencyCurrent;
                dy = dy / length * FluencyCurrent;
            }
        }
        float nx = fx + dx, ny = fy + dy;
        if (!UseCustomFollowSpeed)
        {
            float vx = nx - f0x, vy = ny - f0y;
            float v = MathF.Sqrt(vx * vx + vy * vy);
            float rx = gx - nx, ry = gy - ny;
            float m = Math.Min(50f, MathF.Sqrt(rx * rx + ry * ry));
            if (v > m && v > 0f)
            {
                nx = f0x + vx * m / v;
                ny = f0y + vy * m / v;
            }
        }
        f.PositionStart(nx, ny, f.Start.Z);
        Position.Set((int)nx, (int)ny, 1f);
    }

    private readonly Rectangle _ViewportBuffer = new(0f, 0f, 0f, 0f);
    private readonly Rectangle _WideBuffer = new(0f, 0f, 0f, 0f);

    /// <summary>The view in world units: the scene camera's top-left corner, width and height (a new rectangle).</summary>
    public Rectangle Viewport => FillViewport(new Rectangle(0f, 0f, 0f, 0f));

    /// <summary>Writes the view into a rectangle the caller owns (the step reuses its own, so it allocates nothing).</summary>
    public Rectangle FillViewport(Rectangle p_into)
    {
        float halfHeight = OrthographicSize;
        float aspect = Screen.Height > 0 ? (float)Screen.Width / Screen.Height : 16f / 9f;
        float halfWidth = halfHeight * aspect;
        p_into.Set(_ScenePosition.X - halfWidth, _ScenePosition.Y - halfHeight, 2f * halfWidth, 2f * halfHeight);
        return p_into;
    }

    /// <summary>The look-ahead shift for a view; false when there is none.</summary>
    public bool GetEventHorizonOffset(Rectangle p_viewport, bool p_limit, out float p_offset)
    {
        p_offset = 0f;
        if (IgnoreEventHorizon || UseCustomFollowSpeed) return false;
        float x = IsStopped || _CameraNode == null ? PositionNode.Start.X : _CameraNode.Start.X;
        float left = p_viewport.MinX, right = p_viewport.MaxX;
        if (x > right - 50f || x < left + 50f) return false;
        float dist = CameraSign == 1 ? right - x : x - left;
        float h = Math.Clamp(HorizonNumber / LocalZoom, 0f, p_viewport.Size.Width);
        float offset = h >= dist ? h - dist : 0f;
        if (p_limit)
            offset = Math.Min(offset, MathF.Abs(PositionNode.Start.X - PositionNode.End.X) + HorizonNumber / StickingSpeed * 0.25f);
        p_offset = offset;
        return true;
    }

    private void UpdateEventHorizon()
    {
        if (!GetEventHorizonOffset(FillViewport(_ViewportBuffer), true, out float offset))
        {
            EHPrevPosition.Set(Position);
            EHOffset.Set(0f, 0f, 0f);
            return;
        }
        if (EHPrevPosition.X != 0f || EHPrevPosition.Y != 0f || EHPrevPosition.Z != 0f) Position.X = EHPrevPosition.X;
        Position.X += (int)offset * CameraSign;
        if (LocalFramesCount < FramesCount && FramesCount != 0)
        {
            LocalFramesCount++;
            HorizonNumber -= HorizontalDeltaValue / FramesCount;
            VerticalNumber += VerticalDeltaValue / FramesCount;
        }
        else
        {
            HorizontalDeltaValue = 0f;
            VerticalDeltaValue = 0f;
        }
        Position.Y += VerticalNumber;
        EHOffset.Set(Position.X - EHPrevPosition.X, Position.Y - EHPrevPosition.Y, Position.Z - EHPrevPosition.Z);
        EHPrevPosition.Set(Position);
    }

    /// <summary>Each zone's rectangle against the view where the scene camera now stands.</summary>
    private void UpdateCameraDetectors()
    {
        if (CameraDetectors.Count == 0) return;
        var view = FillViewport(_ViewportBuffer);
        for (int i = 0; i < CameraDetectors.Count; i++) CameraDetectors[i].Update(view);
    }

    private void UpdateWidescreenCameraDetectors()
    {
        if (WidescreenCameraDetectors.Count == 0) return;
        var r = FillViewport(_ViewportBuffer);
        float screenAspect = Screen.Height > 0 ? (float)Screen.Width / Screen.Height : _WidescreenAspect;
        float k = _WidescreenAspect / screenAspect;
        float width = r.Size.Width;
        float left = r.MinX - (k - 1f) * width;
        var wide = _WideBuffer;
        wide.Set(left, r.MinY, k * width, r.Size.Height);
        float extra = GetEventHorizonOffset(wide, false, out float offset) ? offset : 0f;
        // The left side moves; the right side stays.
        float shift = extra - EHOffset.X;
        wide.Origin.X += shift;
        wide.Size.Width -= shift;
        for (int i = 0; i < WidescreenCameraDetectors.Count; i++) WidescreenCameraDetectors[i].Update(wide);
    }
}

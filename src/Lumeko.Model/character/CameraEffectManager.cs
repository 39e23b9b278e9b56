using Lumeko.Engine;
using Lumeko.Foundation;

namespace Lumeko.Character;

/// <summary>The screen effects of the run camera.</summary>
public enum CameraEffectType
{
    Grayscale = 0,
    Glow = 1,
    Darkness = 2,
    Unknown = 3,
}

/// <summary>
/// Gathers the screen effects on the run scene's camera, at most one of each kind, and answers the
/// rest of the game by kind. Every operation is a no-op or a default without a manager.
/// </summary>
public class CameraEffectManager : Component
{
    public static CameraEffectManager? Instance { get; private set; }
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(CameraEffectManager), ResetStatics, ResetStage.Run);

    public readonly Dictionary<CameraEffectType, CameraEffectBase> Effects = new();

    protected override void Awake()
    {
        if (Instance != null && !Instance.IsDestroyed)
        {
            SceneObject.Destroy(this);
            return;
        }
        Instance = this;
        var found = new List<CameraEffectBase>();
        SceneObject.GetComponents(found);
        foreach (var effect in found)
        {
            if (Effects.ContainsKey(effect.Type)) effect.Hide();
            else Effects[effect.Type] = effect;
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>
    /// Puts the three effects (grayscale, glow, darkness) and the manager on a scene camera's object,
    /// switched off, as the run scene's data does.
    /// </summary>
    public static CameraEffectManager SetupOn(SceneObject p_camera)
    {
        foreach (var effect in new CameraEffectBase[] { new GrayscaleEffect(), new CameraGlowEffect(), new DarknessEffect() })
        {
            p_camera.AddComponent(effect);
            effect.Hide();
        }
        return p_camera.AddComponent<CameraEffectManager>();
    }

    public static CameraEffectBase? GetEffect(CameraEffectType p_type)
    {
        var manager = Instance;
        if (manager == null || manager.IsDestroyed) return null;
        return manager.Effects.TryGetValue(p_type, out var effect) ? effect : null;
    }

    public static void Show(CameraEffectType p_type, int p_frames) => GetEffect(p_type)?.Show(p_frames);

    public static void Hide(CameraEffectType p_type) => GetEffect(p_type)?.Hide();

    public static void Toggle(CameraEffectType p_type) => GetEffect(p_type)?.Toggle();

    public static bool IsEffectActive(CameraEffectType p_type) => GetEffect(p_type)?.Enabled ?? false;

    public static void Clear()
    {
        var manager = Instance;
        if (manager == null) return;
        foreach (var effect in manager.Effects.Values) effect.Hide();
    }

    /// <summary>Switches the effects off and forgets the manager; the next run camera sets up its own.</summary>
    private static void ResetStatics()
    {
        Clear();
        Instance = null;
    }
}

/// <summary>
/// One full-screen effect of the run camera: a component that is on or off, with an optional step
/// timer. While on, its program runs over the camera's picture.
/// </summary>
public abstract class CameraEffectBase : Component
{
    protected const string Header =
        "#version 330\nin vec2 fragTexCoord;\nin vec4 fragColor;\nuniform sampler2D texture0;\nuniform vec2 resolution;\nout vec4 finalColor;\n";

    /// <summary>The effect's fragment program (GLSL 330); none means the effect cannot be shown.</summary>
    public string? Shader;

    /// <summary>The running program, made on first use and dropped when the effect goes off.</summary>
    public ScreenEffect? Material { get; private set; }

    public bool HasTimer;
    public uint EndFrame;

    public abstract CameraEffectType Type { get; }

    public virtual void Show(int p_frames)
    {
        Enabled = true;
        if (p_frames >= 0) SetTimer(p_frames);
        // An untimed show must not inherit the end of an earlier timed one.
        else HasTimer = false;
    }

    public virtual void Hide() => Enabled = false;

    public virtual void Toggle() => Enabled = !Enabled;

    public virtual void SetTimer(int p_frames)
    {
        HasTimer = true;
        EndFrame = (uint)p_frames + Core.Scene.FrameCount;
    }

    /// <summary>Whether the device runs image effects: the camera's programs built (or no camera yet).</summary>
    public static bool ImageEffectsSupported(ScreenEffect? p_material) => p_material == null || !p_material.Failed;

    public virtual void OnStarted()
    {
        if (string.IsNullOrEmpty(Shader) || !ImageEffectsSupported(Material)) Enabled = false;
    }

    public virtual void OnSwitchedOff()
    {
        if (Material == null) return;
        GetComponent<OrthoCamera>()?.Effects.Remove(Material);
        Material = null;
    }

    public virtual void OnFixedStep()
    {
        if (HasTimer && EndFrame < Core.Scene.FrameCount) Enabled = false;
    }

    /// <summary>Hands this step's parameters to the program.</summary>
    protected virtual void SetParameters(ScreenEffect p_material) { }

    protected ScreenEffect? EnsureMaterial()
    {
        if (Material == null && !string.IsNullOrEmpty(Shader))
        {
            Material = new ScreenEffect(GetType().Name, Shader);
            GetComponent<OrthoCamera>()?.Effects.Add(Material);
        }
        return Material;
    }

    protected override void Start() => OnStarted();

    protected override void OnDisable() => OnSwitchedOff();

    protected override void FixedUpdate() => OnFixedStep();

    protected override void LateUpdate()
    {
        var material = EnsureMaterial();
        if (material == null) return;
        if (material.Failed)
        {
            Enabled = false;
            return;
        }
        SetParameters(material);
    }
}

/// <summary>A grayscale picture: the luminance, moved by RampOffset, is looked up in the ramp texture.</summary>
public class GrayscaleEffect : CameraEffectBase
{
    public const string RampPath = "Effects/Textures/grayscale_ramp";

    public Texture? TextureRamp;
    public float RampOffset;

    public GrayscaleEffect()
    {
        Shader = Header +
            "uniform sampler2D _RampTex;\nuniform float _RampOffset;\nuniform float _HasRamp;\n" +
            "void main() {\n" +
            "  vec4 c = texture(texture0, fragTexCoord);\n" +
            "  float l = clamp(dot(c.rgb, vec3(0.299, 0.587, 0.114)) + _RampOffset, 0.0, 1.0);\n" +
            "  vec3 g = _HasRamp > 0.5 ? texture(_RampTex, vec2(l, 0.5)).rgb : vec3(l);\n" +
            "  finalColor = vec4(g, c.a);\n" +
            "}\n";
    }

    public override CameraEffectType Type => CameraEffectType.Grayscale;

    protected override void Awake() => TextureRamp ??= Resources.LoadTexture(RampPath);

    protected override void SetParameters(ScreenEffect p_material)
    {
        p_material.SetTexture("_RampTex", TextureRamp);
        p_material.SetFloat("_HasRamp", TextureRamp != null ? 1f : 0f);
        p_material.SetFloat("_RampOffset", RampOffset);
    }
}

/// <summary>The glow: switches the camera's glow post-effect with itself; it needs no program of its own.</summary>
public class CameraGlowEffect : CameraEffectBase
{
    public ScreenEffect GlowEffect { get; } = ScreenEffect.Glow();

    public override CameraEffectType Type => CameraEffectType.Glow;

    protected override void Awake() => SetGlow(Enabled && !DeviceInformation.IsiOS512mbDevice);

    public override void Show(int p_frames)
    {
        base.Show(p_frames);
        SetGlow(true);
    }

    public override void Hide()
    {
        base.Hide();
        SetGlow(false);
    }

    public override void Toggle()
    {
        base.Toggle();
        SetGlow(!GlowEffect.Enabled);
    }

    public override void OnStarted()
    {
        bool wasOn = Enabled;
        base.OnStarted();
        Enabled = wasOn;
    }

    public override void OnFixedStep()
    {
        base.OnFixedStep();
        if (!Enabled) SetGlow(false);
    }

    protected override void LateUpdate() { }

    private void SetGlow(bool p_on)
    {
        GlowEffect.Enabled = p_on;
        var camera = SceneObject == null ? null : GetComponent<OrthoCamera>();
        if (camera == null) return;
        if (p_on && !camera.Effects.Contains(GlowEffect)) camera.Effects.Add(GlowEffect);
        else if (!p_on) camera.Effects.Remove(GlowEffect);
    }
}

/// <summary>Darkness with one lit circle around the runner; at alpha 100 the picture is unchanged.</summary>
public class DarknessEffect : CameraEffectBase
{
    /// <summary>An aspect ratio with the scale of the lit circle at it.</summary>
    public sealed class AspectRatioScale
    {
        public System.Numerics.Vector2 AspectRatio;
        public float Scale;

        public AspectRatioScale(float p_width, float p_height, float p_scale)
        {
            AspectRatio = new System.Numerics.Vector2(p_width, p_height);
            Scale = p_scale;
        }

        public float Aspect => AspectRatio.X / AspectRatio.Y;
    }

    private int _Range = 50;
    private int _Alpha = 100;
    private float _CenterX = 0.5f;
    private float _CenterY = 0.5f;

    public AspectRatioScale From = new(4f, 3f, 1f);
    public AspectRatioScale To = new(16f, 9f, 1f);
    public float AspectScale = 1f;

    public DarknessEffect()
    {
        Shader = Header +
            "uniform float _Range;\nuniform float _CenterX;\nuniform float _CenterY;\nuniform float _Alpha;\nuniform float _ScaleX;\n" +
            "void main() {\n" +
            "  vec4 c = texture(texture0, fragTexCoord);\n" +
            "  vec2 d = fragTexCoord - vec2(_CenterX, 1.0 - _CenterY);\n" +
            "  d.x *= _ScaleX * resolution.x / max(resolution.y, 1.0);\n" +
            "  float r = max(_Range, 0.0001) * 0.5;\n" +
            "  float lit = 1.0 - smoothstep(r * 0.8, r, length(d));\n" +
            "  float keep = mix(_Alpha, 1.0, lit);\n" +
            "  finalColor = vec4(c.rgb * keep, c.a);\n" +
            "}\n";
    }

    public override CameraEffectType Type => CameraEffectType.Darkness;

    public int Range
    {
        get => _Range;
        set => _Range = Math.Clamp(value, 0, 100);
    }

    public int Alpha
    {
        get => _Alpha;
        set => _Alpha = Math.Clamp(value, 0, 100);
    }

    public float CenterX
    {
        get => _CenterX;
        set => _CenterX = Math.Clamp(value, 0f, 1f);
    }

    public float CenterY
    {
        get => _CenterY;
        set => _CenterY = Math.Clamp(value, 0f, 1f);
    }

    public System.Numerics.Vector2 Center
    {
        get => new(_CenterX, _CenterY);
        set
        {
            CenterX = value.X;
            CenterY = value.Y;
        }
    }

    protected override void Awake() => AspectScale = ComputeAspectScale(Screen.Height > 0 ? (float)Screen.Width / Screen.Height : To.Aspect);

    /// <summary>The circle's scale for a screen aspect: a blend from From to To, the aspect clamped between them.</summary>
    public float ComputeAspectScale(float p_aspect)
    {
        float lo = Math.Min(From.Aspect, To.Aspect), hi = Math.Max(From.Aspect, To.Aspect);
        float a = Math.Clamp(p_aspect, lo, hi);
        float span = MathF.Abs(To.Aspect - From.Aspect);
        float t = span > 0f ? MathF.Abs(a - From.Aspect) / span : 0f;
        return From.Scale + (To.Scale - From.Scale) * t;
    }

    protected override void LateUpdate()
    {
        // At full alpha the picture is copied unchanged: no program runs.
        if (_Alpha >= 100)
        {
            OnSwitchedOff();
            return;
        }
        base.LateUpdate();
    }

    protected override void SetParameters(ScreenEffect p_material)
    {
        p_material.SetFloat("_Range", _Range * 0.01f);
        p_material.SetFloat("_CenterX", _CenterX);
        p_material.SetFloat("_CenterY", _CenterY);
        p_material.SetFloat("_Alpha", _Alpha * 0.01f);
        p_material.SetFloat("_ScaleX", AspectScale);
    }
}

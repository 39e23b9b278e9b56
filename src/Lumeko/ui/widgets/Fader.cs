using Lumeko.Engine;

namespace Lumeko.UI;

/// <summary>
/// The full-screen colour fader, one for the whole process ("[Fader]", kept over scene changes): a fade in
/// takes the overlay from clear to the fade colour over its time, a fade out from the fade colour back to
/// clear, and each then runs its action. One fade runs at a time; requests during a fade are ignored.
/// </summary>
public class Fader : Component
{
    /// <summary>The fader's canvas lies above every other.</summary>
    public const int SortingOrder = 30000;

    private static Fader? _Instance;
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(Fader), ResetStatics, ResetStage.Loop);

    public UiImage? _FadeImage;
    public Color _FadeColor = Color.Black;
    public float _FadeAlpha;
    public Action? _Callback;

    /// <summary>The change of alpha per second of fade time: + the fade colour's alpha fading in, − it fading out.</summary>
    public float _FadeDir;

    public float _FadeTime;
    public float _Timeout;
    public bool _IsFading;
    public bool _IsPaused;

    /// <summary>The fader, made on first use.</summary>
    public static Fader Instance
    {
        get
        {
            if (_Instance == null || _Instance.IsDestroyed) _Instance = Create();
            return _Instance;
        }
    }

    public bool IsFading => _IsFading;

    public bool IsPaused => _IsPaused;

    private static void ResetStatics() => _Instance = null;

    private static Fader Create()
    {
        var root = new SceneObject("[Fader]");
        SceneObject.KeepOnSceneChange(root);
        var canvas = root.AddComponent<UiCanvas>();
        canvas.SortingOrder = SortingOrder;
        var node = new SceneObject("Fade Image", root).AddComponent<UiNode>();
        node.Stretch();
        var image = node.AddComponent<UiImage>();
        image.FillWhenEmpty = true;
        image.RaycastTarget = false;
        image.Color = Color.Black;
        var fader = root.AddComponent<Fader>();
        fader._FadeImage = image;
        fader.ClearImage();
        return fader;
    }

    protected override void Awake() => ClearImage();

    private void ClearImage()
    {
        if (_FadeImage == null) return;
        var c = _FadeImage.Color;
        _FadeImage.Color = new Color(c.R, c.G, c.B, 0f);
    }

    public void FadeIn(float p_time) => FadeIn(p_time, Color.Black, null);

    public void FadeIn(float p_time, Color p_color) => FadeIn(p_time, p_color, null);

    public void FadeIn(float p_time, Action? p_action) => FadeIn(p_time, Color.Black, p_action);

    public void FadeIn(float p_time, Color p_color, Action? p_action)
    {
        if (_IsFading) return;
        _FadeColor = p_color;
        _FadeAlpha = 0f;
        _FadeDir = p_color.A;
        Begin(p_time, p_action);
    }

    public void FadeOut(float p_time, Action? p_action)
    {
        if (_IsFading) return;
        _FadeAlpha = _FadeColor.A;
        _FadeDir = -_FadeColor.A;
        Begin(p_time, p_action);
    }

    private void Begin(float p_time, Action? p_action)
    {
        _Callback = p_action;
        _FadeTime = _Timeout = p_time;
        _IsFading = true;
        _IsPaused = false;
        Show();
    }

    public void Pause()
    {
        if (_IsFading) _IsPaused = true;
    }

    public void Resume()
    {
        if (_IsFading && _IsPaused) _IsPaused = false;
    }

    /// <summary>Ends the fade now and runs its action.</summary>
    public void OnFadeFinish()
    {
        _IsFading = false;
        _IsPaused = false;
        var callback = _Callback;
        _Callback = null;
        callback?.Invoke();
    }

    protected override void Update()
    {
        if (!_IsFading || _IsPaused) return;
        float dt = Time.DeltaTime;
        // A fade of no time ends at its end value.
        _FadeAlpha = _FadeTime > 0f ? _FadeAlpha + dt / _FadeTime * _FadeDir : _FadeDir >= 0f ? _FadeColor.A : 0f;
        _FadeAlpha = Math.Clamp(_FadeAlpha, 0f, MathF.Max(0f, _FadeColor.A));
        _Timeout -= dt;
        Show();
        if (_Timeout < 0f) OnFadeFinish();
    }

    private void Show()
    {
        if (_FadeImage != null) _FadeImage.Color = new Color(_FadeColor.R, _FadeColor.G, _FadeColor.B, _FadeAlpha);
    }
}

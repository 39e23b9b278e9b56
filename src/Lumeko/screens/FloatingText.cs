using System.Numerics;
using System.Xml;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Profile;
using Lumeko.Run;
using Lumeko.UI;
using Lumeko.Ports;

namespace Lumeko.Screens;

/// <summary>Where a floating text starts: at a world point, or at a fraction of the screen.</summary>
public enum FT_OriginType
{
    Local = 0,
    Screen = 1,
    Gadget = 2,
    Subtitles = 3,
}

/// <summary>
/// A short text (with an optional icon) shown over the run by a level trigger: it waits, drifts by its
/// shift and fades out, and holds still while the run is paused. Texts whose content never changes are
/// shared through a per-floor cache; the playing ones are listed so that the revive offer can stop them.
/// </summary>
public class FloatingText : Component, IFloatingText
{
    public const string WorldLayerName = "[FloatingTexts]/World";
    public const string ScreenLayerName = "[FloatingTexts]/Screen";
    public const float PreferredWidth = 2048f;
    public const float PreferredHeight = 350f;

    /// <summary>The run interface's packaged floating-text template.</summary>
    public const string TemplatePath = "UI/Prefabs/Run/FloatingText";

    /// <summary>Maker of a text object: by default from the packaged template; null when there is none.</summary>
    public static Func<SceneObject?> Template = FromPackagedTemplate;

    // The template's text, read on first use; a missing template is looked for again only after a reset.
    private static string? _TemplateText;
    private static bool _TemplateRead;

    // The template's text parsed, kept so that a floor's texts do not parse it again each; a text that does
    // not parse is not kept and reports again at the next text.
    private static XmlDocument? _TemplateDocument;

    private static SceneObject? _WorldLayer;
    private static SceneObject? _ScreenLayer;
    private static readonly Dictionary<string, FloatingText> _FloatingTextsCache = new(StringComparer.Ordinal);
    private static readonly List<FloatingText> _ActiveFloatingTexts = new(32);
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(FloatingText), ResetStatics, ResetStage.Run);

    private static void ResetStatics()
    {
        if (_OwnLayers) SceneObject.Destroy(SceneObject.FindRoot(HudTemplates.FloatingTextsRootName));
        _OwnLayers = false;
        _WorldLayer = null;
        _ScreenLayer = null;
        _FloatingTextsCache.Clear();
        _ActiveFloatingTexts.Clear();
        _TemplateText = null;
        _TemplateRead = false;
        _TemplateDocument = null;
    }

    /// <summary>A text object made from the packaged template, or null (with a message the first time) without one.</summary>
    public static SceneObject? FromPackagedTemplate()
    {
        if (!_TemplateRead)
        {
            _TemplateRead = true;
            _TemplateText = Resources.LoadText(TemplatePath);
            if (_TemplateText == null) DebugUtils.LogError("[FloatingText]: no template at " + TemplatePath + "; floating texts are skipped");
        }
        if (_TemplateText == null) return null;
        _TemplateDocument ??= XmlUtils.OpenXMLDocFromTextAsset(_TemplateText, true);
        return HudTemplates.FloatingText(_TemplateDocument);
    }

    public const int DefaultFontSize = 80;
    public static readonly Color DefaultFontColor = new(0f, 1f, 0f, 1f);
    public const bool DefaultIsItalic = false;
    public static readonly Color DefaultBorderColor = new(0f, 0f, 1f, 1f);
    public const float DefaultTime = 0.8f;
    public const float DefaultDelay = 0.4f;
    public const FT_ImageAlign DefaultImageAlign = FT_ImageAlign.Left;

    public LabelAlias? _Label;
    public UiLayoutElement? _LabelLayout;
    public ResolutionImage? _Icon;
    public UiLayoutElement? _IconLayout;
    public UiCanvasGroup? _Group;

    public int FontSize { get; set; } = DefaultFontSize;
    public Color FontColor { get; set; } = DefaultFontColor;
#pragma warning disable IDE1006 // the name the trigger scripts use
    /// <summary>Whether the label is drawn italic (otherwise upright).</summary>
    public bool isItalic { get; set; } = DefaultIsItalic;
#pragma warning restore IDE1006
    public Color BorderColor { get; set; } = DefaultBorderColor;
    public float Time { get; set; } = DefaultTime;
    public float Delay { get; set; } = DefaultDelay;
    public Vector2 Shift { get; set; }
    public string Text { get; set; } = "";
    public FT_OriginType OriginType;
    public Vector3 Position { get; set; }
    public FT_ImageAlign ImageAlign { get; set; } = DefaultImageAlign;
    public Color ImageColor { get; set; } = Color.White;
    public int ImageWidth { get; set; } = -1;
    public int ImageHeight { get; set; } = -1;

    private string? _ImageGiven;
    private string _ImageStripped = "";
    private string _Image = "";
    // The drift and the fade run on frame time from the start of a play; a run pause holds both.
    private bool _Playing;
    private bool _SetUp;
    private bool _Paused;
    private float _Elapsed;
    private Vector3 _StartAt;
    private string? _ShownFor;
    private bool _Subscribed;
    private Vector3 _WorldAt;

    /// <summary>The icon's sprite name; every "Run:" in the given name is dropped (once per given text).</summary>
    public string Image
    {
        get => _Image;
        set
        {
            if (!ReferenceEquals(value, _ImageGiven))
            {
                _ImageGiven = value;
                _ImageStripped = value == null ? "" : value.Replace("Run:", "", StringComparison.Ordinal);
            }
            _Image = _ImageStripped;
        }
    }

    public static IReadOnlyList<FloatingText> Active => _ActiveFloatingTexts;

    public bool IsPlaying => _Playing;

    /// <summary>Whether a run pause holds the playing text.</summary>
    public bool IsHeld => _Playing && _Paused;

    /// <summary>Seconds of the current play.</summary>
    public float Elapsed => _Elapsed;

    /// <summary>The text's group alpha.</summary>
    public float Alpha => _Group?.Alpha ?? 0f;

    private UiNode? Node => GetComponent<UiNode>();

    protected override void Awake()
    {
        if (!_Subscribed)
        {
            RunMainController.OnPause += OnPause;
            _Subscribed = true;
        }
        ResetText();
    }

    protected override void OnDestroy()
    {
        if (_Subscribed) RunMainController.OnPause -= OnPause;
        _Subscribed = false;
        _ActiveFloatingTexts.Remove(this);
        _Playing = false;
    }

    /// <summary>A text for an origin word ("Local", "Screen", "Gadget", "Subtitles"); none for any other word.</summary>
    public static FloatingText? Create(string p_type, string p_triggerName, string? p_keyForCaching) => p_type switch
    {
        "Local" => Create(FT_OriginType.Local, p_triggerName, p_keyForCaching),
        "Screen" => Create(FT_OriginType.Screen, p_triggerName, p_keyForCaching),
        "Gadget" => Create(FT_OriginType.Gadget, p_triggerName, p_keyForCaching),
        "Subtitles" => Create(FT_OriginType.Subtitles, p_triggerName, p_keyForCaching),
        _ => null,
    };

    /// <summary>The cached text of the key, or a new one under its layer (cached under the key when one is given).</summary>
    public static FloatingText? Create(FT_OriginType p_type, string p_triggerName, string? p_keyForCaching)
    {
        if (p_keyForCaching != null && _FloatingTextsCache.TryGetValue(p_keyForCaching, out var cached) && !cached.IsDestroyed) return cached;
        var made = Template();
        if (made == null) return null;
        var text = made.GetComponent<FloatingText>();
        if (text == null)
        {
            SceneObject.Destroy(made);
            return null;
        }
        made.Name = "FloatingText[Trigger: " + p_triggerName + "]";
        made.SetParent(p_type == FT_OriginType.Local ? WorldLayer : ScreenLayer, false);
        text.OriginType = p_type;
        if (p_keyForCaching != null)
        {
            _FloatingTextsCache[p_keyForCaching] = text;
            made.Name += "[c: " + p_keyForCaching + "]";
        }
        return text;
    }

    /// <summary>The layer of world texts (found by name, made when the scene has none).</summary>
    public static SceneObject WorldLayer => _WorldLayer != null && !_WorldLayer.IsDestroyed ? _WorldLayer : _WorldLayer = FindOrMakeLayer(WorldLayerName);

    /// <summary>The layer of screen texts (found by name, made when the scene has none).</summary>
    public static SceneObject ScreenLayer => _ScreenLayer != null && !_ScreenLayer.IsDestroyed ? _ScreenLayer : _ScreenLayer = FindOrMakeLayer(ScreenLayerName);

    // Layers made here (floors played without the run screen, which brings its own) are kept for the next
    // floor; the texts made on them go with their floor.
    private static bool _OwnLayers;

    private static SceneObject FindOrMakeLayer(string p_path)
    {
        var root = SceneObject.FindRoot(HudTemplates.FloatingTextsRootName);
        if (root == null)
        {
            _OwnLayers = true;
            var layer = HudTemplates.FloatingTextLayers(p_path);
            SceneObject.KeepOnSceneChange(SceneObject.FindRoot(HudTemplates.FloatingTextsRootName)!);
            return layer;
        }
        return HudTemplates.FloatingTextLayers(p_path);
    }

    private static Vector2 LayerSize => UiCanvas.ReferenceSizeOf(ScreenLayer.GetComponent<UiCanvas>() ?? UiCanvas.Above(ScreenLayer));

    /// <summary>
    /// Shows the text with its current parameters; a Subtitles text only while subtitles are on. Called from
    /// the run's step, it only takes the text into the playing list: the next frame lays it out and shows it.
    /// </summary>
    public void Play()
    {
        if (OriginType == FT_OriginType.Subtitles && !(DataLocal.IsCurrentExists && DataLocal.Current.UserSettings.SubtitlesOn)) return;
        // A shared text that still plays starts over from here (its old play is dropped, not completed) and is listed once.
        if (_Playing && !_SetUp) MovedPosition = _StartAt;
        _ActiveFloatingTexts.Remove(this);
        _ActiveFloatingTexts.Add(this);
        _Playing = true;
        _SetUp = true;
        _Elapsed = 0f;
        _Paused = RunMainController.IsPaused;
    }

    // The first frame of a play: the layout by origin, the label and the icon, then the text shows.
    private void SetUp()
    {
        _SetUp = false;
        var node = Node;
        if (OriginType == FT_OriginType.Local)
        {
            // The world layer here is an overlay over the run's camera with its y axis up, so no flip is needed.
            Transform.LocalScale = Vector3.One;
            _WorldAt = Position;
            PlaceWorld(node, _WorldAt);
        }
        else
        {
            Transform.LocalScale = Vector3.One;
            var size = LayerSize;
            Shift *= size;
            if (node != null) node.LocalPosition = new Vector3(Position.X * size.X, Position.Y * size.Y, 0f);
            if (_Label != null)
            {
                _Label.BestFit = true;
                _Label.Wrap = true;
                _Label.TruncateVertically = true;
            }
            if (_LabelLayout != null)
            {
                _LabelLayout.PreferredWidth = PreferredWidth;
                _LabelLayout.PreferredHeight = PreferredHeight;
            }
        }
        if (_Label != null)
        {
            _Label.FontSize = FontSize;
            _Label.MaxSize = FontSize;
            _Label.Color = FontColor;
            _Label.Italic = isItalic;
            _Label.Outline = true;
            _Label.OutlineColor = BorderColor;
            // The text is the label's alias: its phrase keys show in the language of the moment, and again
            // in the new one when the language changes while the text is on screen (from the pause popup).
            if (!ReferenceEquals(_ShownFor, Text) || _Label.Alias != Text)
            {
                _ShownFor = Text;
                _Label.SetAlias(Text);
            }
        }
        if (_Icon != null)
        {
            _Icon.SpriteName = _Image;
            bool hasSprite = _Icon.Sprite != null;
            if (hasSprite)
            {
                var sprite = _Icon.Sprite!;
                if (_IconLayout != null)
                {
                    _IconLayout.PreferredWidth = ImageWidth == -1 ? sprite.Rect.Width : ImageWidth;
                    _IconLayout.PreferredHeight = ImageHeight == -1 ? sprite.Rect.Height : ImageHeight;
                }
                if (ImageAlign == FT_ImageAlign.Left) _Icon.SceneObject.SetAsFirstSibling();
                else _Icon.SceneObject.SetAsLastSibling();
                _Icon.Color = ImageColor;
            }
            _Icon.SceneObject.SetActive(hasSprite);
        }
        SceneObject.SetActive(true);
        if (_Group != null) _Group.Alpha = 1f;
        _StartAt = MovedPosition;
    }

    /// <summary>One frame of every playing text (from the layers' driver).</summary>
    public static void TickAll(float p_seconds)
    {
        for (int i = _ActiveFloatingTexts.Count - 1; i >= 0; i--)
        {
            if (i >= _ActiveFloatingTexts.Count) continue;
            var text = _ActiveFloatingTexts[i];
            if (!text.IsDestroyed) text.Tick(p_seconds);
        }
    }

    private void Tick(float p_seconds)
    {
        if (!_Playing) return;
        if (_SetUp)
        {
            SetUp();
            return;
        }
        if (OriginType == FT_OriginType.Local) PlaceWorld(Node, _WorldAt);
        if (_Paused) return;
        _Elapsed += p_seconds;
        float total = Time + Delay;
        float drift = total > 0f ? Math.Min(1f, _Elapsed / total) : 1f;
        MovedPosition = _StartAt + new Vector3(Shift.X, Shift.Y, 0f) * drift;
        if (_Group != null) _Group.Alpha = _Elapsed <= Delay ? 1f : Time > 0f ? Math.Clamp(1f - (_Elapsed - Delay) / Time, 0f, 1f) : 0f;
        if (_Elapsed >= total) OnAlphaDone();
    }

    // The drifting point: the world point of a Local text, the local position of the others.
    private Vector3 MovedPosition
    {
        get => OriginType == FT_OriginType.Local ? _WorldAt : Node?.LocalPosition ?? Vector3.Zero;
        set
        {
            if (OriginType == FT_OriginType.Local)
            {
                _WorldAt = value;
                PlaceWorld(Node, value);
            }
            else if (Node != null) Node.LocalPosition = value;
        }
    }

    // The world layer is drawn over the run's camera: a world point is placed where the camera shows it.
    private static void PlaceWorld(UiNode? p_node, Vector3 p_world)
    {
        if (p_node == null) return;
        var camera = OrthoCamera.Main;
        var screen = camera == null ? Vector3.Zero : ConvertWorldToScreenCoords(camera.WorldToScreenPoint(p_world));
        var size = LayerSize;
        p_node.LocalPosition = new Vector3(screen.X * size.X, screen.Y * size.Y, 0f);
    }

    private void OnAlphaDone()
    {
        _ActiveFloatingTexts.Remove(this);
        ResetText();
    }

    /// <summary>Ends the play without completing it and hides the text.</summary>
    public void Stop()
    {
        _Playing = false;
        _SetUp = false;
        ResetText();
    }

    /// <summary>Puts the defaults back and hides the text; shift, position and origin stay.</summary>
    public void ResetText()
    {
        FontSize = DefaultFontSize;
        FontColor = DefaultFontColor;
        isItalic = DefaultIsItalic;
        BorderColor = DefaultBorderColor;
        Time = DefaultTime;
        Delay = DefaultDelay;
        if (_Icon != null) _Icon.SpriteName = "";
        _Image = "";
        ImageAlign = DefaultImageAlign;
        Text = "";
        ImageColor = Color.White;
        ImageWidth = -1;
        ImageHeight = -1;
        _Playing = false;
        if (_Label != null)
        {
            _Label.BestFit = false;
            _Label.Wrap = false;
            _Label.TruncateVertically = false;
        }
        if (_LabelLayout != null)
        {
            _LabelLayout.PreferredWidth = -1f;
            _LabelLayout.PreferredHeight = -1f;
        }
        SceneObject.SetActive(false);
    }

    private void OnPause(bool p_paused) => _Paused = p_paused;

    /// <summary>Stops every playing text; they stay listed.</summary>
    public static void StopAllActive()
    {
        for (int i = 0; i < _ActiveFloatingTexts.Count; i++) _ActiveFloatingTexts[i].Stop();
    }

    /// <summary>Forgets the playing texts without stopping them.</summary>
    public static void FreeAllActive() => _ActiveFloatingTexts.Clear();

    /// <summary>Forgets both layers and the cache (the floor's location ended).</summary>
    public static void ResetStaticData()
    {
        if (_OwnLayers)
        {
            DestroyTexts(_WorldLayer);
            DestroyTexts(_ScreenLayer);
        }
        _WorldLayer = null;
        _ScreenLayer = null;
        _FloatingTextsCache.Clear();
    }

    private static void DestroyTexts(SceneObject? p_layer)
    {
        if (p_layer == null || p_layer.IsDestroyed) return;
        for (int i = p_layer.Children.Count - 1; i >= 0; i--) SceneObject.Destroy(p_layer.Children[i]);
    }

    /// <summary>
    /// A screen point (window pixels from the bottom left, where an element of the interface stands: see
    /// <see cref="ScreenPositionOf"/>) as a fraction of the screen layer from its lower left, z 0.
    /// </summary>
    public static Vector3 ConvertWorldToScreenCoords(Vector3 p_worldPos)
    {
        var canvas = ScreenLayer.GetComponent<UiCanvas>() ?? UiCanvas.Above(ScreenLayer);
        if (!Matrix3x2.Invert(UiCanvas.CanvasToScreen(canvas), out var toLayer)) return Vector3.Zero;
        var point = Vector2.Transform(new Vector2(p_worldPos.X, Screen.Height - p_worldPos.Y), toLayer);
        var size = LayerSize;
        return new Vector3(point.X / size.X, point.Y / size.Y, 0f);
    }

    /// <summary>Where an interface element's pivot stands on the screen, window pixels from the bottom left (z 0).</summary>
    public static Vector3 ScreenPositionOf(Transform p_element)
    {
        var node = p_element.SceneObject.GetComponent<UiNode>();
        if (node == null) return new Vector3(p_element.Position.X, p_element.Position.Y, 0f);
        var topLeft = Vector2.Transform(Vector2.Zero, node.LocalToScreen);
        return new Vector3(topLeft.X, Screen.Height - topLeft.Y, 0f);
    }
}

/// <summary>Runs the playing floating texts each frame; it sits on the root of the two text layers.</summary>
public class FloatingTextsDriver : Component
{
    protected override void Update() => FloatingText.TickAll(Engine.Time.DeltaTime);
}

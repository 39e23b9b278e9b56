using System.Numerics;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Profile;
using Lumeko.UI;

namespace Lumeko.Screens;

/// <summary>Where a floating text starts: at a world point, or at a fraction of the screen.</summary>
public enum FT_OriginType
{
    Local = 0,
    Screen = 1,
    Gadget = 2,
    Subtitles = 3,
}

public enum FT_ImageAlign
{
    Left = 0,
    Right = 1,
}

/// <summary>
/// A text (with an optional icon) shown over the run by a level trigger. Least form until the run screen's
/// text layers land: the object keeps its settings, joins the active list when played, drifts by its
/// shift and fades out over its time after its delay, and is drawn by the run screen's HUD at its
/// position; at the end of a play its settings return to their defaults. Objects of a constant text are
/// kept in a per-floor cache under that text. Playing one allocates nothing.
/// </summary>
public class FloatingText
{
    private static readonly Dictionary<string, FloatingText> _Cache = new(StringComparer.Ordinal);
    private static readonly List<FloatingText> _Active = new(32);
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(FloatingText), ResetStatics, ResetStage.Run);

    private static void ResetStatics()
    {
        _Cache.Clear();
        _Active.Clear();
    }

    public static readonly Color DefaultFontColor = Color.White;
    public static readonly Color DefaultBorderColor = new Color(0f, 0f, 0f, 1f);
    public static readonly Color DefaultImageColor = Color.White;
    public const int DefaultFontSize = 24;
    public const float DefaultTime = 1f;

    public string Name { get; private set; } = "";
    public FT_OriginType Origin { get; private set; }

    /// <summary>The text as the action sets it: phrase keys between carets are shown as their phrases.</summary>
    public string Text { get; set; } = "";
    public Color FontColor { get; set; } = DefaultFontColor;
    public Color BorderColor { get; set; } = DefaultBorderColor;
    public Color ImageColor { get; set; } = DefaultImageColor;
#pragma warning disable IDE1006 // the name the trigger scripts use
    public bool isItalic { get; set; }
#pragma warning restore IDE1006
    public int FontSize { get; set; } = DefaultFontSize;

    /// <summary>Seconds of display after the delay; the text fades out over this time.</summary>
    public float Time { get; set; } = DefaultTime;

    /// <summary>Seconds before the fade starts.</summary>
    public float Delay { get; set; }

    /// <summary>The drift over delay + time: world units for a Local text, fractions of the screen otherwise.</summary>
    public Vector2 Shift { get; set; }

    private string _Image = "";
    private string? _ImageGiven;
    private string _ImageStripped = "";

    /// <summary>The icon's sprite name; a "Run:" prefix is dropped (once per given text: setting it again allocates nothing).</summary>
    public string Image
    {
        get => _Image;
        set
        {
            if (!ReferenceEquals(value, _ImageGiven))
            {
                _ImageGiven = value;
                _ImageStripped = value != null && value.StartsWith("Run:", StringComparison.Ordinal) ? value.Substring(4) : value ?? "";
            }
            _Image = _ImageStripped;
        }
    }

    public FT_ImageAlign ImageAlign { get; set; }
    public int ImageWidth { get; set; }
    public int ImageHeight { get; set; }

    /// <summary>The start point: world coordinates (Local) or fractions of the screen (the others).</summary>
    public Vector3 Position { get; set; }

    /// <summary>Seconds since the current play began; negative while not playing.</summary>
    public float Elapsed { get; private set; } = -1f;

    public bool IsPlaying => Elapsed >= 0f;

    /// <summary>How many plays were started (subtitles-off plays of a Subtitles text do not count).</summary>
    public int PlayCount { get; private set; }

    private string? _ShownFor;
    private string _Shown = "";

    public static IReadOnlyList<FloatingText> Active => _Active;

    /// <summary>
    /// The floating text of an origin for a trigger zone: with a key, the cached object of that key when
    /// there is one, else a new one stored under it; any origin name outside the four gives none.
    /// </summary>
    public static FloatingText? Create(string p_origin, string p_zoneName, string? p_cacheKey)
    {
        if (!Enum.TryParse(p_origin, false, out FT_OriginType origin) || !Enum.IsDefined(origin) || !char.IsLetter(p_origin.Length > 0 ? p_origin[0] : ' '))
            return null;
        if (p_cacheKey != null && _Cache.TryGetValue(p_cacheKey, out var cached)) return cached;
        var text = new FloatingText { Origin = origin, Name = "FloatingText[Trigger: " + p_zoneName + "]" };
        if (p_cacheKey != null)
        {
            text.Name += "[c: " + p_cacheKey + "]";
            _Cache[p_cacheKey] = text;
        }
        return text;
    }

    /// <summary>Shows the text from its start; a Subtitles text only while the subtitles setting is on.
    /// A text that still plays starts again with its new settings.</summary>
    public void Play()
    {
        if (Origin == FT_OriginType.Subtitles && !DataLocal.Current.UserSettings.SubtitlesOn) return;
        if (!IsPlaying) _Active.Add(this);
        Elapsed = 0f;
        PlayCount++;
    }

    /// <summary>Ends the play at once and brings the defaults back.</summary>
    public void Stop()
    {
        if (!IsPlaying) return;
        _Active.Remove(this);
        Elapsed = -1f;
        RestoreDefaults();
    }

    /// <summary>Puts back every setting that a trigger gives only when it names it.</summary>
    public void RestoreDefaults()
    {
        FontColor = DefaultFontColor;
        BorderColor = DefaultBorderColor;
        ImageColor = DefaultImageColor;
        isItalic = false;
        FontSize = DefaultFontSize;
        Time = DefaultTime;
        Delay = 0f;
        Shift = Vector2.Zero;
        _Image = "";
        ImageAlign = FT_ImageAlign.Left;
        ImageWidth = 0;
        ImageHeight = 0;
    }

    /// <summary>Advances every active text by some seconds; texts whose delay and time are over end.</summary>
    public static void UpdateAllActive(float p_seconds)
    {
        for (int i = _Active.Count - 1; i >= 0; i--)
        {
            var text = _Active[i];
            text.Elapsed += p_seconds;
            if (text.Elapsed >= text.Delay + text.Time) text.Stop();
        }
    }

    /// <summary>How far the drift has gone (0 to 1) and how opaque the text is now.</summary>
    public (float Drift, float Alpha) Progress()
    {
        float total = Delay + Time;
        float drift = total > 0f ? Math.Clamp(Elapsed / total, 0f, 1f) : 1f;
        float alpha = Elapsed <= Delay ? 1f : Time > 0f ? Math.Clamp(1f - (Elapsed - Delay) / Time, 0f, 1f) : 0f;
        return (drift, alpha);
    }

    /// <summary>A world point as a fraction of the screen's size (from the top left), z 0.</summary>
    public static Vector3 ConvertWorldToScreenCoords(Vector3 p_world)
    {
        var camera = OrthoCamera.Main;
        if (camera == null) return Vector3.Zero;
        var point = camera.WorldToScreenPoint(p_world);
        float w = Math.Max(1, Screen.Width), h = Math.Max(1, Screen.Height);
        return new Vector3(point.X / w, 1f - point.Y / h, 0f);
    }

    /// <summary>Draws the active texts (per frame, from the HUD).</summary>
    public static void DrawAllActive()
    {
        int w = Screen.Width, h = Screen.Height;
        for (int i = 0; i < _Active.Count; i++) _Active[i].Draw(w, h);
    }

    private void Draw(int p_w, int p_h)
    {
        var (drift, alpha) = Progress();
        Vector2 at;
        if (Origin == FT_OriginType.Local)
        {
            var world = new Vector3(Position.X + Shift.X * drift, Position.Y + Shift.Y * drift, 0f);
            var screen = ConvertWorldToScreenCoords(world);
            at = new Vector2(screen.X * p_w, screen.Y * p_h);
        }
        else at = new Vector2((Position.X + Shift.X * drift) * p_w, (Position.Y + Shift.Y * drift) * p_h);
        if (!ReferenceEquals(_ShownFor, Text))
        {
            _ShownFor = Text;
            _Shown = ScreenTexts.Show(Text);
        }
        int size = Math.Max(8, FontSize);
        var measured = Gui.MeasureText(_Shown, size, null);
        float iconW = _Image.Length > 0 ? (ImageWidth > 0 ? ImageWidth : size * 1.5f) : 0f;
        float iconH = _Image.Length > 0 ? (ImageHeight > 0 ? ImageHeight : size * 1.5f) : 0f;
        float boxW = measured.X + (iconW > 0 ? iconW + 8f : 0f), boxH = Math.Max(measured.Y, iconH);
        float left = at.X - boxW / 2f, top = at.Y - boxH / 2f;
        float textLeft = left;
        if (iconW > 0)
        {
            float iconLeft = ImageAlign == FT_ImageAlign.Left ? left : left + measured.X + 8f;
            if (ImageAlign == FT_ImageAlign.Left) textLeft = left + iconW + 8f;
            var icon = ImageColor;
            Gui.DrawRect(new Rect(iconLeft, top + (boxH - iconH) / 2f, iconW, iconH), new Color(icon.R, icon.G, icon.B, icon.A * alpha));
        }
        var border = BorderColor;
        var shadow = new Color(border.R, border.G, border.B, border.A * alpha);
        var rect = new Rect(textLeft, top, measured.X, boxH);
        Gui.Label(new Rect(rect.X + 2, rect.Y + 2, rect.Width, rect.Height), _Shown, shadow, size, TextAnchor.MiddleLeft);
        var font = FontColor;
        Gui.Label(rect, _Shown, new Color(font.R, font.G, font.B, font.A * alpha), size, TextAnchor.MiddleLeft);
    }

    /// <summary>Stops every active text.</summary>
    public static void StopAllActive()
    {
        for (int i = _Active.Count - 1; i >= 0; i--) _Active[i].Stop();
    }

    /// <summary>Forgets the list of active texts.</summary>
    public static void FreeAllActive()
    {
        for (int i = 0; i < _Active.Count; i++)
        {
            _Active[i].Elapsed = -1f;
            _Active[i].RestoreDefaults();
        }
        _Active.Clear();
    }

    /// <summary>Drops the cache of the floor that is left.</summary>
    public static void ResetStaticData() => _Cache.Clear();
}

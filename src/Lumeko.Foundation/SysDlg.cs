using Lumeko.Engine;

namespace Lumeko.Foundation;

/// <summary>
/// The developer message box: a full-screen dark backdrop with every developer message of the
/// application's life and an OK button. While it is open game time stands still; closing it quits
/// when the last message was fatal, otherwise game time runs again at scale 1.
/// </summary>
public sealed class SysDlg : Component
{
#pragma warning disable IDE1006 // these names are the ones the game's data and scripts use
    private static string _message = "";
    private static bool _exit;
    private static SysDlg? _instance;
    private static Texture? _t;
#pragma warning restore IDE1006
    private static long _ClosedFrame = -1;
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(SysDlg), ResetForTests, ResetStage.Storage);

    /// <summary>Everything shown so far, each message after two line breaks.</summary>
    public static string Message => _message;

    /// <summary>Whether closing will quit.</summary>
    public static bool WillExit => _exit;

    /// <summary>The open box, or null.</summary>
    public static SysDlg? Instance => _instance != null && !_instance.IsDestroyed ? _instance : null;

    public static bool IsOpen => Instance != null;

    /// <summary>Pixel size of the message text: the larger screen side divided by 40.</summary>
    public static int TextSize => Math.Max(Screen.Width, Screen.Height) / 40;

    /// <summary>Adds a message to the box (opening it when closed) and stops game time.</summary>
    public static void Show(string p_message, bool p_exit)
    {
        if (_t == null || !_t.IsValid)
            _t = Texture.FromPixels("_message_backdrop", 1, 1, new[] { new Color(0f, 0f, 0f, 0.8f) });
        _message = _message + "\n\n" + p_message;
        _exit = p_exit;
        if (Instance == null)
        {
            var holder = new SceneObject("_message");
            SceneObject.KeepOnSceneChange(holder);
            _instance = holder.AddComponent<SysDlg>();
        }
        Time.TimeScale = 0f;
    }

    /// <summary>The OK button's rectangle (pixels from the top left).</summary>
    public static Rect OkRect
    {
        get
        {
            float w = Screen.Width, h = Screen.Height;
            return new Rect(w / 10f, 6f * h / 8f, 8f * w / 10f, h / 8f);
        }
    }

    protected override void Update()
    {
        var ok = OkRect;
        float h = Screen.Height;
        for (int i = 0; i < Input.TouchCount; i++)
        {
            var touch = Input.GetTouch(i);
            if (touch.Phase != TouchPhase.Ended) continue;
            // Touches count from the bottom left; the box is laid out from the top left.
            if (ok.Contains(touch.Position.X, h - touch.Position.Y))
            {
                Close();
                return;
            }
        }
    }

    protected override void OnGUI()
    {
        int w = Screen.Width, h = Screen.Height;
        int saved = Gui.Depth;
        Gui.Depth = -100000;
        if (_t != null) Gui.DrawTexture(new Rect(0, 0, w, h), _t);
        else Gui.DrawRect(new Rect(0, 0, w, h), new Color(0f, 0f, 0f, 0.8f));
        Gui.Label(new Rect(w / 10f, h / 8f, 8f * w / 10f, h), _message, Color.White, Math.Max(w, h) / 40, TextAnchor.UpperCenter);
        if (Gui.Button(OkRect, "OK") && !IsDestroyed) Close();
        Gui.Depth = saved;
    }

    /// <summary>Closes the box: quits when the last message was fatal, otherwise resumes game time at 1.</summary>
    public void Close()
    {
        // The mouse is also touch finger 0: one click closes once.
        if (IsDestroyed || _ClosedFrame == Time.FrameCount) return;
        _ClosedFrame = Time.FrameCount;
        if (_exit && Application.CanQuit)
        {
            Application.Quit();
            return;
        }
        Time.TimeScale = 1f;
        SceneObject.Destroy(SceneObject);
        if (_instance == this) _instance = null;
    }

    /// <summary>Forgets the collected text and the box (tests).</summary>
    internal static void ResetForTests()
    {
        if (_instance != null && !_instance.IsDestroyed) SceneObject.Destroy(_instance.SceneObject);
        _instance = null;
        _message = "";
        _exit = false;
        _t = null;
        _ClosedFrame = -1;
    }
}

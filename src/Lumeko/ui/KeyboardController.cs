using Lumeko.Engine;

namespace Lumeko.UI;

/// <summary>Polls every key code each frame and raises key-down and key-up events (down before up per code).</summary>
public class KeyboardController : Component
{
    public const int KeyCodeCount = 430;

    private static readonly List<KeyboardController> _All = new();
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(KeyboardController), ResetStatics, ResetStage.Managers);

    public KeyEvent OnKeyDown { get; } = new();
    public KeyEvent OnKeyUp { get; } = new();

    public bool this[int p_code] => Input.GetKey(p_code);

    protected override void Awake() => _All.Add(this);

    protected override void OnDestroy() => _All.Remove(this);

    protected override void Update()
    {
        for (int code = 0; code < KeyCodeCount; code++)
        {
            // A key a dialog used in this frame (its closing gave the scene its keys back) is not the scene's too.
            if (Input.GetKeyDown(code) && !UiServices.Dialogs.WasKeyUsed(code)) OnKeyDown.Invoke(code);
            if (Input.GetKeyUp(code)) OnKeyUp.Invoke(code);
        }
    }

    /// <summary>Enables or disables every active keyboard controller of the loaded scenes.</summary>
    public static void SetEnabledAll(bool p_value)
    {
        foreach (var c in _All.ToArray())
            if (!c.IsDestroyed && c.SceneObject.ActiveInHierarchy) c.Enabled = p_value;
    }

    /// <summary>Forgets the controllers of scenes that are gone.</summary>
    private static void ResetStatics()
    {
        _All.Clear();
    }
}

using Lumeko.Engine;
using Lumeko.Foundation;

namespace Lumeko.Screens;

/// <summary>
/// The interface tutorial player of the current scene. Least form until the tutorial lands: playing a
/// sequence only logs its name.
/// </summary>
public class Tutorial : Component
{
    private static Tutorial? _Current;
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(Tutorial), ResetStatics, ResetStage.Managers);

    private static void ResetStatics()
    {
        _Current = null;
        OnTutorialEnd = null;
    }

    /// <summary>Raised when a sequence steps past its last step (the least player plays none, so it is
    /// raised only through <see cref="RaiseTutorialEnd"/>).</summary>
    public static event Action? OnTutorialEnd;

    public static void RaiseTutorialEnd() => OnTutorialEnd?.Invoke();

    /// <summary>The live player, or none.</summary>
    public static Tutorial? Current => _Current != null && !_Current.IsDestroyed ? _Current : null;

    protected override void Awake() => _Current = this;

    protected override void OnDestroy()
    {
        if (_Current == this) _Current = null;
    }

    /// <summary>Plays the named sequence. Least form: logs "[Tutorial]: play NAME".</summary>
    public void Play(string? p_sequenceName) => DebugUtils.Log("[Tutorial]: play " + (p_sequenceName ?? ""));
}

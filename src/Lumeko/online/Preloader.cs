namespace Lumeko.Online;

/// <summary>
/// Minimal stand-in for the start-up sequence: once per application it hands the start-up
/// scene's actions to the done event and starts the clock, the frame rate and the asset
/// downloader. The start-up work replaces it with the whole sequence.
/// </summary>
public sealed class Preloader : GameInit
{
    private static bool _Inited;

    public override void Init(Action[] p_actions)
    {
        if (_Inited) return;
        _Inited = true;
        Subscribe(p_actions);
        Initialize(false);
    }
}

namespace Lumeko.Script;

/// <summary>
/// Whether the model's layers are wired together. Unwired, the hooks fall back to their quiet defaults (zones
/// without scripts, no script functions, migrations that change nothing), so the places where the model starts
/// work (a profile's start, a floor's start, a script value read from text) check this first and stop with one
/// clear message instead. The check is a single static read; the fixed step never makes it.
/// </summary>
public static class ModelConnection
{
    /// <summary>What a program that uses the model without connecting it is told.</summary>
    public const string NotConnectedMessage =
        "The model's layers are not connected: call Lumeko.Triggers.LayerHookup.Connect() (the shell's Lumeko.Hookup.ModelHookup.SetPorts() does) before the model's first work.";

    /// <summary>Set by the layer hookup once every hook and registration is in place; never cleared.</summary>
    public static bool IsConnected { get; internal set; }

    /// <summary>Throws <see cref="InvalidOperationException"/> with <see cref="NotConnectedMessage"/> while the layers are unwired.</summary>
    public static void Require()
    {
        if (!IsConnected) throw new InvalidOperationException(NotConnectedMessage);
    }
}

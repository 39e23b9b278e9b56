namespace Lumeko.Triggers;

/// <summary>
/// Connects the model's layers from the top down. A lower layer never names a higher one: where a member of a
/// lower type has to reach up (the floor's end raising its trigger events, a counter namespace reading the
/// profile), it calls a hook of its layer's <c>*Hooks</c> class or takes registrations, and this is the one place
/// that sets them. The shell's model hookup calls it, so the program, the tests, the benchmark and the fuzz
/// program all connect the layers the same way. Connecting again sets the same hooks.
/// </summary>
public static partial class LayerHookup
{
    public static void Connect()
    {
        ConnectScript();
        ConnectProfile();
        ConnectMeta();
        ConnectFunctions();
        ConnectRun();
    }

    static partial void ConnectScript();
    static partial void ConnectProfile();
    static partial void ConnectMeta();
    static partial void ConnectFunctions();
    static partial void ConnectRun();
}

using Lumeko.Script;

namespace Lumeko.Triggers;

/// <summary>
/// Connects the model's layers from the top down. A lower layer never names a higher one: where a member of a
/// lower type has to reach up (the floor's end raising its trigger events, a counter namespace reading the
/// profile), it calls a hook of its layer's <c>*Hooks</c> class or takes registrations, and this is the one place
/// that sets them. The shell's model hookup calls it, so the program, the tests, the benchmark and the fuzz
/// program all connect the layers the same way. Connecting again sets the same hooks. Each layer's wiring is an
/// ordinary method of its own file, so a wiring file that goes missing stops the build instead of leaving a layer
/// quietly unwired; once all are in place the model counts as connected (<see cref="ModelConnection"/>).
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
        ModelConnection.IsConnected = true;
    }
}

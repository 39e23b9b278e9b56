namespace Lumeko.Foundation;

/// <summary>
/// Installs the invariant culture once at program start for the process, its threads and the
/// interface texts, so every number in data and player files reads and writes the same way on
/// every machine.
/// </summary>
public static class FixCultureRuntime
{
    public static void FixCulture()
    {
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.DefaultThreadCurrentUICulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentUICulture = CultureInfo.InvariantCulture;
    }
}

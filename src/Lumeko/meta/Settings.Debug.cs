namespace Lumeko.Meta;

public static partial class Settings
{
    /// <summary>Developer switch of the run log (off by default); run-log texts are built only while it is on.</summary>
    public static bool WriteRunLogs { get; set; }
}

namespace Lumeko.Meta;

public static partial class Settings
{
    /// <summary>Counter namespaces that are not saved unless force-saved (settings section
    /// "TemporaryCounterNamespaces"; empty until the settings file is read).</summary>
    public static List<string> TemporaryCounterNamespaces { get; } = new List<string>();

    /// <summary>True when the list of temporary counter namespaces holds exactly that name.</summary>
    public static bool IsTemporaryCounterNamespaces(string p_name) => TemporaryCounterNamespaces.Contains(p_name);
}

namespace Lumeko.Foundation;

/// <summary>The id of the Android plug-in "com.zelko.DeviceUniqueID"; none on other platforms.</summary>
public static class DeviceUniqueID
{
    public const string PluginClass = "com.zelko.DeviceUniqueID";

    /// <summary>On Android the plug-in's "GetID"; the desktop build carries no plug-ins and answers none.</summary>
    public static string? GetID => null;
}

namespace Lumeko.Foundation;

/// <summary>The build's identity as constants. Nothing in the game reads them; the version text in use is the application object's.</summary>
public static class VersionManager
{
    public const int BuildVersion = 6;
    public const string BundleVersion = "1.2.1";
    public const string BuildNumber = "102003";
    public const string ConfigurationName = "";
    public const string LastCommitSha = "";
    public const string BranchName = "";
}

/// <summary>Format versions of the settings file and the packaged game data, as constants nothing reads.</summary>
public static class LumekoVersionController
{
    public const int SettingsVersion = 2;
    public const int GameDataVersion = 0;
}

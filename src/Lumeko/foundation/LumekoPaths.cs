namespace Lumeko.Foundation;

/// <summary>Minimal stand-in for the storage folder tree: the game-data folders the runner reads.</summary>
public static class LumekoPaths
{
    public static string CurrentResources { get; private set; } = "";

    public static string GameData => CurrentResources + "/gamedata";
    public static string AnimationBinary => GameData + "/animations";
    public static string RunData => GameData + "/run_data";
    public static string Models => RunData + "/models";
    public static string RunDataLibs => RunData + "/libraries";
}

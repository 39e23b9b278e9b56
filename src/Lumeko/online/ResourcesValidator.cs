using Lumeko.Engine;
using Lumeko.Foundation;

namespace Lumeko.Online;

/// <summary>The game-data manifest. Minimal stand-in until content validation lands: only the removal of the old manifest.</summary>
public static class ResourcesValidator
{
    public const string ValidationFileName = "validation.bytes";

    /// <summary>The 60-character salt of every game-data content hash (a build setting).</summary>
    public static string Salt => BuildSecrets.GetText("GamedataSalt");

    /// <summary>The version of the game data in use (the manifest's); the stand-in has no manifest and answers 0.</summary>
    public static int GamedataVersion { get; set; }
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(ResourcesValidator), ResetStatics, ResetStage.Managers);

    /// <summary>Replaces the outcome of <see cref="ApplyValidationResult"/> in tests; none gives the stand-in's true.</summary>
    internal static bool? ValidationResultOverride;

    /// <summary>Opens the manifest and reads its game-data version; the stand-in has no manifest yet.</summary>
    public static void PrepareValidation() => DebugUtils.Log("[ResourcesValidator]: PrepareValidation - no manifest yet");

    /// <summary>Checks the manifest's files; the stand-in checks nothing.</summary>
    public static void RunValidation() => DebugUtils.Log("[ResourcesValidator]: RunValidation - nothing to check yet");

    /// <summary>Whether the start-up may go on after the check; the stand-in's check never fails.</summary>
    public static bool ApplyValidationResult() => ValidationResultOverride ?? true;

    /// <summary>Deletes "validation.bytes" from the user-data folder when it exists.</summary>
    public static void RemoveOldFileValidation()
    {
        string path = LumekoPaths.StorageUserData + "/" + ValidationFileName;
        if (File.Exists(path)) File.Delete(path);
    }

    /// <summary>Puts the statics back as a fresh process has them.</summary>
    private static void ResetStatics()
    {
        GamedataVersion = 0;
        ValidationResultOverride = null;
    }
}

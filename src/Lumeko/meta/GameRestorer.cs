using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.UI;

namespace Lumeko.Meta;

/// <summary>Minimal stand-in for the run restore file: nothing is saved or removed yet.</summary>
public static class GameRestorer
{
    /// <summary>Whether a saved run is being restored; never yet.</summary>
    public static bool Active => false;

    /// <summary>The interface scene in which a restored run was interrupted. Minimal stand-in: none.</summary>
    public static SceneKind RestoreScene => SceneKind.None;

    /// <summary>Stops restoring and deletes the restore files with their hash files.</summary>
    public static void RemoveBackup()
    {
        if (!LumekoPaths.IsInitialized) return;
        foreach (string name in new[] { "game_restore.xml", "game_restore.backup" })
            FileUtils.DeleteFileAndHash(LumekoPaths.StorageUserData + "/" + name);
    }

    /// <summary>The saved run must be ended at the next launch.</summary>
    public static bool RemoveOnLaunch { get; set; }

    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(GameRestorer), ResetStatics, ResetStage.Managers);

    private static void ResetStatics() => RemoveOnLaunch = false;

    /// <summary>Writes the run restore file.</summary>
    public static void SaveBackup() { }

    /// <summary>At start-up restores an interrupted run; the stand-in keeps no restore file, so nothing is restored.</summary>
    public static void TryRestore() => DebugUtils.Log("[GameRestorer]: TryRestore - no interrupted run");
}

using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Ports;

namespace Lumeko.Run;

/// <summary>
/// The link to an external room editor: a room list file "room_editor_gen.xml" in the generator's
/// temporary folder that, while new (no <c>New</c> attribute on its root), starts a run on its rooms.
/// </summary>
public static class LinkEditor
{
    /// <summary>
    /// The link file on disk: the one the generator prepares the editor's floor from (the game-data folder
    /// is a virtual root, so the file lies under the packaged data folder, never at the disk's root).
    /// </summary>
    public static string FilePath => GeneratorHelper.EditorGenDiskPath;

    /// <summary>The link file exists and its root has no <c>New</c> attribute.</summary>
    public static bool IsFileNew()
    {
        var root = GeneratorHelper.OpenEditorGen()?["Root"];
        return root != null && root.Attributes?["New"] == null;
    }

    /// <summary>Prepares the link file's rooms for the play-command floor and loads the run scene; false when that fails.</summary>
    public static bool TryLaunchEditorRoom()
    {
        if (!GeneratorHelper.PrepareEditorCommand(Settings.PlayCommandFloor - 1, -1)) return false;
        ModelPorts.Navigation.Load(SceneKind.Run, true);
        return true;
    }

    public static void RemoveTempFile()
    {
        try
        {
            if (File.Exists(FilePath)) File.Delete(FilePath);
        }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException)
        {
            DebugUtils.LogError("[LinkEditor]: " + e.Message);
        }
    }
}

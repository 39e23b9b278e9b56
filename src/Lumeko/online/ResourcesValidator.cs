namespace Lumeko.Online;

/// <summary>The game-data manifest. Minimal stand-in until content validation lands: only the removal of the old manifest.</summary>
public static class ResourcesValidator
{
    public const string ValidationFileName = "validation.bytes";

    /// <summary>Deletes "validation.bytes" from the user-data folder when it exists.</summary>
    public static void RemoveOldFileValidation()
    {
        string path = LumekoPaths.StorageUserData + "/" + ValidationFileName;
        if (File.Exists(path)) File.Delete(path);
    }
}

namespace Lumeko.Foundation;

/// <summary>The first-start move of the player's files from the older layout, where they lived in "/gamedata" of the storage root.</summary>
public static class UserDataCreator
{
    public static string OldGamedataPath => LumekoPaths.CurrentStorage + "/gamedata";

    public static void CopyFromGamedataToUserdata()
    {
        if (DeviceInformation.IsEmulator) return;
        string userData = LumekoPaths.StorageUserData;
        if (!Directory.Exists(OldGamedataPath) || Directory.Exists(userData)) return;
        Directory.Move(OldGamedataPath, userData);
        FoundationHooks.RemoveOldFileValidation?.Invoke();
        string resources = string.Format(CultureInfo.InvariantCulture, "{0}/Resources", userData);
        if (Directory.Exists(resources)) Directory.Delete(resources, true);
    }
}

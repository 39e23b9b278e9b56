using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Profile;

namespace Lumeko.Tests.Profile;

/// <summary>
/// The player's files are hashed with the device's id, so losing the id costs a sound profile. The id is kept in a
/// file of its own beside the preferences as well as in them: either one damaged or gone, the next start still has
/// it; only the preferences themselves go with a damaged store.
/// </summary>
public class DeviceIdTests
{
    [Theory]
    [InlineData("prefs.txt over its cap", false)]
    [InlineData("prefs.txt gone", false)]
    [InlineData("device_id.txt over its cap", true)]
    [InlineData("device_id.txt gone", true)]
    public void ASecondStartKeepsTheProfileWhicheverOfTheTwoIsDamaged(string p_damage, bool p_preferencesKept)
    {
        using var s = new ProfileStorage();
        DataLocal.SetDefaultFile();
        DataLocal.Current.Money1 = 150;
        DataLocal.Current.Save(true);
        Preferences.SetString("Chosen", "yes");
        Assert.True(Preferences.Save());
        string id = SystemInfo.DeviceUniqueIdentifier;
        Assert.Equal(id, File.ReadAllText(SystemInfo.DeviceIdFilePath));

        // The next start, with one of the two files damaged.
        string file = p_damage.StartsWith("prefs", StringComparison.Ordinal) ? Preferences.FilePath : SystemInfo.DeviceIdFilePath;
        if (p_damage.EndsWith("gone", StringComparison.Ordinal)) File.Delete(file);
        else
        {
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Write);
            stream.SetLength(64L << 20);
        }
        SystemInfo.ResetOverrides();
        Preferences.Reload();
        using (var log = new LogLines())
        {
            DataLocal.Reload();
            Assert.Equal(0, log.Count("[UserDataValidator]"));
        }

        Assert.Equal(150, DataLocal.Current.Money1);
        Assert.False(Directory.Exists(LumekoPaths.CorruptedFiles) && Directory.EnumerateFiles(LumekoPaths.CorruptedFiles).Any());
        Assert.Equal(id, SystemInfo.DeviceUniqueIdentifier);
        Assert.Equal(p_preferencesKept ? "yes" : "", Preferences.GetString("Chosen"));
        // Both places hold the id again, each small.
        Assert.Equal(id, File.ReadAllText(SystemInfo.DeviceIdFilePath));
        Preferences.Reload();
        Assert.Equal(id, Preferences.GetString(SystemInfo.DeviceIdKey));
        Assert.InRange(new FileInfo(Preferences.FilePath).Length, 1, 4096);
    }
}

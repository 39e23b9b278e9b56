/*
 * Checks what DeviceInformation, UserIdGetter and ZelkoUtils report when the platform, screen
 * height and system texts are set by hand. Those values are static, so the device tests open a
 * TestStorage before changing them, and the user id test restores its own in a finally block.
 * Preferences.Reload stands for a new start in the tests of stored ids. The last test covers
 * conversions between text and vectors, matrices and colours.
 */
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Tests.Foundation.Storage;

namespace Lumeko.Tests.Foundation.Device;

public class DeviceAndPlatformTests
{
    [Fact]
    public void ALinuxDesktopAnswersAsTheOtherDesktopPlayers()
    {
        using var storage = new TestStorage();
        Application.Platform = RuntimePlatform.LinuxPlayer;
        // The Linux player reports "ios" as its platform text although it counts as an emulator
        // and not as mobile; code that branches on this text must expect that.
        Assert.Equal("ios", DeviceInformation.Platform);
        Assert.True(DeviceInformation.IsEmulator);
        Assert.True(DeviceInformation.IsLocalbuild);
        Assert.False(DeviceInformation.IsMobile);
        Assert.Null(DeviceInformation.GUID);
        // Reset before the call so an answer from an earlier platform is not reused, and again
        // afterwards so DESKTOP does not carry over into other tests.
        ZelkoUtils.ResetDeviceType();
        Assert.Equal(ZelkoUtils.DEVICE_TYPES.DESKTOP, ZelkoUtils.GetDeviceType());
        ZelkoUtils.ResetDeviceType();
    }

    [Fact]
    public void TheDeviceIdIsGeneratedOnceAndKeptAcrossStarts()
    {
        using var storage = new TestStorage();
        string id = DeviceInformation.GetDeviceUniqueID;
        Assert.False(string.IsNullOrEmpty(id));
        // A new start: the preference store and the cached id are read again.
        Preferences.Reload();
        SystemInfo.ResetOverrides();
        // Both the store and the overrides were reset, so the same id can only come back if it was
        // saved the first time.
        Assert.Equal(id, DeviceInformation.GetDeviceUniqueID);
        Assert.Equal("ios_" + id, DeviceInformation.GetServerUniqueID);
    }

    /// <summary>
    /// A height of 768 is still a phone, so the boundary lies above it.
    /// </summary>
    [Theory]
    [InlineData(1080, "and_pad", true)]
    [InlineData(720, "and_phone", false)]
    [InlineData(768, "and_phone", false)]
    public void AndroidDeviceTypeFollowsTheScreenHeight(int p_height, string p_type, bool p_tablet)
    {
        using var storage = new TestStorage();
        Application.Platform = RuntimePlatform.Android;
        SystemInfo.ScreenHeight = p_height;
        Assert.Equal(p_type, DeviceInformation.DeviceType);
        Assert.Equal(p_tablet, DeviceInformation.IsTablet);
    }

    [Fact]
    public void AndroidTextsAndTheStoredGuid()
    {
        using var storage = new TestStorage();
        Application.Platform = RuntimePlatform.Android;
        SystemInfo.OperatingSystem = "Android OS 13 / API-33 (TP1A.220624)";
        // The text is cut before the bracketed build number, together with the space in front of
        // it. Without a bracket it stays whole.
        Assert.Equal("Android OS 13 / API-33", DeviceInformation.OS);
        SystemInfo.OperatingSystem = "Android OS 13";
        Assert.Equal("Android OS 13", DeviceInformation.OS);

        string guid = DeviceInformation.GUID!;
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", guid);
        Preferences.Reload();
        // After the reload the GUID must come from the store; a newly generated one would differ.
        Assert.Equal(guid, DeviceInformation.GUID);
    }

    [Fact]
    public void TheUserIdForOutsideServicesNeedsTheServer()
    {
        int oldId = DataLocal.UserID;
        try
        {
            DataLocal.UserID = 77;
            Settings.IsServerOn = false;
            // With the server off the stored id 77 is hidden behind -1.
            Assert.Equal(-1, UserIdGetter.GetId());
            Settings.IsServerOn = true;
            Assert.Equal(77, UserIdGetter.GetId());
        }
        finally
        {
            Settings.IsServerOn = false;
            DataLocal.UserID = oldId;
        }
    }

    [Fact]
    public void TextConversions()
    {
        // Takes text from a start index through the given number of separators, the last one
        // included: two commas from 0 give "a,b," and end at 4.
        Assert.Equal("a,b,", ZelkoUtils.SubStringBySimbolCount("a,b,c", ',', 0, 2, out int last));
        Assert.Equal(4, last);
        // Only two commas exist, so asking for three takes the rest, and the end index is the text
        // length, 5.
        Assert.Equal("a,b,c", ZelkoUtils.SubStringBySimbolCount("a,b,c", ',', 0, 3, out last));
        Assert.Equal(5, last);
        Assert.Equal("", ZelkoUtils.SubStringBySimbolCount("a,b,c", ',', 2, 0, out last));
        Assert.Equal(2, last);
        // A count of -1 takes everything from the start index. The text is trimmed first: index 2
        // is then "b", where in the untrimmed text it would be a comma.
        Assert.Equal("b,c", ZelkoUtils.SubStringBySimbolCount(" a,b,c ", ',', 2, -1, out _));

        Assert.Equal(new System.Numerics.Vector3(1, -2.5f, 3), ZelkoUtils.GetVector3FromString(" 1;-2.5;3 ", ';'));
        var byColumns = ZelkoUtils.GetMatrix4x4FromStringByColumns("1,2,3,4,5,6,7,8,9,10,11,12,13,14,15,16", ',');
        var byRows = ZelkoUtils.GetMatrix4x4FromStringByRows("1,2,3,4,5,6,7,8,9,10,11,12,13,14,15,16", ',');
        // The second number goes to row 1, column 0 when filled by columns, and to row 0, column 1
        // when filled by rows.
        Assert.Equal(2f, byColumns[1, 0]);
        Assert.Equal(2f, byRows[0, 1]);
        Assert.Equal(System.Numerics.Quaternion.Identity, ZelkoUtils.GetQuaternionFromMatrix(System.Numerics.Matrix4x4.Identity));

        // Channels run from 0 to 1 and are scaled by 255, so 128 / 255 becomes 80 in hex. Reading
        // six digits back gives an alpha of 1.
        Assert.Equal("FF8000", ZelkoUtils.ColorToHex(new Color(1f, 128 / 255f, 0f)));
        Assert.Equal(new Color(1f, 0f, 128 / 255f, 1f), ZelkoUtils.HexToColor("FF0080"));
        Assert.Equal(0x123456, ZelkoUtils.ColorToInt(ZelkoUtils.IntToColor(0x123456)));
    }
}

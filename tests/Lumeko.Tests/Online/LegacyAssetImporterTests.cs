/*
 * Pins how ZelkoAssetImporter maps asset keys to bundles and reads assets back out of them. Init
 * reads the *.config lists in GlobalPaths.BundlesPath and points each listed key at the .vantu3d
 * file named like its list; GetText, GetBytes and GetObject then look a key up in that map and
 * open the bundle behind it. The tests therefore write their lists under a temporary storage root
 * before they call Init. The key and the name inside a bundle differ only in form: slashes become
 * carets.
 */
using Lumeko.ContentTool;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Online;
using Lumeko.Tests.Foundation.Storage;

namespace Lumeko.Tests.Online;

public class LegacyAssetImporterTests
{
    /// <summary>
    /// A leading dot does not end the key: ".hidden.png" gives "hidden", the first part that is not
    /// empty. With no such part, as in "..", the key is empty.
    /// </summary>
    [Theory]
    [InlineData("UI/Textures/logo.png", "UI/Textures/logo")]
    [InlineData("UI/Textures/logo", "UI/Textures/logo")]
    [InlineData(".hidden.png", "hidden")]
    [InlineData("..", "")]
    [InlineData("", "")]
    public void AKeyIsThePathBeforeItsFirstDot(string p_path, string p_key) => Assert.Equal(p_key, ZelkoAssetImporter.RemoveDots(p_path));

    [Fact]
    public void AnAssetIsNamedByItsKeyWithCaretsForSlashes()
    {
        Assert.Equal("UI^Textures^logo", ZelkoAssetImporter.ExtractPath("UI/Textures/logo"));
        Assert.Equal("", ZelkoAssetImporter.ExtractPath(""));
    }

    [Fact]
    public void AssetListsAreReadInNameOrderAndTheFirstListOfAKeyWins()
    {
        using var storage = new TestStorage();
        string folder = GlobalPaths.BundlesPath;
        // Everything up to Bundles/ or Resources/ is cut from a path, and so is a third field such
        // as ":extra". The blank line and the one without a colon add no entry.
        TestStorage.Write(folder + "/b.config", "x:Assets/gamedata/Bundles/UI/Textures/logo.png\nno colon here\n\ny:Assets/gamedata/Resources/Texts/intro.txt:extra\n");
        // Written second but read first, so name order decides and not the order of creation. The
        // other extension makes no difference, as both paths give the key UI/Textures/logo.
        TestStorage.Write(folder + "/a.config", "x:Assets/gamedata/Bundles/UI/Textures/logo.jpg\r\n");
        ZelkoAssetImporter.Init();
        Assert.Equal(new[] { "Texts/intro " + folder + "/b.vantu3d", "UI/Textures/logo " + folder + "/a.vantu3d" },
            ZelkoAssetImporter.BundlesContent.Select(p_e => p_e.Key + " " + p_e.Value).Order(StringComparer.Ordinal));
        // A later list and a second start keep the first mapping; only the list's own name turns into the bundle's.
        ZelkoAssetImporter.AnalizeConfig("z:UI/Textures/logo.png\nw:Texts/other.txt", "/data.config/c.config");
        // A path without the Assets/gamedata prefix is taken as it stands, less its extension.
        Assert.Equal("/data.config/c.vantu3d", ZelkoAssetImporter.BundlesContent["Texts/other"]);
        ZelkoAssetImporter.Init();
        Assert.Equal(folder + "/a.vantu3d", ZelkoAssetImporter.BundlesContent["UI/Textures/logo"]);
        // Contains drops the extension before it looks the key up.
        Assert.True(ZelkoAssetImporter.Contains("UI/Textures/logo.png"));
        Assert.False(ZelkoAssetImporter.Contains("no colon here"));
    }

    [Fact]
    public void WithoutTheBundlesFolderNothingIsMapped()
    {
        using var storage = new TestStorage();
        AdvLog.LogNow = true;
        using var log = new LogLines();
        ZelkoAssetImporter.Init();
        Assert.Equal(1, log.Count("<ZelkoAssetImporter::Init> " + GlobalPaths.BundlesPath + " was not found"));
        Assert.False(ZelkoAssetImporter.Contains("UI/Textures/logo"));
        Assert.Null(ZelkoAssetImporter.GetText("UI/Textures/logo"));
    }

    [Fact]
    public void AMissingBundleIsTriedOnce()
    {
        using var storage = new TestStorage();
        using var log = new LogLines();
        string folder = GlobalPaths.BundlesPath;
        TestStorage.Write(folder + "/late.config", "t:Texts/intro.txt");
        ZelkoAssetImporter.Init();
        Assert.Null(ZelkoAssetImporter.GetText("Texts/intro"));
        // The bundle arriving later is not looked at again.
        File.WriteAllBytes(folder + "/late.vantu3d", BundleBuilder.Bundle(new[] { ("Texts^intro.txt", Encoding.UTF8.GetBytes("hi")) }));
        Assert.Null(ZelkoAssetImporter.GetText("Texts/intro"));
        Assert.Null(ZelkoAssetImporter.GetBytes("Texts/intro"));
        // Three reads through two methods give one line, so the failed try is remembered for the
        // bundle and not for the method.
        Assert.Equal(1, log.Count("[ZelkoAssetImporter]: the bundle " + folder + "/late.vantu3d is missing"));
    }

    [Fact]
    public void AssetsComeOutOfTheBundleByTheirCaretNames()
    {
        using var storage = new TestStorage();
        AdvLog.LogNow = true;
        using var log = new LogLines();
        string folder = GlobalPaths.BundlesPath;
        // Props/ghost is listed but not packed: the lookup reaches the bundle and has to end in
        // null there.
        TestStorage.Write(folder + "/zone.config", "t:Texts/intro.txt\no:Props/crate\no:Props/ghost\n");
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(folder + "/zone.vantu3d", BundleBuilder.Bundle(new[]
        {
            ("Texts^intro.txt", Encoding.UTF8.GetBytes("welcome")),
            ("Props^crate.xml", Encoding.UTF8.GetBytes("{\"name\":\"crate\",\"children\":[{\"name\":\"lid\"}]}")),
        }));
        ZelkoAssetImporter.Init();
        Assert.Equal("welcome", ZelkoAssetImporter.GetText("Texts/intro.txt"));
        Assert.Equal("welcome"u8.ToArray(), ZelkoAssetImporter.GetBytes("Texts/intro"));

        SceneObject? crate = ZelkoAssetImporter.GetObject("Props/crate");
        Assert.Equal("crate", crate?.Name);
        Assert.Equal("lid", Assert.Single(crate!.Children).Name);
        // Each call builds its own object, so a caller that changes one leaves the next caller's
        // untouched.
        Assert.NotSame(crate, ZelkoAssetImporter.GetObject("Props/crate"));
        Assert.Null(ZelkoAssetImporter.GetObject("Props/ghost"));
        Assert.Equal(2, log.Count("object Props/crate is alive True"));
        Assert.Equal(1, log.Count("object Props/ghost is alive False"));
    }
}

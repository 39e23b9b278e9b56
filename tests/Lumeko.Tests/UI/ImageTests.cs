/*
 * Tests how a sprite name finds its picture: in a folder, in the default folder, with the
 * low-resolution suffix or in an atlas. The constructor writes small pictures whose differing
 * widths reveal which file was taken. Names resolve only when a profile exists, so most tests read
 * DataLocal.Current first and then set names on an image or let SceneBackground and
 * ImageResourceFinder do it. The last two tests check colour arithmetic and need none of this.
 */
using Lumeko.Engine;
using Lumeko.Profile;
using Lumeko.Tests.Run.Visuals;
using Lumeko.UI;
using Lumeko.Meta;

namespace Lumeko.Tests.UI;

public class ImageTests : VisualsFixture
{
    public ImageTests()
    {
        Png("gamedata/UI/Textures/misc/coin.png", 8, 8);
        Png("gamedata/UI/Textures/coin.png", 16, 16);
        Png("gamedata/UI/Textures/coin_low.png", 4, 4);
        Png("gamedata/UI/Portraits/hero.png", 32, 32);
        Png("gamedata/UI/Atlases/bg_main.png", 30, 10);
        // The extra entry c is a decoy: a lookup that dropped the atlas prefix would find it
        // instead of bg_main.c.
        WritePackaged("gamedata/UI/Atlases/bg_main.atlas", "bg_main.c 0 0 10 10\nbg_main.l 10 0 10 10\nbg_main.r 20 0 10 10\nc 0 0 1 1\n");
    }

    private static ResolutionImage Image() => new SceneObject("img").AddComponent<ResolutionImage>();

    [Fact]
    public void SingleNamesTryTheFolderThenTheDefaultWithTheLowSuffix()
    {
        _ = DataLocal.Current;
        var image = Image();
        image.TexturePath = "UI/Textures/misc/";
        image.SpriteName = "coin";
        Assert.Equal(8, image.Sprite!.Texture.Width);
        DataLocal.Current.UserSettings.UseLowResGraphics = true;
        // The setting is read when a name is set, so the same name is set again. misc has no
        // coin_low, so the default folder's, 4 wide, is taken.
        image.SpriteName = "coin";
        Assert.Equal(4, image.Sprite!.Texture.Width);
        image.SetNativeSize();
        // A low-resolution picture counts double, 4 * 2 = 8, so the layout keeps the size of the
        // full one.
        Assert.Equal(8f, image.Rect.Width);
        image.SpriteName = "";
        Assert.Null(image.Sprite);
    }

    [Fact]
    public void AtlasNamesNeedTheFullNameAndNamesWaitForAProfile()
    {
        DataLocal.FreeStatic();
        var image = Image();
        image.SpriteName = "bg_main.c";
        Assert.Null(image.Sprite);
        // Reading Current creates the profile. The name is then set again, as the earlier attempt
        // gave no sprite.
        _ = DataLocal.Current;
        image.SpriteName = "bg_main.c";
        Assert.Equal("bg_main.c", image.Sprite!.Name);
        image.SpriteName = "bg_main.nothing";
        Assert.Null(image.Sprite);
        Assert.Same(AtlasCache.GetAtlas("UI/Atlases/bg_main"), AtlasCache.GetAtlas("UI/Atlases/bg_main"));
    }

    [Fact]
    public void BackgroundsAndFinderPickTheirSprites()
    {
        _ = DataLocal.Current;
        var holder = new SceneObject("bg");
        var background = holder.AddComponent<SceneBackground>();
        background.Center = Image();
        background.Left = Image();
        background.Right = Image();
        background.AtlasName = "bg_main";
        Assert.Equal(new[] { "bg_main.c", "bg_main.l", "bg_main.r" }, new[] { background.Center.Sprite!.Name, background.Left.Sprite!.Name, background.Right.Sprite!.Name });

        var portrait = Image();
        ImageResourceFinder.SetImage(portrait, "hero", true);
        Assert.Equal("UI/Portraits/", portrait.TexturePath);
        Assert.Equal(32f, portrait.Rect.Width);
    }

    [Fact]
    public void TheFinderTakesTheFolderThatHoldsTheNameItselfEvenWithoutALowVariant()
    {
        // Only the full-resolution picture, in the default folder and in misc.
        Png("gamedata/UI/Textures/gem.png", 16, 16);
        // The folder is chosen by the plain name, so misc wins. The sprite is then looked up as
        // gem_low, which exists in neither folder, and stays null.
        Png("gamedata/UI/Textures/misc/gem.png", 8, 8);
        _ = DataLocal.Current;
        DataLocal.Current.UserSettings.UseLowResGraphics = true;
        var image = Image();
        ImageResourceFinder.SetImage(image, "gem", false);
        Assert.Equal("UI/Textures/misc/", image.TexturePath);
        Assert.Null(image.Sprite);
    }

    [Theory]
    [InlineData("green", 0.435f, 0.792f, 0f)]
    [InlineData("Green", 0.62f, 0.62f, 0.62f)]
    [InlineData("card_green", 0f, 253f, 0f)]
    [InlineData("card_red", 0.86f, 0.054f, 0f)]
    public void NamedColoursAreExact(string p_name, float p_r, float p_g, float p_b) =>
        Assert.Equal(new Color(p_r, p_g, p_b, 1f), ColorHelper.GetColor(p_name));

    [Fact]
    public void BrightnessMovesTowardsBlackOrWhite()
    {
        var c = new Color32(100, 200, 50, 77);
        Assert.Equal(new Color32(50, 100, 25, 77), ColorHelper.ChangeColorBrightness(c, -0.5f));
        // Each channel goes half the way to 255 and is cut, not rounded: 100 + 155 * 0.5 = 177.5
        // becomes 177. Alpha stays 77.
        Assert.Equal(new Color32(177, 227, 152, 77), ColorHelper.ChangeColorBrightness(c, 0.5f));
    }
}

/*
 * Checks how pictures in level XML become sprites: parallax factors, draw order, size, colour,
 * blend material and atlas look-up. Most tests build an object through the fixture and examine the
 * VisualRunner returned by Picture; the others call LayersController, ResourcesMap or the
 * solid-mesh Sprite directly. Layers and atlases are read from the fixture's temporary package and
 * then cached in static state, and some tests change the files or settings afterwards to show that
 * the cached copy is used.
 */
using System.Numerics;
using Lumeko.Engine;
using Lumeko.Profile;
using Lumeko.Run;

namespace Lumeko.Tests.Run.Visuals;

public class VisualRunnerTests : VisualsFixture
{
    private static VisualRunner Picture(ObjectRunner p_object, int p_index = 0) => p_object.Element.Visuals[p_index];

    [Fact]
    public void LayerFactorsComeFromTheLayerTable()
    {
        // Back states its factor, Level has none and falls back to 1, and a layer missing from the
        // table gives 0.
        Assert.Equal(0.5f, LayersController.GetK("Back"));
        Assert.Equal(1f, LayersController.GetK("Level"));
        Assert.Equal(0f, LayersController.GetK("Nowhere"));
        Assert.Equal(new[] { "Back", "Level" }, SortingLayers.Names.Where(p_n => p_n != "Default"));

        // A second Init does not read the file again.
        WritePackaged("gamedata/textures/layers.xml", "<Layers><Layer Name=\"Back\" FactorVerticalK=\"0.9\"/></Layers>");
        LayersController.Init();
        Assert.Equal(0.5f, LayersController.GetK("Back"));
    }

    /// <summary>
    /// X is the picture's own factor. Y fits 1 - K × (1 - factor), where K is the layer's value:
    /// for Back 1 - 0.5 × 0.5 = 0.75. An unknown layer has K 0, so Y is 1 whatever the factor.
    /// </summary>
    [Theory]
    [InlineData("Back", "0.5", 0.5f, 0.75f)]
    [InlineData("Nowhere", "0.5", 0.5f, 1f)]
    [InlineData("Level", "0.25", 0.25f, 0.25f)]
    public void PicturesCombineTheirFactorWithTheLayer(string p_layer, string p_factor, float p_x, float p_y)
    {
        var o = Object("<Object><Content><Image ClassName=\"sky\" Layer=\"" + p_layer + "\" Factor=\"" + p_factor + "\"/></Content></Object>");
        Assert.Equal(p_x, Picture(o).FactorX, 5);
        Assert.Equal(p_y, Picture(o).FactorY, 5);
        Assert.NotNull(Picture(o).Paralax);
    }

    [Fact]
    public void FactorZeroGivesNoParallaxAndAMissingFactorTakesTheObjects()
    {
        var zero = Object("<Object><Content><Image ClassName=\"sky\" Layer=\"Level\" Factor=\"0\"/></Content></Object>");
        Assert.Null(Picture(zero).Paralax);
        // Without a Factor the picture takes both of the object's factors as they are, and the
        // layer's K is not applied. FactorY is set between parsing and Init, because Init hands it
        // on.
        var inherit = Object("<Object Factor=\"0.3\"><Content><Image ClassName=\"sky\" Layer=\"Back\"/></Content></Object>",
            p_o => p_o.FactorY = 0.6f);
        Assert.Equal((0.3f, 0.6f), (Picture(inherit).FactorX, Picture(inherit).FactorY));
    }

    [Fact]
    public void ColoursOrdersAndSizes()
    {
        // The counter is shared by everything loaded before, so the orders are checked relative to
        // it. They follow the sequence of the images in the XML.
        int n = VisualRunner.Counter;
        var o = Object("<Object><Content>" +
            "<Image ClassName=\"sky\" Layer=\"Level\"><Properties><Static><StartColor Color=\"FF000080\"/>" +
            "<Matrix A=\"400\" B=\"0\" C=\"0\" D=\"100\" Tx=\"0\" Ty=\"0\"/></Static></Properties></Image>" +
            "<Image ClassName=\"missing\" SolidMesh=\"1\"/>" +
            "<Image ClassName=\"fx.run_2\"><Properties><Static><BlendMode Mode=\"LinearDodge\"/></Static></Properties></Image>" +
            "</Content></Object>");
        Assert.Equal(new[] { n + 1, n + 2, n + 3 }, o.Element.Visuals.Select(p_v => p_v.Order));

        // 200 × 100 pixels under a matrix scaling by (400, 100): scale (2, 1).
        Assert.Equal(new Vector3(2f, 1f, 1f), Picture(o).MainVantuObject!.Transform.LocalScale);
        Assert.Equal("Level", Picture(o).SpriteRender!.SortingLayerName);
        Assert.Equal(n + 1, Picture(o).SpriteRender!.SortingOrder);

        // The picture is red with about half alpha, the object blue with half alpha. Red and blue
        // meet midway at 0.5 each, while the alphas multiply: 128/255 × 0.5 is about 0.251.
        o.Color = new Color(0f, 0f, 1f, 0.5f);
        var c = Picture(o).SpriteRender!.Color;
        Assert.Equal((0.5f, 0f, 0.5f), (c.R, c.G, c.B));
        Assert.Equal(0.25f, c.A, 2); // 0x80 is 128/255

        // A solid picture needs no sprite file: its class name is unknown, yet it gets a Sprite
        // component, and without a StartColor it is black.
        Assert.Equal(Color.Black, Picture(o, 1).Color);
        Assert.NotNull(Picture(o, 1).Sprite);
        // Compared by identity, because pictures with this blend mode are meant to share one
        // material.
        Assert.Same(VisualRunner.SharedLinearDodgeMaterial, Picture(o, 2).SpriteRender!.SharedMaterial);
        // The width is that of the frame, 16, not of the 64 pixel wide atlas.
        Assert.Equal(16f, Picture(o, 2).SpriteRender!.Sprite!.Rect.Width);
    }

    [Fact]
    public void AMissingSpriteLogsAndLeavesAnEmptyRenderer()
    {
        var lines = new List<string>();
        EngineLog.LineLogged += Add;
        try
        {
            var o = Object("<Object><Content><Image ClassName=\"nothing\"/></Content></Object>");
            // The renderer is still created, so code that sets its colour or order has something
            // to work on.
            Assert.Null(Picture(o).SpriteRender!.Sprite);
            Assert.Contains("Pic: nothing", lines);
        }
        finally { EngineLog.LineLogged -= Add; }

        void Add(string p_text, string p_trace, LogType p_type) => lines.Add(p_text);
    }

    [Fact]
    public void SolidMeshSpritesShareOneMaterialPerTexture()
    {
        var texture = new Texture("t", 4, 4);
        // The material is cached by the flag and the texture together, so the other flag value
        // gives a different one.
        var a = Lumeko.Primitive.Sprite.GetOrCreateMaterial(false, texture);
        Assert.Same(a, Lumeko.Primitive.Sprite.GetOrCreateMaterial(false, texture));
        Assert.NotSame(a, Lumeko.Primitive.Sprite.GetOrCreateMaterial(true, texture));
        var holder = new SceneObject("s");
        var sprite = holder.AddComponent<Lumeko.Primitive.Sprite>();
        // One frame lets the component start before it is given its texture.
        Platform.Frame();
        sprite.Texture = texture;
        Assert.Same(a, sprite.MeshRender!.SharedMaterial);
        // Destroying the one sprite that used the material drops it from the cache, and the next
        // request makes a new one.
        SceneObject.Destroy(holder);
        Assert.NotSame(a, Lumeko.Primitive.Sprite.GetOrCreateMaterial(false, texture));
    }

    [Fact]
    public void AtlasLookUpsUseFullNamesAndSubstrings()
    {
        Assert.Equal("fx.run_3", ResourcesMap.GetSprite("fx.run_3")!.Name);
        Assert.Null(ResourcesMap.GetSprite("fx.nothing"));
        // The part before the dot picks the atlas; the whole text then selects the frames
        // containing it, which leaves out fx.walk.
        Assert.Equal(new[] { "fx.run_1", "fx.run_2", "fx.run_3", "fx.run_4" }, ResourcesMap.GetFramesSequence("fx.run").Select(p_s => p_s.Name));

        // Low-resolution pictures load "_low" atlases but cache them under the plain name.
        DataLocal.Current.UserSettings.UseLowResGraphics = true;
        Png("gamedata/Run/Atlases/menu_low.png", 16, 16);
        WritePackaged("gamedata/Run/Atlases/menu_low.atlas", "menu.button 0 0 16 16\n");
        Assert.NotNull(ResourcesMap.GetSprite("menu.button"));
        DataLocal.Current.UserSettings.UseLowResGraphics = false;
        // The package holds no menu atlas at full resolution, so this succeeds only through the
        // copy cached under the plain name.
        Assert.NotNull(ResourcesMap.GetSprite("menu.button"));
        Assert.True(ResourcesMap.AtlasCache.ContainsKey("menu"));
    }
}

/*
 * Runs the engine on a headless 800 × 600 platform and checks drawing, camera conversions,
 * materials, GUI clicks and audio volume. xUnit builds a new instance for each test, so the field
 * initialisers and the constructor start the loop and make the camera before a test body runs.
 * Tests that need the loop then call Frame or Click and read the outcome from the components or
 * from the platform's HeadlessRenderer. One test instead reads the source tree and the built
 * assemblies, to keep the game code off the window backend.
 */
using System.Numerics;
using Lumeko.Engine;
using Lumeko.Engine.Headless;
using Lumeko.Foundation;

namespace Lumeko.Tests.Engine;

public class RenderingTests
{
    private readonly HeadlessPlatform _Platform = HeadlessPlatform.StartLoop(800, 600);
    private readonly OrthoCamera _Camera;
    private readonly Texture _Texture = new("t", 100, 100);

    public RenderingTests()
    {
        _Camera = new SceneObject("cam").AddComponent<OrthoCamera>();
        _Camera.OrthographicSize = 3f;
    }

    private SpriteRenderer Sprite(string p_name, string p_layer, int p_order, Vector3 p_position)
    {
        var r = new SceneObject(p_name).AddComponent<SpriteRenderer>();
        // The type is written in full because the bare name Sprite would bind to this helper
        // method.
        r.Sprite = Lumeko.Engine.Sprite.Whole(_Texture);
        r.SortingLayerName = p_layer;
        r.SortingOrder = p_order;
        r.Transform.Position = p_position;
        return r;
    }

    /// <summary>
    /// The sprites are chosen so that a wrong precedence changes the drawn list: layer beats order
    /// (front has order -5 and still comes last), order beats depth, and greater z is drawn first.
    /// </summary>
    [Fact]
    public void RenderersDrawByLayerThenOrderThenDepthAndOffScreenOnesAreCulled()
    {
        SortingLayers.Define("Back", "Default", "Front");
        var front = Sprite("front", "Front", -5, Vector3.Zero);
        var back2 = Sprite("back2", "Back", 2, Vector3.Zero);
        var back1 = Sprite("back1", "Back", 1, Vector3.Zero);
        var near = Sprite("near", "Default", 0, new Vector3(0, 0, 0));
        var far = Sprite("far", "Default", 0, new Vector3(0, 0, 5));
        // An undefined layer sorts as Default: with order 1 this sprite follows near (order 0) and
        // still precedes the Front layer.
        var unknown = Sprite("unknown", "NoSuchLayer", 1, Vector3.Zero);
        var away = Sprite("away", "Default", 0, new Vector3(100, 0, 0));
        var seen = new List<bool>();
        // Subscribed before the first frame, so the single true expected at the end also shows
        // that starting out culled raises no event.
        away.VisibilityChanged += (_, p_v) => seen.Add(p_v);
        _Platform.Frame();
        Assert.Equal(new[] { back1, back2, far, near, unknown, front }, _Platform.HeadlessRenderer.LastDrawn);
        Assert.False(away.IsVisible);
        Assert.True(near.IsVisible);
        away.Transform.Position = Vector3.Zero;
        _Platform.Frame();
        Assert.Equal(new[] { true }, seen);
    }

    [Fact]
    public void CameraConversionsRoundTrip()
    {
        _Camera.Transform.Position = new Vector3(10, 5, -10);
        // 800 × 600, size 3: the view is 8 × 6 world units around (10, 5).
        Assert.Equal(4f, _Camera.HalfWidth, 4);
        // The top right corner is (10 + 4, 5 + 3) = (14, 8); screen points count y upwards, giving
        // (800, 600).
        var screen = _Camera.WorldToScreenPoint(new Vector3(14, 8, 0));
        Assert.Equal(800f, screen.X, 3);
        Assert.Equal(600f, screen.Y, 3);
        // A quarter of the way across and up: x = 6 + 0.25 × 8 = 8, y = 2 + 0.25 × 6 = 3.5.
        var world = _Camera.ScreenToWorldPoint(new Vector3(200, 150, 0));
        Assert.Equal(8f, world.X, 3);
        Assert.Equal(3.5f, world.Y, 3);
        // Pixels count y downwards, unlike screen points, so the bottom left corner (6, 2) lands
        // at (0, 600). The rounding is needed because comparing whole vectors allows no tolerance.
        var pixel = Vector3.Transform(new Vector3(6, 2, 0), _Camera.WorldToPixelMatrix(800, 600));
        Assert.Equal(new Vector2(0, 600), new Vector2(MathF.Round(pixel.X, 3), MathF.Round(pixel.Y, 3)));

        // A camera showing y downwards puts larger y lower on the screen, and converts back.
        _Camera.FlipY = true;
        Assert.Equal(0f, _Camera.WorldToScreenPoint(new Vector3(14, 8, 0)).Y, 3);
        var top = Vector3.Transform(new Vector3(6, 2, 0), _Camera.WorldToPixelMatrix(800, 600));
        Assert.Equal(0f, top.Y, 3);
        Assert.Equal(8f, _Camera.ScreenToWorldPoint(_Camera.WorldToScreenPoint(new Vector3(3, 8, 0))).Y, 3);
    }

    [Fact]
    public void ShadersByNameGiveTheirBlendModes()
    {
        Assert.Equal(BlendMode.Normal, Material.Shared("Sprites/Legacy/Default").BlendMode);
        Assert.Equal(BlendMode.Multiply, Material.Shared("Sprites/Legacy/Multiply").BlendMode);
        Assert.Equal(BlendMode.LinearDodge, Material.Shared("Sprites/Legacy/LinearDodge").BlendMode);
        Assert.Same(Material.Shared("Mesh/Colored"), Material.Shared("Mesh/Colored"));
        Assert.Null(Shader.Find("No/Such"));
        var r = Sprite("s", "Default", 0, Vector3.Zero);
        r.SharedMaterial = Material.Shared("Capsule/Circle");
        // Reading Material gives this renderer its own copy in place of the shared one, so the 2
        // written here leaves the shared material at 0.
        r.Material.SetFloat("_Radius", 2f);
        Assert.NotSame(Material.Shared("Capsule/Circle"), r.SharedMaterial);
        Assert.Equal(0f, Material.Shared("Capsule/Circle").GetFloat("_Radius"));
    }

    private sealed class ButtonProbe : Component
    {
        public int Clicks;
        protected override void OnGUI()
        {
            if (Gui.Button(new Rect(100, 100, 200, 50), "OK")) Clicks++;
        }
    }

    [Fact]
    public void AButtonClicksOnlyWhenPressedAndReleasedOverIt()
    {
        var probe = new SceneObject("b").AddComponent<ButtonProbe>();
        _Platform.Click(150, 120);
        Assert.Equal(1, probe.Clicks);
        _Platform.Click(10, 10);
        _Platform.MouseMove(10, 10);
        _Platform.MouseButton(true);
        // This frame lets the GUI see the press while the pointer is still outside the button,
        // before the move and the release over it.
        _Platform.Frame();
        _Platform.MouseMove(150, 120);
        _Platform.MouseButton(false);
        _Platform.Frame();
        Assert.Equal(1, probe.Clicks);
    }

    [Fact]
    public void SourcesAttenuateAndFollowTheirGroup()
    {
        var listener = new SceneObject("ears").AddComponent<AudioListener>();
        var source = new SceneObject("s").AddComponent<AudioSource>();
        source.SpatialBlend = 1f;
        source.RolloffMode = AudioRolloffMode.Linear;
        source.MinDistance = 10f;
        source.MaxDistance = 30f;
        source.Volume = 0.8f;
        source.Transform.Position = new Vector3(20, 0, 0);
        // At distance 20 the linear rolloff leaves (30 - 20) / (30 - 10) = 0.5, and 0.5 × 0.8 =
        // 0.4.
        Assert.Equal(0.4f, source.EffectiveVolume, 4);
        source.Transform.Position = new Vector3(40, 0, 0);
        Assert.Equal(0f, source.EffectiveVolume);
        // Back at the listener there is no distance loss, so only the mixer group can bring the
        // volume under 0.001.
        source.Transform.Position = listener.Transform.Position;
        var mixer = AudioMixer.GetOrCreate("MainMixer", "Music", "SoundsDuck");
        source.OutputAudioMixerGroup = mixer.FindGroup("Music");
        mixer.SetFloat("MusicVolume", -80f);
        Assert.True(source.EffectiveVolume < 0.001f);
        source.Mute = true;
        Assert.Equal(0f, source.EffectiveVolume);
    }

    /// <summary>
    /// Checks the layering in the text of the sources and project files, then in the built
    /// assemblies. The text search does not parse C#, so even a comment naming the library makes it
    /// fail.
    /// </summary>
    [Fact]
    public void TheGameNeverNamesTheWindowBackend()
    {
        // Walks up from the test's output folder to the nearest parent holding src/Lumeko; away
        // from a source checkout the walk ends in null and the next assertion fails.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !Directory.Exists(Path.Combine(dir.FullName, "src", "Lumeko"))) dir = dir.Parent;
        Assert.NotNull(dir);
        var offenders = new[] { "Lumeko", "Lumeko.Model", "Lumeko.Foundation" }
            .SelectMany(p_folder => Directory.EnumerateFiles(Path.Combine(dir!.FullName, "src", p_folder), "*.cs", SearchOption.AllDirectories))
            .Where(p_f => !p_f.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar))
            .Where(p_f => File.ReadAllText(p_f).Contains("Raylib", StringComparison.OrdinalIgnoreCase))
            .ToList();
        Assert.Empty(offenders);
        Assert.DoesNotContain("raylib", File.ReadAllText(Path.Combine(dir!.FullName, "src", "Lumeko", "Lumeko.csproj")), StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain("raylib", File.ReadAllText(Path.Combine(dir.FullName, "src", "Lumeko.Model", "Lumeko.Model.csproj")), StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain("raylib", File.ReadAllText(Path.Combine(dir.FullName, "src", "Lumeko.Foundation", "Lumeko.Foundation.csproj")), StringComparison.OrdinalIgnoreCase);
        // The built game and foundation assemblies link the engine layer only, never the window backend's library.
        foreach (var assembly in new[] { typeof(DebugUtils).Assembly, typeof(Lumeko.Run.RunMainController).Assembly, typeof(Lumeko.UI.Manager).Assembly })
        {
            Assert.DoesNotContain(assembly.GetReferencedAssemblies(),
                p_a => p_a.Name != null && p_a.Name.Contains("Raylib", StringComparison.OrdinalIgnoreCase));
            // Requiring the engine's own assembly here shows that the searched list is not simply
            // empty.
            Assert.Contains(assembly.GetReferencedAssemblies(), p_a => p_a.Name == typeof(GameLoop).Assembly.GetName().Name);
        }
    }

    /// <summary>
    /// Both cameras see the quad at the origin, so it is drawn once for each. The offscreen camera
    /// is created last but has the lower depth, so it must go first.
    /// </summary>
    [Fact]
    public void CamerasDrawByDepthIntoTheirTargetsWithTheirEffects()
    {
        var target = new RenderTexture(256, 128);
        var offscreen = new SceneObject("offscreen").AddComponent<OrthoCamera>();
        offscreen.OrthographicSize = 3f;
        offscreen.Depth = -1f;
        offscreen.TargetTexture = target;
        var blur = new ScreenEffect("blur", "#version 330\nvoid main() {}");
        blur.SetFloat("radius", 2.5f);
        offscreen.Effects.Add(blur);
        _Camera.Depth = 0f;
        var quad = Sprite("quad", "Default", 0, Vector3.Zero);
        _Platform.Frame();

        Assert.Equal(new[] { offscreen, _Camera }, _Platform.HeadlessRenderer.LastCameras);
        Assert.Equal(new[] { quad, quad }, _Platform.HeadlessRenderer.LastDrawn);
        // A camera drawing into a texture measures its picture in the texture's pixels.
        Assert.Equal((256f, 128f), (offscreen.PixelWidth, offscreen.PixelHeight));
        Assert.Equal((800f, 600f), (_Camera.PixelWidth, _Camera.PixelHeight));
        Assert.Equal(2.5f, offscreen.Effects[0].GetFloat("radius"));
        Assert.Equal(0f, offscreen.Effects[0].GetFloat("unset"));
    }
}

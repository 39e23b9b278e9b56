/*
 * Covers the services a game gets from the engine: resource loading and caching, PNG writing,
 * preferences, random numbers, input and audio. The constructor makes a temporary folder with a
 * data directory inside and starts a simulated loop; Dispose deletes the folder. Resources,
 * Preferences, EngineRandom and Input are static, so each test sets the root, file path or seed it
 * depends on before using them. Input and audio only move on when a frame is run.
 */
using Lumeko.Engine;
using Lumeko.Engine.Headless;

namespace Lumeko.Tests.Engine;

public class PlatformServicesTests : IDisposable
{
    private readonly string _Dir = Path.Combine(Path.GetTempPath(), "lumeko-engine-" + Guid.NewGuid().ToString("N"));

    public PlatformServicesTests()
    {
        Directory.CreateDirectory(Path.Combine(_Dir, "data", "text"));
        HeadlessPlatform.StartLoop();
    }

    public void Dispose() => Directory.Delete(_Dir, true);

    [Fact]
    public void ResourcesResolveWithoutExtensionAndStayInsideTheRoot()
    {
        File.WriteAllText(Path.Combine(_Dir, "data", "text", "hello.xml"), "<a/>");
        // This file lies just above the root, so both climbing paths below point at something that
        // exists, and null means refused.
        File.WriteAllText(Path.Combine(_Dir, "secret.txt"), "no");
        Resources.Root = Path.Combine(_Dir, "data");
        Assert.Equal("<a/>", Resources.LoadText("text/hello"));
        // A leading slash still means the resource root, not the root of the disk.
        Assert.Equal("<a/>", Resources.LoadText("/text/hello"));
        Assert.Null(Resources.LoadText("text/missing"));
        Assert.Null(Resources.LoadText("../secret"));
        Assert.Null(Resources.LoadText("text/../../secret"));
    }

    [Fact]
    public void TexturesKnowTheirSizeHeadless()
    {
        // A PNG header is enough for the headless backend.
        var png = new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 0, 40, 0, 0, 0, 20, 8, 6, 0, 0, 0 };
        File.WriteAllBytes(Path.Combine(_Dir, "data", "pic.png"), png);
        Resources.Root = Path.Combine(_Dir, "data");
        // A sprite line is a name and four numbers, with two more allowed; a line that does not
        // parse is skipped without losing the rest.
        File.WriteAllText(Path.Combine(_Dir, "data", "pic.atlas"), "a 0 0 20 20\nb 20 0 20 20 0 0\nbad line\n");
        var t = Resources.LoadTexture("pic");
        Assert.NotNull(t);
        Assert.Equal((40, 20), (t!.Width, t.Height));
        // A second load returns the cached object, not an equal copy.
        Assert.Same(t, Resources.LoadTexture("pic"));
        var atlas = Resources.LoadAtlas("pic");
        Assert.Equal(new[] { "a", "b" }, atlas!.Sprites.Select(p_s => p_s.Name));
        // Sprite b starts at pixel 20 of a texture 40 wide, so its U coordinate is 20 / 40 = 0.5.
        Assert.Equal(0.5f, atlas.GetSprite("b")!.UvRect.X);
    }

    [Fact]
    public void EmptyingTheCacheKeepsHeldAssetsAndRereadsOnlyWhatNothingHolds()
    {
        var png = new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 0, 40, 0, 0, 0, 20, 8, 6, 0, 0, 0 };
        File.WriteAllBytes(Path.Combine(_Dir, "data", "held.png"), png);
        File.WriteAllBytes(Path.Combine(_Dir, "data", "dropped.png"), png);
        // These bytes are no real font; the test is only about which object the cache returns.
        File.WriteAllBytes(Path.Combine(_Dir, "data", "face.ttf"), new byte[] { 1, 2, 3 });
        Resources.Root = Path.Combine(_Dir, "data");

        var held = Resources.LoadTexture("held");
        var font = Resources.LoadFont("face", 48, "äö");
        // Only a weak reference comes back, so nothing in this method keeps the texture alive. The
        // held one stays reachable because it is compared further down.
        var dropped = LoadUnheld("dropped");
        Resources.UnloadUnusedAssets();
        // The second collection frees what became unreachable only once the finalizers of the
        // first had run.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        // A picture a scene still shows is the one a load gives again, never a second copy; one that
        // nothing holds was collected and is read anew.
        Assert.Same(held, Resources.LoadTexture("held"));
        // This has to come before the texture is loaded again.
        Assert.False(dropped.TryGetTarget(out _));
        var reread = Resources.LoadTexture("dropped");
        Assert.NotNull(reread);
        Assert.Equal((40, 20), (reread!.Width, reread.Height));

        // One font for the same file, size and characters; another for other characters or another size.
        Assert.Same(font, Resources.LoadFont("face", 48, "äö"));
        Assert.NotSame(font, Resources.LoadFont("face", 48, "ä"));
        Assert.NotSame(font, Resources.LoadFont("face", 32, "äö"));

        // A reset of the caches (new content) reads every file again, even one still held.
        Resources.ResetCaches();
        Assert.NotSame(held, Resources.LoadTexture("held"));
        Assert.NotSame(font, Resources.LoadFont("face", 48, "äö"));
    }

    [Fact]
    public void ScreenshotFilesHoldThePixelsGiven()
    {
        // Three columns and two rows of different colours, a half-transparent one among them: raylib's
        // reader sees every pixel as it was written, row by row from the top.
        const int w = 3, h = 2;
        var rgba = new byte[]
        {
            255, 0, 0, 255,   0, 255, 0, 255,   0, 0, 255, 255,
            10, 20, 30, 255,  200, 100, 0, 128,  255, 255, 255, 255,
        };
        string path = Path.Combine(_Dir, "shot.png");
        // The writer is paired with raylib's own decoder, so a mistake cannot cancel itself out as
        // it could if the same code wrote and read the file.
        Assert.True(Lumeko.Engine.RaylibBackend.PngFile.Write(path, rgba, w, h));
        var image = Raylib_cs.Raylib.LoadImage(path);
        try
        {
            Assert.Equal((w, h), (image.Width, image.Height));
            var read = new byte[w * h * 4];
            // Pixel i sits in column i % w and row i / w: i = 4 is column 1 of row 1, the
            // half-transparent one.
            for (int i = 0; i < w * h; i++)
            {
                var c = Raylib_cs.Raylib.GetImageColor(image, i % w, i / w);
                (read[i * 4], read[i * 4 + 1], read[i * 4 + 2], read[i * 4 + 3]) = (c.R, c.G, c.B, c.A);
            }
            Assert.Equal(rgba, read);
        }
        finally
        {
            // The image is in native memory that the garbage collector does not free, hence the
            // finally even when an assertion fails.
            Raylib_cs.Raylib.UnloadImage(image);
        }
        // Three rows of three pixels need 36 bytes and only 24 are given, so Write returns false.
        Assert.False(Lumeko.Engine.RaylibBackend.PngFile.Write(Path.Combine(_Dir, "short.png"), rgba, w, h + 1));
    }

    /// <summary>
    /// NoInlining keeps the strong reference inside this call. Inlined, it could live on in the
    /// caller's frame and the texture might never be collected there.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference<Texture> LoadUnheld(string p_path) => new(Resources.LoadTexture(p_path)!);

    [Fact]
    public void PreferencesSurviveAReload()
    {
        // The prefs folder does not exist yet, so Save has to create it.
        Preferences.FilePath = Path.Combine(_Dir, "prefs", "p.txt");
        // An equals sign, a newline and a backslash are what a line-based text file would trip
        // over; they must come back unchanged.
        Preferences.SetString("name", "a=b\nc\\d");
        Preferences.SetInt("count", -5);
        Preferences.SetFloat("f", 0.1f);
        Assert.True(Preferences.Save());
        // Reload drops the values in memory, so the reads below come from the file.
        Preferences.Reload();
        Assert.Equal("a=b\nc\\d", Preferences.GetString("name"));
        Assert.Equal(-5, Preferences.GetInt("count"));
        Assert.Equal(0.1f, Preferences.GetFloat("f"));
        Assert.Equal(7, Preferences.GetInt("missing", 7));
        // A stored text that is no integer gives the fallback, just like a missing key.
        Assert.Equal(3, Preferences.GetInt("name", 3));
        Preferences.DeleteKey("count");
        Assert.False(Preferences.HasKey("count"));
    }

    [Fact]
    public void EngineRandomRepeatsFromASeedAndKeepsItsBounds()
    {
        // Setting the same seed again restarts the sequence, so both runs of 50 must match.
        EngineRandom.InitState(42);
        var first = Enumerable.Range(0, 50).Select(_ => EngineRandom.Range(0, 10)).ToArray();
        EngineRandom.InitState(42);
        var second = Enumerable.Range(0, 50).Select(_ => EngineRandom.Range(0, 10)).ToArray();
        Assert.Equal(first, second);
        // The integer upper bound is exclusive: Range(0, 10) gives 0 to 9. Equal bounds return
        // that value, as the next line shows.
        Assert.All(first, p_v => Assert.InRange(p_v, 0, 9));
        Assert.Equal(3, EngineRandom.Range(3, 3));
        for (int i = 0; i < 200; i++) Assert.InRange(EngineRandom.Range(-1f, 1f), -1f, 1f);
    }

    [Fact]
    public void KeysAndMouseArriveInTheGameNumbering()
    {
        // Replaces the loop from the constructor, because the touch position below depends on a
        // height of 600.
        var p = HeadlessPlatform.StartLoop(800, 600);
        p.KeyDown(KeyCode.UpArrow);
        // Input waits for the next frame. GetKeyDown is then true for that frame alone, while
        // GetKey lasts as long as the key is held.
        p.Frame();
        Assert.True(Input.GetKeyDown(273));
        Assert.True(Input.GetKey(273));
        p.Frame();
        Assert.False(Input.GetKeyDown(273));
        p.KeyUp(KeyCode.UpArrow);
        // Letters arrive in lower case: a tap of 'W' is read back as 'w'.
        p.KeyTap(KeyCode.FromChar('W'));
        p.Frame();
        Assert.True(Input.GetKeyUp(273));
        Assert.True(Input.GetKeyDown('w'));

        p.MouseMove(100, 50);
        p.MouseButton(true);
        // The held mouse button is reported as touch 0. Its height is counted from the bottom, so
        // 50 from the top is 600 - 50 = 550.
        p.Frame();
        Assert.Equal(1, Input.TouchCount);
        Assert.Equal(TouchPhase.Began, Input.GetTouch(0).Phase);
        Assert.Equal(new System.Numerics.Vector2(100, 550), Input.GetTouch(0).Position);
        p.MouseMove(110, 50);
        p.Frame();
        Assert.Equal(TouchPhase.Moved, Input.GetTouch(0).Phase);
        p.MouseButton(false);
        p.Frame();
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).Phase);
        // The Ended phase lasts one frame; after that the touch is gone from the count.
        p.Frame();
        Assert.Equal(0, Input.TouchCount);
    }

    /// <summary>
    /// Letters and Space map to their lower-case character codes, arrows to 273 to 276, and the
    /// null key to 0.
    /// </summary>
    [Theory]
    [InlineData((int)Raylib_cs.KeyboardKey.Escape, 27)]
    [InlineData((int)Raylib_cs.KeyboardKey.A, 'a')]
    [InlineData((int)Raylib_cs.KeyboardKey.Z, 'z')]
    [InlineData((int)Raylib_cs.KeyboardKey.Space, ' ')]
    [InlineData((int)Raylib_cs.KeyboardKey.Up, 273)]
    [InlineData((int)Raylib_cs.KeyboardKey.Down, 274)]
    [InlineData((int)Raylib_cs.KeyboardKey.Right, 275)]
    [InlineData((int)Raylib_cs.KeyboardKey.Left, 276)]
    [InlineData((int)Raylib_cs.KeyboardKey.Null, 0)]
    public void WindowKeysMapToTheGameNumbering(int p_windowKey, int p_gameKey) =>
        Assert.Equal(p_gameKey, Lumeko.Engine.RaylibBackend.RaylibKeys.ToGame(p_windowKey));

    [Fact]
    public void SilentAudioStillKeepsPositionsAndEnds()
    {
        var p = HeadlessPlatform.StartLoop();
        // 22050 samples at 44100 a second last 0.5 s, so 15 frames reach 0.25 s and 35 frames run
        // past the end.
        var clip = new AudioClip("beep", 44100 / 2, 44100, 1);
        var source = new SceneObject("s").AddComponent<AudioSource>();
        source.Clip = clip;
        source.Play();
        p.Frames(15);
        Assert.True(source.IsPlaying);
        Assert.InRange(source.Time, 0.24f, 0.26f);
        p.Frames(20);
        Assert.False(source.IsPlaying);
        source.Loop = true;
        source.Play();
        // 40 frames are about 0.67 s, longer than the clip, so only a source that really loops is
        // still playing.
        p.Frames(40);
        Assert.True(source.IsPlaying);
    }
}

using Lumeko.Engine;
using Lumeko.Engine.Headless;
using Lumeko.Engine.RaylibBackend;

namespace Lumeko.App;

/// <summary>
/// The desktop program: opens the 1280 × 720 resizable window "Lumeko 2" and runs the loop.
/// Developer options (<see cref="AppOptions.Help"/> lists them all): "--frames N" quits after N frames;
/// "--screenshot FILE" writes the last frame (of a "--frames" run, or the one drawn when the window
/// closes) as a PNG; "--input FILE" feeds a key script; "--seed N" seeds the clock-seeded random
/// sources; "--fixed-step" makes each frame one fixed step; "--outlines" draws the run's collision
/// outlines; "--headless" runs without a window; "--png-colours FILE" prints the number of distinct
/// colours of an image and quits; "--bodies N" puts the demo scene's runner and N-1 chasers of the
/// test skin on its floor.
/// </summary>
public static class Program
{
    public const int WindowWidth = 1280;
    public const int WindowHeight = 720;
    public const string WindowTitle = "Lumeko 2";

    public static int Main(string[] p_args)
    {
        Lumeko.Foundation.FixCultureRuntime.FixCulture();
        Lumeko.Hookup.FoundationHookup.SetHooks();
        Lumeko.Hookup.ModelHookup.SetPorts();

        if (!AppOptions.TryParse(p_args, out var options, out string error))
        {
            Console.Error.WriteLine("[Program]: " + error);
            Console.Error.WriteLine(AppOptions.Usage);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(AppOptions.Help);
            return 0;
        }
        if (options.PngColoursPath != null)
        {
            int colours = RaylibImages.CountColours(options.PngColoursPath, out string colourError);
            if (colours < 0) Console.Error.WriteLine("[Program]: --png-colours: " + colourError);
            Console.WriteLine(colours.ToString(CultureInfo.InvariantCulture));
            return colours < 0 ? 1 : 0;
        }

        string? data = FindGameData();
        if (data != null) Resources.Root = data;

        IPlatform platform;
        if (options.Headless) platform = new HeadlessPlatform(WindowWidth, WindowHeight);
        else
        {
            if (!RaylibPlatform.HasDisplay())
            {
                Console.Error.WriteLine("[Program]: no display to open the window on (set DISPLAY, or use --headless)");
                return 3;
            }
            platform = new RaylibPlatform(WindowWidth, WindowHeight, WindowTitle);
        }

        KeyScript? keys = null;
        if (options.InputPath != null)
        {
            keys = KeyScript.Load(options.InputPath, out string keyError);
            if (keys == null)
            {
                Console.Error.WriteLine("[Program]: " + keyError);
                return 2;
            }
            if (options.Headless && keys.Shots.Count > 0)
            {
                Console.Error.WriteLine("[Program]: the key script takes shots, which need the window: the headless backend draws no picture");
                return 2;
            }
        }

        // A player start prints only warnings and errors of the game's log; a developer start (or a check scene) everything.
        Lumeko.Meta.Settings.DeveloperStart = options.Developer;
        EngineLog.InfoToConsole = options.Developer || options.Scene != "game";
        DemoRunCheck.Bodies = options.Bodies;
        GameScenes.ForceOutlines = options.Outlines;
        if (options.ServerUrl != null) Lumeko.Online.ServerSettings.PointAt(options.ServerUrl);
        GameLoop.Start(platform);
        if (options.Seed is int seed) SeedRandomSources(seed);
        LoadShippedFont();
        Boot.Start(options.Scene);
        if (options.Skeleton)
        {
            Lumeko.DevTools.SkeletonPreview.Register();
            Scenes.LoadNow(Lumeko.DevTools.SkeletonPreview.Scene);
        }

        // A replay's developer wants to know where the floors begin and how they end.
        var report = options.InputPath != null || options.FixedStep || options.Seed != null ? new RunReport(Console.Out, options.Headless || options.FixedStep) : null;
        int frames = 0;
        bool shotWritten = false;
        var missedShots = new List<string>();
        var frameTimes = new List<double>();
        var workTimes = new List<double>();
        while (GameLoop.IsRunning)
        {
            keys?.Apply(frames);
            string? scriptShot = keys?.ShotAt(frames);
            if (scriptShot != null) GameLoop.ScreenshotPath = scriptShot;
            bool lastFrame = options.Frames > 0 && frames == options.Frames - 1;
            if (options.ScreenshotPath != null && (lastFrame || platform.CloseRequested))
                GameLoop.ScreenshotPath = options.ScreenshotPath;
            long started = System.Diagnostics.Stopwatch.GetTimestamp();
            // The headless clock moves by one fixed step a frame; "--fixed-step" gives the window the same frames.
            bool running = platform is HeadlessPlatform headless ? headless.Frame()
                : options.FixedStep ? GameLoop.RunFrame(1.0 / Time.FixedStepsPerSecond)
                : GameLoop.RunFrame();
            double total = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalSeconds;
            double present = platform is RaylibPlatform window ? window.RaylibRenderer.LastPresentSeconds : 0.0;
            frameTimes.Add(total);
            workTimes.Add(Math.Max(0.0, total - present));
            if (options.ScreenshotPath != null && (lastFrame || !running)) shotWritten |= GameLoop.ScreenshotWritten;
            // The option's shot of the last frame wins over the script's shot of the same frame.
            if (scriptShot != null && (!GameLoop.ScreenshotWritten || (options.ScreenshotPath != null && (lastFrame || platform.CloseRequested))))
                missedShots.Add(scriptShot);
            report?.AfterFrame(frames);
            string? miss = keys?.CheckExpects(frames, KeyScript.Place);
            if (miss != null)
            {
                GameLoop.Shutdown();
                Console.Error.WriteLine("[Program]: " + miss);
                return 1;
            }
            frames++;
            if (!running || (options.Frames > 0 && frames >= options.Frames)) break;
        }
        GameLoop.Shutdown();
        // Without a usable storage folder the start-up said why and quit: a refusal, as the command line's are.
        if (Lumeko.Online.Preloader.NoStorage) return 2;
        if (options.Frames > 0 && frameTimes.Count > 0)
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "frames: {0}, median work {1:0.00} ms, median frame {2:0.00} ms",
                frameTimes.Count, Median(workTimes) * 1000.0, Median(frameTimes) * 1000.0));

        if (options.ScreenshotPath != null && !shotWritten)
        {
            Console.Error.WriteLine("[Program]: the screenshot was not written: " + options.ScreenshotPath);
            return 1;
        }
        if (keys != null)
        {
            foreach (var (frame, path) in keys.Shots) if (frame >= frames) missedShots.Add(path);
            foreach (var expect in keys.Expects)
                if (expect.Frame >= frames)
                {
                    Console.Error.WriteLine("[Program]: " + expect.Where + ": frame " + expect.Frame.ToString(CultureInfo.InvariantCulture) + " never came (the run ended at frame " + frames.ToString(CultureInfo.InvariantCulture) + ")");
                    return 1;
                }
        }
        if (missedShots.Count > 0)
        {
            Console.Error.WriteLine("[Program]: the key script's shots were not written: " + string.Join(", ", missedShots));
            return 1;
        }
        return 0;
    }

    /// <summary>
    /// Developer option "--seed": every source that would seed itself from the clock takes the seed
    /// instead: the run's floor seed, the engine's shared source (and the move choice seeded from it),
    /// and the foundation's shared source.
    /// </summary>
    private static void SeedRandomSources(int p_seed)
    {
        Lumeko.Randomness.MainRandom.ClockSeedOverride = (uint)p_seed;
        EngineRandom.InitState(p_seed);
        Lumeko.Foundation.ZelkoMath.setRandomSeed(p_seed);
    }

    /// <summary>The shipped interface font, with every character the phrase files use; raylib's own font when it cannot be read.</summary>
    private static void LoadShippedFont()
    {
        string characters = "";
        try { characters = Lumeko.Foundation.LocalizationManager.FontCharacters; }
        catch (Exception e) when (e is IOException || e is InvalidOperationException || e is FormatException)
        {
            Console.Error.WriteLine("[Program]: no phrase characters for the font: " + e.Message);
        }
        Gui.DefaultFont = Resources.LoadFont("UI/Fonts/DejaVuSans", 48, characters);
    }

    private static double Median(List<double> p_values)
    {
        var sorted = new List<double>(p_values);
        sorted.Sort();
        int n = sorted.Count;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2.0;
    }

    /// <summary>The packaged "gamedata" folder: beside the program, else in a parent folder (a source checkout).</summary>
    private static string? FindGameData()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "gamedata");
            if (Directory.Exists(candidate)) return candidate;
        }
        return null;
    }
}

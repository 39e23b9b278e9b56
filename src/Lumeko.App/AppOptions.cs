namespace Lumeko.App;

/// <summary>The program's command line.</summary>
public sealed class AppOptions
{
    public const string Usage = "usage: Lumeko.App [--frames N] [--screenshot FILE.png] [--input KEYS.txt] [--seed N] [--fixed-step] [--outlines] [--headless] [--scene game|title|visuals|effects|demo|toolkit|dialogs|widgets|cards|ziptest|debugdraw] [--bodies N] [--skeleton] [--png-colours FILE.png] [--server URL] [--developer] [--help]";

    /// <summary>What "--help" prints: the usage line and one line for each option.</summary>
    public const string Help = Usage + @"

Plays Lumeko 2 in a 1280 x 720 window. Every option is a developer option; none is needed to play.

  --frames N             quit after N frames and print the median work and frame times
  --screenshot FILE.png  write the last frame drawn (of a --frames run, or when the window closes) as a PNG;
                         needs the window (the headless backend draws no picture)
  --input KEYS.txt       feed a key script: one ""frame key down|up|tap"" or ""frame mouse X Y down|up|move"" per line
                         or ""frame type TEXT"" (the rest of the line is that frame's typed text)
                         or ""frame shot FILE.png"" (that frame's picture; needs the window)
                         (frames counted from 0; mouse points in 1280 x 720 reference units, y up);
                         keys: Enter, Escape, Space, Tab, Backspace, Up, Down, Left, Right, a letter or digit,
                         a key name such as Return or UpArrow, or a key number from 10 to 512
  --seed N               seed every clock-seeded random source with N (0 to 2147483647): the floor of a run,
                         and the engine's own random draws
  --fixed-step           every frame advances the game by exactly one fixed step (1/60 s), however long the
                         frame took: a key script then replays in the window as it does --headless
  --outlines             draw the collision outlines of the run (platforms green, triggers and move areas
                         yellow), whatever the settings' debug switches say
  --headless             run the loop without a window (frames of 1/60 s on a manual clock)
  --scene NAME           open a developer check scene instead of the game: title, visuals (level pictures),
                         effects (the same under the run camera's effects) or demo (demo floor 1, seed 1,
                         played with its winning keys), toolkit (the interface toolkit's controls),
                         dialogs (buttons, figures, three queued dialogs and standard dialogs,
                         a notification and a tooltip: Enter presses a dialog's first button),
                         widgets (timers, energy cells, level bars, plate list, typing, line),
                         cards (card widgets, a card strip, gadget rings, the missions and settings dialogs),
                         ziptest (the compressor's self-test log and the legacy console panel: BackQuote
                         opens it, typed lines answer from the legacy console), debugdraw (demo floor 1
                         with the debug drawings of platforms, zones, the runner and its detector lines;
                         a click on a platform shows its text);
                         game (the default) is the game itself
  --bodies N             with --scene demo: the runner and N-1 chasers of the test skin (1 to 64)
  --skeleton             show the test runner's skeleton instead of the first scene
  --png-colours FILE.png print how many colours an image has, then quit
  --server URL           point the online services at a developer's game server (http only to 127.0.0.1,
                         ::1 or localhost, else https): its /put.php and /time.php, its /content folder and
                         its /probe.html page, and switch the server on; ignored by a release build
  --developer            start as a developer build for this start only (the settings file is not
                         changed): the developer console, the settings' developer page, the run's debug
                         buttons and keys, and the game's information lines on the console
  --help                 print this text (-h does the same)";

    /// <summary>Quit after this many frames; 0 runs until the window closes.</summary>
    public int Frames { get; private set; }

    public string? ScreenshotPath { get; private set; }

    public bool Headless { get; private set; }

    /// <summary>Developer option: the base address of a game server to use instead of the build's (none keeps the build's).</summary>
    public string? ServerUrl { get; private set; }

    /// <summary>The scene to open: "game" (the start-up scene, default), or a developer check: "title", "visuals" (level visuals), "effects" (that check under the run camera's darkness and grayscale) "demo" (the demo floor played with its winning keys) "toolkit" (the interface toolkit's check scene) "dialogs" (buttons, figures and the dialog queue), "widgets" (the self-driving widgets' check scene), "cards" (card and gadget widgets, the missions and settings dialogs) or "ziptest" (the compressor's self-test and the legacy console panel).</summary>
    public string Scene { get; private set; } = "game";

    public bool ShowHelp { get; private set; }

    /// <summary>Developer option "--developer": this start is a developer build whatever the shipped settings say.</summary>
    public bool Developer { get; private set; }

    /// <summary>A key script fed frame by frame (see <see cref="KeyScript"/>).</summary>
    public string? InputPath { get; private set; }

    /// <summary>Developer option: show the test runner's skeleton instead of the title picture.</summary>
    public bool Skeleton { get; private set; }

    /// <summary>Developer option of the demo scene: its runner and this many bodies in all, the others chasers of the test skin.</summary>
    public int Bodies { get; private set; } = 1;

    /// <summary>The most bodies "--bodies" takes.</summary>
    public const int MaxBodies = 64;

    /// <summary>Only print the number of distinct colours of this image file (a check of screenshots).</summary>
    public string? PngColoursPath { get; private set; }

    /// <summary>Developer option "--seed": the seed that every clock-seeded random source takes instead of the clock; none by default.</summary>
    public int? Seed { get; private set; }

    /// <summary>Developer option "--fixed-step": each frame is one fixed step of game time, not the time the frame took.</summary>
    public bool FixedStep { get; private set; }

    /// <summary>Developer option "--outlines": the run's collision outlines are drawn whatever the settings say.</summary>
    public bool Outlines { get; private set; }

    public static bool TryParse(string[] p_args, out AppOptions p_options, out string p_error)
    {
        p_options = new AppOptions();
        p_error = "";
        for (int i = 0; i < p_args.Length; i++)
        {
            switch (p_args[i])
            {
                case "--frames":
                    if (i + 1 >= p_args.Length || !int.TryParse(p_args[++i], NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n <= 0)
                    {
                        p_error = "--frames needs a positive whole number";
                        return false;
                    }
                    p_options.Frames = n;
                    break;
                case "--screenshot":
                    if (i + 1 >= p_args.Length || p_args[i + 1].Length == 0)
                    {
                        p_error = "--screenshot needs a file name";
                        return false;
                    }
                    p_options.ScreenshotPath = Path.GetFullPath(p_args[++i]);
                    break;
                case "--png-colours":
                    if (i + 1 >= p_args.Length)
                    {
                        p_error = "--png-colours needs a file name";
                        return false;
                    }
                    p_options.PngColoursPath = p_args[++i];
                    break;
                case "--skeleton":
                    p_options.Skeleton = true;
                    break;
                case "--scene":
                    if (i + 1 >= p_args.Length || (p_args[i + 1] != "game" && p_args[i + 1] != "title" && p_args[i + 1] != "visuals" && p_args[i + 1] != "effects" && p_args[i + 1] != "demo" && p_args[i + 1] != "toolkit" && p_args[i + 1] != "dialogs" && p_args[i + 1] != "widgets" && p_args[i + 1] != "cards" && p_args[i + 1] != "ziptest" && p_args[i + 1] != "debugdraw"))
                    {
                        p_error = "--scene needs game, title, visuals, effects, demo, toolkit, dialogs, widgets, cards, ziptest or debugdraw";
                        return false;
                    }
                    p_options.Scene = p_args[++i];
                    break;
                case "--input":
                    if (i + 1 >= p_args.Length)
                    {
                        p_error = "--input needs a file name";
                        return false;
                    }
                    p_options.InputPath = p_args[++i];
                    break;
                case "--bodies":
                    if (i + 1 >= p_args.Length || !int.TryParse(p_args[++i], NumberStyles.None, CultureInfo.InvariantCulture, out int bodies) || bodies < 1 || bodies > MaxBodies)
                    {
                        p_error = "--bodies needs a whole number from 1 to " + MaxBodies.ToString(CultureInfo.InvariantCulture);
                        return false;
                    }
                    p_options.Bodies = bodies;
                    break;
                case "--seed":
                    if (i + 1 >= p_args.Length || !int.TryParse(p_args[++i], NumberStyles.None, CultureInfo.InvariantCulture, out int seed))
                    {
                        p_error = "--seed needs a whole number from 0 to " + int.MaxValue.ToString(CultureInfo.InvariantCulture);
                        return false;
                    }
                    p_options.Seed = seed;
                    break;
                case "--fixed-step":
                    p_options.FixedStep = true;
                    break;
                case "--outlines":
                    p_options.Outlines = true;
                    break;
                case "--server":
                    if (i + 1 >= p_args.Length || Lumeko.Engine.WebRequest.CheckAddress(p_args[i + 1]) != null)
                    {
                        p_error = "--server needs an https address, or an http address of 127.0.0.1, ::1 or localhost";
                        return false;
                    }
                    p_options.ServerUrl = p_args[++i];
                    break;
                case "--headless":
                    p_options.Headless = true;
                    break;
                case "--developer":
                    p_options.Developer = true;
                    break;
                case "--help":
                case "-h":
                    p_options.ShowHelp = true;
                    break;
                default:
                    p_error = "unknown option " + p_args[i];
                    return false;
            }
        }
        if (p_options.Headless && p_options.ScreenshotPath != null && !p_options.ShowHelp)
        {
            p_error = "--screenshot needs the window: the headless backend draws no picture (run without --headless, under Xvfb where there is no display)";
            return false;
        }
        return true;
    }
}

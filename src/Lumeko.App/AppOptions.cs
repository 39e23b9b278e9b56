namespace Lumeko.App;

/// <summary>The program's command line.</summary>
public sealed class AppOptions
{
    public const string Usage = "usage: Lumeko.App [--frames N] [--screenshot FILE.png] [--headless] [--png-colours FILE.png] [--skeleton] [--scene game|title|visuals|effects|demo|toolkit] [--bodies N] [--input FILE] [--help]";

    /// <summary>Quit after this many frames; 0 runs until the window closes.</summary>
    public int Frames { get; private set; }

    public string? ScreenshotPath { get; private set; }

    public bool Headless { get; private set; }

    /// <summary>The scene to open: "game" (the start-up scene, default), or a developer check: "title", "visuals" (level visuals), "effects" (that check under the run camera's darkness and grayscale) "demo" (the demo floor played with its winning keys) or "toolkit" (the interface toolkit's check scene).</summary>
    public string Scene { get; private set; } = "game";

    public bool ShowHelp { get; private set; }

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
                    if (i + 1 >= p_args.Length || (p_args[i + 1] != "game" && p_args[i + 1] != "title" && p_args[i + 1] != "visuals" && p_args[i + 1] != "effects" && p_args[i + 1] != "demo" && p_args[i + 1] != "toolkit"))
                    {
                        p_error = "--scene needs game, title, visuals, effects, demo or toolkit";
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
                case "--headless":
                    p_options.Headless = true;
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
        return true;
    }
}

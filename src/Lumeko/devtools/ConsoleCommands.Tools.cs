using Lumeko.Foundation;

namespace Lumeko.DevTools;

// The run, scene, tool and online-service commands. Minimal stand-ins until those commands land: each
// is registered under its word and answers that it is not available yet, changing nothing.
public static partial class ConsoleCommands
{
    public const string NotAvailableYet = "Not available in this build yet";

    private static string NotYet(string p_word)
    {
        DebugUtils.Log("[ConsoleCommands]: " + p_word + " - " + NotAvailableYet);
        return NotAvailableYet;
    }

    public static string Quit(string[] p_args) => NotYet("q");
    public static string Resolution(string[] p_args) => NotYet("resolution");
    public static string Play(string[] p_args) => NotYet("play");
    public static string Effect(string[] p_args) => NotYet("effect");
    public static string SetGameSpeed(string[] p_args) => NotYet("gs");
    public static string NodeCordinates(string[] p_args) => NotYet("xy");
    public static string LogStringBuffer(string[] p_args) => NotYet("strings");
    public static string FinishLevel(string[] p_args) => NotYet("w");
    public static string TestGenerator(string[] p_args) => NotYet("testgenerator");
    public static string TestRoom(string[] p_args) => NotYet("testroom");
    public static string LoadDemo(string[] p_args) => NotYet("demo");
    public static string SwitchChoicesDebugDataAndSetDefault(string[] p_args) => NotYet("j");
    public static string GameCenterCommand(string[] p_args) => NotYet("gc");
    public static string Advesting(string[] p_args) => NotYet("ad");
    public static string SetABGroup(string[] p_args) => NotYet("abgroup");
    public static string RegenerateBasket(string[] p_args) => NotYet("r");
    public static string RegenerateMissions(string[] p_args) => NotYet("rm");
    public static string Loss(string[] p_args) => NotYet("x");
    public static string SetAntiAliasing(string[] p_args) => NotYet("aa");
    public static string SaveMe(string[] p_args) => NotYet("v");
    public static string PaymentCommand(string[] p_args) => NotYet("payment");
    public static string BundleCommand(string[] p_args) => NotYet("bundle");
    public static string UrlCommand(string[] p_args) => NotYet("url");
    public static string ProfilerCommand(string[] p_args) => NotYet("pf");
}

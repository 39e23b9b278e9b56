using Lumeko.App;
using Lumeko.Engine;
using Lumeko.Tests.Online;

namespace Lumeko.Tests.UI;

/// <summary>
/// A shipped key script played in this process, as the program plays it with "--seed 1 --fixed-step": the
/// player build booted on fresh storage with every random source seeded, the script's keys and clicks fed
/// before each frame and its "expect" lines checked after it. It stops after the frame the caller names, so
/// a test can look at the screens the script reaches (and change the language on the way).
/// </summary>
internal sealed class ShippedKeyRound : IDisposable
{
    private readonly KeyScript _Keys;
    private int _Frame;

    public StartupFixture Startup { get; }

    public ShippedKeyRound(string p_script)
    {
        string path = Path.Combine(ArchitectureTests.RepositoryRoot(), "src", "Lumeko.App", "keys", p_script + ".txt");
        _Keys = KeyScript.Load(path, out string error) ?? throw new InvalidOperationException(error);
        bool developer = File.ReadLines(path).First().Contains("--developer", StringComparison.Ordinal);
        Startup = new StartupFixture(developer);
        // The quest dialogs open as in the game: the scripts answer them.
        Startup.QuestDialogs.Dispose();
        Lumeko.Randomness.MainRandom.ClockSeedOverride = 1;
        EngineRandom.InitState(1);
        Lumeko.Foundation.ZelkoMath.setRandomSeed(1);
        Startup.Boot();
    }

    /// <summary>The frame the next step plays.</summary>
    public int Frame => _Frame;

    /// <summary>Plays the frames up to and including p_last; a place the script states and the game misses fails.</summary>
    public void PlayTo(int p_last)
    {
        for (; _Frame <= p_last; _Frame++)
        {
            _Keys.Apply(_Frame);
            Startup.Platform.Frame();
            string? miss = _Keys.CheckExpects(_Frame, KeyScript.Place);
            Assert.True(miss == null, miss);
        }
    }

    public void Dispose() => Startup.Dispose();
}

using Lumeko.Engine;
using Lumeko.Engine.Headless;

namespace Lumeko.Tests.Foundation;

/// <summary>A fresh headless loop with a manual clock for one test; shut down on dispose.</summary>
public sealed class HeadlessLoop : IDisposable
{
    public const double Frame60 = 1.0 / 60.0;

    public HeadlessPlatform Platform { get; }

    public HeadlessLoop(int p_width = 1280, int p_height = 720)
    {
        Platform = HeadlessPlatform.StartLoop(p_width, p_height);
    }

    public void Frame(double p_seconds = Frame60) => Platform.Frame(p_seconds);

    public void Frames(int p_count, double p_seconds = Frame60) => Platform.Frames(p_count, p_seconds);

    public void Dispose()
    {
        Time.TimeScale = 1f;
        GameLoop.Shutdown();
    }
}

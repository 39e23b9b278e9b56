using Lumeko.Engine;

namespace Lumeko.Tests;

/// <summary>Collects the engine log lines written while it is alive.</summary>
internal sealed class LogLines : IDisposable
{
    public readonly List<string> Lines = new();

    public LogLines() => EngineLog.LineLogged += Add;

    private void Add(string p_line, string p_trace, LogType p_type) => Lines.Add(p_line);

    public int Count(string p_part) => Lines.Count(p_l => p_l.Contains(p_part, StringComparison.Ordinal));

    public void Dispose() => EngineLog.LineLogged -= Add;
}

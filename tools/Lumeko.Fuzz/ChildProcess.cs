using System.Collections.Concurrent;
using System.Diagnostics;
using System.Threading;

namespace Lumeko.Fuzz;

/// <summary>
/// A child process whose standard output is read line by line into a queue (so the parent can watch
/// the clock and the child's memory between lines) and whose last error lines are kept for the report.
/// </summary>
public sealed class ChildProcess : IDisposable
{
    private const int _ErrorHeadLines = 120;
    private const int _ErrorTailLines = 80;

    private readonly Process _Process;
    private readonly ConcurrentQueue<string> _Lines = new();
    private readonly List<string> _ErrorHead = new();
    private readonly Queue<string> _ErrorTail = new();
    private int _ErrorsSkipped;
    private readonly Thread _OutputReader;
    private readonly Thread _ErrorReader;
    private volatile bool _OutputEnded;
    // The pipes are taken once, here: the reader threads never touch the process object, which
    // Dispose may already have released while a thread still reads its last lines.
    private readonly StreamReader _Output;
    private readonly StreamReader _Errors;

    private ChildProcess(Process p_process)
    {
        _Process = p_process;
        _Output = p_process.StandardOutput;
        _Errors = p_process.StandardError;
        _OutputReader = new Thread(ReadOutput) { IsBackground = true, Name = "child output" };
        _ErrorReader = new Thread(ReadErrors) { IsBackground = true, Name = "child errors" };
        _OutputReader.Start();
        _ErrorReader.Start();
    }

    /// <summary>The command that runs this program again with p_arguments (through the dotnet host when this process runs under it).</summary>
    public static ProcessStartInfo SelfCommand(IEnumerable<string> p_arguments)
    {
        string host = Environment.ProcessPath ?? "dotnet";
        var info = new ProcessStartInfo { FileName = host };
        if (Path.GetFileNameWithoutExtension(host) == "dotnet") info.ArgumentList.Add(typeof(ChildProcess).Assembly.Location);
        foreach (string argument in p_arguments) info.ArgumentList.Add(argument);
        return info;
    }

    public static ChildProcess Start(ProcessStartInfo p_info)
    {
        p_info.UseShellExecute = false;
        p_info.RedirectStandardOutput = true;
        p_info.RedirectStandardError = true;
        p_info.RedirectStandardInput = false;
        var process = Process.Start(p_info) ?? throw new InvalidOperationException("cannot start " + p_info.FileName);
        return new ChildProcess(process);
    }

    public int Id => _Process.Id;

    /// <summary>Whether the process ended and everything it wrote has been read.</summary>
    public bool IsDone => _OutputEnded && _Process.HasExited;

    /// <summary>The processor time the process has spent so far (user and system, all threads), or null once it ended.</summary>
    public TimeSpan? ProcessorTime
    {
        get
        {
            try
            {
                return _Process.HasExited ? null : _Process.TotalProcessorTime;
            }
            catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or NotSupportedException)
            {
                // It ended meanwhile.
                return null;
            }
        }
    }

    public int ExitCode => _Process.HasExited ? _Process.ExitCode : -1;

    public bool TryReadLine(out string p_line)
    {
        if (_Lines.TryDequeue(out string? line))
        {
            p_line = line;
            return true;
        }
        p_line = "";
        return false;
    }

    /// <summary>The first and the last lines the child wrote to its error stream (a stack trace starts at its top).</summary>
    public string Errors
    {
        get
        {
            _ErrorReader.Join(TimeSpan.FromSeconds(2));
            lock (_ErrorTail)
            {
                var lines = new List<string>(_ErrorHead);
                if (_ErrorsSkipped > 0) lines.Add("… " + _ErrorsSkipped.ToString(CultureInfo.InvariantCulture) + " lines …");
                lines.AddRange(_ErrorTail);
                return string.Join("\n", lines);
            }
        }
    }

    /// <summary>Ends the process at once (SIGKILL) and waits for it.</summary>
    public void Kill()
    {
        try
        {
            if (!_Process.HasExited) _Process.Kill(false);
        }
        catch (InvalidOperationException)
        {
            // It ended by itself meanwhile.
        }
        _Process.WaitForExit(10000);
        _OutputReader.Join(TimeSpan.FromSeconds(5));
    }

    /// <summary>Waits for the end of the output (the child closed it or ended), at most p_timeout.</summary>
    public bool WaitForEnd(TimeSpan p_timeout)
    {
        if (!_OutputReader.Join(p_timeout)) return false;
        return _Process.WaitForExit((int)Math.Max(1, p_timeout.TotalMilliseconds));
    }

    private void ReadOutput()
    {
        try
        {
            string? line;
            while ((line = _Output.ReadLine()) != null) _Lines.Enqueue(line);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // The pipe broke when the child was killed, or the child was disposed meanwhile.
        }
        _OutputEnded = true;
    }

    private void ReadErrors()
    {
        try
        {
            string? line;
            while ((line = _Errors.ReadLine()) != null)
                lock (_ErrorTail)
                {
                    if (_ErrorHead.Count < _ErrorHeadLines)
                    {
                        _ErrorHead.Add(line);
                        continue;
                    }
                    _ErrorTail.Enqueue(line);
                    if (_ErrorTail.Count > _ErrorTailLines)
                    {
                        _ErrorTail.Dequeue();
                        _ErrorsSkipped++;
                    }
                }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // The pipe broke when the child was killed, or the child was disposed meanwhile.
        }
    }

    public void Dispose()
    {
        Kill();
        _ErrorReader.Join(TimeSpan.FromSeconds(5));
        _Process.Dispose();
    }
}

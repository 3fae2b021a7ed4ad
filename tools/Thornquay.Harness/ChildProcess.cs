using System.Diagnostics;

namespace Thornquay.Harness;

/// <summary>A child run of this program in one of its child modes, with the lines it reports read as they come.</summary>
internal sealed class ChildProcess : IDisposable
{
    private readonly Process _process;
    private readonly Thread _reader;
    private readonly object _gate = new();
    private readonly List<string> _reports = [];
    private long _lastSaved = -1;

    private ChildProcess(Process process)
    {
        _process = process;
        _reader = new Thread(Read) { IsBackground = true, Name = "child output" };
        _reader.Start();
        _process.ErrorDataReceived += (_, _) => { };
        _process.BeginErrorReadLine();
    }

    public int pid => _process.Id;

    /// <summary>The sequence number of the last save the child reported done; −1 before the first.</summary>
    public long lastSaved
    {
        get { lock (_gate) return _lastSaved; }
    }

    public static ChildProcess Start(params string[] args)
    {
        var info = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Run as this program was run: its own executable, or the dotnet host with its assembly.
        var self = Environment.ProcessPath ?? "dotnet";
        info.FileName = self;
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") info.ArgumentList.Add(typeof(ChildProcess).Assembly.Location);
        foreach (var a in args) info.ArgumentList.Add(a);
        return new ChildProcess(Process.Start(info) ?? throw new InvalidOperationException("the child did not start"));
    }

    /// <summary>The first report starting with <paramref name="word"/>, split in words; null when the child ended
    /// or the time ran out first.</summary>
    public string[]? WaitFor(string word, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        lock (_gate)
        {
            while (true)
            {
                var found = _reports.FindIndex(r => r.StartsWith(word + " ", StringComparison.Ordinal) || r == word);
                if (found >= 0)
                {
                    var line = _reports[found];
                    _reports.RemoveRange(0, found + 1);
                    return line.Split(' ');
                }
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !_reader.IsAlive) return null;
                Monitor.Wait(_gate, left < TimeSpan.FromMilliseconds(50) ? left : TimeSpan.FromMilliseconds(50));
            }
        }
    }

    /// <summary>Waits until a save after <paramref name="seq"/> was reported; false when the child ended or the time
    /// ran out first.</summary>
    public bool WaitForSaveAfter(long seq, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        lock (_gate)
        {
            while (_lastSaved <= seq)
            {
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !_reader.IsAlive) return false;
                Monitor.Wait(_gate, left < TimeSpan.FromMilliseconds(50) ? left : TimeSpan.FromMilliseconds(50));
            }
            return true;
        }
    }

    /// <summary>SIGKILL: no handler, no flush, no clean-up runs in the child.</summary>
    public void Kill()
    {
        try { _process.Kill(); }
        catch (InvalidOperationException) { }
        WaitForExit();
    }

    public void WaitForExit()
    {
        _process.WaitForExit();
        _reader.Join();
    }

    private void Read()
    {
        string? line;
        while ((line = _process.StandardOutput.ReadLine()) is not null)
        {
            if (!line.StartsWith(SaveLoop.MARK, StringComparison.Ordinal)) continue;
            var report = line[SaveLoop.MARK.Length..];
            lock (_gate)
            {
                if (report.StartsWith("saved ", StringComparison.Ordinal) && long.TryParse(report[6..], out var seq)) _lastSaved = seq;
                else _reports.Add(report);
                Monitor.PulseAll(_gate);
            }
        }
        lock (_gate) Monitor.PulseAll(_gate);
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            try { _process.Kill(); }
            catch (InvalidOperationException) { }
        }
        _process.Dispose();
    }
}

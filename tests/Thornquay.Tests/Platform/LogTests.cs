/*
 * Starts the harness as a child process that ends in an unhandled exception, then checks that its
 * log file holds both the start line and the error.
 */
using System.Diagnostics;
using Xunit;

namespace Thornquay.Tests.Platform;

public sealed class LogTests
{
    [Fact]
    public void An_exception_nothing_catches_is_in_the_log_file_before_the_process_ends()
    {
        using var dir = new TempFolder();
        // The test does not create the "state" folder; the child has to.
        var logFile = Path.Combine(dir.path, "state", "thornquay.log");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add(typeof(Harness.Program).Assembly.Location);
        start.ArgumentList.Add("--crash-check");
        start.ArgumentList.Add(logFile);

        using var child = Process.Start(start)!;
        child.StandardOutput.ReadToEnd();
        child.StandardError.ReadToEnd();
        child.WaitForExit();

        // A non-zero exit code shows that the exception really ended the process.
        Assert.NotEqual(0, child.ExitCode);
        var log = File.ReadAllText(logFile);
        Assert.Contains("crash check: started", log);
        Assert.Contains("ERROR", log);
        Assert.Contains("crash check: nothing catches this", log);
        Assert.Contains(nameof(InvalidOperationException), log);
    }
}

/*
 * Reads the whole command line into local variables, then hands over to exactly one mode. Two of
 * the modes are meant for child processes: KillHarness starts this program again with --save-loop,
 * and --crash-check ends in an exception that nothing here catches. The exit code is 2 for a bad
 * or empty command line; otherwise it is the chosen mode's own result.
 */
using System.Globalization;

namespace Thornquay.Harness;

/// <summary>
/// Crash and fault harness: kills a saving child process at random moments and checks what a restart finds, and
/// feeds damaged copies of every file kind through the game's own read paths.
/// </summary>
public static class Program
{
    public const string USAGE =
        "usage: Thornquay.Harness --kills N [--seed S] [--folder DIR]\n" +
        "       Thornquay.Harness --fuzz KIND|all [--cases N] [--seed S] [--from I]\n" +
        "         (kinds: profile, settings, level, episodes, language, content, store; --from runs cases I..I+N-1)\n" +
        "       Thornquay.Harness --show-profile FILE   (what a profile file holds, as the game would read it)\n" +
        "       (child modes: --save-loop DIR [--once], --crash-check LOG_FILE)";

    public static int Main(string[] args)
    {
        // Set before any parsing, so that "--timeout 0.5" means half a second on every machine;
        // under a culture with a decimal comma the same text could be read as 5.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        int? kills = null;
        string? folder = null, saveLoop = null, crashLog = null, fuzz = null, profile = null;
        var cases = 10_000;
        var from = 0;
        var seed = 1;
        var once = false;
        for (var i = 0; i < args.Length; i++)
        {
            // Each option that takes a value tests this in its guard. A missing, unparsable or
            // out-of-range value, such as "--kills 0", fails the guard and falls through to the
            // default case, which reports the option and returns 2.
            var hasValue = i + 1 < args.Length;
            switch (args[i])
            {
                case "--kills" when hasValue && int.TryParse(args[i + 1], out var k) && k > 0: kills = k; i++; break;
                case "--seed" when hasValue && int.TryParse(args[i + 1], out var s): seed = s; i++; break;
                case "--folder" when hasValue: folder = args[++i]; break;
                case "--save-loop" when hasValue: saveLoop = args[++i]; break;
                case "--once": once = true; break;
                case "--show-profile" when hasValue: profile = args[++i]; break;
                case "--fuzz" when hasValue: fuzz = args[++i]; break;
                case "--cases" when hasValue && int.TryParse(args[i + 1], out var c) && c > 0: cases = c; i++; break;
                case "--timeout" when hasValue && double.TryParse(args[i + 1], out var t) && t > 0:
                    // Stored straight in the fuzz harness's static, unlike the other options,
                    // which are passed to Run as arguments.
                    Fuzz.FuzzHarness.CASE_TIMEOUT = TimeSpan.FromSeconds(t);
                    i++;
                    break;
                case "--from" when hasValue && int.TryParse(args[i + 1], out var f) && f >= 0: from = f; i++; break;
                case "--crash-check" when hasValue: crashLog = args[++i]; break;
                // Answers at once, without looking at later arguments; a bad argument before it
                // has already ended the run with 2.
                case "-h" or "--help":
                    Console.WriteLine(USAGE);
                    return 0;
                default:
                    Console.Error.WriteLine($"unknown or incomplete argument \"{args[i]}\"");
                    Console.Error.WriteLine(USAGE);
                    return 2;
            }
        }
        // The order here decides when several modes are given: "--kills 5 --fuzz all" runs only
        // the kills, and a child mode wins over both.
        if (saveLoop is not null) return SaveLoop.Run(saveLoop, once);
        if (crashLog is not null) return CrashCheck(crashLog);
        if (profile is not null) return ShowProfile(profile);
        if (kills is { } n) return KillHarness.Run(n, seed, folder);
        if (fuzz is not null) return Fuzz.FuzzHarness.Run(fuzz, cases, seed, from);
        Console.Error.WriteLine(USAGE);
        return 2;
    }

    /// <summary>
    /// Returns 1 only when the file cannot be read. A profile that reads but holds a value out of
    /// range is still printed, with the problem named at the end of the line, and returns 0.
    /// </summary>
    private static int ShowProfile(string file)
    {
        try
        {
            var u = Platform.Storage.BinarySerializer.ReadFile<Profile.UserInfo>(file);
            Console.WriteLine($"{file}: episode {u.currentEpisode}, level {u.currentLevel}, lives {u.lives}, coins {u.coins}, score {u.score}, " +
                              $"level in progress {u.levelInProgress}, saved {u.lastUpdated:u}{(u.FindProblem() is { } p ? ", out of range: " + p : "")}");
            return 0;
        }
        catch (Exception e) when (e is Platform.Storage.CorruptDataException or IOException or UnauthorizedAccessException)
        {
            Console.WriteLine($"{file}: unreadable: {e.Message}");
            return 1;
        }
    }

    /// <summary>Opens the log file as the game does and then fails with nothing to catch it: what reaches the file
    /// is what a crash of the game leaves in its log.</summary>
    private static int CrashCheck(string logFile)
    {
        // The log has to be open before the throw, or the crash would have no file to reach. The
        // line logged in between shows whether ordinary output written just before a crash
        // survives as well.
        Platform.Log.OpenFile(logFile);
        Platform.Log.Info("crash check: started");
        throw new InvalidOperationException("crash check: nothing catches this");
    }
}

using System.Text;
using Thornquay.Content;
using Thornquay.Platform;
using Thornquay.Platform.Storage;
using Thornquay.Play.Data;
using Thornquay.Play.Source;

namespace Thornquay.Play;

/// <summary>
/// The fewest-pushes solution shipped beside a level, read from the packaged copy only (a solution belongs to the
/// build's level, and reading needs no writable folder). It is used only when it plays by the rules to a solved
/// board of the level being played in exactly its par: a level downloaded since, or a damaged file, must not show
/// the player something false.
/// </summary>
public static class BestSolution
{
    /// <summary>Far more than any room of at most 64 × 64 cells needs.</summary>
    public const int MAX_BYTES = 64 * 1024;

    /// <summary>The solution of the level, or null with one logged line saying why there is none.</summary>
    public static string? Load(LocalCache cache, LevelNumber number, LevelData level)
    {
        ArgumentNullException.ThrowIfNull(cache);
        ArgumentNullException.ThrowIfNull(number);
        ArgumentNullException.ThrowIfNull(level);
        var relative = LocalCache.SolutionFile(number.episodeNumber, number.levelNumber);
        string text;
        try
        {
            var bytes = cache.ReadPackaged(relative, MAX_BYTES);
            text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes).Trim();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or CorruptDataException or DecoderFallbackException)
        {
            Log.Error($"No best solution for level {number.episodeNumber}-{number.levelNumber}: {e.Message}");
            return null;
        }
        return Check(text, level, $"level {number.episodeNumber}-{number.levelNumber} ({cache.PackagedPath(relative)})");
    }

    /// <summary>The solution when it solves <paramref name="level"/> in its par, else null with one logged line.</summary>
    public static string? Check(string? solution, LevelData level, string what)
    {
        ArgumentNullException.ThrowIfNull(level);
        if (string.IsNullOrEmpty(solution))
        {
            Log.Error($"No best solution for {what}: the solution is empty");
            return null;
        }
        var outcome = SolutionReplay.Play(level, solution);
        var par = level.difficulty.Length > 0 ? level.difficulty[0] : -1;
        string? problem = outcome switch
        {
            { fault: not null } or { solved: false } => outcome.ToString(),
            _ when outcome.pushes != par => $"it takes {outcome.pushes} pushes, the par is {par}",
            _ => null,
        };
        if (problem is null) return solution;
        Log.Error($"No best solution for {what}: {problem}");
        return null;
    }
}

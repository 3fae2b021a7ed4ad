using Thornquay.Content;
using Thornquay.Play.Source;

namespace Thornquay.LevelCompiler;

/// <summary>
/// Writes each level's solution line beside its packaged copy as "levels/episode-E/level-L.solution" (plain LURD
/// text) for the best-solution replay. A solution that does not replay to a solved board in exactly the level's par
/// stops the build, since the replay would show the player something false.
/// </summary>
public static class SolutionFiles
{
    public const string EXTENSION = ".solution";

    public static string RelativePath(int episodeNumber, int levelNumber) => LocalCache.SolutionFile(episodeNumber, levelNumber);

    /// <exception cref="LevelSourceException">A solution that is illegal, leaves the board unsolved or differs from the par.</exception>
    public static void CheckAll(IEnumerable<EpisodeSource> episodes)
    {
        foreach (var episode in episodes)
        {
            foreach (var level in episode.levels)
                Check(episode, level);
        }
    }

    /// <summary>Checks every solution first and writes nothing when one is wrong; returns the number written.</summary>
    /// <exception cref="LevelSourceException">A solution that is illegal, leaves the board unsolved or differs from the par.</exception>
    public static int Write(IReadOnlyList<EpisodeSource> episodes, string gameDataFolder)
    {
        CheckAll(episodes);
        var written = new HashSet<string>(StringComparer.Ordinal);
        foreach (var episode in episodes)
        {
            foreach (var level in episode.levels)
            {
                if (level.solution is null) continue;
                var relative = RelativePath(episode.episode.number, level.number);
                var path = Path.Combine(gameDataFolder, relative);
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                File.WriteAllText(path, level.solution + "\n");
                written.Add(relative);
            }
        }

        RemoveStale(gameDataFolder, written);
        return written.Count;
    }

    public static void Check(EpisodeSource episode, LevelSource level)
    {
        if (level.solution is null) return;
        var outcome = SolutionReplay.Play(level.data, level.solution);
        var reason = outcome switch
        {
            { fault: not null } => $"the solution is not legal: {outcome}",
            { solved: false } => $"the solution {outcome}",
            _ when outcome.pushes != level.par => $"the solution takes {outcome.pushes} pushes, the par is {level.par}",
            _ => null,
        };
        if (reason != null)
            throw new LevelSourceException(episode.fileName, level.number, level.solutionLine, 0, reason);
    }

    /// <summary>A level that lost its solution, or no longer exists, must not keep an old one.</summary>
    private static void RemoveStale(string gameDataFolder, HashSet<string> written)
    {
        var levels = Path.Combine(gameDataFolder, "levels");
        if (!Directory.Exists(levels)) return;
        foreach (var folder in Directory.GetDirectories(levels, "episode-*"))
        {
            foreach (var file in Directory.GetFiles(folder, "level-*" + EXTENSION))
            {
                var relative = "levels/" + Path.GetFileName(folder) + "/" + Path.GetFileName(file);
                if (!written.Contains(relative)) File.Delete(file);
            }
        }
    }
}

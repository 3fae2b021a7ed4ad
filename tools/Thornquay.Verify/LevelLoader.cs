using Thornquay.Content;
using Thornquay.Documents;
using Thornquay.Play.Source;
using Thornquay.Solver;

namespace Thornquay.Verify;

/// <summary>Finds and reads the level files of a folder.</summary>
public static class LevelLoader
{
    /// <summary>assets/levels of the checkout the command runs in (searched upwards from the working folder).</summary>
    public static string? DefaultLevelsDir()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Thornquay.slnx")))
                return Path.Combine(dir.FullName, "assets", "levels");
        }
        return null;
    }

    /// <summary>
    /// Every level of the folder: the shipped episode files (every *.txt, as the build packages them, through the
    /// game's own level source reader, so the check sees exactly the records the game builds) and any *.grids files of
    /// our own, in file-name order. Unreadable files and levels the solver cannot model are reported in the second list.
    /// </summary>
    public static (List<VerifyCase> cases, List<string> errors) Load(string dir)
    {
        var cases = new List<VerifyCase>();
        var errors = new List<string>();
        foreach (var path in Directory.GetFiles(dir, ContentDocuments.SOURCE_PATTERN).Order(StringComparer.Ordinal))
        {
            EpisodeSource episode;
            try { episode = LevelSourceParser.ParseEpisode(File.ReadAllText(path), Path.GetFileName(path)); }
            catch (Exception e) when (e is LevelSourceException or IOException) { errors.Add(e.Message); continue; }
            foreach (var level in episode.levels)
            {
                try
                {
                    cases.Add(new VerifyCase($"episode {episode.episode.number}", level.data.number, level.name ?? "",
                        level.data.difficulty[0], SokobanProblem.FromLevel(level.data))
                    {
                        Source = level,
                        EpisodeNumber = episode.episode.number,
                        File = Path.GetFileName(path),
                    });
                }
                catch (ArgumentException e)
                {
                    errors.Add($"{Path.GetFileName(path)}: level {level.number}: {e.Message}");
                }
            }
        }
        foreach (var path in Directory.GetFiles(dir, "*.grids").Order(StringComparer.Ordinal))
        {
            try { cases.AddRange(GridFile.Read(path)); }
            catch (Exception e) when (e is FormatException or IOException) { errors.Add(e.Message); }
        }
        return (cases, errors);
    }
}

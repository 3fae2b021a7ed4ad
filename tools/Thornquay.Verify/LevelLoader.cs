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

    /// <summary>Every level of the folder's *.grids files, in file-name order; unreadable files are reported
    /// in the second list.</summary>
    public static (List<VerifyCase> cases, List<string> errors) Load(string dir)
    {
        var cases = new List<VerifyCase>();
        var errors = new List<string>();
        foreach (var path in Directory.GetFiles(dir, "*.grids").Order(StringComparer.Ordinal))
        {
            try { cases.AddRange(GridFile.Read(path)); }
            catch (Exception e) when (e is FormatException or IOException) { errors.Add(e.Message); }
        }
        return (cases, errors);
    }
}

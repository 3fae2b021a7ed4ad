using Thornquay.Solver;

namespace Thornquay.Verify;

/// <summary>
/// Plain grid files (*.grids) for checking the solver on puzzles of our own: lines starting with ';' are comments,
/// each puzzle starts with a header "level NUMBER par PUSHES [name]" followed by its character grid; a blank line
/// or the next header ends the grid. "par ?" leaves the par unknown (-1): such a puzzle is only timed.
/// </summary>
public static class GridFile
{
    public static List<VerifyCase> Read(string path)
    {
        var episode = Path.GetFileNameWithoutExtension(path);
        var cases = new List<VerifyCase>();
        var lines = File.ReadAllLines(path);
        (int number, int par, string name, int line)? header = null;
        var grid = new List<string>();

        void Flush()
        {
            if (header is not { } h) return;
            if (grid.Count == 0) throw new FormatException($"{path}:{h.line}: level {h.number} has no grid.");
            try
            {
                cases.Add(new VerifyCase(episode, h.number, h.name, h.par,
                    SokobanProblem.Parse(string.Join('\n', grid))));
            }
            catch (Exception e) when (e is FormatException or ArgumentException)
            {
                throw new FormatException($"{path}:{h.line}: {e.Message}", e);
            }
            header = null;
            grid.Clear();
        }

        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            if (line.StartsWith(';')) continue;
            if (line.StartsWith("level "))
            {
                Flush();
                var parts = line.Split(' ', 5, StringSplitOptions.RemoveEmptyEntries);
                var par = -1;
                if (parts.Length < 4 || parts[2] != "par" || !int.TryParse(parts[1], out var number) ||
                    (parts[3] != "?" && (!int.TryParse(parts[3], out par) || par < 0)))
                {
                    throw new FormatException($"{path}:{i + 1}: expected \"level NUMBER par PUSHES|? [name]\".");
                }

                header = (number, par, parts.Length > 4 ? parts[4] : "", i + 1);
                continue;
            }
            if (line.Trim().Length == 0)
            {
                if (header != null && grid.Count > 0) Flush();
                continue;
            }
            if (header == null) throw new FormatException($"{path}:{i + 1}: grid line before any level header.");
            grid.Add(line);
        }
        Flush();
        return cases;
    }
}

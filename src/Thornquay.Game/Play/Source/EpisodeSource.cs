using Thornquay.Content;
using Thornquay.Play.Data;

namespace Thornquay.Play.Source;

/// <summary>One parsed episode source file.</summary>
public class EpisodeSource
{
    public string fileName = "";
    /// <summary>1-based line of the episode header, for reports.</summary>
    public int line;
    public EpisodeData episode = new();
    public List<LevelSource> levels = [];
}

/// <summary>One parsed level with what the source says beyond the level description.</summary>
public class LevelSource
{
    public int number;
    public int par;
    public string? name;
    /// <summary>The designer's one-line note on what the level is for; never shown in the game.</summary>
    public string? note;
    /// <summary>A fewest-pushes solution in LURD letters (l r u d walk, L R U D push), or null.</summary>
    public string? solution;
    /// <summary>1-based line of the level header, for reports.</summary>
    public int line;
    /// <summary>1-based line of the solution, or 0 when there is none.</summary>
    public int solutionLine;
    public LevelData data = new();
}

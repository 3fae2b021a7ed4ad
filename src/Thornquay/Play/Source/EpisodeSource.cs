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
    /// <summary>1-based line of the level header, for reports.</summary>
    public int line;
    public LevelData data = new();
}

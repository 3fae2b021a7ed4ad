using Thornquay.Play.Source;
using Thornquay.Solver;

namespace Thornquay.Verify;

/// <summary>One level to check: where it comes from, its stated par and the puzzle itself.</summary>
public sealed record VerifyCase(string Episode, int Level, string Name, int Par, SokobanProblem Problem)
{
    /// <summary>The parsed level when it comes from an episode source (note, solution line, record); null for grids.</summary>
    public LevelSource? Source { get; init; }
    /// <summary>Episode number of an episode source; 0 otherwise.</summary>
    public int EpisodeNumber { get; init; }
    /// <summary>File the level was read from, for reports.</summary>
    public string File { get; init; } = "";
}

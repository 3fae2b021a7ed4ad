using Thornquay.Play.Data;
using Thornquay.Play.Source;

namespace Thornquay.Tests.Play;

/// <summary>Builds levels from small maps written with '/' between rows, so a case fits on one line.</summary>
internal static class LevelText
{
    public const string HEADER = "episode 1 garden\n\nlevel 1 par 1\n";

    public static string Episode(string rows) => HEADER + rows.Replace('/', '\n') + "\n";

    public static LevelData Parse(string rows) => LevelSourceParser.ParseEpisode(Episode(rows), "test.txt").levels[0].data;

    public static string ShippedFolder => Path.Combine(AppContext.BaseDirectory, "assets", "levels");
}

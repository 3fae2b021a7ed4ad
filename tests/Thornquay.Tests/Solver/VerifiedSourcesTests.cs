/*
 * Checks that the level verifier and the content build find the same episodes in one folder.
 */
using Thornquay.Content;
using Thornquay.Documents;
using Thornquay.Tests.Platform;
using Thornquay.Verify;
using Xunit;

namespace Thornquay.Tests.Solver;

public class VerifiedSourcesTests
{
    private const string EPISODE = "episode {0} garden\n\nlevel 1 par 1\n#####\n#@$.#\n#####\n";

    [Fact]
    public void The_check_reads_every_source_the_build_packages()
    {
        using var folder = new TempFolder();
        // The three names follow different patterns, so if one reader picked files by a narrower
        // pattern than the other, its list would come out shorter and the comparison would fail.
        folder.Write("episode-1.txt", string.Format(EPISODE, 1));
        folder.Write("episode2.txt", string.Format(EPISODE, 2));
        folder.Write("bonus.txt", string.Format(EPISODE, 3));

        var packaged = ContentDocuments.ReadEpisodeSources(folder.path).Select(e => $"episode {e.episode.number}");
        var (cases, errors) = LevelLoader.Load(folder.path);

        Assert.Empty(errors);
        Assert.Equal(packaged.Order(), cases.Select(c => c.Episode).Order());
    }
}

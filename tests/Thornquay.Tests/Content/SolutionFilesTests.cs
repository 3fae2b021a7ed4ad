/*
 * Runs the level compiler in-process on text levels in a temporary folder and looks at the files
 * and messages it leaves. Each test writes its source under levels, calls Compile and checks the
 * exit code first: 0 for a build, 1 for a refused one. The output folder exists only if the test
 * or the build made it.
 */
using Thornquay.Tests.Platform;
using Xunit;
using Compiler = Thornquay.LevelCompiler.Program;

namespace Thornquay.Tests.Content;

/// <summary>The level build writes each level's solution beside its packaged copy, and refuses a false one.</summary>
public sealed class SolutionFilesTests : IDisposable
{
    private const string LEVEL_ONE = "level 1 par 2\n#######\n#@ $ .#\n#######\n";
    private const string LEVEL_TWO = "level 2 par 1\n#####\n#@$.#\n#####\n";

    private readonly TempFolder _folder = new();
    private string Sources => Path.Combine(_folder.path, "levels");
    private string GameData => Path.Combine(_folder.path, "GameData");

    public void Dispose() => _folder.Dispose();

    private int Compile(TextWriter? error = null) => Compiler.Run(["--in", Sources, "--out", GameData], error ?? TextWriter.Null);

    [Fact]
    public void Writes_each_solution_beside_its_level_and_drops_those_that_no_longer_exist()
    {
        _folder.Write("levels/episode-1.txt", $"episode 1 garden\n\n{LEVEL_ONE}solution rRR\n\n{LEVEL_TWO}");
        // The source has levels 1 and 2 only, so this file belongs to no level; Write returns the
        // full path, which is looked up again after the build.
        var stale = _folder.Write("GameData/levels/episode-1/level-3.solution", "R\n");
        var lost = _folder.Write("GameData/levels/episode-1/level-2.solution", "R\n");

        Assert.Equal(0, Compile());

        Assert.Equal("rRR\n", File.ReadAllText(Path.Combine(GameData, "levels", "episode-1", "level-1.solution")));
        Assert.True(File.Exists(Path.Combine(GameData, "levels", "episode-1", "level-1.dat")));
        Assert.False(File.Exists(stale));
        Assert.False(File.Exists(lost));   // level 2 has no solution line any more
    }

    [Theory]
    [InlineData("rR", "ends unsolved")]
    [InlineData("rRRR", "not legal: step 4")]
    [InlineData("lRR", "not legal: step 1")]
    public void A_solution_that_does_not_solve_the_level_in_its_par_fails_the_build_and_writes_nothing(string solution, string reason)
    {
        _folder.Write("levels/episode-1.txt", $"episode 1 garden\n\n{LEVEL_ONE}solution {solution}\n");
        var error = new StringWriter();
        Assert.Equal(1, Compile(error));

        Assert.StartsWith("episode-1.txt: level 1, line 7: ", error.ToString());
        // rR leaves the stone one cell short, the fourth step of rRRR pushes it into the wall, and
        // the first step of lRR walks into the wall.
        Assert.Contains(reason, error.ToString());
        Assert.False(Directory.Exists(GameData));
    }

    [Fact]
    public void A_solution_longer_than_the_par_names_both_numbers()
    {
        // Legal and solving, but the stone goes back one cell first.
        _folder.Write("levels/episode-1.txt", "episode 1 garden\n\nlevel 1 par 2\n#######\n#@ $ .#\n#     #\n#######\nsolution drrruLdlluRRR\n");
        var error = new StringWriter();
        Assert.Equal(1, Compile(error));
        // The L push takes the stone from column 3 to 2 and RRR takes it on to 5: four pushes,
        // lower-case steps not counted.
        Assert.Contains("the solution takes 4 pushes, the par is 2", error.ToString());
    }
}

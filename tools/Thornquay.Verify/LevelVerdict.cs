using Thornquay.Solver;

namespace Thornquay.Verify;

/// <summary>What the check says of one level: "ok", or a failure that names the level and gives the numbers.</summary>
public static class LevelVerdict
{
    public const string OK = "ok";

    public static string Of(VerifyCase level, SolveResult result)
    {
        if (result.Status == SolveStatus.Solved && (level.Par < 0 || result.Pushes == level.Par)) return OK;
        var name = $"{level.Episode} level {level.Level}" + (level.Name.Length > 0 ? $" \"{level.Name}\"" : "");
        return result.Status switch
        {
            SolveStatus.Solved => $"PAR WRONG: {name} has par {level.Par} but the fewest pushes are {result.Pushes}",
            SolveStatus.BudgetExceeded =>
                $"NOT PROVEN: {name}: {result.Reason} after {result.StatesExpanded} positions",
            _ => $"UNSOLVABLE: {name}: {result.Reason}",
        };
    }
}

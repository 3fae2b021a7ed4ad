using System.Globalization;

namespace Thornquay.Verify;

/// <summary>
/// One level's measures and its difficulty score:
/// <code>score = 10·log10(1 + states) + changes / 2 + lines / 4 + 2·stones + par / 10 + floor / 20</code>
/// The search effort (positions the push-optimal solver expands to prove the par) leads, on a log scale since every
/// tenfold counts alike; then how often the solution has to switch stones and how many separate stone lines it
/// plans; stones and room size add a little for what there is to survey; the length adds least, so a long level
/// that the search walks straight through does not score as a hard one.
/// </summary>
public sealed record Difficulty(int Episode, int Level, string Name, int Par, int Stones, int Floor, long States,
    int Lines, int Changes)
{
    /// <summary>The stone-to-goal matching bound of the start; equal to the par when no stone needs a detour. Shown,
    /// not scored.</summary>
    public int Bound { get; init; } = -1;

    public double Score => Compute(States, Changes, Lines, Stones, Par, Floor);

    public static double Compute(long states, int changes, int lines, int stones, int par, int floor) =>
        Math.Round(10 * Math.Log10(1 + states) + changes / 2.0 + lines / 4.0 + 2.0 * stones + par / 10.0 + floor / 20.0, 1);

    public const string HEADER = "episode level name                     par bound stones floor     states lines changes  score";

    public string Row() => string.Create(CultureInfo.InvariantCulture,
        $"{Episode,7} {Level,5} {Clip(Name, 24),-24} {Par,4} {Bound,5} {Stones,6} {Floor,5} {States,10} {Lines,5} {Changes,7} {Score,6:0.0}");

    private static string Clip(string s, int n) => s.Length <= n ? s : s[..(n - 1)] + "…";
}

using System.Globalization;
using Thornquay.WindowTest;

// Each case starts the built game on a level of its own in a fresh data folder, drives it with xdotool as a
// player would, and checks the state the game reports. Exit code 1 when a case fails, 2 when it cannot run.
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
string? game = null;
string? only = null;
string? shots = null;
string? record = null;
for (var i = 0; i < args.Length; i++)
{
    if (args[i] == "--record" && i + 1 < args.Length)
    {
        record = args[++i];
    }
    else if (args[i] == "--game" && i + 1 < args.Length)
    {
        game = args[++i];
    }
    else if (args[i] == "--only" && i + 1 < args.Length)
    {
        only = args[++i];
    }
    else if (args[i] == "--shots" && i + 1 < args.Length)
    {
        shots = args[++i];
    }
    else
    {
        Console.Error.WriteLine("usage: Thornquay.WindowTest [--game PATH-TO-Thornquay.Desktop] [--only TEXT-IN-CASE-NAMES] [--shots FOLDER]\n" +
                                "       Thornquay.WindowTest --record FOLDER [--game PATH-TO-Thornquay.Desktop]");
        return 2;
    }
}
bool Chosen(string name) => only is null || name.Contains(only, StringComparison.OrdinalIgnoreCase);
game ??= GameWindow.DefaultExecutable();
if (game is null || !File.Exists(game))
{
    Console.Error.WriteLine($"the game is not built: {game ?? "(not found)"}; run dotnet build src/Thornquay.Desktop -c Release");
    return 2;
}
if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
{
    Console.Error.WriteLine("no DISPLAY: start Xvfb (Xvfb :99 &) and set DISPLAY=:99");
    return 2;
}

// --record plays the sound tour into WAVs instead of running the cases.
if (record is not null) return SoundRecording.Run(game, record);

// With --shots the level cases save a picture of each step, and the tour pictures every page of the main scene.
var tourFailed = false;
if (shots is not null)
{
    GameWindow.shotsFolder = Path.Combine(shots, "level");
    OnlineCases.shotsFolder = Path.Combine(shots, "online");
    tourFailed = ShotTour.Run(game, shots) != 0;
}

var failures = 0;
var total = 0;
foreach (var c in InputCases.All.Concat(BoosterCases.All).Concat(ReplayCases.All).Concat(AnimCases.All))
{
    if (!Chosen(c.name)) continue;
    total++;
    string? problem;
    try
    {
        using var window = GameWindow.Start(game, c.level ?? InputCases.ROOM, c.profile, c.ready);
        problem = c.run(window);
    }
    catch (Exception e) when (e is TimeoutException or InvalidOperationException or IOException)
    {
        problem = e.Message;
    }
    Console.WriteLine($"{(problem is null ? "ok  " : "FAIL")} {c.name}{(problem is null ? "" : ": " + problem)}");
    if (problem is not null) failures++;
}
foreach (var c in MetaCases.All.Concat(OnlineCases.All))
{
    if (!Chosen(c.name)) continue;
    total++;
    string? problem;
    try
    {
        problem = c.run(game);
    }
    catch (Exception e) when (e is TimeoutException or InvalidOperationException or IOException or KeyNotFoundException)
    {
        problem = e.Message;
    }
    Console.WriteLine($"{(problem is null ? "ok  " : "FAIL")} {c.name}{(problem is null ? "" : ": " + problem)}");
    if (problem is not null) failures++;
}
Console.WriteLine(failures == 0 ? $"all {total} window cases passed" : $"{failures} of {total} window cases failed");
return failures == 0 && !tourFailed ? 0 : 1;

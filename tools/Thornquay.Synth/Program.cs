/*
 * Parses the arguments, then either prints a listing or statistics, or renders the chosen effects
 * and themes in parallel through one shared Builder. Names and the encoder are checked before any
 * rendering starts. The exit code is 0 on success, 1 when a sound failed or the statistics folder
 * is missing, 2 for a bad argument or name, and 3 without oggenc.
 */
using System.Diagnostics;
using System.Globalization;
using Thornquay.Synth.Effects;
using Thornquay.Synth.Music;
using Thornquay.Synth.Output;

// Renders every sound of the game from its recipe and encodes it to Ogg Vorbis.
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
var outDir = Path.Combine("assets", "Sounds");
string? wavDir = null;
var only = new HashSet<string>(StringComparer.Ordinal);
var stats = false;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        // An option given last, without its value, fails the guard and falls to the default case
        // as an unknown argument.
        case "--out" when i + 1 < args.Length: outDir = args[++i]; break;
        case "--wav" when i + 1 < args.Length: wavDir = args[++i]; break;
        case "--only" when i + 1 < args.Length:
            foreach (var name in args[++i].Split(',', StringSplitOptions.RemoveEmptyEntries)) only.Add(name);
            break;
        case "--stats": stats = true; break;
        case "--list":
            // Returns at once, so arguments after --list are not looked at.
            foreach (var r in EffectBook.all) Console.WriteLine($"{r.name} ({r.category}{(r.isLoop ? ", loop" : "")})");
            foreach (var t in ThemeBook.all) Console.WriteLine($"{t.name} (theme, {t.seconds:0.0} s, {t.key}, {t.form})");
            return 0;
        case "-h":
        case "--help":
            Console.WriteLine("usage: Thornquay.Synth [--out DIR] [--only NAME[,NAME…]] [--wav DIR] | --stats [--out DIR] | --list");
            Console.WriteLine("Renders every effect to DIR/NAME.ogg and every theme to DIR/Themes/NAME.ogg " +
                              "(DIR defaults to assets/Sounds); --wav also keeps the WAVs; --stats prints each " +
                              "clip's duration, peak, RMS and loudness as decoded.");
            return 0;
        default:
            Console.Error.WriteLine($"unknown argument: {args[i]} (try --help)");
            return 2;
    }
}

// Waits until all arguments are parsed, so --out counts on either side of --stats. Encoder checks
// come later, as statistics don't need them.
if (stats) return Stats.Print(outDir, Console.Out);

var effects = EffectBook.all.Where(r => only.Count == 0 || only.Contains(r.name)).ToList();
var themes = ThemeBook.all.Where(t => only.Count == 0 || only.Contains(t.name)).ToList();
// Whatever matches neither an effect nor a theme is unknown; a single such name stops the whole
// run. Matching is case-sensitive.
var unknown = only.Except(effects.Select(r => r.name)).Except(themes.Select(t => t.name)).ToList();
if (unknown.Count > 0)
{
    Console.Error.WriteLine($"unknown sound: {string.Join(", ", unknown)} (--list shows the names)");
    return 2;
}
if (!OggEncoder.IsAvailable())
{
    Console.Error.WriteLine(OggEncoder.INSTALL_HINT);
    return 3;
}

var builder = new Builder(outDir, wavDir);
var clock = Stopwatch.StartNew();
// These are only delegates: nothing renders until the parallel loop calls them.
var jobs = effects.Select(r => (Func<string>)(() => builder.BuildEffect(r)))
    .Concat(themes.Select(t => (Func<string>)(() => builder.BuildTheme(t))))
    .ToList();
var failed = 0;
Parallel.ForEach(jobs, job =>
{
    try
    {
        var path = job();
        lock (jobs) Console.WriteLine($"wrote {path}");
    }
    catch (Exception e) when (e is InvalidOperationException or FormatException or IOException)
    {
        lock (jobs) Console.Error.WriteLine(e.Message);
        // Workers run concurrently, so a plain increment could lose a count.
        Interlocked.Increment(ref failed);
    }
});
Console.WriteLine($"{jobs.Count - failed} of {jobs.Count} sounds in {clock.Elapsed.TotalSeconds:0.0} s");
return failed == 0 ? 0 : 1;

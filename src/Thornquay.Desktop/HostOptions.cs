using System.Globalization;

namespace Thornquay.Desktop;

/// <summary>Command-line options of the desktop host.</summary>
public sealed class HostOptions
{
    public const string USAGE =
        "usage: Thornquay.Desktop [--scene NAME] [--lang CODE] [--data-dir DIR] [--width W --height H]\n" +
        "                         [--screenshot FILE.png --frames N] [--bench engine|level|play|start|memory|cycle]\n" +
        "                         [--runs N] [--levels first|largest] [--check text] [--try-level FILE] [--probe FILE]\n" +
        "                         [--server URL]";

    /// <summary>The benchmarks; the "-once" ones are a single run of start or cycle, which the others start as
    /// processes of their own.</summary>
    public static readonly string[] BENCHES = ["engine", "level", "play", "start", "memory", "cycle", "start-once", "cycle-once"];

    public string? screenshot;
    /// <summary>Frames drawn before the screenshot is saved.</summary>
    public int frames = 30;
    public string? dataDir;
    public string? scene;
    /// <summary>Language code to hand to the language manager.</summary>
    public string? lang;
    public string? bench;
    /// <summary>Processes the start, memory and cycle benchmarks run, each a fresh one.</summary>
    public int runs = 5;
    /// <summary>Which level of each episode the cycle benchmark plays: the first, or the one with the most floor.</summary>
    public string levels = "first";
    /// <summary>A check to run in the window instead of playing ("text": every text fits its box).</summary>
    public string? check;
    /// <summary>The window size was given on the command line (it then wins over the one remembered).</summary>
    public bool sizeGiven;
    /// <summary>A level source whose first level is played in place of the profile's level.</summary>
    public string? tryLevel;
    /// <summary>Where to write the state of the level on screen when the window closes.</summary>
    public string? probe;
    /// <summary>The game server to use instead of the embedded store (else THORNQUAY_SERVER; none by default).</summary>
    public string? server;
    public int width = 540;
    public int height = 960;

    /// <summary>Parses <paramref name="args"/>; on a bad argument returns null and says why in <paramref name="error"/>.</summary>
    public static HostOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new HostOptions();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            if (name is "-h" or "--help") { error = ""; return null; }
            if (i + 1 >= args.Count) { error = $"{name} needs a value"; return null; }
            var value = args[++i];
            switch (name)
            {
                case "--screenshot": o.screenshot = value; break;
                case "--frames":
                    if (!TryPositive(value, out o.frames)) { error = "--frames needs a positive number"; return null; }
                    break;
                case "--data-dir": o.dataDir = value; break;
                case "--scene": o.scene = value; break;
                case "--lang": o.lang = value; break;
                case "--bench":
                    if (!BENCHES.Contains(value)) { error = $"unknown benchmark '{value}' (known: {string.Join(", ", BENCHES)})"; return null; }
                    o.bench = value;
                    break;
                case "--runs":
                    if (!TryPositive(value, out o.runs)) { error = "--runs needs a positive number"; return null; }
                    break;
                case "--levels":
                    if (value is not ("first" or "largest")) { error = $"unknown level choice '{value}' (known: first, largest)"; return null; }
                    o.levels = value;
                    break;
                case "--check":
                    if (value is not "text") { error = $"unknown check '{value}' (known: text)"; return null; }
                    o.check = value;
                    break;
                case "--try-level": o.tryLevel = value; break;
                case "--probe": o.probe = value; break;
                case "--server": o.server = value; break;
                case "--width":
                    if (!TryPositive(value, out o.width)) { error = "--width needs a positive number"; return null; }
                    o.sizeGiven = true;
                    break;
                case "--height":
                    if (!TryPositive(value, out o.height)) { error = "--height needs a positive number"; return null; }
                    o.sizeGiven = true;
                    break;
                default: error = $"unknown option {name}"; return null;
            }
        }
        return o;
    }

    private static bool TryPositive(string text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value) && value > 0 && value <= 16384;
}

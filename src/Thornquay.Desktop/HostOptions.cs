using System.Globalization;

namespace Thornquay.Desktop;

/// <summary>Command-line options of the desktop host.</summary>
public sealed class HostOptions
{
    public const string USAGE =
        "usage: Thornquay.Desktop [--scene NAME] [--lang CODE] [--data-dir DIR] [--width W --height H]\n" +
        "                         [--screenshot FILE.png --frames N] [--bench engine|level|play]\n" +
        "                         [--check text]";

    public string? screenshot;
    /// <summary>Frames drawn before the screenshot is saved.</summary>
    public int frames = 30;
    public string? dataDir;
    public string? scene;
    /// <summary>Language code to hand to the language manager.</summary>
    public string? lang;
    public string? bench;
    /// <summary>A check to run in the window instead of playing ("text": every text fits its box).</summary>
    public string? check;
    /// <summary>The window size was given on the command line (it then wins over the one remembered).</summary>
    public bool sizeGiven;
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
                    if (value is not ("engine" or "level" or "play")) { error = $"unknown benchmark '{value}' (known: engine, level, play)"; return null; }
                    o.bench = value;
                    break;
                case "--check":
                    if (value is not "text") { error = $"unknown check '{value}' (known: text)"; return null; }
                    o.check = value;
                    break;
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

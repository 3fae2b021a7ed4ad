using System.Diagnostics;
using Thornquay.Profile;

namespace Thornquay.WindowTest;

/// <summary>One run of the game's window on a level of its own, and the player's hands on it (xdotool).</summary>
public sealed class GameWindow : IDisposable
{
    private readonly Process _game;
    private readonly string _folder;
    private readonly string _probe;
    private readonly string _windowId;

    private GameWindow(Process game, string folder, string probe, string windowId)
    {
        _game = game;
        _folder = folder;
        _probe = probe;
        _windowId = windowId;
    }

    /// <summary>The Release build of the host, found from this tool's folder up to the repository.</summary>
    public static string? DefaultExecutable() =>
        RepositoryRoot() is { } root ? Path.Combine(root, "src", "Thornquay.Desktop", "bin", "Release", "net10.0", "Thornquay.Desktop") : null;

    /// <summary>The repository this tool was built in, found from its folder upwards.</summary>
    public static string? RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Thornquay.slnx"))) return dir.FullName;
        return null;
    }

    /// <summary>Where <see cref="Shot"/> saves its pictures; null: no pictures.</summary>
    public static string? shotsFolder;

    /// <summary>An OpenAL Soft config the games started next read (its [wave] file gets their sound); null: no sound.</summary>
    public static string? soundConfig;

    /// <summary>
    /// Starts the game on <paramref name="levelSource"/> in a fresh data folder, with the profile
    /// <paramref name="profile"/> makes of a new player's when given, and waits until <paramref name="ready"/> holds
    /// (by default: the level takes input, the dimming layer gone).
    /// </summary>
    public static GameWindow Start(string executable, string levelSource, Action<UserInfo>? profile = null, Func<Probe, bool>? ready = null)
    {
        var folder = NewFolder();
        if (profile is not null) WriteProfile(Path.Combine(folder, "data"), profile);
        // By default the level is ready once it takes input; a guide's message that opens it is read through first.
        var passGuide = ready is null;
        ready ??= p => p.state == "Normal" || p.guide;
        var level = Path.Combine(folder, "level.txt");
        File.WriteAllText(level, levelSource);
        var window = Launch(executable, folder, ["--scene", "Level", "--try-level", level], json => ready(Probe.Parse(json)),
            "the level did not start");
        if (passGuide) window.PassGuide(DateTime.UtcNow.AddSeconds(60));
        // The dimming layer over the level fades for a second after the start and takes clicks meanwhile.
        Thread.Sleep(1300);
        return window;
    }

    /// <summary>A fresh folder for one test's data, state and cache.</summary>
    public static string NewFolder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tq-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>Starts the game with <paramref name="args"/> on the data of <paramref name="folder"/> and waits until
    /// the probe it writes satisfies <paramref name="ready"/>.</summary>
    public static GameWindow Launch(string executable, string folder, IReadOnlyList<string> args, Func<string, bool> ready, string what)
    {
        var probe = Path.Combine(folder, "probe.json");
        File.Delete(probe);
        var info = new ProcessStartInfo(executable)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.ArgumentList.Add("--probe");
        info.ArgumentList.Add(probe);
        info.Environment["THORNQUAY_DATA_DIR"] = Path.Combine(folder, "data");
        info.Environment["XDG_STATE_HOME"] = Path.Combine(folder, "state");
        info.Environment["XDG_CACHE_HOME"] = Path.Combine(folder, "cache");
        // Silent unless a recording is asked for: OpenAL Soft then writes its mix to the WAV file its config names.
        info.Environment["ALSOFT_DRIVERS"] = soundConfig is null ? "null" : "wave";
        if (soundConfig is not null) info.Environment["ALSOFT_CONF"] = soundConfig;
        var game = Process.Start(info) ?? throw new InvalidOperationException("the game did not start");
        game.OutputDataReceived += (_, _) => { };
        game.ErrorDataReceived += (_, _) => { };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        try
        {
            var deadline = DateTime.UtcNow.AddSeconds(60);
            while (!File.Exists(probe) || !ready(ReadText(probe)))
            {
                if (game.HasExited) throw new InvalidOperationException($"the game ended with code {game.ExitCode}: {what}");
                if (DateTime.UtcNow > deadline) throw new TimeoutException($"{what} within 60 s");
                Thread.Sleep(100);
            }
            // The window may be mapped a moment after the first probe is written.
            string? id = null;
            for (var attempt = 0; id is null && attempt < 50; attempt++)
            {
                id = Xdo("search", "--onlyvisible", "--pid", game.Id.ToString()).Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault();
                if (id is null) Thread.Sleep(100);
            }
            if (id is null) throw new InvalidOperationException("no window of the game was found");
            Xdo("windowfocus", id);
            return new GameWindow(game, folder, probe, id);
        }
        catch
        {
            Stop(game);
            throw;
        }
    }

    public string folder => _folder;
    public string dataFolder => Path.Combine(_folder, "data");

    /// <summary>Ends the game at once, as a crash or a power cut would (SIGKILL): nothing is saved on the way out.</summary>
    public void KillHard()
    {
        if (_game.HasExited) return;
        _game.Kill();
        _game.WaitForExit(5000);
    }

    /// <summary>Asks the game to close as its window's close button would (SIGTERM) and waits: the sound device is
    /// closed on the way out, which finishes a recording's WAV header.</summary>
    public void Close()
    {
        if (_game.HasExited) return;
        Run("kill", "-TERM", _game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (!_game.WaitForExit(15000)) throw new TimeoutException("the game did not close within 15 s of SIGTERM");
    }

    /// <summary>The probe's latest text.</summary>
    public string ReadText() => ReadText(_probe);

    private static string ReadText(string path)
    {
        for (var attempt = 0; ; attempt++)
        {
            try
            {
                var text = File.ReadAllText(path);
                using var _ = System.Text.Json.JsonDocument.Parse(text);
                return text;
            }
            catch (Exception e) when (attempt < 20 && e is IOException or System.Text.Json.JsonException)
            {
                Thread.Sleep(20);
            }
        }
    }

    /// <summary>Waits until the probe satisfies <paramref name="done"/>; the last text either way.</summary>
    public string WaitForText(Func<string, bool> done, double seconds = 6)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (true)
        {
            var text = ReadText();
            if (done(text) || DateTime.UtcNow > deadline) return text;
            Thread.Sleep(50);
        }
    }

    /// <summary>Saves what the window shows as a PNG.</summary>
    public void Screenshot(string path)
    {
        using var p = Process.Start(new ProcessStartInfo("import", ["-window", _windowId, path]) { RedirectStandardError = true })
                      ?? throw new InvalidOperationException("import (ImageMagick) did not start");
        p.WaitForExit();
    }

    /// <summary>Types text as a keyboard would.</summary>
    public void Type(string text) => Xdo("type", "--delay", "90", text);

    /// <summary>Space until the guide's panel has gone and the level plays.</summary>
    private void PassGuide(DateTime deadline)
    {
        while (ReadOnce(_probe) is { } p && (p.guide || p.state != "Normal"))
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("the guide's panel did not go");
            Xdo("key", "space");
            Thread.Sleep(600);
        }
    }

    private static Probe ReadOnce(string probe)
    {
        try
        {
            return Probe.Parse(File.ReadAllText(probe));
        }
        catch (Exception e) when (e is IOException or System.Text.Json.JsonException)
        {
            return Probe.Parse("""{"scene": null, "state": null, "player": null, "stones": null, "turn": null, "pushesLeft": null}""");
        }
    }

    /// <summary>A new player's profile, changed by <paramref name="change"/>, saved where the game will read it.</summary>
    private static void WriteProfile(string dataFolder, Action<UserInfo> change)
    {
        Directory.CreateDirectory(dataFolder);
        var info = new UserInfo().SetDefaultValues();
        info.id = Guid.NewGuid().ToString();
        change(info);
        var before = (User.dataFolder, User.userInfo);
        User.dataFolder = dataFolder;
        User.userInfo = info;
        try
        {
            User.SaveUserData();
        }
        finally
        {
            (User.dataFolder, User.userInfo) = before;
        }
    }

    /// <summary>Saves the window as a player sees it into <see cref="shotsFolder"/>, when there is one.</summary>
    public void Shot(string name)
    {
        if (shotsFolder is null) return;
        Directory.CreateDirectory(shotsFolder);
        var geometry = Xdo("getwindowgeometry", _windowId);
        var position = geometry.Split("Position: ")[1].Split(' ', '\n')[0].Split(',');
        var size = geometry.Split("Geometry: ")[1].Split(' ', '\n')[0].Trim();
        var full = Path.Combine(_folder, "root.png");
        Run("import", "-window", "root", full);
        Run("convert", full, "-crop", $"{size}+{position[0]}+{position[1]}", "+repage", Path.Combine(shotsFolder, name + ".png"));
    }

    private static void Run(string program, params string[] args)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info) ?? throw new InvalidOperationException(program + " did not start");
        p.WaitForExit();
    }

    public Probe Read()
    {
        for (var attempt = 0; ; attempt++)
        {
            try
            {
                return Probe.Parse(File.ReadAllText(_probe));
            }
            catch (Exception e) when (attempt < 20 && e is IOException or System.Text.Json.JsonException)
            {
                Thread.Sleep(20);
            }
        }
    }

    public Probe WaitFor(Func<Probe, bool> done, string what, double seconds = 4)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (true)
        {
            var p = Read();
            if (done(p)) return p;
            if (DateTime.UtcNow > deadline) return p;
            Thread.Sleep(50);
        }
    }

    /// <summary>Window pixel of a cell's centre, from the two cells the game reports.</summary>
    public (int x, int y) CellCentre(int x, int y)
    {
        var p = Read();
        if (p.cell00 is not { } a || p.cell11 is not { } b) throw new InvalidOperationException("the game reports no cell positions");
        return ((int)MathF.Round(a.x + x * (b.x - a.x)), (int)MathF.Round(a.y + y * (b.y - a.y)));
    }

    public void Click(int x, int y)
    {
        Xdo("mousemove", "--window", _windowId, x.ToString(), y.ToString());
        Thread.Sleep(60);
        Xdo("click", "1");
    }

    /// <summary>Turns the mouse wheel over a point: positive clicks scroll down.</summary>
    public void Wheel(int x, int y, int clicks)
    {
        Xdo("mousemove", "--window", _windowId, x.ToString(), y.ToString());
        Thread.Sleep(40);
        for (var i = 0; i < Math.Abs(clicks); i++)
        {
            Xdo("click", clicks > 0 ? "5" : "4");
            Thread.Sleep(60);
        }
    }

    /// <summary>Gives the window a new size, as a player dragging its border would; the game follows it.</summary>
    public void Resize(int width, int height)
    {
        Xdo("windowsize", _windowId, width.ToString(), height.ToString());
        Thread.Sleep(600);
    }

    /// <summary>Press, move in steps, release: a drag as a hand makes it.</summary>
    public void Drag(int x, int y, int toX, int toY, int steps = 8)
    {
        Xdo("mousemove", "--window", _windowId, x.ToString(), y.ToString());
        Thread.Sleep(80);
        Xdo("mousedown", "1");
        for (var i = 1; i <= steps; i++)
        {
            Thread.Sleep(25);
            Xdo("mousemove", "--window", _windowId, (x + (toX - x) * i / steps).ToString(), (y + (toY - y) * i / steps).ToString());
        }
        Thread.Sleep(40);
        Xdo("mouseup", "1");
    }

    public void Hold(string key, int milliseconds)
    {
        Xdo("keydown", key);
        Thread.Sleep(milliseconds);
        Xdo("keyup", key);
    }

    /// <summary>Key presses <paramref name="delayMs"/> apart.</summary>
    public void Keys(int delayMs, params string[] keys) =>
        Xdo(["key", "--delay", delayMs.ToString(), .. keys]);

    private static string Xdo(params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info) ?? throw new InvalidOperationException("xdotool did not start");
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return output;
    }

    private static void Stop(Process game)
    {
        try
        {
            if (!game.HasExited)
            {
                game.Kill();
                game.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException) { }
        game.Dispose();
    }

    /// <summary>Leaves the folder for a later start (a restart in the same data).</summary>
    public bool keepFolder { get; set; }

    public void Dispose()
    {
        Stop(_game);
        if (keepFolder) return;
        // The game's art threads may still be closing files for a moment after the kill.
        for (var attempt = 0; attempt < 10 && Directory.Exists(_folder); attempt++)
        {
            try { Directory.Delete(_folder, recursive: true); }
            catch (IOException) { Thread.Sleep(200); }
        }
    }
}

/*
 * Covers how the device layer picks its folders and language, reads packaged files, and passes
 * timing settings to the engine. The resolution rules are tested through static methods that take
 * every input as an argument, so those cases need no real environment. The remaining tests build a
 * DeviceServices from an argument list and a lookup delegate that stands in for environment
 * variables, then observe its effect on disk or on a headless engine.
 */
using Thornquay.Platform;
using Thornquay.Platform.Device;
using Xunit;

namespace Thornquay.Tests.Platform;

public class DeviceServicesTests
{
    /// <summary>
    /// The first usable value wins: argument, environment, XDG folder, then home. Empty or blank
    /// entries count as absent, and a relative XDG path is skipped. The application's subfolder is
    /// appended only to the XDG and home bases; an explicit argument or environment path is used
    /// exactly as given.
    /// </summary>
    [Theory]
    [InlineData("/arg/dir", "/env/dir", "/xdg", "/home/u", "/arg/dir")]
    [InlineData(null, "/env/dir", "/xdg", "/home/u", "/env/dir")]
    [InlineData("", "/env/dir", "/xdg", "/home/u", "/env/dir")]
    [InlineData(null, null, "/xdg", "/home/u", "/xdg/thornquay")]
    [InlineData(null, "  ", "/xdg", "/home/u", "/xdg/thornquay")]
    [InlineData(null, null, null, "/home/u", "/home/u/.local/share/thornquay")]
    [InlineData(null, null, "", "/home/u", "/home/u/.local/share/thornquay")]
    [InlineData(null, null, "relative/xdg", "/home/u", "/home/u/.local/share/thornquay")]
    public void Data_folder_resolution_order(string? arg, string? env, string? xdg, string? home, string expected)
    {
        Assert.Equal(expected, DeviceServices.ResolveDataFolder(arg, env, xdg, home));
    }

    [Theory]
    [InlineData("/state", "/home/u", "/state/thornquay")]
    [InlineData(null, "/home/u", "/home/u/.local/state/thornquay")]
    [InlineData("rel", "/home/u", "/home/u/.local/state/thornquay")]
    public void Log_folder_resolution(string? xdgState, string? home, string expected)
    {
        Assert.Equal(expected, DeviceServices.ResolveStateFolder(xdgState, home));
    }

    /// <summary>
    /// When the option is repeated the last value wins, and a trailing option with no value gives
    /// null rather than an error.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--data-dir", "/a" }, "/a")]
    [InlineData(new[] { "--frames", "3", "--data-dir=/b" }, "/b")]
    [InlineData(new[] { "--data-dir", "/a", "--data-dir", "/c" }, "/c")]
    [InlineData(new[] { "--data-dir" }, null)]
    [InlineData(new[] { "--screenshot", "x.png" }, null)]
    public void Data_dir_argument_is_found_in_both_forms(string[] args, string? expected)
    {
        Assert.Equal(expected, DeviceServices.ParseDataDirArg(args));
    }

    /// <summary>
    /// "iv" is the invariant culture's code, so it falls through to the locale variables, where the
    /// first value comes before the second. "C" and "POSIX" name no language and are skipped: "iv",
    /// "C", "pt_BR" gives "pt". With nothing left the result is "en".
    /// </summary>
    [Theory]
    [InlineData("de", null, null, "de")]
    [InlineData("RU", null, null, "ru")]
    [InlineData("iv", null, "fr_FR.UTF-8", "fr")]
    [InlineData("iv", "es_ES.UTF-8", "fr_FR.UTF-8", "es")]
    [InlineData("iv", "C", "pt_BR", "pt")]
    [InlineData("iv", "POSIX", null, "en")]
    [InlineData(null, null, null, "en")]
    public void System_language_from_culture_then_locale_variables(string? culture, string? lcAll, string? lang, string expected)
    {
        Assert.Equal(expected, DeviceServices.ResolveLanguage(culture, lcAll, lang));
    }

    [Fact]
    public void Data_folder_comes_from_the_environment_and_is_created()
    {
        using var dir = new TempFolder();
        var target = Path.Combine(dir.path, "nested", "data");
        var env = new Dictionary<string, string?> { [DeviceServices.DATA_DIR_ENV] = target };
        var device = new DeviceServices([], k => env.GetValueOrDefault(k));

        Assert.Equal(target, device.dataFolder);
        Assert.True(Directory.Exists(target));

        // The environment entry is still set here, so this also shows the argument taking
        // precedence in a constructed instance.
        var fromArg = new DeviceServices(["--data-dir", Path.Combine(dir.path, "arg")], k => env.GetValueOrDefault(k));
        Assert.Equal(Path.Combine(dir.path, "arg"), fromArg.dataFolder);
    }

    [Fact]
    public void Packaged_fetch_reads_file_urls_and_reports_others()
    {
        using var dir = new TempFolder();
        var file = dir.Write("GameData/episodes.dat", [1, 2, 3]);
        var device = new DeviceServices([], _ => null);

        var ok = device.FetchPackaged(new Uri(file).AbsoluteUri);
        var missing = device.FetchPackaged(new Uri(Path.Combine(dir.path, "none.dat")).AbsoluteUri);
        // A URL of another scheme must come back as a failed result with an error, not as an
        // exception.
        var remote = device.FetchPackaged("jar:file:///app.apk!/assets/GameData/episodes.dat");

        Assert.True(ok.ok);
        Assert.Equal(new byte[] { 1, 2, 3 }, ok.data);
        Assert.False(missing.ok);
        Assert.Null(missing.data);
        Assert.NotNull(missing.error);
        Assert.False(remote.ok);
        Assert.NotNull(remote.error);
    }

    [Fact]
    public void Time_scale_and_frame_rate_reach_the_running_engine()
    {
        var run = new HeadlessRunner();
        // The device is not handed the runner, yet its settings must show up in run.engine; the
        // runner is created first so that an engine exists when they are assigned.
        var device = new DeviceServices([], _ => null) { timeScale = 0.5f, targetFrameRate = 30 };

        run.Frame(0.1f);

        // A frame of 0.1 s at scale 0.5 advances the clock by 0.05 s.
        Assert.Equal(0.05f, run.engine.clock.deltaTime, 5);
        Assert.Equal(30, run.engine.targetFrameRate);
        Assert.Throws<ArgumentOutOfRangeException>(() => device.timeScale = -1f);
    }
}

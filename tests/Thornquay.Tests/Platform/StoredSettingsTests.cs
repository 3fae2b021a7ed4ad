/*
 * Checks that integer settings persist in a folder and that an unusable file does not stop them
 * from working. Each test uses a temporary folder and reopens it with a new StoredSettings, or
 * plants a file before the first one is created. A file that cannot be used is renamed with a
 * corrupt suffix and the settings start empty.
 */
using System.Text.Json;
using Thornquay.Platform.Storage;
using Xunit;

namespace Thornquay.Tests.Platform;

public class StoredSettingsTests
{
    [Fact]
    public void Values_survive_a_new_instance_and_deleted_keys_fall_back_to_the_default()
    {
        using var dir = new TempFolder();
        var first = new StoredSettings(dir.path);
        first.SetInt("soundOn", 0);
        first.SetInt("musicOn", 1);
        first.SetInt("gone", 7);
        first.DeleteKey("gone");

        var second = new StoredSettings(dir.path);

        // The defaults passed here differ from the stored values, so a lost value cannot pass
        // unnoticed.
        Assert.Equal(0, second.GetInt("soundOn", 1));
        Assert.Equal(1, second.GetInt("musicOn", 0));
        Assert.False(second.HasKey("gone"));
        Assert.Equal(5, second.GetInt("gone", 5));
        Assert.Equal(-3, second.GetInt("never", -3));
    }

    /// <summary>
    /// Besides broken JSON, this covers valid JSON of the wrong shape: a value that is no integer,
    /// or a root that is no object.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{ \"soundOn\": \"off\" }")]
    [InlineData("{ \"soundOn\": 1.5 }")]
    [InlineData("{ \"soundOn\": 1e400 }")]
    [InlineData("{ \"\\ud83d\": 1 }")]
    [InlineData("[0, 1]")]
    [InlineData("null")]
    [InlineData("")]
    public void A_damaged_file_is_kept_aside_and_the_defaults_are_used(string content)
    {
        using var dir = new TempFolder();
        var file = dir.Write(StoredSettings.FILE_NAME, content);
        using var log = new LogCapture();

        var settings = new StoredSettings(dir.path);

        Assert.Equal(1, settings.GetInt("soundOn", 1));
        var aside = Directory.GetFiles(dir.path, StoredSettings.FILE_NAME + ".corrupt-*").Single();
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Contains(log.errors, e => e.Contains(file) && e.Contains(aside));

        // Saving must work again afterwards and leave the copy untouched.
        settings.SetInt("musicOn", 0);
        Assert.Equal(0, new StoredSettings(dir.path).GetInt("musicOn", 1));
        Assert.Equal(content, File.ReadAllText(aside));
    }

    [Fact]
    public void A_file_too_large_for_settings_counts_as_damaged()
    {
        using var dir = new TempFolder();
        // Spaces are legal JSON padding, so only the size can cause the refusal.
        dir.Write(StoredSettings.FILE_NAME, "{\"a\": " + new string(' ', StoredSettings.MAX_FILE_BYTES) + "1}");
        using var log = new LogCapture();

        var settings = new StoredSettings(dir.path);

        Assert.False(settings.HasKey("a"));
        Assert.Single(Directory.GetFiles(dir.path, StoredSettings.FILE_NAME + ".corrupt-*"));
    }
}

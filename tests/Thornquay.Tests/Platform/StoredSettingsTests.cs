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

        Assert.Equal(0, second.GetInt("soundOn", 1));
        Assert.Equal(1, second.GetInt("musicOn", 0));
        Assert.False(second.HasKey("gone"));
        Assert.Equal(5, second.GetInt("gone", 5));
        Assert.Equal(-3, second.GetInt("never", -3));
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("{ \"soundOn\": \"off\" }")]
    [InlineData("{ \"soundOn\": 1.5 }")]
    [InlineData("[0, 1]")]
    [InlineData("null")]
    [InlineData("")]
    public void A_corrupt_file_gives_defaults_and_is_rewritten_as_valid_json(string content)
    {
        using var dir = new TempFolder();
        var file = dir.Write(StoredSettings.FILE_NAME, content);
        using var log = new LogCapture();

        var settings = new StoredSettings(dir.path);

        Assert.Equal(1, settings.GetInt("soundOn", 1));
        Assert.Contains(log.errors, e => e.Contains(file));
        var rewritten = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(file));
        Assert.NotNull(rewritten);
        Assert.Empty(rewritten);

        settings.SetInt("musicOn", 0);
        Assert.Equal(0, new StoredSettings(dir.path).GetInt("musicOn", 1));
    }
}

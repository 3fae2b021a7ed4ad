using Thornquay.Content;
using Thornquay.Platform.Storage;
using Thornquay.Profile;
using Thornquay.Sync;
using Xunit;

namespace Thornquay.Tests.Content;

/// <summary>Start-up with a profile file that is unreadable or gone while its previous save is still there.</summary>
public sealed class StartUpProfileTests : RepositoryFixture
{
    private string UserFile => Path.Combine(dataPath, "user.dat");

    private void PackagedEpisodes()
    {
        var path = Path.Combine(packagedPath, "GameData", "episodes.dat");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, BinarySerializer.Serialize(new List<EpisodeData> { new() { number = 1, levelsCount = 10 } }));
    }

    [Fact]
    public async Task A_damaged_profile_with_no_previous_save_starts_a_new_player_who_is_registered_like_any_new_one()
    {
        File.WriteAllBytes(UserFile, "not a profile"u8.ToArray());
        User.userInfo = new UserInfo();
        PackagedEpisodes();

        DataManager.StartUp();

        var id = User.userInfo.id;
        Assert.True(Guid.TryParse(id, out _));
        Assert.Equal([$"set users/{id}"], counting.written);
        Assert.True((await Ref("users/" + id).GetSnapshotAsync()).Exists);
    }

    [Fact]
    public void A_profile_file_gone_with_its_previous_save_left_restores_that_save_instead_of_starting_over()
    {
        User.userInfo.coins = 40;
        User.SaveUserData();
        User.userInfo.coins = 41;
        User.SaveUserData();
        // What is left when an unreadable file was moved aside and the restored copy could not be written (disk
        // full, or the game was stopped first): only the previous save.
        File.Delete(UserFile);
        User.userInfo = new UserInfo();
        PackagedEpisodes();

        DataManager.StartUp();

        Assert.Equal(("player-1", 40), (User.userInfo.id, User.userInfo.coins));
        Assert.Equal(40, BinarySerializer.ReadFile<UserInfo>(UserFile).coins);
        Assert.Equal(0, counting.total);
    }
}

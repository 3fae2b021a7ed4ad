/*
 * Runs the whole start-up against a damaged profile file and checks that the new player is created
 * both locally and in the remote store.
 */
using Thornquay.Content;
using Thornquay.Platform.Storage;
using Thornquay.Profile;
using Thornquay.Tests.Content;
using Xunit;

namespace Thornquay.Tests.Review;

/// <summary>Start-up with a profile file that cannot be read.</summary>
public sealed class ProfileStartUpTests : RepositoryFixture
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
        // An empty record in memory means that the id checked below must come from the start-up
        // itself.
        User.userInfo = new UserInfo();
        PackagedEpisodes();

        DataManager.StartUp();

        var id = User.userInfo.id;
        Assert.True(Guid.TryParse(id, out _));
        // Comparing the full list proves that there was one write, which created the user's record
        // under the new id.
        Assert.Equal([$"set users/{id}"], counting.written);
        Assert.True((await Ref("users/" + id).GetSnapshotAsync()).Exists);
    }
}

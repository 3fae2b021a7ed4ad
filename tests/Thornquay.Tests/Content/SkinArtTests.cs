/*
 * Checks the shipped art against the shipped skin list. Skins reads Data/Skins.json from the
 * assets in the output folder and gives the theory one row per skin, so a skin added to the list
 * is covered without a change here. The test sends each picture through Size, which fails on a
 * missing file before it decodes anything.
 */
using System.Text.Json;
using Thornquay.Content;
using Thornquay.Platform.Assets;
using Xunit;

namespace Thornquay.Tests.Content;

public class SkinArtTests
{
    private static readonly string _assets = Path.Combine(AppContext.BaseDirectory, "assets");

    public static TheoryData<string, string> Skins()
    {
        var list = JsonSerializer.Deserialize<SkinsList>(File.ReadAllText(Path.Combine(_assets, "Data", "Skins.json")),
            new JsonSerializerOptions { IncludeFields = true })!;
        var data = new TheoryData<string, string>();
        foreach (var skin in list.skins) data.Add(skin.name, skin.imageName);
        return data;
    }

    [Theory]
    [MemberData(nameof(Skins))]
    public void Every_skin_has_its_poses_card_and_avatar(string name, string imageName)
    {
        // A pose of another size than the level's picture would stand off its cell.
        var idle = Size(Path.Combine(_assets, "Sprites", "level", "player", "player.svg"));
        foreach (var pose in new[] { "front", "back", "side" })
            Assert.Equal(idle, Size(Path.Combine(_assets, "Sprites", "level", "player", "skins", name, pose + ".svg")));
        // The shop card goes by imageName, while the poses and the avatar go by name, so the two
        // must not be swapped.
        Assert.True(Size(Path.Combine(_assets, "Shop", "Skins", imageName + ".svg")).width > 0);
        Assert.True(Size(Path.Combine(_assets, "Leaderboards", "avatars", name + ".svg")).width > 0);
    }

    private static (int width, int height) Size(string file)
    {
        Assert.True(File.Exists(file), $"{file} is missing");
        var image = ImageDecoder.RasteriseSvg(File.ReadAllBytes(file), 0.5f).image;
        return (image.width, image.height);
    }
}

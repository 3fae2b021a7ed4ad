/*
 * Checks which picture the player shows as it moves and rewinds, with and without pictures for the
 * chosen skin. Pictures must run first: it writes a small resource folder and makes it the current
 * ResourceStore. Level then sets the skin and builds a grid whose player carries a
 * PlayerAnimation. Both the store and the skin are global, so each test puts the earlier store
 * back when it ends.
 */
using Thornquay.Anim;
using Thornquay.Platform;
using Thornquay.Platform.Assets;
using Thornquay.Platform.Rendering;
using Thornquay.Play;
using Thornquay.Profile;
using Thornquay.Rules;
using Xunit;

namespace Thornquay.Tests.Play;

public class PlayerAnimationTests
{
    /// <summary>
    /// The same drawing serves as every picture, so the tests tell poses apart by sprite path, not
    /// by what is drawn.
    /// </summary>
    private const string SQUARE = """<svg xmlns="http://www.w3.org/2000/svg" width="100" height="150" viewBox="0 -50 100 150"><rect y="-50" width="100" height="150" fill="#888"/></svg>""";

    /// <summary>
    /// The player starts at (1, 1) with a free cell on each side, so one step in any direction
    /// succeeds. Skin and template are set in beforeBuild because the grid creates its player from
    /// them.
    /// </summary>
    private static GridFixture Level(string skin) => new(["   ", " @ ", "   "], beforeBuild: () =>
    {
        User.userInfo.currentSkin = skin;
        TemplateRegistry.current.Register("player", parent =>
        {
            var go = GameObject.Create("player", parent);
            go.AddComponent<SpriteRenderer>();
            go.AddComponent<PlayerAnimation>();
            return go;
        });
    });

    private static (string folder, ResourceStore before) Pictures()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tq-skin-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, "Sprites", "default"));
        File.WriteAllText(Path.Combine(folder, "Sprites", "default", "player.svg"), SQUARE);
        var skin = Path.Combine(folder, "Sprites", "level", "player", "skins", "skin-4");
        Directory.CreateDirectory(skin);
        foreach (var pose in new[] { "front", "back", "side" }) File.WriteAllText(Path.Combine(skin, pose + ".svg"), SQUARE);
        var before = ResourceStore.current;
        ResourceStore.current = new ResourceStore(folder) { placeholderForMissing = false };
        return (folder, before);
    }

    [Fact]
    public void The_worn_skin_turns_with_each_step_and_faces_front_after_a_rewind()
    {
        var (folder, before) = Pictures();
        try
        {
            using var g = Level("skin-4");
            var renderer = g.player.GetSpriteRenderer()!;
            (string, bool) Shown() => (renderer.sprite!.path.Split('/')[^1], renderer.flipX);
            Assert.IsType<PlayerAnimation>(g.player.animation);
            Assert.Equal(("front", false), Shown());

            g.Move(MoveDirection.Right);
            // There is one side picture; a step to the left shows it mirrored through flipX, and
            // the next step up must clear the mirroring.
            Assert.Equal(("side", false), Shown());
            g.Move(MoveDirection.Left);
            Assert.Equal(("side", true), Shown());
            g.Move(MoveDirection.Up);
            Assert.Equal(("back", false), Shown());
            g.Move(MoveDirection.Down);
            Assert.Equal(("front", false), Shown());

            // The shrink ends before the character goes back to the cell it came from, facing front.
            g.Move(MoveDirection.Right);
            g.player.Rewind();
            // Rewind does not move the player at once: it is still at (2, 1) here and is back at
            // (1, 1) after 0.3 s.
            Assert.Equal((2, 1), (g.player.x, g.player.y));
            g.run.Run(0.3f);
            Assert.Equal((1, 1), (g.player.x, g.player.y));
            Assert.Equal(("front", false), Shown());
        }
        finally
        {
            // Runs even when an assertion fails. The fixture is disposed at the end of the try
            // block, before the store changes and the folder goes.
            ResourceStore.current = before;
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_skin_without_pictures_keeps_the_level_picture()
    {
        var (folder, before) = Pictures();
        try
        {
            // No folder exists for skin-9, so the level's own picture must stay, before and after
            // a step.
            using var g = Level("skin-9");
            var renderer = g.player.GetSpriteRenderer()!;
            Assert.Equal("Sprites/default/player", renderer.sprite!.path);
            g.Move(MoveDirection.Right);
            Assert.Equal("Sprites/default/player", renderer.sprite!.path);
            Assert.False(renderer.flipX);
        }
        finally
        {
            ResourceStore.current = before;
            Directory.Delete(folder, recursive: true);
        }
    }
}

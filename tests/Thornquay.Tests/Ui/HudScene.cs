using System.Numerics;
using Thornquay.Platform;
using Thornquay.Play;
using Thornquay.Profile;
using Thornquay.Scenes;
using Thornquay.Tests.Play;
using Thornquay.Ui.LevelUi;
using Xunit;

namespace Thornquay.Tests.Ui;

/// <summary>
/// The real level scene with the HUD and popups built by <see cref="LevelHudBuilder"/>, and taps at the screen
/// places of its buttons. "Main" and "EpisodeUnlocked" are registered as empty scenes so switches can be seen.
/// </summary>
internal sealed class HudScene : IDisposable
{
    /// <summary>A small room: the stone one step right of the player, the goal right of it; par 1.</summary>
    public const string ONE_PUSH = "#######/#@$.  #/#     #/#######";
    /// <summary>A corridor: two pushes of allowance run out before the stone reaches the goal.</summary>
    public const string LONG = "########/#@$   .#/########";
    /// <summary>A screen point that only the full-screen dimming layer covers.</summary>
    public static readonly Vector2 DIMMED_CORNER = new(60, 60);

    public readonly LevelSceneFixture f;
    public LevelHud hud = null!;
    public readonly List<string> scenesLoaded = [];

    public HudScene(int lives = 5, int coins = 0, string rows = ONE_PUSH, int par = 1, Action<Level>? extra = null,
        params (int number, int levelsCount)[] episodes)
    {
        f = new LevelSceneFixture(episodes: episodes);
        f.PlaceProfile(1, 1, lives);
        User.userInfo.coins = coins;
        User.SaveUserData();
        foreach (var name in new[] { SceneExit.MAIN, SceneExit.EPISODE_UNLOCKED })
            f.run.engine.scenes.Register(name, _ => scenesLoaded.Add(name));
        LevelScene.installPieces = l =>
        {
            hud = LevelHudBuilder.Build(l, l.ContentWrap!);
            extra?.Invoke(l);
        };
        f.Open(rows, par);
    }

    public HeadlessRunner run => f.run;
    public Level level => f.level;

    /// <summary>Past the start sequence and the dimming layer's fade-out.</summary>
    public void PassStart() => run.Run(Level.START_DELAY + Level.DIMMING_FADE_OUT + 0.1f);

    public static Vector2 ScreenCenter(Component c)
    {
        var k = c.rectTransform!.GetWorldCorners();
        return (k[0] + k[2]) / 2f;
    }

    /// <summary>A tap on the middle of <paramref name="c"/>, then a few frames.</summary>
    public void Tap(Component c)
    {
        Assert.True(c.gameObject.activeInHierarchy, c.gameObject.name + " is not on screen");
        run.Click(ScreenCenter(c));
        run.Frame();
    }

    public void TapDimmedArea() => run.Click(DIMMED_CORNER);

    public void Dispose() => f.Dispose();
}

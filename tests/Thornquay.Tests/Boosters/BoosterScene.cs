using System.Numerics;
using Thornquay.Boosters;
using Thornquay.Content;
using Thornquay.Platform;
using Thornquay.Play;
using Thornquay.Profile;
using Thornquay.Scenes;
using Thornquay.Tests.Play;
using Thornquay.Tutorial;
using Thornquay.Ui.LevelUi;
using Xunit;

namespace Thornquay.Tests.Boosters;

/// <summary>
/// The real level scene with its HUD, booster bar, guide and tutorial, at a level the profile is on, with clicks at
/// the screen places of cells and buttons. Sounds are recorded. The profile is a new player's unless told otherwise;
/// the guide has no messages unless given some.
/// </summary>
internal sealed class BoosterScene : IDisposable
{
    public readonly LevelSceneFixture f;
    public readonly List<string> sounds = [];
    public LevelHud hud = null!;
    public BoosterBarBuilder.Bar bar = null!;
    public CatModule cat = null!;
    public FirstLevelTutorial tutorial = null!;
    public FakePopup? shop;

    /// <param name="messages">The guide's message file for this scene; null: the guide stays silent, unless
    /// <paramref name="packagedMessages"/> asks for the files the game ships.</param>
    public BoosterScene(string rows, int par = 5, int episode = 1, int level = 4, Action<UserInfo>? profile = null, string? messages = null,
        bool packagedMessages = false, bool withShop = false, Action<Level>? extra = null)
    {
        f = new LevelSceneFixture();
        f.PlaceProfile(episode, level);
        profile?.Invoke(User.userInfo);
        User.SaveUserData();
        LevelSounds.player = (name, _) => sounds.Add(name);
        LevelScene.installPieces = l =>
        {
            hud = LevelHudBuilder.Build(l, l.ContentWrap!);
            bar = BoosterBarBuilder.Build(l, l.ContentWrap!);
            cat = CatGuideBuilder.Build(l);
            if (messages is not null) cat.loadMessages = _ => CatMessages.Parse(messages, out string? _);
            else if (!packagedMessages) cat.loadMessages = _ => null;
            tutorial = TutorialBuilder.Build(l);
            if (withShop)
            {
                shop = FakePopup.Create(l);
                l.shopPopup = shop;
            }
            extra?.Invoke(l);
        };
        f.Open(rows, par);
    }

    public HeadlessRunner run => f.run;
    public Level level => f.level;
    public RewindBooster rewind => bar.rewind;
    public BroomBooster broom => bar.broom;
    public BoxspellBooster boxspell => bar.boxspell;

    /// <summary>Past the start sequence and the dimming layer's fade-out.</summary>
    public void PassStart() => run.Run(Level.START_DELAY + Level.DIMMING_FADE_OUT + 0.1f);

    public Vector2 CellOnScreen(int x, int y) =>
        Camera.main!.WorldToScreenPoint(level.LevelArea!.transform.TransformPoint(new Vector2(x, -y)));

    public void ClickCell(int x, int y, float settle = 0.05f)
    {
        run.Click(CellOnScreen(x, y));
        run.Run(settle);
    }

    public static Vector2 ScreenCenter(Component c)
    {
        var k = c.rectTransform!.GetWorldCorners();
        return (k[0] + k[2]) / 2f;
    }

    /// <summary>A click on the middle of a booster's button.</summary>
    public void ClickButton(Booster booster, float settle = 0.05f)
    {
        Assert.True(booster.boosterBtn!.gameObject.activeInHierarchy);
        run.Click(ScreenCenter(booster.boosterBtn));
        run.Run(settle);
    }

    public void Tap(Component c, float settle = 0.05f)
    {
        run.Click(ScreenCenter(c));
        run.Run(settle);
    }

    public void Key(Key key, float settle = 0.05f)
    {
        run.TapKey(key);
        run.Run(settle);
    }

    /// <summary>A point that only the full-screen dimming layer covers (right of the booster bar, above the guide).</summary>
    public static readonly Vector2 DIMMED_SPOT = new(1040, 640);

    public void ClickDimmedArea(float settle = 0.05f)
    {
        run.Click(DIMMED_SPOT);
        run.Run(settle);
    }

    public Box BoxAt(int x, int y) => level.logicManager!.IsBoxThere(x, y) ?? throw new InvalidOperationException($"No stone at ({x}, {y}).");

    public Floor FloorAt(int x, int y) => level.logicManager!.IsFloorThere(x, y) ?? throw new InvalidOperationException($"No floor at ({x}, {y}).");

    public void Dispose()
    {
        LevelSounds.player = null;
        f.Dispose();
    }
}

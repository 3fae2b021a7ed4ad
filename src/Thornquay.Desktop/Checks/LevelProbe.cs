using System.Numerics;
using System.Text.Json;
using Thornquay.Boosters;
using Thornquay.Platform;
using Thornquay.Play;
using Thornquay.Play.Source;
using Thornquay.Profile;
using Thornquay.Tutorial;
using Thornquay.Ui.LevelUi;

namespace Thornquay.Desktop.Checks;

/// <summary>
/// For tests in the real window: plays a level source in place of the profile's level, and keeps a file up to date
/// with what the level on screen is to the rules (scene, state, the character, the stones, turn and pushes left)
/// and where its cells are in the window, with the meta screens' state beside it (see <see cref="MetaState"/>),
/// rewritten whenever one of them changes and when the window closes.
/// </summary>
public sealed class LevelProbe(string path, Func<ViewColumn> view) : IEngineSystem
{
    private string _last = "";

    /// <summary>Makes the first level of the source at <paramref name="sourcePath"/> the one the level scene plays.</summary>
    public static bool TryLevel(string sourcePath)
    {
        try
        {
            var source = LevelSourceParser.ParseEpisode(File.ReadAllText(sourcePath), Path.GetFileName(sourcePath));
            LevelLoader.levelToTry = source.levels[0].data;
            LevelLoader.solutionToTry = source.levels[0].solution;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or LevelSourceException or ArgumentOutOfRangeException)
        {
            Log.Error($"The level to try, {sourcePath}, could not be read: {e.Message}");
            return false;
        }
    }

    public void PreUpdate(Engine engine) => Write(engine);

    public void OnSceneUnloading(Engine engine) { }

    public void Write(Engine engine)
    {
        var text = Describe(engine);
        if (text == _last) return;
        _last = text;
        try
        {
            File.WriteAllText(path + ".tmp", text);
            File.Move(path + ".tmp", path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The level probe could not be written to {path}: {e.Message}");
        }
    }

    private string Describe(Engine engine)
    {
        var level = engine.scenes.activeScene?.FindAll<Level>().FirstOrDefault();
        var model = level?.model;
        var state = new Dictionary<string, object?>
        {
            ["scene"] = engine.scenes.activeScene?.name,
            ["state"] = level?.GetLevelState().ToString(),
            ["player"] = level?.player is { } p ? new[] { p.x, p.y } : null,
            ["stones"] = model?.stones.Select(s => new[] { s.x, s.y }).ToArray(),
            ["turn"] = model?.currentTurn,
            ["pushesLeft"] = model?.remainingPushes,
            ["progress"] = level?.progressBar?.current,
            ["coins"] = User.userInfo.coins,
            ["rewinds"] = User.userInfo.rewinds,
            ["brooms"] = User.userInfo.brooms,
            ["boxspells"] = User.userInfo.boxSpells,
            ["guide"] = level?.catModule?.isPanelShowing,
            ["mode"] = level is null ? null : Boosters(level).FirstOrDefault(b => b.isModeOn)?.boosterName,
            ["looks"] = level is null ? null : Boosters(level).Select(b => b.look.ToString()).ToArray(),
            ["hints"] = level?.firstLevelTutorial is FirstLevelTutorial t ? new[] { t.swipeHints, t.goalHints } : null,
            ["completePopup"] = level?.levelCompletePopup is LevelCompletePopup { gameObject.activeSelf: true, isAside: false },
            ["replaying"] = level?.levelCompletePopup is LevelCompletePopup { replay.isPlaying: true },
            ["refillPopup"] = level?.boosterRefillPopup is BoosterRefillPopup { gameObject.activeSelf: true } r ? r.shownFor?.boosterName ?? "" : null,
        };
        if (level?.LevelArea is { } area && Camera.main is { } camera)
        {
            // Window pixels of the centres of cells (0, 0) and (1, 1): a test finds any cell from them.
            Vector2 At(int x, int y) => view().ColumnToWindow(camera.WorldToScreenPoint(area.transform.TransformPoint(new Vector2(x, -y))));
            var (a, b) = (At(0, 0), At(1, 1));
            state["cell00"] = new[] { a.X, a.Y };
            state["cell11"] = new[] { b.X, b.Y };
            // Window pixels of each booster button's centre, Rewind, Broom, Stonespell.
            state["boosterButtons"] = Boosters(level).Select(x => x.boosterBtn?.rectTransform is { } rt ? Centre(rt) : null).ToArray();
            if (level.boosterRefillPopup is BoosterRefillPopup { purchaseBtn.rectTransform: { } buy }) state["refillButton"] = Centre(buy);
            if (level.levelCompletePopup is LevelCompletePopup { bestSolutionButton: { gameObject.activeInHierarchy: true, rectTransform: { } best } })
                state["bestSolutionButton"] = Centre(best);
        }
        MetaState.Describe(engine, view, state);
        return JsonSerializer.Serialize(state);
    }

    private float[] Centre(RectTransform rt)
    {
        var k = rt.GetWorldCorners();
        var c = view().ColumnToWindow((k[0] + k[2]) / 2f);
        return [c.X, c.Y];
    }

    private static IEnumerable<Booster> Boosters(Level level) =>
        new[] { level.rewindBooster, level.broomBooster, level.boxspellBooster }.OfType<Booster>();
}

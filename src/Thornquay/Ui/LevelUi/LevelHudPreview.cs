#if DEBUG
using System.Collections;
using Thornquay.Platform;
using Thornquay.Play;
using Thornquay.Profile;

namespace Thornquay.Ui.LevelUi;

/// <summary>
/// Debug builds only: THORNQUAY_POPUP=menu|lives|lives-zero|lives-low|pushes|no-coins|exit|complete|chest opens that
/// piece of the level interface once the level has started, for screenshots. "lives-zero" and "lives-low" (four lives
/// and the countdown, no popup) change the lives, "no-coins" the coins, in memory only; use a throwaway data folder
/// all the same.
/// </summary>
public sealed class LevelHudPreview : Component
{
    public const string VARIABLE = "THORNQUAY_POPUP";
    public const float AFTER = 1.8f;

    private LevelHud? _hud;
    private Level? _level;
    private string _what = "";

    public static void StartFromEnvironment(LevelHud hud, Level level)
    {
        var what = Environment.GetEnvironmentVariable(VARIABLE);
        if (string.IsNullOrWhiteSpace(what)) return;
        if (what == "lives-zero")
        {
            User.userInfo.lives = 0;
            User.LifeTimerStart(User.Now() - TimeSpan.FromSeconds(619));
        }
        if (what == "lives-low")
        {
            User.userInfo.lives = 4;
            User.LifeTimerStart(User.Now() - TimeSpan.FromSeconds(619));
        }
        var preview = hud.popupCanvas.AddComponent<LevelHudPreview>();
        preview._hud = hud;
        preview._level = level;
        preview._what = what.Trim();
    }

    protected override void Start() => StartRoutine(Open());

    private IEnumerator Open()
    {
        yield return new WaitForSeconds(AFTER);
        if (_hud is null || _level is null) yield break;
        switch (_what)
        {
            case "menu": _hud.menu.Toggle(); break;
            case "lives": _hud.livesPopup.Show(); break;
            case "pushes":
                _level.remainingBoxMoves = 0;
                _level.CheckRemainingPushes();
                break;
            case "no-coins":
                User.userInfo.coins = 0;
                _level.remainingBoxMoves = 0;
                _level.CheckRemainingPushes();
                yield return new WaitForSeconds(1f);
                _hud.pushesRefillPopup.OnRefillClick();
                break;
            case "exit": _hud.menu.RevealExitPopup(); break;
            case "complete":
                _level.ChangeLevelState(LevelState.CompletePopup);
                _level.currentStars = 2;
                _hud.levelCompletePopup.Init(false);
                _hud.levelCompletePopup.Show(168);
                break;
            case "chest":
                var chest = LevelHudBuilder.BuildChestPopup(_hud.popupCanvas, _hud.screenFading);
                chest.Init();
                chest.Show();
                break;
        }
    }
}
#endif

using Thornquay.Platform;
using Thornquay.Platform.Ui;
using Thornquay.Play;
using Thornquay.Profile;

namespace Thornquay.Boosters;

/// <summary>
/// Flies the character to any free floor cell, reachable on foot or not: every cell with neither a stone nor the
/// character lights up, and the one chosen receives the flight. The flight spends no push, is undone by Rewind, and
/// adds its weight to the pushes bar; the level stays paused until shortly after the landing.
/// </summary>
public sealed class BroomBooster : ModeBooster
{
    public const string ENTER_SOUND = "enter-broom-mode";
    public const string FLY_SOUND = "broom-fly";

    /// <summary>The booster's display object (its canvas sorts in front of the dimming in the mode).</summary>
    public GameObject? broom;
    public bool isBroomApplied;

    private readonly List<(Floor floor, Action<PointerEventData> handler)> _lit = [];

    public override BoosterKind kind => BoosterKind.BroomBooster;

    protected override GameObject? displayObject => broom;

    /// <summary>The cells lit now.</summary>
    public IEnumerable<Floor> litCells => _lit.Select(l => l.floor);

    public override void Activate()
    {
        base.Activate();
        isBroomApplied = false;
        EnterMode(ENTER_SOUND);
        var lvl = level!;
        foreach (var floor in lvl.floorList)
        {
            if (!lvl.model.IsFree(floor.x, floor.y)) continue;
            floor.animation?.BoosterStartLight();
            if (floor.button is { } button)
            {
                var (x, y) = (floor.x, floor.y);
                void Handler(PointerEventData _) => OnFloorClick(x, y);
                button.interactable = true;
                button.clicked += Handler;
                _lit.Add((floor, Handler));
            }
            else
            {
                _lit.Add((floor, _ => { }));
            }
        }
        OfferCells(_lit.Select(l => (l.floor.x, l.floor.y)));
        lvl.player?.animation?.GetOnBroom();
    }

    public void OnFloorClick(int x, int y)
    {
        if (isBroomApplied || !isModeOn) return;
        Apply(x, y);
        Deactivate();
    }

    protected override void ChooseCell((int x, int y) cell) => OnFloorClick(cell.x, cell.y);

    public void Apply(int x, int y)
    {
        base.Apply();
        LevelSounds.Play(FLY_SOUND);
        if (level?.player is { } player)
        {
            if (player.animation is { } anim)
            {
                anim.FlyOnBroom(x, y);
            }
            else
            {
                // Nothing to watch fly: the character lands at once and the level resumes after its usual pause.
                player.OnBroomFlyEnded(x, y);
                level.OnPlayerBroomFlyEnded(x, y);
            }
        }
        ChangeBoosterAmount(-1);
        isBroomApplied = true;
    }

    public override void Deactivate()
    {
        foreach (var (floor, handler) in _lit)
        {
            floor.animation?.BoosterStopLight();
            if (floor.button is { } button)
            {
                button.interactable = false;
                button.clicked -= handler;
            }
        }
        _lit.Clear();
        if (!isBroomApplied) level?.player?.animation?.GetOffBroom();
        ExitMode();
    }
}

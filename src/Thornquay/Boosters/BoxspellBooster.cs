using System.Collections;
using Thornquay.Anim;
using Thornquay.Platform;
using Thornquay.Play;
using Thornquay.Profile;
using Thornquay.Services;

namespace Thornquay.Boosters;

/// <summary>
/// Lifts a stone onto a free floor cell next to it. Every stone shows an arrow; once one is chosen its free
/// neighbours light up (another stone may still be chosen instead), and the cell chosen receives it. The move counts
/// as a push in every way (history, pushes left, the bar, the completion check) and adds the booster's own weight.
/// </summary>
public sealed class BoxspellBooster : ModeBooster
{
    public const string ENTER_SOUND = "enter-boxspell-mode";
    public const string SELECT_SOUND = "boxspell-box-select";
    public const string PLACE_SOUND = "boxspell-box-place";
    public const float LIFT_DELAY = 0.15f;

    /// <summary>The booster's display object (its canvas sorts in front of the dimming in the mode).</summary>
    public GameObject? boxspell;
    /// <summary>False from activation until the mode is left (applied or cancelled).</summary>
    public bool BoxspellApplied;

    private Routine? _lift;
    private Box? _chosen;
    private readonly List<Floor> _lit = [];

    public override BoosterKind kind => BoosterKind.BoxspellBooster;

    protected override GameObject? displayObject => boxspell;

    /// <summary>The stone being lifted, if one was chosen.</summary>
    public Box? chosenBox => _chosen;

    /// <summary>The cells lit around the chosen stone.</summary>
    public IReadOnlyList<Floor> litCells => _lit;

    public override void Activate()
    {
        base.Activate();
        BoxspellApplied = false;
        _chosen = null;
        EnterMode(ENTER_SOUND);
        DarkAllEntities();
        var lvl = level!;
        foreach (var box in lvl.boxesList)
        {
            box.animation?.boxSpellArrow?.Show();
            SetBoxHandler(box, box);
        }
        OfferCells(lvl.boxesList.Select(b => (b.x, b.y)));
        lvl.player?.animation?.BoxSpellStartIdle();
    }

    private void SetBoxHandler(Box box, Box? chooses)
    {
        if (box.button is not { } button) return;
        button.RemoveAllClickListeners();
        button.interactable = chooses is not null;
        if (chooses is not null) button.clicked += _ => OnBoxClick(chooses);
    }

    public void OnBoxClick(Box chosenBox)
    {
        if (!isModeOn || BoxspellApplied) return;
        StopRoutine(_lift);
        _lift = StartRoutine(LiftChosenBox(chosenBox));
    }

    public IEnumerator LiftChosenBox(Box chosenBox)
    {
        _chosen = chosenBox;
        RefreshAnotherBoxes(chosenBox);
        StopFloorShining();
        boosterInfo?.DisplayText(LanguageManager.langData.BOXSPELL_BOOSTER_INSTRUCTIONS_2);
        var anim = level?.player?.animation;
        anim?.BoxSpellStartLifting(chosenBox.x);
        SetBoxHandler(chosenBox, null);
        anim?.BoxSpellLiftStartImplosion(chosenBox);
        // No cell to go to until the stone's neighbours light up.
        OfferCells([]);
        yield return new WaitForSeconds(AnimationSpeed.Scale(LIFT_DELAY));
        LevelSounds.Play(SELECT_SOUND);
        chosenBox.animation?.StartCastingBoxSpell();
        HighlightFloorsAroundBox(chosenBox);
        var lit = _lit.Select(f => (f.x, f.y)).ToList();
        OfferCells(lit.Concat(OtherStones(chosenBox)), lit.Count > 0 ? lit[0] : null);
    }

    private IEnumerable<(int x, int y)> OtherStones(Box chosen) =>
        (level?.boxesList ?? []).Where(b => !ReferenceEquals(b, chosen)).Select(b => (b.x, b.y));

    public void RefreshAnotherBoxes(Box chosenBox)
    {
        foreach (var box in level?.boxesList ?? [])
        {
            box.animation?.boxSpellArrow?.Hide();
            if (ReferenceEquals(box, chosenBox)) continue;
            box.animation?.EndCastingBoxSpell();
            SetBoxHandler(box, box);
        }
    }

    public void StopFloorShining()
    {
        foreach (var floor in level?.floorList ?? [])
        {
            if (floor.button is { } button)
            {
                button.interactable = false;
                button.RemoveAllClickListeners();
            }
            floor.animation?.BoosterStopLight();
            floor.BecomeDark();
        }
        _lit.Clear();
    }

    public void DarkAllEntities()
    {
        var lvl = level!;
        foreach (var e in lvl.floorList) e.BecomeDark();
        foreach (var e in lvl.wallList) e.BecomeDark();
        foreach (var e in lvl.coinList) e.BecomeDark();
        foreach (var e in lvl.goalList) e.BecomeDark();
    }

    public void UndarkAllEntities()
    {
        var lvl = level!;
        foreach (var e in lvl.floorList) e.BecomeUndark();
        foreach (var e in lvl.wallList) e.BecomeUndark();
        foreach (var e in lvl.coinList) e.BecomeUndark();
        foreach (var e in lvl.goalList) e.BecomeUndark();
    }

    /// <summary>The floor cells beside the stone (right, left, below, above) that the level's rules let it go to.</summary>
    public List<Floor> GetFloorsAroundBox(Box chosenBox)
    {
        var lvl = level!;
        var targets = lvl.model.RelocationTargets(chosenBox.modelIndex).ToList();
        return [.. lvl.floorList.Where(f => targets.Contains((f.x, f.y)))];
    }

    public void HighlightFloorsAroundBox(Box chosenBox)
    {
        foreach (var floor in GetFloorsAroundBox(chosenBox))
        {
            floor.animation?.BoosterStartLight();
            floor.BecomeUndark();
            _lit.Add(floor);
            if (floor.button is not { } button) continue;
            var (x, y) = (floor.x, floor.y);
            button.RemoveAllClickListeners();
            button.interactable = true;
            button.clicked += _ => OnFloorClick(chosenBox, x, y);
        }
    }

    public void OnFloorClick(Box box, int x, int y)
    {
        if (BoxspellApplied || !isModeOn) return;
        if (!level!.model.RelocationTargets(box.modelIndex).Contains((x, y))) return;
        Apply(box, x, y);
        level.player?.animation?.BoxSpellCast();
        box.animation?.EndCastingBoxSpell();
        Deactivate();
    }

    protected override void ChooseCell((int x, int y) cell)
    {
        if (_chosen is { } chosen && _lit.Any(f => f.x == cell.x && f.y == cell.y))
        {
            OnFloorClick(chosen, cell.x, cell.y);
            return;
        }
        if (level?.logicManager?.IsBoxThere(cell.x, cell.y) is { } box && !ReferenceEquals(box, _chosen)) OnBoxClick(box);
    }

    public void Apply(Box box, int x, int y)
    {
        base.Apply();
        LevelSounds.Play(PLACE_SOUND);
        box.Move(x, y, addHistory: true);
        level!.currentTurn += 1;
        ChangeBoosterAmount(-1);
    }

    public override void Deactivate()
    {
        // Leaving the mode ends a lift still waiting to light the cells.
        StopRoutine(_lift);
        _lift = null;
        foreach (var box in level?.boxesList ?? [])
        {
            SetBoxHandler(box, null);
            box.animation?.EndCastingBoxSpell();
            box.animation?.boxSpellArrow?.Hide();
        }
        StopFloorShining();
        UndarkAllEntities();
        BoxspellApplied = true;
        _chosen = null;
        ExitMode();
    }

    public override void Cancel()
    {
        base.Cancel();
        level?.player?.animation?.BoxSpellRelease();
    }
}

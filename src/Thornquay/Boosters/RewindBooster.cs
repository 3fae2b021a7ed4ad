using System.Collections;
using Thornquay.Anim;
using Thornquay.Platform;
using Thornquay.Play;
using Thornquay.Profile;
using Thornquay.Rules;

namespace Thornquay.Boosters;

/// <summary>
/// Undoes the moves back to and including the latest push or broom flight, one turn a step, for one rewind. Only
/// positions come back: pushes spent, stars, coins and pick-ups taken stay as they are.
/// </summary>
public sealed class RewindBooster : Booster
{
    public const string REWIND_SOUND = "rewind";
    public const float STEP_TIME = 0.05f;

    /// <summary>Records that end a rewind; walks are passed over.</summary>
    public static readonly List<HistoryStateType> rewindableTypes = [HistoryStateType.Push, HistoryStateType.Broom];

    public bool isTurnRewinded;
    public bool isRewindHappened;

    public override BoosterKind kind => BoosterKind.RewindBooster;

    /// <summary>Nothing to undo: nothing happens, nothing is spent.</summary>
    public override void Activate()
    {
        if (!IsSomethingToRewind()) return;
        base.Activate();
        Apply();
    }

    public bool IsSomethingToRewind() => level?.model.IsSomethingToRewind() ?? false;

    public override void Apply()
    {
        StopAllRoutines();
        LevelSounds.Play(REWIND_SOUND);
        StartRoutine(Rewinding());
    }

    public IEnumerator Rewinding()
    {
        isTurnRewinded = false;
        isRewindHappened = false;
        var lvl = level!;
        var player = lvl.player;
        var playerHistory = player?.history ?? [];
        while (!isRewindHappened)
        {
            var turn = lvl.currentTurn - 1;
            var any = false;
            foreach (var box in lvl.boxesList)
            {
                if (LevelModel.RecordAtTurn(box.history, turn) is not { } record) continue;
                if (rewindableTypes.Contains(record.type)) isRewindHappened = true;
                isTurnRewinded = any = true;
                box.Rewind();
            }
            if (player is not null && LevelModel.RecordAtTurn(playerHistory, turn) is { } step)
            {
                if (rewindableTypes.Contains(step.type)) isRewindHappened = true;
                isTurnRewinded = any = true;
                player.Rewind();
            }
            // Nothing at the latest turn means the histories and the turn disagree: stop rather than search for ever.
            if (!any && !isTurnRewinded) break;
            if (isTurnRewinded) lvl.currentTurn -= 1;
            if (isRewindHappened) ChangeBoosterAmount(-1);
            yield return new WaitForSeconds(AnimationSpeed.Scale(STEP_TIME));
        }
        // Play resumes only once the character stands where the rewind leads.
        if (player is not null) yield return new WaitUntil(() => !player.isRewinding);
        base.Apply();
    }
}

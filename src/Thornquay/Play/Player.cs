using System.Numerics;
using Thornquay.Platform;
using Thornquay.Platform.Rendering;
using Thornquay.Rules;

namespace Thornquay.Play;

/// <summary>
/// The character. Each step slides 0.2 s; a new step first finishes the running slide, so the arrival of the
/// previous step is always handled before the next step is recorded.
/// </summary>
public sealed class Player : LevelEntity
{
    public const string LAYER_NAME = "objects";
    public const int LAYER_ORDER_SHIFT = 50;
    public const float MOVE_DURATION = 0.2f;

    public readonly List<HistoryState> history = [];
    public IPlayerAnimation? animation;
    private int _walkTweenId = -1;
    private int _pendingRewinds;
    private SortingGroup? _sortingGroup;

    /// <summary>A step started in this direction (the character turns and steps on it).</summary>
    public event Action<MoveDirection>? walkEvent;
    /// <summary>The character has arrived on a cell.</summary>
    public event Action<int, int>? wasMoved;

    public Player(Level level, int x, int y, string template, string spriteName)
        : base(level, x, y, template, spriteName, LAYER_NAME, LAYER_ORDER_SHIFT)
    {
        // The level's first character is the one its rules move.
        isRulesPlayer = !level.model.hasPlayer;
        if (isRulesPlayer) level.model.SetPlayer(x, y, history);
    }

    /// <summary>This is the character the level's model moves (a level has one).</summary>
    public bool isRulesPlayer { get; }

    protected override void OnCellChanged()
    {
        if (isRulesPlayer) level.model.MovePlayerTo(x, y);
    }

    public int walkTweenId => _walkTweenId;

    /// <summary>A step's slide is still running.</summary>
    public bool isWalking => _walkTweenId != -1 && GridMotion.IsActive(_walkTweenId);

    public override void Init(string template, string spriteName)
    {
        base.Init(template, spriteName);
        _sortingGroup = sceneObject.GetComponentInChildren<SortingGroup>(includeInactive: true);
        animation = sceneObject.GetComponentInChildren<IPlayerAnimation>(includeInactive: true);
        animation?.Init(this);
    }

    // The character's parts sort together through its sorting group.
    public override string GetLayerName() => _sortingGroup?.sortingLayerName ?? base.GetLayerName();

    public override void SetLayerName(string name)
    {
        if (_sortingGroup is not null) _sortingGroup.sortingLayerName = name;
        else base.SetLayerName(name);
    }

    public override int GetLayerOrder() => _sortingGroup?.sortingOrder ?? base.GetLayerOrder();

    public override void SetLayerOrder(int order)
    {
        if (_sortingGroup is not null) _sortingGroup.sortingOrder = order;
        else base.SetLayerOrder(order);
    }

    public Vector2 GetScale() => sceneObject.transform.localScale;

    public void SetScale(Vector2 v) => sceneObject.transform.localScale = v;

    /// <summary>A step; without <paramref name="addHistory"/> it is only shown (a replay), not recorded.</summary>
    public bool Walk(MoveDirection d, bool addHistory = true)
    {
        if (d == MoveDirection.None) return false;
        var (nx, ny) = d.From(x, y);
        Move(nx, ny, addHistory);
        walkEvent?.Invoke(d);
        return true;
    }

    /// <summary>Runs after the stone has taken its new cell, so a solving push can already show the win.</summary>
    public bool PushBox(MoveDirection d)
    {
        if (level.logicManager?.IsLevelComplete() == true) animation?.Win();
        else animation?.AnimatePush();
        return Walk(d);
    }

    public void Move(int newX, int newY, bool addHistory)
    {
        LevelSounds.Play(LevelSounds.PLAYER_MOVE);
        FinishWalk();
        if (addHistory) AddHistory(HistoryStateType.Move);
        AdvanceTo(newX, newY);

        var target = new Vector2(currentPosition.X, currentPosition.Y);
        _walkTweenId = GridMotion.Move(sceneObject.transform, target, MOVE_DURATION, null, () =>
        {
            sceneObject.transform.position = target;
            _walkTweenId = -1;
            wasMoved?.Invoke(x, y);
        });
        RefreshLayerOrdering();
    }

    public void AddHistory(HistoryStateType type)
    {
        if (isRulesPlayer)
        {
            level.model.RecordPlayer(type);
        }
        else
        {
            history.Add(HistoryState.NewHistoryState(level.currentTurn, x, y, type));
            level.currentTurn += 1;
        }
    }

    /// <summary>Puts the character on a cell at once (rewind); arrival is reported so pick-ups there are taken.
    /// A slide still running ends first, or it would carry the character back to where it was heading.</summary>
    public void InstantMove(int newX, int newY)
    {
        FinishWalk();
        JumpTo(newX, newY);
        wasMoved?.Invoke(x, y);
    }

    /// <summary>Ends the running slide at once: its end position is taken and its arrival reported.</summary>
    public void FinishWalk()
    {
        if (_walkTweenId != -1 && GridMotion.IsActive(_walkTweenId)) GridMotion.Kill(_walkTweenId, complete: true);
    }

    /// <summary>Rewind steps whose shrink has not ended yet; each takes one record off when it ends.</summary>
    public int pendingRewinds => _pendingRewinds;

    /// <summary>A rewind step is still between its shrink and its jump back.</summary>
    public bool isRewinding => _pendingRewinds > 0;

    /// <summary>
    /// Goes back to the cell of the last record once the shrink has ended. Steps that come while a shrink runs join
    /// it: when it ends, each takes one record off, so the character lands where the last of them leads.
    /// </summary>
    public void Rewind()
    {
        if (history.Count <= _pendingRewinds) return;
        _pendingRewinds++;
        if (animation is null)
        {
            OnRewindInEnded();
            return;
        }
        if (_pendingRewinds > 1) return;
        animation.onRewindInEnded -= OnRewindInEnded;
        animation.onRewindInEnded += OnRewindInEnded;
        animation.RewindIn();
    }

    public void OnRewindInEnded()
    {
        if (animation is not null) animation.onRewindInEnded -= OnRewindInEnded;
        var steps = _pendingRewinds;
        _pendingRewinds = 0;
        if (steps == 0) return;
        for (var i = 0; i < steps && history.Count > 0; i++)
        {
            var last = history[^1];
            history.RemoveAt(history.Count - 1);
            InstantMove(last.x, last.y);
        }
        animation?.RewindOut();
    }

    /// <summary>A broom flight has landed: the flight is recorded from the take-off cell and the landing cell becomes
    /// the character's, object and all, so the next step starts from there; what lies there is taken.</summary>
    public void OnBroomFlyEnded(int newX, int newY)
    {
        if (animation is not null) animation.onBroomFlyEnded -= OnBroomFlyEnded;
        FinishWalk();
        AddHistory(HistoryStateType.Broom);
        JumpTo(newX, newY);
        wasMoved?.Invoke(newX, newY);
    }
}

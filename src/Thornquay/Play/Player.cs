using System.Numerics;
using Thornquay.Platform;
using Thornquay.Platform.Rendering;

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
    private SortingGroup? _sortingGroup;

    /// <summary>A step started in this direction (the character turns and steps on it).</summary>
    public event Action<MoveDirection>? walkEvent;
    /// <summary>The character has arrived on a cell.</summary>
    public event Action<int, int>? wasMoved;

    public Player(Level level, int x, int y, string template, string spriteName)
        : base(level, x, y, template, spriteName, LAYER_NAME, LAYER_ORDER_SHIFT)
    {
    }

    public int walkTweenId => _walkTweenId;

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

    public bool Walk(MoveDirection d)
    {
        if (d == MoveDirection.None) return false;
        var (nx, ny) = d.From(x, y);
        Move(nx, ny, addHistory: true);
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
        history.Add(HistoryState.NewHistoryState(level.currentTurn, x, y, type));
        level.currentTurn += 1;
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
    private void FinishWalk()
    {
        if (_walkTweenId != -1 && GridMotion.IsActive(_walkTweenId)) GridMotion.Kill(_walkTweenId, complete: true);
    }

    public void Rewind()
    {
        if (history.Count == 0) return;
        if (animation is null)
        {
            OnRewindInEnded();
            return;
        }
        animation.onRewindInEnded += OnRewindInEnded;
        animation.RewindIn();
    }

    public void OnRewindInEnded()
    {
        if (animation is not null) animation.onRewindInEnded -= OnRewindInEnded;
        if (history.Count == 0) return;
        var last = history[^1];
        InstantMove(last.x, last.y);
        history.RemoveAt(history.Count - 1);
        animation?.RewindOut();
    }

    /// <summary>A broom flight has landed; the animation has already placed the object.</summary>
    public void OnBroomFlyEnded(int newX, int newY)
    {
        AddHistory(HistoryStateType.Broom);
        x = newX;
        y = newY;
        wasMoved?.Invoke(newX, newY);
        if (animation is not null) animation.onBroomFlyEnded -= OnBroomFlyEnded;
    }
}

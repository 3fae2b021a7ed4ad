using System.Numerics;
using Thornquay.Platform;
using Thornquay.Platform.Ui;
using Thornquay.Rules;

namespace Thornquay.Play;

/// <summary>
/// A stone. Its slide reports <see cref="startedMoving"/> on the slide's first update, which is where the push is
/// counted; every move with history spends one push, whoever causes it.
/// </summary>
public sealed class Box : LevelEntity
{
    public const string LAYER_NAME = "objects";
    public const int LAYER_ORDER_SHIFT = 40;
    public const float MOVE_DURATION = 0.2f;

    public readonly List<HistoryState> history = [];
    public ITargetCircle? targetCircle;
    public IBoxAnimation? animation;
    /// <summary>Takes clicks on the stone while a Stonespell chooses one; off otherwise.</summary>
    public PointerTarget? button;

    /// <summary>This stone in the level's model.</summary>
    public readonly int modelIndex;

    public event Action? startedMoving;
    public event Action? finishedMoving;

    public Box(Level level, string template, string spriteName, int x, int y)
        : base(level, x, y, template, spriteName, LAYER_NAME, LAYER_ORDER_SHIFT)
    {
        modelIndex = level.model.AddStone(x, y, history);
        animation = sceneObject.GetComponentInChildren<IBoxAnimation>(includeInactive: true);
        animation?.Init(this);
        targetCircle = sceneObject.GetComponentInChildren<ITargetCircle>(includeInactive: true);
        targetCircle?.Init();
        button = sceneObject.GetComponentInChildren<PointerTarget>(includeInactive: true);
        if (button is not null) button.interactable = false;
    }

    public void Move(int newX, int newY, bool addHistory)
    {
        FinishSlide();
        if (addHistory) AddHistory(HistoryStateType.Push);
        AdvanceTo(newX, newY);

        var target = new Vector2(currentPosition.X, currentPosition.Y);
        GridMotion.Move(sceneObject.transform, target, MOVE_DURATION, OnStartMoving, () =>
        {
            sceneObject.transform.position = target;
            OnFinishMoving();
        });
    }

    public void OnStartMoving()
    {
        LevelSounds.Play(LevelSounds.BOX_MOVE);
        RefreshLayerOrdering();
        animation?.AnimateIsOnGoal();
        startedMoving?.Invoke();
    }

    public void OnFinishMoving() => finishedMoving?.Invoke();

    /// <summary>Records the stone's cell and spends a push; the turn is the player's to advance.</summary>
    public void AddHistory(HistoryStateType type) => level.model.RecordStone(modelIndex, type);

    protected override void OnCellChanged() => level.model.MoveStoneTo(modelIndex, x, y);

    /// <summary>Puts the stone on a cell at once (rewind); a slide still running ends first, or it would carry
    /// the stone back to where it was heading.</summary>
    public void InstantMove(int newX, int newY)
    {
        FinishSlide();
        JumpTo(newX, newY);
        animation?.AnimateIsOnGoal();
    }

    /// <summary>Finishes whatever runs on the stone, so its end position and callbacks come before what follows.</summary>
    public void FinishSlide() => GridMotion.Kill(sceneObject.transform, complete: true);

    /// <summary>The stone jumps back first and then animates (the player does it the other way round).</summary>
    public void Rewind()
    {
        if (history.Count == 0) return;
        var last = history[^1];
        InstantMove(last.x, last.y);
        history.RemoveAt(history.Count - 1);
        if (animation is null) return;
        animation.onRewindInEnded += OnRewindInEnded;
        animation.RewindIn();
    }

    public void OnRewindInEnded()
    {
        if (animation is null) return;
        animation.onRewindInEnded -= OnRewindInEnded;
        animation.RewindOut();
    }

    public bool CheckIsOnGoal() => level.model.IsGoal(x, y);

    private static readonly Color _pickedTint = new(1f, 0.93f, 0.62f, 1f);

    /// <summary>A stone picked by a click for a push glows warm until it is let go.</summary>
    public void ShowPicked(bool picked)
    {
        var r = GetSpriteRenderer();
        if (r is null) return;
        GridMotion.Kill(r, complete: true);
        GridMotion.Tint(r, picked ? _pickedTint : initialColor, 0.15f);
    }
}

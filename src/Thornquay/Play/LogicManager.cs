using Thornquay.Boosters;
using Thornquay.Profile;
using Thornquay.Rules;
using Thornquay.Shell;

namespace Thornquay.Play;

/// <summary>
/// The puzzle rules at work in the scene: the level's model decides what one move does (walk, push, open a chest or
/// nothing) and when the level is solved; this tells the entities to carry it out, collects pick-ups on arrival and
/// tells the pushes bar and the level about every push.
/// </summary>
public sealed class LogicManager : Manager
{
    public readonly Player player;

    public LogicManager(Level level) : base(level)
    {
        player = level.player ?? throw new InvalidOperationException("The level has no player.");
        player.wasMoved += OnPlayerMoved;
        foreach (var box in level.boxesList) box.startedMoving += OnBoxMoved;
        foreach (var piece in new[] { level.broomBooster, level.boxspellBooster })
        {
            if (piece is not Booster booster) continue;
            booster.wasApplied -= OnBoosterApplied;
            booster.wasApplied += OnBoosterApplied;
        }
    }

    public LevelModel model => level.model;

    /// <summary>Off while a replay shows moves already made: arrivals take nothing and slides count no push.</summary>
    public bool isCounting = true;

    public void HandleMovement(MoveDirection moveDirection)
    {
        var o = model.Classify(moveDirection);
        switch (o.kind)
        {
            case MoveKind.Walk:
                player.Walk(moveDirection);
                break;
            case MoveKind.Push:
                if (IsBoxThere(o.x, o.y) is { } box && MoveBoxIfPossible(box, moveDirection)) player.PushBox(moveDirection);
                break;
            case MoveKind.ChestBump:
                if (IsChestThere(o.x, o.y) is { } chest) TryToOpenChest(chest);
                break;
        }
    }

    public (int x, int y) GetPositionByDirection(BaseEntity entity, MoveDirection direction) =>
        direction.From(entity.x, entity.y);

    public bool MoveBoxIfPossible(Box box, MoveDirection direction)
    {
        // With no pushes left a push cannot be paid for; normally the level has stopped taking moves by then,
        // but a second move can come before the first stone's slide has reported the last push.
        if (!model.CanPush(box.modelIndex, direction)) return false;
        var (bx, by) = GetPositionByDirection(box, direction);
        box.Move(bx, by, addHistory: true);
        return true;
    }

    public void TryToOpenChest(Chest chest) => chest.TryToOpen();

    public void CheckForCoin(int x, int y)
    {
        var coin = IsCoinThere(x, y);
        if (coin is not null) CollectCoin(coin);
    }

    public void CheckForBroom(int x, int y)
    {
        var broom = IsBroomThere(x, y);
        if (broom is not null) CollectBroom(broom);
    }

    public void CheckForBoxspell(int x, int y)
    {
        var boxspell = IsBoxspellThere(x, y);
        if (boxspell is not null) CollectBoxspell(boxspell);
    }

    /// <summary>The coin stays listed until its take animation removes it, so it must not pay twice meanwhile.</summary>
    public void CollectCoin(Coin coin)
    {
        if (coin.isCollected) return;
        coin.isCollected = true;
        model.TakeItem(coin.modelIndex);
        User.CollectItem(coin.coinCollectData, App.levelCoinValue);
        level.coinsTaken += App.levelCoinValue;
        if (coin.animation is not null) coin.animation.StartOnTakeCoinAnimation();
        else coin.RemoveWithoutAnimation();
    }

    public void CollectBroom(Broom broom)
    {
        broom.Collect();
        level.broomList.Remove(broom);
    }

    public void CollectBoxspell(Boxspell boxspell)
    {
        boxspell.Collect();
        level.boxspellList.Remove(boxspell);
    }

    public void CheckIsLevelComplete()
    {
        if (IsLevelComplete()) level.OnLevelComplete();
        else level.CheckRemainingPushes();
    }

    /// <summary>Every goal holds a stone; extra stones are allowed and a level without goals is solved.</summary>
    public bool IsLevelComplete() => model.IsSolved;

    public int GetBoxesOnGoalsNumber() => model.StonesOnGoals;

    public Floor? IsFloorThere(int x, int y) => Find(level.floorList, x, y);
    public Box? IsBoxThere(int x, int y) => Find(level.boxesList, x, y);
    public Wall? IsWallThere(int x, int y) => Find(level.wallList, x, y);
    public Goal? IsGoalThere(int x, int y) => Find(level.goalList, x, y);
    /// <summary>A coin still to be taken: one whose take animation runs is no longer there.</summary>
    public Coin? IsCoinThere(int x, int y)
    {
        foreach (var c in level.coinList)
            if (c.x == x && c.y == y && !c.isCollected) return c;
        return null;
    }
    public Broom? IsBroomThere(int x, int y) => Find(level.broomList, x, y);
    public Boxspell? IsBoxspellThere(int x, int y) => Find(level.boxspellList, x, y);
    public Chest? IsChestThere(int x, int y) => Find(level.chestList, x, y);

    public bool IsPlayerThere(int x, int y) => player.x == x && player.y == y;

    /// <summary><paramref name="checkingEntity"/> lies in the 3 × 3 block centred on <paramref name="entity"/>.</summary>
    public bool IsEntityAround(LevelEntity entity, LevelEntity checkingEntity) =>
        Math.Abs(entity.x - checkingEntity.x) <= 1 && Math.Abs(entity.y - checkingEntity.y) <= 1;

    /// <summary>The player has arrived on a cell: take what lies there.</summary>
    public void OnPlayerMoved(int x, int y)
    {
        if (!isCounting) return;
        var taken = User.userInfo.collectedItems.Count;
        CheckForCoin(x, y);
        CheckForBroom(x, y);
        CheckForBoxspell(x, y);
        // The solving push lands the player after the profile has closed the level and forgotten its pick-ups:
        // the pick-up still pays, but remembering it would leave it out of a replay of this level.
        var items = User.userInfo.collectedItems;
        if (level.isCompleted && level.isConstructed && items.Count > taken)
        {
            items.RemoveRange(taken, items.Count - taken);
            User.SaveUserData();
        }
    }

    /// <summary>A stone has started to slide: count the push, recount the stars, then check the end.</summary>
    public void OnBoxMoved()
    {
        if (!isCounting) return;
        var bar = level.progressBar;
        if (bar is not null)
        {
            bar.UpdateProgress(LevelProgressBarAction.Push);
            level.currentStars = bar.GetAchievedStarsAmount();
        }
        CheckIsLevelComplete();
    }

    /// <summary>A Broom or Stonespell use adds its weight to the pushes bar.</summary>
    public void OnBoosterApplied(Booster booster)
    {
        if (ReferenceEquals(booster, level.broomBooster)) AddBoosterProgress(LevelProgressBarAction.BroomBooster);
        else if (ReferenceEquals(booster, level.boxspellBooster)) AddBoosterProgress(LevelProgressBarAction.BoxSpellBooster);
    }

    /// <summary>Adds a booster action's weight to the pushes bar (Broom and Stonespell only).</summary>
    public void AddBoosterProgress(LevelProgressBarAction action)
    {
        if (action is LevelProgressBarAction.BroomBooster or LevelProgressBarAction.BoxSpellBooster)
            level.progressBar?.UpdateProgress(action);
    }

    private static T? Find<T>(List<T> list, int x, int y) where T : BaseEntity
    {
        foreach (var e in list)
            if (e.x == x && e.y == y) return e;
        return null;
    }
}

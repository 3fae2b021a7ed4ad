using Thornquay.Profile;
using Thornquay.Shell;

namespace Thornquay.Play;

/// <summary>
/// The puzzle rules: what one move does (walk, push, open a chest or nothing), pick-ups on arrival, and when the
/// level is solved. Only floor cells can be entered, so walls, chests and gaps all block by having no floor.
/// </summary>
public sealed class LogicManager : Manager
{
    public readonly Player player;

    public LogicManager(Level level) : base(level)
    {
        player = level.player ?? throw new InvalidOperationException("The level has no player.");
        player.wasMoved += OnPlayerMoved;
        foreach (var box in level.boxesList) box.startedMoving += OnBoxMoved;
    }

    public void HandleMovement(MoveDirection moveDirection)
    {
        if (moveDirection == MoveDirection.None) return;
        var (tx, ty) = GetPositionByDirection(player, moveDirection);
        var chest = IsChestThere(tx, ty);
        if (IsFloorThere(tx, ty) is not null)
        {
            var box = IsBoxThere(tx, ty);
            if (box is null) player.Walk(moveDirection);
            else if (MoveBoxIfPossible(box, moveDirection)) player.PushBox(moveDirection);
        }
        else if (chest is not null)
        {
            TryToOpenChest(chest);
        }
    }

    public (int x, int y) GetPositionByDirection(BaseEntity entity, MoveDirection direction) =>
        direction.From(entity.x, entity.y);

    public bool MoveBoxIfPossible(Box box, MoveDirection direction)
    {
        // With no pushes left a push cannot be paid for; normally the level has stopped taking moves by then,
        // but a second move can come before the first stone's slide has reported the last push.
        if (level.remainingBoxMoves <= 0) return false;
        var (bx, by) = GetPositionByDirection(box, direction);
        if (IsFloorThere(bx, by) is null || IsBoxThere(bx, by) is not null) return false;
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
        User.CollectItem(coin.coinCollectData, App.levelCoinValue);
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
    public bool IsLevelComplete() => GetBoxesOnGoalsNumber() == level.goalList.Count;

    public int GetBoxesOnGoalsNumber()
    {
        var count = 0;
        foreach (var goal in level.goalList)
            if (IsBoxThere(goal.x, goal.y) is not null) count++;
        return count;
    }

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
        var bar = level.progressBar;
        if (bar is not null)
        {
            bar.UpdateProgress(LevelProgressBarAction.Push);
            level.currentStars = bar.GetAchievedStarsAmount();
        }
        CheckIsLevelComplete();
    }

    /// <summary>A Broom or Stonespell use adds its weight to the pushes bar; the booster buttons call this.</summary>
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

using Thornquay.Platform;
using Thornquay.Ui.Common;
using Thornquay.Ui.LevelUi;

namespace Thornquay.Play;

/// <summary>
/// Root component of the level scene: the grid, the counters the rules change, and the hooks the rules call.
/// Construction, the start sequence and the popups are added on top of this.
/// </summary>
public class Level : Component
{
    /// <summary>Drawing-order step per grid row: a lower row draws over the rows above it.</summary>
    public const int LAYER_ORDER_LEAP = 100;

    // Counters.
    /// <summary>World length of one cell step; the layout sets it.</summary>
    public float scaleAmount = 1f;
    public int currentTurn;
    public int boxesOnGoals = -1;
    /// <summary>Par pushes of the level.</summary>
    public int originalBoxMoves;
    /// <summary>Push allowance, ceiling(1.5 × par).</summary>
    public int levelBoxMoves;
    public int remainingBoxMoves;
    public int currentStars = 3;

    // The grid.
    public Player? player;
    public List<Floor> floorList = [];
    public List<Wall> wallList = [];
    public List<Goal> goalList = [];
    public List<Box> boxesList = [];
    public List<Coin> coinList = [];
    public List<Chest> chestList = [];
    public List<Broom> broomList = [];
    public List<Boxspell> boxspellList = [];

    // Scene pieces; any of them may be missing, and then what it does is skipped.
    public ILivesBar? healthbar;
    public ILevelPiece? levelMenu;
    public IShopPopup? shopPopup;
    public LevelProgressBar? progressBar;
    public ScreenFading? screenFading;
    public IPushesRefillPopup? pushesRefillPopup;
    public ILevelCompletePopup? levelCompletePopup;

    /// <summary>Parent of every grid object.</summary>
    public GameObject? LevelArea;

    // Service objects.
    public LogicManager? logicManager;

    public event Action? zeroLives;
    public event Action? wasCompleted;

    private LevelState _levelState = LevelState.Start;
    private readonly List<LevelState> _UIInteraclableLevelStates = [LevelState.Normal];
    private int _levelScore;

    public int levelScore => _levelScore;

    /// <summary>The push allowance for a par: ceiling(1.5 × par), in single precision.</summary>
    public static int GetPushAllowance(int par) => (int)MathF.Ceiling(par * 1.5f);

    /// <summary>
    /// Score of a solved level: ceiling((12.5 + stars × 4.3) × par) with every step rounded to single precision,
    /// which makes 3 stars on par 10 worth 255.
    /// </summary>
    public static int GetLevelScore(int stars, int par)
    {
        var perPush = (float)(12.5f + (float)(stars * 4.3f));
        return (int)MathF.Ceiling((float)(perPush * par));
    }

    /// <summary>Par, allowance and pushes left for a level of the given par; then the pushes bar starts over.</summary>
    public void SetDifficulty(int par)
    {
        originalBoxMoves = par;
        levelBoxMoves = GetPushAllowance(par);
        remainingBoxMoves = levelBoxMoves;
        progressBar?.Init();
    }

    /// <summary>Creates the movement rules once the grid exists; a level solved as built completes at once.</summary>
    public void InitLogic()
    {
        logicManager = new LogicManager(this);
        if (logicManager.IsLevelComplete()) OnLevelComplete();
    }

    public LevelState GetLevelState() => _levelState;

    public virtual void ChangeLevelState(LevelState state)
    {
        _levelState = state;
    }

    /// <summary>Level buttons (boosters, menu) work only in these states.</summary>
    public bool IsUIInteraclable() => _UIInteraclableLevelStates.Contains(_levelState);

    /// <summary>Raised when the level cannot start for lack of lives.</summary>
    protected void RaiseZeroLives() => zeroLives?.Invoke();

    /// <summary>A popup that knows the level has opened.</summary>
    public virtual void OnPopupShowed(BasicPopup popup) { }

    /// <summary>A popup that knows the level has closed.</summary>
    public virtual void OnPopupHid(BasicPopup popup) { }

    public bool isCompleted => _levelState is LevelState.Complete or LevelState.CompleteSkipable or LevelState.CompletePopup;

    /// <summary>After a push that did not solve the level: play on, or stop when no pushes are left.</summary>
    public virtual void CheckRemainingPushes()
    {
        // Once solved, a late slide start must not send the level back into play.
        if (isCompleted) return;
        // Pushes left can only reach zero, but treat an overshoot as none left rather than as pushes in hand.
        if (remainingBoxMoves > 0)
        {
            progressBar?.UpdateCountText();
            ChangeLevelState(LevelState.Normal);
            return;
        }
        // The state first, so the popup showing does not count as a pause.
        ChangeLevelState(LevelState.NoPushes);
        pushesRefillPopup?.Show();
    }

    /// <summary>Every goal holds a stone: stars and score are fixed here.</summary>
    public virtual void OnLevelComplete()
    {
        // Two slides can start in the same frame after the last push; the level completes once.
        if (isCompleted) return;
        ChangeLevelState(LevelState.Complete);
        var stars = progressBar?.GetAchievedStarsAmount() ?? currentStars;
        currentStars = stars;
        _levelScore = GetLevelScore(stars, originalBoxMoves);
        wasCompleted?.Invoke();
    }
}

using System.Collections;
using System.Numerics;
using Thornquay.Platform;
using Thornquay.Platform.Tweening;
using Thornquay.Platform.Ui;
using Thornquay.Profile;
using Thornquay.Rules;
using Thornquay.Shell;

namespace Thornquay.Play;

/// <summary>
/// Root component of the level scene: builds the level, runs its start sequence and state machine, feeds swipes to
/// the rules while play is possible, and runs the completion flow that reports the result to the profile. Popups,
/// boosters and the guide report to it so that it can pause and resume play.
/// </summary>
public class Level : Component
{
    /// <summary>Seconds of the start sequence before the level tries to start.</summary>
    public const float START_DELAY = 0.5f;
    public const float SKIPPABLE_AFTER = 1.0f;
    public const float REMAINING_PUSHES_AFTER = 0.3f;
    public const float DIMMING_FADE_OUT = 1f;
    public const float BROOM_LANDING_PAUSE = 0.5f;

    /// <summary>Moves that wait for the running step to end; one more press cuts the step short instead of being lost.</summary>
    public const int MAX_QUEUED_MOVES = 2;

    /// <summary>Drawing-order step per grid row: a lower row draws over the rows above it.</summary>
    public const int LAYER_ORDER_LEAP = 100;

    // Counters.
    /// <summary>World length of one cell step; the layout sets it.</summary>
    public float scaleAmount = 1f;
    /// <summary>The rules' view of the level: the entities register in it as they are made and show what it
    /// decides.</summary>
    public readonly LevelModel model = new() { remainingPushes = 0 };

    public int currentTurn
    {
        get => model.currentTurn;
        set => model.currentTurn = value;
    }
    public int boxesOnGoals = -1;
    /// <summary>Par pushes of the level.</summary>
    public int originalBoxMoves;
    /// <summary>Push allowance, ceiling(1.5 × par).</summary>
    public int levelBoxMoves;
    public int remainingBoxMoves
    {
        get => model.remainingPushes;
        set => model.remainingPushes = value;
    }
    public int currentStars = 3;
    /// <summary>Coins this visit of the level has taken (lying coins and coin chests), for the level-complete popup.</summary>
    public int coinsTaken;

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
    public ILevelPiece? boosterRefillPopup;
    public ILevelPiece? rewindBooster;
    public ILevelPiece? broomBooster;
    public ILevelPiece? boxspellBooster;
    public ICatGuide? catModule;
    public LevelProgressBar? progressBar;
    public IScreenFading? screenFading;
    public ILevelMessages? messages;
    public IFirstLevelTutorial? firstLevelTutorial;
    /// <summary>The level title sign.</summary>
    public ILevelPiece? gobelin;
    public IPushesRefillPopup? pushesRefillPopup;
    public ILevelCompletePopup? levelCompletePopup;

    /// <summary>Fitted to the safe area.</summary>
    public RectTransform? ContentWrap;
    /// <summary>The swipe area.</summary>
    public RectTransform? LevelWrap;
    /// <summary>Parent of every grid object.</summary>
    public GameObject? LevelArea;
    public GameObject? ui;
    public GameObject? completeStarsWrap;
    public GameObject? completeLevelScore;
    /// <summary>Seconds from the completion to the popup; must exceed the bar's conversion time by more than 0.3 s.</summary>
    public float levelCompletePauseBeforePopup = 2.2f;

    // Entity templates (registered template paths).
    public string floorTemplate = "";
    public string wallTemplate = "";
    public string supportiveTileTemplate = "";
    public string boxTemplate = "";
    public string goalTemplate = "";
    public string playerTemplate = "";
    public string coinTemplate = "";
    public string chestTemplate = "";
    public string broomTemplate = "";
    public string boxspellTemplate = "";

    // Service objects.
    public LevelLoader? levelLoader;
    public LogicManager? logicManager;
    public ActionManager? actionManager;

    public event Action? zeroLives;
    public event Action? wasLoaded;
    public event Action? wasCompleted;
    public event Action<MoveDirection>? wasSwiped;

    private bool _isLevelLoaded;
    private bool _isConstructed;
    private bool _isEpisodeUnlocked;
    private LevelState _levelState = LevelState.Start;
    private int _levelScore;
    private readonly InputController _input = new();
    private readonly Queue<MoveDirection> _queuedMoves = new();
    private readonly Queue<MoveDirection> _plan = new();
    private Box? _selectedBox;
    // Both names are the level's own, kept as they have always been spelled.
#pragma warning disable IDE1006
    private readonly Action?[] UpdateDelegates = new Action?[Enum.GetValues<LevelState>().Length];
    private readonly List<LevelState> _UIInteraclableLevelStates = [LevelState.Normal];
#pragma warning restore IDE1006

    public bool isLevelLoaded => _isLevelLoaded;
    public bool isEpisodeUnlocked => _isEpisodeUnlocked;
    /// <summary>Built from the profile's level, so its completion is recorded in the profile.</summary>
    public bool isConstructed => _isConstructed;
    public InputController input => _input;

    public int levelScore => _levelScore;

    /// <summary>The push allowance for a par: ceiling(1.5 × par), in single precision.</summary>
    public static int GetPushAllowance(int par) => LevelModel.GetPushAllowance(par);

    /// <summary>
    /// Score of a solved level: ceiling((12.5 + stars × 4.3) × par) with every step rounded to single precision,
    /// which makes 3 stars on par 10 worth 255.
    /// </summary>
    public static int GetLevelScore(int stars, int par) => LevelModel.GetLevelScore(stars, par);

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

    /// <summary>Every state change turns the swipe reader off; the Normal state turns it on again.</summary>
    public virtual void ChangeLevelState(LevelState state)
    {
        _input.Deactivate();
        _levelState = state;
        // Each push re-enters play; anything else (a popup, the end, no pushes) drops the moves still waiting.
        if (state == LevelState.Normal) return;
        _queuedMoves.Clear();
        CancelPlan();
    }

    /// <summary>Level buttons (boosters, menu) work only in these states.</summary>
    public bool IsUIInteraclable() => _UIInteraclableLevelStates.Contains(_levelState);

    /// <summary>
    /// Builds the level: start-up if needed, the description read and built, the grid fitted, the rules made; a
    /// level solved as built completes at once. Then the start sequence runs. False when the level file could not
    /// be read or built; nothing else happens then (no start, nothing in the profile).
    /// </summary>
    public bool Init()
    {
        if (!App.isInitialized) App.Init();
        _input.Deactivate();
        _levelState = LevelState.Start;
        if (ContentWrap is not null) ContentWrap = App.ApplySafeArea(ContentWrap);

        levelLoader = new LevelLoader(this);
        if (!levelLoader.LoadCurrentLevel()) return false;
        var problem = LevelLoader.FindBuildProblem(App.CurrentLevelData);
        if (problem is not null)
        {
            Log.Error($"Level {User.userInfo.currentEpisode}-{User.userInfo.currentLevel} cannot be built: {problem}");
            return false;
        }
        levelLoader.CurrentLevelInit();
        _isConstructed = true;

        actionManager = new ActionManager(this);
        actionManager.LevelDisplay();
        InitLogic();
        boosterRefillPopup?.Init();

        UpdateDelegates[(int)LevelState.Normal] = UpdateNormalState;
        UpdateDelegates[(int)LevelState.CompleteSkipable] = UpdateCompleteSkipableState;
        StartRoutine(BeforeLevelStart());
        return true;
    }

    /// <summary>The start sequence: music, the dimming layer, loaded; after a short pause the start is tried.</summary>
    public IEnumerator BeforeLevelStart()
    {
        LevelSounds.PlayTheme(LevelSounds.LEVEL_THEME);
        if (User.userInfo.lives <= 0) LevelSounds.Play(LevelSounds.NO_PUSHES_POPUP, START_DELAY);
        else LevelSounds.Play(LevelSounds.LEVEL_TRANSITION);
        screenFading?.gameObject.SetActive(true);
        _isLevelLoaded = true;
        wasLoaded?.Invoke();
        yield return new WaitForSeconds(START_DELAY);
        TryToStartLevel();
    }

    public void TryToStartLevel()
    {
        // A level solved as built is over: starting it would put it back into play and mark it unsolved.
        if (isCompleted) return;
        if (User.userInfo.lives > 0) LevelStart();
        else zeroLives?.Invoke();
    }

    public void LevelStart()
    {
        ChangeLevelState(LevelState.Normal);
        catModule?.CatInit();
        User.LevelStart();
        var info = User.userInfo;
        if (firstLevelTutorial is { } tutorial && User.GetCurrentLevelCount(info.currentEpisode, info.currentLevel) == 1)
        {
            tutorial.Init(this);
            wasSwiped -= tutorial.OnSwipe;
            wasSwiped += tutorial.OnSwipe;
            if (catModule is { isPanelShowing: true } cat)
            {
                void ShowTutorialOnce()
                {
                    cat.wasHidden -= ShowTutorialOnce;
                    tutorial.Show();
                }
                cat.wasHidden += ShowTutorialOnce;
            }
            else
            {
                tutorial.Show();
            }
        }
        if (catModule is not { isPanelShowing: true }) screenFading?.FadeOut(DIMMING_FADE_OUT);
    }

    protected override void Update()
    {
        if (!_isLevelLoaded) return;
        UpdateDelegates[(int)_levelState]?.Invoke();
    }

    public void UpdateNormalState()
    {
        if (!_input.isActive)
        {
            if (LevelWrap is not null) _input.Activate(LevelWrap);
            else if (Engine.current is { } engine) _input.Activate(new Rect(0, 0, engine.screen.width, engine.screen.height));
        }
        var direction = _input.Update();
        var click = _input.clickPosition;
        // A key or a click stops a walk that a click started, after the step under way.
        if (direction != MoveDirection.None || click is not null) _plan.Clear();
        if (direction != MoveDirection.None) QueueMove(direction);
        foreach (var extra in _input.extraDirections)
        {
            if (_levelState != LevelState.Normal) return;
            QueueMove(extra);
        }
        if (click is { } at && _levelState == LevelState.Normal) OnBoardClick(at);
        if (_levelState == LevelState.Normal) PlayNextMove();
    }

    /// <summary>Moves played one after another at the pace of the steps; a press is never dropped.</summary>
    public int queuedMoves => _queuedMoves.Count;

    /// <summary>Steps of a walk or a push that a click planned, still to come.</summary>
    public int plannedMoves => _plan.Count;

    public Box? selectedBox => _selectedBox;

    private void QueueMove(MoveDirection d)
    {
        _queuedMoves.Enqueue(d);
        // More presses than wait their turn: the running step ends at once and the oldest is played.
        while (_queuedMoves.Count > MAX_QUEUED_MOVES && _levelState == LevelState.Normal) PlayMove(_queuedMoves.Dequeue());
    }

    private void PlayNextMove()
    {
        if (player is { isWalking: true }) return;
        if (_queuedMoves.Count > 0) PlayMove(_queuedMoves.Dequeue());
        else if (_plan.Count > 0) PlayMove(_plan.Dequeue());
    }

    private void PlayMove(MoveDirection d)
    {
        logicManager?.HandleMovement(d);
        wasSwiped?.Invoke(d);
    }

    private void CancelPlan()
    {
        _plan.Clear();
        SelectBox(null);
    }

    /// <summary>
    /// A click on the board: on a stone it picks the stone (again: lets it go); on a free floor cell it walks there,
    /// or, with a stone picked, pushes that stone there by the fewest steps. A cell the plan cannot reach shakes the
    /// stone or the character and changes nothing; a click anywhere else does nothing.
    /// </summary>
    public void OnBoardClick(Vector2 screenPosition)
    {
        if (logicManager is null || player is null || LevelArea is null) return;
        if (EventSystem.current?.IsPointerOverUi(screenPosition) == true) return;
        var (x, y) = ScreenToCell(screenPosition);
        var box = logicManager.IsBoxThere(x, y);
        if (box is not null)
        {
            SelectBox(ReferenceEquals(box, _selectedBox) ? null : box);
            return;
        }
        if (!model.IsFloor(x, y)) return;
        var picked = _selectedBox;
        SelectBox(null);
        var path = picked is null ? PathPlanner.WalkPath(model, x, y) : PathPlanner.PushPath(model, picked.modelIndex, x, y);
        if (path is null)
        {
            LevelEntity shaken = picked is null ? player : picked;
            Shake(shaken);
            return;
        }
        _queuedMoves.Clear();
        foreach (var d in path) _plan.Enqueue(d);
    }

    /// <summary>The grid cell under a screen point.</summary>
    public (int x, int y) ScreenToCell(Vector2 screenPosition)
    {
        var world = Camera.main?.ScreenToWorldPoint(screenPosition) ?? screenPosition;
        var local = LevelArea!.transform.InverseTransformPoint(world);
        return ((int)MathF.Round(local.X), (int)MathF.Round(-local.Y));
    }

    private void SelectBox(Box? box)
    {
        if (ReferenceEquals(box, _selectedBox)) return;
        _selectedBox?.ShowPicked(false);
        _selectedBox = box;
        box?.ShowPicked(true);
    }

    /// <summary>A gentle sideways shake that ends where it started: this cannot be done.</summary>
    private static void Shake(LevelEntity entity)
    {
        var t = entity.sceneObject.transform;
        if (Tweens.IsTweening(t)) return;
        var home = t.position;
        var step = entity.level.scaleAmount * SHAKE_DISTANCE;
        var shake = Tweens.Sequence(t);
        foreach (var dx in new[] { step, -step, step * 0.6f, -step * 0.6f, 0f })
            shake.Append(Tweens.Move(t, home + new Vector2(dx, 0f), SHAKE_STEP));
        shake.OnComplete(() => t.position = home);
    }

    private const float SHAKE_DISTANCE = 0.08f;
    private const float SHAKE_STEP = 0.05f;

    public void UpdateCompleteSkipableState()
    {
        var i = Engine.current?.input;
        if (i is not null && (i.anyKey || i.touchCount > 0)) ShowLevelCompletePopup();
    }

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
        player?.animation?.Win();
        var stars = progressBar?.GetAchievedStarsAmount() ?? currentStars;
        currentStars = stars;
        _levelScore = GetLevelScore(stars, originalBoxMoves);
        // A grid put together by hand (rules checks, tools) has no profile level behind it: stars and score only.
        if (!_isConstructed)
        {
            wasCompleted?.Invoke();
            return;
        }
        _isEpisodeUnlocked = User.LevelComplete(_levelScore, stars);
        StartRoutine(After(SKIPPABLE_AFTER, MakeLevelSkipable));
        StartRoutine(After(REMAINING_PUSHES_AFTER, OnRemainingPushesAnimationStart));
        LevelSounds.Play(LevelSounds.LEVEL_COMPLETE_BEGIN, 0.5f);
        LevelSounds.Play(LevelSounds.LEVEL_COMPLETE, 2.5f);
        wasCompleted?.Invoke();
    }

    public void OnRemainingPushesAnimationStart()
    {
        var bar = progressBar;
        if (bar is null)
        {
            OnRemainingPushesAnimationComplete();
            return;
        }
        bar.remainingPushesFinished -= OnRemainingPushesAnimationComplete;
        bar.remainingPushesFinished += OnRemainingPushesAnimationComplete;
        if (!bar.OnLevelComplete()) OnRemainingPushesAnimationComplete();
    }

    public void OnRemainingPushesAnimationComplete()
    {
        var duration = 1f;
        if (progressBar is { } bar)
        {
            bar.remainingPushesFinished -= OnRemainingPushesAnimationComplete;
            duration = bar.remainingPushesAnimationDuration;
        }
        var wait = MathF.Max(0f, levelCompletePauseBeforePopup - duration - REMAINING_PUSHES_AFTER);
        StartRoutine(After(wait, ShowLevelCompletePopup));
    }

    public void MakeLevelSkipable()
    {
        ChangeLevelState(LevelState.CompleteSkipable);
        if (LevelWrap is not null) messages?.ShowTapToSkipMessage(LevelWrap.gameObject);
    }

    /// <summary>Opens the level complete popup once; later timers find it open and do nothing.</summary>
    public void ShowLevelCompletePopup()
    {
        StopAllRoutines();
        if (_levelState == LevelState.CompletePopup) return;
        ChangeLevelState(LevelState.CompletePopup);
        levelCompletePopup?.Init(_isEpisodeUnlocked);
        levelCompletePopup?.Show(_levelScore);
    }

    // ---- pause and resume ----

    // A solved level is past pausing: a popup coming or going must not put it back into play.
    public virtual void OnPopupShowed(ILevelPopup popup)
    {
        if (_levelState is LevelState.Start or LevelState.NoPushes || isCompleted) return;
        if (levelCompletePopup is not null && ReferenceEquals(popup, levelCompletePopup)) return;
        ChangeLevelState(LevelState.Paused);
    }

    public virtual void OnPopupHid(ILevelPopup popup)
    {
        if (isCompleted) return;
        var isShop = shopPopup is not null && ReferenceEquals(popup, shopPopup);
        switch (_levelState)
        {
            case LevelState.NoPushes:
                var isRefill = pushesRefillPopup is not null && ReferenceEquals(popup, pushesRefillPopup);
                if ((isRefill && remainingBoxMoves > 0) || isShop) CheckRemainingPushes();
                break;
            case LevelState.Start:
                if ((popup is ILivesPopup && User.userInfo.lives > 0) || isShop) TryToStartLevel();
                break;
            default:
                if (User.userInfo.lives != 0) ChangeLevelState(LevelState.Normal);
                else TryToStartLevel();
                break;
        }
    }

    public void OnBoosterActivated(object booster) => ChangeLevelState(LevelState.Paused);

    /// <summary>The Broom keeps the level paused: its flight ends the pause.</summary>
    public void OnBoosterApplied(object booster)
    {
        if (broomBooster is not null && ReferenceEquals(booster, broomBooster)) return;
        ChangeLevelState(LevelState.Normal);
    }

    public void OnBoosterCanceled(object booster) => ChangeLevelState(LevelState.Normal);

    public void OnCatPanelWasShown() => ChangeLevelState(LevelState.Paused);

    public void OnCatPanelWasHidden() => ChangeLevelState(LevelState.Normal);

    public void OnPlayerBroomFlyStarted()
    {
        if (player?.animation is not { } anim) return;
        anim.onBroomFlyEnded -= OnPlayerBroomFlyEnded;
        anim.onBroomFlyEnded += OnPlayerBroomFlyEnded;
    }

    public void OnPlayerBroomFlyEnded(int x, int y)
    {
        if (player?.animation is { } anim) anim.onBroomFlyEnded -= OnPlayerBroomFlyEnded;
        StartRoutine(After(BROOM_LANDING_PAUSE, () => ChangeLevelState(LevelState.Normal)));
    }

    private static IEnumerator After(float seconds, Action action)
    {
        yield return new WaitForSeconds(seconds);
        action();
    }
}

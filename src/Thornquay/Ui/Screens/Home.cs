using Thornquay.Platform;
using Thornquay.Platform.Tweening;
using Thornquay.Profile;
using Thornquay.Shell;
using Thornquay.Sync;
using Thornquay.Ui.LevelUi;

namespace Thornquay.Ui.Screens;

/// <summary>
/// The home page. Each visit replays what was gained since the last one in a fixed chain (coins fly into the coins
/// bar, stars into the star chest button, the play button counts up to the new level); only when the chain is over
/// do the play button, the cover and the star chest button take clicks.
/// </summary>
public sealed class Home : Component
{
    public const float SHOW_DELAY = 0.2f;
    /// <summary>The star chest button appears from this overall level on.</summary>
    public const int STAR_CHEST_FROM_LEVEL = 9;

    public Main? main;
    public GameObject? homepageContent;
    public HomePlayButton? playButton;
    public StarChestButton? starChest;
    public EpisodeCover? episodeCover;
    public ScreenFading? screenFading;
    public IMainPiece? skinsWidget;
    public FlyingCollectableItems? flyingCoins;
    public FlyingCollectableItems? flyingStars;

    private int _levelLastHomeScreen;
    private int _coinsLastHomeScreen;
    private int _starsLastHomeScreen;
    private int _currentLevel;
    private int _currentCoins;
    private int _currentStars;
    private bool _chainEnded;
    private Action? _coinsBarComplete;

    /// <summary>Raised once per visit when the return chain has finished.</summary>
    public event Action? startAnimationsComplete;

    public int levelLastHomeScreen => _levelLastHomeScreen;
    public int currentLevel => _currentLevel;
    public bool chainEnded => _chainEnded;

    public void Init()
    {
        var info = User.userInfo;
        // Coins spent since the last visit never fly backwards.
        if (info.coins < info.coinsLastHomeScreen) info.coinsLastHomeScreen = info.coins;

        _currentLevel = User.GetCurrentLevelCount(info.currentEpisode, info.currentLevel);
        _currentCoins = info.coins;
        _currentStars = info.starChestProgress;
        _levelLastHomeScreen = _currentLevel - info.levelsAfterLastHomeScreen;
        _coinsLastHomeScreen = info.coinsLastHomeScreen;
        _starsLastHomeScreen = info.starsLastHomeScreen;

        screenFading?.Init();
        episodeCover?.Init();
        playButton?.Init(_levelLastHomeScreen);
        starChest?.Init(_currentLevel >= STAR_CHEST_FROM_LEVEL);
        skinsWidget?.Init();

        User.SetLevelsAfterLastHomeScreen(0);
        startAnimationsComplete -= AfterHomeLoaded;
        startAnimationsComplete += AfterHomeLoaded;
    }

    public void Show()
    {
        homepageContent?.SetActive(true);
        Tweens.DelayedCall(SHOW_DELAY, ShowFlyingCoins, target: this);
    }

    /// <summary>The leaderboard refresh, which uploads the profile. Until the leaderboards page exists, a game with a
    /// server runs the upload itself, so its sync moment is kept.</summary>
    public void AfterHomeLoaded()
    {
        if (main?.leaderboardsPage is { } page) page.RefreshLeaderboardData();
        else if (ServerLink.connection is not null) _ = DataManager.UpdateLeaderboard();
    }

    private void ShowFlyingCoins()
    {
        var added = _currentCoins - _coinsLastHomeScreen;
        var coinsBar = main?.coinsBar;
        if (added <= 0)
        {
            ShowFlyingStars();
            return;
        }
        HomeSounds.Play(HomeSounds.SPAWN_COINS_STARS);
        HomeSounds.Play(HomeSounds.COINS_FLY, 2.0f);
        if (flyingCoins is null)
        {
            // Without the effect the bar still counts up and the coins still count as seen.
            coinsBar?.Pulse(_currentCoins);
            coinsBar?.OnFlyingCoinsAnimationComplete();
            ShowFlyingStars();
            return;
        }
        flyingCoins.itemReachedTheTarget += OnCoinArrived;
        flyingCoins.animationComplete += OnFlyingCoinsComplete;
        if (coinsBar is not null)
        {
            _coinsBarComplete = coinsBar.OnFlyingCoinsAnimationComplete;
            flyingCoins.animationComplete += _coinsBarComplete;
        }
        flyingCoins.Show(_coinsLastHomeScreen, added, FlyingCollectableItems.FlyingCollectableItemsStyle.Normal);
    }

    private void OnCoinArrived(int coins) => main?.coinsBar?.Pulse(coins);

    private void OnFlyingCoinsComplete()
    {
        if (flyingCoins is not null)
        {
            flyingCoins.itemReachedTheTarget -= OnCoinArrived;
            flyingCoins.animationComplete -= OnFlyingCoinsComplete;
            if (_coinsBarComplete is not null) flyingCoins.animationComplete -= _coinsBarComplete;
        }
        _coinsBarComplete = null;
        ShowFlyingStars();
    }

    private void ShowFlyingStars()
    {
        var added = _currentStars - _starsLastHomeScreen;
        if (added <= 0)
        {
            UpdatePlayButton();
            return;
        }
        HomeSounds.Play(HomeSounds.SPAWN_COINS_STARS);
        if (flyingStars is null)
        {
            starChest?.OnProgressUpdate(_currentStars);
            starChest?.OnFlyingStarsAnimationComplete();
            UpdatePlayButton();
            return;
        }
        flyingStars.itemReachedTheTarget += OnStarArrived;
        flyingStars.animationComplete += OnStarChestFlightComplete;
        flyingStars.animationComplete += OnFlyingStarsComplete;
        flyingStars.Show(_starsLastHomeScreen, added, FlyingCollectableItems.FlyingCollectableItemsStyle.Normal);
    }

    private void OnStarArrived(int stars) => starChest?.OnProgressUpdate(stars);

    private void OnStarChestFlightComplete() => starChest?.OnFlyingStarsAnimationComplete();

    private void OnFlyingStarsComplete()
    {
        if (flyingStars is not null)
        {
            flyingStars.itemReachedTheTarget -= OnStarArrived;
            flyingStars.animationComplete -= OnStarChestFlightComplete;
            flyingStars.animationComplete -= OnFlyingStarsComplete;
        }
        UpdatePlayButton();
    }

    private void UpdatePlayButton()
    {
        if (User.LastEpisodeEnded())
        {
            RaiseStartAnimationsComplete();
            playButton?.GameEndedState();
            return;
        }
        if (playButton is not null && _currentLevel - _levelLastHomeScreen > 0)
        {
            playButton.animationComplete += OnPlayButtonPulsed;
            playButton.Pulse(_currentLevel);
            return;
        }
        RaiseStartAnimationsComplete();
    }

    private void OnPlayButtonPulsed()
    {
        if (playButton is not null) playButton.animationComplete -= OnPlayButtonPulsed;
        RaiseStartAnimationsComplete();
    }

    private void RaiseStartAnimationsComplete()
    {
        if (_chainEnded) return;
        _chainEnded = true;
        startAnimationsComplete?.Invoke();
    }
}

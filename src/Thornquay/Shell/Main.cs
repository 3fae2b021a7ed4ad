using Thornquay.Platform;
using Thornquay.Profile;
using Thornquay.Ui.LevelUi;
using Thornquay.Ui.Screens;

namespace Thornquay.Shell;

/// <summary>
/// Root of the home scene ("Main"): fits the content to the safe area, initialises the home page, the shop, the
/// settings, the leaderboards, the coins and lives bars and the navigation, and takes the life of a level that was
/// left unsolved. Pages that are not part of the scene yet are skipped.
/// </summary>
public sealed class Main : Component
{
    public const int SHOP_TAB = 0;
    public const int HOME_TAB = 1;
    public const int SHOP_BUNDLES_TAB = 0;
    public const int SHOP_SKINS_TAB = 1;

    public RectTransform? contentWrap;
    public IMainNavigation? mainNav;
    public Home? homePage;
    public IShopPage? shopPage;
    public ILeaderboardsPage? leaderboardsPage;
    public IMainPiece? scorePage;
    public GameObject? homeContent;
    public GameObject? shopContent;
    public GameObject? shopTab;
    public GameObject? homeTab;
    public GameObject? leaderboardTab;
    public Healthbar? healthBar;
    public Coinsbar? coinsBar;
    public IMainPiece? settingsPopup;
    public bool isContentLoaded;

    private Action? _coinsRefresh;

    /// <summary>Called by the scene's builder once its objects are in place.</summary>
    public void Init()
    {
        if (!App.isInitialized) App.Init();
        if (contentWrap is not null) contentWrap = App.ApplySafeArea(contentWrap);

        homePage?.Init();
        homePage?.Show();
        shopPage?.Init();
        settingsPopup?.Init();
        leaderboardsPage?.Init();

        if (coinsBar is not null)
        {
            coinsBar.Init();
            coinsBar.wasClicked -= OnCoinsbarClick;
            coinsBar.wasClicked += OnCoinsbarClick;
        }
        if (healthBar is not null)
        {
            healthBar.Init();
            if (healthBar.livesPopup is { } livesPopup)
            {
                livesPopup.navigateToShop -= NavigateToShopBundles;
                livesPopup.navigateToShop += NavigateToShopBundles;
                if (coinsBar is not null)
                {
                    if (_coinsRefresh is not null) livesPopup.livesRefillSuccess -= _coinsRefresh;
                    _coinsRefresh = coinsBar.Refresh;
                    livesPopup.livesRefillSuccess += _coinsRefresh;
                }
            }
        }
        mainNav?.Init();

        // A level that was started and never solved costs its life here.
        if (User.userInfo.levelInProgress)
        {
            User.userInfo.levelInProgress = false;
            User.ChangeLivesAmount(-1);
        }

        HomeSounds.PlayTheme(HomeSounds.MAIN_THEME);
        isContentLoaded = true;
    }

    protected override void OnDisable()
    {
        if (coinsBar is not null) coinsBar.wasClicked -= OnCoinsbarClick;
    }

    public void OnCoinsbarClick() => NavigateToShopBundles();

    public void NavigateToShopBundles() => NavigateToShop(SHOP_BUNDLES_TAB);

    public void NavigateToSkins() => NavigateToShop(SHOP_SKINS_TAB);

    private void NavigateToShop(int contentTab)
    {
        if (mainNav is not null && mainNav.currentTab != SHOP_TAB) mainNav.SwitchTab(SHOP_TAB);
        if (shopPage is not null && shopPage.currentContentTab != contentTab) shopPage.SwitchContentTab(contentTab);
    }
}

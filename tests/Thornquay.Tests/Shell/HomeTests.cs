/*
 * Checks what the home scene does with a saved profile: the penalty for an abandoned level, the
 * return chain that reveals gains since the last visit, and the buttons that wait for that chain.
 * Each test writes a profile first, then opens the scene, because start-up loads the file at that
 * point. Simulated time then moves only through the fixture's runner. Asserts on User.userInfo
 * look at the live state, while Stored reads the file again to prove that the change was saved.
 */
using Thornquay.Platform.Storage;
using Thornquay.Profile;
using Thornquay.Scenes;
using Thornquay.Services;
using Thornquay.Shell;
using Thornquay.Ui.LevelUi;
using Thornquay.Ui.Screens;
using Xunit;

namespace Thornquay.Tests.Shell;

public sealed class HomeTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no two cases share a fixture
    /// or its folders, and Dispose deletes them afterwards.
    /// </summary>
    private readonly HomeFixture _f = new();

    public void Dispose() => _f.Dispose();

    private UserInfo Stored() => BinarySerializer.ReadFile<UserInfo>(_f.userFile);

    /// <summary>
    /// The life is taken only when the saved flag says a level was in progress: 5 becomes 4, the
    /// last life may go to 0, and without the flag 5 stays 5. Clearing the flag along with the life
    /// is what keeps the second visit free.
    /// </summary>
    [Theory]
    [InlineData(true, 5, 4)]
    [InlineData(false, 5, 5)]
    [InlineData(true, 1, 0)]
    public void A_level_left_unsolved_costs_one_life_on_reaching_home(bool levelInProgress, int lives, int expected)
    {
        _f.SaveProfile(1, 3, p => { p.levelInProgress = levelInProgress; p.lives = lives; });

        _f.Open(MainScene.NAME);

        Assert.Equal((expected, false), (User.userInfo.lives, User.userInfo.levelInProgress));
        var stored = Stored();
        Assert.Equal((expected, false), (stored.lives, stored.levelInProgress));
        // A second visit takes nothing more.
        _f.Open(MainScene.NAME);
        Assert.Equal(expected, User.userInfo.lives);
    }

    /// <summary>
    /// Levels are numbered through the whole game. Episode 1 has 10 levels, so episode 2 level 1
    /// reads 11, and with one level won the button starts from 10. Likewise level 4 with three won
    /// starts from 1.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 1, 1, 2)]
    [InlineData(1, 4, 3, 1, 4)]
    [InlineData(2, 1, 1, 10, 11)]
    public void The_play_button_reads_the_last_visits_level_then_pulses_to_the_new_one(int episode, int level, int won, int before, int after)
    {
        _f.SaveProfile(episode, level, p => p.levelsAfterLastHomeScreen = won);
        _f.Open(MainScene.NAME);
        var play = _f.home.playButton!;

        Assert.Equal(HomePlayButton.LevelText(before), play.textGUI!.text);
        // The counter is already reset on opening, before the pulse has played, so the old number
        // shown from here on lives in the button alone.
        Assert.Equal(0, User.userInfo.levelsAfterLastHomeScreen);
        // Stops 0.05 s short of the moment the text changes; the next run of 0.1 s lands 0.05 s
        // after it. The pair pins the timing from both sides.
        _f.run.Run(Home.SHOW_DELAY + HomePlayButton.SQUEEZE_TIME - 0.05f);
        Assert.Equal(HomePlayButton.LevelText(before), play.textGUI.text);
        Assert.False(play.isClickable);

        _f.run.Run(0.1f);
        Assert.Equal(HomePlayButton.LevelText(after), play.textGUI.text);
        Assert.True(_f.home.chainEnded);
        Assert.True(play.isClickable);
        // The return visit has nothing new to show.
        _f.Open(MainScene.NAME);
        Assert.Equal(HomePlayButton.LevelText(after), _f.home.playButton!.textGUI!.text);
    }

    [Fact]
    public void With_nothing_gained_the_chain_ends_right_after_its_delay()
    {
        _f.SaveProfile(1, 5);
        _f.Open(MainScene.NAME);
        _f.run.Run(Home.SHOW_DELAY - 0.05f);
        Assert.False(_f.home.chainEnded);
        _f.run.Run(0.1f);
        Assert.True(_f.home.chainEnded);
    }

    /// <summary>
    /// Having fewer coins than at the last visit (50 against 80) is no gain, so the remembered
    /// amount drops to 50 at once. Otherwise later winnings would be measured against the old 80.
    /// </summary>
    [Fact]
    public void Coins_spent_since_the_last_visit_do_not_fly_and_lower_the_last_amount()
    {
        _f.SaveProfile(1, 5, p => { p.coins = 50; p.coinsLastHomeScreen = 80; });
        _f.Open(MainScene.NAME);
        var bar = _f.main.coinsBar!;
        var spawn = _f.home.flyingCoins!.respawnArea!.gameObject;

        Assert.Equal(50, User.userInfo.coinsLastHomeScreen);
        Assert.Equal("50", bar.text!.text);
        // Checked on every frame, since a coin that appeared briefly or a passing wrong number
        // would be missed by a look at the end alone. The chain must also finish within these 60
        // frames.
        for (var i = 0; i < 60; i++)
        {
            _f.run.Frame();
            Assert.Empty(spawn.children);
            Assert.Equal("50", bar.text.text);
        }
        Assert.True(_f.home.chainEnded);
    }

    [Fact]
    public void Coins_won_fly_in_counting_up_and_are_then_marked_seen()
    {
        _f.SaveProfile(1, 5, p => { p.coins = 87; p.coinsLastHomeScreen = 50; });
        _f.Open(MainScene.NAME);
        var bar = _f.main.coinsBar!;
        var shown = new List<int> { int.Parse(bar.text!.text) };
        var flying = 0;

        // The frame limit keeps a chain that never ends from hanging the test; the assert after
        // the loop then reports it.
        for (var i = 0; i < 300 && !_f.home.chainEnded; i++)
        {
            _f.run.Frame();
            // Keeps the largest number of coins in flight at one time, because the spawn area may
            // be empty again when the chain ends.
            flying = Math.Max(flying, _f.home.flyingCoins!.respawnArea!.gameObject.children.Count);
            shown.Add(int.Parse(bar.text.text));
        }

        Assert.True(_f.home.chainEnded);
        Assert.Equal(50, shown[0]);
        Assert.Equal(87, shown[^1]);
        Assert.True(flying > 1);
        // The bar may pause but must not step back on its way from 50 to 87.
        for (var i = 1; i < shown.Count; i++) Assert.True(shown[i] >= shown[i - 1], $"shown {shown[i - 1]} then {shown[i]}");
        Assert.Equal(87, Stored().coinsLastHomeScreen);
    }

    /// <summary>
    /// The threshold counts levels across episodes: episode 2 level 1 is 10 + 1 = 11 overall, past
    /// the ninth, although its own number is 1.
    /// </summary>
    [Theory]
    [InlineData(1, 8, false)]
    [InlineData(1, 9, true)]
    [InlineData(2, 1, true)]
    public void The_star_chest_button_appears_from_the_ninth_level_overall(int episode, int level, bool shown)
    {
        _f.SaveProfile(episode, level);
        _f.Open(MainScene.NAME);
        Assert.Equal(shown, _f.home.starChest!.gameObject.activeInHierarchy);
    }

    [Fact]
    public void A_star_chest_not_yet_full_opens_its_popup_once_the_chain_has_ended()
    {
        // Three new stars (9 to 12) give the chain something to show, and 12 of 20 leaves the
        // chest unready, so the click must open the popup and stay in the home scene.
        _f.SaveProfile(1, 9, p => { p.starChestProgress = 12; p.starsLastHomeScreen = 9; });
        _f.Open(MainScene.NAME);
        var chest = _f.home.starChest!;
        var popup = chest.chestPopup!;

        Assert.False(popup.gameObject.activeSelf);
        Assert.Equal(LanguageManager.langData.STAR_CHEST_TITLE, popup.title!.text);
        Assert.False(chest.isClickable);
        _f.FinishChain();
        Assert.Equal(12, Stored().starsLastHomeScreen);
        Assert.Equal("12/20", chest.chestProgressBar!.statusText!.text);
        Assert.False(chest.IsReady());

        _f.Click(chest.button!);
        Assert.True(popup.gameObject.activeSelf);
        Assert.Equal(MainScene.NAME, _f.sceneName);
    }

    /// <summary>
    /// A refill costs 100 coins. With 250 the lives go from 2 to 5 and 150 coins remain; with 40
    /// nothing is bought and the player is sent to the coin bundles.
    /// </summary>
    [Theory]
    [InlineData(250, 5, 150, false)]
    [InlineData(40, 2, 40, true)]
    public void The_lives_popup_refills_for_coins_and_shows_the_new_amount_or_leads_to_the_coin_bundles(int coins, int lives, int coinsAfter,
        bool toShop)
    {
        var nav = new RecordingNavigation();
        var shop = new RecordingShop();
        // Set before the scene is opened, so that its tab changes land in the recorders.
        MainScene.installPieces = main => { main.mainNav = nav; main.shopPage = shop; };
        _f.SaveProfile(1, 5, p => { p.coins = coins; p.coinsLastHomeScreen = coins; p.lives = 2; });
        _f.Open(MainScene.NAME);
        _f.FinishChain();
        var bar = _f.main.healthBar!;
        var popup = bar.livesPopup!;

        _f.Click(bar.healthBarBtn!);
        _f.run.Run(0.3f);
        Assert.True(popup.gameObject.activeSelf);
        _f.Click(popup.refillBtn!);
        _f.run.Run(0.3f);

        Assert.Equal((lives, coinsAfter), (User.userInfo.lives, User.userInfo.coins));
        Assert.Equal(coinsAfter.ToString(System.Globalization.CultureInfo.InvariantCulture), _f.main.coinsBar!.text!.text);
        Assert.Equal(lives.ToString(System.Globalization.CultureInfo.InvariantCulture), bar.livesCount!.text);
        // Without a trip to the shop, both recorders must still hold the tabs they started with.
        // The popup closes only in the case that leads to the shop.
        Assert.Equal(toShop ? (Main.SHOP_TAB, Main.SHOP_BUNDLES_TAB) : (Main.HOME_TAB, Main.SHOP_SKINS_TAB), (nav.currentTab, shop.currentContentTab));
        Assert.Equal(toShop, !popup.gameObject.activeSelf);
    }

    [Fact]
    public void Play_goes_to_the_level_through_the_transit_screen_only_after_the_chain()
    {
        _f.SaveProfile(1, 2, p => p.levelsAfterLastHomeScreen = 1);
        _f.Open(MainScene.NAME);
        var play = _f.home.playButton!.playBtn!;

        // The first click falls inside the running chain and must be ignored; the same click after
        // the chain leaves the scene.
        _f.Click(play);
        Assert.Equal(MainScene.NAME, _f.sceneName);

        _f.FinishChain();
        _f.Click(play);
        Assert.Equal(LoadingScene.NAME, _f.sceneName);
        Assert.Equal(HomePlayButton.LEVEL_SCENE, App.currentScene);
        _f.run.Run(0.6f);
        Assert.NotNull(_f.run.scene!.Find(HomeFixture.LEVEL_STAND_IN));
    }

    [Fact]
    public void After_the_last_level_of_the_game_the_play_button_gives_way_to_browsing_episodes()
    {
        // Episode 2 level 5 is the last in the packaged list, and hasCompleted marks it as solved.
        _f.SaveProfile(2, 5, p => p.hasCompleted = true);
        _f.Open(MainScene.NAME);
        var play = _f.home.playButton!;

        Assert.False(play.playBtn!.gameObject.activeSelf);
        Assert.True(play.browseBtn!.gameObject.activeSelf);
        Assert.Equal(Thornquay.Services.LanguageManager.langData.BROWSE_EPISODES, play.browseBtn.label!.text);
        _f.FinishChain();
        Assert.True(_f.home.chainEnded);
    }

    /// <summary>
    /// Stands in for the tab bar and just remembers the last tab asked for, starting at home.
    /// </summary>
    private sealed class RecordingNavigation : IMainNavigation
    {
        public int currentTab { get; private set; } = Main.HOME_TAB;
        public void Init() { }
        public void SwitchTab(int tab) => currentTab = tab;
    }

    private sealed class RecordingShop : IShopPage
    {
        public int currentContentTab { get; private set; } = Main.SHOP_SKINS_TAB;
        public void Init() { }
        public void SwitchContentTab(int tab) => currentContentTab = tab;
    }
}

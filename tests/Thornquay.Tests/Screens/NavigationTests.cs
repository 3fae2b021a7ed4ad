/*
 * Drives the main scene through simulated clicks, key taps and frames, then reads the outcome from
 * MainNav and Shop. xUnit builds a new instance for each test, so the constructor opens the scene
 * afresh with a saved profile, and the tests begin on the home page. Sounds go through a static
 * hook, which the constructor points at a list and Dispose clears. Animated changes need simulated
 * time from _f.run before their end state can be compared.
 */
using Thornquay.Platform;
using Thornquay.Scenes;
using Thornquay.Tests.Shell;
using Thornquay.Ui.Screens;
using Xunit;

namespace Thornquay.Tests.Screens;

/// <summary>The main scene's three pages and the shop's two tabs, by click and by key.</summary>
public sealed class NavigationTests : IDisposable
{
    private readonly HomeFixture _f = new();
    private readonly List<string> _sounds = [];

    public NavigationTests()
    {
        // The hook is static and outlives this instance; left set, it would go on adding to this
        // list from later tests.
        ScreenSounds.player = (name, _) => _sounds.Add(name);
        _f.SaveProfile(1, 16);
        _f.Open(MainScene.NAME);
        _f.FinishChain();
    }

    public void Dispose()
    {
        ScreenSounds.player = null;
        _f.Dispose();
    }

    private MainNav nav => _f.Find<MainNav>();
    private Shop shop => _f.Find<Shop>();

    /// <summary>
    /// The order is shop, home, leaderboards, so (false, true, false) means that the home page
    /// alone is showing.
    /// </summary>
    private (bool shop, bool home, bool leaderboards) Pages() =>
        (nav.shopTabContent!.activeSelf, nav.homeTabContent!.activeSelf, nav.leaderboardsTabContent!.activeSelf);

    [Fact]
    public void A_tab_shows_its_page_and_title_and_the_highlight_slides_under_it_while_the_open_tab_does_nothing()
    {
        Assert.Equal((false, true, false), Pages());
        Assert.True(nav.homeTitle!.gameObject.activeSelf);

        _f.Click(nav.leaderboardsBtn!);
        // The highlight moves over time, so its anchor matches the tab's only once 0.6 simulated
        // seconds have let the slide end.
        _f.run.Run(0.6f);
        Assert.Equal(MainNav.TabsItem.Leaderboards, nav.currentTab);
        Assert.Equal((false, false, true), Pages());
        Assert.Equal((false, true), (nav.homeTitle.gameObject.activeSelf, nav.leaderboardsTitle!.gameObject.activeSelf));
        Assert.Equal(nav.leaderboardsTab!.rectTransform!.anchorMin.X, nav.activeTabBg!.anchorMin.X, 3);
        // The raised button is the open one.
        Assert.True(nav.leaderboardsBtn!.rectTransform!.anchorMin.Y > nav.homeBtn!.rectTransform!.anchorMin.Y);

        // Taken after the slide has ended, so any later difference comes from clicking the tab
        // that is already open.
        var scale = nav.leaderboardsBtn.transform.localScale;
        _f.Click(nav.leaderboardsBtn);
        _f.run.Run(0.6f);
        Assert.Equal((false, false, true), Pages());
        Assert.Equal(scale, nav.leaderboardsBtn.transform.localScale);
        Assert.Empty(_sounds);
    }

    [Fact]
    public void The_wardrobe_card_opens_the_shop_on_its_wardrobe_tab_in_one_go()
    {
        var widget = _f.Find<SkinsWidget>();
        Assert.True(widget.gameObject.activeInHierarchy);

        _f.Click(widget.btn!);

        // No time is run after the click: the page and the shop's inner tab, index 1 for the
        // wardrobe, must both have changed by then.
        Assert.Equal((MainNav.TabsItem.Shop, 1), (nav.currentTab, shop.currentContentTab));
        Assert.Equal((true, false), (shop.skinsTabContent!.activeSelf, shop.bundlesTabContent!.activeSelf));
    }

    [Fact]
    public void The_shops_open_tab_only_clicks()
    {
        _f.main.NavigateToShopBundles();
        _f.run.Run(0.5f);
        var tabs = shop.shopTabs!;

        _f.Click(tabs.firstButton!);
        Assert.Equal(ContentTabs.TabsItem.First, tabs.currentTab);
        // Exactly one sound since the constructor: moving to the shop recorded none, and the click
        // on the open tab recorded one without changing the page.
        Assert.Equal(["click"], _sounds);
        Assert.True(shop.bundlesTabContent!.activeSelf);

        _f.Click(tabs.secondButton!);
        Assert.Equal(ContentTabs.TabsItem.Second, tabs.currentTab);
        Assert.Equal((false, true), (shop.bundlesTabContent.activeSelf, shop.skinsTabContent!.activeSelf));
        Assert.Equal(ContentTabs.ACTIVE_TITLE, tabs.secondButton!.label!.color);
    }

    [Theory]
    [InlineData(Key.Left, MainNav.TabsItem.Shop)]
    [InlineData(Key.PageUp, MainNav.TabsItem.Shop)]
    [InlineData(Key.Right, MainNav.TabsItem.Leaderboards)]
    [InlineData(Key.PageDown, MainNav.TabsItem.Leaderboards)]
    public void Arrow_and_page_keys_switch_pages_but_not_while_a_popup_is_open(Key key, MainNav.TabsItem page)
    {
        _f.run.TapKey(key);
        Assert.Equal(page, nav.currentTab);
        // The same key again at the outer page must not wrap round: Left goes from home to the
        // shop and then stays there.
        _f.run.TapKey(key);
        Assert.Equal(page, nav.currentTab);

        _f.Find<Thornquay.Ui.LevelUi.SettingsPopup>().Show();
        // The opposite key is used because it would lead back to home if the popup let it through;
        // the same key would change nothing anyway.
        _f.run.TapKey(key == Key.Left || key == Key.PageUp ? Key.Right : Key.Left);
        Assert.Equal(page, nav.currentTab);
    }

    [Fact]
    public void Tab_walks_the_navigation_buttons_and_Enter_presses_the_one_in_focus_instead_of_play()
    {
        _f.run.TapKey(Key.Tab);
        Assert.Same(nav.shopBtn, nav.focused);
        Assert.True(nav.focusRing!.gameObject.activeInHierarchy);

        _f.run.TapKey(Key.Tab);
        _f.run.TapKey(Key.Tab);
        Assert.Same(nav.leaderboardsBtn, nav.focused);
        _f.run.TapKey(Key.Enter);
        Assert.Equal(MainNav.TabsItem.Leaderboards, nav.currentTab);
        // Still in the main scene, so Enter went to the focused button alone and did not also
        // start a level.
        Assert.Equal(MainScene.NAME, _f.sceneName);

        // On the shop page the focus also reaches its two tabs.
        _f.run.TapKey(Key.Tab);
        // The Tab before this wrapped from the last button back to the shop button, which Enter
        // now presses.
        _f.run.TapKey(Key.Enter);
        Assert.Equal(MainNav.TabsItem.Shop, nav.currentTab);
        // Four steps on from the shop button end on the shop's second tab; another focusable
        // button on the way would change this count.
        for (var i = 0; i < 4; i++) _f.run.TapKey(Key.Tab);
        Assert.Same(shop.shopTabs!.secondButton, nav.focused);
        _f.run.TapKey(Key.Enter);
        Assert.Equal(1, shop.currentContentTab);

        // Escape lets the focus go, and Enter is the screen's own again.
        _f.run.TapKey(Key.Escape);
        Assert.Null(nav.focused);
        Assert.False(nav.focusRing.gameObject.activeInHierarchy);
    }
}

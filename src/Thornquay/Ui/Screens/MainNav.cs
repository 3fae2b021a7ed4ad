/*
 * Keeps one of three tabs active and moves the page content, titles, button shapes and highlight
 * along with it. Init draws the first state without animation; after that clicks, keys and
 * IMainNavigation.SwitchTab all go through OnTabClick, which closes the old tab, opens the new one
 * and stores it in currentTab. Update reads the frame's key presses and also moves a keyboard
 * focus, kept as an index into the list that Focusable builds anew on each call. While that focus
 * is on, the _focus object is the event system's selection, and losing the selection leads back to
 * ClearFocus.
 */
using System.Numerics;
using Thornquay.Platform;
using Thornquay.Platform.Tweening;
using Thornquay.Platform.Ui;
using Thornquay.Services;
using Thornquay.Shell;
using Thornquay.Ui.Common;

namespace Thornquay.Ui.Screens;

/// <summary>
/// The bottom navigation of the main scene: Shop, Home and Leaderboards. The active tab's button rises and grows,
/// its title shows, and the highlight slides under it. On a desktop, Left/Right and Page Up/Down switch pages while
/// no popup is open, and Tab walks a focus ring over the navigation buttons that Enter presses.
/// </summary>
public sealed class MainNav : Component, IMainNavigation
{
    /// <summary>
    /// The order counts: the arrow keys step by adding or subtracting one, and IMainNavigation
    /// passes the tab as a plain number.
    /// </summary>
    public enum TabsItem { Shop = 0, Home = 1, Leaderboards = 2 }

    public BaseButton? shopBtn;
    public Label? shopTitle;
    public GameObject? shopTab;
    public GameObject? shopTabContent;
    public BaseButton? homeBtn;
    public Label? homeTitle;
    public GameObject? homeTab;
    public GameObject? homeTabContent;
    public BaseButton? leaderboardsBtn;
    public Label? leaderboardsTitle;
    public GameObject? leaderboardsTab;
    public GameObject? leaderboardsTabContent;
    public RectTransform? activeTabBg;
    public float tabButtonOffset = 0.4f;
    public float tabButtonScale = 1.2f;
    public float tabEasingTime = 0.25f;
    /// <summary>
    /// Its value when Init runs decides which tab opens first.
    /// </summary>
    public TabsItem currentTab = TabsItem.Home;
    /// <summary>The shop page's own tabs: the keyboard focus walks them too while the shop is shown.</summary>
    public ContentTabs? shopTabs;
    /// <summary>The ring that marks the keyboard focus.</summary>
    public RectTransform? focusRing;

    public const float SCALE_TIME = 0.5f;
    private Vector2 _btnInitialAnchorMin = new(0.25f, 0.2f);
    private Vector2 _btnInitialAnchorMax = new(0.75f, 0.9f);
    private readonly Focus _focus = new();
    /// <summary>
    /// Index into Focusable(), with -1 for no focus. The list grows and shrinks with the shop page,
    /// so an index can fall outside it; focused is null then.
    /// </summary>
    private int _focusIndex = -1;

    int IMainNavigation.currentTab => (int)currentTab;

    void IMainNavigation.SwitchTab(int tab) => OnTabClick((TabsItem)tab);

    /// <summary>The button the keyboard focus is on, if any.</summary>
    public BaseButton? focused => _focusIndex >= 0 && _focusIndex < Focusable().Count ? Focusable()[_focusIndex] : null;

    public void Init()
    {
        var texts = LanguageManager.langData;
        if (shopTitle is not null) shopTitle.text = texts.NAV_SHOP;
        if (homeTitle is not null) homeTitle.text = texts.NAV_HOME;
        if (leaderboardsTitle is not null) leaderboardsTitle.text = texts.NAV_LEADERBOARDS;
        Wire(shopBtn, OnShopClick);
        Wire(homeBtn, OnHomeClick);
        Wire(leaderboardsBtn, OnLeaderboardsClick);
        _focus.lost = ClearFocus;
        // Goes over all the tabs rather than calling OnTabClick, which returns at once for the
        // current tab and would leave the others undrawn.
        foreach (TabsItem tab in Enum.GetValues<TabsItem>()) SetTab(tab, tab == currentTab, animate: false);
        if (focusRing is not null) focusRing.gameObject.SetActive(false);
    }

    /// <summary>
    /// Choosing the active tab again does nothing, so its animation is not replayed.
    /// </summary>
    public void OnTabClick(TabsItem newTab)
    {
        if (newTab == currentTab) return;
        SetTab(currentTab, false, animate: true);
        SetTab(newTab, true, animate: true);
        currentTab = newTab;
    }

    public void TabButtonTransition(BaseButton button, bool toActive) => TabButtonTransition(button, toActive, tabEasingTime, SCALE_TIME);

    public void ActivateTab(TabsItem tab) => ActivateTab(tab, tabEasingTime);

    private void ActivateTab(TabsItem tab, float time)
    {
        // Without a highlight or a slot for this tab, the highlight stays where it is.
        if (activeTabBg is not null && Parts(tab).slot?.rectTransform is { } slot) TabSlide.HighlightTo(activeTabBg, slot, time);
    }

    private void TabButtonTransition(BaseButton button, bool toActive, float slideTime, float scaleTime)
    {
        if (button.rectTransform is not { } rt) return;
        // With the default values the lower anchor is 0.2 at rest and 0.2 + 0.4 = 0.6 when active.
        var lower = _btnInitialAnchorMin.Y + (toActive ? tabButtonOffset : 0f);
        rt.anchorMin = new Vector2(_btnInitialAnchorMin.X, rt.anchorMin.Y);
        // Measured from where the button stands now, not from its resting place, so a slide cut
        // short goes on from there. The height is 0.9 - 0.2 = 0.7 in either state.
        rt.anchorMax = new Vector2(_btnInitialAnchorMax.X, rt.anchorMin.Y + (_btnInitialAnchorMax.Y - _btnInitialAnchorMin.Y));
        TabSlide.RaiseTo(rt, lower, slideTime);
        var scale = toActive ? tabButtonScale : 1f;
        // A scale animation still running from a quick earlier switch would pull against the new
        // one.
        Tweens.Kill(button.transform);
        if (scaleTime <= 0f) button.transform.localScale = new Vector2(scale, scale);
        else Tweens.Scale(button.transform, scale, scaleTime).SetEase(Ease.OutBack);
    }

    private void SetTab(TabsItem tab, bool active, bool animate)
    {
        var (button, title, _, content) = Parts(tab);
        if (button is not null) TabButtonTransition(button, active, animate ? tabEasingTime : 0f, animate ? SCALE_TIME : 0f);
        title?.gameObject.SetActive(active);
        content?.SetActive(active);
        // There is a single highlight, so only the tab being opened moves it.
        if (active) ActivateTab(tab, animate ? tabEasingTime : 0f);
    }

    private (BaseButton? button, Label? title, GameObject? slot, GameObject? content) Parts(TabsItem tab) => tab switch
    {
        TabsItem.Shop => (shopBtn, shopTitle, shopTab, shopTabContent),
        TabsItem.Home => (homeBtn, homeTitle, homeTab, homeTabContent),
        _ => (leaderboardsBtn, leaderboardsTitle, leaderboardsTab, leaderboardsTabContent),
    };

    // ---- keys ----

    protected override void Update()
    {
        var engine = Engine.current;
        if (engine is null) return;
        var input = engine.input;
        // Leaves early on frames without a key, which also spares the search of the scene for
        // popups.
        if (input.keyPresses.Count == 0) return;
        var events = EventSystem.current;
        // A text field keeps its keys; a popup keeps the screen.
        if (events?.selected is TextInput) return;
        if (IsPopupOpen())
        {
            // The ring is dropped at the first key pressed under a popup, so it is not left on
            // when the popup closes.
            ClearFocus();
            return;
        }
        // currentTab is read afresh for each key, so two Right presses in one frame go from Shop
        // to Leaderboards. At either end the guard fails and the key does nothing.
        foreach (var key in input.keyPresses)
        {
            switch (key)
            {
                case Key.Left or Key.PageUp when currentTab > TabsItem.Shop:
                    OnTabClick(currentTab - 1);
                    break;
                case Key.Right or Key.PageDown when currentTab < TabsItem.Leaderboards:
                    OnTabClick(currentTab + 1);
                    break;
                case Key.Tab:
                    MoveFocus();
                    break;
                case Key.Enter or Key.Space when focused is { } button:
                    Press(button);
                    break;
                case Key.Escape when _focusIndex >= 0:
                    ClearFocus();
                    break;
            }
        }
        // A page switch can shorten the list. With focus on index 4 in the shop, Right leads to
        // Home with only three buttons; focused is then null and the ring is hidden.
        PlaceRing();
    }

    /// <summary>The navigation buttons the focus walks: the bar's three, then the shop's two tabs while it shows.</summary>
    public List<BaseButton> Focusable()
    {
        var list = new List<BaseButton>();
        // The bar's buttons come first, so their indexes stay the same when the shop's tabs join
        // or leave the list.
        foreach (var b in new[] { shopBtn, homeBtn, leaderboardsBtn })
            if (b is not null) list.Add(b);
        if (currentTab == TabsItem.Shop && shopTabs is not null)
        {
            if (shopTabs.firstButton is { } first) list.Add(first);
            if (shopTabs.secondButton is { } second) list.Add(second);
        }
        return list;
    }

    private void MoveFocus()
    {
        var list = Focusable();
        if (list.Count == 0) return;
        // From -1 the first Tab gives index 0, and after the last button it wraps: with three
        // buttons, 2 goes to 0.
        _focusIndex = (_focusIndex + 1) % list.Count;
        // Holding the selection keeps Enter from pressing the screen's own default button meanwhile.
        EventSystem.current?.SetSelected(_focus);
        PlaceRing();
    }

    private void Press(BaseButton button)
    {
        if (!button.IsInteractable()) return;
        // The button gets the whole sequence of down, up and click, as from a pointer, so its
        // pressed look and its onClick handlers both have their turn.
        var data = new PointerEventData(PointerEventData.KEY_ID, Vector2.Zero);
        button.OnPointerDown(data);
        button.OnPointerUp(data);
        button.OnPointerClick(data);
        // The list changes when the shop page opens or closes; the focus stays on the button pressed.
        _focusIndex = Focusable().IndexOf(button);
    }

    private void PlaceRing()
    {
        if (focusRing is null) return;
        var target = focused;
        focusRing.gameObject.SetActive(target is not null);
        if (target is null) return;
        // As a child of the button, the ring follows it while it slides and grows. The stretch
        // afterwards fits it to the new parent.
        if (focusRing.gameObject.parent != target.gameObject) focusRing.gameObject.SetParent(target.gameObject, worldPositionStays: false);
        LayoutHelpers.Stretch(focusRing, -14f);
    }

    private void ClearFocus()
    {
        if (_focusIndex < 0) return;
        // Must be reset before the selection is cleared: that calls OnDeselect, which comes back
        // here through lost, and the check above then ends the second call.
        _focusIndex = -1;
        // If something else has already taken the selection, it keeps it.
        if (ReferenceEquals(EventSystem.current?.selected, _focus)) EventSystem.current!.SetSelected(null);
        PlaceRing();
    }

    private bool IsPopupOpen()
    {
        var scene = Engine.current?.scenes.activeScene;
        // Popups that exist but are inactive do not count.
        return scene is not null && scene.FindAll<BasicPopup>().Any(p => p.gameObject.activeInHierarchy);
    }

    private static void Wire(Button? button, Action handler)
    {
        if (button is null) return;
        // Removing first keeps one subscription per button if Init runs again.
        button.onClick -= handler;
        button.onClick += handler;
    }

    private void OnShopClick() => OnTabClick(TabsItem.Shop);

    private void OnHomeClick() => OnTabClick(TabsItem.Home);

    private void OnLeaderboardsClick() => OnTabClick(TabsItem.Leaderboards);

    /// <summary>Holds the event system's selection while the keyboard focus is on a navigation button.</summary>
    private sealed class Focus : IDeselectHandler
    {
        /// <summary>
        /// Set to ClearFocus in Init, so the ring goes away when the selection moves elsewhere, for
        /// example to a text field.
        /// </summary>
        public Action? lost;

        public void OnDeselect() => lost?.Invoke();
    }
}

/*
 * Init writes the titles, connects the buttons and puts both tabs in their resting state, so the
 * tab objects must be assigned before it runs. After that a click goes through OnTabClick, which
 * closes the tab held in currentTab, opens the new one and only then records it. Both paths end in
 * Show, which switches the content, colours the title and moves the shared highlight.
 */
using Thornquay.Platform;
using Thornquay.Platform.Ui;
using Thornquay.Ui.Common;

namespace Thornquay.Ui.Screens;

/// <summary>
/// Two content tabs under one title bar (the shop's bundles and wardrobe): a click shows the tab's content and
/// slides the highlight under it; a click on the open tab only clicks.
/// </summary>
public sealed class ContentTabs : Component
{
    public enum TabsItem { First = 0, Second = 1 }

    public const string CLICK_SOUND = "click";
    public const int CATEGORY_UI = 0;
    public static readonly Color ACTIVE_TITLE = new(0.72f, 0.88f, 0.96f);
    public static readonly Color INACTIVE_TITLE = new(0.52f, 0.57f, 0.62f);

    public GameObject? firstTab;
    public GameObject? firstTabContent;
    public GameObject? secondTab;
    public GameObject? secondTabContent;
    public RectTransform? activeTabBg;
    public float tabEasingTime = 0.2f;
    /// <summary>
    /// Set before Init, this picks the tab that is open at the start.
    /// </summary>
    public TabsItem currentTab = TabsItem.First;

    /// <summary>
    /// Looked up at each read, and found even while the button is inactive.
    /// </summary>
    public BaseButton? firstButton => firstTab?.GetComponentInChildren<BaseButton>(includeInactive: true);
    public BaseButton? secondButton => secondTab?.GetComponentInChildren<BaseButton>(includeInactive: true);

    public void Init(string firstTitle, string secondTitle)
    {
        if (Title(firstTab) is { } a) a.text = firstTitle;
        if (Title(secondTab) is { } b) b.text = secondTitle;
        Wire(firstButton, OnFirstClick);
        Wire(secondButton, OnSecondClick);
        // At rest on the current tab, with no slide.
        Show(currentTab == TabsItem.First ? firstTab : secondTab, currentTab == TabsItem.First ? firstTabContent : secondTabContent, true, 0f);
        Show(currentTab == TabsItem.First ? secondTab : firstTab, currentTab == TabsItem.First ? secondTabContent : firstTabContent, false, 0f);
    }

    public void OnTabClick(TabsItem newTab)
    {
        ScreenSounds.Play(CLICK_SOUND, CATEGORY_UI);
        // Returning here keeps the open tab's content from being hidden and shown again.
        if (newTab == currentTab) return;
        // Read while currentTab still names the old tab, which is why the field changes last.
        var (oldTab, oldContent) = Parts(currentTab);
        Show(oldTab, oldContent, false, tabEasingTime);
        ActivateTab(newTab);
        currentTab = newTab;
    }

    /// <summary>
    /// Opens the given tab only; closing the other one and updating currentTab are left to
    /// OnTabClick.
    /// </summary>
    public void ActivateTab(TabsItem tab)
    {
        var (slot, content) = Parts(tab);
        Show(slot, content, true, tabEasingTime);
    }

    private void Show(GameObject? tab, GameObject? content, bool active, float time)
    {
        content?.SetActive(active);
        if (Title(tab) is { } title) title.color = active ? ACTIVE_TITLE : INACTIVE_TITLE;
        // Only the tab being opened moves the highlight, so closing the old one cannot pull it
        // back.
        if (active && activeTabBg is not null && tab?.rectTransform is { } slot) TabSlide.HighlightTo(activeTabBg, slot, time);
    }

    private (GameObject? tab, GameObject? content) Parts(TabsItem tab) =>
        tab == TabsItem.First ? (firstTab, firstTabContent) : (secondTab, secondTabContent);

    private static Label? Title(GameObject? tab) => tab?.GetComponentInChildren<Label>(includeInactive: true);

    private static void Wire(Button? button, Action handler)
    {
        if (button is null) return;
        // Removing the handler first keeps one click from running it twice when Init is called
        // again.
        button.onClick -= handler;
        button.onClick += handler;
    }

    private void OnFirstClick() => OnTabClick(TabsItem.First);

    private void OnSecondClick() => OnTabClick(TabsItem.Second);
}

/*
 * Shows a page with one leaderboard row for the local player and a share panel below it. Init
 * borrows the navigation title, wires the close button, activates the object and calls
 * DisplayContent, which rebuilds both slots from the templates. Close gives the title back and
 * hides the page. Init and Close share _navTitle, which holds the borrowed text until Close clears
 * it.
 */
using System.Numerics;
using Thornquay.Platform;
using Thornquay.Profile;
using Thornquay.Services;
using Thornquay.Shell;
using Thornquay.Ui.Common;

namespace Thornquay.Ui.Screens;

/// <summary>The player's own row, named after the worn skin, over the share card; the navigation's leaderboards
/// title reads "Score" while it is open.</summary>
public sealed class ScorePage : Component
{
    public Main? main;
    public MainNav? mainNav;
    public RectTransform? pageContent;
    public Func<GameObject, GameObject>? rowTemplate;
    public Func<GameObject, GameObject>? sharePanelTemplate;
    public BaseButton? closeBtn;
    public float wrapHeight;

    private string? _navTitle;

    public void Init()
    {
        if (mainNav?.leaderboardsTitle is { } navTitle)
        {
            // Keeps the text from the first Init since the last Close; overwriting it on a
            // repeated Init would save the score title as the one to restore.
            _navTitle ??= navTitle.text;
            navTitle.text = LanguageManager.langData.SCORE_TITLE;
        }
        if (closeBtn is not null)
        {
            // Removing before adding leaves a single subscription however often Init runs.
            closeBtn.onClick -= Close;
            closeBtn.onClick += Close;
        }
        gameObject.SetActive(true);
        DisplayContent();
    }

    public void Close()
    {
        if (mainNav?.leaderboardsTitle is { } navTitle && _navTitle is not null) navTitle.text = _navTitle;
        _navTitle = null;
        gameObject.SetActive(false);
    }

    public void DisplayContent()
    {
        if (pageContent is null || rowTemplate is null) return;
        // Walks a copy, because destroying a child can change the list being enumerated.
        foreach (var child in pageContent.gameObject.children.ToArray()) GameObject.Destroy(child);
        var slot = GameObject.Create("Item Slot", pageContent.gameObject, isRect: true);
        var row = rowTemplate(slot);
        if (row.GetComponent<LeaderItem>() is { } item)
        {
            item.Init(1, User.userInfo, true);
            if (item.username is not null && App.ParsedSkins?.skins.FirstOrDefault(s => s.name == User.userInfo.currentSkin) is { } skin)
                item.username.text = skin.title;
        }
        // h is the running height: the share slot starts at it, and a missing share template adds
        // 0.
        var h = Leaderboards.Place(pageContent, slot, row, 0f) + Leaderboards.ITEM_SPACING;
        h += DisplayInviteCTA(false, h);
        pageContent.sizeDelta = new Vector2(pageContent.sizeDelta.X, h + Leaderboards.WRAP_END);
    }

    public float DisplayInviteCTA(bool fbLoggedIn) => DisplayInviteCTA(fbLoggedIn, 0f);

    private float DisplayInviteCTA(bool fbLoggedIn, float top)
    {
        _ = fbLoggedIn;
        if (pageContent is null || sharePanelTemplate is null) return 0f;
        var slot = GameObject.Create("Item Slot", pageContent.gameObject, isRect: true);
        var panel = sharePanelTemplate(slot);
        panel.GetComponent<SharePanel>()?.Init();
        return Leaderboards.Place(pageContent, slot, panel, top) + Leaderboards.ITEM_SPACING;
    }
}

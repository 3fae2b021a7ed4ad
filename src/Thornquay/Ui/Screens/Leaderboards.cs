using System.Numerics;
using Thornquay.Content;
using Thornquay.Platform;
using Thornquay.Profile;
using Thornquay.Services;
using Thornquay.Shell;
using Thornquay.Sync;
using Thornquay.Ui.Common;
using Thornquay.Ui.LevelUi;

namespace Thornquay.Ui.Screens;

/// <summary>
/// The leaderboards page: the "World" tab lists the best named players with a positive score (the cached board at
/// once, the fresh one after each refresh), the "You" tab the player's own row and the invitation card. A player
/// without a name is asked for one at the top of the world tab, since nameless players are neither uploaded nor
/// listed.
/// </summary>
public sealed class Leaderboards : Component, ILeaderboardsPage
{
    public const float ITEM_SPACING = 70f;
    public const float WRAP_END = 100f;
    public const float ITEM_WIDTH_SHARE = 0.92f;

    public Main? main;
    public ContentTabs? leaderboardsTabs;
    public GameObject? worldTabContent;
    public GameObject? friendsTabContent;
    public RectTransform? worldWrap;
    public RectTransform? friendsWrap;
    public Func<GameObject, GameObject>? rowTemplate;
    public Func<GameObject, GameObject>? namePanelTemplate;
    public Func<GameObject, GameObject>? invitePanelTemplate;
    public ChangeUsernamePopup? changeUsernamePopup;
    /// <summary>Opened by a click on the player's own row in the "You" tab.</summary>
    public ScorePage? scorePage;
    /// <summary>Where "not available" shows for the invitation card.</summary>
    public GameObject? messageArea;
    /// <summary>Shown in the world tab while it has no rows.</summary>
    public GameObject? emptyNote;
    public float worldWrapHeight;
    public float friendsWrapHeight;

    private float _loadAt = -1f;
    private bool _drawnFresh;

    /// <summary>The refresh last started (tests wait for it).</summary>
    public Task? refreshing { get; private set; }

    public void Init()
    {
        var texts = LanguageManager.langData;
        leaderboardsTabs?.Init(texts.NAV_WORLD, texts.YOU);
        _loadAt = App.loadingDelay;
    }

    protected override void Update()
    {
        if (_loadAt < 0f) return;
        _loadAt -= Engine.current?.clock.deltaTime ?? 0f;
        if (_loadAt > 0f) return;
        _loadAt = -1f;
        Load();
    }

    /// <summary>The cached world board, when there is one, and the player's own row: no network needed.</summary>
    public void Load()
    {
        // A refresh that came back first has drawn a newer board than the cached one.
        if (!_drawnFresh)
        {
            if (File.Exists(Path.Join(User.dataFolder ?? "", DataRepository.LEADERBOARD_FILE)) && DataManager.LoadContent(GameContentType.Leaderboard))
                DisplayWorldLeaders();
            else DisplayWorldLeaders(onlyNamePanel: true);
        }
        DisplayOnlyCurrentUser();
    }

    /// <summary>Uploads the profile and downloads the world board, then draws both tabs again; a refresh that fails
    /// leaves the board drawn last.</summary>
    public void RefreshLeaderboardData() => refreshing = Refresh();

    private async Task Refresh()
    {
        if (!await DataManager.UpdateLeaderboard() || isDestroyed) return;
        _drawnFresh = true;
        DisplayWorldLeaders();
        DisplayOnlyCurrentUser();
    }

    /// <summary>The name card first (for a nameless player), then the shown rows of the board.</summary>
    public void DisplayWorldLeaders() => DisplayWorldLeaders(onlyNamePanel: false);

    private void DisplayWorldLeaders(bool onlyNamePanel)
    {
        if (worldWrap is null) return;
        var board = App.ParsedLeaderboard;
        if (board is null && !onlyNamePanel) return;
        Clear(worldWrap);
        var h = DisplayUsernameCTA();
        var rows = 0;
        if (!onlyNamePanel)
        {
            foreach (var (rank, player) in WorldBoard.ShownRows(board!))
            {
                h += AddRow(worldWrap, h, rank, player, false);
                rows++;
            }
        }
        emptyNote?.SetActive(rows == 0);
        worldWrap.sizeDelta = new Vector2(worldWrap.sizeDelta.X, h + WRAP_END);
    }

    /// <summary>The player's row (rank 1, named "You") and the invitation card.</summary>
    public void DisplayOnlyCurrentUser()
    {
        if (friendsWrap is null) return;
        Clear(friendsWrap);
        var h = AddRow(friendsWrap, 0f, 1, User.userInfo, true, out var own);
        if (scorePage is not null && own is not null)
        {
            var open = own.GetComponent<BaseButton>() ?? own.gameObject.AddComponent<BaseButton>();
            open.targetGraphic ??= own.background;
            open.onClick -= scorePage.Init;
            open.onClick += scorePage.Init;
        }
        h += DisplayInviteCTA(false, h);
        friendsWrap.sizeDelta = new Vector2(worldWrap?.sizeDelta.X ?? friendsWrap.sizeDelta.X, h + WRAP_END);
    }

    /// <summary>Every friend in order; the invitation card too when the player is alone there.</summary>
    public void DisplayFriendsLeaders()
    {
        if (friendsWrap is null || App.ParsedFriendsLeaderboard is not { } friends) return;
        Clear(friendsWrap);
        var h = 0f;
        var rank = 1;
        foreach (var entry in friends) h += AddRow(friendsWrap, h, rank++, entry, false);
        if (friends.Count == 1) h += DisplayInviteCTA(true, h);
        friendsWrap.sizeDelta = new Vector2(friendsWrap.sizeDelta.X, h + WRAP_END);
    }

    /// <summary>The set-up-your-name card at the top of the world tab while the player has no name; its height and
    /// spacing, or 0.</summary>
    public float DisplayUsernameCTA()
    {
        if (worldWrap is null || !string.IsNullOrEmpty(User.userInfo.name) || namePanelTemplate is null) return 0f;
        var (slot, go) = Add(worldWrap, namePanelTemplate);
        if (go.GetComponent<SetupUsernameCTA>() is { } cta)
        {
            cta.setupClick -= TriggerUsernamePopup;
            cta.setupClick += TriggerUsernamePopup;
            cta.Init();
        }
        return Place(worldWrap, slot, go, 0f) + ITEM_SPACING;
    }

    public void TriggerUsernamePopup() => changeUsernamePopup?.Show();

    public float DisplayInviteCTA(bool fbLoggedIn) => DisplayInviteCTA(fbLoggedIn, 0f);

    private float DisplayInviteCTA(bool fbLoggedIn, float top)
    {
        if (friendsWrap is null || invitePanelTemplate is null) return 0f;
        var (slot, go) = Add(friendsWrap, invitePanelTemplate);
        if (go.GetComponent<InviteFriendsCTA>() is { } cta)
        {
            cta.messageArea ??= messageArea;
            cta.Init(fbLoggedIn);
            cta.inviteComplete -= RefreshLeaderboardData;
            cta.inviteComplete += RefreshLeaderboardData;
        }
        return Place(friendsWrap, slot, go, top) + ITEM_SPACING;
    }

    /// <summary>The rows drawn in the world tab, in order.</summary>
    public IReadOnlyList<LeaderItem> worldRows => worldWrap is null ? [] : [.. worldWrap.gameObject.GetComponentsInChildren<LeaderItem>(includeInactive: true)];

    public IReadOnlyList<LeaderItem> friendsRows => friendsWrap is null ? [] : [.. friendsWrap.gameObject.GetComponentsInChildren<LeaderItem>(includeInactive: true)];

    private float AddRow(RectTransform wrap, float top, int rank, UserInfo player, bool friendsStyle) => AddRow(wrap, top, rank, player, friendsStyle, out _);

    private float AddRow(RectTransform wrap, float top, int rank, UserInfo player, bool friendsStyle, out LeaderItem? item)
    {
        item = null;
        if (rowTemplate is null) return 0f;
        var (slot, go) = Add(wrap, rowTemplate);
        item = go.GetComponent<LeaderItem>();
        item?.Init(rank, player, friendsStyle);
        return Place(wrap, slot, go, top) + ITEM_SPACING;
    }

    private static (GameObject slot, GameObject item) Add(RectTransform wrap, Func<GameObject, GameObject> template)
    {
        var slot = GameObject.Create("Item Slot", wrap.gameObject, isRect: true);
        return (slot, template(slot));
    }

    /// <summary>Places an item below the ones before it, at 0.92 of the wrap's width in the item's own shape; its
    /// height.</summary>
    public static float Place(RectTransform wrap, GameObject slot, GameObject item, float top)
    {
        var card = item.rectTransform!;
        var size = card.sizeDelta;
        var width = wrap.rect.width * ITEM_WIDTH_SHARE;
        var scale = size.X > 0f && width > 0f ? width / size.X : 1f;
        var rt = slot.rectTransform!;
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 1f);
        rt.pivot = new Vector2(0.5f, 1f);
        rt.sizeDelta = size;
        rt.localScale = new Vector2(scale, scale);
        rt.anchoredPosition = new Vector2(0f, -top);
        card.anchorMin = card.anchorMax = new Vector2(0.5f, 0.5f);
        card.anchoredPosition = Vector2.Zero;
        return size.Y * scale;
    }

    private static void Clear(RectTransform wrap)
    {
        foreach (var child in wrap.gameObject.children.ToArray()) GameObject.Destroy(child);
    }
}

using System.Globalization;
using System.Text;
using Thornquay.Platform;
using Thornquay.Platform.Store;
using Thornquay.Platform.Ui;
using Thornquay.Profile;
using Thornquay.Scenes;
using Thornquay.Services;
using Thornquay.Shell;
using Thornquay.Ui.Common;
using Thornquay.Ui.LevelUi;
using Thornquay.Ui.Screens;

namespace Thornquay.Desktop.Checks;

/// <summary>
/// Opens every screen, and on it every popup, in every language, with the real fonts, and lists each text that does
/// not fit its rectangle even at its smallest allowed size, or that fits only by coming closer to the rectangle's
/// left or right edge than the margin of <see cref="TextStyle"/> (6 reference pixels, or 8 % of the rectangle's height
/// when more). The margin is the rule's, not the label's own setting, so a label built without one is caught too.
/// Game time runs fast so the check takes under a minute.
/// </summary>
public sealed class TextFitCheck(Action finished) : IEngineSystem
{
    public const string NAME = "text";
    /// <summary>Layout may exceed its rectangle by this much (a pixel of rounding) without counting.</summary>
    public const float TOLERANCE = 1.5f;
    /// <summary>The smallest size a text may be drawn at (12 px in a window 600 px high).</summary>
    public const float MIN_READABLE_SIZE = TextStyle.MIN_READABLE_SIZE;
    private const float TIME_SCALE = 4f;
    private const float SCREEN_SETTLE = 3f;
    private const float POPUP_SETTLE = 1f;
    private const float AFTER_HIDE = 0.5f;
    // A panel's view is put on screen whole; only a popup among them still scales in for 0.2 s.
    private const float VIEW_SETTLE = 0.3f;
    private const float AFTER_VIEW = 0.05f;

    /// <summary>Each screen, and the views of a screen that show other texts (the main scene's pages, the
    /// wardrobe card and the ready chest of its home page, the star chest's rewards), each set up once the screen
    /// has settled.</summary>
    private static readonly (string scene, string view, Action<Scene>? show)[] _screens =
    [
        (MainScene.NAME, MainScene.NAME, null),
        (MainScene.NAME, "Main/Home widgets", ShowHomeWidgets),
        (MainScene.NAME, "Main/Shop", s => Nav(s, MainNav.TabsItem.Shop)),
        (MainScene.NAME, "Main/Wardrobe", s =>
        {
            Nav(s, MainNav.TabsItem.Shop);
            s.FindAll<Shop>().First().SwitchContentTab((int)ContentTabs.TabsItem.Second);
        }),
        (MainScene.NAME, "Main/Leaderboards", s =>
        {
            Nav(s, MainNav.TabsItem.Leaderboards);
            var page = s.FindAll<Leaderboards>().First();
            App.ParsedLeaderboard = SampleBoard();
            page.DisplayWorldLeaders();
        }),
        (MainScene.NAME, "Main/Leaderboards/You", s =>
        {
            Nav(s, MainNav.TabsItem.Leaderboards);
            var page = s.FindAll<Leaderboards>().First();
            page.leaderboardsTabs!.OnTabClick(ContentTabs.TabsItem.Second);
            page.DisplayOnlyCurrentUser();
        }),
        (MainScene.NAME, "Main/Score", s =>
        {
            Nav(s, MainNav.TabsItem.Leaderboards);
            s.FindAll<Leaderboards>().First().scorePage!.Init();
        }),
        (LevelScene.NAME, LevelScene.NAME, null),
        (EpisodesListScene.NAME, EpisodesListScene.NAME, null),
        (SelectLevelScene.NAME, SelectLevelScene.NAME, null),
        (EpisodeUnlockedScene.NAME, EpisodeUnlockedScene.NAME, null),
        (StarChestSceneBuilder.NAME, StarChestSceneBuilder.NAME, null),
        (StarChestSceneBuilder.NAME, "StarChest/Rewards", ShowChestRewards),
    ];

    /// <summary>Rows as wide as real ones get: the longest names a player can choose, big scores, late levels.</summary>
    private static List<UserInfo> SampleBoard() =>
        [.. Enumerable.Range(0, 6).Select(i => new UserInfo
        {
            id = $"sample-{i}",
            name = i % 2 == 0 ? "Moonlit Wanderer 2026" : "MMMMMMMMMMMMMMMMMMMMM",
            score = 9_999_990 - i,
            currentEpisode = 5,
            currentLevel = 10,
            currentSkin = $"skin-{i + 1}",
        })];

    private static void Nav(Scene scene, MainNav.TabsItem tab) => scene.FindAll<MainNav>().First().OnTabClick(tab);

    /// <summary>The wardrobe card and the ready star chest, whatever the profile in use has reached.</summary>
    private static void ShowHomeWidgets(Scene scene)
    {
        var widget = scene.FindAll<SkinsWidget>(includeInactive: true).First();
        widget.gameObject.SetActive(true);
        widget.Setup();
        var chest = scene.FindAll<StarChestButton>(includeInactive: true).First();
        chest.gameObject.SetActive(true);
        chest.chestProgressBarObject?.SetActive(false);
        chest.openLable?.gameObject.SetActive(true);
    }

    /// <summary>The three rewards at rest and the claim button, without granting anything.</summary>
    private static void ShowChestRewards(Scene scene)
    {
        var root = scene.FindAll<StarChestScene>().First();
        foreach (var item in root.currentBonusItems) item.SkipRevealing();
        root.claimBtn?.gameObject.SetActive(true);
        if (root.claimBtn is not null) root.claimBtn.transform.localScale = System.Numerics.Vector2.One;
    }

    private enum Phase { Load, SettleScreen, SettleMessages, NextPopup, SettlePopup, AfterHide, NextView, SettleView, Done }
    private const float MESSAGES_SETTLE = 1.2f;
    private readonly List<GameObject> _messages = [];

    private readonly List<string> _findings = [];
    private readonly HashSet<string> _seen = [];
    private List<BasicPopup> _popups = [];
    private List<(ITextFitViews owner, string name, Action show)> _panelViews = [];
    private int _view;
    private Phase _phase = Phase.Load;
    private int _language;
    private int _screen;
    private int _popup;
    private float _wait;
    private int _labels;
    private int _views;
    private bool _shown;

    public bool done => _phase == Phase.Done;
    public int overflowCount => _findings.Count;

    public void PreUpdate(Engine engine)
    {
        engine.clock.timeScale = TIME_SCALE;
        if (_wait > 0f)
        {
            _wait -= engine.clock.deltaTime;
            return;
        }
        var scene = engine.scenes.activeScene;
        var language = LanguageManager.supportedLanguages[_language];
        switch (_phase)
        {
            case Phase.Load:
                LanguageManager.SetLanguage(language);
                engine.scenes.LoadScene(_screens[_screen].scene);
                Wait(SCREEN_SETTLE, Phase.SettleScreen);
                break;
            case Phase.SettleScreen:
                if (_screens[_screen].show is { } show && !_shown)
                {
                    _shown = true;
                    show(scene!);
                    Wait(SCREEN_SETTLE, Phase.SettleScreen);
                    break;
                }
                _shown = false;
                Check(scene!.roots, language, _screens[_screen].view);
                ShowMessages(scene);
                Wait(MESSAGES_SETTLE, Phase.SettleMessages);
                break;
            case Phase.SettleMessages:
                Check(_messages, language, _screens[_screen].view + "/messages");
                foreach (var m in _messages) GameObject.Destroy(m);
                _messages.Clear();
                // A screen's popups and panel views are checked with its first view; panels and popups that list
                // their own views (one per booster, per sentence) are shown that way.
                var first = _screens[_screen].show is null;
                _popups = first ? scene!.FindAll<BasicPopup>(includeInactive: true).Where(p => p is not ITextFitViews).ToList() : [];
                _panelViews = first
                    ? [.. scene!.FindAll<ITextFitViews>(includeInactive: true).SelectMany(o => o.TextFitViews().Select(v => (o, v.name, v.show)))]
                    : [];
                _popup = 0;
                _view = 0;
                _phase = Phase.NextPopup;
                break;
            case Phase.NextPopup:
                if (_popup >= _popups.Count)
                {
                    _phase = Phase.NextView;
                    break;
                }
                try
                {
                    // The store's dialog, asked about the product with the longest name.
                    if (_popups[_popup] is TestStoreDialog dialog) dialog.Ask(new StoreDialogRequest("land_queen_bundle", "109,99 €", false), _ => { });
                    else _popups[_popup].Show();
                    Wait(POPUP_SETTLE, Phase.SettlePopup);
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    _findings.Add($"{language} {_screens[_screen].view}: {_popups[_popup].gameObject.name} could not be shown: {e.Message}");
                    _popup++;
                }
                break;
            case Phase.SettlePopup:
                var popup = _popups[_popup];
                Check([popup.gameObject], language, _screens[_screen].view + "/" + popup.gameObject.name);
                popup.Hide();
                _popup++;
                Wait(AFTER_HIDE, Phase.AfterHide);
                break;
            case Phase.AfterHide:
                _phase = _popup < _popups.Count ? Phase.NextPopup : Phase.NextView;
                break;
            case Phase.NextView:
                if (_view >= _panelViews.Count)
                {
                    NextScreen();
                    break;
                }
                try
                {
                    _panelViews[_view].show();
                    Wait(VIEW_SETTLE, Phase.SettleView);
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    _findings.Add($"{language} {_screens[_screen].view}: {_panelViews[_view].owner.gameObject.name}/{_panelViews[_view].name} could not be shown: {e.Message}");
                    _view++;
                }
                break;
            case Phase.SettleView:
                var (owner, name, _) = _panelViews[_view];
                Check([owner.gameObject], language, $"{_screens[_screen].view}/{owner.gameObject.name}/{name}");
                owner.HideTextFitView();
                _view++;
                Wait(AFTER_VIEW, Phase.NextView);
                break;
        }
    }

    public void OnSceneUnloading(Engine engine) { }

    /// <summary>The floating messages a player meets (the skip hint, "Not enough coins"), on the screen's canvas.</summary>
    private void ShowMessages(Scene scene)
    {
        var canvas = scene.roots.FirstOrDefault(r => r.GetComponent<Canvas>() is not null && r.activeSelf);
        if (canvas is null) return;
        if (MotionUI.ShowTapToSkipMessage(canvas) is { } skip) _messages.Add(skip.gameObject);
        if (MotionUI.ShowMessageBottom(canvas, LanguageManager.langData.NOT_ENOUGH_COINS) is { } coins) _messages.Add(coins.gameObject);
    }

    private void Wait(float seconds, Phase next)
    {
        _wait = seconds;
        _phase = next;
    }

    private void NextScreen()
    {
        if (++_screen < _screens.Length)
        {
            _phase = Phase.Load;
            return;
        }
        _screen = 0;
        if (++_language < LanguageManager.supportedLanguages.Count)
        {
            _phase = Phase.Load;
            return;
        }
        _phase = Phase.Done;
        finished();
    }

    private void Check(IEnumerable<GameObject> roots, string language, string where)
    {
        _views++;
        foreach (var root in roots.ToArray())
        {
            foreach (var label in root.GetComponentsInChildren<Label>())
            {
                if (!label.isActiveAndEnabled || string.IsNullOrWhiteSpace(label.text) || label.color.a <= 0f) continue;
                if (label.rectTransform is not { } rt) continue;
                _labels++;
                var size = label.GetLayout().size;
                var rect = rt.rect;
                var margin = TextStyle.MarginFor(rect.height);
                var overX = size.X - (rect.width - 2f * margin);
                var overY = size.Y - rect.height;
                var small = label.renderedFontSize < MIN_READABLE_SIZE - 0.05f && label.gameObject.GetComponentInParent<ISceneryText>() is null;
                if (overX <= TOLERANCE && overY <= TOLERANCE && !small) continue;
                var line = string.Create(CultureInfo.InvariantCulture,
                    $"{language} {where}: {Path(label.gameObject)} \"{Flat(label.text)}\" needs {size.X:0}×{size.Y:0} in {rect.width:0}×{rect.height:0} less {margin:0.#} a side, {label.font} at {label.renderedFontSize:0.#}{(small ? $" (under {MIN_READABLE_SIZE:0.#})" : "")}");
                if (_seen.Add(line)) _findings.Add(line);
            }
        }
    }

    private static string Path(GameObject go)
    {
        var parts = new List<string>();
        for (var o = go; o is not null && parts.Count < 4; o = o.parent) parts.Add(o.name);
        parts.Reverse();
        return string.Join("/", parts);
    }

    private static string Flat(string text) => text.Replace("\n", "\\n", StringComparison.Ordinal);

    public string Report()
    {
        var sb = new StringBuilder();
        sb.AppendLine(CultureInfo.InvariantCulture,
            $"text fit check: {LanguageManager.supportedLanguages.Count} languages, {_views} views (screens, popups and panels), {_labels} texts checked");
        foreach (var f in _findings) sb.AppendLine("  " + f);
        sb.Append(CultureInfo.InvariantCulture, $"texts that do not fit: {_findings.Count}");
        return sb.ToString();
    }
}

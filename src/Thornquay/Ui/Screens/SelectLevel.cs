using System.Globalization;
using System.Numerics;
using Thornquay.Content;
using Thornquay.Platform;
using Thornquay.Platform.Ui;
using Thornquay.Play.Data;
using Thornquay.Profile;
using Thornquay.Services;
using Thornquay.Shell;
using Thornquay.Sync;
using Thornquay.Ui.Common;

namespace Thornquay.Ui.Screens;

/// <summary>
/// The level-selection utility: every level of every episode as a button that starts it at once (whatever the
/// progress, locks or lives), the profile's counters with a button beside each that adds one, a reset of the whole
/// profile, and a fresh download of all game content.
/// </summary>
public sealed class SelectLevel : Component
{
    public const string NAME = "SelectLevel";
    public const string LEVEL_SCENE = "Level";
    /// <summary>Room one level button takes in the grid, both ways.</summary>
    public const float CELL = 220f;
    /// <summary>Height of an episode's heading row above its grid.</summary>
    public const float HEADING = 70f;
    /// <summary>Margin of the rows within the screen's width.</summary>
    public const float ROW_MARGIN = 50f;
    public static readonly Color BUSY_TINT = Color.black;
    public static readonly Color FAILED_TINT = new(1f, 0.45f, 0.45f);

    public Func<GameObject, GameObject>? episodeTitle;
    public Func<GameObject, GameObject>? emptyLevelButton;
    public Func<GameObject, GameObject>? levelsGrid;
    public GameObject? resetLevelsBtn;
    public GameObject? resetProgressBtn;
    public GameObject? scoreStat;
    public Button? starsBtn;
    public GameObject? starsStat;
    public GameObject? coinsBtn;
    public GameObject? livesBtn;
    public GameObject? rewindsBtn;
    public GameObject? broomsBtn;
    public GameObject? boxspellsBtn;
    public RectTransform? content;
    public RectTransform? scrollWrap;
    public RectTransform? viewport;
    /// <summary>Says how the content download went.</summary>
    public Label? downloadStatus;
    public Label? heading;
    public BaseButton? closeBtn;

    private readonly List<(LevelNumber number, Button button)> _levelButtons = [];

    /// <summary>The running or last content download.</summary>
    public Task? download { get; private set; }
    public bool isDownloading => download is { IsCompleted: false };
    public IReadOnlyList<(LevelNumber number, Button button)> levelButtons => _levelButtons;
    public int columns { get; private set; }

    protected override void Start()
    {
        if (!App.isInitialized) App.Init();
        var width = ScreenWidth();
        // Texts are written here, after start-up has chosen the language.
        var lang = LanguageManager.langData;
        if (heading is not null) heading.text = lang.LEVELS;
        if (closeBtn?.label is { } closeLabel) closeLabel.text = lang.CLOSE;

        Wire(resetLevelsBtn, ResetLevelsData);
        Wire(resetProgressBtn, ResetProgress);
        if (starsBtn is not null) starsBtn.onClick += AddOneStar;
        Wire(coinsBtn, AddOneCoin);
        Wire(livesBtn, AddOneLive);
        Wire(rewindsBtn, AddOneRewind);
        Wire(broomsBtn, AddOneBroom);
        Wire(boxspellsBtn, AddOneBoxspell);
        UpdateStatusBar();
        BuildLevels(width);
    }

    // ---- the grid ----

    /// <summary>Level buttons that fit across a row: at least one, so a very narrow screen still lists them.</summary>
    public static int Columns(float rowWidth) => Math.Max(1, (int)MathF.Floor(rowWidth / CELL));

    /// <summary>Height of one episode's heading and grid. A part-filled last row counts as a row, so the next
    /// episode's heading never lands on its buttons.</summary>
    public static float EpisodeHeight(int levelsCount, int columns)
    {
        var count = Math.Clamp(levelsCount, 0, ContentLimits.MAX_LEVELS_PER_EPISODE);
        var rows = (count + Math.Max(1, columns) - 1) / Math.Max(1, columns);
        return rows * CELL + HEADING;
    }

    /// <summary>Height of the whole list for the given episodes on a screen <paramref name="width"/> units wide.</summary>
    public static float ContentHeight(IEnumerable<EpisodeData>? episodes, float width)
    {
        if (episodes is null) return 0f;
        var columns = Columns(width - ROW_MARGIN);
        return episodes.Where(e => e is not null).Sum(e => EpisodeHeight(e.levelsCount, columns));
    }

    private void BuildLevels(float width)
    {
        var rowWidth = width - ROW_MARGIN;
        columns = Columns(rowWidth);
        var height = 0f;
        if (scrollWrap is not null && App.ParsedEpisodes is { } episodes)
        {
            foreach (var episode in episodes)
            {
                if (episode is null) continue;
                var episodeHeight = EpisodeHeight(episode.levelsCount, columns);
                try
                {
                    BuildEpisode(episode, rowWidth, height);
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    // What is built stays; the rest of the list is left out.
                    Log.Error($"Level selection stopped at episode {episode.number}: {e.Message}");
                    height += episodeHeight;
                    break;
                }
                height += episodeHeight;
            }
        }
        if (content is not null) SetSize(content, rowWidth, height);
        if (scrollWrap is not null) SetSize(scrollWrap, rowWidth, height);
    }

    private void BuildEpisode(EpisodeData episode, float rowWidth, float top)
    {
        var heading = episodeTitle!(scrollWrap!.gameObject);
        Hang(heading, top, new Vector2(rowWidth, HEADING));
        if (heading.GetComponentInChildren<Label>(includeInactive: true) is { } label)
            label.SetPlainText(EpisodeNames.Numbered(episode.number) + ": " + EpisodeNames.Title(episode));

        if (levelsGrid is null || emptyLevelButton is null) return;
        var grid = levelsGrid(scrollWrap.gameObject);
        var rows = EpisodeHeight(episode.levelsCount, columns) - HEADING;
        Hang(grid, top + HEADING, new Vector2(rowWidth, rows));
        var gridWidth = columns * CELL;
        // A count past what the game shows never came from good content; listing it would never end.
        var count = Math.Min(episode.levelsCount, ContentLimits.MAX_LEVELS_PER_EPISODE);
        if (count < episode.levelsCount)
            Log.Error($"Level selection: episode {episode.number} claims {episode.levelsCount} levels; listing the first {count}");
        for (var level = 1; level <= count; level++)
        {
            var cell = emptyLevelButton(grid);
            var index = level - 1;
            if (cell.rectTransform is { } rt)
            {
                rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 1f);
                rt.pivot = new Vector2(0.5f, 0.5f);
                rt.anchoredPosition = new Vector2(-gridWidth / 2f + (index % columns + 0.5f) * CELL, -(index / columns + 0.5f) * CELL);
            }
            if (cell.GetComponentInChildren<Label>(includeInactive: true) is { } number)
                number.text = level.ToString(CultureInfo.InvariantCulture);
            if (cell.GetComponentInChildren<Button>(includeInactive: true) is { } button)
            {
                var target = new LevelNumber(episode.number, level);
                button.onClick += () => OnLevelSelect(target);
                _levelButtons.Add((target, button));
            }
        }
    }

    // ---- what the buttons do ----

    /// <summary>Makes the level the profile's current one and starts it at once: no loading screen, no check of
    /// lives or locks.</summary>
    public void OnLevelSelect(LevelNumber currentLevel)
    {
        User.userInfo.currentEpisode = currentLevel.episodeNumber;
        User.userInfo.currentLevel = currentLevel.levelNumber;
        User.SaveUserData();
        App.LoadScene(LEVEL_SCENE, false);
    }

    public static void OpenSelectLevelScene() => App.LoadScene(NAME, true);

    /// <summary>The next level of the current episode, or this screen after the episode's last level.</summary>
    public static void ContinueToNextLevel()
    {
        var info = User.userInfo;
        if (App.ParsedEpisodes is { } episodes)
        {
            var count = episodes.FirstOrDefault(e => e is not null && e.number == info.currentEpisode)?.levelsCount ?? 0;
            if (info.currentLevel < count)
            {
                info.currentLevel++;
                App.LoadScene(LEVEL_SCENE, true);
                return;
            }
        }
        App.LoadScene(NAME, true);
    }

    public void AddOneStar()
    {
        User.userInfo.stars = Plus1(User.userInfo.stars);
        User.userInfo.starChestProgress = Plus1(User.userInfo.starChestProgress);
        SaveAndRefresh();
    }

    public void AddOneCoin()
    {
        User.userInfo.coins = Plus1(User.userInfo.coins);
        SaveAndRefresh();
    }

    /// <summary>Adds a life past the usual maximum too: this is a testing tool.</summary>
    public void AddOneLive()
    {
        User.userInfo.lives = Plus1(User.userInfo.lives);
        SaveAndRefresh();
    }

    public void AddOneRewind()
    {
        User.userInfo.rewinds = Plus1(User.userInfo.rewinds);
        SaveAndRefresh();
    }

    public void AddOneBroom()
    {
        User.userInfo.brooms = Plus1(User.userInfo.brooms);
        SaveAndRefresh();
    }

    public void AddOneBoxspell()
    {
        User.userInfo.boxSpells = Plus1(User.userInfo.boxSpells);
        SaveAndRefresh();
    }

    public void ResetProgress()
    {
        User.ResetUserData();
        UpdateStatusBar();
    }

    /// <summary>Starts downloading levels, episodes, bundles and skins, one after another; returns at once. A tap
    /// while a download runs is ignored.</summary>
    public void ResetLevelsData()
    {
        if (isDownloading) return;
        download = DownloadContent();
    }

    private async Task DownloadContent()
    {
        var image = resetLevelsBtn?.GetComponentInChildren<Image>(includeInactive: true);
        if (image is not null) image.color = BUSY_TINT;
        if (downloadStatus is not null) downloadStatus.text = LanguageManager.langData.LOADING;
        try
        {
            var repository = DataRepository.CreateInstance(App.PlatformName());
            // Each step runs even when one before it found nothing; the screen says whether all of them got content.
            var complete = await repository.DownloadLevels();
            complete &= await repository.DownloadEpisodes();
            complete &= await repository.DownloadBundles();
            complete &= await repository.DownloadSkins();
            if (image is not null && !image.isDestroyed) image.color = complete ? Color.white : FAILED_TINT;
            if (downloadStatus is not null && !downloadStatus.isDestroyed) downloadStatus.text = complete ? "✓" : "⚠";
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Offline or a bad document: the screen stays usable and the button can be tried again.
            Log.Error($"Content download failed: {BackgroundTasks.Describe(e)}");
            if (image is not null && !image.isDestroyed) image.color = FAILED_TINT;
            if (downloadStatus is not null && !downloadStatus.isDestroyed) downloadStatus.text = "⚠ " + e.Message;
        }
    }

    public void UpdateStatusBar()
    {
        var info = User.userInfo;
        var lang = LanguageManager.langData;
        Write(scoreStat, lang.LEVEL_SCORE, info.score);
        Write(starsStat, "★", info.stars);
        Write(coinsBtn, lang.COINS, info.coins);
        Write(livesBtn, lang.LIVES, info.lives);
        Write(rewindsBtn, lang.REWINDS, info.rewinds);
        Write(broomsBtn, lang.BROOMS, info.brooms);
        Write(boxspellsBtn, lang.BOXSPELLS, info.boxSpells);
    }

    // ---- helpers ----

    private void SaveAndRefresh()
    {
        User.SaveUserData();
        UpdateStatusBar();
    }

    /// <summary>One more, stopping at the largest number rather than wrapping to a negative one.</summary>
    private static int Plus1(int value) => value == int.MaxValue ? value : value + 1;

    private static void Write(GameObject? holder, string name, int value)
    {
        if (holder?.GetComponentInChildren<Label>(includeInactive: true) is { } label)
            label.text = name + ": " + value.ToString(CultureInfo.InvariantCulture);
    }

    private static void Wire(GameObject? holder, Action action)
    {
        if (holder?.GetComponentInChildren<Button>(includeInactive: true) is { } button) button.onClick += action;
    }

    /// <summary>The screen's width in interface units (the canvas scales a 1080-wide reference to the screen).</summary>
    private float ScreenWidth()
    {
        var canvas = gameObject.GetComponentInParent<Canvas>();
        if (canvas?.rectTransform is { } rt && rt.rect.width > 0f) return rt.rect.width;
        return Engine.current?.screen.width ?? Canvas.REFERENCE_RESOLUTION.X;
    }

    private static void SetSize(RectTransform rt, float width, float height)
    {
        rt.SetSizeWithCurrentAnchors(0, width);
        rt.SetSizeWithCurrentAnchors(1, height);
    }

    private static void Hang(GameObject child, float top, Vector2 size)
    {
        if (child.rectTransform is not { } rt) return;
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 1f);
        rt.pivot = new Vector2(0.5f, 1f);
        rt.sizeDelta = size;
        rt.anchoredPosition = new Vector2(0f, -top);
    }
}

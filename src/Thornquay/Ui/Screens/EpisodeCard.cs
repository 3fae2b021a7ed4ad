using System.Globalization;
using Thornquay.Content;
using Thornquay.Platform;
using Thornquay.Platform.Assets;
using Thornquay.Platform.Ui;
using Thornquay.Profile;
using Thornquay.Services;
using Thornquay.Shell;
using Thornquay.Ui.Common;

namespace Thornquay.Ui.Screens;

/// <summary>One episode in the list: cover, number, name, its range of overall level numbers, and — once the game
/// is complete — a button that replays it.</summary>
public sealed class EpisodeCard : Component
{
    public const string FRAME_UNLOCKED = "Episodes/episode-card";
    public const string FRAME_LOCKED = "Episodes/episode-card-locked";
    public static readonly Color LOCKED_TEXT = new(0.7f, 0.7f, 0.7f, 1f);
    public static readonly Color LOCKED_COVER = new(0.4f, 0.4f, 0.4f, 1f);

    public Image? frame;
    public Image? cover;
    public Label? number;
    public Label? title;
    public Label? levels;
    public BaseButton? playBtn;
    /// <summary>Shown over the cover of a locked episode.</summary>
    public GameObject? lockBadge;

    private int _episodeNumber;

    public int episodeNumber => _episodeNumber;
    public bool unlocked { get; private set; }

    public void Init(EpisodeData episodeItem, int episodeStartLevel, int episodeEndLevel, bool unlocked)
    {
        _episodeNumber = episodeItem.number;
        this.unlocked = unlocked;
        bool framed;
        if (unlocked)
        {
            framed = SetFrame(FRAME_UNLOCKED);
        }
        else
        {
            if (number is not null) number.color = LOCKED_TEXT;
            if (title is not null) title.color = LOCKED_TEXT;
            if (levels is not null) levels.color = LOCKED_TEXT;
            if (cover is not null) cover.color = LOCKED_COVER;
            framed = SetFrame(FRAME_LOCKED);
        }
        // The locked frame picture carries its own padlock.
        lockBadge?.SetActive(!unlocked && !framed);

        if (cover is not null && ResourceStore.current.LoadSpriteForWidth(EpisodeNames.CoverPath(_episodeNumber), LayoutHelpers.PixelsAcross(cover)) is { } picture)
        {
            // The cover fills the card's window, cut to its shape.
            var window = cover.rectTransform?.rect;
            var aspect = window is { width: > 0f, height: > 0f } w ? w.width / w.height : 0f;
            CoverPictures.ShowPicture(cover, aspect > 0f ? CoverPictures.CropToAspect(picture, aspect) : picture);
        }

        var lang = LanguageManager.langData;
        if (number is not null) number.text = EpisodeNames.Numbered(_episodeNumber);
        title?.SetPlainText(EpisodeNames.Title(episodeItem));
        if (levels is not null)
        {
            levels.text = lang.LEVELS + " " + episodeStartLevel.ToString(CultureInfo.InvariantCulture) + "-" +
                          episodeEndLevel.ToString(CultureInfo.InvariantCulture);
        }

        if (playBtn is not null && User.userInfo.hasCompleted)
        {
            if (playBtn.label is not null) playBtn.label.text = lang.PLAY;
            playBtn.onClick -= OnEpisodePlayClick;
            playBtn.onClick += OnEpisodePlayClick;
            playBtn.gameObject.SetActive(true);
        }
        gameObject.SetActive(true);
    }

    /// <summary>Replays the episode from its first level (the finished game stays finished).</summary>
    public void OnEpisodePlayClick()
    {
        User.RestartEpisode(_episodeNumber);
        App.LoadScene(EpisodesList.MAIN_SCENE, true);
    }

    /// <summary>Puts the frame picture on when it exists (the drawn stand-in stays otherwise); true when it did.</summary>
    private bool SetFrame(string path)
    {
        if (frame is null || ResourceStore.current.LoadOptionalSprite(path) is not { } picture) return false;
        frame.sprite = picture;
        frame.type = ImageType.Simple;
        frame.color = Color.white;
        return true;
    }
}

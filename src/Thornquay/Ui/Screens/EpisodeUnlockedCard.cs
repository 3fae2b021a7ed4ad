/*
 * Fills and animates the card in the middle of the celebration. EpisodeUnlocked calls Init, which
 * hides it at scale zero, then LoadData, which writes the texts and the cover, and half a second
 * into its timeline Show. Show scales the card up, and each later effect starts from the one
 * before: the sparkles once the card has landed, the light after a further delay, its turning once
 * it has grown.
 */
using System.Numerics;
using Thornquay.Platform;
using Thornquay.Platform.Animation;
using Thornquay.Platform.Assets;
using Thornquay.Platform.Tweening;
using Thornquay.Platform.Ui;
using Thornquay.Profile;
using Thornquay.Services;
using Thornquay.Shell;

namespace Thornquay.Ui.Screens;

/// <summary>The celebrated episode's card: its cover, number and name (or the game-complete version), popping in
/// with sparkles and a slowly turning light behind it.</summary>
public sealed class EpisodeUnlockedCard : Component
{
    public const float SCALE_TIME = 0.45f;
    public const float LIGHT_DELAY = 0.4f;
    public const float LIGHT_SCALE = 2.5f;
    /// <summary>Seconds per full turn of the light.</summary>
    public const float LIGHT_TURN_TIME = 12f;

    public Label? subtitle;
    public Label? title;
    public Image? cover;
    public ParticleEmitter? cardTagPS;
    public ParticleEmitter? cardPS;
    public GameObject? cookieLight;

    public void Init()
    {
        gameObject.SetActive(false);
        transform.localScale = Vector2.Zero;
        cookieLight?.SetActive(false);
    }

    /// <summary>The profile's current episode (already advanced past the finished one), or the whole game's end.</summary>
    public void LoadData(bool lastEpisodeEnded)
    {
        var info = User.userInfo;
        // With no picture found the cover keeps what it already shows; the same goes for the
        // game-complete picture below.
        if (cover is not null && ResourceStore.current.LoadSpriteForWidth(EpisodeNames.CoverPath(info.currentEpisode), LayoutHelpers.PixelsAcross(cover)) is { } picture)
            CoverPictures.ShowPicture(cover, picture);
        // Null entries are skipped, and of several episodes with the same number the last wins.
        // Without a match both labels stay as they are.
        var episode = App.ParsedEpisodes?.LastOrDefault(e => e is not null && e.number == info.currentEpisode);
        if (episode is not null)
        {
            if (subtitle is not null) subtitle.text = EpisodeNames.Numbered(episode.number);
            title?.SetPlainText(EpisodeNames.Title(episode));
        }
        // At the game's end the lines below write over the episode's texts and cover set above.
        if (!lastEpisodeEnded) return;
        var lang = LanguageManager.langData;
        if (subtitle is not null) subtitle.text = lang.GAME_TITLE;
        if (title is not null) title.text = lang.GAME_COMPLETE;
        if (cover is not null && ResourceStore.current.LoadSpriteForWidth(EpisodeNames.GAME_COMPLETE_COVER, LayoutHelpers.PixelsAcross(cover)) is { } complete)
            CoverPictures.ShowPicture(cover, complete);
    }

    public void Show()
    {
        gameObject.SetActive(true);
        Tweens.Scale(transform, 1f, SCALE_TIME).SetEase(Ease.OutBack).OnComplete(() =>
        {
            cardPS?.Play();
            cardTagPS?.Play();
            // The light thus starts 0.45 + 0.4 = 0.85 seconds after Show.
            Tweens.DelayedCall(LIGHT_DELAY, ShowLight, target: this);
        });
    }

    private void ShowLight()
    {
        if (cookieLight is null) return;
        var light = cookieLight.transform;
        cookieLight.SetActive(true);
        light.localScale = Vector2.Zero;
        // Linear easing and incremental loops, each going on from where the last ended, turn the
        // light at a steady 30 degrees a second (360 / 12) with no jump between turns.
        Tweens.Scale(light, LIGHT_SCALE, SCALE_TIME).SetEase(Ease.OutBack).OnComplete(() =>
            Tweens.Rotate(light, light.localRotation - 360f, LIGHT_TURN_TIME).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental));
    }
}

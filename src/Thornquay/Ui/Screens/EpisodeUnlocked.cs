using Thornquay.Platform;
using Thornquay.Platform.Tweening;
using Thornquay.Profile;
using Thornquay.Shell;

namespace Thornquay.Ui.Screens;

/// <summary>
/// Root of the celebration after an episode's last level: the heading, then the new episode's card, then the
/// continue button, one after another; after the game's very last level, its game-complete version.
/// </summary>
public sealed class EpisodeUnlocked : Component
{
    public const float CARD_AT = 0.5f;
    public const float CONTINUE_AT = 1.5f;

    public RectTransform? contentWrap;
    public EpisodeUnlockedTitle? title;
    public EpisodeUnlockedCard? card;
    public EpisodeUnlockedContinueBtn? continueBtn;

    public bool lastEpisodeEnded { get; private set; }

    /// <summary>True once the last level of the last episode is done (the profile's own rule).</summary>
    public static bool LastEpisodeEnded() => User.LastEpisodeEnded();

    protected override void Start()
    {
        if (!App.isInitialized) App.Init();
        if (contentWrap is not null) App.ApplySafeArea(contentWrap);
        lastEpisodeEnded = LastEpisodeEnded();
        title?.Init(lastEpisodeEnded);
        continueBtn?.Init();
        card?.Init();
        card?.LoadData(lastEpisodeEnded);
        ScreenSounds.Play(ScreenSounds.EPISODE_UNLOCKED, ScreenSounds.CATEGORY_MAIN);

        var timeline = Tweens.Sequence(this);
        if (title is not null) timeline.InsertCallback(0f, title.Show);
        if (card is not null) timeline.InsertCallback(CARD_AT, card.Show);
        if (continueBtn is not null) timeline.InsertCallback(CONTINUE_AT, continueBtn.Show);
    }
}

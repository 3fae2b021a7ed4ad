using System.Collections;
using System.Numerics;
using Thornquay.Content;
using Thornquay.Platform;
using Thornquay.Profile;
using Thornquay.Services;
using Thornquay.Shell;
using Thornquay.Ui.Common;

namespace Thornquay.Ui.Screens;

/// <summary>
/// Root of the episode list: every episode as a card, opened at the player's current one; all unlocked with a
/// replay button once the game is complete, with a closing message below. Closing returns to the home scene,
/// which starts loading in the background as soon as the list opens.
/// </summary>
public sealed class EpisodesList : Component
{
    public const string MAIN_SCENE = "Main";
    /// <summary>Seconds between the close tap and the switch, so the button's press shows.</summary>
    public const float CLOSE_DELAY = 0.2f;
    /// <summary>Share of the screen width a card takes.</summary>
    public const float CARD_WIDTH_SHARE = 0.92f;
    /// <summary>Room a card takes in the list, over its own height (the rest holds the divider).</summary>
    public const float CARD_SLOT = 1.25f;

    public ScrollView? scrollWrap;
    public RectTransform? episodesContainer;
    public BaseButton? closeBtn;
    /// <summary>Builders of the card, the divider between cards and the closing message.</summary>
    public Func<GameObject, GameObject>? episodeCardTemplate;
    public Func<GameObject, GameObject>? dividerTemplate;
    public Func<GameObject, GameObject>? gameCompleteMsgTemplate;
    /// <summary>Width over height of a card and of the closing message.</summary>
    public float cardAspectRatio = 2f;
    public float gameCompleteMsgAspectRatio = 2.4f;
    public SceneLoad? mainSceneLoad;

    private readonly List<EpisodeCard> _cards = [];
    private bool _closing;

    public IReadOnlyList<EpisodeCard> cards => _cards;
    /// <summary>Where the current episode's card starts, from the list's top.</summary>
    public float currentEpisodeOffset { get; private set; }
    public GameCompleteMsg? gameCompleteMsg { get; private set; }

    protected override void Start()
    {
        if (!App.isInitialized) App.Init();
        DisplayEpisodes();
        if (closeBtn is not null)
        {
            if (closeBtn.label is not null) closeBtn.label.text = LanguageManager.langData.CLOSE;
            closeBtn.onClick -= OnCloseClick;
            closeBtn.onClick += OnCloseClick;
        }
        PreloadMainScene();
    }

    /// <summary>Starts loading the home scene in the background, held back until the list closes.</summary>
    public void PreloadMainScene()
    {
        var scenes = Engine.current?.scenes;
        if (scenes is null) return;
        if (!scenes.IsRegistered(MAIN_SCENE))
        {
            Log.Error($"Scene {MAIN_SCENE} is not available; the episode list cannot be closed");
            return;
        }
        mainSceneLoad = scenes.LoadSceneAsync(MAIN_SCENE);
        mainSceneLoad.allowSceneActivation = false;
    }

    public void OnCloseClick()
    {
        if (_closing || mainSceneLoad is null) return;
        _closing = true;
        StartRoutine(GoToMainScene());
    }

    public IEnumerator GoToMainScene()
    {
        yield return new WaitForSeconds(CLOSE_DELAY);
        // The held load skips the usual switch, so its clean-up happens here: no profile subscriber or tween of
        // this screen may reach into the next one.
        App.ResetActions();
        App.currentScene = MAIN_SCENE;
        if (mainSceneLoad is not null) mainSceneLoad.allowSceneActivation = true;
    }

    /// <summary>Builds the cards, scrolls to the current episode and adds the closing message when the game is
    /// complete.</summary>
    public void DisplayEpisodes()
    {
        if (episodesContainer is null || episodeCardTemplate is null) return;
        var width = ScreenWidth();
        var info = User.userInfo;
        var cardWidth = width * CARD_WIDTH_SHARE;
        var cardHeight = cardWidth / cardAspectRatio;
        var slot = cardHeight * CARD_SLOT;

        var running = 1f;
        var anchor = 1f;
        var levelCount = 0;
        var lastSlot = 0f;
        foreach (var episode in App.ParsedEpisodes ?? [])
        {
            if (episode is null) continue;
            var unlocked = info.currentEpisode >= episode.number || info.hasCompleted;
            if (episode.number == info.currentEpisode) anchor = running;

            var cardObject = episodeCardTemplate(episodesContainer.gameObject);
            Place(cardObject, running + cardHeight / 2f, new Vector2(cardWidth, cardHeight));
            if (cardObject.GetComponent<EpisodeCard>() is { } card)
            {
                card.Init(episode, levelCount + 1, levelCount + episode.levelsCount, unlocked);
                _cards.Add(card);
            }
            if (dividerTemplate is not null)
            {
                var divider = dividerTemplate(episodesContainer.gameObject);
                Place(divider, running + cardHeight + (slot - cardHeight) / 2f, null);
            }
            levelCount += episode.levelsCount;
            running += slot;
            lastSlot = slot;
        }

        currentEpisodeOffset = anchor;
        var height = running + lastSlot / 2f;

        if (info.hasCompleted && gameCompleteMsgTemplate is not null)
        {
            var msgWidth = width * CARD_WIDTH_SHARE;
            var msgHeight = msgWidth / gameCompleteMsgAspectRatio;
            var msgObject = gameCompleteMsgTemplate(episodesContainer.gameObject);
            // Below the last card, in the half slot the list keeps under it.
            Place(msgObject, running + msgHeight / 2f, new Vector2(msgWidth, msgHeight));
            gameCompleteMsg = msgObject.GetComponent<GameCompleteMsg>();
            gameCompleteMsg?.Init();
            height += msgHeight * CARD_SLOT;
        }

        episodesContainer.SetSizeWithCurrentAnchors(1, height);
        if (scrollWrap is not null) scrollWrap.ScrollTo(anchor);
        else episodesContainer.anchoredPosition = new Vector2(0f, anchor);
    }

    /// <summary>The screen's width in interface units (the canvas is scaled from a 1080-wide reference), at most the
    /// phone's 1080: a wide desktop view shows the same cards with sky beside them, not larger cards.</summary>
    private float ScreenWidth()
    {
        var phone = Platform.Ui.Canvas.REFERENCE_RESOLUTION.X;
        var canvas = gameObject.GetComponentInParent<Platform.Ui.Canvas>();
        if (canvas?.rectTransform is { } rt && rt.rect.width > 0f) return MathF.Min(rt.rect.width, phone);
        return MathF.Min(Engine.current?.screen.width ?? phone, phone);
    }

    /// <summary>Hangs a child from the container's top, centred at <paramref name="fromTop"/>.</summary>
    private static void Place(GameObject child, float fromTop, Vector2? size)
    {
        if (child.rectTransform is not { } rt) return;
        rt.anchorMin = new Vector2(0.5f, 1f);
        rt.anchorMax = new Vector2(0.5f, 1f);
        rt.pivot = new Vector2(0.5f, 0.5f);
        if (size is { } s) rt.sizeDelta = s;
        rt.anchoredPosition = new Vector2(0f, -fromTop);
    }
}

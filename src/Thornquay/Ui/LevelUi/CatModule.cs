using System.Numerics;
using Thornquay.Boosters;
using Thornquay.Content;
using Thornquay.Platform;
using Thornquay.Platform.Assets;
using Thornquay.Platform.Tweening;
using Thornquay.Platform.Ui;
using Thornquay.Play;
using Thornquay.Profile;
using Thornquay.Services;
using Thornquay.Ui.Common;

namespace Thornquay.Ui.LevelUi;

/// <summary>
/// The cat guide: at the start of a level that has a message the player has not seen, a panel slides in over the
/// dimmed level, the cat's face follows each sentence's emotion and the sentence types itself out. A click (or
/// Enter, Space or Escape) finishes the typing, then goes on; after the last sentence the panel goes and play
/// begins. A booster's introduction unlocks its button, and the profile grants the first supply.
/// </summary>
public class CatModule : Component, ICatGuide, ITextFitViews
{
    public const string MEOW_SOUND = "meow";
    public const float MEOW_DELAY = 0.5f;
    public const string PEN_SOUND = "pen-writes-loop";
    public const float SLIDE_DELAY = 0.25f;
    public const float SLIDE_TIME = 0.5f;
    /// <summary>The panel comes in from this share of its height to the right.</summary>
    public const float SLIDE_SHARE = 0.08f;
    public const float SECONDS_PER_CHARACTER = 0.03f;
    public const float HIDE_FADE = 0.2f;

    public List<CatAvatarData> catAvatarDatas = [];
    public GameObject? defaultAvatarGO;
    public CatAvatar? catAvatar;
    public Level? level;
    public RectTransform? catWrap;
    public GameObject? catPanel;
    public Button? catPanelBtn;
    public Label? catMessage;
    /// <summary>"Click to continue", shown once a sentence is out.</summary>
    public Label? continueHint;
    public ScreenFading? screenFading;
    public int currentLevelCount;
    public CatMessage? currentCatMessage;
    public int currentSentenceNumber;
    public bool isShowing;
    /// <summary>Reads the messages of a language; the packaged message files unless set otherwise.</summary>
    public Func<string, CatMessagesList?> loadMessages = language => CatMessages.Load(language, ResourceStore.current);

    private bool _transitionInProgress;
    private readonly List<Tween> _running = [];
    private Color _panelColor = Color.white;
    private Vector2 _wrapPlace;
    private bool _wrapPlaceKnown;

    public event Action? wasShown;
    public event Action? wasHidden;

    public bool isPanelShowing => isShowing;
    public bool transitionInProgress => _transitionInProgress;

    // ---- which message ----

    public void CatInit()
    {
        isShowing = false;
        var info = User.userInfo;
        currentLevelCount = User.GetCurrentLevelCount(info.currentEpisode, info.currentLevel);
        DefineCatMessage();
        if (currentCatMessage is null || info.seenCatMessages.Contains(currentCatMessage.item.id)) return;
        level?.OnCatPanelWasShown();
        DisplayCatPanel();
    }

    public void DefineCatMessage()
    {
        var list = loadMessages(LanguageManager.currentLanguage);
        currentCatMessage = CatMessages.MessageFor(list, currentLevelCount);
    }

    // ---- the panel ----

    public void DisplayCatPanel()
    {
        isShowing = true;
        currentSentenceNumber = 0;
        LevelSounds.Play(MEOW_SOUND, MEOW_DELAY);
        var panelImage = catPanel?.GetComponent<Image>();
        if (panelImage is not null)
        {
            _panelColor = panelImage.color;
            panelImage.color = _panelColor.WithAlpha(0f);
        }
        if (catMessage is not null)
        {
            catMessage.text = "";
            catMessage.maxVisibleCharacters = 0;
        }
        continueHint?.gameObject.SetActive(false);
        if (catPanelBtn is not null)
        {
            catPanelBtn.onClick -= OnCatClick;
            catPanelBtn.onClick += OnCatClick;
        }
        if (screenFading is not null)
        {
            screenFading.clicked -= OnCatClick;
            screenFading.clicked += OnCatClick;
        }
        _transitionInProgress = true;
        if (catWrap is null)
        {
            OnSlideComplete();
            return;
        }
        if (!_wrapPlaceKnown)
        {
            _wrapPlace = catWrap.anchoredPosition;
            _wrapPlaceKnown = true;
        }
        var place = _wrapPlace;
        catWrap.anchoredPosition = place + new Vector2(SLIDE_SHARE * catWrap.rect.height, 0f);
        catWrap.gameObject.SetActive(true);
        if (panelImage is not null)
            Track(Tweens.Color(panelImage, _panelColor, SLIDE_TIME).SetDelay(SLIDE_DELAY).SetEase(Ease.InQuad));
        var wrap = catWrap;
        Track(Tweens.AnchorPos(wrap, place, SLIDE_TIME).SetDelay(SLIDE_DELAY).SetEase(Ease.InQuad).OnComplete(() =>
        {
            wrap.anchoredPosition = place;
            OnSlideComplete();
        }));
    }

    private void OnSlideComplete()
    {
        _transitionInProgress = false;
        OnInitComplete();
    }

    public void OnInitComplete()
    {
        ShowCatMessage();
        wasShown?.Invoke();
    }

    /// <summary>Types the current sentence out, one character every 0.03 s.</summary>
    public void ShowCatMessage()
    {
        if (currentCatMessage is not { } message || catMessage is not { } label) return;
        var sentence = message.item.sentences[currentSentenceNumber];
        label.maxVisibleCharacters = 0;
        SetAvatar(sentence.emotion);
        label.text = sentence.text;
        var length = sentence.text.Length;
        continueHint?.gameObject.SetActive(false);
        _transitionInProgress = true;
        LevelSounds.PlayLoop(PEN_SOUND);
        Track(Tweens.Value(0f, length, length * SECONDS_PER_CHARACTER, v => label.maxVisibleCharacters = (int)MathF.Ceiling(v), label)
            .SetEase(Ease.Linear).OnComplete(() =>
            {
                LevelSounds.PauseLoop(PEN_SOUND);
                label.maxVisibleCharacters = int.MaxValue;
                _transitionInProgress = false;
                ShowContinueHint();
            }));
    }

    private void ShowContinueHint()
    {
        if (continueHint is not { } hint) return;
        hint.text = LanguageManager.langData.CAT_CONTINUE_HINT;
        hint.gameObject.SetActive(true);
        hint.alpha = 0f;
        Tweens.Kill(hint);
        Tweens.Fade(hint, 1f, 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>During the slide or the typing a click finishes it; otherwise it goes to the next sentence or ends.</summary>
    public void OnCatClick()
    {
        if (!isShowing) return;
        if (_transitionInProgress)
        {
            // Finishing the slide starts the typing: that new tween stays to be finished by the next click.
            foreach (var t in _running.ToArray())
            {
                _running.Remove(t);
                t.Kill(complete: true);
            }
            return;
        }
        currentSentenceNumber += 1;
        if (currentCatMessage is { } message && currentSentenceNumber < message.item.sentences.Count)
        {
            ShowCatMessage();
            return;
        }
        if (currentCatMessage is { } done)
        {
            if (done.item.type != CatMessages.GENERAL) BoosterIntroComplete(done.item.type);
            User.AddSeenCatMessage(done.item.id, done.item.type);
        }
        HideCatPanel();
    }

    protected override void Update()
    {
        if (!isShowing) return;
        var input = Engine.current?.input;
        if (input is null) return;
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space) || input.GetKeyDown(Key.Escape)) OnCatClick();
    }

    /// <summary>The introduced booster's button unlocks: clickable, with a burst, when none was owned.</summary>
    public void BoosterIntroComplete(string introType)
    {
        var booster = introType switch
        {
            CatMessages.REWIND_INTRO => level?.rewindBooster,
            CatMessages.BROOM_INTRO => level?.broomBooster,
            CatMessages.BOXSPELL_INTRO => level?.boxspellBooster,
            _ => null,
        } as Booster;
        if (booster is null) return;
        if (booster.GetBoosterCount() < 1) booster.InitEmpty();
    }

    public void HideCatPanel()
    {
        isShowing = false;
        foreach (var t in _running.ToArray()) t.Kill();
        _running.Clear();
        LevelSounds.PauseLoop(PEN_SOUND);
        level?.OnCatPanelWasHidden();
        if (screenFading is not null)
        {
            screenFading.clicked -= OnCatClick;
            screenFading.FadeOut(HIDE_FADE);
        }
        if (catPanelBtn is not null) catPanelBtn.onClick -= OnCatClick;
        if (continueHint is not null) Tweens.Kill(continueHint);
        catWrap?.gameObject.SetActive(false);
        wasHidden?.Invoke();
    }

    // ---- faces ----

    /// <summary>The picture of the emotion, or the default one for an emotion without a picture.</summary>
    public void SetAvatar(string emotion)
    {
        GameObject? wanted = null;
        foreach (var data in catAvatarDatas)
        {
            if (data.emotion != emotion) continue;
            wanted = data.avatarGO;
            break;
        }
        wanted ??= defaultAvatarGO;
        var next = wanted?.GetComponent<CatAvatar>();
        if (next is null || ReferenceEquals(next, catAvatar)) return;
        catAvatar?.Disappear();
        next.Appear();
        catAvatar = next;
    }

    private void Track(Tween t)
    {
        _running.RemoveAll(r => !r.isActive);
        _running.Add(t);
    }

    // ---- the text-fit check: every sentence of this language's file, whole ----

    public IReadOnlyList<(string name, Action show)> TextFitViews()
    {
        var list = loadMessages(LanguageManager.currentLanguage);
        var views = new List<(string, Action)>();
        foreach (var m in list?.catMessages ?? [])
        {
            for (var i = 0; i < m.item.sentences.Count; i++)
            {
                var sentence = m.item.sentences[i];
                views.Add(($"{m.item.id}/{i + 1}", () => ShowWhole(sentence)));
            }
        }
        return views;
    }

    private void ShowWhole(CatSentence sentence)
    {
        // A sentence being typed must not cut the one shown here short.
        foreach (var t in _running.ToArray()) t.Kill();
        _running.Clear();
        catWrap?.gameObject.SetActive(true);
        if (catPanel?.GetComponent<Image>() is { } panelImage) panelImage.color = panelImage.color.WithAlpha(1f);
        if (catMessage is not null)
        {
            catMessage.text = sentence.text;
            catMessage.maxVisibleCharacters = int.MaxValue;
        }
        if (continueHint is not null)
        {
            continueHint.text = LanguageManager.langData.CAT_CONTINUE_HINT;
            continueHint.gameObject.SetActive(true);
            continueHint.alpha = 1f;
        }
    }

    public void HideTextFitView() => catWrap?.gameObject.SetActive(false);
}

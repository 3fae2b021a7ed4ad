using System.Globalization;
using Thornquay.Platform;
using Thornquay.Platform.Ui;
using Thornquay.Play;
using Thornquay.Profile;
using Thornquay.Services;
using Thornquay.Shell;
using Thornquay.Ui.Common;

namespace Thornquay.Ui.LevelUi;

/// <summary>
/// The lives popup of the main screen: with full lives a "Your lives" note; otherwise the countdown to the next life
/// (written by the lives bar) and a refill of all lives for coins. Its content follows every change of lives.
/// </summary>
public class LivesPopup : BasicPopup, ILivesPopup
{
    public const string REFILL_SOUND = "refill";

    public GameObject? timerWrap;
    public Image? heartIcon;
    public Label? timerLabel;
    public Label? timer;
    public Label? heartLivesCount;
    public BaseButton? refillBtn;
    public BaseButton? confirmBtn;
    /// <summary>Where the "Not enough coins" message shows when there is no shop to go to.</summary>
    public GameObject? messageArea;

    private bool _subscribed;

    public event Action? navigateToShop;
    public event Action? livesRefillSuccess;

    /// <summary>A shop to go to: in the level, its shop popup; elsewhere, whatever answers <see cref="navigateToShop"/>.</summary>
    protected bool hasShop => level is not null ? level.shopPopup is not null : navigateToShop is not null;

    public override void Init()
    {
        base.Init();
        var texts = LanguageManager.langData;
        if (timerLabel is not null) timerLabel.text = texts.LIVES_POPUP_NEXT_LIFE + ":";
        if (message is not null) message.text = texts.LIVES_POPUP_FULL_MSG;
        if (refillBtn is not null)
        {
            if (refillBtn.label is not null) refillBtn.label.text = texts.LIVES_POPUP_REFILL_BTN;
            if (refillBtn.price is not null) refillBtn.price.text = App.livesRefillCost.ToString(CultureInfo.InvariantCulture);
            refillBtn.onClick -= OnRefillLivesClick;
            refillBtn.onClick += OnRefillLivesClick;
        }
        if (confirmBtn is not null)
        {
            if (confirmBtn.label is not null) confirmBtn.label.text = texts.LIVES_POPUP_CONTINUE_BTN;
            confirmBtn.onClick -= OnConfirmButtonClick;
            confirmBtn.onClick += OnConfirmButtonClick;
        }
        User.livesAmountChange -= ContentSetup;
        User.livesAmountChange += ContentSetup;
        _subscribed = true;
    }

    public virtual void ContentSetup()
    {
        var texts = LanguageManager.langData;
        var lives = User.userInfo.lives;
        if (heartLivesCount is not null) heartLivesCount.text = lives.ToString(CultureInfo.InvariantCulture);
        var full = lives >= App.maxLives;
        if (title is not null) title.text = full ? texts.LIVES_POPUP_FULL_TITLE : texts.LIVES_POPUP_MORE_TITLE;
        timerWrap?.SetActive(!full);
        timer?.gameObject.SetActive(!full);
        refillBtn?.gameObject.SetActive(!full);
        message?.gameObject.SetActive(full);
        confirmBtn?.gameObject.SetActive(full);
    }

    public override void Show()
    {
        ContentSetup();
        base.Show();
    }

    public virtual void OnRefillLivesClick()
    {
        if (User.userInfo.coins < App.livesRefillCost)
        {
            if (NavigateToShop()) Hide();
            return;
        }
        if (!TryRefill()) return;
        livesRefillSuccess?.Invoke();
        RefillAnalytics.AssetRefill(RefillAnalytics.LIVES_REFILL, App.livesRefillCost);
    }

    public virtual void OnConfirmButtonClick() => Hide();

    public virtual void OnZeroLivesLevelStart() => Show();

    /// <summary>Charges the refill and fills the lives; full lives are never paid for.</summary>
    protected bool TryRefill()
    {
        var missing = App.maxLives - User.userInfo.lives;
        if (missing <= 0) return false;
        if (!User.ChangeCoinsAmount(-App.livesRefillCost)) return false;
        LevelSounds.Play(REFILL_SOUND);
        User.ChangeLivesAmount(missing);
        return true;
    }

    /// <summary>
    /// Coins are short: the "Not enough coins" message, and the way to the shop. Without a shop to go to the popup
    /// must stay (closing it would leave the player with nothing to tap), so the result is false then.
    /// </summary>
    protected bool NavigateToShop()
    {
        NotEnoughCoinsMessage.Show(messageArea);
        if (!hasShop) return false;
        RaiseNavigateToShop();
        return true;
    }

    protected void RaiseNavigateToShop() => navigateToShop?.Invoke();

    /// <summary>Closes at once, without the closing animation, leaving the dimming layer to the shop; the hidden
    /// event still goes out.</summary>
    public virtual void InstantHide() => HideAtOnce(raiseHidden: true);

    protected override void OnDestroy()
    {
        if (_subscribed) User.livesAmountChange -= ContentSetup;
    }
}

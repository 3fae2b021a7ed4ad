using System.Globalization;
using Thornquay.Platform;
using Thornquay.Play;
using Thornquay.Profile;
using Thornquay.Services;
using Thornquay.Shell;
using Thornquay.Ui.Common;

namespace Thornquay.Ui.LevelUi;

/// <summary>
/// Shown when the pushes run out: 10 more pushes for coins, or home. A tap on the dimmed area does nothing; with
/// too few coins the player is sent to the shop and comes back to this popup.
/// </summary>
public class PushesRefillPopup : BasicPopup, IPushesRefillPopup
{
    public const int REFILL_PUSHES = 10;
    public const string REFILL_SOUND = "refill";

    public BaseButton? homeBtn;
    public BaseButton? refillBtn;
    /// <summary>Where the "Not enough coins" message shows.</summary>
    public GameObject? messageArea;

    private bool _isOpen;

    public event Action? navigateToShop;

    public bool isOpen => _isOpen;

    public override void Init()
    {
        base.Init();
        var texts = LanguageManager.langData;
        if (title is not null) title.text = texts.REFILL_PUSHES_TITLE;
        if (message is not null) message.text = texts.REFILL_PUSHES_MSG;
        if (homeBtn is not null)
        {
            homeBtn.onClick -= OnHomeClick;
            homeBtn.onClick += OnHomeClick;
        }
        if (refillBtn is not null)
        {
            if (refillBtn.label is not null) refillBtn.label.text = texts.REFILL_BTN;
            if (refillBtn.price is not null) refillBtn.price.text = App.pushesRefillCost.ToString(CultureInfo.InvariantCulture);
            refillBtn.onClick -= OnRefillClick;
            refillBtn.onClick += OnRefillClick;
        }
        _isOpen = false;
    }

    public override void Show()
    {
        _isOpen = true;
        base.Show();
    }

    public override void Hide()
    {
        _isOpen = false;
        base.Hide();
    }

    public virtual void OnRefillClick()
    {
        // A second tap during the closing animation must not buy a second refill.
        if (!_isOpen) return;
        var cost = App.pushesRefillCost;
        if (User.userInfo.coins < cost)
        {
            NotEnoughCoinsMessage.Show(messageArea);
            // Without a shop the popup stays: hiding it would leave a level without pushes and nothing to tap.
            if (level?.shopPopup is null) return;
            InstantHide();
            navigateToShop?.Invoke();
            return;
        }
        if (level is null)
        {
            Log.Error("Pushes refill without a level: nothing charged");
            return;
        }
        if (!User.ChangeCoinsAmount(-cost)) return;
        LevelSounds.Play(REFILL_SOUND);
        level.remainingBoxMoves += REFILL_PUSHES;
        Hide();
        RefillAnalytics.AssetRefill(RefillAnalytics.PUSHES_REFILL, cost);
    }

    /// <summary>Closes at once, without the closing animation, leaving the dimming layer to the shop; the hidden
    /// event still goes out.</summary>
    public virtual void InstantHide()
    {
        _isOpen = false;
        HideAtOnce(raiseHidden: true);
    }

    /// <summary>The player must refill, go home or visit the shop.</summary>
    public override void OnScreenFadingClick() { }

    private void OnHomeClick() => SceneExit.LoadScene(SceneExit.MAIN);
}

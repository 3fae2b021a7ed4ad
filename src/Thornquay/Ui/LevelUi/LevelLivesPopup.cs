using Thornquay.Platform;
using Thornquay.Platform.Ui;
using Thornquay.Profile;
using Thornquay.Services;
using Thornquay.Shell;

namespace Thornquay.Ui.LevelUi;

/// <summary>
/// The lives popup of the level. At zero lives (the level could not start) it cannot be dismissed: only a refill,
/// the shop or the home button lead on. A refill switches it to the full form, which closes as usual.
/// </summary>
public class LevelLivesPopup : LivesPopup
{
    public GameObject? regularBtnWrap;
    public GameObject? zeroLivesBtnWrap;
    public Button? homeBtn;

    public override void Init()
    {
        base.Init();
        if (homeBtn is not null)
        {
            homeBtn.onClick -= OnHomeClick;
            homeBtn.onClick += OnHomeClick;
        }
    }

    public override void ContentSetup()
    {
        base.ContentSetup();
        var zero = User.userInfo.lives == 0;
        if (zero && title is not null) title.text = LanguageManager.langData.LIVES_POPUP_ZERO_TITLE;
        closeButton?.gameObject.SetActive(!zero);
        homeBtn?.gameObject.SetActive(zero);
        var wrap = zero ? zeroLivesBtnWrap : regularBtnWrap;
        if (refillBtn is not null && wrap is not null && refillBtn.gameObject.parent != wrap)
            refillBtn.gameObject.SetParent(wrap, worldPositionStays: false);
    }

    public override void OnRefillLivesClick()
    {
        if (User.userInfo.coins >= App.livesRefillCost)
        {
            // The popup stays and shows the full form; closing it then lets the level start.
            TryRefill();
            return;
        }
        NotEnoughCoinsMessage.Show(messageArea);
        // Without a shop the popup stays: hiding it would leave a level that cannot start with nothing to tap.
        if (!hasShop) return;
        InstantHide();
        RaiseNavigateToShop();
    }

    public override void OnConfirmButtonClick() => HideIfAlive();

    public override void OnCloseButtonClick() => HideIfAlive();

    public override void OnScreenFadingClick() => HideIfAlive();

    private void HideIfAlive()
    {
        if (User.userInfo.lives > 0) Hide();
    }

    private void OnHomeClick() => SceneExit.LoadScene(SceneExit.MAIN);
}

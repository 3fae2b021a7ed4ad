using System.Globalization;
using Thornquay.Platform;
using Thornquay.Platform.Ui;
using Thornquay.Profile;
using Thornquay.Services;
using Thornquay.Shell;

namespace Thornquay.Ui.Screens.Interim;

/// <summary>
/// Stand-in for the HUD's lives bar until that one is part of the main scene: shows the lives and "Full" or the
/// time to the next life. It has no popup and earns no lives back. To be replaced, not extended.
/// </summary>
public sealed class InterimLivesBar : Component, IHomeLivesBar
{
    public Label? livesCount;
    public Label? status;

#pragma warning disable CS0067 // The stand-in has no popup to raise them.
    public event Action? navigateToShop;
    public event Action? livesRefillSuccess;
#pragma warning restore CS0067

    public void Init()
    {
        User.livesAmountChange -= Show;
        User.livesAmountChange += Show;
        Show();
    }

    protected internal override void Update() => Show();

    protected override void OnDestroy() => User.livesAmountChange -= Show;

    private void Show()
    {
        var lives = User.userInfo.lives;
        if (livesCount is not null) livesCount.text = lives.ToString(CultureInfo.InvariantCulture);
        if (status is null) return;
        if (lives >= App.maxLives) status.text = LanguageManager.langData.LIVES_STATUS_FULL;
        else if (User.userInfo.lifeCountdownActive == 1)
        {
            var left = User.LifeTimerRemaining();
            status.text = ((int)left.TotalMinutes).ToString(CultureInfo.InvariantCulture) + ":" + left.Seconds.ToString("00", CultureInfo.InvariantCulture);
        }
        else status.text = "";
    }
}

using System.Collections;
using System.Globalization;
using Thornquay.Platform;
using Thornquay.Platform.Ui;
using Thornquay.Play;
using Thornquay.Profile;
using Thornquay.Services;
using Thornquay.Shell;

namespace Thornquay.Ui.LevelUi;

/// <summary>
/// The lives bar: how many lives, "Full" or the countdown to the next life, and a tap that opens the lives popup.
/// While a life is being earned back it ticks once a second from the profile's wall-clock timer.
/// </summary>
public class Healthbar : Component, ILivesBar
{
    public const float TICK = 1f;

    public Button? healthBarBtn;
    public LivesPopup? livesPopup;
    public Label? livesCount;
    public Label? status;

    private bool _isContentLoaded;
    private bool _timerUpdating;
    private bool _subscribed;

    ILivesPopup? ILivesBar.livesPopup => livesPopup;

    public virtual void Init()
    {
        if (healthBarBtn is not null)
        {
            healthBarBtn.onClick -= OnHealthBarClick;
            healthBarBtn.onClick += OnHealthBarClick;
        }
        livesPopup?.Init();
        UpdateHealthbarInfo();
        User.livesAmountChange -= UpdateHealthbarInfo;
        User.livesAmountChange += UpdateHealthbarInfo;
        _subscribed = true;
        _isContentLoaded = true;
    }

    public virtual void UpdateHealthbarInfo()
    {
        var lives = User.userInfo.lives;
        if (livesCount is not null) livesCount.text = lives.ToString(CultureInfo.InvariantCulture);
        if (lives >= App.maxLives && status is not null) status.text = LanguageManager.langData.LIVES_STATUS_FULL;
    }

    protected override void Update()
    {
        if (!_isContentLoaded || _timerUpdating || User.userInfo.lifeCountdownActive != 1) return;
        // The profile gives the life that is due (and restarts an interval that lies in the future after the
        // device clock was set back, so the wait never exceeds one interval); the next frame ticks again.
        if (User.UpdateLifeTimer()) return;
        if (User.userInfo.lifeCountdownActive != 1) return;
        StartRoutine(LivesTimer(User.LifeTimerRemaining()));
    }

    /// <summary>One tick: shows the time left here and in the lives popup, then waits a second.</summary>
    public IEnumerator LivesTimer(TimeSpan remainingTime)
    {
        _timerUpdating = true;
        var text = FormatCountdown(remainingTime);
        if (status is not null) status.text = text;
        if (livesPopup?.timer is { } timer) timer.text = text;
        // Real seconds: the countdown follows the wall clock, not the game's time scale.
        yield return new WaitForSecondsRealtime(TICK);
        _timerUpdating = false;
    }

    /// <summary>Minutes without a leading zero, seconds with one: 7:05, 29:41, 0:09.</summary>
    public static string FormatCountdown(TimeSpan t)
    {
        if (t < TimeSpan.Zero) t = TimeSpan.Zero;
        var minutes = (long)t.TotalMinutes;
        var seconds = t.Seconds;
        return minutes.ToString(CultureInfo.InvariantCulture) + ":" + (seconds <= 9 ? "0" : "") + seconds.ToString(CultureInfo.InvariantCulture);
    }

    private void OnHealthBarClick()
    {
        // In a level the bar is one of its buttons: once solved (the bar stays uncovered until the complete popup
        // dims the screen) a lives popup would sit under that popup and clear its dimming when closed.
        if (livesPopup?.level is { } level && !level.IsUIInteraclable()) return;
        livesPopup?.Show();
    }

    protected override void OnDisable()
    {
        StopAllRoutines();
        _timerUpdating = false;
    }

    protected override void OnDestroy()
    {
        if (_subscribed) User.livesAmountChange -= UpdateHealthbarInfo;
    }
}

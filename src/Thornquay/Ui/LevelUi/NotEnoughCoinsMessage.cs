using Thornquay.Platform;
using Thornquay.Services;

namespace Thornquay.Ui.LevelUi;

/// <summary>The "Not enough coins" message of the refill popups: one at a time, with the no-money sound.</summary>
public static class NotEnoughCoinsMessage
{
    public const string NO_MONEY_SOUND = "no-money";

    /// <summary>Shows the message in <paramref name="area"/> unless one is still on screen; null when none was made.</summary>
    public static InfoMessage? Show(GameObject? area)
    {
        if (area is null) return null;
        var last = EngineContext.current.Get<Last>();
        // The last one is still on screen in this area (one of another scene no longer counts).
        if (last.shownIn == area && last.shown is { isDestroyed: false, gameObject.activeInHierarchy: true }) return null;
        AudioManager.instance?.PlaySound(NO_MONEY_SOUND, AudioManager.SoundCategory.Main);
        last.shown = MotionUI.ShowMessageBottom(area, LanguageManager.langData.NOT_ENOUGH_COINS);
        last.shownIn = area;
        return last.shown;
    }

    private sealed class Last
    {
        public InfoMessage? shown;
        public GameObject? shownIn;
    }
}

using Thornquay.Platform;
using Thornquay.Play;
using Thornquay.Services;

namespace Thornquay.Ui.LevelUi;

/// <summary>The "Not enough coins" message of the refill popups: one at a time, with the no-money sound.</summary>
public static class NotEnoughCoinsMessage
{
    public const string NO_MONEY_SOUND = "no-money";

    private static InfoMessage? _shown;
    private static GameObject? _shownIn;

    /// <summary>Shows the message in <paramref name="area"/> unless one is still on screen; null when none was made.</summary>
    public static InfoMessage? Show(GameObject? area)
    {
        if (area is null) return null;
        // The last one is still on screen in this area (one of another scene no longer counts).
        if (_shownIn == area && _shown is { isDestroyed: false, gameObject.activeInHierarchy: true }) return null;
        LevelSounds.Play(NO_MONEY_SOUND);
        _shown = MotionUI.ShowMessageBottom(area, LanguageManager.langData.NOT_ENOUGH_COINS);
        _shownIn = area;
        return _shown;
    }
}

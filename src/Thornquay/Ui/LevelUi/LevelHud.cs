using Thornquay.Platform;
using Thornquay.Platform.Ui;
using Thornquay.Ui.Common;

namespace Thornquay.Ui.LevelUi;

/// <summary>What <see cref="LevelHudBuilder.Build"/> made: the HUD pieces and the level popups.</summary>
public sealed class LevelHud
{
    public required LevelMenu menu;
    public required Button menuButton;
    public required Healthbar healthbar;
    public required LevelLivesPopup livesPopup;
    public required ExitPopup exitPopup;
    public required PushesRefillPopup pushesRefillPopup;
    public required LevelCompletePopup levelCompletePopup;
    public required ScreenFading screenFading;
    /// <summary>The canvas over the dimming layer that holds the popups.</summary>
    public required GameObject popupCanvas;
    /// <summary>Where the floating messages of the popups appear.</summary>
    public required GameObject messageArea;
    /// <summary>F1 or "?" and the keys panel.</summary>
    public required KeyHelp keyHelp;
}

using Thornquay.Platform;
using Thornquay.Play;

namespace Thornquay.Ui.LevelUi;

/// <summary>The level's messages, shown with the message templates.</summary>
public sealed class LevelMessages : ILevelMessages
{
    public void ShowTapToSkipMessage(GameObject area) => MotionUI.ShowTapToSkipMessage(area);
}

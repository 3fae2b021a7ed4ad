using Thornquay.Platform;
using Thornquay.Platform.Ui;
using Thornquay.Services;

namespace Thornquay.Ui.Screens;

/// <summary>The closing message under the episode list once every level is done.</summary>
public sealed class GameCompleteMsg : Component
{
    public Image? icon;
    public Label? text;

    public void Init()
    {
        if (text is not null) text.text = LanguageManager.langData.GAME_COMPLETE_MSG;
        gameObject.SetActive(true);
    }
}

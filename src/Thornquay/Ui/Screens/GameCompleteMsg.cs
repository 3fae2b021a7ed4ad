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
        if (text is not null) text.text = Styled(LanguageManager.langData.GAME_COMPLETE_MSG);
        gameObject.SetActive(true);
    }

    /// <summary>The message with its first line as a gold heading; the blanks the texts carry around their line
    /// breaks would indent the lines, so they go.</summary>
    public static string Styled(string message)
    {
        var lines = message.Split('\n').Select(l => l.Trim()).ToArray();
        if (lines.Length < 2) return message.Trim();
        return "<color=#FFC847><b>" + lines[0] + "</b></color>\n" + string.Join("\n", lines.Skip(1));
    }
}

using Thornquay.Services;
using Thornquay.Ui.Common;

namespace Thornquay.Ui.LevelUi;

/// <summary>"Are you sure?" before leaving a level; the life is charged by the home screen, which finds the level
/// still marked in progress.</summary>
public class ExitPopup : BasicPopup
{
    public BaseButton? confirmBtn;

    public event Action? exitCanceled;
    public event Action? exitConfirmed;

    public override void Init()
    {
        base.Init();
        var texts = LanguageManager.langData;
        if (title is not null) title.text = texts.LEVEL_EXIT_POPUP_TITLE;
        if (message is not null) message.text = texts.LEVEL_EXIT_POPUP_MSG;
        if (confirmBtn is not null)
        {
            if (confirmBtn.label is not null) confirmBtn.label.text = texts.EXIT;
            confirmBtn.onClick -= OnExitConfirmClick;
            confirmBtn.onClick += OnExitConfirmClick;
        }
    }

    public override void Hide()
    {
        base.Hide();
        exitCanceled?.Invoke();
    }

    public virtual void OnExitConfirmClick() => exitConfirmed?.Invoke();
}

/*
 * Init fills the title, message and button label from the current language data, skipping
 * whichever are unset, and a click on the button closes the popup through Hide.
 */
using Thornquay.Platform.Ui;
using Thornquay.Services;
using Thornquay.Ui.Common;

namespace Thornquay.Ui.LevelUi;

/// <summary>The star chest note shown while the chest is not ready: how many stars open it.</summary>
public class ChestPopup : BasicPopup
{
    public Image? chestIcon;
    public BaseButton? continueButton;

    public override void Init()
    {
        base.Init();
        var texts = LanguageManager.langData;
        if (title is not null) title.text = texts.STAR_CHEST_TITLE;
        if (message is not null) message.text = texts.STAR_CHEST_POPUP_MSG;
        if (continueButton is not null)
        {
            if (continueButton.label is not null) continueButton.label.text = texts.CONTINUE;
            // Removing the handler first keeps a repeated Init from subscribing twice, which would
            // run Hide twice per click.
            continueButton.onClick -= OnContinueButtonClick;
            continueButton.onClick += OnContinueButtonClick;
        }
    }

    public virtual void OnContinueButtonClick() => Hide();
}

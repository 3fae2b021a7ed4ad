/*
 * Fills the card from the current language data, wires its button and shows it; a click is only
 * passed on through setupClick, so what follows is up to the subscriber.
 */
using Thornquay.Platform;
using Thornquay.Platform.Ui;
using Thornquay.Services;
using Thornquay.Ui.Common;

namespace Thornquay.Ui.Screens;

/// <summary>The card of the leaderboards page that asks a player without a name for one.</summary>
public sealed class SetupUsernameCTA : Component
{
    public Label? title;
    public Label? description;
    public BaseButton? setupBtn;

    public event Action? setupClick;

    public void Init()
    {
        var texts = LanguageManager.langData;
        if (title is not null) title.text = texts.SETUP_USERNAME_CTA_TITLE;
        if (description is not null) description.text = texts.SETUP_USERNAME_CTA_DESC;
        if (setupBtn is not null)
        {
            if (setupBtn.label is not null) setupBtn.label.text = texts.SETUP_USERNAME_CTA_BTN;
            // Removing the handler before adding it keeps a single subscription when Init runs
            // again, so one click raises setupClick once.
            setupBtn.onClick -= OnSetupClick;
            setupBtn.onClick += OnSetupClick;
        }
        Show();
    }

    public void Show() => gameObject.SetActive(true);

    private void OnSetupClick() => setupClick?.Invoke();
}

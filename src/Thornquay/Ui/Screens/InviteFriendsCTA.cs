/*
 * Passes a click on the card's button to the current social service as a friend invitation, and
 * passes the service's completion on as the card's own inviteComplete, which the leaderboards page
 * answers with a refresh. Init comes first: it sets the texts, wires the button and keeps the
 * login flag. The service is held from the click until completion or destruction, so the handler
 * comes off the same object it was added to.
 */
using Thornquay.Platform;
using Thornquay.Platform.Ui;
using Thornquay.Services;
using Thornquay.Shell;
using Thornquay.Ui.Common;
using Thornquay.Ui.LevelUi;

namespace Thornquay.Ui.Screens;

/// <summary>The card of the leaderboards page that offers to share the game with friends.</summary>
public sealed class InviteFriendsCTA : Component
{
    public Image? icon;
    public Label? title;
    public BaseButton? inviteBtn;
    /// <summary>Where "not available" shows while there is no social network.</summary>
    public GameObject? messageArea;

    private ISocialServices? _subscribed;
    private bool _fbLoggedIn;

    public event Action? inviteComplete;

    public void Init(bool fbLoggedIn)
    {
        _fbLoggedIn = fbLoggedIn;
        var texts = LanguageManager.langData;
        if (title is not null) title.text = texts.SHARE_TITLE;
        if (inviteBtn is not null)
        {
            if (inviteBtn.label is not null) inviteBtn.label.text = texts.SHARE_BTN;
            // Removing before adding keeps a single handler when Init runs again, so one click
            // starts one invitation.
            inviteBtn.onClick -= OnInviteButton;
            inviteBtn.onClick += OnInviteButton;
        }
        Show();
    }

    public void Show() => gameObject.SetActive(true);

    public void OnInviteClick(bool fbLoggedIn)
    {
        _ = fbLoggedIn;
        if (SocialServices.current is not { } social)
        {
            // A button that did nothing would look broken.
            if (messageArea is not null) MotionUI.ShowMessageBottom(messageArea, LanguageManager.langData.SERVICE_UNAVAILABLE);
            return;
        }
        // A second click before completion would otherwise leave two handlers, and inviteComplete
        // could be raised twice.
        if (_subscribed is not null) _subscribed.inviteComplete -= InviteComplete;
        _subscribed = social;
        social.inviteComplete += InviteComplete;
        social.InviteFriends();
    }

    public void InviteComplete()
    {
        if (_subscribed is not null) _subscribed.inviteComplete -= InviteComplete;
        _subscribed = null;
        inviteComplete?.Invoke();
    }

    private void OnInviteButton() => OnInviteClick(_fbLoggedIn);

    protected override void OnDestroy()
    {
        if (_subscribed is not null) _subscribed.inviteComplete -= InviteComplete;
    }
}

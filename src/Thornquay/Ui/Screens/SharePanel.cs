/*
 * Shows the share card and, on a click, starts a share through FBManager, then raises
 * sharePanelComplete once the manager reports completion.
 */
using Thornquay.Platform;
using Thornquay.Platform.Ui;
using Thornquay.Services;
using Thornquay.Ui.Common;

namespace Thornquay.Ui.Screens;

/// <summary>A card with a title, an icon and a button that shares the game's link (the score page shows it).</summary>
public sealed class SharePanel : Component
{
    public Image? icon;
    public Label? title;
    public BaseButton? shareBtn;

    /// <summary>
    /// The manager holding our handler, or null when none does; kept so that the handler is removed
    /// from that same object even if FBManager.instance changes.
    /// </summary>
    private FBManager? _subscribed;

    public event Action? sharePanelComplete;

    public void Init()
    {
        var texts = LanguageManager.langData;
        if (title is not null) title.text = texts.SHARE_TITLE;
        if (shareBtn is not null)
        {
            if (shareBtn.label is not null) shareBtn.label.text = texts.SHARE_BTN;
            shareBtn.onClick -= OnShareClick;
            shareBtn.onClick += OnShareClick;
        }
        Show();
    }

    public void Show() => gameObject.SetActive(true);

    public void OnShareClick()
    {
        if (FBManager.instance is not { } manager) return;
        // A second click before completion replaces the handler instead of adding another.
        // Subscribing precedes FacebookShare, so an immediate completion is still heard.
        if (_subscribed is not null) _subscribed.shareComplete -= ShareComplete;
        _subscribed = manager;
        manager.shareComplete += ShareComplete;
        manager.FacebookShare();
    }

    public void ShareComplete()
    {
        // Detached first, so later shares started elsewhere don't raise this panel's event.
        if (_subscribed is not null) _subscribed.shareComplete -= ShareComplete;
        _subscribed = null;
        sharePanelComplete?.Invoke();
    }

    protected override void OnDestroy()
    {
        if (_subscribed is not null) _subscribed.shareComplete -= ShareComplete;
    }
}

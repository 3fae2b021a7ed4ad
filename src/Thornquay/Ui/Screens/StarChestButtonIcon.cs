using Thornquay.Platform;
using Thornquay.Platform.Animation;
using Thornquay.Platform.Rendering;
using Thornquay.Platform.Ui;

namespace Thornquay.Ui.Screens;

/// <summary>The chest picture on the star chest button; it shows the open chest while the chest is ready.</summary>
public sealed class StarChestButtonIcon : Component
{
    public const string READY_PARAMETER = "ReadyToOpen";

    public Animator? animator;
    public Image? image;
    public Sprite? closedSprite;
    public Sprite? readySprite;

    private bool _isReadyToOpen;

    public bool isReadyToOpen => _isReadyToOpen;

    public void ReadyToOpen(bool isReady)
    {
        _isReadyToOpen = isReady;
        animator?.SetBool(READY_PARAMETER, isReady);
        if (image is not null && (isReady ? readySprite : closedSprite) is { } sprite) image.sprite = sprite;
    }
}

using System.Numerics;
using Thornquay.Platform.Tweening;
using Thornquay.Play;
using Thornquay.Services;
using Thornquay.Ui.Common;

namespace Thornquay.Ui.Screens;

/// <summary>
/// The shop inside a level: the bundles only, opened over the dimming layer that the refill popup left in place,
/// and closed after a purchase.
/// </summary>
public sealed class ShopPopup : BasicPopup, IShopPopup
{
    public Shop? shop;

    private bool _shopReady;

    public override void Init()
    {
        base.Init();
        if (shop is not null && !_shopReady)
        {
            _shopReady = true;
            shop.ShopPopupInit();
            shop.bundlePurchased -= OnPurchaseBundle;
            shop.bundlePurchased += OnPurchaseBundle;
        }
        if (title is not null) title.text = LanguageManager.langData.SHOP_TITLE;
    }

    /// <summary>
    /// Pops in over the dimming layer as it is. It still tells the level it is open, so play pauses under it when
    /// it opens in the middle of play; the refill flows that open it keep the level waiting anyway.
    /// </summary>
    public override void Show()
    {
        transform.localScale = Vector2.Zero;
        gameObject.SetActive(true);
        Tweens.Kill(transform);
        Tweens.Scale(transform, 1f, scalingTime).SetEase(Ease.OutBack).OnComplete(() => transform.localScale = Vector2.One);
        if (screenFading is not null)
        {
            // Opened with nothing dimming the level, it dims it itself.
            if (!screenFading.gameObject.activeSelf) screenFading.FadeIn();
            screenFading.clicked -= OnScreenFadingClick;
            screenFading.clicked += OnScreenFadingClick;
        }
        RaiseWasShown();
    }

    public void OnPurchaseBundle(ShopBundle bundle) => Hide();
}

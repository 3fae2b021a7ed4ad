using System.Numerics;
using Thornquay.Platform;
using Thornquay.Platform.Tweening;
using Thornquay.Platform.Ui;
using Thornquay.Profile;
using Thornquay.Services;
using Thornquay.Shell;
using Thornquay.Ui.LevelUi;

namespace Thornquay.Ui.Screens;

/// <summary>
/// The shop: coin bundles bought with real money through the store, and skins bought with coins and then worn.
/// <see cref="ShopType.Normal"/> is the main scene's shop page with its two tabs; <see cref="ShopType.Popup"/> the
/// level's shop popup, which lists the bundles only.
/// </summary>
public sealed class Shop : Component, IShopPage
{
    public enum ShopType { Normal = 0, Popup = 1 }

    public const string SKIN_PURCHASED_SOUND = "skin-purchased";
    public const float SKIN_PURCHASED_SOUND_DELAY = 0.2f;
    public const string NO_MONEY_SOUND = "no-money";
    public const string BUNDLE_PURCHASED_SOUND = "bundle-purchased";
    public const string GENERIC_PURCHASE_SOUND = "generic-purchase";
    /// <summary>After a skin too dear, this long before the bundles come up.</summary>
    public const float TO_BUNDLES_DELAY = 0.3f;
    /// <summary>A price the store gives for products it has not really priced.</summary>
    public const string PLACEHOLDER_PRICE = "$0.01";
    /// <summary>Share of the list's width a card takes; the gap under each card and the room below the last.</summary>
    public const float CARD_WIDTH_SHARE = 0.92f;
    public const float CARD_GAP = 70f;
    public const float LIST_END = 100f;

    public Main? main;
    public IAPManager? purchaseManager;
    public ContentTabs? shopTabs;
    /// <summary>Where the bottom messages show.</summary>
    public GameObject? contentArea;
    public GameObject? shopContent;
    public GameObject? bundlesTabContent;
    public GameObject? skinsTabContent;
    public RectTransform? bundlesWrap;
    public RectTransform? skinsWrap;
    public Func<GameObject, GameObject>? bundleTemplate;
    public Func<GameObject, GameObject>? bundleCoinsTemplate;
    public Func<GameObject, GameObject>? skinTemplate;
    public FlyingCollectableItems? flyingCoins;
    /// <summary>Shown while there is no offer to list (the store has not initialised).</summary>
    public GameObject? unavailableNote;
    public List<ShopSkin> skinsList = [];
    public ShopType shopType = ShopType.Normal;
    public List<ShopBundle> bundlesList = [];
    public InfoMessage? notEnoughMoneyForSkinMessage;

    public event Action<ShopBundle>? bundlePurchased;
    public event Action<ShopSkin>? skinPurchased;

    private bool _purchaseHandlers;

    public int currentContentTab => (int)(shopTabs?.currentTab ?? ContentTabs.TabsItem.First);

    public void SwitchContentTab(int tab) => shopTabs?.OnTabClick((ContentTabs.TabsItem)tab);

    void IMainPiece.Init() => ShopPageInit();

    public void ShopPageInit()
    {
        shopType = ShopType.Normal;
        var texts = LanguageManager.langData;
        shopTabs?.Init(texts.NAV_SHOP, texts.NAV_WARDROBE);
        InitBundles();
        ShowSkins();
    }

    public void ShopPopupInit()
    {
        shopType = ShopType.Popup;
        InitBundles();
    }

    public void InitBundles()
    {
        if (unavailableNote?.GetComponentInChildren<Label>(includeInactive: true) is { } note) note.text = LanguageManager.langData.SHOP_UNAVAILABLE;
        unavailableNote?.SetActive(bundlesList.Count == 0);
        if (purchaseManager is null) return;
        purchaseManager.InitCompleted -= ShowProducts;
        purchaseManager.InitCompleted += ShowProducts;
        purchaseManager.OnRestoredPurchase -= RestoredPurchase;
        purchaseManager.OnRestoredPurchase += RestoredPurchase;
        purchaseManager.InitializePurchasing();
    }

    /// <summary>The bundle list, built once the store is ready; the store's own price replaces the dollars.</summary>
    public void ShowProducts()
    {
        foreach (var old in bundlesList) GameObject.Destroy(old.gameObject.parent ?? old.gameObject);
        bundlesList = [];
        if (bundlesWrap is null) return;
        var width = bundlesWrap.rect.width * CARD_WIDTH_SHARE;
        var height = 0f;
        foreach (var data in App.ParsedBundles?.bundles ?? [])
        {
            var template = data.type switch
            {
                "bundle" => bundleTemplate,
                "coins" => bundleCoinsTemplate,
                _ => null,
            };
            if (template is null) continue;
            var (slot, go) = NewCard(bundlesWrap, template);
            if (go.GetComponent<ShopBundle>() is not { } card)
            {
                GameObject.Destroy(slot);
                continue;
            }
            card.Init(bundlesWrap.gameObject, data, useParticles: shopType == ShopType.Normal);
            var price = purchaseManager?.GetLocalisedPrice(data.id) ?? "";
            if (price.Length > 0 && price != PLACEHOLDER_PRICE) card.ShowPrice(price);
            height += Place(slot.rectTransform!, go.rectTransform!, width, height);
            card.wasClicked -= OnBundlePurchaseInitiate;
            card.wasClicked += OnBundlePurchaseInitiate;
            bundlesList.Add(card);
        }
        bundlesWrap.sizeDelta = new Vector2(bundlesWrap.sizeDelta.X, height + LIST_END);
        unavailableNote?.SetActive(bundlesList.Count == 0);
    }

    /// <summary>The skin list; every card hears every other card's select and buy clicks.</summary>
    public void ShowSkins()
    {
        skinsTabContent?.SetActive(true);
        foreach (var old in skinsList) GameObject.Destroy(old.gameObject.parent ?? old.gameObject);
        skinsList = [];
        skinPurchased = null;
        if (skinsWrap is not null && skinTemplate is not null)
        {
            var width = skinsWrap.rect.width * CARD_WIDTH_SHARE;
            var height = 0f;
            foreach (var data in App.ParsedSkins?.skins ?? [])
            {
                var (slot, go) = NewCard(skinsWrap, skinTemplate);
                if (go.GetComponent<ShopSkin>() is not { } card)
                {
                    GameObject.Destroy(slot);
                    continue;
                }
                height += Place(slot.rectTransform!, go.rectTransform!, width, height);
                card.Init(skinsWrap.gameObject, data);
                skinsList.Add(card);
                card.wasClickedPurchase += OnSkinPurchaseInitiate;
                skinPurchased += card.OnPurchaseSuccess;
            }
            foreach (var s in skinsList)
            {
                foreach (var t in skinsList)
                {
                    t.wasClickedSelect += s.OnSelect;
                    t.wasClickedPurchase += s.OnPurchase;
                }
            }
            skinsWrap.sizeDelta = new Vector2(skinsWrap.sizeDelta.X, height + LIST_END);
        }
        skinsTabContent?.SetActive(currentContentTab == (int)ContentTabs.TabsItem.Second);
    }

    /// <summary>A card from its template inside a slot of the list; the slot fits it to the list's width, so the
    /// card's own animations scale it from 1.</summary>
    private static (GameObject slot, GameObject card) NewCard(RectTransform list, Func<GameObject, GameObject> template)
    {
        var slot = GameObject.Create("Card Slot", list.gameObject, isRect: true);
        return (slot, template(slot));
    }

    /// <summary>Places a card's slot below the ones before it at <paramref name="width"/>, in the card's shape; the
    /// height it takes in the list, gap included.</summary>
    private static float Place(RectTransform slot, RectTransform card, float width, float top)
    {
        var size = card.sizeDelta;
        var scale = size.X > 0f ? width / size.X : 1f;
        slot.anchorMin = new Vector2(0.5f, 1f);
        slot.anchorMax = new Vector2(0.5f, 1f);
        slot.pivot = new Vector2(0.5f, 1f);
        slot.sizeDelta = size;
        slot.localScale = new Vector2(scale, scale);
        slot.anchoredPosition = new Vector2(0f, -top);
        card.anchorMin = card.anchorMax = new Vector2(0.5f, 0.5f);
        card.anchoredPosition = Vector2.Zero;
        return size.Y * scale + CARD_GAP;
    }

    // ---- bundles ----

    public void OnBundlePurchaseInitiate(ShopBundle bundle)
    {
        // One purchase at a time: a second one's refusal must not take the first one's success handler away.
        if (purchaseManager is null || _purchaseHandlers) return;
        SubscribePurchase(true);
        FBManager.instance?.BundleCheckoutStarted(EventName(bundle), bundle.price);
        purchaseManager.BuyProduct(bundle.id);
    }

    /// <summary>The offer as the progress events name it: its shown title, or "coins" for an offer without one.</summary>
    private static string EventName(ShopBundle bundle) => string.IsNullOrEmpty(bundle.title?.text) ? "coins" : bundle.title.text;

    public void PurchaseFailed()
    {
        ShowMessage(LanguageManager.langData.PURCHASE_CANCEL);
        SubscribePurchase(false);
    }

    public void PurchaseSuccess(string purchasedProduct)
    {
        ShowMessage(LanguageManager.langData.PURCHASE_SUCCESS);
        SubscribePurchase(false);
        if (bundlesList.LastOrDefault(b => b.id == purchasedProduct) is { } bundle) OnBundlePurchaseSuccess(bundle);
    }

    /// <summary>A purchase paid before and never delivered: credited now, like one just made, leaving any purchase
    /// in progress as it is.</summary>
    private void RestoredPurchase(string productId)
    {
        ShowMessage(LanguageManager.langData.PURCHASE_SUCCESS);
        if (bundlesList.LastOrDefault(b => b.id == productId) is { } bundle) OnBundlePurchaseSuccess(bundle);
    }

    public void OnBundlePurchaseSuccess(ShopBundle bundle)
    {
        var transaction = purchaseManager?.processingTransactionId ?? "";
        if (!User.CreditPurchase(transaction, bundle.coins, bundle.rewinds, bundle.brooms, bundle.boxspells)) return;
        FBManager.instance?.BundlePurchase(EventName(bundle), bundle.price);
        var coinsBar = main?.coinsBar;
        if (shopType == ShopType.Normal && bundle.coins > 0 && coinsBar is not null)
        {
            if (flyingCoins is not null)
            {
                flyingCoins.itemReachedTheTarget -= coinsBar.Pulse;
                flyingCoins.itemReachedTheTarget += coinsBar.Pulse;
                flyingCoins.animationComplete -= OnFlyingCoinsComplete;
                flyingCoins.animationComplete += OnFlyingCoinsComplete;
                flyingCoins.Show(User.userInfo.coins - bundle.coins, bundle.coins, FlyingCollectableItems.FlyingCollectableItemsStyle.Normal);
            }
            else
            {
                coinsBar.Refresh();
                coinsBar.OnFlyingCoinsAnimationComplete();
            }
        }
        bundlePurchased?.Invoke(bundle);
        HomeSounds.Play(bundle.type == "bundle" ? BUNDLE_PURCHASED_SOUND : GENERIC_PURCHASE_SOUND);
    }

    private void OnFlyingCoinsComplete()
    {
        var coinsBar = main?.coinsBar;
        if (flyingCoins is not null)
        {
            flyingCoins.animationComplete -= OnFlyingCoinsComplete;
            if (coinsBar is not null) flyingCoins.itemReachedTheTarget -= coinsBar.Pulse;
        }
        coinsBar?.OnFlyingCoinsAnimationComplete();
    }

    private void SubscribePurchase(bool on)
    {
        if (purchaseManager is null) return;
        purchaseManager.OnPurchaseConsumable -= PurchaseSuccess;
        purchaseManager.PurchaseFailed -= PurchaseFailed;
        _purchaseHandlers = on;
        if (!on) return;
        purchaseManager.OnPurchaseConsumable += PurchaseSuccess;
        purchaseManager.PurchaseFailed += PurchaseFailed;
    }

    /// <summary>Waiting for the store's answer to a bundle purchase.</summary>
    public bool isPurchasing => _purchaseHandlers;

    // ---- skins ----

    public void OnSkinPurchaseInitiate(ShopSkin skin)
    {
        var cost = Math.Round(skin.price, MidpointRounding.ToEven);
        if (cost <= User.userInfo.coins)
        {
            HomeSounds.Play(SKIN_PURCHASED_SOUND, SKIN_PURCHASED_SOUND_DELAY);
            OnSkinPurchaseSuccess(skin);
            return;
        }
        if (notEnoughMoneyForSkinMessage is { isDestroyed: false }) return;
        notEnoughMoneyForSkinMessage = ShowMessage(LanguageManager.langData.NOT_ENOUGH_COINS);
        HomeSounds.Play(NO_MONEY_SOUND);
        Tweens.DelayedCall(TO_BUNDLES_DELAY, () => main?.NavigateToShopBundles(), target: this);
    }

    public void OnSkinPurchaseSuccess(ShopSkin skin)
    {
        // The balance was checked; the profile refuses anything that would take coins below zero.
        if (!User.SkinPurchase(skin.name, skin.price)) return;
        main?.coinsBar?.Refresh();
        skinPurchased?.Invoke(skin);
    }

    private InfoMessage? ShowMessage(string text) => contentArea is null ? null : MotionUI.ShowMessageBottom(contentArea, text);
}

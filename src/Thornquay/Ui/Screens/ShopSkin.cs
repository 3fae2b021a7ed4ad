/*
 * Runs one wardrobe card: it loads the card's art and texts from a SkinData, tracks whether the
 * skin is owned or worn, and reports clicks to its listeners. Init must come first, because the
 * skin key it stores drives the ownership check and the background path. Ownership and the worn
 * skin are read from User.userInfo rather than kept here, so cards agree through the profile.
 * Clicks go out through two events, and OnPurchase, OnPurchaseSuccess and OnSelect take the card
 * concerned, so each card can tell whether it is the one meant or has to step back.
 */
using System.Globalization;
using System.Numerics;
using Thornquay.Content;
using Thornquay.Platform;
using Thornquay.Platform.Animation;
using Thornquay.Platform.Assets;
using Thornquay.Platform.Tweening;
using Thornquay.Platform.Ui;
using Thornquay.Profile;

namespace Thornquay.Ui.Screens;

/// <summary>
/// One skin card of the wardrobe: bought for coins, then worn. Exactly one of its three buttons shows: the price
/// while not owned, "Wear" while owned, the worn marker while it is the current skin.
/// </summary>
public sealed class ShopSkin : Component
{
    public const string SKINS_PATH = "Shop/Skins/";
    public const string BGS_PATH = "Shop/Skins/bgs/";
    public const string SELECTED_BGS_PATH = "Shop/Skins/bgs/selected/";
    public const string PARTICLES_PATH = "Sprites/level/player/particles/";
    public const float NOT_OWNED_ALPHA = 0.3f;

    /// <summary>The wand sparkles of each skin picture.</summary>
    public static readonly IReadOnlyDictionary<string, string> skinsParticles = new Dictionary<string, string>
    {
        ["skin-1"] = "wand-particles-1",
        ["skin-2"] = "wand-particles-2",
        ["skin-3"] = "wand-particles-3",
        ["skin-4"] = "wand-particles-4",
        ["skin-5"] = "wand-particles-5",
        ["skin-6"] = "wand-particles-6",
        ["skin-7"] = "wand-particles-7",
        ["skin-8"] = "wand-particles-8",
        ["skin-9"] = "wand-particles-9",
        ["skin-10"] = "wand-particles-10",
    };

    public Label? title;
    public Label? description;
    public Image? icon;
    public Image? background;
    public ParticleEmitter? particleSystemRenderer;
    public ParticleEmitter? onBuyPS;
    public GameObject? currentButton;
    public GameObject? selectButton;
    public GameObject? buyButton;
    public Label? priceText;
    public GameObject? skinsWrap;
    /// <summary>Coins.</summary>
    public float price;
    /// <summary>The skin's key, as the profile stores it.</summary>
    public string name = "";

    public event Action<ShopSkin>? wasClickedSelect;
    /// <summary>
    /// Raised on a press of the buy button. The card takes no coins and adds no ownership itself;
    /// it waits for OnPurchaseSuccess to react.
    /// </summary>
    public event Action<ShopSkin>? wasClickedPurchase;

    public void Init(GameObject skinsWrap, SkinData skinItemData)
    {
        this.skinsWrap = skinsWrap;
        // The key has to be stored before SetBackground and IsPurchased run, since both read it.
        name = skinItemData.name;
        price = skinItemData.price;
        SetBackground(BGS_PATH);
        if (icon is not null && ResourceStore.current.LoadOptionalSprite(SKINS_PATH + skinItemData.imageName) is { } picture) icon.sprite = picture;
        // Sparkles are looked up by picture name, not by skin key. A picture without an entry, or
        // a sprite that can't be loaded, leaves both emitters with the sprite they had.
        if (skinsParticles.TryGetValue(skinItemData.imageName, out var sparkles) &&
            ResourceStore.current.LoadOptionalSprite(PARTICLES_PATH + sparkles) is { } sparkle)
        {
            if (particleSystemRenderer is not null) particleSystemRenderer.sprite = sparkle;
            if (onBuyPS is not null) onBuyPS.sprite = sparkle;
        }
        if (title is not null)
        {
            title.text = skinItemData.title;
            // A colour that doesn't parse leaves the label in the colour it already has.
            if (Color.TryParseHex(skinItemData.titleColor, out var titleColor)) title.color = titleColor;
        }
        if (description is not null)
        {
            description.text = skinItemData.description;
            if (Color.TryParseHex(skinItemData.textColor, out var textColor)) description.color = textColor;
        }
        Wire(selectButton, OnSelectClick);
        Wire(buyButton, OnPurchaseClick);

        if (IsPurchased())
        {
            // Ownership decides the icon's opacity and the sparkles; the worn check below only
            // picks the button and the background.
            ShowOwned(true);
            if (User.userInfo.currentSkin == name)
            {
                Show(current: true);
                SetBackground(SELECTED_BGS_PATH);
            }
            else
            {
                Show(select: true);
            }
        }
        else
        {
            ShowOwned(false);
            Show(buy: true);
            // Rounds halves to the even number and groups thousands the same way in every locale:
            // 1250 shows as "1,250" and 2.5 as "2". SkinsWidget rounds the same way when it
            // compares a price with the player's coins.
            if (priceText is not null) priceText.text = Math.Round(price, MidpointRounding.ToEven).ToString("N0", CultureInfo.InvariantCulture);
        }
    }

    public bool IsPurchased() => User.userInfo.purchasedSkins.Contains(name);

    /// <summary>Only the card bought reacts: it bounces and is worn.</summary>
    public void OnPurchaseSuccess(ShopSkin purchased)
    {
        if (!ReferenceEquals(purchased, this)) return;
        OnPurchaseAnimation();
        Select();
    }

    public void OnPurchaseAnimation()
    {
        // Ends any bounce still running, so two sequences don't fight over the scale. The last
        // step returns to full size, whatever scale the card had at the start.
        Tweens.Kill(transform);
        var seq = Tweens.Sequence(transform);
        seq.Append(Tweens.Scale(transform, new Vector2(0.95f, 0.9f), 0.2f).SetEase(Ease.OutQuart));
        seq.AppendInterval(0.1f);
        seq.AppendCallback(() => onBuyPS?.Play());
        seq.Append(Tweens.Scale(transform, Vector2.One, 0.2f).SetEase(Ease.OutBack));
    }

    /// <summary>Another card's buy button was pressed. Once that skin is bought (and so worn) this card is no
    /// longer the worn one; a buy that failed leaves every card as it was.</summary>
    public void OnPurchase(ShopSkin skin)
    {
        // Relies on the profile being updated before this is called: the bought card is asked
        // whether it is owned now, and a no leaves this card alone.
        if (ReferenceEquals(skin, this) || !skin.IsPurchased()) return;
        Deselect();
    }

    public void OnSelect(ShopSkin skin)
    {
        // Meant to be called on every card with the one chosen, so that the previous one gives up
        // its worn marker.
        if (ReferenceEquals(skin, this)) Select();
        else Deselect();
    }

    public void OnPurchaseClick() => wasClickedPurchase?.Invoke(this);

    public void OnSelectClick()
    {
        // The profile is changed before the event goes out, so listeners already see this skin as
        // the current one.
        Select();
        wasClickedSelect?.Invoke(this);
    }

    public void Select()
    {
        // The check keeps a repeated call, such as OnSelect answering this card's own click, from
        // changing the skin a second time.
        if (User.userInfo.currentSkin != name) User.ChangeCurrentSkin(name);
        SetBackground(SELECTED_BGS_PATH);
        Show(current: true);
        // Right after a purchase the card is still dimmed with its sparkles off; this brings both
        // up. An unowned skin stays dimmed.
        if (IsPurchased()) ShowOwned(true);
    }

    public void Deselect()
    {
        // Only the look changes here. The profile's current skin is left to the card that takes
        // over in Select.
        SetBackground(BGS_PATH);
        if (IsPurchased()) Show(select: true);
        else Show(buy: true);
    }

    /// <summary>Which of the three buttons shows.</summary>
    public bool isCurrent => currentButton?.activeSelf == true;

    /// <summary>
    /// Flags left out default to false, so naming one flag shows that button and hides the other
    /// two.
    /// </summary>
    private void Show(bool current = false, bool select = false, bool buy = false)
    {
        currentButton?.SetActive(current);
        selectButton?.SetActive(select);
        buyButton?.SetActive(buy);
    }

    private void ShowOwned(bool owned)
    {
        if (icon is not null) icon.alpha = owned ? 1f : NOT_OWNED_ALPHA;
        if (particleSystemRenderer is null) return;
        // The emitter's object is switched on before Play. When not owned, particles already in
        // the air are cleared too.
        particleSystemRenderer.gameObject.SetActive(owned);
        if (owned) particleSystemRenderer.Play();
        else particleSystemRenderer.Stop(clear: true);
    }

    private void SetBackground(string folder)
    {
        // The file name comes from the skin key: "skin-a" with BGS_PATH gives
        // "Shop/Skins/bgs/skin-a-bg". A missing sprite keeps the present background.
        if (background is not null && ResourceStore.current.LoadOptionalSprite(folder + name + "-bg") is { } bg) background.sprite = bg;
    }

    private static void Wire(GameObject? go, Action handler)
    {
        // Inactive children are searched as well, because a button that isn't the one showing is
        // switched off.
        if (go?.GetComponentInChildren<Button>(includeInactive: true) is not { } button) return;
        // Removing first keeps a single subscription when Init runs again on the same card;
        // removing a handler that isn't there does nothing.
        button.onClick -= handler;
        button.onClick += handler;
    }
}

/*
 * Holds the data of one shop offer and shows it on a card. Shop creates the card from a template,
 * calls Init, and then calls ShowPrice if the store has a usable price of its own. A click on the
 * buy button raises wasClicked with this card, and Shop reads the id to buy and the amounts to
 * credit from its fields.
 */
using System.Globalization;
using Thornquay.Content;
using Thornquay.Platform;
using Thornquay.Platform.Animation;
using Thornquay.Platform.Assets;
using Thornquay.Platform.Ui;
using Thornquay.Services;
using Thornquay.Ui.Common;

namespace Thornquay.Ui.Screens;

/// <summary>One offer card of the shop: a bundle of coins and boosters, or coins only, with its buy button.</summary>
public sealed class ShopBundle : Component
{
    public const string BUNDLES_PATH = "Shop/Bundles/";
    public const string BEST_SELLER = "best-seller";
    public const string BEST_VALUE = "best-value";

    public BaseButton? buyButton;
    public Image? icon;
    public Label? coinsAmount;
    public ParticleEmitter? shiningStarsPS;
    public GameObject? badge;
    public Label? title;
    public Label? rewindsAmount;
    public Label? broomsAmount;
    public Label? boxspellsAmount;
    public GameObject? wrap;

    /// <summary>
    /// Passed to the store when buying, and compared with the product id it reports back to find
    /// the card to credit.
    /// </summary>
    public string id = "";
    public string type = "";
    public int coins;
    public int rewinds;
    public int brooms;
    public int boxspells;
    /// <summary>US dollars, shown until the store gives its own price.</summary>
    public float price;

    public event Action<ShopBundle>? wasClicked;

    public void Init(GameObject wrap, BundleData bundleData, bool useParticles)
    {
        this.wrap = wrap;
        id = bundleData.id;
        type = bundleData.type;
        coins = bundleData.coins;
        price = bundleData.price;
        // Only a "bundle" carries boosters and a title. For another type the booster counts stay
        // as they were, 0 on a new card, and the title is left untouched.
        if (type == "bundle")
        {
            rewinds = bundleData.rewinds;
            brooms = bundleData.brooms;
            boxspells = bundleData.boxSpells;
            // A missing picture is tolerated: the icon then keeps the sprite it already has.
            if (icon is not null && ResourceStore.current.LoadOptionalSprite(BUNDLES_PATH + bundleData.imageName) is { } picture) icon.sprite = picture;
            if (title is not null) title.text = bundleData.title;
            SetText(rewindsAmount, "x" + rewinds.ToString(CultureInfo.InvariantCulture));
            SetText(broomsAmount, "x" + brooms.ToString(CultureInfo.InvariantCulture));
            SetText(boxspellsAmount, "x" + boxspells.ToString(CultureInfo.InvariantCulture));
        }
        else if (icon is not null && ResourceStore.current.LoadOptionalSprite(BUNDLES_PATH + bundleData.imageName) is { } coinsPicture)
        {
            icon.sprite = coinsPicture;
        }
        // Grouped without decimals, the same in every locale: 12500 shows as "12,500".
        SetText(coinsAmount, coins.ToString("N0", CultureInfo.InvariantCulture));
        // Init writes the dollar price over the label, so ShowPrice has to come after it.
        if (buyButton?.label is { } buyLabel) buyLabel.text = DollarPrice(price);

        var texts = LanguageManager.langData;
        // An empty or unknown badge gives null, which hides the badge below.
        var badgeText = bundleData.badge switch
        {
            BEST_SELLER => texts.SHOP_BADGE_BEST_SELLING,
            BEST_VALUE => texts.SHOP_BADGE_BEST_VALUE,
            _ => null,
        };
        if (badge is not null)
        {
            badge.SetActive(badgeText is not null);
            if (badgeText is not null && badge.GetComponentInChildren<Label>(includeInactive: true) is { } badgeLabel) badgeLabel.text = badgeText;
        }
        if (buyButton is not null)
        {
            buyButton.onClick -= OnPurchaseClick;
            buyButton.onClick += OnPurchaseClick;
        }
        if (!useParticles && shiningStarsPS is not null)
        {
            // Stop ends the emission and Clear drops the particles already out; Shop asks for this
            // in the popup.
            shiningStarsPS.Stop();
            shiningStarsPS.Clear();
            shiningStarsPS.gameObject.SetActive(false);
        }
    }

    /// <summary>The store's price text on the buy button.</summary>
    public void ShowPrice(string priceText)
    {
        if (buyButton?.label is { } label) label.text = priceText;
    }

    public void OnPurchaseClick() => wasClicked?.Invoke(this);

    /// <summary>
    /// Two decimals with a point whatever the player's locale: 2 gives "$2.00".
    /// </summary>
    public static string DollarPrice(float price) => "$" + price.ToString("0.00", CultureInfo.InvariantCulture);

    private static void SetText(Label? label, string text)
    {
        if (label is not null) label.text = text;
    }
}

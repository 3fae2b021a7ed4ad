using System.Globalization;
using Thornquay.Content;
using Thornquay.Platform;
using Thornquay.Platform.Assets;
using Thornquay.Platform.Store;
using Thornquay.Platform.Ui;
using Thornquay.Services;
using Thornquay.Shell;
using Thornquay.Ui.Common;

namespace Thornquay.Ui.Screens;

/// <summary>
/// The purchase dialog of the desktop test store: it says plainly that no money is taken, shows the product and
/// its price, and asks Buy or Cancel. It covers the screen with its own shade, so the shop's dimming stays as it is.
/// </summary>
public sealed class TestStoreDialog : BasicPopup, IStoreDialog
{
    public Label? notice;
    public Image? productIcon;
    public Label? productTitle;
    /// <summary>What the product gives, in words.</summary>
    public Label? productContents;
    public Label? priceLabel;
    public Label? processingLabel;
    public BaseButton? buyBtn;
    public BaseButton? cancelBtn;
    /// <summary>Covers the screen behind the dialog and takes the taps there.</summary>
    public GameObject? shade;

    private Action<bool>? _answer;

    public string productId { get; private set; } = "";
    public bool isAsking => _answer is not null;

    public override void Init()
    {
        base.Init();
        var texts = LanguageManager.langData;
        if (title is not null) title.text = texts.TEST_STORE_TITLE;
        if (notice is not null) notice.text = texts.TEST_STORE_NOTICE;
        if (processingLabel is not null)
        {
            processingLabel.text = texts.TEST_STORE_PROCESSING;
            processingLabel.gameObject.SetActive(false);
        }
        Wire(buyBtn, texts.TEST_STORE_BUY, OnBuyClick);
        Wire(cancelBtn, texts.TEST_STORE_CANCEL, OnCancelClick);
        shade?.SetActive(false);
        StoreDialog.current = this;
    }

    public void Ask(StoreDialogRequest request, Action<bool> answer)
    {
        _answer = answer;
        productId = request.productId;
        var bundle = App.ParsedBundles?.bundles.Find(b => b.id == request.productId);
        if (productTitle is not null) productTitle.text = bundle?.title ?? request.productId;
        if (productContents is not null) productContents.text = bundle is null ? "" : Contents(bundle);
        var picture = bundle is null ? null : ResourceStore.current.LoadOptionalSprite(ShopBundle.BUNDLES_PATH + bundle.imageName);
        if (productIcon is not null && picture is not null) productIcon.sprite = picture;
        var price = request.localizedPriceString.Length > 0 ? request.localizedPriceString : ShopBundle.DollarPrice(bundle?.price ?? 0f);
        if (priceLabel is not null) priceLabel.text = price;
        // A store that takes money never shows this dialog; the notice is there for the one that does not.
        notice?.gameObject.SetActive(!request.takesMoney);
        SetButtons(true);
        processingLabel?.gameObject.SetActive(false);
        Show();
    }

    /// <summary>"600 Coins · 5 Rewinds · 2 Brooms · 2 Stonespells", leaving out what the product does not give.</summary>
    public static string Contents(BundleData bundle)
    {
        var texts = LanguageManager.langData;
        var parts = new List<string>();
        void Add(int amount, string what)
        {
            if (amount > 0) parts.Add(amount.ToString("N0", CultureInfo.InvariantCulture) + " " + what);
        }
        Add(bundle.coins, texts.COINS);
        Add(bundle.rewinds, texts.REWINDS);
        Add(bundle.brooms, texts.BROOMS);
        Add(bundle.boxSpells, texts.BOXSPELLS);
        return string.Join(" · ", parts);
    }

    public void ShowProcessing()
    {
        SetButtons(false);
        processingLabel?.gameObject.SetActive(true);
    }

    public void Close()
    {
        if (isDestroyed || !gameObject.activeSelf) return;
        Hide();
    }

    public override void Show()
    {
        shade?.SetActive(true);
        base.Show();
    }

    public override void Hide()
    {
        shade?.SetActive(false);
        base.Hide();
    }

    public void OnBuyClick() => Answer(true);

    public void OnCancelClick() => Answer(false);

    /// <summary>Only the buttons answer.</summary>
    public override void OnScreenFadingClick() { }

    public override void OnCloseButtonClick() => OnCancelClick();

    private void Answer(bool buy)
    {
        var answer = _answer;
        if (answer is null) return;
        _answer = null;
        answer(buy);
    }

    private void SetButtons(bool on)
    {
        buyBtn?.gameObject.SetActive(on);
        cancelBtn?.gameObject.SetActive(on);
    }

    private static void Wire(BaseButton? button, string caption, Action handler)
    {
        if (button is null) return;
        if (button.label is not null) button.label.text = caption;
        button.onClick -= handler;
        button.onClick += handler;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(StoreDialog.current, this)) StoreDialog.current = null;
    }
}

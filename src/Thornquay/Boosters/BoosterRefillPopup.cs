using System.Globalization;
using Thornquay.Platform.Tweening;
using Thornquay.Platform.Ui;
using Thornquay.Play;
using Thornquay.Services;
using Thornquay.Ui.Common;

namespace Thornquay.Boosters;

/// <summary>
/// The level's one refill popup for all three boosters: the booster that opens it fills in its icon, title, offer
/// and price, and listens to the purchase button while it is open.
/// </summary>
public class BoosterRefillPopup : BasicPopup, ILevelPiece, ITextFitViews
{
    public Image? content;
    public Image? icon;
    public Label? info;
    public BaseButton? purchaseBtn;

    /// <summary>The booster the popup was last set up for.</summary>
    public Booster? shownFor { get; private set; }

    public event Action? purchaseClick;

    public override void Init()
    {
        base.Init();
        if (purchaseBtn is null) return;
        if (purchaseBtn.label is not null) purchaseBtn.label.text = LanguageManager.langData.REFILL_BTN;
        purchaseBtn.onClick -= OnRefillBtnClick;
        purchaseBtn.onClick += OnRefillBtnClick;
    }

    public void SetupBoosterInfo(Booster booster)
    {
        ArgumentNullException.ThrowIfNull(booster);
        shownFor = booster;
        SetupBoosterInfo(booster.info);
    }

    public void SetupBoosterInfo(BoosterKindInfo kind)
    {
        ArgumentNullException.ThrowIfNull(kind);
        if (icon is not null) UiKit.ShowArt(icon, kind.iconPath, Palette.VIOLET, round: true);
        if (title is not null) title.text = kind.title;
        if (info is not null) info.text = kind.refillInfo;
        if (purchaseBtn?.price is not null) purchaseBtn.price.text = kind.refill.cost.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Only while open: a second click during the closing animation must not buy twice.</summary>
    public virtual void OnRefillBtnClick()
    {
        if (!gameObject.activeSelf || isClosing) return;
        purchaseClick?.Invoke();
    }

    /// <summary>On its way out after <see cref="Hide"/>.</summary>
    public bool isClosing { get; private set; }

    public override void Show()
    {
        isClosing = false;
        base.Show();
    }

    public override void Hide()
    {
        isClosing = true;
        base.Hide();
    }

    /// <summary>Gone at once, without the closing animation and without telling the level (the shop takes over).</summary>
    public void InstantHide()
    {
        if (screenFading is not null) screenFading.clicked -= OnScreenFadingClick;
        Tweens.Kill(transform);
        transform.localScale = System.Numerics.Vector2.Zero;
        isClosing = false;
        gameObject.SetActive(false);
    }

    /// <summary>A popup closed without buying leaves no booster listening to its button.</summary>
    public override void OnCloseButtonClick()
    {
        purchaseClick = null;
        base.OnCloseButtonClick();
    }

    public override void OnScreenFadingClick()
    {
        purchaseClick = null;
        base.OnScreenFadingClick();
    }

    // ---- the text-fit check: the popup as each booster opens it ----

    public IReadOnlyList<(string name, Action show)> TextFitViews() =>
        [.. new[] { BoosterKindInfo.rewind, BoosterKindInfo.broom, BoosterKindInfo.boxspell }.Select(k => (k.name, (Action)(() =>
        {
            SetupBoosterInfo(k);
            Show();
        })))];

    public void HideTextFitView() => Hide();
}

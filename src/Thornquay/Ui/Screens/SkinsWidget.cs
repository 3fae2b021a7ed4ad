/*
 * Shows the worn skin on the home page and tells the player whether another skin is within reach.
 * Init decides by level whether the card appears, fills it through Setup and subscribes Setup to
 * User.skinChanged, so a change of skin redraws it. Setup finds the worn skin's data first, and
 * IconInit and TextInit then draw from that shared field.
 */
using System.Globalization;
using Thornquay.Content;
using Thornquay.Platform;
using Thornquay.Platform.Assets;
using Thornquay.Platform.Ui;
using Thornquay.Profile;
using Thornquay.Services;
using Thornquay.Shell;
using Thornquay.Ui.Common;

namespace Thornquay.Ui.Screens;

/// <summary>
/// The wardrobe card of the home page, from the fifteenth level on: the skin being worn and whether a new one can
/// be bought now, or how many are owned. A click opens the wardrobe.
/// </summary>
public sealed class SkinsWidget : Component, IMainPiece
{
    public const int SHOWN_FROM_LEVEL = 15;
    public const string HOME_BGS_PATH = "Shop/Skins/bgs/home/home-";
    public static readonly Color AVAILABLE_COLOR = new(1f, 0.28f, 0.11f, 1f);

    public Home? home;
    public Image? bg;
    public Image? icon;
    public Label? title;
    public Label? status;
    public BaseButton? btn;

    /// <summary>
    /// The worn skin's data as of the last Setup; null when the skin list is missing or holds no
    /// entry with the current key.
    /// </summary>
    private SkinData? _userSkin;

    public SkinData? userSkin => _userSkin;

    public void Init()
    {
        var info = User.userInfo;
        // A count of 14 hides the card and 15 shows it. The early return comes before the
        // subscription, so a hidden card doesn't start listening here.
        if (User.GetCurrentLevelCount(info.currentEpisode, info.currentLevel) < SHOWN_FROM_LEVEL)
        {
            gameObject.SetActive(false);
            return;
        }
        Setup();
        User.skinChanged -= Setup;
        User.skinChanged += Setup;
        gameObject.SetActive(true);
    }

    public void Setup()
    {
        // Should two entries share a key, the later one in the list wins.
        _userSkin = App.ParsedSkins?.skins.LastOrDefault(s => s.name == User.userInfo.currentSkin);
        if (_userSkin is null) return;
        IconInit();
        TextInit();
        if (btn is null) return;
        // Setup runs again on every skin change, so the old listener goes first; otherwise one
        // click would navigate several times.
        btn.RemoveAllClickListeners();
        btn.onClick += OnClick;
    }

    public void IconInit()
    {
        if (_userSkin is null) return;
        var store = ResourceStore.current;
        if (bg is not null && store.LoadOptionalSprite(HOME_BGS_PATH + _userSkin.name + "-bg") is { } back) bg.sprite = back;
        if (icon is not null && store.LoadOptionalSprite(ShopSkin.SKINS_PATH + _userSkin.imageName) is { } picture) icon.sprite = picture;
    }

    public void TextInit()
    {
        if (_userSkin is null) return;
        if (title is not null)
        {
            title.text = _userSkin.title;
            if (Color.TryParseHex(_userSkin.titleColor, out var c)) title.color = c;
        }
        if (status is not null) SetStatus();
    }

    public void SetStatus()
    {
        if (status is null) return;
        var info = User.userInfo;
        var skins = App.ParsedSkins?.skins ?? [];
        // Looks for one skin that is not owned and whose rounded price the coins cover: at 100.4
        // the price counts as 100, so 100 coins are enough, matching the price ShopSkin displays.
        var affordable = skins.Exists(s => !info.purchasedSkins.Contains(s.name) && Math.Round(s.price, MidpointRounding.ToEven) <= info.coins);
        var texts = LanguageManager.langData;
        if (affordable)
        {
            status.text = "<uppercase>" + texts.SKINS_AVAILABLE + "</uppercase>";
            status.color = AVAILABLE_COLOR;
            return;
        }
        // With nothing affordable, shows owned over total, such as "3/10" after the label. A
        // missing skin list counts as 0.
        status.text = texts.SKINS_UNLOCKED + ": " + info.purchasedSkins.Count.ToString(CultureInfo.InvariantCulture) + "/" +
                      skins.Count.ToString(CultureInfo.InvariantCulture);
        // Replaces the highlight colour that an earlier affordable state may have left on the
        // label.
        if (_userSkin is not null && Color.TryParseHex(_userSkin.textColor, out var c)) status.color = c;
    }

    private void OnClick() => home?.main?.NavigateToSkins();
}

/*
 * Assembles the settings popup, the name-change popup and the gear button that belongs to the home
 * page. BuildChangeUsernamePopup has to run before BuildSettingsPopup, which stores its result so
 * that the settings can refer to it. Switch and Row make the repeated controls and return them for
 * the popup's fields, and TextField is a general input that other builders can use too. No clicks
 * are handled and no label texts are set here.
 */
using System.Numerics;
using Thornquay.Platform;
using Thornquay.Platform.Rendering;
using Thornquay.Platform.Ui;
using Thornquay.Ui.Common;
using Thornquay.Ui.LevelUi;

namespace Thornquay.Scenes;

/// <summary>Builds the settings popup with its rows, the change-of-name popup and the home page's settings button.</summary>
public static class SettingsBuilder
{
    /// <summary>
    /// Rows are placed ROW_STEP apart, so a height of 138 in a step of 158 leaves a gap of 20.
    /// </summary>
    public const float ROW_HEIGHT = 138f;
    public const float ROW_STEP = 158f;
    public const float SWITCH_SIZE = 170f;

    private static readonly Vector2 _top = new(0.5f, 1f);
    private static readonly Vector2 _bottom = new(0.5f, 0f);

    /// <summary>The round gear at the top left of the home page, under the lives bar.</summary>
    public static BaseButton BuildSettingsButton(GameObject homeContent)
    {
        // Anchored to the page's top left corner, so the gear keeps its distance from that corner
        // on any screen width.
        var rt = LayoutHelpers.Place(homeContent, "SettingsButton", new Vector2(0f, 1f), new Vector2(105f, -255f), new Vector2(140f, 140f));
        return UiKit.RoundButton(rt.gameObject, ShopArt.SETTINGS_BUTTON, Palette.VIOLET, "⚙");
    }

    public static SettingsPopup BuildSettingsPopup(GameObject canvas, ScreenFading? fading, ChangeUsernamePopup changeUsername, GameObject messageArea)
    {
        // The fading may be null and is passed on as it is.
        var (popup, body) = UiKit.Popup<SettingsPopup>(canvas, "SettingsPopup", 1420f, null, fading, withClose: true);
        popup.changeUsernamePopup = changeUsername;
        popup.messageArea = messageArea;
        (popup.soundBtn, popup.soundLabel) = Switch(body, "Sound", -270f);
        (popup.musicBtn, popup.musicLabel) = Switch(body, "Music", 0f);
        (popup.speedBtn, popup.speedLabel) = Switch(body, "Speed", 270f);
        // The y of the first row, measured down from the popup's top. Each call lowers y by
        // ROW_STEP before using it, giving -560, -718, -876, -1034 and -1192.
        var y = -560f;
        popup.changeUsernameBtn = Row(body, "ChangeUsername", y, ShopArt.ICON_NAME);
        popup.fbLoginBtn = Row(body, "Login", y -= ROW_STEP, ShopArt.ICON_LOGIN);
        popup.selectLevelBtn = Row(body, "SelectLevel", y -= ROW_STEP, ShopArt.ICON_LEVELS);
        popup.browseEpisodesBtn = Row(body, "BrowseEpisodes", y -= ROW_STEP, ShopArt.ICON_EPISODES);
        // The last row reads y without storing the new value. To add a row after it, change this
        // to an assignment first, or the new row lands on Share.
        popup.fbShareBtn = Row(body, "Share", y - ROW_STEP, ShopArt.ICON_SHARE);
        return popup;
    }

    /// <summary>A text field on the inset art: its text, a placeholder a little smaller, and the caret.</summary>
    internal static (GameObject field, TextInput input) TextField(GameObject parent, string name, float y, Vector2 size, float fontSize, float inset)
    {
        var field = LayoutHelpers.Place(parent, name, _top, new Vector2(0f, y), size).gameObject;
        var fieldImage = field.AddComponent<Image>();
        UiKit.ShowArt(fieldImage, ShopArt.INPUT_FIELD, Palette.INSET, radius: 40f, keepAspect: false);
        // The field itself must take the press, since the caret turns its own raycastTarget off.
        fieldImage.raycastTarget = true;
        var input = field.AddComponent<TextInput>();
        var textRt = LayoutHelpers.Stretch(field, "Text");
        // The text area loses the inset in total, half at each side: a field 760 wide with an
        // inset of 80 leaves 680 for the text. The placeholder uses the same numbers so that both
        // start at the same point.
        textRt.sizeDelta = new Vector2(-inset, -30f);
        input.textComponent = UiKit.Text(textRt, fontSize, Color.white, alignment: TextAlignment.Left, wrap: false, minSize: 30f);
        var placeholderRt = LayoutHelpers.Stretch(field, "Placeholder");
        placeholderRt.sizeDelta = new Vector2(-inset, -30f);
        input.placeholder = UiKit.Text(placeholderRt, fontSize - 4f, Palette.TEXT_SOFT.WithAlpha(0.6f), FontKind.Plain, TextAlignment.Left,
            wrap: false, minSize: TextStyle.MIN_READABLE_SIZE);
        // A child of the text rect, not of the field, so its position is in the same space as the
        // text. At font size 60 the bar is 76 tall.
        var caretRt = LayoutHelpers.Centered(textRt.gameObject, "Caret", Vector2.Zero, new Vector2(6f, fontSize + 16f));
        var caretImage = caretRt.gameObject.AddComponent<Image>();
        caretImage.color = Palette.GOLD;
        caretImage.raycastTarget = false;
        var caret = field.AddComponent<InputCaret>();
        caret.input = input;
        caret.text = input.textComponent;
        caret.bar = caretImage;
        return (field, input);
    }

    private static (BaseButton button, Label label) Switch(GameObject body, string name, float x)
    {
        // Buttons and labels hang from the body's top at fixed heights, -300 and -420, and only x
        // differs between the switches.
        var rt = LayoutHelpers.Place(body, name, _top, new Vector2(x, -300f), new Vector2(SWITCH_SIZE, SWITCH_SIZE));
        // All three switches get this same picture and an empty text here, whatever their name.
        var button = UiKit.RoundButton(rt.gameObject, UiArt.BUTTONS + LevelMenu.SOUND_ON, Palette.VIOLET, "");
        var label = UiKit.Text(LayoutHelpers.Place(body, name + "Label", _top, new Vector2(x, -420f), new Vector2(280f, 64f)), 42f, Palette.TEXT,
            wrap: false, minSize: 22f);
        return (button, label);
    }

    private static SettingsButton Row(GameObject body, string name, float y, string icon)
    {
        // The image on the row is its press area and target graphic; the icon lies over it with
        // raycastTarget off, so a press there still reaches the row.
        var rt = LayoutHelpers.Place(body, name, _top, new Vector2(0f, y), new Vector2(780f, ROW_HEIGHT));
        var image = rt.gameObject.AddComponent<Image>();
        UiKit.ShowArt(image, ShopArt.SETTINGS_ROW, Palette.PANEL_LIGHT, radius: 50f, keepAspect: false);
        var button = rt.gameObject.AddComponent<SettingsButton>();
        button.targetGraphic = image;
        var iconImage = LayoutHelpers.Place(rt.gameObject, "Icon", new Vector2(0f, 0.5f), new Vector2(88f, 4f), new Vector2(96f, 96f)).gameObject
            .AddComponent<Image>();
        iconImage.raycastTarget = false;
        UiKit.ShowArt(iconImage, icon, Palette.VIOLET, round: true);
        button.icon = iconImage;
        button.label = UiKit.Text(LayoutHelpers.Place(rt.gameObject, "Label", new Vector2(0f, 0.5f), new Vector2(440f, 4f), new Vector2(560f, 96f)),
            46f, Color.white, alignment: TextAlignment.Left, wrap: false, minSize: 22f);
        return button;
    }

    public static ChangeUsernamePopup BuildChangeUsernamePopup(GameObject canvas, ScreenFading? fading)
    {
        // Built without a close button, so Done is the only button made here.
        var (popup, body) = UiKit.Popup<ChangeUsernamePopup>(canvas, "ChangeUsernamePopup", 880f, null, fading, withClose: false);
        // The field's object is dropped because the popup needs only the input. The field spans
        // -275 to -425 from the top, and the hint begins 10 below it.
        var (_, input) = TextField(body, "InputField", -350f, new Vector2(760f, 150f), 60f, 80f);
        popup.inputField = input;
        popup.hint = UiKit.Text(LayoutHelpers.Place(body, "Hint", _top, new Vector2(0f, -470f), new Vector2(740f, 70f)), 40f, Palette.TEXT_SOFT,
            FontKind.Plain, wrap: false, minSize: 39f);
        popup.doneBtn = UiKit.WideButton(body, "Done", _bottom, new Vector2(0f, 150f), UiArt.BUTTON_PLAY, Palette.GREEN, withPrice: false);
        popup.doneBtn.submit = true;
        return popup;
    }
}

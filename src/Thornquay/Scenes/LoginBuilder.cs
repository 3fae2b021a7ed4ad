/*
 * Lays out the login popup and stores the controls it makes in the fields of LoginPopup; no click
 * handling is attached here. Two stretched containers share the body, the form and the signed-in
 * view, and both are left active, so the choice of which one shows is made elsewhere. The tabs and
 * the status line sit directly on the body, outside that choice. Init is left to the caller:
 * MainScene runs it on the returned popup.
 */
using System.Numerics;
using Thornquay.Platform;
using Thornquay.Platform.Rendering;
using Thornquay.Platform.Ui;
using Thornquay.Ui.Common;
using Thornquay.Ui.LevelUi;
using Thornquay.Ui.Screens;

namespace Thornquay.Scenes;

/// <summary>Builds the login popup: three tabs over the account form, and the signed-in view with the link code.</summary>
public static class LoginBuilder
{
    /// <summary>
    /// Also serves to convert positions: UiKit.Button is given offsets from the body's centre, so
    /// HEIGHT / 2 is added to a y counted from the top edge. At 1300, -420 from the top becomes 230
    /// above the centre.
    /// </summary>
    public const float HEIGHT = 1300f;

    private static readonly Vector2 _top = new(0.5f, 1f);
    private static readonly Vector2 _bottom = new(0.5f, 0f);

    public static LoginPopup BuildLoginPopup(GameObject canvas, ScreenFading? fading)
    {
        var (popup, body) = UiKit.Popup<LoginPopup>(canvas, "LoginPopup", HEIGHT, null, fading, withClose: true);
        popup.createTab = TabButton(body, "CreateTab", -280f);
        popup.signInTab = TabButton(body, "SignInTab", 0f);
        popup.codeTab = TabButton(body, "CodeTab", 280f);

        // The name and link-code rows are both placed at -530 and share one slot, so showing them
        // together would make them overlap; the password row has its own place at -700.
        var form = LayoutHelpers.Stretch(body, "Form").gameObject;
        popup.formContent = form;
        popup.hintLabel = UiKit.Text(LayoutHelpers.Place(form, "Hint", _top, new Vector2(0f, -385f), new Vector2(800f, 70f)), 40f, Palette.TEXT_SOFT,
            FontKind.Plain, wrap: false, minSize: TextStyle.MIN_READABLE_SIZE);
        (popup.nameRow, popup.nameField) = Field(form, "Name", -530f, 760f);
        (popup.passwordRow, popup.passwordField) = Field(form, "Password", -700f, 760f);
        (popup.codeRow, popup.codeField) = Field(form, "LinkCode", -530f, 760f);
        popup.submitBtn = UiKit.WideButton(form, "Submit", _bottom, new Vector2(0f, 150f), UiArt.BUTTON_PLAY, Palette.GREEN, withPrice: false);
        popup.submitBtn.submit = true;

        var signedIn = LayoutHelpers.Stretch(body, "SignedIn").gameObject;
        popup.signedInContent = signedIn;
        popup.signedInLabel = UiKit.Text(LayoutHelpers.Place(signedIn, "Account", _top, new Vector2(0f, -270f), new Vector2(800f, 90f)), 50f,
            Palette.TEXT, wrap: false, minSize: TextStyle.MIN_READABLE_SIZE);
        popup.showCodeBtn = UiKit.Button(signedIn, "ShowCode", new Vector2(0f, -420f + HEIGHT / 2f), new Vector2(520f, 130f), "", Palette.VIOLET, 52f,
            UiArt.BUTTON_SECONDARY_SMALL);
        popup.showCodeBtn.label!.wordWrap = false;
        popup.linkCodeLabel = UiKit.Text(LayoutHelpers.Place(signedIn, "Code", _top, new Vector2(0f, -560f), new Vector2(640f, 110f)), 90f, Palette.GOLD,
            TextStyle.NUMBER, wrap: false, minSize: 40f);
        popup.linkCodeHint = UiKit.Text(LayoutHelpers.Place(signedIn, "CodeHint", _top, new Vector2(0f, -650f), new Vector2(840f, 70f)), 40f,
            Palette.TEXT_SOFT, FontKind.Plain, wrap: false, minSize: TextStyle.MIN_READABLE_SIZE);
        // The field and its button share the inset's width (800 units) with a gap between them.
        var (friendRow, friendField) = Field(signedIn, "FriendCode", -770f, 480f);
        // Moves the row left to make room for the button. With centred pivots the 480-wide field
        // spans -390 to 90 and the 290-wide button 110 to 400, a gap of 20, so a change to either
        // width means moving its neighbour.
        friendRow.rectTransform!.anchoredPosition = new Vector2(-150f, -770f);
        popup.friendField = friendField;
        popup.addFriendBtn = UiKit.Button(signedIn, "AddFriend", new Vector2(255f, -770f + HEIGHT / 2f), new Vector2(290f, 130f), "", Palette.GREEN, 48f,
            UiArt.BUTTONS + "button-play-small");
        popup.addFriendBtn.label!.wordWrap = false;
        popup.logOutBtn = UiKit.WideButton(signedIn, "LogOut", _bottom, new Vector2(0f, 150f), UiArt.BUTTON_SECONDARY, Palette.ROSE, withPrice: false);

        popup.statusLabel = UiKit.Text(LayoutHelpers.Place(body, "Status", _top, new Vector2(0f, -880f), new Vector2(820f, 120f)), 42f, Palette.ROSE,
            FontKind.Plain, minSize: TextStyle.MIN_READABLE_SIZE);
        return popup;
    }

    /// <summary>
    /// Tabs are 260 wide with centres 280 apart, which leaves 20 between neighbours; a wider tab
    /// needs the x values in BuildLoginPopup spread to match. The caption starts empty and is kept
    /// to one line.
    /// </summary>
    private static BaseButton TabButton(GameObject body, string name, float x)
    {
        var button = UiKit.Button(body, name, new Vector2(x, -250f + HEIGHT / 2f), new Vector2(260f, 110f), "", Palette.VIOLET, 44f, UiArt.BUTTON_SECONDARY_SMALL);
        button.label!.wordWrap = false;
        return button;
    }

    private static (GameObject row, TextInput input) Field(GameObject parent, string name, float y, float width) =>
        SettingsBuilder.TextField(parent, name, y, new Vector2(width, 130f), 54f, 70f);
}

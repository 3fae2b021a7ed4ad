using Thornquay.Platform;
using Thornquay.Platform.Ui;
using Thornquay.Profile;
using Thornquay.Services;
using Thornquay.Shell;
using Thornquay.Sync;
using Thornquay.Ui.Common;

namespace Thornquay.Ui.LevelUi;

/// <summary>
/// The player's name: letters, digits and spaces, at most 21 characters. Done (or Enter) stores it and refreshes
/// the leaderboards; a tap on the dimmed area does nothing.
/// </summary>
public class ChangeUsernamePopup : BasicPopup
{
    /// <summary>A character is refused once the field holds more than this many.</summary>
    public const int MAX_LENGTH_BEFORE_REFUSING = 20;
    public const int MAX_NAME_LENGTH = MAX_LENGTH_BEFORE_REFUSING + 1;

    public ILeaderboardsPage? leaderboards;
    public TextInput? inputField;
    public BaseButton? doneBtn;
    /// <summary>The rule under the field.</summary>
    public Label? hint;

    private bool _isEditing;
    private long _shownAtFrame = -1;

    public bool isEditing => _isEditing;

    public override void Init()
    {
        base.Init();
        scalingTime = 0.2f;
        var texts = LanguageManager.langData;
        if (title is not null) title.text = texts.CHANGE_USERNAME_TITLE;
        if (hint is not null) hint.text = texts.CHANGE_USERNAME_RULE;
        if (inputField is not null)
        {
            if (inputField.placeholder is not null) inputField.placeholder.text = texts.CHANGE_USERNAME_PLACEHOLDER;
            inputField.validateChar = c => InputValidation(c) != '\0';
            // Several characters typed in one frame are checked against the field before any of them lands.
            inputField.characterLimit = MAX_NAME_LENGTH;
        }
        if (doneBtn is not null)
        {
            if (doneBtn.label is not null) doneBtn.label.text = texts.DONE;
            doneBtn.onClick -= OnEndEdit;
            doneBtn.onClick += OnEndEdit;
        }
    }

    public override void Show()
    {
        _isEditing = true;
        _shownAtFrame = Engine.current?.clock.frameCount ?? -1;
        base.Show();
        if (inputField is null) return;
        inputField.SetTextWithoutNotify(User.userInfo.name);
        inputField.Focus();
    }

    /// <summary>The character itself when it may go into a name (ASCII letters, digits, the space) and the field
    /// holds at most 20 characters; otherwise '\0', and it is dropped.</summary>
    public char InputValidation(char charToValidate)
    {
        if ((inputField?.text.Length ?? 0) > MAX_LENGTH_BEFORE_REFUSING) return '\0';
        return char.IsAsciiLetterOrDigit(charToValidate) || charToValidate == ' ' ? charToValidate : '\0';
    }

    public void OnValueChanged() { }

    public void OnEndEdit()
    {
        if (!_isEditing) return;
        _isEditing = false;
        DataManager.ChangeUsername(inputField?.text ?? User.userInfo.name);
        leaderboards?.RefreshLeaderboardData();
        Hide();
    }

    /// <summary>Only Done closes it.</summary>
    public override void OnScreenFadingClick() { }

    /// <summary>Enter ends the edit as Done does, also while the field has the focus.</summary>
    protected override void Update()
    {
        // Not the Enter that opened it.
        var engine = Engine.current;
        if (_isEditing && engine is not null && engine.clock.frameCount > _shownAtFrame && engine.input.GetKeyDown(Key.Enter)) OnEndEdit();
    }
}

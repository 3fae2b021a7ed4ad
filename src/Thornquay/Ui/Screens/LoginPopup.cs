/*
 * Runs one popup through four modes, with the requests going to the server object in
 * FBManager.accounts. ShowLogin fills the fields and picks the first mode, SetMode redraws the
 * whole popup for a mode, and Submit checks the fields of the current mode before it starts a
 * request. Each request runs as a task kept in pending, with busy set until the answer comes, so
 * that a second one is not started meanwhile. A successful sign-in hides the popup and hands the
 * result to the manager's AuthCallback; a refusal is turned into a status text. Init wires the
 * buttons and field filters, so it has to run before the popup can react to the player.
 */
using System.Globalization;
using Thornquay.Platform;
using Thornquay.Platform.Social;
using Thornquay.Platform.Ui;
using Thornquay.Profile;
using Thornquay.Services;
using Thornquay.Ui.Common;

namespace Thornquay.Ui.Screens;

/// <summary>
/// The game server's login: a new account for this profile (name and password), a sign-in to an account made on
/// another install, or a link code that install shows. Signed in, it shows the account, makes link codes for another
/// device, accepts a friend's invitation code and logs out. Every refusal is said here and changes nothing.
/// </summary>
public sealed class LoginPopup : BasicPopup, ILoginDialog, ITextFitViews
{
    /// <summary>
    /// Asked of a new account only. A sign-in needs just a password that is not empty, and the
    /// server judges the rest.
    /// </summary>
    public const int MIN_PASSWORD_LENGTH = 8;
    public const int MIN_NAME_LENGTH = 3;
    public const int MAX_NAME_LENGTH = 24;
    /// <summary>
    /// Set as the field's character limit; Submit itself tests only the lower bound.
    /// </summary>
    public const int MAX_PASSWORD_LENGTH = 64;
    /// <summary>
    /// Shared by the link code field and the friend's invitation field.
    /// </summary>
    public const int MAX_CODE_LENGTH = 12;
    public const char PASSWORD_MASK = '*';
    public static readonly Color INACTIVE_TAB = new(0.55f, 0.55f, 0.7f);

    public enum Mode
    {
        Create = 0,
        SignIn = 1,
        Code = 2,
        SignedIn = 3,
    }

    public BaseButton? createTab;
    public BaseButton? signInTab;
    public BaseButton? codeTab;
    public GameObject? formContent;
    public GameObject? nameRow;
    public GameObject? passwordRow;
    public GameObject? codeRow;
    public TextInput? nameField;
    public TextInput? passwordField;
    public TextInput? codeField;
    public Label? hintLabel;
    public BaseButton? submitBtn;
    public Label? statusLabel;
    public GameObject? signedInContent;
    public Label? signedInLabel;
    public BaseButton? showCodeBtn;
    public Label? linkCodeLabel;
    public Label? linkCodeHint;
    public TextInput? friendField;
    public BaseButton? addFriendBtn;
    public BaseButton? logOutBtn;

    /// <summary>
    /// Set by ShowLogin. While it is null, the methods that need a manager fall back to
    /// FBManager.instance.
    /// </summary>
    private FBManager? _manager;
    /// <summary>
    /// The field that was selected when the previous Update looked, or null when the selection was
    /// no text field.
    /// </summary>
    private TextInput? _lastField;

    /// <summary>
    /// Assigned in SetMode alone, so the rows on show and the fields that Submit reads stay in
    /// step.
    /// </summary>
    public Mode mode { get; private set; }

    /// <summary>
    /// True from the start of a request until its answer. It is set before the first await, so a
    /// second click finds it already true.
    /// </summary>
    public bool busy { get; private set; }

    /// <summary>The request last started from the popup (tests wait for it).</summary>
    public Task? pending { get; private set; }

    public override void Init()
    {
        base.Init();
        var texts = LanguageManager.langData;
        if (title is not null) title.text = texts.LOGIN_TITLE;
        Tab(createTab, texts.LOGIN_CREATE, Mode.Create);
        Tab(signInTab, texts.LOGIN_SIGN_IN, Mode.SignIn);
        Tab(codeTab, texts.LOGIN_CODE, Mode.Code);
        // The same characters and upper limit are tested again in FindNameProblem. Change both
        // together, or the field will take names that Submit then refuses.
        Field(nameField, texts.LOGIN_NAME_PLACEHOLDER, MAX_NAME_LENGTH, c => char.IsAsciiLetterOrDigit(c) || c is ' ' or '_' or '-' or '.');
        Field(passwordField, texts.LOGIN_PASSWORD_PLACEHOLDER, MAX_PASSWORD_LENGTH, c => !char.IsControl(c));
        if (passwordField is not null) passwordField.mask = PASSWORD_MASK;
        Field(codeField, texts.LOGIN_CODE_PLACEHOLDER, MAX_CODE_LENGTH, c => char.IsAsciiLetterOrDigit(c) || c == '-');
        Field(friendField, texts.LOGIN_FRIEND_PLACEHOLDER, MAX_CODE_LENGTH, c => char.IsAsciiLetterOrDigit(c) || c == '-');
        // No caption here, because SetMode writes one for each mode.
        Wire(submitBtn, null, Submit);
        Wire(showCodeBtn, texts.LOGIN_SHOW_CODE, ShowLinkCode);
        Wire(addFriendBtn, texts.LOGIN_ADD_FRIEND, AcceptInvitation);
        Wire(logOutBtn, texts.LOGIN_LOG_OUT, LogOut);
    }

    /// <summary>Opens on the account when signed in, else on a new account with the profile's name.</summary>
    public void ShowLogin(FBManager manager)
    {
        _manager = manager;
        nameField?.SetTextWithoutNotify(User.userInfo.name);
        // Text typed at an earlier opening would otherwise still stand in the fields.
        passwordField?.SetTextWithoutNotify("");
        codeField?.SetTextWithoutNotify("");
        Show();
        // A non-empty string from IsFacebookLoggedIn counts as signed in. SetMode also clears the
        // status and the link code left from the last opening.
        SetMode(manager.IsFacebookLoggedIn().Length > 0 ? Mode.SignedIn : Mode.Create);
    }

    /// <summary>
    /// Redraws every part that depends on the mode, then clears the status, the link code and the
    /// friend field. A caller that wants a message to stay must therefore set it after this call.
    /// Name and password are left alone, so what was typed for a new account is still there after a
    /// change to the sign-in tab.
    /// </summary>
    public void SetMode(Mode newMode)
    {
        mode = newMode;
        var texts = LanguageManager.langData;
        var signedIn = newMode == Mode.SignedIn;
        formContent?.SetActive(!signedIn);
        signedInContent?.SetActive(signedIn);
        foreach (var (tab, m) in new[] { (createTab, Mode.Create), (signInTab, Mode.SignIn), (codeTab, Mode.Code) })
        {
            tab?.gameObject.SetActive(!signedIn);
            if (tab?.targetGraphic is { } g) g.color = m == newMode ? Color.white : INACTIVE_TAB;
        }
        // Creating and signing in share these two rows; only the hint, the caption and the checks
        // in Submit differ.
        nameRow?.SetActive(newMode is Mode.Create or Mode.SignIn);
        passwordRow?.SetActive(newMode is Mode.Create or Mode.SignIn);
        codeRow?.SetActive(newMode == Mode.Code);
        if (hintLabel is not null)
        {
            hintLabel.text = newMode switch
            {
                Mode.Create => texts.LOGIN_CREATE_HINT,
                Mode.SignIn => texts.LOGIN_SIGN_IN_HINT,
                Mode.Code => texts.LOGIN_CODE_HINT,
                _ => "",
            };
        }
        if (submitBtn?.label is { } caption)
            caption.text = newMode switch { Mode.Create => texts.LOGIN_SUBMIT_CREATE, Mode.SignIn => texts.LOGIN_SIGN_IN, _ => texts.LOGIN_SUBMIT_LINK };
        // With no account known, the text is formatted with an empty name.
        if (signedIn && signedInLabel is not null)
            signedInLabel.text = string.Format(CultureInfo.InvariantCulture, texts.LOGIN_SIGNED_IN, FBManager.accounts?.account?.name ?? "");
        if (linkCodeLabel is not null) linkCodeLabel.text = "";
        if (linkCodeHint is not null) linkCodeHint.text = "";
        friendField?.SetTextWithoutNotify("");
        SetStatus("");
        (newMode switch { Mode.Code => codeField, Mode.SignedIn => null, _ => nameField })?.Focus();
    }

    /// <summary>Tab goes from the name to the password and back; Enter in the password or code field submits. The
    /// field is the one focused at the end of the last frame: Enter may have unfocused it already this frame.</summary>
    protected override void Update()
    {
        var input = Engine.current?.input;
        var field = _lastField;
        // The old value was copied to field just before, so this frame's keys are judged by last
        // frame's focus. It stands ahead of the return below, so the focus is followed even while
        // a request runs.
        _lastField = EventSystem.current?.selected as TextInput;
        if (input is null || busy || field is null) return;
        if (input.GetKeyDown(Key.Tab))
        {
            // From the code field there is nowhere to go, so next is null and Tab changes nothing
            // here.
            var next = field == nameField ? passwordField : field == passwordField ? nameField : null;
            next?.Focus();
            // The selection was read before Focus moved it. Without this line a Tab in the very
            // next frame would still start from the old field: name to password, then name to
            // password again.
            if (next is not null) _lastField = next;
        }
        else if (input.GetKeyDown(Key.Enter) && (field == passwordField || field == codeField))
        {
            Submit();
        }
    }

    /// <summary>Checks what was typed, then asks the server; a refusal is said and the popup stays.</summary>
    public void Submit()
    {
        // Does nothing while a request runs or when there is no server object to ask.
        if (busy || FBManager.accounts is not { } server) return;
        var texts = LanguageManager.langData;
        var name = (nameField?.text ?? "").Trim();
        // Sent as typed, unlike the name and the code: a space at either end may belong to the
        // password.
        var password = passwordField?.text ?? "";
        var code = (codeField?.text ?? "").Trim();
        // Mode.SignedIn has no case, so a submit there starts nothing.
        switch (mode)
        {
            case Mode.Create:
                if (FindNameProblem(name) is { } nameProblem) { SetStatus(nameProblem); return; }
                if (password.Length < MIN_PASSWORD_LENGTH) { SetStatus(texts.LOGIN_PASSWORD_SHORT); return; }
                // The call is passed as a function, not as a running task, so SignIn can set busy
                // and show the busy text before the request begins.
                pending = SignIn(() => server.CreateAccountAsync(name, password));
                break;
            case Mode.SignIn:
                // An empty field gets the same text as a 401 from the server, without a request
                // being sent.
                if (name.Length == 0 || password.Length == 0) { SetStatus(texts.LOGIN_WRONG); return; }
                pending = SignIn(() => server.SignInAsync(name, password));
                break;
            case Mode.Code:
                if (code.Length == 0) { SetStatus(texts.LOGIN_CODE_WRONG); return; }
                pending = SignIn(() => server.UseLinkCodeAsync(code));
                break;
        }
    }

    /// <summary>The reason a new account's name is refused before it is sent, or null.</summary>
    public static string? FindNameProblem(string name) =>
        name.Length is < MIN_NAME_LENGTH or > MAX_NAME_LENGTH || !name.All(c => char.IsAsciiLetterOrDigit(c) || c is ' ' or '_' or '-' or '.')
            ? LanguageManager.langData.LOGIN_NAME_INVALID
            : null;

    /// <summary>
    /// Common path of the three forms: mark busy, await the given call, then either say the refusal
    /// or close and pass the result on.
    /// </summary>
    private async Task SignIn(Func<Task<SocialLoginResult>> call)
    {
        busy = true;
        SetStatus(LanguageManager.langData.LOGIN_BUSY);
        SocialLoginResult result;
        try
        {
            result = await call();
        }
        finally
        {
            // Runs on an exception too, so the form can be used again; the exception itself then
            // ends up in the pending task.
            busy = false;
        }
        // The popup may have been destroyed during the await, and its labels must not be touched
        // after that.
        if (isDestroyed) return;
        if (!result.success)
        {
            SetStatus(Reason(result.status, result.error));
            return;
        }
        SetStatus("");
        // The popup is told to hide before the manager gets the result, so whatever AuthCallback
        // does comes after the closing has begun.
        Hide();
        (_manager ?? FBManager.instance)?.AuthCallback(result);
    }

    /// <summary>What the player is told of a refusal, by the server's status.</summary>
    public string Reason(int status, string? error)
    {
        var texts = LanguageManager.langData;
        // The arm for "taken" must stay above the plain 409, or it would never be reached.
        // Statuses 409 and 400 also depend on the mode: a 409 without "taken" reads
        // LOGIN_HAS_ACCOUNT in Mode.Create and LOGIN_REFUSED in the others.
        return status switch
        {
            0 => texts.LOGIN_NO_SERVER,
            401 => texts.LOGIN_WRONG,
            404 => texts.LOGIN_CODE_WRONG,
            410 => texts.LOGIN_CODE_EXPIRED,
            409 when error?.Contains("taken", StringComparison.Ordinal) == true => texts.LOGIN_NAME_TAKEN,
            409 => mode == Mode.Create ? texts.LOGIN_HAS_ACCOUNT : texts.LOGIN_REFUSED,
            400 => mode is Mode.Code or Mode.SignedIn ? texts.LOGIN_CODE_WRONG : texts.LOGIN_NAME_INVALID,
            _ => texts.LOGIN_REFUSED,
        };
    }

    /// <summary>A code that signs another install in to this account, valid minutes and once.</summary>
    public void ShowLinkCode()
    {
        if (busy || FBManager.accounts is not { } server) return;
        pending = LinkCode(server);
    }

    /// <summary>
    /// On success the code goes into its label and stays there until SetMode clears it.
    /// </summary>
    private async Task LinkCode(ServerAccounts server)
    {
        busy = true;
        SetStatus(LanguageManager.langData.LOGIN_BUSY);
        var (code, error) = await server.CreateLinkCodeAsync();
        busy = false;
        if (isDestroyed) return;
        if (code is null)
        {
            SetStatus(error is null ? LanguageManager.langData.LOGIN_REFUSED : LanguageManager.langData.LOGIN_NO_SERVER);
            return;
        }
        SetStatus("");
        if (linkCodeLabel is not null) linkCodeLabel.text = code;
        if (linkCodeHint is not null) linkCodeHint.text = LanguageManager.langData.LOGIN_CODE_USE;
    }

    /// <summary>A friend's invitation code: the two accounts become friends, and the friends list is read again.</summary>
    public void AcceptInvitation()
    {
        var code = (friendField?.text ?? "").Trim();
        if (busy || FBManager.accounts is not { } server) return;
        if (code.Length == 0)
        {
            SetStatus(LanguageManager.langData.LOGIN_CODE_WRONG);
            return;
        }
        pending = Accept(server, code);
    }

    private async Task Accept(ServerAccounts server, string code)
    {
        busy = true;
        SetStatus(LanguageManager.langData.LOGIN_BUSY);
        var (friend, error) = await server.AcceptInvitationAsync(code);
        busy = false;
        if (isDestroyed) return;
        if (friend is null)
        {
            // This request reports a refusal only as text, so StatusOf turns the text into a
            // status that Reason understands.
            SetStatus(Reason(StatusOf(error), error));
            return;
        }
        friendField?.SetTextWithoutNotify("");
        SetStatus(string.Format(CultureInfo.InvariantCulture, LanguageManager.langData.LOGIN_FRIEND_ADDED, friend.name));
        // The success text is already shown and busy is already false, so the popup can be used
        // while the list is read. The pending task ends only after that.
        if ((_manager ?? FBManager.instance) is { } manager) await manager.RefreshFriends();
    }

    public void LogOut()
    {
        (_manager ?? FBManager.instance)?.Logout();
        // The popup stays open and goes back to the form for a new account.
        SetMode(Mode.Create);
    }

    /// <summary>
    /// Maps an error text to a status for Reason. The first match wins, so order matters: "a code
    /// has expired" gives 410, as "expired" is tested before "a code has". Null and texts that no
    /// arm knows give 0, which Reason words as LOGIN_NO_SERVER.
    /// </summary>
    private static int StatusOf(string? error) => error switch
    {
        null => 0,
        _ when error.StartsWith("no such", StringComparison.Ordinal) => 404,
        _ when error.Contains("expired", StringComparison.Ordinal) || error.Contains("used already", StringComparison.Ordinal) => 410,
        _ when error.Contains("a code has", StringComparison.Ordinal) => 400,
        _ when error.Contains("refused", StringComparison.Ordinal) || error.Contains("own", StringComparison.Ordinal) => 409,
        _ => 0,
    };

    private void SetStatus(string text)
    {
        if (statusLabel is not null) statusLabel.text = text;
    }

    private void Tab(BaseButton? tab, string caption, Mode target)
    {
        if (tab is null) return;
        if (tab.label is not null) tab.label.text = caption;
        Wire(tab, null, () =>
        {
            // The mode is held during a request because Reason reads it when the answer comes. A
            // click on the tab already shown is ignored, so it does not wipe the status.
            if (!busy && mode != target) SetMode(target);
        });
    }

    private static void Field(TextInput? field, string placeholder, int limit, Func<char, bool> accept)
    {
        if (field is null) return;
        if (field.placeholder is not null) field.placeholder.text = placeholder;
        field.characterLimit = limit;
        field.validateChar = accept;
    }

    private static void Wire(BaseButton? button, string? caption, Action handler)
    {
        if (button is null) return;
        if (caption is not null && button.label is not null) button.label.text = caption;
        // Removing first keeps a single subscription when the same method of the same object is
        // wired again; removing a handler that is not there does nothing.
        button.onClick -= handler;
        button.onClick += handler;
    }

    /// <summary>Each form, the signed-in view with a code, and the longest of the reasons it may give.</summary>
    public IReadOnlyList<(string name, Action show)> TextFitViews()
    {
        var texts = LanguageManager.langData;
        var views = new List<(string, Action)>();
        foreach (var m in new[] { Mode.Create, Mode.SignIn, Mode.Code })
            views.Add(("Login/" + m, () => { SetMode(m); Show(); }));
        views.Add(("Login/SignedIn", () =>
        {
            // Comes first, since SetMode blanks the labels that the next lines fill.
            SetMode(Mode.SignedIn);
            if (linkCodeLabel is not null) linkCodeLabel.text = "ABCD-2345";
            if (linkCodeHint is not null) linkCodeHint.text = texts.LOGIN_CODE_USE;
            // A name as long as MAX_NAME_LENGTH allows, in wide letters, to try the text at its
            // widest.
            SetStatus(string.Format(CultureInfo.InvariantCulture, texts.LOGIN_FRIEND_ADDED, "WWWWWWWWWWWWWWWWWWWWWWWW"));
            Show();
        }
        ));
        var reasons = new[]
        {
            texts.LOGIN_PASSWORD_SHORT, texts.LOGIN_NAME_INVALID, texts.LOGIN_WRONG, texts.LOGIN_NAME_TAKEN, texts.LOGIN_HAS_ACCOUNT,
            texts.LOGIN_CODE_WRONG, texts.LOGIN_CODE_EXPIRED, texts.LOGIN_NO_SERVER, texts.LOGIN_REFUSED, texts.LOGIN_BUSY,
        };
        // These views all share one name. SetStatus follows SetMode, which would otherwise erase
        // the reason.
        foreach (var reason in reasons)
            views.Add(("Login/Reason", () => { SetMode(Mode.Create); SetStatus(reason); Show(); }));
        return views;
    }

    public void HideTextFitView() => HideAtOnce(raiseHidden: true);
}

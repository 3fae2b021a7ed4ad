/*
 * Holds the interface texts as public string fields and makes them reachable by name through
 * reflection. Static tables built once from the field list serve the whole type: one maps a name
 * to its field, the other lists the names in order. LanguageManager.Load tests each entry of a
 * resource against the first, hands the usable texts to With, which lays them over a fresh set of
 * English defaults, and uses the second to report what the resource lacks. Code that knows its key
 * when written can read the field itself, while a key put together at run time goes through Get.
 */
using System.Reflection;

namespace Thornquay.Services;

/// <summary>
/// Every interface text, one field per key. The field names are the keys of a language resource; the initial values
/// are the English texts, so a key that a resource lacks shows in English.
/// </summary>
public sealed record LangData
{
    /// <summary>
    /// The field name doubles as the resource key, so renaming a field orphans its translations:
    /// Load then logs the old name as unknown and the text shows in English. Load also drops blank
    /// texts, so a resource cannot blank out a label.
    /// </summary>
    public string GAME_TITLE = "Thornquay";
    public string CONTINUE = "Continue";
    public string SETTINGS = "Settings";
    public string DONE = "Done";
    public string CLOSE = "Close";
    public string EXIT = "Exit";
    public string REFILL_BTN = "Refill";
    /// <summary>
    /// Singular and plural are separate keys with no rule linking them, so the code that shows a
    /// count has to choose. A resource that gives COIN alone leaves COINS in English.
    /// </summary>
    public string COIN = "Coin";
    public string COINS = "Coins";
    public string LIVES = "Lives";
    public string YOU = "You";
    public string PLAY = "Play";
    public string NAV_HOME = "Home";
    public string NAV_SHOP = "Shop";
    public string NAV_LEADERBOARDS = "Leaderboards";
    public string NAV_WARDROBE = "Wardrobe";
    public string NAV_WORLD = "World";
    public string NAV_FRIENDS = "Friends";
    public string BROWSE_EPISODES = "Browse Episodes";
    public string SETTINGS_CHANGE_USERNAME = "Change username";
    public string SETTINGS_FB_LOGIN = "Log in";
    public string SETTINGS_RESET_PROGRESS = "Levels (reset progress)";
    public string CHANGE_USERNAME_TITLE = "Your name";
    public string CHANGE_USERNAME_PLACEHOLDER = "Enter your name";
    public string SETUP_USERNAME_CTA_TITLE = "Enter your name";
    public string SETUP_USERNAME_CTA_DESC = "To participate in the leaderboard";
    public string SETUP_USERNAME_CTA_BTN = "Setup";
    public string INVITE_FRIENDS_CTA_TITLE = "Invite your friends";
    public string INVITE_FRIENDS_CTA_BTN = "Invite";
    public string SHARE_TITLE = "Share with friends";
    public string SHARE_BTN = "Share";
    public string LOADING = "Loading...";
    public string LEVEL = "Level";
    public string LEVELS = "Levels";
    public string LEVEL_COMPLETE = "Level complete";
    public string LEVEL_SCORE = "Score";
    public string SHOW_BEST_SOLUTION = "Show the best solution";
    public string LEVEL_PUSHES = "Pushes left";
    public string LEVEL_EXIT_POPUP_TITLE = "Are you sure?";
    public string LEVEL_EXIT_POPUP_MSG = "You will lose 1 life!";
    public string TAP_TO_SKIP = "TAP TO SKIP";
    // What a desktop player does instead of tapping, and the keys panel.
    public string CLICK_TO_SKIP = "CLICK OR PRESS A KEY";
    public string KEYS_HINT = "Press F1 for keys";
    public string KEYS_TITLE = "Keys and mouse";
    public string KEYS_SPACE = "Space";
    public string KEYS_MOVE = "Walk and push a stone";
    public string KEYS_CLICK_CELL = "Click a cell";
    public string KEYS_CLICK_CELL_DO = "Walk there";
    public string KEYS_CLICK_STONE = "Click a stone, then a cell";
    public string KEYS_CLICK_STONE_DO = "Push the stone there";
    public string KEYS_DRAG = "Drag";
    public string KEYS_DRAG_DO = "One step that way";
    public string KEYS_CONFIRM_DO = "Play, Continue, skip";
    public string KEYS_ESCAPE_LEVEL_DO = "Level menu; closes a popup";
    public string KEYS_ESCAPE_DO = "Close a popup or this screen";
    /// <summary>
    /// Repeats the booster names by hand. It is not built from REWIND, BROOM and BOXSPELL, so
    /// renaming a booster means changing this text too, in each language.
    /// </summary>
    public string KEYS_BOOSTERS_DO = "Rewind, Broom, Stonespell";
    public string KEYS_BOOSTER_MODE = "In a booster";
    public string KEYS_BOOSTER_MODE_DO = "pick a cell, choose, cancel";
    public string KEYS_SCROLL = "Drag or mouse wheel";
    public string KEYS_SCROLL_DO = "Scroll the list";
    public string KEYS_CLICK_BUTTON = "Click";
    public string KEYS_CLICK_BUTTON_DO = "Press a button";
    public string KEYS_FULL_SCREEN_DO = "Full screen and back";
    public string KEYS_HELP_DO = "Show or hide this panel";
    public string REFILL_PUSHES_TITLE = "No pushes left";
    /// <summary>
    /// The 10 is plain text and is not read from the code that grants the pushes. If the amount
    /// changes, this default and each translation must change with it.
    /// </summary>
    public string REFILL_PUSHES_MSG = "Get 10 extra pushes!";
    public string FIRST_TUTORIAL_SWIPE_TO_MOVE = "Swipe in any direction to move and push stones.";
    public string FIRST_TUTORIAL_STONES_ON_GOALS = "Place all the stones on the circle marks on the ground.";
    /// <summary>
    /// A key of its own, not a variant that falls back to the touch wording. A resource that
    /// translates FIRST_TUTORIAL_SWIPE_TO_MOVE but lacks this key shows the English desktop
    /// sentence, not its own touch sentence.
    /// </summary>
    public string FIRST_TUTORIAL_SWIPE_TO_MOVE_DESKTOP = "Press the arrow keys or drag the mouse to move and push stones.";
    public string CAT_CONTINUE_HINT = "Click or press Space";
    public string EPISODE = "Episode";
    public string EPISODE_UNLOCKED = "Episode unlocked!";
    public string CONGRATULATIONS = "Congratulations!";
    public string GAME_COMPLETE = "You've completed all levels!";
    /// <summary>
    /// The \n is a real line break inside the text. A translation brings its own breaks, since With
    /// replaces the whole string.
    /// </summary>
    public string GAME_COMPLETE_MSG = "Congratulations! \n You've completed all levels. New episodes are on the way! In the meantime, you can improve your score and replay any episode that you want";
    public string STAR_CHEST_TITLE = "Star Chest";
    public string STAR_CHEST_POPUP_MSG = "Gain 20 stars to open the chest!";
    public string STAR_CHEST_OPEN = "Open";
    public string STAR_CHEST_CLAIM = "Claim";
    public string LIVES_POPUP_FULL_TITLE = "Your lives";
    public string LIVES_POPUP_ZERO_TITLE = "Zero lives";
    public string LIVES_POPUP_MORE_TITLE = "More lives?";
    public string LIVES_POPUP_NEXT_LIFE = "Until next life";
    public string LIVES_POPUP_FULL_MSG = "You've got \n maximum lives!";
    public string LIVES_POPUP_REFILL_BTN = "Refill";
    public string LIVES_POPUP_CONTINUE_BTN = "Great!";
    public string LIVES_STATUS_FULL = "Full";
    public string REWIND = "Rewind";
    public string REWINDS = "Rewinds";
    public string REWIND_BOOSTER_LABEL = "Rewind Booster";
    /// <summary>
    /// The 10 here, like the 3 in BROOM_REFILL_INFO and the 1 in BOXSPELL_REFILL_INFO, matches the
    /// first argument of the booster's refill in Tuning, but nothing ties them together. Change
    /// both sides at once.
    /// </summary>
    public string REWIND_REFILL_INFO = "Get x10 rewinds!";
    public string BROOM = "Broom";
    public string BROOMS = "Brooms";
    public string BROOM_BOOSTER_LABEL = "Broom Booster";
    public string BROOM_BOOSTER_INSTRUCTIONS = "Tap where you want to fly";
    public string BROOM_BOOSTER_INSTRUCTIONS_DESKTOP = "Click where you want to fly";
    public string BROOM_REFILL_INFO = "Get x3 brooms!";
    /// <summary>
    /// Players read "Stonespell", while the keys and ItemKind say Boxspell. Changing the shown word
    /// needs only the values; changing the key would cut off the existing translations.
    /// </summary>
    public string BOXSPELL = "Stonespell";
    public string BOXSPELLS = "Stonespells";
    public string BOXSPELL_BOOSTER_LABEL = "Stonespell Booster";
    public string BOXSPELL_REFILL_INFO = "Get x1 stonespells!";
    public string BOXSPELL_BOOSTER_INSTRUCTIONS_1 = "Select the stone you want to relocate";
    public string BOXSPELL_BOOSTER_INSTRUCTIONS_2 = "Choose the place where to relocate the stone";
    public string BOOSTER_KEYS_HINT = "Arrows: move · Enter: choose · Esc: cancel";
    public string SHOP_TITLE = "Shop";
    public string SHOP_BADGE_BEST_VALUE = "Best Value";
    public string SHOP_BADGE_BEST_SELLING = "Best Selling";
    public string SKINS_UNLOCKED = "Unlocked";
    public string SKINS_AVAILABLE = "New available";
    public string PURCHASE_SUCCESS = "Successful purchase!";
    public string PURCHASE_CANCEL = "Purchase canceled";
    public string NOT_ENOUGH_COINS = "Not enough coins";
    /// <summary>
    /// These titles can be looked up by a built name, as Get describes, so a rename compiles and
    /// fails only at run time. Numbering starts at 1, and with five titles Get("EPISODE_TITLE_6")
    /// gives null until such a field is added.
    /// </summary>
    public string EPISODE_TITLE_1 = "Night Garden";
    public string EPISODE_TITLE_2 = "Secret Village";
    public string EPISODE_TITLE_3 = "Ghost Valley";
    public string EPISODE_TITLE_4 = "Mysterious Forest";
    public string EPISODE_TITLE_5 = "Abandoned Wasteland";
    public string LEADERBOARDS_EMPTY = "No players yet";
    public string SETTINGS_SOUND = "Sound";
    public string SETTINGS_MUSIC = "Music";
    public string SETTINGS_SPEED = "Speed";
    public string SERVICE_UNAVAILABLE = "Not available yet";
    public string CHANGE_USERNAME_RULE = "Letters, digits and spaces";
    public string SKIN_SELECT = "Wear";
    public string SKIN_CURRENT = "Wearing";
    public string SHOP_UNAVAILABLE = "Offers cannot be shown right now";
    public string TEST_STORE_TITLE = "Test store";
    public string TEST_STORE_NOTICE = "This is a test purchase: no money is taken.";
    public string TEST_STORE_BUY = "Buy";
    public string TEST_STORE_CANCEL = "Cancel";
    public string TEST_STORE_PROCESSING = "Processing...";
    public string SCORE_TITLE = "Score";
    public string INVITE_LOG_IN_FIRST = "Log in first in the settings";
    public string CLIPBOARD_FAILED = "The clipboard is not available";
    public string INVITE_COPIED = "Invitation copied to the clipboard";
    public string SHARE_COPIED = "Link copied to the clipboard";
    /// <summary>
    /// Neither Get nor With fills in the {0}; it stays in the text until the caller formats it.
    /// Load does not compare placeholders, so a translation that lost its {0} is accepted and the
    /// inserted value would not appear.
    /// </summary>
    public string LOGIN_FRIEND_ADDED = "{0} is now your friend";
    public string LOGIN_ADD_FRIEND = "Accept";
    public string LOGIN_FRIEND_PLACEHOLDER = "Invitation code";
    public string LOGIN_LOG_OUT = "Log out";
    public string LOGIN_CODE_USE = "Type it on your other device within 10 minutes";
    public string LOGIN_SHOW_CODE = "Link a device";
    public string LOGIN_SIGNED_IN = "Signed in as {0}";
    public string LOGIN_BUSY = "One moment...";
    public string LOGIN_REFUSED = "The server refused";
    public string LOGIN_NO_SERVER = "The game server cannot be reached";
    public string LOGIN_CODE_EXPIRED = "This code has expired or was used";
    public string LOGIN_CODE_WRONG = "No such code: check it and try again";
    public string LOGIN_HAS_ACCOUNT = "This profile has an account already";
    public string LOGIN_NAME_TAKEN = "This name is taken";
    public string LOGIN_WRONG = "Wrong name or password";
    /// <summary>
    /// Only tells the player the limits; the numbers here and in LOGIN_PASSWORD_SHORT enforce
    /// nothing and must be kept in step with the check that does.
    /// </summary>
    public string LOGIN_NAME_INVALID = "A name has 3 to 24 letters or digits";
    public string LOGIN_PASSWORD_SHORT = "The password needs at least 8 characters";
    public string LOGIN_SUBMIT_LINK = "Link";
    public string LOGIN_SUBMIT_CREATE = "Create";
    public string LOGIN_CODE_PLACEHOLDER = "ABCD-2345";
    public string LOGIN_PASSWORD_PLACEHOLDER = "Password";
    public string LOGIN_NAME_PLACEHOLDER = "Account name";
    public string LOGIN_CODE_HINT = "The code your other device shows";
    public string LOGIN_SIGN_IN_HINT = "Continue with the account you made";
    public string LOGIN_CREATE_HINT = "Keep your progress on every device";
    public string LOGIN_CODE = "Code";
    public string LOGIN_SIGN_IN = "Sign in";
    public string LOGIN_CREATE = "New";
    public string LOGIN_TITLE = "Your account";

    /// <summary>
    /// Must stay above _byKey and keys: static initialisers run in textual order, and both read
    /// this array. The flags pick public instance fields, which keeps the private static tables
    /// out, but a new public field of another type would become a key and fail in Get's cast to
    /// string. Reflection promises no order, hence the sort by metadata token, which follows the
    /// declarations.
    /// </summary>
    private static readonly FieldInfo[] _fields = typeof(LangData)
        .GetFields(BindingFlags.Public | BindingFlags.Instance)
        .OrderBy(f => f.MetadataToken)
        .ToArray();

    /// <summary>
    /// Ordinal comparison makes keys case-sensitive: "PLAY" is found, "play" is not.
    /// </summary>
    private static readonly Dictionary<string, FieldInfo> _byKey = _fields.ToDictionary(f => f.Name, StringComparer.Ordinal);

    /// <summary>Every text key, in declaration order.</summary>
    public static IReadOnlyList<string> keys { get; } = _fields.Select(f => f.Name).ToArray();

    /// <summary>
    /// The key must not be null, as the dictionary lookup throws on it; Load rules out unreadable
    /// names before it asks.
    /// </summary>
    public static bool IsKey(string key) => _byKey.ContainsKey(key);

    /// <summary>The text of a key given by name (for keys built at run time, such as "EPISODE_TITLE_" + n); null for no such key.</summary>
    public string? Get(string key) => _byKey.TryGetValue(key, out var field) ? (string?)field.GetValue(this) : null;

    /// <summary>The English defaults with <paramref name="texts"/> over them; names that are no key are ignored.</summary>
    public static LangData With(IReadOnlyDictionary<string, string> texts)
    {
        // Fields are set one by one: a serializer would emit and compile a setter per key at every start.
        var data = new LangData();
        // Starting from a new instance keeps an earlier language from showing through. With PLAY =
        // "Jouer" as the one entry, PLAY changes and NAV_HOME stays "Home".
        foreach (var (key, text) in texts)
        {
            // The text is stored as given, so a null or blank one would replace the English
            // default; Load has filtered those out before calling.
            if (_byKey.TryGetValue(key, out var field)) field.SetValue(data, text);
        }
        // The fields stay writable and record equality compares their values, so writing to this
        // instance later changes what its holders see as well as its hash code.
        return data;
    }
}

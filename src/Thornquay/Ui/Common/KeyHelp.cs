using Thornquay.Platform;
using Thornquay.Platform.Storage;
using Thornquay.Platform.Ui;
using Thornquay.Play;
using Thornquay.Ui.LevelUi;

namespace Thornquay.Ui.Common;

/// <summary>
/// F1 or "?" opens the keys panel and closes it again (Escape and its close button close it too). In a level it opens
/// only while the level takes input, elsewhere only when no other popup dims the screen, so it never stacks on a popup
/// that paused something. The first opening is remembered in the stored settings, which retires the first level's hint.
/// </summary>
public sealed class KeyHelp : Component
{
    /// <summary>Stored setting: 1 once the player has opened the panel.</summary>
    public const string SEEN_KEY = "keyHelpSeen";

    public KeyHelpPopup? popup;
    public Level? level;
    public ScreenFading? screenFading;
    /// <summary>The small "Press F1 for keys" hint, hidden once the panel has been opened.</summary>
    public GameObject? hint;

    public static bool seen => StoredSettings.current.GetInt(SEEN_KEY) == 1;

    protected override void Start()
    {
        if (hint is not null && seen) hint.SetActive(false);
    }

    protected override void Update()
    {
        var input = Engine.current?.input;
        if (input is null || popup is null) return;
        // A focused text field keeps its keys, "?" included.
        if (EventSystem.current?.selected is not null) return;
        if (input.GetKeyDown(Key.F1) || input.typedChars.Contains('?')) Toggle();
        else if (popup.isOpen && input.GetKeyDown(Key.Escape)) popup.Hide();
    }

    /// <summary>Opens the panel, or closes it when it is open; true when it opened.</summary>
    public bool Toggle()
    {
        if (popup is null) return false;
        if (popup.isOpen)
        {
            popup.Hide();
            return false;
        }
        if (!CanOpen()) return false;
        popup.Show();
        if (!seen) StoredSettings.current.SetInt(SEEN_KEY, 1);
        if (hint is not null) hint.SetActive(false);
        return true;
    }

    private bool CanOpen()
    {
        if (level is not null && !level.IsUIInteraclable()) return false;
        // The dimming layer is up: a popup, the level menu or the guide has the screen.
        return screenFading is null || !screenFading.gameObject.activeSelf;
    }
}

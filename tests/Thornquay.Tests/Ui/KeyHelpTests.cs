/*
 * Checks the key help panel and its first-level hint through F1, the question mark, Escape and
 * KeyHelp.Toggle. The panel pauses the level while it is open and has to share that pause with the
 * other popups, so the tests watch the level's state as well as the panel. Whether the hint
 * appears depends on the level and on a mark in the stored settings, which opening the panel sets.
 */
using Thornquay.Platform;
using Thornquay.Platform.Storage;
using Thornquay.Platform.Ui;
using Thornquay.Play;
using Thornquay.Profile;
using Thornquay.Services;
using Thornquay.Ui.Common;
using Xunit;

namespace Thornquay.Tests.Ui;

public class KeyHelpTests
{
    private static KeyHelpPopup Popup(HudScene s) => s.hud.keyHelp.popup!;

    [Theory]
    [InlineData("F1")]
    [InlineData("?")]
    public void F1_or_question_mark_opens_the_panel_pausing_the_level_and_the_same_key_closes_it(string key)
    {
        using var s = new HudScene();
        s.PassStart();
        // F1 goes in as a key press but the question mark as a typed character, since its key
        // differs between keyboard layouts. The half second lets the panel finish opening or
        // closing before the next press.
        void Press()
        {
            if (key == "F1")
            {
                s.run.TapKey(Key.F1);
            }
            else
            {
                s.run.input.AddTypedChar('?');
                s.run.Frame();
            }
            s.run.Run(0.5f);
        }

        Press();
        Assert.True(Popup(s).gameObject.activeSelf);
        Assert.Equal(LevelState.Paused, s.level.GetLevelState());
        Assert.Contains(Popup(s).gameObject.GetComponentsInChildren<Label>(), l => l.text == LanguageManager.langData.KEYS_MOVE);

        Press();
        Assert.False(Popup(s).gameObject.activeSelf);
        Assert.Equal(LevelState.Normal, s.level.GetLevelState());
    }

    /// <summary>
    /// Escape also opens the menu during play, so one press must be used up by the panel and not
    /// act twice.
    /// </summary>
    [Fact]
    public void Escape_closes_the_panel_and_the_level_plays_on_without_opening_the_menu()
    {
        using var s = new HudScene();
        s.PassStart();
        s.run.TapKey(Key.F1);
        s.run.Run(0.5f);
        s.run.TapKey(Key.Escape);
        s.run.Run(0.5f);
        Assert.False(Popup(s).gameObject.activeSelf);
        Assert.False(s.hud.menu.gameObject.activeSelf);
        Assert.Equal(LevelState.Normal, s.level.GetLevelState());
    }

    [Fact]
    public void The_panel_does_not_open_over_a_popup_that_paused_the_level()
    {
        using var s = new HudScene();
        s.PassStart();
        // The exit popup pauses the level first. F1 must then be refused, or closing the panel
        // could resume play under the popup.
        s.hud.exitPopup.Show();
        s.run.Run(0.5f);
        s.run.TapKey(Key.F1);
        s.run.Run(0.5f);
        Assert.False(Popup(s).gameObject.activeSelf);

        // Closing the exit popup resumes the level; the panel now opens.
        s.hud.exitPopup.Hide();
        s.run.Run(0.5f);
        Assert.True(s.hud.keyHelp.Toggle());
    }

    [Fact]
    public void The_first_level_hint_shows_until_the_panel_has_been_opened_once_and_stays_gone_in_later_visits()
    {
        using (var s = new HudScene())
        {
            var hint = s.hud.keyHelp.hint;
            Assert.NotNull(hint);
            s.PassStart();
            Assert.True(hint!.activeInHierarchy);
            // The hint goes with the opening itself, so it is checked without waiting for the
            // animation.
            s.run.TapKey(Key.F1);
            Assert.False(hint.activeSelf);
            Assert.Equal(1, StoredSettings.current.GetInt(KeyHelp.SEEN_KEY));
            // What the settings file holds, read afresh, as the next start would.
            Assert.Equal(1, new StoredSettings(s.f.dataFolder).GetInt(KeyHelp.SEEN_KEY));
        }
    }

    [Fact]
    public void Levels_after_the_first_have_no_hint()
    {
        using var s = new HudScene(extra: _ => { });
        // The hint is present on level 1, so its absence below comes from the level and not from
        // the panel having been seen.
        Assert.NotNull(s.hud.keyHelp.hint);
        User.userInfo.currentLevel = 2;
        s.f.PlaceProfile(1, 2);
        // Opening again runs the installer that HudScene registered, which builds a new HUD and
        // replaces s.hud. The hint must therefore be read through s.hud again and not from a
        // reference kept earlier.
        s.f.Open(HudScene.ONE_PUSH);
        Assert.Null(s.hud.keyHelp.hint);
    }
}

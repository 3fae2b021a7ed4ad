using Thornquay.Platform;
using Thornquay.Play;
using Xunit;

namespace Thornquay.Tests.Ui;

/// <summary>A popup that opens while another piece of the level holds the dimming layer.</summary>
public class OverlappingPopupTests
{
    [Fact]
    public void The_lives_bar_opens_nothing_once_the_level_is_solved_so_the_complete_popup_keeps_its_dimming()
    {
        using var s = new HudScene(lives: 5);
        s.PassStart();
        s.f.Press(Key.Right, 0.1f);
        Assert.Equal(LevelState.Complete, s.level.GetLevelState());

        // A tap on the lives bar in the second before the level can be skipped.
        s.Tap(s.hud.healthbar);
        s.run.Run(0.3f);
        Assert.False(s.hud.livesPopup.gameObject.activeSelf);

        s.run.Run(2.5f);
        Assert.Equal(LevelState.CompletePopup, s.level.GetLevelState());
        s.TapDimmedArea();
        s.run.Run(0.5f);
        Assert.True(s.hud.levelCompletePopup.gameObject.activeSelf);
        Assert.True(s.hud.screenFading.gameObject.activeSelf);
    }

    [Fact]
    public void Closing_the_menu_after_the_pushes_ran_out_under_it_leaves_the_refill_popup_dimmed()
    {
        using var s = new HudScene(lives: 5, rows: HudScene.LONG);
        s.PassStart();
        s.Tap(s.hud.menuButton);
        s.run.Run(0.3f);
        Assert.True(s.hud.menu.isOpen);

        // Play goes on under the open menu: two pushes spend the allowance.
        s.f.Press(Key.Right);
        s.f.Press(Key.Right);
        Assert.Equal(LevelState.NoPushes, s.level.GetLevelState());
        Assert.True(s.hud.pushesRefillPopup.gameObject.activeSelf);

        s.TapDimmedArea();
        s.run.Run(0.5f);
        Assert.False(s.hud.menu.isOpen);
        Assert.True(s.hud.pushesRefillPopup.gameObject.activeSelf);
        Assert.True(s.hud.screenFading.gameObject.activeSelf);
        // The refill popup still refuses taps on the layer.
        s.TapDimmedArea();
        s.run.Run(0.5f);
        Assert.True(s.hud.pushesRefillPopup.gameObject.activeSelf);
        Assert.True(s.hud.screenFading.gameObject.activeSelf);
    }
}

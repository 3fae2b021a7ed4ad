/*
 * Checks that spending coins while the return chain is still counting up ends on the real balance,
 * not on the amount the chain started with.
 */
using System.Globalization;
using Thornquay.Platform.Storage;
using Thornquay.Profile;
using Thornquay.Scenes;
using Xunit;

namespace Thornquay.Tests.Shell;

/// <summary>What the player can tap while the return chain still runs.</summary>
public sealed class HomeChainTapsTests : IDisposable
{
    private readonly HomeFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Lives_refilled_while_coins_fly_leave_the_bar_on_the_coins_really_held()
    {
        // The 150 coins gained since the last visit keep the chain busy past 0.5 s, and two lives
        // let the refill act. It costs 100, so 250 becomes 150, which both the bar and the saved
        // last amount must show.
        _f.SaveProfile(1, 5, p => { p.coins = 250; p.coinsLastHomeScreen = 100; p.lives = 2; });
        _f.Open(MainScene.NAME);
        var bar = _f.main.healthBar!;
        var popup = bar.livesPopup!;
        _f.run.Run(0.5f);
        Assert.False(_f.home.chainEnded);

        _f.Click(bar.healthBarBtn!);
        _f.run.Run(0.3f);
        Assert.True(popup.gameObject.activeSelf);
        _f.Click(popup.refillBtn!);
        Assert.Equal((5, 150), (User.userInfo.lives, User.userInfo.coins));
        _f.FinishChain();
        _f.run.Run(1f);

        Assert.Equal("150", _f.main.coinsBar!.text!.text);
        Assert.Equal(150, BinarySerializer.ReadFile<UserInfo>(_f.userFile).coinsLastHomeScreen);
    }
}

/*
 * Follows the star chest from the home page button through the draw, the reveal and the claim, and
 * times one reward's counting on its own. OpenChest saves a profile with a known purse and opens
 * the scene; Expected adds the drawn bonus to those same starting values, so the two must be
 * changed together. The tests then advance simulated frames, watch root.state, and compare
 * Expected with Purse of the live or stored profile.
 */
using System.Numerics;
using Thornquay.Platform;
using Thornquay.Platform.Ui;
using Thornquay.Profile;
using Thornquay.Scenes;
using Thornquay.Shell;
using Thornquay.Tests.Shell;
using Thornquay.Ui.Common;
using Thornquay.Ui.Screens;
using Xunit;

namespace Thornquay.Tests.Screens;

/// <summary>The star chest: its button on the home page at and around 20 stars, and the scene that opens it, shows
/// its three rewards and credits them once.</summary>
public sealed class StarChestTests : IDisposable
{
    private readonly HomeFixture _f = new();

    public void Dispose() => _f.Dispose();

    private StarChestScene root => _f.Find<StarChestScene>();

    /// <summary>
    /// The chest is ready from 20 stars on. Beyond that the bar stays full: 23 still reads "20/20".
    /// </summary>
    [Theory]
    [InlineData(19, false, "19/20")]
    [InlineData(20, true, "20/20")]
    [InlineData(23, true, "20/20")]
    public void The_button_opens_the_chest_from_20_stars_and_shows_the_chest_popup_below(int stars, bool ready, string bar)
    {
        // Both counts are equal, so the home page opens with no difference between the stars last
        // shown and those held now.
        _f.SaveProfile(1, 9, p => { p.starChestProgress = stars; p.starsLastHomeScreen = stars; });
        _f.Open(MainScene.NAME);
        _f.FinishChain();
        var button = _f.home.starChest!;
        Assert.Equal(bar, button.chestProgressBar!.statusText!.text);
        Assert.Equal(ready, button.IsReady());

        _f.Click(button.button!);

        // The click does one thing or the other: the popup opens while the chest is not ready,
        // otherwise the scene changes.
        Assert.Equal(!ready, button.chestPopup!.gameObject.activeSelf);
        Assert.Equal(ready ? LoadingScene.NAME : MainScene.NAME, _f.sceneName);
        if (!ready) return;
        _f.run.Run(0.8f);
        Assert.Equal(StarChestSceneBuilder.NAME, _f.sceneName);
    }

    [Fact]
    public void A_draw_never_takes_the_last_entry_of_a_longer_list_and_takes_the_only_one_of_a_list_of_one()
    {
        // The fixed seed makes the draws repeatable. Over 2000 draws from a list of 8, indices 0
        // to 6 all turn up and 7 does not.
        var random = new Random(5);
        var drawn = Enumerable.Range(0, 2000).Select(_ => StarChestScene.DrawIndex(8, random)).ToHashSet();
        Assert.Equal([0, 1, 2, 3, 4, 5, 6], drawn.Order());
        Assert.Equal(0, StarChestScene.DrawIndex(1, random));
    }

    /// <summary>
    /// Coins 10 and lives 2 are the base that Expected counts from; rewinds, brooms and box spells
    /// start at 0. Two lives are fewer than the 5 a lives reward gives, so that reward is visible.
    /// </summary>
    private void OpenChest(int progress = 20)
    {
        _f.SaveProfile(1, 12, p =>
        {
            p.starChestProgress = progress;
            p.starsLastHomeScreen = progress;
            p.coins = 10;
            p.lives = 2;
            p.lifeCountdownActive = 1;
        });
        _f.Open(StarChestSceneBuilder.NAME);
    }

    /// <summary>What the drawn bonus adds, as (coins, rewinds, brooms, boxSpells, lives) after it.</summary>
    private (int, int, int, int, int) Expected()
    {
        // Only the first three items count, one for each reward shown. Amounts of the same type
        // add up: coins of 50 and 30 would give 10 + 80 = 90. Lives are set to 5 whatever the
        // amount.
        var items = root.currentBonus!.item.Take(3).ToList();
        int Sum(string type) => items.Where(i => i.type == type).Sum(i => i.amount);
        return (10 + Sum("coins"), Sum("rewind"), Sum("broom"), Sum("boxspell"), items.Any(i => i.type == "lives") ? 5 : 2);
    }

    /// <summary>
    /// Same order as Expected, so the two tuples compare directly.
    /// </summary>
    private static (int, int, int, int, int) Purse(UserInfo u) => (u.coins, u.rewinds, u.brooms, u.boxSpells, u.lives);

    [Fact]
    public void Opening_reveals_the_three_rewards_credits_them_once_and_claim_goes_home()
    {
        OpenChest();
        Assert.Equal(StarChestScene.StartChestSceneState.Initial, root.state);
        _f.run.Run(StarChestScene.OPEN_BUTTON_DELAY + StarChestScene.BUTTON_GROW_TIME + 0.05f);
        Assert.Equal(StarChestScene.StartChestSceneState.ReadyToOpen, root.state);
        var expected = Expected();

        _f.Click(root.openBtn!);
        Assert.Equal(StarChestScene.StartChestSceneState.Revealing, root.state);
        // Nothing is granted while the rewards come out one after another.
        _f.run.Run(1.5f);
        Assert.Equal(StarChestScene.StartChestSceneState.RevealingSkipable, root.state);
        Assert.Equal(20, User.userInfo.starChestProgress);
        // Runs until the rewards are ready to claim, for at most 12 simulated seconds, so a stuck
        // reveal fails the next assertion instead of looping for ever.
        for (var t = 0f; t < 12f && root.state != StarChestScene.StartChestSceneState.ReadytoClaim; t += HeadlessRunner.FRAME) _f.run.Frame();

        Assert.Equal(StarChestScene.StartChestSceneState.ReadytoClaim, root.state);
        Assert.Equal(expected, Purse(User.userInfo));
        Assert.Equal((0, 0), (User.userInfo.starChestProgress, User.userInfo.starsLastHomeScreen));
        var stored = Thornquay.Platform.Storage.BinarySerializer.ReadFile<UserInfo>(_f.userFile);
        Assert.Equal(expected, Purse(stored));
        Assert.All(root.currentBonusItems, i => Assert.True(i.isSettled));

        _f.run.Run(0.5f);
        _f.Click(root.claimBtn!);
        _f.run.Run(StarChestScene.closingTime + 0.1f);
        Assert.Equal(LoadingScene.NAME, _f.sceneName);
        // The same purse as before the claim: the button only leaves the scene, and the credit was
        // already given.
        Assert.Equal(expected, Purse(User.userInfo));
    }

    [Fact]
    public void A_key_during_the_second_reward_grants_the_whole_bonus_once_and_puts_every_reward_at_rest()
    {
        // Starts above 20 to show that the surplus is not carried over: progress goes from 23 to
        // 0.
        OpenChest(progress: 23);
        _f.run.Run(1.2f);
        var expected = Expected();
        _f.Click(root.openBtn!);
        var items = root.currentBonusItems;
        // Waits for the first reward to settle, then runs a little further, so that the key falls
        // in the middle of the second; the check below confirms it.
        for (var t = 0f; t < 8f && !items[0].isSettled; t += HeadlessRunner.FRAME) _f.run.Frame();
        _f.run.Run(0.6f);
        Assert.False(items[1].isSettled);

        _f.run.TapKey(Key.Space);

        Assert.Equal(StarChestScene.StartChestSceneState.ReadytoClaim, root.state);
        Assert.Equal(expected, Purse(User.userInfo));
        Assert.Equal(0, User.userInfo.starChestProgress);
        foreach (var item in items)
        {
            Assert.True(item.gameObject.activeSelf);
            // The skip must end the counting too: the full amount is shown and the tilt is back at
            // 0, though the animation was cut short.
            Assert.Equal("+" + item.amount, item.amountText!.text);
            Assert.Equal(0f, item.transform.localRotation);
        }
        // What was still running ends without granting again.
        _f.run.Run(5f);
        Assert.Equal(expected, Purse(User.userInfo));
    }

    [Theory]
    [InlineData(12, 0.1f, false)]
    [InlineData(3, 0.2f, true)]
    public void A_reward_counts_up_in_even_steps_and_tilts_only_for_small_amounts(int amount, float step, bool tilts)
    {
        _f.SaveProfile(1, 1);
        _f.Open(MainScene.NAME);
        var canvas = UiKit.NewCanvas("Items");
        var anchor = LayoutHelpers.Centered(canvas, "Anchor", Vector2.Zero, StarChestSceneBuilder.ITEM_SIZE).gameObject;
        var item = StarChestSceneBuilder.BuildItem(anchor).GetComponent<StarChestItem>()!;
        item.Init("coins", amount, new Vector2(0f, -300f), new Vector2(0f, 200f));
        item.Reveal();
        // Gets past the reward's entrance and just into its first step, so that sampling starts
        // while "+1" is showing.
        _f.run.Run(0.5f + HeadlessRunner.FRAME);

        var seen = new List<(float time, string text)>();
        var turned = false;
        for (var t = 0f; t < 2f; t += HeadlessRunner.FRAME)
        {
            _f.run.Frame();
            turned |= item.transform.localRotation != 0f;
            // Keeps a text only when it changes, together with the time it was first seen.
            if (seen.Count == 0 || seen[^1].text != item.amountText!.text) seen.Add((t, item.amountText!.text));
        }

        // Every number must appear, with none skipped. The gaps are measured from the third entry
        // on, since the first entry's time is merely when sampling began: for 3 coins that leaves
        // the one gap from "+2" to "+3". The 0.02 allows for sampling in whole frames.
        Assert.Equal(Enumerable.Range(1, amount).Select(i => "+" + i), seen.Select(s => s.text));
        // The first step had begun before the sampling did.
        for (var i = 2; i < seen.Count; i++) Assert.InRange(seen[i].time - seen[i - 1].time, step - 0.02f, step + 0.02f);
        Assert.Equal(tilts, turned);
    }
}

/*
 * Checks how the profile remembers the items taken in a level and what each one credits.
 * CollectItem and OpenLevelChest both add to a stock and list the item as taken, and
 * HasCollectedItem looks it up in that list. The list outlives a restart and a new LevelStart, and
 * LevelComplete empties it. Assertions on Stored() look at the saved profile, not the one in
 * memory.
 */
using Thornquay.Profile;
using Xunit;

namespace Thornquay.Tests.Profile;

public class CollectedItemsTests : ProfileFixture
{
    /// <summary>
    /// Takes the cell first, while the constructor wants episode and level before it. All four are
    /// integers, so a mix-up would compile.
    /// </summary>
    private static ItemCollectData Item(string type, int x, int y, int episode = 1, int level = 2) =>
        new(type, episode, level, x, y);

    [Fact]
    public void Items_stay_taken_across_failed_attempts_and_are_forgotten_on_completion()
    {
        User.userInfo.currentLevel = 2;
        User.LevelStart();
        User.CollectItem(Item("COIN", 3, 4), 5);
        User.OpenLevelChest(Item("CHEST", 1, 1), "REWIND", 2);

        // The attempt fails: the game is closed and started again.
        User.Reset();
        // The folder is set again after the reset and before loading, so that the load finds the
        // profile saved by the first attempt.
        User.dataFolder = folder;
        User.LoadUserData();
        User.LevelStart();

        Assert.True(User.HasCollectedItem(Item("COIN", 3, 4)));
        Assert.True(User.HasCollectedItem(Item("CHEST", 1, 1)));
        Assert.Equal(5, User.userInfo.coins);
        Assert.Equal(2, User.userInfo.rewinds);

        User.LevelComplete(10, 1);

        Assert.False(User.HasCollectedItem(Item("COIN", 3, 4)));
        Assert.Empty(Stored().collectedItems);
    }

    /// <summary>
    /// The broom at the coin's cell counts as taken, because the type is ignored. Swapping x and y,
    /// or changing the level or the episode, makes it a different item.
    /// </summary>
    [Theory]
    [InlineData("COIN", 3, 4, 1, 2, true)]
    [InlineData("BROOM", 3, 4, 1, 2, true)]
    [InlineData("COIN", 4, 3, 1, 2, false)]
    [InlineData("COIN", 3, 4, 1, 3, false)]
    [InlineData("COIN", 3, 4, 2, 2, false)]
    public void An_item_is_known_by_its_level_and_cell_not_its_type(string type, int x, int y, int episode, int level, bool expected)
    {
        User.CollectItem(Item("COIN", 3, 4), 5);
        Assert.Equal(expected, User.HasCollectedItem(Item(type, x, y, episode, level)));
    }

    /// <summary>
    /// The chest row credits nothing despite its amount of 9, yet the item is still listed as
    /// taken.
    /// </summary>
    [Theory]
    [InlineData("COIN", 5, 5, 0, 0)]
    [InlineData("BROOM", 2, 0, 2, 0)]
    [InlineData("BOXSPELL", 1, 0, 0, 1)]
    [InlineData("CHEST", 9, 0, 0, 0)]
    public void A_pick_up_credits_its_own_stock_without_a_booster_event(string type, int amount, int coins, int brooms, int boxSpells)
    {
        var events = 0;
        User.boosterAmountChange += (_, _) => events++;

        User.CollectItem(Item(type, 0, 0), amount);

        var stored = Stored();
        Assert.Equal((coins, brooms, boxSpells, 0), (stored.coins, stored.brooms, stored.boxSpells, stored.rewinds));
        Assert.Single(stored.collectedItems);
        Assert.Equal(0, events);
    }

    /// <summary>
    /// The lot's name picks the one stock that receives the amount. EMPTY credits nothing, but the
    /// chest is spent all the same.
    /// </summary>
    [Theory]
    [InlineData("COIN", 30, 30, 0, 0, 0)]
    [InlineData("REWIND", 2, 0, 2, 0, 0)]
    [InlineData("BROOM", 1, 0, 0, 1, 0)]
    [InlineData("BOXSPELL", 1, 0, 0, 0, 1)]
    [InlineData("EMPTY", 7, 0, 0, 0, 0)]
    public void A_chest_credits_its_lot_and_is_taken_whatever_it_held(string lot, int amount, int coins, int rewinds, int brooms, int boxSpells)
    {
        User.OpenLevelChest(Item("CHEST", 2, 2), lot, amount);

        var stored = Stored();
        Assert.Equal((coins, rewinds, brooms, boxSpells), (stored.coins, stored.rewinds, stored.brooms, stored.boxSpells));
        Assert.True(User.HasCollectedItem(Item("CHEST", 2, 2)));
    }
}

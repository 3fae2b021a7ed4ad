namespace Thornquay.Rules;

/// <summary>The game's tuning values: lives, coin values and what refills cost.</summary>
public static class Tuning
{
    /// <summary>Most lives a profile holds; the refill timer stops there.</summary>
    // The name is the one the game has always used for it.
#pragma warning disable IDE1006
    public const int maxLives = 5;
#pragma warning restore IDE1006

    /// <summary>Coins one coin pick-up gives.</summary>
    public static int levelCoinValue = 5;
    /// <summary>Coins for filling the lives up.</summary>
    public static int livesRefillCost = 100;
    /// <summary>Coins for 10 extra pushes.</summary>
    public static int pushesRefillCost = 100;

    public static BoosterRefill rewindRefill = new(10, 100);
    public static BoosterRefill broomRefill = new(3, 100);
    public static BoosterRefill boxspellRefill = new(1, 100);
}

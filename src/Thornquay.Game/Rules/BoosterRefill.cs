namespace Thornquay.Rules;

/// <summary>One booster refill offer: how many boosters it grants and what it costs in coins.</summary>
public class BoosterRefill
{
    public int amount;
    public int cost;

    public BoosterRefill(int amountData, int costInCoinsData)
    {
        amount = amountData;
        cost = costInCoinsData;
    }
}

/*
 * Holds a level's coins; LevelLimits accepts none but refuses null entries.
 */
namespace Thornquay.Play.Data;

public class CoinsData
{
    public List<CoinData> coinsData = [];
}

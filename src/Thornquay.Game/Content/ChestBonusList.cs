/*
 * Holds the star chest's reward sets in a list that starts empty, not null.
 */
namespace Thornquay.Content;

public class ChestBonusList
{
    public List<ChestBonus> chestBonuses = [];
}

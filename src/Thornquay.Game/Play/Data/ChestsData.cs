/*
 * Holds a level's chests, whose cells the source parser leaves without floor.
 */
namespace Thornquay.Play.Data;

public class ChestsData
{
    public List<ChestData> chestsData = [];
}

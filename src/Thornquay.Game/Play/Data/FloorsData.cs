/*
 * Holds a level's floor cells; stones, goals and player must stand on them.
 */
namespace Thornquay.Play.Data;

public class FloorsData
{
    public List<FloorCellData> floorCells = [];
}

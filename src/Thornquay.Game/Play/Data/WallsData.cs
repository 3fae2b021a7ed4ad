/*
 * Holds a level's drawn walls, with solid and decor ones together.
 */
namespace Thornquay.Play.Data;

public class WallsData
{
    public List<WallCellData> wallCells = [];
}

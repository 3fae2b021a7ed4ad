/*
 * Holds a level's stonespells in a list that may stay empty.
 */
namespace Thornquay.Play.Data;

public class BoxspellsData
{
    public List<BoxspellData> boxspellsData = [];
}

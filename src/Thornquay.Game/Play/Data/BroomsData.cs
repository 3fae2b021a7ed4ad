/*
 * Holds a level's brooms; an empty list passes LevelLimits, null does not.
 */
namespace Thornquay.Play.Data;

public class BroomsData
{
    public List<BroomData> broomsData = [];
}

/*
 * Holds a level's stones; LevelLimits requires at least as many as goals.
 */
namespace Thornquay.Play.Data;

public class BoxesData
{
    public List<BoxData> boxesData = [];
}

/*
 * Holds a level's goals; LevelLimits wants at least one, without duplicates.
 */
namespace Thornquay.Play.Data;

public class GoalsData
{
    public List<GoalData> goalsData = [];
}

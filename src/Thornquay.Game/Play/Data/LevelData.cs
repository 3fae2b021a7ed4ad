using Thornquay.Content;

namespace Thornquay.Play.Data;

/// <summary>Everything needed to build one level; plain data, stored as-is in the level cache files.</summary>
public class LevelData
{
    /// <summary>Not read by the game; documents leave it empty.</summary>
    public string? id;
    /// <summary>Number of the level within its episode, from 1.</summary>
    public int number;
    public EpisodeData episodeData = new();
    public FloorsData floorsData = new();
    public WallsData wallsData = new();
    public BoxesData boxesData = new();
    public CoinsData coinsData = new();
    public GoalsData goalsData = new();
    public ChestsData chestsData = new();
    public BroomsData broomsData = new();
    public BoxspellsData boxspellsData = new();
    /// <summary>Start cell of the character; null when the source had none (such a level cannot be built).</summary>
    public PlayerData? playerData;
    /// <summary>[0] is the par number of pushes; [1] is kept but unused.</summary>
    public int[] difficulty = new int[2];
}

namespace Thornquay.Play.Data;

/// <summary>Names one level: episode and level number, both from 1.</summary>
public class LevelNumber
{
    public int episodeNumber;
    public int levelNumber;

    public LevelNumber() { }

    public LevelNumber(int episode, int level)
    {
        episodeNumber = episode;
        levelNumber = level;
    }
}

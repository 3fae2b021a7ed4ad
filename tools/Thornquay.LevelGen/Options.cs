namespace Thornquay.LevelGen;

internal sealed class Options
{
    public int seed = 1;
    public int count = 40;
    public int tries = 20_000;
    /// <summary>"pull": stones pulled off their goals (always solvable); "random": stones and goals placed at random.</summary>
    public string method = "pull";
    /// <summary>"rects", "blocks" or "mixed".</summary>
    public string room = "mixed";
    public int stonesMin = 2, stonesMax = 3;
    public int widthMin = 6, widthMax = 8;
    public int heightMin = 6, heightMax = 9;
    public int floorMin = 14, floorMax = 30;
    public int pushesMin = 8, pushesMax = 40;
    public int switchesMin = 2;
    public int maxStates = 150_000;
    public int pillarsMax = 3;
    public int goalAreasMin = 1, goalAreasMax = 3;
    /// <summary>Pulls per stone when scrambling backwards.</summary>
    public int pullsMin = 4, pullsMax = 10;
    public double lineBias = 0.6;
    /// <summary>Share of pulls that must take the stone further from the goals.</summary>
    public double awayBias = 0.5;
    public long statesMin;
    public double statesPerPush = 2;
    public double scoreMin, scoreMax = double.MaxValue;
}

internal sealed class Candidate
{
    public string[] rows = [];
    public int stones;
    public int pushes;
    public int switches;
    public int lines;
    public int bound;
    public int floor;
    public int goalAreas;
    public long states;
    public double score;
    /// <summary>The solution the solver found (fewest pushes; not yet fewest steps).</summary>
    public string lurd = "";
}

namespace Thornquay.LevelGen;

internal sealed class Options
{
    public int seed = 1;
    public int count = 40;
    public int tries = 20_000;
    public int stonesMin = 2, stonesMax = 3;
    public int widthMin = 6, widthMax = 8;
    public int heightMin = 6, heightMax = 9;
    public int floorMin = 14, floorMax = 30;
    public int pushesMin = 8, pushesMax = 40;
    public int switchesMin = 2;
    public int maxStates = 150_000;
    public int pillarsMax = 3;
}

internal sealed class Candidate
{
    public string[] rows = [];
    public int stones;
    public int pushes;
    public int switches;
    public int traps;
    public int states;
    public double score;
}

namespace Thornquay.Rules;

/// <summary>A stone of the level model: its cell and its move history, oldest first.</summary>
public sealed class ModelStone(int x, int y, List<HistoryState> history)
{
    public int x = x;
    public int y = y;
    public readonly List<HistoryState> history = history;
}

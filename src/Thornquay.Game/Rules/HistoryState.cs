namespace Thornquay.Rules;

/// <summary>An entity's cell before one step, tagged with the turn in which the step happened.</summary>
[Serializable]
public sealed class HistoryState
{
    public int turn;
    public int x;
    public int y;
    public HistoryStateType type;

    public static HistoryState NewHistoryState(int Turn, int X, int Y, HistoryStateType type) =>
        new() { turn = Turn, x = X, y = Y, type = type };

    public override string ToString() => $"{{{turn}, ({x}, {y}), {type}}}";
}

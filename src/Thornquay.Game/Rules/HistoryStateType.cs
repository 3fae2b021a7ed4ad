namespace Thornquay.Rules;

/// <summary>What kind of step a history record undoes.</summary>
public enum HistoryStateType
{
    Move = 0,
    Push = 1,
    Broom = 2,
}

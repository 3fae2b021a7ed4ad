namespace Thornquay.Profile;

/// <summary>Which booster stock changed, as carried by <see cref="User.boosterAmountChange"/>.</summary>
public enum BoosterKind
{
    RewindBooster = 0,
    BroomBooster = 1,
    BoxspellBooster = 2,
}

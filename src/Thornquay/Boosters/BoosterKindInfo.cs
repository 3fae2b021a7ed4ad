using Thornquay.Profile;
using Thornquay.Rules;
using Thornquay.Services;
using Thornquay.Shell;

namespace Thornquay.Boosters;

/// <summary>
/// Everything that differs between the three boosters, looked up by kind: the name used in resources and in the
/// profile's introduction flag, the refill offer, the texts of the refill popup, the icon and the refill event.
/// </summary>
public sealed record BoosterKindInfo(BoosterKind kind, string name, string iconPath, string refillEventId)
{
    public const string REWIND = "rewind";
    public const string BROOM = "broom";
    public const string BOXSPELL = "boxspell";

    public static readonly BoosterKindInfo rewind = new(BoosterKind.RewindBooster, REWIND, "Boosters/rewind-icon", "booster_rewind_refill");
    public static readonly BoosterKindInfo broom = new(BoosterKind.BroomBooster, BROOM, "Boosters/broom-icon", "booster_broom_refill");
    public static readonly BoosterKindInfo boxspell = new(BoosterKind.BoxspellBooster, BOXSPELL, "Boosters/boxspell-icon", "booster_boxspell_refill");

    public static BoosterKindInfo Of(BoosterKind kind) => kind switch
    {
        BoosterKind.RewindBooster => rewind,
        BoosterKind.BroomBooster => broom,
        BoosterKind.BoxspellBooster => boxspell,
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    /// <summary>What one refill gives and costs (the app's tuning, read each time).</summary>
    public BoosterRefill refill => kind switch
    {
        BoosterKind.RewindBooster => App.rewindRefill,
        BoosterKind.BroomBooster => App.broomRefill,
        _ => App.boxspellRefill,
    };

    /// <summary>The profile's stock of this booster.</summary>
    public int amount => User.GetBoosterAmount(kind);

    /// <summary>The profile has seen this booster's introduction (or skipped it by owning one).</summary>
    public bool isIntroduced => kind switch
    {
        BoosterKind.RewindBooster => User.userInfo.rewindIntoduced,
        BoosterKind.BroomBooster => User.userInfo.broomIntoduced,
        _ => User.userInfo.boxspellIntoduced,
    };

    /// <summary>The refill popup's title in the current language.</summary>
    public string title => kind switch
    {
        BoosterKind.RewindBooster => LanguageManager.langData.REWIND_BOOSTER_LABEL,
        BoosterKind.BroomBooster => LanguageManager.langData.BROOM_BOOSTER_LABEL,
        _ => LanguageManager.langData.BOXSPELL_BOOSTER_LABEL,
    };

    /// <summary>The refill popup's offer line in the current language.</summary>
    public string refillInfo => kind switch
    {
        BoosterKind.RewindBooster => LanguageManager.langData.REWIND_REFILL_INFO,
        BoosterKind.BroomBooster => LanguageManager.langData.BROOM_REFILL_INFO,
        _ => LanguageManager.langData.BOXSPELL_REFILL_INFO,
    };

    /// <summary>Adds to the profile's stock (saves, announces the change).</summary>
    public bool ChangeAmount(int amount) => kind switch
    {
        BoosterKind.RewindBooster => User.ChangeRewindsAmount(amount),
        BoosterKind.BroomBooster => User.ChangeBroomsAmount(amount),
        _ => User.ChangeBoxspellsAmount(amount),
    };
}

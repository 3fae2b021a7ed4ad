/*
 * Catalogues the game's sound effects, tying a name and a table to the method that makes the
 * sound. The recipes are built once, when the class is initialised, and the same list is handed
 * out on every read. Methods are passed as delegates and not called in the list itself, so adding
 * an effect means writing its method and then adding an entry here.
 */
namespace Thornquay.Synth.Effects;

/// <summary>Every effect the game plays, by name and table; each name is its own recipe.</summary>
public static class EffectBook
{
    /// <summary>
    /// These are compile-time constants, so another assembly that uses them keeps the old text
    /// until it is rebuilt.
    /// </summary>
    public const string UI = "UI";
    public const string MAIN = "Main";
    public const string LEVEL = "Level";

    /// <summary>
    /// Entries are grouped by table, and no name occurs twice; keep it so, because the compiler
    /// does not check these strings. Only the pen and the chest jump pass loopSeconds (1.2 and
    /// 1.0); the rest leave it at its default. The three star entries share one method that takes
    /// the star's number, so each wraps it in a lambda that fixes 1, 2 or 3, where the others pass
    /// the method directly.
    /// </summary>
    public static IReadOnlyList<EffectRecipe> all { get; } =
    [
        new("click", UI, UiEffects.Click),
        new("popup-open", UI, UiEffects.PopupOpen),

        new("level-complete-popup", LEVEL, LevelEffects.LevelCompletePopup),
        new("no-pushes-popup", LEVEL, LevelEffects.NoPushesPopup),
        new("level-transition", LEVEL, LevelEffects.LevelTransition),
        new("player-move", LEVEL, LevelEffects.PlayerMove),
        new("box-move", LEVEL, LevelEffects.BoxMove),
        new("box-on-goal", LEVEL, LevelEffects.BoxOnGoal),
        new("get-coin", LEVEL, LevelEffects.GetCoin),
        new("get-booster", LEVEL, LevelEffects.GetBooster),
        new("get-loot", LEVEL, LevelEffects.GetLoot),
        new("booster-increase", LEVEL, LevelEffects.BoosterIncrease),
        new("refill", LEVEL, LevelEffects.Refill),
        new("rewind", LEVEL, LevelEffects.Rewind),
        new("enter-broom-mode", LEVEL, LevelEffects.EnterBroomMode),
        new("broom-fly", LEVEL, LevelEffects.BroomFly),
        new("enter-boxspell-mode", LEVEL, LevelEffects.EnterBoxspellMode),
        new("boxspell-box-select", LEVEL, LevelEffects.BoxspellBoxSelect),
        new("boxspell-box-place", LEVEL, LevelEffects.BoxspellBoxPlace),
        new("meow", LEVEL, LevelEffects.Meow),
        new("pen-writes-loop", LEVEL, LevelEffects.PenWritesLoop, loopSeconds: 1.2),
        new("level-complete-begin", LEVEL, LevelEffects.LevelCompleteBegin),
        new("level-complete", LEVEL, LevelEffects.LevelComplete),
        new("level-complete-star-1", LEVEL, () => LevelEffects.LevelCompleteStar(1)),
        new("level-complete-star-2", LEVEL, () => LevelEffects.LevelCompleteStar(2)),
        new("level-complete-star-3", LEVEL, () => LevelEffects.LevelCompleteStar(3)),

        new("spawn-coins-stars", MAIN, MainEffects.SpawnCoinsStars),
        new("coins-fly", MAIN, MainEffects.CoinsFly),
        new("home-level-update", MAIN, MainEffects.HomeLevelUpdate),
        new("stars-fly", MAIN, MainEffects.StarsFly),
        new("star-chest-unlocked", MAIN, MainEffects.StarChestUnlocked),
        new("star-chest-drop", MAIN, MainEffects.StarChestDrop),
        new("star-chest-jump", MAIN, MainEffects.StarChestJump, loopSeconds: 1.0),
        new("chest-open", MAIN, MainEffects.ChestOpen),
        new("star-chest-claim", MAIN, MainEffects.StarChestClaim),
        new("episode-unlocked", MAIN, MainEffects.EpisodeUnlocked),
        new("bundle-purchased", MAIN, MainEffects.BundlePurchased),
        new("generic-purchase", MAIN, MainEffects.GenericPurchase),
        new("skin-purchased", MAIN, MainEffects.SkinPurchased),
        new("no-money", MAIN, MainEffects.NoMoney),
    ];
}

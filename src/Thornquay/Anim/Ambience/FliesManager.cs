/*
 * Fills a level with flies in one pass: Generate picks the colour and the count, and GenerateFly
 * builds each fly and lets FlyAnimation.Init find it a wall. The level must be set before
 * Generate, which otherwise does nothing; levelArea is optional, and without it the flies hang
 * under this component's own object. After that each fly moves by itself, and the flies list only
 * records those that were placed.
 */
using Thornquay.Platform;
using Thornquay.Platform.Animation;
using Thornquay.Platform.Assets;
using Thornquay.Platform.Rendering;
using Thornquay.Play;
using Thornquay.Profile;

namespace Thornquay.Anim.Ambience;

/// <summary>Makes 7 to 11 glowing flies in the episode's colour once the level's grid is built.</summary>
public sealed class FliesManager : Component
{
    public enum FlyColor { turquoise = 0, orange = 1, red = 2, yellow = 3, purple = 4 }

    public const string FLY_SPRITE = "Sprites/ambient/fly";
    public const int MIN_FLIES = 7;
    public const int MAX_FLIES = 11;

    public static readonly IReadOnlyDictionary<FlyColor, Color> flyColor = new Dictionary<FlyColor, Color>
    {
        [FlyColor.turquoise] = new(0.24f, 1f, 0.96f, 1f),
        [FlyColor.orange] = new(1f, 0.82f, 0f, 1f),
        [FlyColor.red] = new(1f, 0.2f, 0.65f, 1f),
        [FlyColor.yellow] = new(1f, 1f, 0f, 1f),
        [FlyColor.purple] = new(0.96f, 0.17f, 1f, 1f),
    };

    public static readonly IReadOnlyDictionary<int, FlyColor> episodeFlyColor = new Dictionary<int, FlyColor>
    {
        [1] = FlyColor.turquoise,
        [2] = FlyColor.orange,
        [3] = FlyColor.red,
        [4] = FlyColor.yellow,
        [5] = FlyColor.purple,
    };

    /// <summary>Flies of an episode without a tint glow moonlight white.</summary>
    public static readonly Color untinted = new(0.85f, 0.92f, 1f, 1f);

    public Level? level;
    /// <summary>The parent of the flies, laid over the grid in cells.</summary>
    public GameObject? levelArea;
    public Color currentFlyColor = untinted;
    public readonly List<FlyAnimation> flies = [];

    public static FlyColor? GetFlyColorByEpisode(int episode) => EpisodeTint.Name(episodeFlyColor, episode);

    public static Color? GetFlyTintByEpisode(int episode) => EpisodeTint.Of(episodeFlyColor, flyColor, episode);

    public void Generate()
    {
        if (level is null) return;
        // Episode 3 maps to red and so to (1, 0.2, 0.65); episode 6 is in no table, so the lookup
        // gives null and the white is used.
        currentFlyColor = GetFlyTintByEpisode(User.userInfo.currentEpisode) ?? untinted;
        // The upper bound of Next is exclusive, so the + 1 is what lets 11 come up.
        var count = Random.Shared.Next(MIN_FLIES, MAX_FLIES + 1);
        for (var i = 0; i < count; i++)
        {
            // Walls aren't reserved by flies, so a failure means that no wall suits at all, and
            // further tries in this loop would fail too.
            if (GenerateFly() is null) break;
        }
    }

    /// <summary>One fly on a wall away from the player; null when no wall is left for it.</summary>
    public FlyAnimation? GenerateFly()
    {
        if (level is null) return null;
        var go = GameObject.Create("Fly", levelArea ?? gameObject);
        var picture = go.AddComponent<SpriteRenderer>();
        picture.sprite = ResourceStore.current.LoadOptionalSprite(FLY_SPRITE);
        var fly = go.AddComponent<FlyAnimation>();
        fly.spriteRenderer = picture;
        // Set before Init, which multiplies it by 0.7 to 1, giving a final scale of about 0.53 to
        // 0.75.
        go.transform.localScale = new System.Numerics.Vector2(0.75f, 0.75f);
        // The trail must exist before Init, which tints it and stops it while the fly rests.
        fly.particleSystem = Sparkles.Create(go, "Trail", System.Numerics.Vector2.Zero, -1, new FloatRange(0.1f, 0.25f),
            new FloatRange(0.02f, 0.1f), new FloatRange(0.3f, 0.7f), 0.05f, rate: 24f, world: true);
        fly.particleSystem.sortingLayerName = "particles";
        if (!fly.Init(level, currentFlyColor))
        {
            // Init found no wall, so the half-built fly is removed and never reaches the list.
            GameObject.Destroy(go);
            return null;
        }
        flies.Add(fly);
        return fly;
    }
}

using Thornquay.Platform;
using Thornquay.Platform.Rendering;
using Thornquay.Profile;
using Thornquay.Rules;

namespace Thornquay.Play;

/// <summary>
/// A booster lying on a cell (broom or stonespell). Taking it credits the profile at once and sends a flying copy
/// to the booster's button; the pick-up's object goes when the flight ends.
/// </summary>
public abstract class BoosterPickup : LevelEntity
{
    public const string LAYER_NAME = "objects";
    public const int LAYER_ORDER_SHIFT = 60;

    public ItemCollectData collectData;
    public ICollectItemAnimation? collectItemAnimation;
    /// <summary>The template the pick-up was made from, reused for the flying item.</summary>
    public string collectItemTemplate;
    public int amount = 1;
    /// <summary>This pick-up in the level's model.</summary>
    public readonly int modelIndex;
    public IPickupIdleEffect? idlePS;

    /// <summary>Makes the flight effect; the level's interface installs it. Without one the pick-up just goes.</summary>
    public static Func<BoosterPickup, ICollectItemAnimation?>? flightFactory
    {
        get => EngineContext.current.Get<Hooks>().flightFactory;
        set => EngineContext.current.Get<Hooks>().flightFactory = value;
    }

    /// <summary>An item of the flight reached the booster button (the button counts up on it).</summary>
    public event Action<BoosterPickup>? reachedBooster;

    protected BoosterPickup(Level level, int x, int y, string template, string spriteName, ItemCollectData collectData)
        : base(level, x, y, template, spriteName, LAYER_NAME, LAYER_ORDER_SHIFT)
    {
        this.collectData = collectData;
        modelIndex = level.model.AddItem(this is Broom ? ItemKind.Broom : ItemKind.Boxspell, x, y);
        collectItemTemplate = template;
        amount = 1;
        idlePS = sceneObject.GetComponentInChildren<IPickupIdleEffect>(includeInactive: true);
        idlePS?.SetLayer(GetLayerName(), GetLayerOrder() + 1);
    }

    /// <summary>Where the flying item starts: the pick-up itself, or the player for a stonespell.</summary>
    protected abstract GameObject FlightStart();

    public bool isCollected { get; private set; }

    public void Collect()
    {
        if (isCollected) return;
        isCollected = true;
        level.model.TakeItem(modelIndex);
        idlePS?.StopAndClear();
        var renderer = sceneObject.GetComponentInChildren<SpriteRenderer>(includeInactive: true);
        if (renderer is not null) GameObject.Destroy(renderer);

        collectItemAnimation = flightFactory?.Invoke(this);
        if (collectItemAnimation is not null)
        {
            collectItemAnimation.Init(level.gameObject, FlightStart(), null, collectItemTemplate, null);
            collectItemAnimation.itemReachedTheTarget += OnFlyingAnimationReachedTarget;
            collectItemAnimation.animationComplete += OnFlyingAnimationComplete;
        }
        User.CollectItem(collectData, amount);
        if (collectItemAnimation is not null)
        {
            collectItemAnimation.Collect(amount);
        }
        else
        {
            // The flight plays the pick-up sound when it starts; without one it is played here.
            LevelSounds.Play(LevelSounds.GET_BOOSTER);
            OnFlyingAnimationComplete();
        }
    }

    public void OnFlyingAnimationReachedTarget(int index) => reachedBooster?.Invoke(this);

    public void OnFlyingAnimationComplete()
    {
        if (collectItemAnimation is not null)
        {
            collectItemAnimation.itemReachedTheTarget -= OnFlyingAnimationReachedTarget;
            collectItemAnimation.animationComplete -= OnFlyingAnimationComplete;
        }
        GameObject.Destroy(sceneObject);
    }

    private sealed class Hooks
    {
        public Func<BoosterPickup, ICollectItemAnimation?>? flightFactory;
    }
}

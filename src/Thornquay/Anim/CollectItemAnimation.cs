using System.Numerics;
using Thornquay.Boosters;
using Thornquay.Platform;
using Thornquay.Platform.Assets;
using Thornquay.Platform.Ui;
using Thornquay.Play;
using Thornquay.Ui.Common;
using Thornquay.Ui.LevelUi;

namespace Thornquay.Anim;

/// <summary>
/// The flight of a broom or stonespell taken on the grid to its booster button: the booster's icon rises from where it
/// was taken and flies to the button, which counts up and pulses as it lands.
/// </summary>
public sealed class CollectItemAnimation : Component, ICollectItemAnimation
{
    public const string GET_BOOSTER_SOUND = "get-booster";
    public const string BROOM_ITEM = "Prefabs/UI/flying-broom";
    public const string BOXSPELL_ITEM = "Prefabs/UI/flying-boxspell";
    public const string REWIND_ITEM = "Prefabs/UI/flying-rewind";
    public const float ITEM_SIZE = 120f;

    public FlyingCollectableItems? flyingItems;
    public Booster? booster;
    public string item = "";
    /// <summary>Off for a chest's rewinds, which arrive without the pick-up sound.</summary>
    public bool playSound = true;

    public event Action<int>? itemReachedTheTarget;
    public event Action? animationComplete;

    /// <summary>Pick-ups taken in the level fly to these boosters' buttons, over <paramref name="canvas"/>.</summary>
    public static void Install(GameObject canvas, BroomBooster broom, BoxspellBooster boxspell)
    {
        RegisterTemplates(TemplateRegistry.current);
        BoosterPickup.flightFactory = pickup =>
        {
            // Made for one level scene: a later scene has its own.
            if (canvas.isDestroyed || canvas.scene is null || canvas.scene != Engine.current?.scenes.activeScene) return null;
            var go = GameObject.Create("PickupFlight", canvas, isRect: true);
            var flight = go.AddComponent<CollectItemAnimation>();
            flight.booster = pickup is Broom ? broom : boxspell;
            flight.item = pickup is Broom ? BROOM_ITEM : BOXSPELL_ITEM;
            return flight;
        };
    }

    public static void RegisterTemplates(TemplateRegistry registry)
    {
        foreach (var (path, icon) in new[]
        {
            (BROOM_ITEM, BoosterKindInfo.broom.iconPath), (BOXSPELL_ITEM, BoosterKindInfo.boxspell.iconPath),
            (REWIND_ITEM, BoosterKindInfo.rewind.iconPath),
        })
        {
            if (registry.Contains(path)) continue;
            registry.Register(path, parent =>
            {
                var go = GameObject.Create("FlyingBooster", parent, isRect: true);
                go.rectTransform!.sizeDelta = new Vector2(ITEM_SIZE, ITEM_SIZE);
                var image = go.AddComponent<Image>();
                image.raycastTarget = false;
                UiKit.ShowArt(image, icon, Palette.VIOLET, round: true);
                return go;
            });
        }
    }

    /// <summary>Starts from the screen place of <paramref name="respawnArea"/> (a grid object) and flies to the button.</summary>
    public void Init(GameObject host, GameObject respawnArea, GameObject? targetArea, string itemTemplate, GameObject? popupTextGO)
    {
        _ = host;
        _ = itemTemplate;
        var start = rectTransform!;
        start.sizeDelta = new Vector2(40f, 40f);
        var camera = Camera.main;
        start.position = camera is null ? respawnArea.transform.position : camera.WorldToScreenPoint(respawnArea.transform.position);
        flyingItems = gameObject.AddComponent<FlyingCollectableItems>();
        flyingItems.respawnArea = start;
        flyingItems.targetArea = targetArea?.transform ?? booster?.boosterBtn?.transform;
        flyingItems.itemTemplate = item;
        flyingItems.popupTextGO = popupTextGO;
        flyingItems.itemReachedTheTarget += OnItemArrived;
        flyingItems.animationComplete += OnComplete;
    }

    public void Collect(int amount)
    {
        if (playSound) LevelSounds.Play(GET_BOOSTER_SOUND);
        var before = booster?.GetBoosterCount() - amount ?? 0;
        flyingItems?.Show(before, amount, FlyingCollectableItems.FlyingCollectableItemsStyle.Level);
    }

    private void OnItemArrived(int value)
    {
        booster?.OnCollect();
        itemReachedTheTarget?.Invoke(value);
    }

    private void OnComplete()
    {
        animationComplete?.Invoke();
        GameObject.Destroy(gameObject);
    }
}

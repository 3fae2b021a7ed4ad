using System.Collections;
using System.Numerics;
using Thornquay.Boosters;
using Thornquay.Platform;
using Thornquay.Platform.Animation;
using Thornquay.Platform.Assets;
using Thornquay.Platform.Rendering;
using Thornquay.Platform.Tweening;
using Thornquay.Play;

namespace Thornquay.Anim;

/// <summary>The kinds of lot a level chest reveals; a lot type the chest does not know reveals nothing.</summary>
public enum LevelChestItemType
{
    Empty = 0,
    Coin = 1,
    Rewind = 2,
    Broom = 3,
    BoxSpell = 4,
}

/// <summary>
/// The level chest: shut, a light glints across it every 2.5 s; bumped, its lid bounces open (the picture of the same
/// path + "-open"), at 0.4 s it bursts with sparkles and the loot sound, and at 0.6 s its lot comes out: coins hop up
/// as a taken coin does, boosters fly to their buttons and count up there. One opened in an earlier play only looks
/// open.
/// </summary>
public sealed class ChestAnimation : Component, IChestAnimation
{
    public const string OPEN_SUFFIX = "-open";
    public const string COIN_SPRITE = "Sprites/default/coin";
    public const float SHINE_EVERY = 2.5f;
    public const float OPENING_AT = 0.4f;
    public const float REVEAL_AT = 0.6f;
    public const float REVEAL_ENDS_AFTER = 1f;

    public Chest? chest;
    public ParticleEmitter? openingPS;
    /// <summary>The glint that slides over the shut chest.</summary>
    public SpriteRenderer? slidingLight;
    public ParticleEmitter? coinBurstTemplate;

    private Sprite? _shut;
    private Sprite? _open;
    private Vector2 _shutOffset;
    private Routine? _idle;

    public bool isOpen { get; private set; }
    public LevelChestItemType revealed { get; private set; } = LevelChestItemType.Empty;

    public static LevelChestItemType TypeOf(string? lotType) => lotType switch
    {
        "COIN" => LevelChestItemType.Coin,
        "REWIND" => LevelChestItemType.Rewind,
        "BROOM" => LevelChestItemType.Broom,
        "BOXSPELL" => LevelChestItemType.BoxSpell,
        _ => LevelChestItemType.Empty,
    };

    public void Init(Chest chest, bool isOpen)
    {
        this.chest = chest;
        var renderer = chest.GetSpriteRenderer();
        _shut = renderer?.sprite;
        if (renderer is not null) _shutOffset = renderer.transform.localPosition;
        if (_shut is not null) _open = ResourceStore.current.LoadSprite(_shut.path + OPEN_SUFFIX);
        if (slidingLight is not null) slidingLight.gameObject.SetActive(false);
        if (isOpen) ShowOpen();
        else _idle = StartRoutine(Shine());
    }

    private IEnumerator Shine()
    {
        while (true)
        {
            yield return new WaitForSeconds(SHINE_EVERY);
            SlideLight();
        }
    }

    /// <summary>The glint crosses the chest from its left to its right edge, brightest in the middle.</summary>
    private void SlideLight()
    {
        if (slidingLight is not { } glint || chest is null) return;
        var renderer = chest.GetSpriteRenderer();
        if (renderer is not null)
        {
            glint.sortingLayerName = renderer.sortingLayerName;
            glint.sortingOrder = renderer.sortingOrder + 1;
        }
        var t = glint.transform;
        glint.gameObject.SetActive(true);
        t.localPosition = new Vector2(-0.32f, 0.05f);
        glint.color = glint.color.WithAlpha(0f);
        var seq = Tweens.Sequence(glint);
        seq.Append(Tweens.MoveLocalX(t, 0.32f, 0.7f).SetEase(Ease.InOutSine));
        seq.Join(Tweens.Fade(glint, 0.85f, 0.35f).SetEase(Ease.OutQuad).SetLoops(2, LoopType.Yoyo));
        seq.AppendCallback(() => glint.gameObject.SetActive(false));
    }

    public void Open()
    {
        StopRoutine(_idle);
        _idle = null;
        if (slidingLight is not null)
        {
            Tweens.Kill(slidingLight);
            slidingLight.gameObject.SetActive(false);
        }
        ShowOpen();
        var picture = chest?.GetSpriteRenderer()?.transform;
        if (picture is not null && !ReferenceEquals(picture, chest?.sceneObject.transform))
        {
            var scale = picture.localScale;
            picture.localScale = new Vector2(scale.X * 1.12f, scale.Y * 0.86f);
            Tweens.Scale(picture, scale, AnimationSpeed.Scale(0.45f)).SetEase(Ease.OutElastic).OnComplete(() => picture.localScale = scale);
        }
        StartRoutine(Reveal());
    }

    private IEnumerator Reveal()
    {
        yield return new WaitForSeconds(AnimationSpeed.Scale(OPENING_AT));
        openingPS?.Emit(30);
        LevelSounds.Play(LevelSounds.GET_LOOT);
        yield return new WaitForSeconds(AnimationSpeed.Scale(REVEAL_AT - OPENING_AT));
        if (chest is not null) RevealLot(chest.currentLotType, chest.currentLotAmount);
        yield return new WaitForSeconds(AnimationSpeed.Scale(REVEAL_ENDS_AFTER));
    }

    /// <summary>The lot comes out once, by its type; an unknown type reveals nothing.</summary>
    public void RevealLot(string lotType, int amount)
    {
        if (revealed != LevelChestItemType.Empty) return;
        var type = TypeOf(lotType);
        revealed = type;
        switch (type)
        {
            case LevelChestItemType.Coin: RevealCoin(amount); break;
            case LevelChestItemType.Rewind: RevealBooster(chest?.level.rewindBooster as Booster, CollectItemAnimation.REWIND_ITEM, amount, sound: false); break;
            case LevelChestItemType.Broom: RevealBooster(chest?.level.broomBooster as Booster, CollectItemAnimation.BROOM_ITEM, amount, sound: true); break;
            case LevelChestItemType.BoxSpell: RevealBooster(chest?.level.boxspellBooster as Booster, CollectItemAnimation.BOXSPELL_ITEM, amount, sound: true); break;
        }
    }

    /// <summary>A coin of the lot's value hops out of the chest and goes, as a taken coin does.</summary>
    private void RevealCoin(int amount)
    {
        if (chest is null) return;
        var go = GameObject.Create("ChestCoin", chest.sceneObject.transform.parent?.gameObject);
        go.transform.position = chest.sceneObject.transform.position;
        go.transform.localScale = chest.sceneObject.transform.localScale;
        var picture = GameObject.Create("animation", go).AddComponent<SpriteRenderer>();
        picture.sprite = ResourceStore.current.LoadOptionalSprite(COIN_SPRITE);
        picture.sortingLayerName = "ui-effects";
        var anim = go.AddComponent<CoinAnimation>();
        anim.animationRoot = picture.transform;
        anim.value = amount;
        anim.textArea = chest.level.ui;
        anim.goldenCircleParticleSystem = GridPieces.CoinRing(go);
        anim.StartOnTakeCoinAnimation();
    }

    /// <summary>The lot's boosters fly from the chest to the booster's button; the profile holds them already.</summary>
    private void RevealBooster(Booster? booster, string item, int amount, bool sound)
    {
        var canvas = chest?.level.ui;
        if (booster is null || canvas is null || chest is null) return;
        CollectItemAnimation.RegisterTemplates(TemplateRegistry.current);
        var go = GameObject.Create("ChestFlight", canvas, isRect: true);
        var flight = go.AddComponent<CollectItemAnimation>();
        flight.booster = booster;
        flight.item = item;
        flight.playSound = sound;
        flight.Init(chest.sceneObject, chest.sceneObject, null, item, null);
        flight.Collect(amount);
    }

    private void ShowOpen()
    {
        isOpen = true;
        var renderer = chest?.GetSpriteRenderer();
        if (renderer is null || _open?.image is null || _shut is null) return;
        renderer.sprite = _open;
        var raise = (_open.size.Y - (_shut.image is null ? 1f : _shut.size.Y)) * 0.5f;
        renderer.transform.localPosition = _shutOffset + new Vector2(0f, raise);
    }
}

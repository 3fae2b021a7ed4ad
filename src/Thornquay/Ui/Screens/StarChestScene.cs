using System.Numerics;
using Thornquay.Content;
using Thornquay.Platform;
using Thornquay.Platform.Animation;
using Thornquay.Platform.Assets;
using Thornquay.Platform.Tweening;
using Thornquay.Platform.Ui;
using Thornquay.Play;
using Thornquay.Profile;
using Thornquay.Services;
using Thornquay.Shell;
using Thornquay.Ui.Common;

namespace Thornquay.Ui.Screens;

/// <summary>
/// Root of the star chest scene: the chest drops in, opens on a click, and three rewards come out one after another.
/// The rewards are credited as soon as the last one is out, or at once when a click or key skips the show; Claim
/// then only goes home.
/// </summary>
public sealed class StarChestScene : Component
{
    public enum StartChestSceneState { Initial = 0, ReadyToOpen = 1, Revealing = 2, RevealingSkipable = 3, ReadytoClaim = 4, Claimed = 5 }

    public const string SCENE_NAME = "StarChest";
    public const string MAIN_SCENE = "Main";
    public const string ITEM_ANCHOR = "Chest-item-";
    public const string CHEST_OPEN_SOUND = "chest-open";
    public const string GET_LOOT_SOUND = "get-loot";
    public const string GET_BOOSTER_SOUND = "get-booster";
    public const float OPEN_BUTTON_DELAY = 0.75f;
    public const float BUTTON_GROW_TIME = 0.3f;
    public const float SKIPPABLE_AFTER = 1f;
    public const float REVEAL_DELAY = 0.4f;
    public static float closingTime = 0.5f;

    public RectTransform? contentWrap;
    public GameObject? chestBonusWrap;
    public BaseButton? openBtn;
    public BaseButton? claimBtn;
    public StarChest? starChest;
    public RectTransform? bonusItemsRespawnArea;
    public RectTransform? bonusItemsShowcaseArea;
    public ParticleEmitter? revealExplosionPS;
    /// <summary>The text resource of the bonus list.</summary>
    public string jsonFile = "Data/StarChestBonuses";
    public Func<GameObject, GameObject>? bonusItemTemplate;
    public ChestBonus? currentBonus;
    public List<StarChestItem> currentBonusItems = [];
    public Random random = new();

    private int _currentItemIndex;
    private StartChestSceneState _state = StartChestSceneState.Initial;
    private bool _granted;

    public StartChestSceneState state => _state;

    /// <summary>Called by the scene's builder once its objects are in place.</summary>
    public void Init()
    {
        _state = StartChestSceneState.Initial;
        if (!App.isInitialized) App.Init();
        if (contentWrap is not null) contentWrap = App.ApplySafeArea(contentWrap);
        ChestInit();
    }

    public void ChestInit()
    {
        InitChestBonus();
        if (openBtn is not null)
        {
            if (openBtn.label is not null) openBtn.label.text = LanguageManager.langData.STAR_CHEST_OPEN;
            openBtn.transform.localScale = Vector2.Zero;
            openBtn.gameObject.SetActive(true);
            Tweens.Scale(openBtn.transform, 1f, BUTTON_GROW_TIME).SetDelay(OPEN_BUTTON_DELAY).SetEase(Ease.OutBack).OnComplete(() =>
            {
                openBtn.RemoveAllClickListeners();
                openBtn.onClick += OnOpenChestClick;
                _state = StartChestSceneState.ReadyToOpen;
            });
        }
        if (claimBtn is not null)
        {
            if (claimBtn.label is not null) claimBtn.label.text = LanguageManager.langData.STAR_CHEST_CLAIM;
            claimBtn.gameObject.SetActive(false);
        }
        starChest?.Init();
    }

    public void InitChestBonus()
    {
        currentBonus = DefineChestBonus();
        currentBonusItems = [];
        if (currentBonus is null || chestBonusWrap is null || bonusItemTemplate is null) return;
        for (var i = 0; i < 3; i++)
        {
            var anchor = chestBonusWrap.transform.Find(ITEM_ANCHOR + (i + 1))?.gameObject;
            if (anchor is null)
            {
                Log.Error($"Star chest: no anchor {ITEM_ANCHOR}{i + 1}");
                continue;
            }
            var go = bonusItemTemplate(anchor);
            go.SetActive(false);
            if (go.GetComponent<StarChestItem>() is not { } item) continue;
            var bonusItem = currentBonus.item[i];
            item.Init(bonusItem.type, bonusItem.amount, LocalOf(bonusItemsRespawnArea, anchor), LocalOf(bonusItemsShowcaseArea, anchor));
            currentBonusItems.Add(item);
        }
    }

    /// <summary>
    /// Reads the bonus list and draws one bonus: a whole number n from 1 up to, but not including, the number of
    /// entries, and entry n counted from 1, so the last entry is never drawn unless it is the only one. Entries
    /// that are not three usable items are logged and left out first. Null when no bonus is left.
    /// </summary>
    public ChestBonus? DefineChestBonus()
    {
        var text = ResourceStore.current.LoadText(jsonFile);
        var list = text is null ? null : ContentListReader.Read<ChestBonus>(text, "chestBonuses", jsonFile, ContentListReader.BonusProblem);
        if (list is null || list.Count == 0)
        {
            Log.Error($"Star chest: no usable bonus in {jsonFile}");
            return null;
        }
        return list[DrawIndex(list.Count, random)];
    }

    /// <summary>The 0-based entry a draw over <paramref name="count"/> entries gives.</summary>
    public static int DrawIndex(int count, Random random) => count <= 1 ? 0 : random.Next(1, count) - 1;

    public void OnOpenChestClick()
    {
        if (openBtn is not null) openBtn.RemoveAllClickListeners();
        starChest?.Open();
        StartRevealing();
        if (openBtn is not null)
        {
            var button = openBtn;
            Tweens.Scale(button.transform, 0f, BUTTON_GROW_TIME).SetEase(Ease.InBack).OnComplete(() => button.gameObject.SetActive(false));
        }
    }

    public void StartRevealing()
    {
        _state = StartChestSceneState.Revealing;
        HomeSounds.Play(CHEST_OPEN_SOUND);
        Tweens.DelayedCall(SKIPPABLE_AFTER, () =>
        {
            if (_state == StartChestSceneState.Revealing) _state = StartChestSceneState.RevealingSkipable;
        }, target: this);
        _currentItemIndex = 0;
        if (currentBonusItems.Count == 0)
        {
            // Nothing to show: the way home opens, and the chest stays full for another time.
            ShowClaimButton();
            return;
        }
        RevealCurrentItem();
    }

    public void RevealCurrentItem()
    {
        if (_currentItemIndex > 0) starChest?.Reveal(isNormal: _currentItemIndex % 2 == 0);
        var item = currentBonusItems[_currentItemIndex];
        Tweens.DelayedCall(REVEAL_DELAY, () =>
        {
            if (_state is not (StartChestSceneState.Revealing or StartChestSceneState.RevealingSkipable)) return;
            revealExplosionPS?.Play();
            LevelSounds.Play(GET_LOOT_SOUND);
            item.wasRevealed -= OnItemRevealed;
            item.wasRevealed += OnItemRevealed;
            item.Reveal();
        }, target: this);
    }

    public void OnItemRevealed(StarChestItem item)
    {
        item.wasRevealed -= OnItemRevealed;
        LevelSounds.Play(GET_BOOSTER_SOUND);
        _currentItemIndex++;
        if (_currentItemIndex < currentBonusItems.Count) RevealCurrentItem();
        else ReadyToClaim();
    }

    /// <summary>Grants the bonus (once) and offers Claim.</summary>
    public void ReadyToClaim()
    {
        if (_state is not (StartChestSceneState.Revealing or StartChestSceneState.RevealingSkipable)) return;
        _state = StartChestSceneState.ReadytoClaim;
        ShowClaimButton();
        if (currentBonus is null || _granted) return;
        _granted = true;
        User.StarChestClaim([.. currentBonus.item.Take(3).Select(i => (i.type, i.amount))]);
        FBManager.instance?.StarChestClaim();
    }

    private void ShowClaimButton()
    {
        if (claimBtn is null) return;
        claimBtn.transform.localScale = Vector2.Zero;
        claimBtn.gameObject.SetActive(true);
        claimBtn.RemoveAllClickListeners();
        claimBtn.onClick += OnClaimClick;
        claimBtn.submit = true;
        Tweens.Scale(claimBtn.transform, 1f, BUTTON_GROW_TIME).SetEase(Ease.OutBack);
    }

    public void OnClaimClick()
    {
        if (_state == StartChestSceneState.Claimed) return;
        HomeSounds.Play(StarChestItem.CLAIM_SOUND);
        _state = StartChestSceneState.Claimed;
        Close();
    }

    public void Close()
    {
        foreach (var item in currentBonusItems)
        {
            Tweens.Kill(item.transform);
            item.Close(closingTime);
        }
        if (claimBtn is null)
        {
            App.LoadScene(MAIN_SCENE, true);
            return;
        }
        claimBtn.RemoveAllClickListeners();
        Tweens.Kill(claimBtn.transform);
        Tweens.Scale(claimBtn.transform, 0f, closingTime).SetEase(Ease.InBack).OnComplete(() => App.LoadScene(MAIN_SCENE, true));
    }

    /// <summary>A click or key during the show: the rewards are granted first, then every item is put at rest.</summary>
    public void SkipRevealing()
    {
        ReadyToClaim();
        Tweens.Kill(this);
        foreach (var item in currentBonusItems)
        {
            item.wasRevealed -= OnItemRevealed;
            item.SkipRevealing();
        }
    }

    protected override void Update()
    {
        if (_state != StartChestSceneState.RevealingSkipable) return;
        var input = Engine.current?.input;
        if (input is null) return;
        if (input.anyKeyDown) SkipRevealing();
    }

    /// <summary>An area's centre in the local space of an item under <paramref name="anchor"/>.</summary>
    private static Vector2 LocalOf(RectTransform? area, GameObject anchor)
    {
        if (area is null) return Vector2.Zero;
        var c = area.GetWorldCorners();
        return anchor.transform.InverseTransformPoint((c[0] + c[2]) / 2f);
    }
}

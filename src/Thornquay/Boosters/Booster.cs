using System.Collections;
using System.Globalization;
using System.Numerics;
using Thornquay.Platform;
using Thornquay.Platform.Animation;
using Thornquay.Platform.Assets;
using Thornquay.Platform.Tweening;
using Thornquay.Platform.Ui;
using Thornquay.Play;
using Thornquay.Profile;
using Thornquay.Ui.Common;
using Thornquay.Ui.LevelUi;

namespace Thornquay.Boosters;

/// <summary>The three looks of a booster button.</summary>
public enum BoosterLook
{
    /// <summary>Never introduced and none owned: greyed, not clickable, no amount.</summary>
    Locked,
    Normal,
    /// <summary>Just introduced by the guide while none was owned: clickable, no amount until the first use.</summary>
    Empty,
}

/// <summary>
/// A booster button of the level: its three looks, the amount from the profile, the click rule (only while the level
/// plays; none left opens the refill popup), the activate → apply | cancel protocol the level and the rules follow,
/// the count animation, and the refill for coins. A number key presses the button while the level plays.
/// </summary>
public abstract class Booster : Component, ILevelPiece
{
    public const int MAX_PULSING_TIMES = 10;
    public const float PULSE_SCALE = 1.1f;
    public const float PULSE_TIME = 0.07f;
    public const float PULSING_STEP = 0.1f;
    public const string NORMAL_PATH = "Boosters/";
    public const string LOCKED_PATH = "Boosters/Locked/";
    public const string EMPTY_PATH = "Boosters/Empty/";
    /// <summary>Shown in place of a button picture that is missing.</summary>
    public const string PLACEHOLDER_PATH = "Boosters/placeholder";
    public const string INCREASE_SOUND = "booster-increase";
    public const string REFILL_SOUND = "refill";

    public Level? level;
    public BaseButton? boosterBtn;
    public Label? count;
    public BoosterRefillPopup? boosterRefillPopup;
    public ParticleEmitter? explosionPS;
    /// <summary>The key that presses the button while the level plays (and leaves the booster's mode).</summary>
    public Key shortcut = Key.None;
    /// <summary>Where the "Not enough coins" message shows when there is no shop to go to.</summary>
    public GameObject? messageArea;

    public event Action<Booster>? wasActivated;
    public event Action<Booster>? wasCanceled;
    public event Action<Booster>? wasApplied;

    protected string _boosterName = "";
    private BoosterLook _look = BoosterLook.Locked;
    private Vector2 _buttonScale = Vector2.One;
    private bool _levelHooked;

    public abstract BoosterKind kind { get; }

    public BoosterKindInfo info => BoosterKindInfo.Of(kind);

    public string boosterName => _boosterName;

    public BoosterLook look => _look;

    /// <summary>The picture shown on the button now (a path under "Boosters/", or the placeholder's).</summary>
    public string shownPicture { get; private set; } = "";

    // ---- start of a level ----

    /// <summary>Takes the look the profile calls for; an owned booster that was never introduced counts as introduced.</summary>
    public virtual void Init()
    {
        _boosterName = info.name;
        if (boosterBtn is not null) _buttonScale = boosterBtn.transform.localScale;
        var amount = info.amount;
        var introduced = info.isIntroduced;
        if (amount > 0 || introduced) InitNormal();
        else InitLocked();
        if (amount > 0 && !introduced) User.SkipBoosterIntoduction(_boosterName);
    }

    public virtual void InitNormal()
    {
        _look = BoosterLook.Normal;
        SetPicture(NORMAL_PATH + _boosterName);
        count?.gameObject.SetActive(true);
        ActivateBtn();
        User.boosterAmountChange -= OnBoosterAmountChange;
        User.boosterAmountChange += OnBoosterAmountChange;
        UpdateBoosterCount();
        HookLevel(afterFirstUse: false);
    }

    public virtual void InitLocked()
    {
        _look = BoosterLook.Locked;
        SetPicture(LOCKED_PATH + _boosterName);
        count?.gameObject.SetActive(false);
        if (boosterBtn is not null)
        {
            boosterBtn.interactable = false;
            boosterBtn.RemoveAllClickListeners();
        }
    }

    /// <summary>The look of a booster the guide has just introduced: clickable, with a burst, but no amount yet.</summary>
    public virtual void InitEmpty()
    {
        _look = BoosterLook.Empty;
        SetPicture(EMPTY_PATH + _boosterName);
        count?.gameObject.SetActive(false);
        ActivateBtn();
        explosionPS?.Play();
        HookLevel(afterFirstUse: true);
    }

    /// <summary>The first use from the empty look: the normal look, counting up from 0 to what is left.</summary>
    public virtual void AfterFirstUse(Booster booster)
    {
        wasApplied -= AfterFirstUse;
        _look = BoosterLook.Normal;
        SetPicture(NORMAL_PATH + _boosterName);
        if (count is not null)
        {
            count.gameObject.SetActive(true);
            count.text = "0";
        }
        ActivateBtn();
        User.boosterAmountChange -= OnBoosterAmountChange;
        User.boosterAmountChange += OnBoosterAmountChange;
        StopAllRoutines();
        StartRoutine(Pulsing(GetBoosterCount()));
    }

    /// <summary>The level follows every use; subscribed once however often the look changes.</summary>
    private void HookLevel(bool afterFirstUse)
    {
        if (level is not null && !_levelHooked)
        {
            wasActivated += level.OnBoosterActivated;
            wasApplied += level.OnBoosterApplied;
            wasCanceled += level.OnBoosterCanceled;
            _levelHooked = true;
        }
        wasApplied -= AfterFirstUse;
        if (afterFirstUse) wasApplied += AfterFirstUse;
    }

    /// <summary>
    /// The button's picture; a missing one is reported once by the store, and the placeholder picture (or, failing
    /// that, a drawn disc) shows in its place.
    /// </summary>
    private void SetPicture(string path)
    {
        if (boosterBtn?.targetGraphic is not { } image) return;
        var store = ResourceStore.current;
        var sprite = store.LoadSprite(path);
        if (store.Exists(path) && sprite?.image is not null)
        {
            image.sprite = sprite;
            image.color = Color.white;
            image.preserveAspect = true;
            shownPicture = path;
            return;
        }
        shownPicture = PLACEHOLDER_PATH;
        if (!UiKit.ShowArt(image, PLACEHOLDER_PATH, Palette.VIOLET, round: true)) shownPicture = "";
    }

    public void ActivateBtn()
    {
        if (boosterBtn is null) return;
        boosterBtn.interactable = true;
        boosterBtn.RemoveAllClickListeners();
        boosterBtn.onClick += OnBoosterBtnClick;
    }

    // ---- the click ----

    /// <summary>
    /// Only while the level plays: a slide still under way ends first (so nothing is caught between cells), then none
    /// left opens the refill popup and otherwise the booster starts. In the booster's own mode the button leaves it.
    /// </summary>
    public virtual void OnBoosterBtnClick()
    {
        if (isModeOn)
        {
            CancelFromInput();
            return;
        }
        if (level is null || !level.IsUIInteraclable()) return;
        FinishRunningSlides();
        // The finished slide may have solved the level or spent the last push.
        if (!level.IsUIInteraclable()) return;
        if (GetBoosterCount() <= 0)
        {
            RevealBoosterRefillPopup();
            return;
        }
        Activate();
    }

    /// <summary>Ends every step the character and the stones are still sliding through.</summary>
    protected void FinishRunningSlides()
    {
        if (level is null) return;
        level.player?.FinishWalk();
        foreach (var box in level.boxesList) box.FinishSlide();
    }

    protected override void Update()
    {
        var input = Engine.current?.input;
        if (input is null || level is null) return;
        if (isModeOn)
        {
            UpdateMode(input);
            return;
        }
        if (shortcut != Key.None && input.GetKeyDown(shortcut) && boosterBtn is { interactable: true } && level.IsUIInteraclable() && IsReachable())
            OnBoosterBtnClick();
    }

    /// <summary>A key does only what a click could: not while something (the open menu's dimming) covers the button.</summary>
    private bool IsReachable()
    {
        if (EventSystem.current is not { } events || boosterBtn?.rectTransform is not { } rt) return true;
        var k = rt.GetWorldCorners();
        var hits = events.RaycastAllHits((k[0] + k[2]) / 2f);
        return hits.Count > 0 && ReferenceEquals(hits[0].gameObject, boosterBtn.gameObject);
    }

    /// <summary>The booster's mode is on (cells or stones are being chosen).</summary>
    public virtual bool isModeOn => false;

    /// <summary>Keys while the mode is on.</summary>
    protected virtual void UpdateMode(Input input) { }

    /// <summary>A key or the button asks to leave the mode: as a tap on the dimmed area, only once it is fully shown.</summary>
    protected virtual void CancelFromInput() { }

    // ---- the protocol ----

    public virtual void Activate() => wasActivated?.Invoke(this);

    public virtual void Deactivate() { }

    public virtual void Apply() => wasApplied?.Invoke(this);

    public virtual void Cancel()
    {
        Deactivate();
        wasCanceled?.Invoke(this);
    }

    // ---- amount ----

    public int GetBoosterCount() => info.amount;

    public void UpdateBoosterCount()
    {
        if (count is not null) count.text = GetBoosterCount().ToString(CultureInfo.InvariantCulture);
    }

    public void ChangeBoosterAmount(int amount) => info.ChangeAmount(amount);

    public virtual void OnBoosterAmountChange(BoosterKind boosterType, int amount)
    {
        if (boosterType != kind) return;
        if (amount <= 0)
        {
            UpdateBoosterCount();
            return;
        }
        StopAllRoutines();
        StartRoutine(Pulsing(amount));
    }

    // ---- count animation ----

    public virtual void Pulse()
    {
        LevelSounds.Play(INCREASE_SOUND);
        if (boosterBtn is not null)
        {
            var t = boosterBtn.transform;
            Tweens.Kill(t, complete: true);
            t.localScale = _buttonScale;
            Tweens.Scale(t, new Vector2(_buttonScale.X * PULSE_SCALE, _buttonScale.Y * PULSE_SCALE), PULSE_TIME).SetLoops(2, LoopType.Yoyo)
                .OnComplete(() => t.localScale = _buttonScale);
        }
        explosionPS?.Play();
    }

    /// <summary>Counts the label up to the amount, one per pulse, at most ten pulses.</summary>
    public IEnumerator Pulsing(int newBoostersAmount)
    {
        var k = Math.Min(newBoostersAmount, MAX_PULSING_TIMES);
        var shown = GetBoosterCount() - k;
        var remainder = k;
        for (var i = 0; i < k; i++)
        {
            var step = remainder / (k - i);
            shown += step;
            remainder -= step;
            Pulse();
            if (count is not null) count.text = shown.ToString(CultureInfo.InvariantCulture);
            yield return new WaitForSeconds(PULSING_STEP);
        }
    }

    /// <summary>A flying item has reached the button; the profile already holds it.</summary>
    public void OnCollect()
    {
        Pulse();
        if (count is null) return;
        count.text = int.TryParse(count.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)
            ? (n + 1).ToString(CultureInfo.InvariantCulture)
            : "1";
    }

    // ---- refill ----

    public void RevealBoosterRefillPopup()
    {
        var popup = boosterRefillPopup;
        if (popup is null) return;
        popup.SetupBoosterInfo(this);
        popup.purchaseClick -= OnRefillBoosterClick;
        popup.purchaseClick += OnRefillBoosterClick;
        popup.Show();
    }

    /// <summary>
    /// The popup's purchase button: with enough coins the refill is bought; without, the shop opens in the popup's
    /// place, or, with no shop in the scene, the popup stays open with the "Not enough coins" message.
    /// </summary>
    public void OnRefillBoosterClick()
    {
        var popup = boosterRefillPopup;
        if (popup is not null) popup.purchaseClick -= OnRefillBoosterClick;
        var cost = info.refill.cost;
        if (User.userInfo.coins < cost)
        {
            NotEnoughCoinsMessage.Show(messageArea);
            if (level?.shopPopup is { } shop)
            {
                popup?.InstantHide();
                shop.Show();
            }
            else if (popup is not null)
            {
                // The popup stays; the next click on its button tries again.
                popup.purchaseClick += OnRefillBoosterClick;
            }
            return;
        }
        LevelSounds.Play(REFILL_SOUND);
        RefillBooster();
    }

    public void RefillBooster()
    {
        var refill = info.refill;
        if (!User.ChangeCoinsAmount(-refill.cost)) return;
        ChangeBoosterAmount(refill.amount);
        RefillAnalytics.AssetRefill(info.refillEventId, refill.cost);
        boosterRefillPopup?.Hide();
    }
}

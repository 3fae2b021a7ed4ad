using System.Globalization;
using System.Numerics;
using Thornquay.Platform;
using Thornquay.Platform.Animation;
using Thornquay.Platform.Tweening;
using Thornquay.Platform.Ui;
using Thornquay.Profile;

namespace Thornquay.Ui.LevelUi;

/// <summary>
/// The coins amount of the main screen. Arriving coins count the number up; coins spent show at once, so the
/// number never runs backwards.
/// </summary>
public class Coinsbar : Component
{
    /// <summary>Seconds a count-up takes, however many coins arrive.</summary>
    public const float COUNT_TIME = 0.6f;
    public const float PULSE_TIME = 0.04f;

    public Button? button;
    public Label? text;
    public ParticleEmitter? pulsePS;
    public float pulseScale = 2f;
    public float pulseTextScale = 2f;

    public event Action? wasClicked;

    private int _currentAmount;
    private int _shownAmount;
    private Tween? _count;

    /// <summary>The amount the bar stands for (a count-up may still be catching up with it).</summary>
    public int currentAmount => _currentAmount;

    /// <summary>The number on the label now.</summary>
    public int shownAmount => _shownAmount;

    public virtual void Init()
    {
        SetAmount(User.userInfo.coinsLastHomeScreen);
        if (button is not null)
        {
            button.onClick -= OnClick;
            button.onClick += OnClick;
        }
    }

    /// <summary>Shows <paramref name="amount"/> at once.</summary>
    public virtual void SetAmount(int amount)
    {
        StopCount();
        _currentAmount = amount;
        Show(amount);
    }

    /// <summary>Adds <paramref name="amount"/>, counting up to the new total.</summary>
    public virtual void AddAmount(int amount) => CountTo((int)Math.Clamp((long)_currentAmount + amount, int.MinValue, int.MaxValue));

    /// <summary>Shows the profile's coins, counting up when there are more than shown.</summary>
    public virtual void Refresh() => CountTo(User.userInfo.coins);

    /// <summary>One arriving coin of the home screen's flight: a quick pulse, then the running amount. Coins spent
    /// while the flight runs (a lives refill) are already gone, so the count stops at what the profile holds.</summary>
    public virtual void Pulse(int coinsAmount)
    {
        transform.localScale = Vector2.One;
        if (text is not null)
        {
            Tweens.Kill(text.transform);
            text.transform.localScale = Vector2.One;
            Tweens.Scale(text.transform, pulseTextScale, PULSE_TIME).SetLoops(2, LoopType.Yoyo);
        }
        Tweens.Scale(transform, pulseScale, PULSE_TIME).SetLoops(2, LoopType.Yoyo);
        pulsePS?.Play();
        SetAmount(Math.Min(coinsAmount, User.userInfo.coins));
    }

    public virtual void OnClick() => wasClicked?.Invoke();

    public virtual void OnFlyingCoinsAnimationComplete()
    {
        User.userInfo.coinsLastHomeScreen = User.userInfo.coins;
        User.SaveUserData();
    }

    private void CountTo(int target)
    {
        _currentAmount = target;
        if (target <= _shownAmount)
        {
            SetAmount(target);
            return;
        }
        StopCount();
        // A second change while counting carries on from the number on screen, never from an older one.
        var from = _shownAmount;
        _count = Tweens.Value(from, target, COUNT_TIME, v => Show(Math.Max(_shownAmount, Math.Min(target, (int)MathF.Floor(v)))), this)
            .SetEase(Ease.OutQuad)
            .OnComplete(() => Show(target));
    }

    private void StopCount()
    {
        _count?.Kill();
        _count = null;
    }

    private void Show(int amount)
    {
        _shownAmount = amount;
        if (text is not null) text.text = amount.ToString(CultureInfo.InvariantCulture);
    }
}

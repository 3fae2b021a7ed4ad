using System.Globalization;
using System.Numerics;
using Thornquay.Platform;
using Thornquay.Platform.Tweening;
using Thornquay.Platform.Ui;
using Thornquay.Profile;

namespace Thornquay.Ui.Screens.Interim;

/// <summary>
/// Stand-in for the HUD's coins bar until that one is part of the main scene: shows the amount, counts the
/// arriving coins and marks them seen. To be replaced, not extended.
/// </summary>
public sealed class InterimCoinsBar : Component, ICoinsBar
{
    public Label? text;
    public Button? button;

    public event Action? wasClicked;

    public void Init()
    {
        SetAmount(User.userInfo.coinsLastHomeScreen);
        if (button is null) return;
        button.onClick -= OnClick;
        button.onClick += OnClick;
    }

    public void SetAmount(int amount)
    {
        if (text is not null) text.text = amount.ToString(CultureInfo.InvariantCulture);
    }

    public void Refresh() => SetAmount(User.userInfo.coins);

    public void Pulse(int coinsAmount)
    {
        SetAmount(coinsAmount);
        if (text is null) return;
        Tweens.Kill(text.transform);
        text.transform.localScale = Vector2.One;
        Tweens.Scale(text.transform, 1.3f, 0.04f).SetLoops(2, LoopType.Yoyo);
    }

    public void OnFlyingCoinsAnimationComplete()
    {
        User.userInfo.coinsLastHomeScreen = User.userInfo.coins;
        User.SaveUserData();
    }

    private void OnClick() => wasClicked?.Invoke();
}

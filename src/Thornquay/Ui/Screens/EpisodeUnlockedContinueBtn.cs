using System.Numerics;
using Thornquay.Platform;
using Thornquay.Platform.Tweening;
using Thornquay.Services;
using Thornquay.Shell;
using Thornquay.Ui.Common;

namespace Thornquay.Ui.Screens;

/// <summary>The celebration's way on: pops in last and takes the player home through the loading screen.</summary>
public sealed class EpisodeUnlockedContinueBtn : Component
{
    public const float SCALE_TIME = 0.45f;

    public BaseButton? continueBtn;

    private bool _leaving;

    public void Init()
    {
        if (continueBtn?.label is { } label) label.text = LanguageManager.langData.CONTINUE;
        gameObject.SetActive(false);
        transform.localScale = Vector2.Zero;
    }

    public void Show()
    {
        gameObject.SetActive(true);
        if (continueBtn is not null)
        {
            continueBtn.onClick -= OnContinueClick;
            continueBtn.onClick += OnContinueClick;
        }
        Tweens.Scale(transform, 1f, SCALE_TIME).SetEase(Ease.OutBack);
    }

    public void OnContinueClick()
    {
        // A second tap before the switch must not ask for it again.
        if (_leaving) return;
        _leaving = true;
        App.LoadScene(EpisodesList.MAIN_SCENE, true);
    }
}

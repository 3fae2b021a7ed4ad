using System.Collections;
using System.Numerics;
using Thornquay.Platform;
using Thornquay.Platform.Animation;
using Thornquay.Platform.Tweening;
using Thornquay.Platform.Ui;
using Thornquay.Play;
using Thornquay.Ui.Common;

namespace Thornquay.Anim;

/// <summary>
/// A coin on the grid bobs gently and twinkles; taken, it hops up and bursts into a golden ring while "+" and its value
/// float up from it, then it leaves the level. A chest's coin lot plays the same take without a coin entity.
/// </summary>
public sealed class CoinAnimation : Component, ICoinAnimation
{
    public const float BOB_HEIGHT = 0.035f;
    public const float BOB_TIME = 1.1f;
    public const float REMOVE_AFTER = 0.5f;
    public const float TEXT_RISE = 70f;
    public const float TEXT_TIME = 0.9f;

    /// <summary>How high the coin hops when taken, in cells, how long it takes and how it rises over [0, 1].</summary>
    public float onTakeFlyingHeight = 0.9f;
    public float onTakeFlyingDuration = 0.45f;
    public Func<float, float> onTakeFlyingCurve = t => 1f - (1f - t) * (1f - t) * (1f - t) * (1f + 2.2f * t);
    /// <summary>The part that hops (the picture), so the coin's own cell position stays.</summary>
    public Transform? animationRoot;
    public ParticleEmitter? goldenCircleParticleSystem;
    public ParticleEmitter? idlePS;
    /// <summary>Where "+" and the value show: the level's interface canvas.</summary>
    public GameObject? textArea;
    /// <summary>The value shown when there is no coin entity (a chest's lot).</summary>
    public int value;

    private Routine? _take;
    private Vector2 _home;

    public Coin? coin { get; set; }

    public event Action? takeCoinAnimationComplete;

    public bool isTaking => _take is { isRunning: true };

    protected override void Start()
    {
        if (animationRoot is not { } t || _take is not null) return;
        _home = t.localPosition;
        // Coins on a row do not bob in step.
        var phase = Random.Shared.NextSingle();
        t.localPosition = _home + new Vector2(0f, BOB_HEIGHT * phase);
        Tweens.MoveLocalY(t, _home.Y + BOB_HEIGHT, BOB_TIME * (1f - phase * 0.5f)).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        idlePS?.Play();
    }

    public void StartOnTakeCoinAnimation()
    {
        if (isTaking) return;
        var renderer = coin?.GetSpriteRenderer() ?? animationRoot?.gameObject.GetComponent<Platform.Rendering.SpriteRenderer>();
        if (renderer is not null)
        {
            renderer.sortingOrder += 4;
            renderer.sortingLayerName = "over-level";
        }
        idlePS?.Stop(clear: true);
        if (goldenCircleParticleSystem is not null && renderer is not null)
        {
            goldenCircleParticleSystem.sortingLayerName = "over-level";
            goldenCircleParticleSystem.sortingOrder = renderer.sortingOrder + 1;
        }
        ShowValue(coin?.value ?? value);
        _take = StartRoutine(Take());
    }

    private IEnumerator Take()
    {
        LevelSounds.Play(LevelSounds.GET_COIN);
        var t = animationRoot;
        if (t is not null)
        {
            Tweens.Kill(t);
            t.localPosition = _home;
        }
        var duration = AnimationSpeed.Scale(onTakeFlyingDuration);
        var elapsed = 0f;
        while (true)
        {
            var before = elapsed;
            elapsed += Engine.current?.clock.deltaTime ?? duration;
            var k = duration <= 0f ? 1f : Math.Clamp(elapsed / duration, 0f, 1f);
            if (t is not null) t.localPosition = new Vector2(_home.X, _home.Y + onTakeFlyingHeight * onTakeFlyingCurve(k));
            if (before > duration) break;
            yield return null;
        }
        goldenCircleParticleSystem?.Emit(22);
        takeCoinAnimationComplete?.Invoke();
        if (t is not null) t.gameObject.SetActive(false);
        coin?.Hide();
        if (coin is not null) coin.level.coinList.Remove(coin);
        yield return new WaitForSeconds(REMOVE_AFTER);
        GameObject.Destroy(coin?.sceneObject ?? gameObject);
    }

    /// <summary>"+" and the value rise and fade above the coin, on the interface canvas.</summary>
    private void ShowValue(int amount)
    {
        var area = textArea ?? coin?.level.ui;
        var camera = Camera.main;
        if (area is null || camera is null) return;
        var go = GameObject.Create("CoinValue", area, isRect: true);
        var rt = go.rectTransform!;
        rt.sizeDelta = new Vector2(220f, 90f);
        rt.position = camera.WorldToScreenPoint(transform.position) + new Vector2(0f, 40f);
        var label = UiKit.Text(rt, 64f, Palette.GOLD);
        label.text = "+" + amount;
        var seq = Tweens.Sequence(go);
        seq.Append(Tweens.MoveY(rt, rt.position.Y + TEXT_RISE, TEXT_TIME).SetEase(Ease.OutCubic));
        seq.Join(Tweens.Color(go, () => label.color, c => label.color = c, label.color.WithAlpha(0f), TEXT_TIME).SetEase(Ease.InQuad));
        seq.AppendCallback(() => GameObject.Destroy(go));
    }
}

/*
 * Floats the picture with an endless tween and plays the sparkles from Start until StopAndClear,
 * which ends both and puts the picture back at its resting place.
 */
using System.Numerics;
using Thornquay.Platform;
using Thornquay.Platform.Animation;
using Thornquay.Platform.Tweening;
using Thornquay.Play;

namespace Thornquay.Anim;

/// <summary>A broom or stonespell lying on the grid floats a little and sheds sparkles until it is taken.</summary>
public sealed class PickupIdle : Component, IPickupIdleEffect
{
    public const float FLOAT_HEIGHT = 0.06f;
    public const float FLOAT_TIME = 1.3f;

    public Transform? floating;
    public ParticleEmitter? sparkles;

    private Vector2 _home;
    /// <summary>
    /// Stays set once StopAndClear has run, so a Start that comes later leaves the effects off.
    /// </summary>
    private bool _stopped;

    protected override void Start()
    {
        if (_stopped) return;
        sparkles?.Play();
        if (floating is not { } t) return;
        _home = t.localPosition;
        var phase = Random.Shared.NextSingle();
        // A phase of 0.5 starts the picture at +0.03, and the yoyo then runs between there and
        // +0.06.
        t.localPosition = _home + new Vector2(0f, FLOAT_HEIGHT * phase);
        Tweens.MoveLocalY(t, _home.Y + FLOAT_HEIGHT, FLOAT_TIME).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    public void SetLayer(string layerName, int order)
    {
        if (sparkles is null) return;
        sparkles.sortingLayerName = layerName;
        sparkles.sortingOrder = order;
    }

    public void StopAndClear()
    {
        _stopped = true;
        sparkles?.Stop(clear: true);
        if (floating is { } t)
        {
            // The endless tween must end first, or it would overwrite the position set next.
            Tweens.Kill(t);
            t.localPosition = _home;
        }
    }
}

/*
 * Takes one won star from hidden to shining. Init parks it inactive at its start and stores its
 * resting scale, so it must run before Fly. Fly runs two sequences side by side: the move ends in
 * OnStarArrived, the shrink in the endless ShineStar routine.
 */
using System.Collections;
using System.Numerics;
using Thornquay.Platform;
using Thornquay.Platform.Animation;
using Thornquay.Platform.Tweening;

namespace Thornquay.Ui.LevelUi;

/// <summary>One star of the level-complete popup: it drops in large, lands with a burst and then shines now and then.</summary>
public class LevelCompleteStar : Component
{
    public const float FLY_TIME = 0.15f;
    public const float SETTLE_TIME = 0.3f;
    public const float FIRST_SHINE_AFTER = 0.7f;
    public const float SHINE_EVERY = 3f;
    public const float START_SCALE_FACTOR = 4f;
    /// <summary>The shine's swell where no animation controller plays "Shine".</summary>
    public const float SHINE_SCALE = 1.12f;

    public Animator? animator;
    public ParticleEmitter? explosionPS;
    public int index;

    private Vector2 _initialScale = Vector2.Zero;

    public event Action<LevelCompleteStar>? arrived;

    public Vector2 initialScale => _initialScale;

    public virtual void Init(Vector2 initialPosition, Vector2 initialScale, int starIndex)
    {
        index = starIndex;
        transform.localRotation = 0f;
        transform.localPosition = initialPosition;
        _initialScale = initialScale;
        transform.localScale = initialScale;
        gameObject.SetActive(false);
    }

    public virtual void Fly(Vector2 targetPosition)
    {
        // A resting scale of 1.15 starts the star at 4.6, and the second sequence shrinks it back
        // to 1.15.
        transform.localScale = new Vector2(START_SCALE_FACTOR * _initialScale.X, START_SCALE_FACTOR * _initialScale.Y);
        var move = Tweens.Sequence(gameObject);
        move.Append(Tweens.MoveLocal(transform, targetPosition, FLY_TIME));
        // Lands after 0.15 s, halfway through the 0.3 s shrink, so the burst plays while the star
        // still settles.
        move.AppendCallback(OnStarArrived);
        var grow = Tweens.Sequence(gameObject);
        grow.AppendCallback(() => gameObject.SetActive(true));
        grow.Append(Tweens.Scale(transform, _initialScale, SETTLE_TIME).SetEase(Ease.OutBack));
        grow.AppendCallback(() => StartRoutine(ShineStar()));
    }

    public virtual void OnStarArrived()
    {
        explosionPS?.Play();
        animator?.SetTrigger("Idle");
        arrived?.Invoke(this);
    }

    /// <summary>
    /// Loops until stopped from outside; starting it again without stopping the first would make
    /// two loops shine.
    /// </summary>
    public IEnumerator ShineStar()
    {
        yield return new WaitForSeconds(FIRST_SHINE_AFTER);
        while (true)
        {
            // The two yoyo loops swell and return in 0.36 s, well within the 3 s wait, so swells
            // don't build up.
            if (animator is not null) animator.SetTrigger("Shine");
            else Tweens.Scale(transform, _initialScale * SHINE_SCALE, 0.18f).SetEase(Ease.OutQuad).SetLoops(2, LoopType.Yoyo);
            yield return new WaitForSeconds(SHINE_EVERY);
        }
    }
}

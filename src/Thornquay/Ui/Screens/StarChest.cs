/*
 * Animates the chest through its whole appearance, with sounds, animator triggers and tweens on
 * its own transform. Init drops it from above to its resting place and then lets it hop until Open
 * stops the hops and shows it open. After that Reveal jolts it for a reward. The resting place
 * recorded by Init is what the hops and Open work from, so Init has to run first.
 */
using System.Numerics;
using Thornquay.Platform;
using Thornquay.Platform.Animation;
using Thornquay.Platform.Rendering;
using Thornquay.Platform.Tweening;
using Thornquay.Platform.Ui;

namespace Thornquay.Ui.Screens;

/// <summary>The big chest of the star chest scene: it drops in and hops, then opens and jolts as each reward
/// comes out.</summary>
public sealed class StarChest : Component
{
    public const string DROP_SOUND = "star-chest-drop";
    public const string JUMP_SOUND = "star-chest-jump";
    public const string OPEN_TRIGGER = "Open";
    public const string REVEAL_TRIGGER = "Reveal";
    public const string REVEAL_ALT_TRIGGER = "Reveal Alt";
    /// <summary>How far above its place the chest starts, in interface units (ten world units).</summary>
    public const float DROP_HEIGHT = 1200f;
    public const float HOP_HEIGHT = 26f;

    public Animator? animator;
    /// <summary>The chest's picture, and the open one it changes to.</summary>
    public Image? image;
    public Sprite? openSprite;

    private Vector2 _initialPosition;
    private float _fallingTime = 1.0f;
    private Tween? _hop;

    public float fallingTime => _fallingTime;
    public bool isOpen { get; private set; }

    public void Init()
    {
        HomeSounds.Play(DROP_SOUND);
        HomeSounds.PlayLoop(JUMP_SOUND, _fallingTime);
        // Has to be read before the next line lifts the chest: a rest at Y 100 means a start at Y
        // 1300.
        _initialPosition = transform.localPosition;
        transform.localPosition = _initialPosition + new Vector2(0f, DROP_HEIGHT);
        Tweens.MoveLocal(transform, _initialPosition, _fallingTime).SetEase(Ease.OutBounce).OnComplete(Hop);
    }

    /// <summary>Small eager hops while it waits to be opened.</summary>
    private void Hop()
    {
        // A chest opened before its fall ended must not begin hopping.
        if (isOpen) return;
        // Loops up and down without end; Open is what stops it.
        _hop = Tweens.MoveLocalY(transform, _initialPosition.Y + HOP_HEIGHT, 0.35f).SetEase(Ease.OutQuad).SetLoops(-1, LoopType.Yoyo);
    }

    public void Open()
    {
        // Set first, so that a late Hop call finds the chest open and does nothing.
        isOpen = true;
        HomeSounds.Pause(JUMP_SOUND);
        _hop?.Kill();
        // The tweens must be gone before the position is set, or a fall or hop still running would
        // move the chest off its place again.
        Tweens.Kill(transform);
        transform.localPosition = _initialPosition;
        animator?.SetTrigger(OPEN_TRIGGER);
        if (image is not null && openSprite is not null) image.sprite = openSprite;
        // Starts wide and flat, then springs back to full size over 0.45 seconds.
        transform.localScale = new Vector2(1.12f, 0.9f);
        Tweens.Scale(transform, Vector2.One, 0.45f).SetEase(Ease.OutElastic);
    }

    public void Reveal(bool isNormal)
    {
        if (isNormal) RevealNormal();
        else RevealAlt();
    }

    public void RevealNormal()
    {
        animator?.SetTrigger(REVEAL_TRIGGER);
        Jolt(6f);
    }

    public void RevealAlt()
    {
        animator?.SetTrigger(REVEAL_ALT_TRIGGER);
        Jolt(-6f);
    }

    private void Jolt(float degrees)
    {
        // The jolt before, or the spring of Open, may be cut off halfway, so rotation and scale
        // are put back to neutral before the new one starts.
        Tweens.Kill(transform);
        transform.localRotation = 0f;
        transform.localScale = Vector2.One;
        // Two yoyo loops are one swing out and one back, 0.16 seconds in all. The sign of the
        // angle makes the normal and alternate jolts lean opposite ways; the squash is the same
        // for both.
        Tweens.Rotate(transform, degrees, 0.08f).SetEase(Ease.OutQuad).SetLoops(2, LoopType.Yoyo).OnComplete(() => transform.localRotation = 0f);
        Tweens.Scale(transform, new Vector2(1.06f, 0.94f), 0.08f).SetLoops(2, LoopType.Yoyo).OnComplete(() => transform.localScale = Vector2.One);
    }
}

using System.Numerics;
using Thornquay.Platform;
using Thornquay.Platform.Animation;
using Thornquay.Platform.Assets;
using Thornquay.Platform.Rendering;
using Thornquay.Platform.Tweening;
using Thornquay.Play;

namespace Thornquay.Anim;

/// <summary>
/// The stone's look and motion: the lit picture (the stone's sprite path + "-lit") with a chime, a breathing glow under
/// it and rising motes while it stands on a goal, its own picture otherwise; a puff of dust while it slides; the rewind
/// shrink and pop back; the hover with sparkles while a Stonespell holds it; the arrow a Stonespell shows over it; and
/// at the level's end the lift-off: the glow swells under a turning light, the stone rises a cell and bursts into
/// sparkles. Stones are built before the goals, so the first look is set once the level has loaded. Motion is on the
/// picture, so it never fights the stone's slide between cells.
/// </summary>
public sealed class BoxAnimation : Component, IBoxAnimation
{
    public const string LIT_SUFFIX = "-lit";
    public const string ON_GOAL_SOUND = "box-on-goal";
    public const float REWIND_IN_DELAY = 0.05f;
    public const float REWIND_IN_TIME = 0.1f;
    public const float REWIND_OUT_TIME = 0.3f;
    /// <summary>How high a held stone hovers, in cells, and how long each way takes.</summary>
    public const float HOVER_HEIGHT = 0.4f;
    public const float HOVER_TIME = 1f;
    public const float GLOW_ALPHA = 0.55f;
    public const float GLOW_BREATH_TIME = 1.2f;
    /// <summary>The lift-off's length is drawn from this share of the level's pause before its popup.</summary>
    public const float LIFT_OFF_MIN = 0.47f;
    public const float LIFT_OFF_MAX = 0.66f;
    public const float TIME_TO_FLY = 0.5f;
    public const float LIGHT_TURN_TIME = 6f;

    public Box? box;
    public bool isOnGoal;
    public bool isBoxSpell;
    public bool isLevelComplete;
    /// <summary>The glow under a stone on a goal; it swells at the lift-off.</summary>
    public SpriteRenderer? shining;
    /// <summary>The turning light pattern behind a stone lifting off.</summary>
    public SpriteRenderer? cookieLight;
    public ParticleEmitter? onPushPS;
    public ParticleEmitter? onGoalPS;
    public ParticleEmitter? explosionPS;
    public ParticleEmitter? boxSpellPS;
    public ParticleEmitter? rewindInPS;
    public ParticleEmitter? rewindOutPS;
    /// <summary>The shadow left on the ground while the stone hovers.</summary>
    public SpriteRenderer? hoverShadow;
    public IBoxSpellArrow? arrow;

    private Sprite? _plain;
    private Sprite? _lit;
    private Transform? _picture;
    private Vector2 _pictureHome;
    private Vector2 _pictureScale = Vector2.One;
    private Color _shiningColor = Color.white;
    private Vector2 _shiningScale = Vector2.One;

    public event Action? onRewindInEnded;

    public IBoxSpellArrow? boxSpellArrow => arrow;

    public void Init(Box box)
    {
        this.box = box;
        isOnGoal = false;
        var renderer = box.GetSpriteRenderer();
        _plain = renderer?.sprite;
        if (_plain is not null) _lit = ResourceStore.current.LoadSprite(_plain.path + LIT_SUFFIX);
        // The picture moves only when it is not the stone's own object (which slides between cells).
        if (renderer is not null && !ReferenceEquals(renderer.gameObject, box.sceneObject))
        {
            _picture = renderer.transform;
            _pictureHome = _picture.localPosition;
            _pictureScale = _picture.localScale;
        }
        arrow?.Init(box);
        if (hoverShadow is not null) hoverShadow.gameObject.SetActive(false);
        if (shining is not null)
        {
            _shiningColor = shining.color;
            _shiningScale = shining.transform.localScale;
            shining.gameObject.SetActive(false);
        }
        if (cookieLight is not null) cookieLight.gameObject.SetActive(false);
        box.level.wasLoaded -= OnLevelLoaded;
        box.level.wasLoaded += OnLevelLoaded;
    }

    public void OnLevelLoaded()
    {
        if (box is null) return;
        box.level.wasLoaded -= OnLevelLoaded;
        box.level.wasCompleted -= OnLevelCompleted;
        box.level.wasCompleted += OnLevelCompleted;
        box.startedMoving -= OnStartedMoving;
        box.startedMoving += OnStartedMoving;
        // A stone that starts on a goal is lit from the start, without the chime.
        isOnGoal = box.CheckIsOnGoal();
        ShowGoalLook();
    }

    private void OnStartedMoving()
    {
        if (box is null) return;
        box.startedMoving -= OnStartedMoving;
        box.finishedMoving -= OnFinishedMoving;
        box.finishedMoving += OnFinishedMoving;
        if (onPushPS is null) return;
        onPushPS.sortingOrder = box.GetLayerOrder() - 1;
        onPushPS.Play();
    }

    private void OnFinishedMoving()
    {
        if (box is null) return;
        box.finishedMoving -= OnFinishedMoving;
        box.startedMoving -= OnStartedMoving;
        box.startedMoving += OnStartedMoving;
        onPushPS?.Stop();
    }

    public void AnimateIsOnGoal()
    {
        if (box is null) return;
        var wasOnGoal = isOnGoal;
        isOnGoal = box.CheckIsOnGoal() && !isBoxSpell;
        if (isOnGoal && !wasOnGoal) LevelSounds.Play(ON_GOAL_SOUND);
        ShowGoalLook();
    }

    private void ShowGoalLook()
    {
        if (isLevelComplete) return;
        var renderer = box?.GetSpriteRenderer();
        if (renderer is null) return;
        var wanted = isOnGoal && _lit?.image is not null ? _lit : _plain;
        if (wanted is not null) renderer.sprite = wanted;
        ShowGlow(isOnGoal, renderer.sortingLayerName, renderer.sortingOrder);
    }

    /// <summary>The glow one order under the stone, the motes one over; both follow the stone's row.</summary>
    private void ShowGlow(bool on, string layer, int order)
    {
        if (shining is { } glow)
        {
            glow.sortingLayerName = layer;
            glow.sortingOrder = order - 1;
            if (on && !glow.gameObject.activeSelf)
            {
                glow.gameObject.SetActive(true);
                Tweens.Kill(glow);
                glow.color = _shiningColor.WithAlpha(0f);
                var seq = Tweens.Sequence(glow);
                seq.Append(Tweens.Fade(glow, GLOW_ALPHA, 0.35f).SetEase(Ease.OutCubic));
                seq.AppendCallback(() => Tweens.Fade(glow, GLOW_ALPHA * 0.55f, GLOW_BREATH_TIME).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo));
            }
            else if (!on && glow.gameObject.activeSelf)
            {
                Tweens.Kill(glow);
                glow.gameObject.SetActive(false);
            }
        }
        if (onGoalPS is { } motes)
        {
            motes.sortingLayerName = layer;
            motes.sortingOrder = order + 1;
            if (on && !motes.isEmitting) motes.Play();
            else if (!on && motes.isEmitting) motes.Stop();
        }
    }

    // ---- level complete ----

    /// <summary>Once per stone, each with its own length, so the stones leave one after another.</summary>
    public void OnLevelCompleted()
    {
        if (box is null) return;
        box.level.wasCompleted -= OnLevelCompleted;
        if (isLevelComplete) return;
        isLevelComplete = true;
        var pause = box.level.levelCompletePauseBeforePopup;
        var d = pause * (LIFT_OFF_MIN + Random.Shared.NextSingle() * (LIFT_OFF_MAX - LIFT_OFF_MIN));
        LiftOff(d, box.level.scaleAmount);
    }

    private void LiftOff(float d, float cell)
    {
        var renderer = box?.GetSpriteRenderer();
        var layer = renderer?.sortingLayerName ?? Box.LAYER_NAME;
        var order = renderer?.sortingOrder ?? 0;
        onGoalPS?.Stop();
        if (shining is { } glow)
        {
            Tweens.Kill(glow);
            glow.sortingLayerName = layer;
            glow.sortingOrder = order - 1;
            glow.gameObject.SetActive(true);
            if (!isOnGoal) glow.color = _shiningColor.WithAlpha(0.2f);
            Tweens.Scale(glow.transform, _shiningScale * 2f, d).SetEase(Ease.OutQuint);
            Tweens.Fade(glow, 0.9f, d).SetEase(Ease.OutQuint);
        }
        if (cookieLight is { } light)
        {
            light.sortingLayerName = layer;
            light.sortingOrder = order - 2;
            light.gameObject.SetActive(true);
            light.color = _shiningColor.WithAlpha(0f);
            Tweens.Fade(light, 0.5f, 0.4f);
            Tweens.Rotate(light.transform, -360f, LIGHT_TURN_TIME).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
        }
        var lifted = _picture ?? box?.sceneObject.transform;
        if (lifted is not null)
        {
            var from = lifted.localPosition.Y;
            Tweens.MoveLocalY(lifted, from + (_picture is null ? cell : 1f), MathF.Max(0.05f, d - TIME_TO_FLY))
                .SetDelay(TIME_TO_FLY).SetEase(Ease.InOutSine);
        }
        Tweens.DelayedCall(d, Burst, target: this);
    }

    private void Burst()
    {
        explosionPS?.Emit(40);
        box?.GetSpriteRenderer()?.gameObject.SetActive(false);
        if (cookieLight is { } light)
        {
            Tweens.Kill(light.transform);
            Tweens.Kill(light);
            light.gameObject.SetActive(false);
        }
        if (shining is { } glow)
        {
            Tweens.Kill(glow.transform);
            Tweens.Kill(glow);
            glow.gameObject.SetActive(false);
        }
        onPushPS?.Stop();
    }

    // ---- rewind ----

    public void RewindIn()
    {
        rewindInPS?.Emit(10);
        if (_picture is not { } t)
        {
            onRewindInEnded?.Invoke();
            return;
        }
        Tweens.Kill(t);
        t.localPosition = _pictureHome;
        Tweens.Scale(t, Vector2.Zero, AnimationSpeed.Scale(REWIND_IN_TIME)).SetDelay(AnimationSpeed.Scale(REWIND_IN_DELAY)).SetEase(Ease.InQuad).OnComplete(() => onRewindInEnded?.Invoke());
    }

    public void RewindOut()
    {
        rewindOutPS?.Emit(14);
        if (_picture is not { } t) return;
        Tweens.Kill(t);
        Tweens.Scale(t, _pictureScale, AnimationSpeed.Scale(REWIND_OUT_TIME)).SetEase(Ease.OutBack).OnComplete(() => t.localScale = _pictureScale);
    }

    // ---- stonespell ----

    public void StartCastingBoxSpell()
    {
        if (isBoxSpell) return;
        isBoxSpell = true;
        AnimateIsOnGoal();
        Sparkles.Tint(boxSpellPS, PlayerAnimation.WandColorOf(Profile.User.userInfo.currentSkin));
        boxSpellPS?.Play();
        if (hoverShadow is not null)
        {
            // On the stone's row, over the floor and the goal mark there.
            if (box is not null) hoverShadow.sortingOrder = box.y * Level.LAYER_ORDER_LEAP + 95;
            hoverShadow.gameObject.SetActive(true);
            hoverShadow.color = Color.white.WithAlpha(0f);
            Tweens.Fade(hoverShadow, 0.55f, 0.3f);
        }
        if (_picture is not { } t) return;
        Tweens.Kill(t, complete: true);
        t.localPosition = _pictureHome;
        Tweens.MoveLocalY(t, _pictureHome.Y + HOVER_HEIGHT, HOVER_TIME).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    public void EndCastingBoxSpell()
    {
        if (!isBoxSpell) return;
        isBoxSpell = false;
        boxSpellPS?.Stop();
        if (hoverShadow is not null)
        {
            Tweens.Kill(hoverShadow);
            hoverShadow.gameObject.SetActive(false);
        }
        if (_picture is { } t)
        {
            Tweens.Kill(t);
            t.localPosition = _pictureHome;
            t.localScale = _pictureScale;
        }
        AnimateIsOnGoal();
    }
}

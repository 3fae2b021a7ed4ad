using System.Collections;
using System.Numerics;
using Thornquay.Platform;
using Thornquay.Platform.Animation;
using Thornquay.Platform.Assets;
using Thornquay.Platform.Rendering;
using Thornquay.Platform.Tweening;
using Thornquay.Play;
using Thornquay.Profile;
using Thornquay.Rules;

namespace Thornquay.Anim;

/// <summary>
/// The character on the grid: the worn skin's picture for the way it last stepped (front, back, or side, which faces
/// right and is mirrored for a step left) with a waddle on every step, eyes that blink now and then and shut on a
/// push, a laugh and a hop on the win, a wand that twinkles in the skin's colour, and the booster performances: the rewind
/// shrink and spin, the broom ride and flight along an arc, and the stonespell stance, lift and cast with sparkles
/// streaming from the wand to the stone. The sparkles take the skin's wand colour. Two operations end in callbacks the
/// level waits on: the rewind shrink and the flight. The body's parts are optional; the character's own picture is
/// animated when they are missing.
/// </summary>
public sealed class PlayerAnimation : Component, IPlayerAnimation
{
    public const string SKINS_PATH = "Sprites/level/player/skins/";
    public const string FRONT = "front";
    public const string BACK = "back";
    public const string SIDE = "side";
    /// <summary>Faces: the pose's picture name + "-blink" (eyes shut) or "-laugh"; the back pose has no face.</summary>
    public const string BLINK = "blink";
    public const string LAUGH = "laugh";
    public const string OPEN = "open";
    public const float BLINK_MIN = 3f;
    public const float BLINK_MAX = 5.5f;
    public const float BLINK_TIME = 0.12f;
    public const float PUSH_EYES_TIME = 0.28f;
    /// <summary>How far the character leans into each step, in degrees, and how high it bobs, in cells.</summary>
    public const float STEP_TILT = 5f;
    public const float STEP_BOB = 0.05f;

    /// <summary>The triggers the character answers to by name.</summary>
    public static readonly string[] triggers = ["Walk", "WalkBack", "Win", "BoxSpellCast", "Blink", "Eyes Close", "Laugh"];

    public const float REWIND_IN_DELAY = 0.05f;
    public const float REWIND_IN_TIME = 0.1f;
    public const float REWIND_OUT_TIME = 0.25f;
    public const float REWIND_OUT_SPIN_DELAY = 0.03f;
    /// <summary>How high the character sits on the broom, in cells.</summary>
    public const float BROOM_SEAT = 0.16f;
    public const float BROOM_BOB = 0.05f;
    public const float BOX_SPELL_STOP_DELAY = 0.2f;
    /// <summary>Sparkles stream to the stone at this many cells a second.</summary>
    public const float IMPLOSION_SPEED = 7f;

    /// <summary>Each skin's wand sparkle; a skin not listed takes the first.</summary>
    public static readonly (string skin, Color glow)[] wandParticles =
    [
        ("skin-1", Color.FromHex("#5ff5dd")), ("skin-2", Color.FromHex("#a8f060")), ("skin-3", Color.FromHex("#ffb848")),
        ("skin-4", Color.FromHex("#9ee0ff")), ("skin-5", Color.FromHex("#ff8a3a")), ("skin-6", Color.FromHex("#5ff0e8")),
        ("skin-7", Color.FromHex("#ff6ab2")), ("skin-8", Color.FromHex("#ffc46a")), ("skin-9", Color.FromHex("#c9b6ff")),
        ("skin-10", Color.FromHex("#9fa8ff")),
    ];

    // Set by the template; all optional.
    /// <summary>Moves with the body (bob, hop) and carries the picture and the broom.</summary>
    public GameObject? animations;
    public SpriteRenderer? spriteRenderer;
    public SpriteRenderer? broomRenderer;
    public ParticleEmitter? rewindInPS;
    public ParticleEmitter? rewindOutPS;
    public ParticleEmitter? broomIdlePS;
    public ParticleEmitter? broomFlyPS;
    public ParticleEmitter? boxSpellPS;
    public ParticleEmitter? boxSpellCastPS;
    /// <summary>The wand's own twinkle, always on.</summary>
    public ParticleEmitter? wandPS;
    public float flyOnBroomDuration = 0.9f;
    /// <summary>Height of the flight's arc, in cells.</summary>
    public float flyOnBroomHeight = 1.6f;
    public Func<float, float> flyOnBroomCurveX = t => t * t * (3f - 2f * t);
    public Func<float, float> flyOnBroomCurveY = t => MathF.Sin(MathF.PI * t);

    public Player? player;
    public bool isTurnBack;
    public bool isOnBroom;
    public bool isOnBroomFly;
    private bool _isBoxSpellIdle;
    private bool _isBoxSpellLift;
    private Vector2 _initialScale = Vector2.One;
    private Sprite? _front;
    private Sprite? _back;
    private Sprite? _side;
    private Sprite? _frontBlink;
    private Sprite? _frontLaugh;
    private Sprite? _sideBlink;
    private Sprite? _sideLaugh;
    private string _face = OPEN;
    private Routine? _blinking;
    private Routine? _eyes;
    private bool _stepLeansRight;
    private readonly HashSet<string> _unknownTriggers = [];
    private bool _mirrored;
    private string _pose = FRONT;
    private Color _wand = wandParticles[0].glow;
    private Routine? _flight;
    private Routine? _implosion;
    private bool _shrinking;

    public event Action? onRewindInEnded;
    public event Action<int, int>? onBroomFlyEnded;

    public bool isBoxSpellIdle => _isBoxSpellIdle;
    public bool isBoxSpellLift => _isBoxSpellLift;
    /// <summary>The pose shown ("front", "back" or "side") and whether it is mirrored.</summary>
    public (string pose, bool mirrored) shownPose => (_pose, _mirrored);

    /// <summary>"open", "blink" or "laugh".</summary>
    public string face => _face;

    /// <summary>The blinking routine runs (it stops for good at the win and at a stonespell's implosion).</summary>
    public bool isBlinking => _blinking is { isRunning: true };

    private static float S(float seconds) => AnimationSpeed.Scale(seconds);

    private SpriteRenderer? picture => spriteRenderer ?? player?.GetSpriteRenderer();

    /// <summary>What shrinks, spins and hops: the body, or the picture without one.</summary>
    private Transform? body => animations?.transform ?? picture?.transform;

    public void Init(Player player)
    {
        this.player = player;
        var pic = picture;
        _initialScale = pic?.transform.localScale ?? Vector2.One;
        SetupCurrentSkin();
        Show(FRONT, mirrored: false);
        player.walkEvent -= OnWalk;
        player.walkEvent += OnWalk;
        if (broomRenderer is not null) broomRenderer.gameObject.SetActive(false);
        wandPS?.Play();
        StopRoutine(_blinking);
        _blinking = StartRoutine(AnimateBlinking());
    }

    /// <summary>The worn skin's pictures, and its wand colour on every sparkle.</summary>
    public void SetupCurrentSkin()
    {
        var skin = User.userInfo.currentSkin;
        var folder = SKINS_PATH + skin + "/";
        var store = ResourceStore.current;
        _front = store.LoadOptionalSprite(folder + FRONT);
        _back = store.LoadOptionalSprite(folder + BACK);
        _side = store.LoadOptionalSprite(folder + SIDE);
        _frontBlink = store.LoadOptionalSprite(folder + FRONT + "-" + BLINK);
        _frontLaugh = store.LoadOptionalSprite(folder + FRONT + "-" + LAUGH);
        _sideBlink = store.LoadOptionalSprite(folder + SIDE + "-" + BLINK);
        _sideLaugh = store.LoadOptionalSprite(folder + SIDE + "-" + LAUGH);
        _wand = GetCurrentWandParticlesColor();
        foreach (var ps in new[] { rewindInPS, rewindOutPS, broomIdlePS, broomFlyPS, boxSpellPS, boxSpellCastPS, wandPS }) Sparkles.Tint(ps, _wand);
    }

    public static Color WandColorOf(string? skin)
    {
        foreach (var (name, glow) in wandParticles)
            if (name == skin) return glow;
        return wandParticles[0].glow;
    }

    public Color GetCurrentWandParticlesColor() => WandColorOf(User.userInfo.currentSkin);

    // ---- walking ----

    public void OnWalk(MoveDirection direction)
    {
        switch (direction)
        {
            case MoveDirection.Up: TurnBack(); break;
            case MoveDirection.Down: Show(FRONT, mirrored: false); isTurnBack = false; break;
            case MoveDirection.Right: Show(SIDE, mirrored: false); isTurnBack = false; break;
            case MoveDirection.Left: Show(SIDE, mirrored: true); isTurnBack = false; break;
            default: return;
        }
        Waddle();
    }

    /// <summary>One step: the picture leans to alternate sides and bobs once, over the slide's time.</summary>
    private void Waddle()
    {
        var t = picture?.transform;
        if (t is null || player is null || ReferenceEquals(t, player.sceneObject.transform) || isOnBroom) return;
        var time = S(Player.MOVE_DURATION) * 0.5f;
        Tweens.Kill(t, complete: true);
        _stepLeansRight = !_stepLeansRight;
        var home = t.localPosition;
        Tweens.Rotate(t, _stepLeansRight ? -STEP_TILT : STEP_TILT, time).SetEase(Ease.OutQuad).SetLoops(2, LoopType.Yoyo)
            .OnComplete(() => t.localRotation = 0f);
        Tweens.MoveLocalY(t, home.Y + STEP_BOB, time).SetEase(Ease.OutQuad).SetLoops(2, LoopType.Yoyo)
            .OnComplete(() => t.localPosition = home);
    }

    public void TurnBack()
    {
        isTurnBack = true;
        Show(BACK, mirrored: false);
    }

    public void TurnForward()
    {
        isTurnBack = false;
        Show(FRONT, mirrored: false);
    }

    /// <summary>Faces right (mirrored in the grid's sense: towards higher columns) or left, in the side pose.</summary>
    public void Flip(bool facesRight) => Show(SIDE, mirrored: !facesRight);

    private void Show(string pose, bool mirrored)
    {
        var sprite = pose switch
        {
            BACK => _back,
            SIDE => _face switch { BLINK => _sideBlink, LAUGH => _sideLaugh, _ => null } ?? _side,
            _ => _face switch { BLINK => _frontBlink, LAUGH => _frontLaugh, _ => null } ?? _front,
        };
        var renderer = picture;
        if (renderer is null || sprite is null) return;
        _pose = pose;
        _mirrored = mirrored;
        renderer.sprite = sprite;
        renderer.flipX = mirrored;
        if (broomRenderer is not null) broomRenderer.flipX = mirrored;
        // The wand is on the right of the side picture: its sparkles follow it when the picture is mirrored.
        foreach (var ps in new[] { boxSpellPS, boxSpellCastPS, wandPS })
        {
            if (ps is null) continue;
            var at = ps.transform.localPosition;
            ps.transform.localPosition = new Vector2(MathF.Abs(at.X) * (mirrored ? -1f : 1f), at.Y);
        }
    }

    // ---- push and win ----

    // ---- faces ----

    private void SetFace(string face)
    {
        if (_face == face) return;
        _face = face;
        Show(_pose, _mirrored);
    }

    /// <summary>Forever: a pause of 3 to 5.5 s, then a blink.</summary>
    public IEnumerator AnimateBlinking()
    {
        while (true)
        {
            yield return new WaitForSeconds(BLINK_MIN + Random.Shared.NextSingle() * (BLINK_MAX - BLINK_MIN));
            Blink();
        }
    }

    public void Blink() => CloseEyesFor(BLINK_TIME);

    private void CloseEyesFor(float seconds)
    {
        if (_face == LAUGH) return;
        StopRoutine(_eyes);
        SetFace(BLINK);
        _eyes = StartRoutine(OpenEyesAfter(seconds));
    }

    private IEnumerator OpenEyesAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        if (_face == BLINK) SetFace(OPEN);
    }

    // ---- push and win ----

    /// <summary>Eyes shut with the effort, and a squash.</summary>
    public void AnimatePush()
    {
        CloseEyesFor(S(PUSH_EYES_TIME));
        Hop(0.04f, 0.12f, squash: true);
    }

    /// <summary>The solving push and the completed level: a laugh that stays, a hop and a burst from the wand.</summary>
    public void Win()
    {
        TurnForward();
        AnimateWin();
        Hop(0.22f, 0.22f, squash: false);
        boxSpellCastPS?.Emit(30);
    }

    /// <summary>Ends every routine of the character (the blinking too) and laughs.</summary>
    public void AnimateWin()
    {
        StopAllRoutines();
        _flight = null;
        _implosion = null;
        _blinking = null;
        _eyes = null;
        // A spell cut short by the win still lets its stone go.
        if (_isBoxSpellLift || _isBoxSpellIdle)
        {
            _isBoxSpellIdle = false;
            BoxSpellStopLifting();
        }
        SetFace(LAUGH);
    }

    /// <summary>Plays what a trigger of the character stands for; a name it does not know is logged once and ignored.</summary>
    public void Trigger(string name)
    {
        switch (name)
        {
            case "Walk": OnWalk(MoveDirection.Down); break;
            case "WalkBack": OnWalk(MoveDirection.Up); break;
            case "Win": Win(); break;
            case "BoxSpellCast": BoxSpellCast(); break;
            case "Blink": Blink(); break;
            case "Eyes Close": CloseEyesFor(S(PUSH_EYES_TIME)); break;
            case "Laugh": AnimateWin(); break;
            default:
                if (_unknownTriggers.Add(name)) Log.Info($"The character has no animation trigger '{name}'; ignored.");
                break;
        }
    }

    private void Hop(float height, float time, bool squash)
    {
        time = S(time);
        var t = body;
        if (t is null || isOnBroom || _shrinking) return;
        if (!ReferenceEquals(t, picture?.transform))
        {
            Tweens.Kill(t, complete: true);
            var home = t.localPosition;
            Tweens.MoveLocalY(t, home.Y + height, time).SetEase(Ease.OutQuad).SetLoops(2, LoopType.Yoyo)
                .OnComplete(() => t.localPosition = home);
        }
        if (!squash) return;
        var s = picture!.transform;
        Tweens.Scale(s, new Vector2(_initialScale.X * 1.08f, _initialScale.Y * 0.92f), time * 0.5f).SetLoops(2, LoopType.Yoyo)
            .OnComplete(() => s.localScale = _initialScale);
    }

    // ---- rewind ----

    /// <summary>After a short pause the character shrinks to nothing while it spins; then the level moves it back.</summary>
    public void RewindIn()
    {
        var t = body;
        if (t is null)
        {
            onRewindInEnded?.Invoke();
            return;
        }
        if (_shrinking) return;
        _shrinking = true;
        Tweens.Kill(t);
        rewindInPS?.Emit(14);
        Tweens.Rotate(t, 180f, S(REWIND_IN_TIME)).SetDelay(S(REWIND_IN_DELAY)).SetEase(Ease.InQuad);
        Tweens.Scale(t, Vector2.Zero, S(REWIND_IN_TIME)).SetDelay(S(REWIND_IN_DELAY)).SetEase(Ease.InQuad).OnComplete(() =>
        {
            _shrinking = false;
            onRewindInEnded?.Invoke();
        });
    }

    /// <summary>Grows back on the cell it came from, spinning back upright, in a puff of sparkles.</summary>
    public void RewindOut()
    {
        TurnForward();
        var t = body;
        if (t is null) return;
        Tweens.Kill(t);
        var full = ReferenceEquals(t, picture?.transform) ? _initialScale : Vector2.One;
        Tweens.Scale(t, full, S(REWIND_OUT_TIME)).SetEase(Ease.OutBack).OnComplete(() => t.localScale = full);
        Tweens.Rotate(t, 0f, S(REWIND_OUT_TIME)).SetDelay(S(REWIND_OUT_SPIN_DELAY)).SetEase(Ease.OutQuad).OnComplete(() => t.localRotation = 0f);
        rewindOutPS?.Emit(18);
    }

    // ---- broom ----

    public void GetOnBroom()
    {
        if (isOnBroom) return;
        isOnBroom = true;
        player?.SetLayerName("over-level");
        if (broomRenderer is { } broom)
        {
            var g = broom.gameObject;
            g.SetActive(true);
            Tweens.Kill(g.transform);
            g.transform.localScale = Vector2.Zero;
            Tweens.Scale(g.transform, 1f, 0.25f).SetEase(Ease.OutBack);
        }
        if (animations is { } a)
        {
            var t = a.transform;
            Tweens.Kill(t, complete: true);
            t.localPosition = Vector2.Zero;
            var seq = Tweens.Sequence(t);
            seq.Append(Tweens.MoveLocalY(t, BROOM_SEAT, 0.25f).SetEase(Ease.OutBack));
            seq.AppendCallback(() => Tweens.MoveLocalY(t, BROOM_SEAT + BROOM_BOB, 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo));
        }
        broomIdlePS?.Play();
    }

    public void GetOffBroom()
    {
        if (!isOnBroom) return;
        isOnBroom = false;
        TurnForward();
        broomFlyPS?.Stop();
        broomIdlePS?.Stop();
        Dismount();
        player?.RefreshLayerOrdering();
    }

    private void Dismount()
    {
        if (broomRenderer is { } broom)
        {
            var g = broom.gameObject;
            Tweens.Kill(g.transform);
            Tweens.Scale(g.transform, 0f, 0.2f).SetEase(Ease.InBack).OnComplete(() => g.SetActive(false));
        }
        if (animations is { } a)
        {
            var t = a.transform;
            Tweens.Kill(t);
            Tweens.MoveLocalY(t, 0f, 0.2f).SetEase(Ease.OutQuad).OnComplete(() => t.localPosition = Vector2.Zero);
        }
    }

    public void FlyOnBroom(int targetX, int targetY)
    {
        if (player is null) return;
        var s = player.level.scaleAmount;
        // From the cell the character rests on: a step still sliding ends first.
        player.FinishWalk();
        var from = player.RestingPosition();
        var to = new Vector2(from.X + s * (targetX - player.x), from.Y - s * (targetY - player.y));
        if (targetX != player.x) Flip(facesRight: targetX > player.x);
        onBroomFlyEnded -= player.OnBroomFlyEnded;
        onBroomFlyEnded += player.OnBroomFlyEnded;
        if (!isOnBroom) GetOnBroom();
        isOnBroomFly = true;
        player.SetLayerName("over-level");
        if (_flight is { isRunning: true }) StopRoutine(_flight);
        _flight = StartRoutine(FlyOnBroomDisplay(from, to, targetX, targetY, flyOnBroomHeight * s));
        broomIdlePS?.Stop();
        broomFlyPS?.Play();
        player.level.OnPlayerBroomFlyStarted();
    }

    /// <summary>Along the arc for the flight's time (a frame over at most), then the landing is announced.</summary>
    public IEnumerator FlyOnBroomDisplay(Vector2 from, Vector2 to, int targetX, int targetY, float height)
    {
        var t = player!.sceneObject.transform;
        var duration = S(flyOnBroomDuration);
        // An instant flight still lands on the next frame, after the level has heard that it started.
        if (duration <= 0f) yield return null;
        var elapsed = 0f;
        while (elapsed <= duration)
        {
            elapsed += Engine.current?.clock.deltaTime ?? duration;
            var k = Math.Clamp(elapsed / Math.Max(duration, 1e-4f), 0f, 1f);
            var x = from.X + (to.X - from.X) * flyOnBroomCurveX(k);
            var y = from.Y + (to.Y + flyOnBroomCurveY(k) * height - from.Y) * k;
            t.position = new Vector2(x, y);
            if (elapsed > duration) break;
            yield return null;
        }
        onBroomFlyEnded?.Invoke(targetX, targetY);
        t.position = to;
        isOnBroom = false;
        isOnBroomFly = false;
        player.SetLayerName(Player.LAYER_NAME);
        player.SetLayerOrder(targetY * Level.LAYER_ORDER_LEAP + Player.LAYER_ORDER_SHIFT);
        TurnForward();
        broomFlyPS?.Stop();
        broomIdlePS?.Stop();
        Dismount();
    }

    // ---- stonespell ----

    public void BoxSpellStartIdle()
    {
        if (_isBoxSpellIdle) return;
        TurnForward();
        _isBoxSpellIdle = true;
        broomIdlePS?.Stop();
        if (boxSpellCastPS is not null) boxSpellCastPS.Emit(6);
    }

    public void BoxSpellStartLifting(float boxX)
    {
        if (player is not null)
        {
            if (boxX > player.x) Flip(facesRight: true);
            else if (boxX < player.x) Flip(facesRight: false);
            else TurnForward();
        }
        if (_isBoxSpellLift) return;
        _isBoxSpellIdle = false;
        _isBoxSpellLift = true;
        if (animations is { } a)
        {
            var t = a.transform;
            Tweens.Kill(t, complete: true);
            Tweens.MoveLocalY(t, 0.06f, 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
    }

    /// <summary>Sparkles leave the wand and stream to just above the stone, where they go out.</summary>
    public void BoxSpellLiftStartImplosion(Box box)
    {
        StopRoutine(_implosion);
        // The character stays intent on the spell: no more blinking on this level.
        StopRoutine(_blinking);
        _blinking = null;
        _implosion = StartRoutine(Implode(box));
    }

    public IEnumerator Implode(Box box)
    {
        var ps = boxSpellPS;
        if (ps is null) yield break;
        ps.Play();
        while (ps.particleCount == 0) yield return null;
        var buffer = new Particle[ps.maxParticles];
        var s = box.level.scaleAmount;
        while (true)
        {
            var dt = Engine.current?.clock.deltaTime ?? 0f;
            var target = box.sceneObject.transform.position + new Vector2(0f, 0.3f * s);
            var local = ps.simulationSpace == SimulationSpace.World ? target : ps.transform.InverseTransformPoint(target);
            var step = IMPLOSION_SPEED * s * dt;
            var n = ps.GetParticles(buffer);
            var kept = 0;
            for (var i = 0; i < n; i++)
            {
                var p = buffer[i];
                var to = local - p.position;
                var d = to.Length();
                if (d <= 0.02f * s || d <= step) continue;
                p.position += to / d * step;
                p.velocity *= 0.9f;
                buffer[kept++] = p;
            }
            ps.SetParticles(buffer, kept);
            yield return null;
        }
    }

    public void BoxSpellCast()
    {
        boxSpellCastPS?.Emit(24);
        Hop(0.08f, 0.12f, squash: false);
        StartRoutine(StopLiftingAfter(S(BOX_SPELL_STOP_DELAY)));
    }

    private IEnumerator StopLiftingAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        BoxSpellStopLifting();
        _isBoxSpellIdle = false;
    }

    public void BoxSpellRelease()
    {
        _isBoxSpellIdle = false;
        BoxSpellStopLifting();
    }

    public void BoxSpellStopLifting()
    {
        StopRoutine(_implosion);
        _implosion = null;
        boxSpellPS?.Stop();
        if (!_isBoxSpellLift) return;
        _isBoxSpellLift = false;
        if (animations is { } a)
        {
            var t = a.transform;
            Tweens.Kill(t);
            Tweens.MoveLocalY(t, 0f, 0.2f).SetEase(Ease.OutQuad).OnComplete(() => t.localPosition = Vector2.Zero);
        }
    }
}

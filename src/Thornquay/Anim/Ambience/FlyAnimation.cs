using System.Collections;
using System.Numerics;
using Thornquay.Platform;
using Thornquay.Platform.Animation;
using Thornquay.Platform.Rendering;
using Thornquay.Platform.Tweening;
using Thornquay.Play;

namespace Thornquay.Anim.Ambience;

/// <summary>
/// One glowing fly. It rests on a wall, glowing softly, until the player steps within a cell of that wall; then it
/// flies off the screen and back in to another wall away from the player, trailing light, flapping and now and then
/// turning over.
/// </summary>
public sealed class FlyAnimation : Component
{
    public enum Side { Bottom = 0, Left = 1, Top = 2, Right = 3 }

    public const float JITTER = 0.15f;
    public const float NEAR = 0.05f;
    public const float FIRST_WAYPOINT = 6f;
    public const float SECOND_WAYPOINT = 10f;
    public const float TURN_SPEED = 220f;
    public const float FLAP_TIME = 0.09f;

    public SpriteRenderer? spriteRenderer;
    public ParticleEmitter? particleSystem;

    private Level? _level;
    private Wall? _hostEntity;
    private int _clapsToFlip = 2;
    private int _currentClaps;
    private Routine? _flight;
    private bool _resting;

    public event Action? flewToThePoint;

    public Wall? host => _hostEntity;
    public bool isResting => _resting;
    public bool isFlying => _flight is { isRunning: true };

    /// <summary>Colours the fly and puts it on a wall away from the player; false (and nothing done) with no wall left.</summary>
    public bool Init(Level level, Color color)
    {
        _level = level;
        if (spriteRenderer is not null) spriteRenderer.color = color;
        if (particleSystem is not null) Sparkles.Tint(particleSystem, color);
        if (ChooseHost() is not { } wall) return false;
        Rest(wall);
        transform.localPosition = HostSpot(wall);
        transform.localRotation = Random.Shared.Next(-360, 360);
        transform.localScale *= 0.7f + Random.Shared.NextSingle() * 0.3f;
        if (spriteRenderer is not null)
        {
            // Each fly glows in its own rhythm.
            var c = spriteRenderer.color;
            spriteRenderer.color = c.WithAlpha(0.55f + Random.Shared.NextSingle() * 0.45f);
            Tweens.Fade(spriteRenderer, 0.45f, 0.9f + Random.Shared.NextSingle() * 0.8f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
        return true;
    }

    /// <summary>Walls a fly can rest on that are not within a cell of the player; null when there is none.</summary>
    public Wall? ChooseHost()
    {
        if (_level is null) return null;
        var player = _level.player;
        var free = AmbientPlaces.FlyHosts(_level).Where(w => player is null || !IsAround(w, player)).ToList();
        return free.Count == 0 ? null : free[Random.Shared.Next(free.Count)];
    }

    private static bool IsAround(LevelEntity a, LevelEntity b) => Math.Abs(a.x - b.x) <= 1 && Math.Abs(a.y - b.y) <= 1;

    private static Vector2 HostSpot(Wall w) =>
        new(w.x + (Random.Shared.NextSingle() * 2f - 1f) * JITTER, -w.y + (Random.Shared.NextSingle() * 2f - 1f) * JITTER);

    private void Rest(Wall wall)
    {
        _hostEntity = wall;
        _resting = true;
        particleSystem?.Stop();
        if (spriteRenderer is not null && wall.GetSpriteRenderer() is { } r)
        {
            spriteRenderer.sortingLayerName = r.sortingLayerName;
            spriteRenderer.sortingOrder = r.sortingOrder + 1;
        }
        if (_level?.player is { } p)
        {
            p.wasMoved -= OnPlayerMoved;
            p.wasMoved += OnPlayerMoved;
        }
    }

    /// <summary>One distance check per move while resting.</summary>
    public void OnPlayerMoved(int x, int y)
    {
        if (_hostEntity is not { } h || Math.Abs(h.x - x) > 1 || Math.Abs(h.y - y) > 1) return;
        if (_level?.player is { } p) p.wasMoved -= OnPlayerMoved;
        _resting = false;
        _flight = StartRoutine(FlyAway());
    }

    private IEnumerator FlyAway()
    {
        particleSystem?.Play();
        if (spriteRenderer is not null)
        {
            spriteRenderer.sortingLayerName = "particles";
            spriteRenderer.sortingOrder = 10;
        }
        var side = RandomSide();
        var others = Enum.GetValues<Side>().Where(s => s != side).ToArray();
        yield return Fly(PointOn(side, FIRST_WAYPOINT), PointOn(others[Random.Shared.Next(others.Length)], SECOND_WAYPOINT));
        var wall = ChooseHost();
        if (wall is null)
        {
            // Nowhere to land away from the player: it stays gone.
            gameObject.SetActive(false);
            yield break;
        }
        yield return Fly(PointOn(RandomSide(), SECOND_WAYPOINT), HostSpot(wall));
        Rest(wall);
    }

    private static Side RandomSide() => (Side)Random.Shared.Next(4);

    /// <summary>A random point on one side of a square of half-size <paramref name="d"/> cells round the grid's origin.</summary>
    public static Vector2 PointOn(Side side, float d)
    {
        var r = (Random.Shared.NextSingle() * 2f - 1f) * d;
        return side switch
        {
            Side.Bottom => new Vector2(r, -d),
            Side.Left => new Vector2(-d, r),
            Side.Top => new Vector2(r, d),
            _ => new Vector2(d, r),
        };
    }

    /// <summary>Chases a target that slides from A to B over 4–6 s, at a speed that flickers between 1 and 1.8 cells a second.</summary>
    private IEnumerator Fly(Vector2 a, Vector2 b)
    {
        var duration = 4f + Random.Shared.NextSingle() * 2f;
        var target = a;
        var elapsed = 0f;
        var flap = 0f;
        while (true)
        {
            var t = transform;
            var to = target - t.localPosition;
            if (to.Length() <= NEAR)
            {
                flewToThePoint?.Invoke();
                yield break;
            }
            var dt = Engine.current?.clock.deltaTime ?? 0f;
            elapsed += dt;
            target = a + (b - a) * Math.Clamp(elapsed / duration, 0f, 1f);
            to = target - t.localPosition;
            var step = dt * (1f + Random.Shared.NextSingle() * 0.8f);
            t.localPosition += to.Length() <= step ? to : Vector2.Normalize(to) * step;
            // The head (up) turns towards the target.
            var wanted = MathF.Atan2(to.Y, to.X) * 180f / MathF.PI - 90f;
            var delta = ((wanted - t.localRotation) % 360f + 540f) % 360f - 180f;
            t.localRotation += Math.Clamp(delta, -TURN_SPEED * dt, TURN_SPEED * dt);
            flap += dt;
            if (flap >= FLAP_TIME)
            {
                flap = 0f;
                OnWingsFlap();
            }
            yield return null;
        }
    }

    /// <summary>Counts flaps; every 4 to 9 of them the fly turns over.</summary>
    public void OnWingsFlap()
    {
        if (++_currentClaps < _clapsToFlip) return;
        _currentClaps = 0;
        _clapsToFlip = Random.Shared.Next(4, 10);
        if (spriteRenderer is not null) spriteRenderer.flipX = !spriteRenderer.flipX;
    }

    protected override void OnDestroy()
    {
        if (_level?.player is { } p) p.wasMoved -= OnPlayerMoved;
    }
}

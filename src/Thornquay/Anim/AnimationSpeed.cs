using Thornquay.Platform.Storage;

namespace Thornquay.Anim;

/// <summary>
/// How fast the grid plays: every slide and character or stone performance takes its time through
/// <see cref="Scale"/>. Fast halves the times; instant makes them zero, so each motion ends on its first frame and
/// its callbacks still come in the same order as at normal speed. Stored with the other switches.
/// </summary>
public static class AnimationSpeed
{
    public const string KEY = "animationSpeed";
    public const int NORMAL = 0;
    public const int FAST = 1;
    public const int INSTANT = 2;

    /// <summary>The stored speed; a value that is none of the three counts as normal.</summary>
    public static int current
    {
        get
        {
            var v = StoredSettings.current.GetInt(KEY, NORMAL);
            return v is FAST or INSTANT ? v : NORMAL;
        }
        set => StoredSettings.current.SetInt(KEY, value is FAST or INSTANT ? value : NORMAL);
    }

    public static float factor => FactorOf(current);

    public static float FactorOf(int speed) => speed switch
    {
        FAST => 0.5f,
        INSTANT => 0f,
        _ => 1f,
    };

    /// <summary>A duration fixed for normal speed, at the chosen speed.</summary>
    public static float Scale(float seconds) => seconds * factor;

    /// <summary>The switch's picture for a speed: "UI/Buttons/" + this.</summary>
    public static string ButtonName(int speed) => speed switch
    {
        FAST => "speed-fast",
        INSTANT => "speed-instant",
        _ => "speed-normal",
    };

    /// <summary>After every change, with the new speed (for any switch that shows it).</summary>
    public static event Action<int>? changed;

    /// <summary>Normal, fast, instant, and round again.</summary>
    public static int Next()
    {
        current = (current + 1) % 3;
        changed?.Invoke(current);
        return current;
    }
}

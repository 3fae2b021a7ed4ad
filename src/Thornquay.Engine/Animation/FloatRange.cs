namespace Thornquay.Platform.Animation;

/// <summary>A value picked uniformly between two bounds (equal bounds give a constant).</summary>
public readonly record struct FloatRange(float min, float max)
{
    public static FloatRange Constant(float value) => new(value, value);

    public float Pick(float t) => min + (max - min) * t;

    public static implicit operator FloatRange(float value) => new(value, value);
}

/// <summary>A colour picked between two colours.</summary>
public readonly record struct ColorRange(Color min, Color max)
{
    public Color Pick(float t) => Color.LerpUnclamped(min, max, t);

    public static implicit operator ColorRange(Color value) => new(value, value);
}

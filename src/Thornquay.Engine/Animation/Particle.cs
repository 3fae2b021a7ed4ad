using System.Numerics;

namespace Thornquay.Platform.Animation;

/// <summary>One live particle, in the emitter's simulation space (its local space, or the world).</summary>
public struct Particle
{
    public Vector2 position;
    public Vector2 velocity;
    public float startSize;
    /// <summary>Current size in world units (start size × the size-over-lifetime curve).</summary>
    public float size;
    public Color startColor;
    /// <summary>Current colour (start colour × the colour-over-lifetime curve).</summary>
    public Color color;
    /// <summary>Seconds left; at 0 or below the particle dies on the next update.</summary>
    public float remainingLifetime;
    public float startLifetime;
    /// <summary>Degrees, counter-clockwise.</summary>
    public float rotation;
    public float angularVelocity;

    /// <summary>0 when born, 1 when it dies.</summary>
    public readonly float normalizedAge => startLifetime > 0f ? Math.Clamp(1f - remainingLifetime / startLifetime, 0f, 1f) : 1f;
}

/// <summary>A number of particles emitted at once at a time of the emitter's cycle.</summary>
public readonly record struct ParticleBurst(float time, int count);

using System.Numerics;
using Thornquay.Platform;
using Thornquay.Platform.Animation;
using Thornquay.Ui.Common;

namespace Thornquay.Anim;

/// <summary>The soft glowing dots of the grid's magic (wand sparkles, trails, bursts), sized in cells.</summary>
public static class Sparkles
{
    /// <summary>An emitter under <paramref name="parent"/> that does nothing until played or emitted from.</summary>
    public static ParticleEmitter Create(GameObject parent, string name, Vector2 at, int order, FloatRange size, FloatRange speed,
        FloatRange lifetime, float radius, float rate = 0f, int burst = 0, bool world = false)
    {
        var go = GameObject.Create(name, parent);
        go.transform.localPosition = at;
        var ps = go.AddComponent<ParticleEmitter>();
        ps.playOnAwake = false;
        ps.looping = rate > 0f;
        ps.duration = rate > 0f ? 1f : 0.1f;
        ps.emissionRate = rate;
        if (burst > 0) ps.bursts.Add(new ParticleBurst(0f, burst));
        ps.startLifetime = lifetime;
        ps.startSpeed = speed;
        ps.startSize = size;
        ps.radius = radius;
        ps.sprite = DrawnShapes.glow;
        ps.sortingOrder = order;
        ps.colorOverLifetime = t => new Color(1f, 1f, 1f, 1f - t * t);
        ps.sizeOverLifetime = t => 1f - 0.5f * t;
        ps.simulationSpace = world ? SimulationSpace.World : SimulationSpace.Local;
        ps.maxParticles = 200;
        return ps;
    }

    /// <summary>Tints an emitter's new particles from <paramref name="glow"/> to white.</summary>
    public static void Tint(ParticleEmitter? ps, Color glow)
    {
        if (ps is null) return;
        ps.startColor = new ColorRange(glow, Color.LerpUnclamped(glow, Color.white, 0.7f));
    }
}

namespace Thornquay.Synth.Effects;

/// <summary>
/// One effect: the name the game plays it by, its category's table, and how it is made. A loop's
/// <see cref="loopSeconds"/> is its period: what rings past it is wrapped onto the start.
/// </summary>
public sealed record EffectRecipe(string name, string category, Func<Sfx> render, double loopSeconds = 0)
{
    public bool isLoop => loopSeconds > 0;
}

/*
 * Inherits all collecting; the base constructor tests for this type to register a broom in the
 * model.
 */
using Thornquay.Platform;
using Thornquay.Profile;

namespace Thornquay.Play;

/// <summary>A broom pick-up: one more Broom booster.</summary>
public sealed class Broom(Level level, int x, int y, string template, string spriteName, ItemCollectData collectData)
    : BoosterPickup(level, x, y, template, spriteName, collectData)
{
    /// <summary>
    /// The base class destroys this object when the flight completes, not at its start.
    /// </summary>
    protected override GameObject FlightStart() => sceneObject;
}

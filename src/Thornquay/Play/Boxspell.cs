using Thornquay.Platform;
using Thornquay.Profile;

namespace Thornquay.Play;

/// <summary>A stonespell pick-up: one more Stonespell booster; its flight starts at the character.</summary>
public sealed class Boxspell(Level level, int x, int y, string template, string spriteName, ItemCollectData collectData)
    : BoosterPickup(level, x, y, template, spriteName, collectData)
{
    protected override GameObject FlightStart() => level.player?.sceneObject ?? sceneObject;
}

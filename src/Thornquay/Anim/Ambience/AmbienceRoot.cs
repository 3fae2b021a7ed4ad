using Thornquay.Platform;
using Thornquay.Play;

namespace Thornquay.Anim.Ambience;

/// <summary>Lays the ambience over the grid in cell units: it takes the level area's place and scale every frame.</summary>
public sealed class AmbienceRoot : Component
{
    public Level? level;

    protected override void Update() => Follow();

    public void Follow()
    {
        if (level?.LevelArea is not { } area) return;
        transform.position = area.transform.position;
        transform.localScale = area.transform.lossyScale;
    }
}

using Thornquay.Platform;

namespace Thornquay.Play;

/// <summary>The short messages the level shows over its area.</summary>
public interface ILevelMessages
{
    void ShowTapToSkipMessage(GameObject area);
}

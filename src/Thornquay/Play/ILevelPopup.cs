using Thornquay.Platform;

namespace Thornquay.Play;

/// <summary>A popup of the level as the controller sees it: something that shows, hides and reports it.</summary>
public interface ILevelPopup
{
    GameObject gameObject { get; }
}

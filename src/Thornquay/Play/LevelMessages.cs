using Thornquay.Platform;

namespace Thornquay.Play;

/// <summary>
/// How the level shows its floating messages. The message utility installs <see cref="showTapToSkipMessage"/>;
/// without it the level shows none.
/// </summary>
public static class LevelMessages
{
    /// <summary>Shows the "tap to skip" hint inside the given area.</summary>
    public static Action<GameObject>? showTapToSkipMessage;

    public static void ShowTapToSkip(GameObject area) => showTapToSkipMessage?.Invoke(area);
}

using Thornquay.Platform;

namespace Thornquay.Anim.Ambience;

/// <summary>Looks up an episode's tint in a pair of tables: episode → named tint → colour. Only episodes 1…5 have one.</summary>
public static class EpisodeTint
{
    public static T? Name<T>(IReadOnlyDictionary<int, T> byEpisode, int episode) where T : struct =>
        byEpisode.TryGetValue(episode, out var tint) ? tint : null;

    public static Color? Of<T>(IReadOnlyDictionary<int, T> byEpisode, IReadOnlyDictionary<T, Color> colours, int episode) where T : struct =>
        Name(byEpisode, episode) is { } tint && colours.TryGetValue(tint, out var c) ? c : null;
}

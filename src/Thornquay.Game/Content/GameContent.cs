using Thornquay.Platform;

namespace Thornquay.Content;

/// <summary>The content loaded at start-up; lives for the whole run (its context).</summary>
public static class GameContent
{
    /// <summary>The episode list, filled at start-up from the cache; replaced, never cleared.</summary>
    public static List<EpisodeData>? ParsedEpisodes
    {
        get => state.ParsedEpisodes;
        set => state.ParsedEpisodes = value;
    }

    /// <summary>Shop offers and wardrobe skins from the packaged JSON texts.</summary>
    public static BundlesList? ParsedBundles
    {
        get => state.ParsedBundles;
        set => state.ParsedBundles = value;
    }

    public static SkinsList? ParsedSkins
    {
        get => state.ParsedSkins;
        set => state.ParsedSkins = value;
    }

    public static EpisodeData? CurrentEpisode
    {
        get => state.CurrentEpisode;
        set => state.CurrentEpisode = value;
    }

    private static State state => EngineContext.current.Get<State>();

    private sealed class State
    {
        public List<EpisodeData>? ParsedEpisodes;
        public BundlesList? ParsedBundles;
        public SkinsList? ParsedSkins;
        public EpisodeData? CurrentEpisode;
    }
}

namespace Thornquay.Content;

/// <summary>Names of the content collections in the cloud and of their local cache files.</summary>
public static class ContentNames
{
    public const string LEVELS_NODE_NAME = "levels";
    public const string EPISODES_NODE_NAME = "episodes";
    public const string BUNDLES_NODE_NAME = "bundles";
    public const string SKINS_NODE_NAME = "skins";

    public const string EPISODES_FILE = "episodes.dat";
    public const string BUNDLES_FILE = "bundles.dat";
    public const string SKINS_FILE = "skins.dat";
}

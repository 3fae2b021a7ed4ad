namespace Thornquay.Platform.Cloud;

/// <summary>The game's default document store: the embedded one in the data folder unless the host sets another.</summary>
public static class CloudDatabase
{
    public static IDocumentStore defaultInstance
    {
        get => EngineContext.current.cloud;
        set => EngineContext.current.cloud = value;
    }

    /// <summary>Forgets the default (disposing the embedded store it made), so the next use opens it afresh.</summary>
    public static void Reset() => EngineContext.current.ResetCloud();
}

using Thornquay.Platform;

namespace Thornquay.Play.Data;

/// <summary>The level being played, put here by the level file read; one per run (its context).</summary>
public static class CurrentLevel
{
    public static LevelData? data
    {
        get => state.data;
        set => state.data = value;
    }

    public static LevelNumber? number
    {
        get => state.number;
        set => state.number = value;
    }

    private static State state => EngineContext.current.Get<State>();

    private sealed class State
    {
        public LevelData? data;
        public LevelNumber? number;
    }
}

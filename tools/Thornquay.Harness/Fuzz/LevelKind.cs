using Thornquay.Content;
using Thornquay.Platform;
using Thornquay.Platform.Storage;
using Thornquay.Play;
using Thornquay.Play.Data;
using Thornquay.Profile;
using Thornquay.Scenes;
using Thornquay.Shell;

namespace Thornquay.Harness.Fuzz;

/// <summary>
/// A level's local cache file beside a good packaged copy, read and built by the real level scene (headless), which
/// then plays a few frames and moves.
/// </summary>
internal sealed class LevelKind : FuzzKind, IExplains
{
    private List<(int episode, int level, byte[] bytes)> _levels = [];

    public override string name => "level";
    public string explanation { get; private set; } = "";

    public override void Prepare(FuzzContext context)
    {
        _levels = [.. context.sources.SelectMany(s => s.levels.Select(l => (s.episode.number, l.number, BinarySerializer.Serialize(l.data))))];
        // The first build of each episode's setting draws its pictures; later cases reuse them.
        foreach (var first in _levels.GroupBy(x => x.episode).Select(g => g.First()))
        {
            context.NewCase();
            File.WriteAllBytes(Path.Combine(context.gameData, LocalCache.LevelFile(first.episode, first.level)).AsDirectoryCreated(), first.bytes);
            Play(context, first.episode, first.level);
        }
    }

    private (int episode, int level) _case;

    public override void Make(FuzzContext context, Random rng)
    {
        context.NewCase();
        var (e, l, valid) = _levels[rng.Next(_levels.Count)];
        _case = (e, l);
        var relative = LocalCache.LevelFile(e, l);
        File.WriteAllBytes(Path.Combine(context.gameData, relative).AsDirectoryCreated(), valid);
        var bytes = BinaryMutator.Mutate(valid, rng, out var sparse, out var what);
        lastMutation = $"level {e}-{l}: {what}";
        FuzzContext.WriteCase(Path.Combine(context.data, relative), bytes, sparse);
    }

    public override Verdict Read(FuzzContext context)
    {
        var (e, l) = _case;
        var local = Path.Combine(context.data, LocalCache.LevelFile(e, l));
        var level = Play(context, e, l);

        var refusedLocal = context.Errors().Any(m => m.Contains(local, StringComparison.Ordinal));
        explanation = $"level {e}-{l}: built {level.isConstructed}, local refused {refusedLocal}; {string.Join(" | ", context.Errors().Take(2))}";
        // The packaged copy is good: the level must be built, from the local file or from it.
        if (!level.isConstructed) return Verdict.WrongState;
        if (LevelLimits.FindProblem(App.CurrentLevelData) is { } problem) return ByLog(context, false, problem);
        return refusedLocal ? Verdict.Rejected : Verdict.Accepted;
    }

    private static Level Play(FuzzContext _, int episode, int levelNumber)
    {
        User.userInfo.currentEpisode = episode;
        User.userInfo.currentLevel = levelNumber;
        User.userInfo.lives = 5;
        var run = new HeadlessRunner();
        GameScenes.RegisterAll(run.engine.scenes);
        run.engine.scenes.LoadNow(LevelScene.NAME);
        run.Frames(40);
        foreach (var key in new[] { Key.Right, Key.Down, Key.Left, Key.Up }) run.TapKey(key);
        run.Frames(20);
        return run.scene!.FindAll<Level>().Single();
    }
}

internal static class PathExtensions
{
    /// <summary>The path, with its folder made.</summary>
    public static string AsDirectoryCreated(this string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        return path;
    }
}

/*
 * Fuzzes the local episode list while an intact copy lies in the game data folder. Make writes
 * both files, and Read loads the content, opens the two listing scenes with the result and then
 * judges the list and the log. An exception from a screen is thus met before a verdict is reached.
 */
using Thornquay.Content;
using Thornquay.Platform;
using Thornquay.Platform.Storage;
using Thornquay.Profile;
using Thornquay.Scenes;
using Thornquay.Shell;
using Thornquay.Sync;
using Thornquay.Ui.Screens;

namespace Thornquay.Harness.Fuzz;

/// <summary>
/// episodes.dat beside a good packaged copy, read by the start's content load, then shown by the screens that list
/// episodes and levels (headless).
/// </summary>
internal sealed class EpisodesKind : FuzzKind, IExplains
{
    private byte[] _valid = [];

    public override string name => "episodes";
    public string explanation { get; private set; } = "";

    public override void Prepare(FuzzContext context)
    {
        _valid = BinarySerializer.Serialize(context.Episodes());
        // The first opening of the screens draws their pictures; later cases reuse them.
        context.NewCase();
        Show(new Random(0));
    }

    private static void Show(Random rng)
    {
        // Next starts at 0, so three episodes give 1 to 3; a missing or empty list gives 1.
        User.userInfo.currentEpisode = 1 + rng.Next(App.ParsedEpisodes?.Count ?? 1);
        // The sum is thrown away; the calls are made to run the profile's level lookups on the
        // loaded list.
        _ = User.GetCurrentLevelCount(User.userInfo.currentEpisode, 1) + (User.LastEpisodeEnded() ? 1 : 0);
        var run = new HeadlessRunner();
        GameScenes.RegisterAll(run.engine.scenes);
        foreach (var scene in new[] { SelectLevelScene.NAME, EpisodesListScene.NAME })
        {
            run.engine.scenes.LoadNow(scene);
            run.Frames(3);
        }
    }

    /// <summary>
    /// Drawn in Make because Read gets no Random; the seed keeps the choice of episode tied to the
    /// case.
    /// </summary>
    private int _pick;

    public override void Make(FuzzContext context, Random rng)
    {
        context.NewCase();
        File.WriteAllBytes(Path.Combine(context.gameData, DataRepository.EPISODES_FILE), _valid);
        var bytes = BinaryMutator.Mutate(_valid, rng, out var sparse, out var what);
        lastMutation = what;
        FuzzContext.WriteCase(Path.Combine(context.data, DataRepository.EPISODES_FILE), bytes, sparse);
        _pick = rng.Next();
    }

    public override Verdict Read(FuzzContext context)
    {
        var local = Path.Combine(context.data, DataRepository.EPISODES_FILE);
        // Clears the list left by the case before, which could otherwise pass for this one's
        // result.
        App.ParsedEpisodes = null;
        var loaded = DataManager.LoadContent(GameContentType.Episodes);
        Show(new Random(_pick));

        // Only an error naming the local path counts as refusing the damaged file.
        var refusedLocal = context.Errors().Any(m => m.Contains(local, StringComparison.Ordinal));
        explanation = $"loaded {loaded}, local refused {refusedLocal}; {string.Join(" | ", context.Errors().Take(2))}";
        // With the intact copy present, loading has to succeed whatever the damage, so a failure
        // is a wrong state and not a rejection.
        if (!loaded) return Verdict.WrongState;
        if (ContentLimits.FindEpisodeListProblem(App.ParsedEpisodes) is { } problem) return ByLog(context, false, problem);
        return refusedLocal ? Verdict.Rejected : Verdict.Accepted;
    }
}

/*
 * Damages a serialized player profile and checks what the start's load makes of it. Prepare builds
 * the valid bytes and a backup, Make writes the damaged file with or without that backup, and Read
 * loads it and compares the result with what was on disk. The field set in Make tells Read whether
 * a backup should have been restored.
 */
using Thornquay.Platform.Storage;
using Thornquay.Profile;
using Thornquay.Sync;

namespace Thornquay.Harness.Fuzz;

/// <summary>user.dat, read by the start's profile load (with a good backup beside it half of the time).</summary>
internal sealed class ProfileKind : FuzzKind, IExplains
{
    private byte[] _valid = [];
    private byte[] _backup = [];

    public override string name => "profile";
    public string explanation { get; private set; } = "";

    public override void Prepare(FuzzContext context)
    {
        var info = new UserInfo().SetDefaultValues();
        info.id = "fuzz-player";
        info.name = "Mira";
        (info.coins, info.score, info.stars, info.rewinds, info.lives) = (120, 4200, 31, 3, 4);
        (info.currentEpisode, info.currentLevel) = (2, 7);
        info.purchasedSkins.Add("skin-2");
        info.seenCatMessages.AddRange(["intro-1", "rewind-1"]);
        info.fbFriendsIds.Add("fb-1");
        info.fbFriendsList.Add(new FbFriendData { fbId = "fb-1", name = "Ada" });
        info.collectedItems.Add(new ItemCollectData("COIN", 2, 7, 3, 4));
        info.lifeCountdownActive = 1;
        _valid = BinarySerializer.Serialize(info);
        // The coins tell the two profiles apart: 120 in the main file, 100 in the backup. Read
        // relies on the 100 to prove that the backup was restored.
        info.coins = 100;
        _backup = BinarySerializer.Serialize(info);
    }

    private bool _withBackup;

    public override void Make(FuzzContext context, Random rng)
    {
        context.NewCase();
        var path = Path.Combine(context.data, User.USER_FILE_NAME);
        var bytes = BinaryMutator.Mutate(_valid, rng, out var sparse, out var what);
        lastMutation = what;
        FuzzContext.WriteCase(path, bytes, sparse);
        _withBackup = rng.Next(2) == 0;
        if (_withBackup) File.WriteAllBytes(path + ".bak", _backup);
    }

    public override Verdict Read(FuzzContext context)
    {
        var path = Path.Combine(context.data, User.USER_FILE_NAME);
        var withBackup = _withBackup;
        var result = DataManager.InitUser();

        explanation = $"{result}, backup {(withBackup ? "present" : "absent")}, {User.userInfo.FindProblem() ?? "in range"}";
        // Tested before the load result, so a profile reported as loaded still counts as a wrong
        // state when a value is out of range.
        if (User.userInfo.FindProblem() is { } problem) return ByLog(context, false, problem);
        if (result == UserLoadResult.Loaded) return Verdict.Accepted;
        // Refused: the backup when there was one, and the damaged file kept aside, never lost.
        if (withBackup && (result != UserLoadResult.RestoredFromBackup || User.userInfo.coins != 100)) return Verdict.WrongState;
        // The hyphen in the pattern matters: "user.dat.bak" does not match it, so the backup
        // cannot pass for the damaged file kept aside.
        if (File.Exists(path) && result != UserLoadResult.Loaded && !Directory.EnumerateFiles(context.data, "user.dat.*-*").Any()) return Verdict.WrongState;
        return ByLog(context, false);
    }
}

using Thornquay.Platform.Assets;
using Thornquay.Platform.Device;
using Thornquay.Profile;
using Thornquay.Sync;

namespace Thornquay.Harness;

/// <summary>
/// The child of the kill harness: starts the way the game does on a data folder, reports what it loaded, then saves
/// the profile in a loop, each save a little larger, and reports every save that returned.
/// </summary>
public static class SaveLoop
{
    /// <summary>Starts the lines meant for the parent; everything else on the output is the game's log.</summary>
    public const string MARK = "@@";
    public const int ENTRIES_PER_SAVE = 20;
    /// <summary>About a megabyte of profile once reached; later saves rewrite entries instead of adding.</summary>
    public const int MAX_ENTRIES = 20_000;

    public static int Run(string folder, bool once)
    {
        Directory.CreateDirectory(folder);
        DeviceServices.current = new DeviceServices([], _ => null) { dataFolder = folder, packagedFolder = folder };
        ResourceStore.current = new ResourceStore(folder);
        var result = DataManager.StartUp();
        var info = User.userInfo;
        Report($"loaded {result} {info.id} {info.score}");
        if (once) return 0;

        var seq = info.score;
        while (true)
        {
            seq++;
            info = User.userInfo;
            info.score = seq;
            for (var i = 0; i < ENTRIES_PER_SAVE; i++)
            {
                var entry = $"harness-entry-{seq:D9}-{i:D2}-padding-to-forty";
                if (info.seenCatMessages.Count < MAX_ENTRIES) info.seenCatMessages.Add(entry);
                else info.seenCatMessages[(seq * ENTRIES_PER_SAVE + i) % MAX_ENTRIES] = entry;
            }
            if (User.SaveUserData()) Report($"saved {seq}");
        }
    }

    private static void Report(string line)
    {
        Console.Out.WriteLine(MARK + line);
        Console.Out.Flush();
    }
}

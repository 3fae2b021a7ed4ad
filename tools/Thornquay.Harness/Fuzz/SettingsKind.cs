/*
 * Damages a small settings file, then reads it, restores the window size from it and writes one
 * value back. Make starts from a fixed valid text, and Read judges by the error log and the files
 * left in the data folder.
 */
using System.Text;
using Thornquay.Platform;
using Thornquay.Platform.Storage;

namespace Thornquay.Harness.Fuzz;

/// <summary>settings.json, read as the host does at start (sound switches, window size).</summary>
internal sealed class SettingsKind : FuzzKind
{
    private static readonly byte[] _valid = Encoding.UTF8.GetBytes(
        "{\n  \"musicOn\": 1,\n  \"soundOn\": 0,\n  \"windowFullScreen\": 0,\n  \"windowHeight\": 960,\n  \"windowWidth\": 540\n}");

    public override string name => "settings";

    public override void Make(FuzzContext context, Random rng)
    {
        context.NewCase();
        var path = Path.Combine(context.data, StoredSettings.FILE_NAME);
        FuzzContext.WriteCase(path, JsonMutator.Mutate(_valid, rng, out var what));
        lastMutation = what;
    }

    public override Verdict Read(FuzzContext context)
    {

        var settings = new StoredSettings(context.data);
        // The sums and sizes are discarded; these reads matter for the exceptions or logged errors
        // they may cause.
        _ = settings.GetInt("soundOn", 1) + settings.GetInt("musicOn", 1);
        _ = WindowSize.Restore(settings.GetInt("windowWidth"), settings.GetInt("windowHeight"), 1280, 1024, 540, 960);
        // Writing comes before the check below, so the kept copy is looked for after a change as
        // well as after loading.
        settings.SetInt("soundOn", 1);

        var refused = context.Errors().Length > 0;
        // A refused file is kept aside, never overwritten by the defaults.
        if (refused && !Directory.EnumerateFiles(context.data, StoredSettings.FILE_NAME + ".corrupt-*").Any()) return Verdict.WrongState;
        return ByLog(context, !refused);
    }
}

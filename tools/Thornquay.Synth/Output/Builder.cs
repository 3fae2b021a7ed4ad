using Thornquay.Synth.Dsp;
using Thornquay.Synth.Effects;
using Thornquay.Synth.Music;

namespace Thornquay.Synth.Output;

/// <summary>
/// Renders recipes and themes into Ogg Vorbis files: effects as &lt;out&gt;/&lt;name&gt;.ogg (mono), themes as
/// &lt;out&gt;/Themes/&lt;name&gt;.ogg (stereo). The WAV each is encoded from goes to a temp folder, or is kept in
/// <paramref name="wavDir"/> when given.
/// </summary>
public sealed class Builder(string outDir, string? wavDir)
{
    public const int EFFECT_QUALITY = 4;
    public const int THEME_QUALITY = 3;
    public const string THEMES_FOLDER = "Themes";
    private const double LOUDNESS_TOLERANCE_DB = 0.25;

    public static float[] RenderEffect(EffectRecipe recipe)
    {
        var rendered = recipe.render().samples;
        if (!recipe.isLoop) return Mastering.FinishEffect(rendered);
        var loop = Loop.Wrap(Mastering.LowCut(rendered), AudioFormat.ToSamples(recipe.loopSeconds));
        return Mastering.FinishLoop([loop], Mastering.EFFECT_LOUDNESS, Mastering.EFFECT_CEILING_DB)[0];
    }

    public static float[][] RenderTheme(Composition piece) =>
        Mastering.FinishLoop(ThemeRenderer.Render(piece), Mastering.THEME_LOUDNESS, Mastering.THEME_CEILING_DB);

    public string BuildEffect(EffectRecipe recipe)
    {
        var path = Path.Combine(outDir, recipe.name + ".ogg");
        var samples = RenderEffect(recipe);
        Encode(recipe.name, path, [samples], EFFECT_QUALITY);
        // The codec smears the sharpest clips (a click is over in 15 ms) and takes up to a decibel or so off their
        // measured loudness; what is matched is what the game decodes, so such a clip is corrected and encoded again.
        var miss = Mastering.EFFECT_LOUDNESS - Loudness.Active(OggClip.Read(path).channels);
        if (Math.Abs(miss) <= LOUDNESS_TOLERANCE_DB) return path;
        var ceiling = AudioFormat.DbToGain(Mastering.EFFECT_CEILING_DB);
        var gain = AudioFormat.DbToGain(miss);
        if (recipe.isLoop) gain = Math.Min(gain, ceiling / AudioFormat.DbToGain(Loudness.PeakDb([samples])));
        for (var i = 0; i < samples.Length; i++) samples[i] = (float)(samples[i] * gain);
        if (!recipe.isLoop) Limiter.Apply([samples], ceiling);
        return Encode(recipe.name, path, [samples], EFFECT_QUALITY);
    }

    public string BuildTheme(Composition piece) =>
        Encode(piece.name, Path.Combine(outDir, THEMES_FOLDER, piece.name + ".ogg"), RenderTheme(piece), THEME_QUALITY);

    private string Encode(string name, string oggPath, float[][] channels, int quality)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(oggPath)!);
        var keep = wavDir != null;
        // A temp folder per clip: the clips are built in parallel and each removes its own folder when done.
        var folder = wavDir ?? Path.Combine(Path.GetTempPath(), $"thornquay-synth-{Environment.ProcessId}-{name}");
        Directory.CreateDirectory(folder);
        var wav = Path.Combine(folder, name + ".wav");
        try
        {
            WavWriter.Write(wav, channels);
            OggEncoder.Encode(wav, oggPath, quality, name);
        }
        finally
        {
            if (!keep)
            {
                Directory.Delete(folder, recursive: true);
            }
        }
        return oggPath;
    }
}

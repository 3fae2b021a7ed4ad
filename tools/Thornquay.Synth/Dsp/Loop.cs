namespace Thornquay.Synth.Dsp;

/// <summary>
/// Seamless loops. A loop is rendered once with everything that rings past its end (note releases, echoes, the
/// reverb tail), and that overhang is added back onto the start, as it would sound when the loop comes round again.
/// Each sample of the rendering lands at its time modulo the loop length, so a loop joins end to start exactly as
/// its inside joins sample to sample.
/// </summary>
public static class Loop
{
    public static float[] Wrap(ReadOnlySpan<double> rendered, int loopLength)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(loopLength, 1);
        var loop = new double[loopLength];
        for (var i = 0; i < rendered.Length; i++) loop[i % loopLength] += rendered[i];
        return Array.ConvertAll(loop, x => (float)x);
    }
}

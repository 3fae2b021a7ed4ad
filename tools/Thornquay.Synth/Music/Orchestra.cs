namespace Thornquay.Synth.Music;

/// <summary>
/// Who plays what in a theme, where they stand (pan −1 left … 1 right) and how much of each goes to the hall.
/// The melody is played by <see cref="lead"/> and doubled by <see cref="lead2"/> <see cref="lead2Octaves"/> higher,
/// as the sections' mixes ask.
/// </summary>
public sealed record Orchestra
{
    public required Instrument lead { get; init; }
    public required Instrument lead2 { get; init; }
    public int lead2Octaves { get; init; }
    public required Instrument arp { get; init; }
    public required int[] arpPattern { get; init; }
    public double arpStepBeats { get; init; } = 0.5;
    public int arpLowest { get; init; } = 48;
    public required Instrument pad { get; init; }
    public int padLowest { get; init; } = 55;
    public required Instrument bass { get; init; }
    public required BassStep[] bassPattern { get; init; }
    public int bassLowest { get; init; } = 40;
    public required Instrument counter { get; init; }

    public double leadPan { get; init; } = 0.1;
    public double lead2Pan { get; init; } = -0.15;
    public double arpPan { get; init; } = -0.35;
    public double padPan { get; init; }
    public double bassPan { get; init; }
    public double counterPan { get; init; } = 0.35;

    public double roomSize { get; init; } = 0.8;
    public double damping { get; init; } = 0.5;
    /// <summary>Reverb send of lead, lead2, arp, pad, bass, counter, in that order.</summary>
    public double[] reverbSends { get; init; } = [0.35, 0.35, 0.3, 0.35, 0.08, 0.35];
    public double echoBeats { get; init; } = 0.75;
    public double echoFeedback { get; init; } = 0.3;
    public double echoSend { get; init; } = 0.18;
}

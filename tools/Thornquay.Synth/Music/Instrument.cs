namespace Thornquay.Synth.Music;

/// <summary>Plays one note into a mono bus: start in seconds, frequency, held length in seconds, velocity 0..1.</summary>
public delegate void Instrument(double[] bus, double at, double hz, double seconds, double velocity, ulong seed);

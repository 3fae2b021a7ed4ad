namespace Thornquay.Synth.Music;

/// <summary>How loud each part plays in a section (0 = silent); the sections' mixes are the arrangement.</summary>
public readonly record struct Mix(double lead, double lead2, double arp, double pad, double bass, double counter = 0);

namespace Velmora.ContentTool.Audio;

/// <summary>One sine of an additive voice: frequency ratio to the note, amplitude, and its own decay time constant in seconds (0 = none).</summary>
public readonly record struct Partial(double Ratio, double Amp, double Decay);

namespace PanHop.Tools.SoundBank.Bank;

/// <summary>A note in beats from the start of the song.</summary>
public readonly record struct NoteEvent(double Beat, double Length, int Midi, double Velocity = 1.0);

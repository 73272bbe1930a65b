namespace PanHop.Engine;

/// <summary>Interleaved float PCM produced by a decoder.</summary>
public readonly record struct DecodedAudio(float[] Samples, int Channels, int SampleRate);

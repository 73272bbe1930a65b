namespace PanHop.Engine;

/// <summary>Where a backend voice is: stopped, waiting out a delayed start, sounding, or paused (from either).</summary>
public enum VoiceState
{
    Stopped,
    Delayed,
    Playing,
    Paused,
}

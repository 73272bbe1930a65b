namespace PanHop.Tools.SoundBank.Bank;

/// <summary>One clip of the bank: how it is listed for the audio manager and how it is rendered.</summary>
public sealed record ClipDefinition
{
    /// <summary>Label for people reading the list.</summary>
    public required string Name { get; init; }

    /// <summary>The enumeration value it plays for (an eSound, eMusic or eAmbient name), or a group variant's own name; also the file name.</summary>
    public required string Id { get; init; }

    public required ClipKind Kind { get; init; }

    public required Func<int, float[]> Render { get; init; }

    /// <summary>Loudness target in dBFS: the loudest 100 ms RMS of a one-shot, the overall RMS of a loop.</summary>
    public required double TargetDb { get; init; }

    public string Group { get; init; } = "NONE";

    /// <summary>
    /// A variant that exists only in its group: listed with the sound "NOT_SET", its <see cref="Id"/>
    /// then names the file only.
    /// </summary>
    public bool GroupOnly { get; init; }

    /// <summary>The eSound name written in the clip list.</summary>
    public string SoundField => GroupOnly ? "NOT_SET" : Id;

    public bool Looped { get; init; }

    public bool UISound { get; init; }

    public double Delay { get; init; }

    public double Volume { get; init; } = 1.0;

    public int Rate { get; init; } = 44100;

    public string FileName => Id + ".wav";
}

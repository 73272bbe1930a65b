namespace PanHop.Tools.SoundBank.Bank;

/// <summary>Which list of the clip file a clip belongs to.</summary>
public enum ClipKind
{
    Sound,
    Music,
    Ambient,
}

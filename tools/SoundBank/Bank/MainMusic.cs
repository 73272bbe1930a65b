/*
 * Composes the theme from note tables and renders it into one sample buffer. Render walks the bars
 * in order, takes each bar's section from SectionOf, its chord from s_Progression and s_Chords and
 * its melody from TuneBar, and places the sounds by beat on four buses: drums, bass, keys and
 * lead. After the last bar the lead gets its echo, the buses are summed and the reverb runs over
 * the mix. Zero-based bar numbers are written into SectionOf, TuneBar and several drum conditions,
 * so a change of form must be made in all of them and in s_Progression together.
 */
using PanHop.Tools.SoundBank.Synth;

namespace PanHop.Tools.SoundBank.Bank;

/// <summary>
/// The main theme: 24 bars at 120 BPM (48 s), exactly whole bars long so it loops on the beat.
/// Form: A (8 bars, full band, square lead) → B (8 bars, new chords, flute lead, pad) →
/// breakdown (4 bars, glockenspiel, light drums) → A' (4 bars, the tune's opening and ending,
/// a snare fill into the top). Every note is mixed in circularly and the echo and reverb are run
/// as loops, so the fill's and the last chord's tails sound under bar 1 as they would on repeat.
/// </summary>
public static class MainMusic
{
    public const double Bpm = 120;
    public const int Bars = 24;
    private const int BeatsPerBar = 4;

    /// <summary>
    /// Bass is the root the bass patterns build on. The voicings are inverted so that they all stay
    /// within notes 59 to 69 and chord changes move by small steps. The breakdown arpeggio reads
    /// voicing[0] to voicing[2], so a chord needs at least three notes.
    /// </summary>
    private static readonly Dictionary<string, (int Bass, int[] Voicing)> s_Chords = new()
    {
        ["C"] = (48, [60, 64, 67]),
        ["G"] = (43, [59, 62, 67]),
        ["Am"] = (45, [60, 64, 69]),
        ["F"] = (41, [60, 65, 69]),
        ["Em"] = (40, [59, 64, 67]),
        ["Dm"] = (50, [62, 65, 69]),
    };

    /// <summary>
    /// One chord name per bar, in rows for A, B, breakdown and A'. Render indexes it by bar and
    /// looks the name up in s_Chords, so it needs an entry for each of the Bars, and each name
    /// needs a key there.
    /// </summary>
    private static readonly string[] s_Progression =
    [
        "C", "G", "Am", "F", "C", "G", "Am", "F",
        "F", "G", "Em", "Am", "Dm", "G", "C", "C",
        "Am", "F", "C", "G",
        "C", "G", "Am", "F",
    ];

    /// <summary>The tune of A, one array per bar of (beat in bar, length in beats, note).</summary>
    private static readonly (double, double, int)[][] s_TuneA =
    [
        [(0, 0.5, 76), (0.5, 0.5, 79), (1, 1, 84), (2, 0.5, 83), (2.5, 0.5, 84), (3, 1, 79)],
        [(0, 0.5, 79), (0.5, 0.5, 81), (1, 1, 83), (2, 1.5, 86), (3.5, 0.5, 83)],
        [(0, 1, 84), (1, 0.5, 81), (1.5, 0.5, 79), (2, 1, 76), (3, 1, 81)],
        [(0, 0.5, 79), (0.5, 0.5, 77), (1, 0.5, 76), (1.5, 0.5, 74), (2, 2, 72)],
        [(0, 0.5, 76), (0.5, 0.5, 79), (1, 1, 84), (2, 0.5, 83), (2.5, 0.5, 84), (3, 1, 79)],
        [(0, 0.5, 79), (0.5, 0.5, 81), (1, 1, 83), (2, 1.5, 86), (3.5, 0.5, 83)],
        [(0, 0.5, 84), (0.5, 0.5, 86), (1, 1, 88), (2, 0.5, 86), (2.5, 0.5, 84), (3, 1, 81)],
        [(0, 1, 81), (1, 0.5, 79), (1.5, 0.5, 77), (2, 2, 79)],
    ];

    /// <summary>
    /// Same tuple layout as s_TuneA, indexed by bar - 8. The last bar is empty, so the snare fill
    /// of bar 15 plays without a melody over it.
    /// </summary>
    private static readonly (double, double, int)[][] s_TuneB =
    [
        [(0, 1.5, 81), (1.5, 1, 84), (2.5, 0.5, 81), (3, 1, 77)],
        [(0, 1.5, 83), (1.5, 0.5, 86), (2, 1, 83), (3, 1, 79)],
        [(0, 1, 79), (1, 1, 83), (2, 1.5, 88), (3.5, 0.5, 86)],
        [(0, 2, 84), (2, 0.5, 83), (2.5, 0.5, 81), (3, 1, 76)],
        [(0, 0.5, 77), (0.5, 0.5, 81), (1, 1, 86), (2, 0.5, 84), (2.5, 0.5, 81), (3, 1, 77)],
        [(0, 0.5, 79), (0.5, 0.5, 83), (1, 1, 86), (2, 0.5, 86), (2.5, 0.5, 83), (3, 1, 79)],
        [(0, 1.5, 88), (1.5, 0.5, 86), (2, 2, 84)],
        [],
    ];

    /// <summary>
    /// 96 beats at 120 BPM last 48 s, or 2,116,800 samples at 44,100 Hz.
    /// </summary>
    public static int LoopSamples(int rate) => (int)Math.Round(Bars * BeatsPerBar * 60.0 / Bpm * rate);

    public static float[] Render(int rate)
    {
        int length = LoopSamples(rate);
        double samplesPerBeat = rate * 60.0 / Bpm;
        var drums = new float[length];
        var bass = new float[length];
        var keys = new float[length];
        var lead = new float[length];
        var rng = new Rng(5001);
        var kick = MusicInstruments.Kick(rate);

        // Each position is rounded from the absolute beat, so errors stay within half a sample and
        // don't add up: at 44,100 Hz a beat is 22,050 samples, and beat 0.25 falls on 5512.5 and
        // is placed at 5512.
        void Put(float[] bus, float[] sound, double beat, double gain) =>
            Buffers.AddWrapped(bus, sound, (int)Math.Round(beat * samplesPerBeat), gain);

        double Secs(double beats) => beats * 60.0 / Bpm;

        for (int bar = 0; bar < Bars; bar++)
        {
            double b0 = bar * BeatsPerBar;
            string section = SectionOf(bar);
            var (root, voicing) = s_Chords[s_Progression[bar]];

            // Drums.
            if (section == "break")
            {
                Put(drums, kick, b0, 0.7);
                for (int q = 0; q < 8; q++)
                    Put(drums, MusicInstruments.Shaker(rate, rng.Fork((ulong)(bar * 16 + q))), b0 + q * 0.5, q % 2 == 1 ? 0.35 : 0.2);
                // In the last breakdown bar, extra kicks push into the return of the full band at
                // bar 20.
                if (bar == 19)
                {
                    Put(drums, kick, b0 + 2, 0.6);
                    Put(drums, kick, b0 + 3, 0.7);
                    Put(drums, kick, b0 + 3.5, 0.7);
                }
            }
            else
            {
                double[] kicks = section == "B" ? [0, 1.5, 2, 3.5] : [0, 2, 2.5];
                foreach (double k in kicks)
                    Put(drums, kick, b0 + k, 0.75);
                Put(drums, MusicInstruments.Snare(rate, rng.Fork((ulong)bar * 2)), b0 + 1, 0.5);
                Put(drums, MusicInstruments.Snare(rate, rng.Fork((ulong)bar * 2 + 1)), b0 + 3, 0.5);
                int steps = section == "B" ? 16 : 8;
                for (int s = 0; s < steps; s++)
                {
                    double beat = s * (4.0 / steps);
                    // A step is 0.5 or 0.25 beats, both exact in binary, so comparing the
                    // remainder with zero is reliable. In B the odd sixteenths get 0.26 * 0.6 =
                    // 0.156 before the random factor, while the half-beats keep 0.26.
                    bool offbeat = beat % 1.0 != 0;
                    // A2 does not match here, so its hat at beat 3.5 stays short.
                    bool open = section == "A" && s == 7;
                    double gain = (offbeat ? 0.26 : 0.16) * rng.Range(0.85, 1.1) * (section == "B" && s % 2 == 1 ? 0.6 : 1.0);
                    Put(drums, MusicInstruments.Hat(rate, rng.Fork((ulong)(bar * 32 + s)), open ? 0.07 : 0.018), b0 + beat, gain);
                }
                if (bar == 0 || bar == 8 || bar == 20)
                    Put(drums, MusicInstruments.Crash(rate, rng.Fork((ulong)bar + 777)), b0, 0.22);
                if (bar == 15 || bar == 23)
                {
                    double[] fill = [3.0, 3.25, 3.5, 3.75];
                    // The hits grow from 0.30 through 0.38 and 0.46 to 0.54; the first lands on
                    // top of the regular snare at beat 3.
                    for (int f = 0; f < fill.Length; f++)
                        Put(drums, MusicInstruments.Snare(rate, rng.Fork((ulong)(bar * 100 + f))), b0 + fill[f], 0.3 + 0.08 * f);
                }
            }

            // Bass.
            if (section == "break")
            {
                Put(bass, MusicInstruments.Bass(rate, Tones.Note(root), Secs(3.5)), b0, 0.4);
            }
            else
            {
                (double At, double Len, int Offset)[] pattern = section == "B"
                    ? [(0, 0.75, 0), (0.75, 0.25, 0), (1.5, 0.5, 12), (2, 0.75, 0), (2.75, 0.25, 7), (3.5, 0.5, 12)]
                    : [(0, 0.75, 0), (1, 0.5, 0), (1.5, 0.5, 7), (2, 0.75, 0), (3, 0.5, 12), (3.5, 0.5, 7)];
                // Offsets are semitones above the root: over C (48), 7 gives 55, the fifth, and 12
                // gives 60, the octave.
                foreach (var (at, len, offset) in pattern)
                    Put(bass, MusicInstruments.Bass(rate, Tones.Note(root + offset), Secs(len * 0.9)), b0 + at, 0.45);
            }

            // Harmony.
            if (section == "break")
            {
                foreach (int note in voicing)
                    Put(keys, MusicInstruments.Pad(rate, Tones.Note(note), Secs(3.8)), b0, 0.11);
                int[] arpeggio = [voicing[0] + 12, voicing[1] + 12, voicing[2] + 12, voicing[1] + 12 + 12];
                // Stepping by 3 through four notes visits each once before repeating: indices 0,
                // 3, 2, 1. Over C that plays 72, 88, 79, 76, twice per bar.
                for (int e = 0; e < 8; e++)
                    Put(lead, MusicInstruments.Glock(rate, Tones.Note(arpeggio[(e * 3) % arpeggio.Length])), b0 + e * 0.5, e % 2 == 0 ? 0.3 : 0.2);
            }
            else
            {
                double[] stabs = section == "B" ? [0, 1.5, 3] : [0.5, 1.5, 2.5, 3.5];
                foreach (double s in stabs)
                {
                    foreach (int note in voicing)
                        Put(keys, MusicInstruments.Keys(rate, Tones.Note(note), Secs(section == "B" ? 1.2 : 0.35)), b0 + s, section == "B" ? 0.16 : 0.2);
                }
                if (section == "B")
                {
                    foreach (int note in voicing)
                        Put(keys, MusicInstruments.Pad(rate, Tones.Note(note + 12), Secs(3.8)), b0, 0.06);
                }
            }

            // Tune.
            var tuneBar = TuneBar(bar);
            foreach (var (at, len, note) in tuneBar)
            {
                // Breakdown bars have no tune notes, so the choice is made only for A, B and A2,
                // and A2 takes the same voice as A.
                var voice = section == "B"
                    ? MusicInstruments.Flute(rate, Tones.Note(note), Secs(len * 0.92), rng.Fork((ulong)(bar * 64) + (ulong)note))
                    : MusicInstruments.Lead(rate, Tones.Note(note), Secs(len * 0.9));
                Put(lead, voice, b0 + at, section == "B" ? 0.34 : 0.38);
            }
        }

        // The delay of 0.75 beats is 0.375 s, so repeats fall between the beats. It must run
        // before the buses are summed, or drums and bass would echo too; the breakdown's
        // glockenspiel shares the lead bus and echoes with it.
        var echo = new FeedbackDelay(rate, Secs(0.75), 0.3, 0.32, 3000);
        Buffers.ProcessLoop(lead, echo.Process);
        var mix = new float[length];
        for (int i = 0; i < length; i++)
            mix[i] = drums[i] + bass[i] + keys[i] + lead[i];
        var room = new Reverb(rate, 0.45, 0.2);
        Buffers.ProcessLoop(mix, room.Process);
        return mix;
    }

    /// <summary>
    /// Render compares these strings literally. A2 is tested nowhere, so it falls into the branches
    /// that are neither B nor break and gets A's kick, bass and stab patterns.
    /// </summary>
    private static string SectionOf(int bar) => bar switch
    {
        < 8 => "A",
        < 16 => "B",
        < 20 => "break",
        _ => "A2",
    };

    /// <summary>A' reuses the opening two bars and the closing two bars of A, which lead back into bar 1.</summary>
    private static (double, double, int)[] TuneBar(int bar) => bar switch
    {
        < 8 => s_TuneA[bar],
        < 16 => s_TuneB[bar - 8],
        < 20 => [],
        _ => s_TuneA[(bar - 20) switch { 0 => 0, 1 => 1, 2 => 6, _ => 7 }],
    };
}

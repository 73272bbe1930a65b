/*
 * Runs the catalog through one pass per clip: render, master in place, encode as WAV, write to
 * disk, then measure the mastered samples and report. The peak ceiling, fade and DC checks only
 * count problems; a clip that fails them is already written and the pass goes on. The clip list
 * follows the last clip, and the caller gets the problem total.
 */
using PanHop.Tools.SoundBank.Synth;

namespace PanHop.Tools.SoundBank.Bank;

/// <summary>Renders, masters and writes every clip of the catalog and the clip list into one folder.</summary>
public static class BankWriter
{
    /// <summary>Writes the bank into outDir (created if missing), one line per clip on report; returns the number of problems found.</summary>
    public static int Write(string outDir, TextWriter report)
    {
        Directory.CreateDirectory(outDir);
        double ceiling = Buffers.FromDb(Mastering.CeilingDb);
        int failures = 0;
        long totalBytes = 0;

        foreach (var clip in Catalog.All)
        {
            float[] samples = clip.Render(clip.Rate);
            if (clip.Looped)
                Mastering.FinishLoop(samples, clip.Rate, clip.TargetDb);
            else
                Mastering.FinishOneShot(samples, clip.Rate, clip.TargetDb);

            byte[] wav = WavFile.Encode(samples, clip.Rate);
            File.WriteAllBytes(Path.Combine(outDir, clip.FileName), wav);
            totalBytes += wav.Length;

            double peak = Buffers.Peak(samples);
            double rms = Buffers.Rms(samples);
            double loud = Buffers.MaxWindowRms(samples, clip.Rate, 0.1);
            // Average throws on an empty sequence, so a renderer must return at least one sample.
            double mean = samples.Average(x => (double)x);
            var problems = new List<string>();
            if (peak > ceiling)
                problems.Add($"peak {Buffers.ToDb(peak):F2} dBFS over the ceiling");
            // A loop plays from its last sample into its first, so its ends need not be near
            // silence.
            if (!clip.Looped && (Math.Abs(samples[0]) > 1e-3 || Math.Abs(samples[^1]) > 1e-3))
                problems.Add("edge not faded");
            if (Math.Abs(mean) > 0.005)
                problems.Add($"DC offset {mean:F4}");
            report.WriteLine($"{clip.FileName,-30} {samples.Length / (double)clip.Rate,6:F2} s  peak {Buffers.ToDb(peak),6:F1} dBFS  "
                + $"rms {Buffers.ToDb(rms),6:F1}  loudest100ms {Buffers.ToDb(loud),6:F1}  {(problems.Count == 0 ? "ok" : string.Join("; ", problems))}");
            // Counts problems rather than clips: one clip with a high peak and a DC offset adds 2.
            failures += problems.Count;
        }

        byte[] list = ClipListWriter.Encode(Catalog.All);
        File.WriteAllBytes(Path.Combine(outDir, "clips.json"), list);
        report.WriteLine($"{Catalog.All.Count} clips, {(totalBytes + list.Length) / 1048576.0:F2} MB in {outDir}");
        return failures;
    }
}

using System.Text;
using System.Text.Json;
using PanHop.Game.Tests.Persistence;
using PanHop.Tools.SoundBank.Bank;

namespace PanHop.Game.Tests.Audio;

/// <summary>
/// Checks the committed sound bank the way the audio manager and a listener meet it: the clip
/// list names every sound once, each file is a WAV the loader can read, and each clip is audible,
/// unclipped, click-free at its edges, and (for loops) seamless at the join.
/// </summary>
public sealed class SoundBankTests
{
    private const double CeilingDb = -1.0;

    /// <summary>Every eSound from 0 to 25, in order.</summary>
    private static readonly string[] s_Sounds =
    [
        "PLATFORM_SQUISH", "SCORE_INCREASE", "FAILED_PASS_GOAL", "GEM_COLLECT", "BUTTON_PRESS_POSITIVE",
        "BUTTON_PRESS_NEGATIVE", "XP_COUNT_UP", "LEVEL_UP", "GAMEOVER", "SKIN_UNLOCKED", "SKIN_EQUIPPED",
        "NEW_HIGHSCORE", "SCREEN_TRANSITION", "CONTINUE_TICK", "PANCAKE_TO_MOUTH_MALE", "PANCAKE_TO_MOUTH_FEMALE",
        "PANCAKE_TO_FACE_1", "PANCAKE_TO_FACE_2", "PANCAKE_LANDING", "SHOT_RELEASE", "PERFECT_LANDING",
        "CELEBRATION_1", "CELEBRATION_2", "CELEBRATION_3", "CELEBRATION_4", "EATING",
    ];

    private static readonly string[] s_Groups =
    [
        "NONE", "BALL_FLAG", "BALL_BOUNCE", "PERFECT_LANDING", "WATER_IMPACT", "LAVA_IMPACT",
        "BALL_IMPACT_FAIRWAY", "FOOTBALL_BOUNCE", "BALL_IN_HOLE", "PANCAKE_FACE",
    ];

    public static TheoryData<string, string> Clips()
    {
        var data = new TheoryData<string, string>();
        using var list = ReadClipList();
        foreach (string kind in new[] { "sounds", "music", "ambient" })
        {
            foreach (var entry in list.RootElement.GetProperty(kind).EnumerateArray())
                data.Add(kind, ClipId(entry));
        }
        return data;
    }

    [Fact]
    public void ClipListNamesEverySoundOnceWithTheAudioManagersFields()
    {
        using var list = ReadClipList();
        var sounds = list.RootElement.GetProperty("sounds").EnumerateArray().ToList();
        Assert.Equal(s_Sounds, sounds.Select(s => s.GetProperty("sound").GetString()).Where(s => s != "NOT_SET"));
        // A clip without a sound of its own is only reachable through its group.
        Assert.All(sounds.Where(s => s.GetProperty("sound").GetString() == "NOT_SET"), s => Assert.NotEqual("NONE", s.GetProperty("group").GetString()));
        foreach (var sound in sounds)
        {
            Assert.Equal(
                ["name", "sound", "group", "filePath", "looped", "delay", "UISound", "volume"],
                sound.EnumerateObject().Select(p => p.Name));
            Assert.Contains(sound.GetProperty("group").GetString(), s_Groups);
            double volume = sound.GetProperty("volume").GetDouble();
            Assert.InRange(volume, 0.05, 1.0);
            Assert.True(sound.GetProperty("delay").GetDouble() >= 0);
        }

        var music = Assert.Single(list.RootElement.GetProperty("music").EnumerateArray());
        Assert.Equal("MAIN", music.GetProperty("music").GetString());
        Assert.True(music.GetProperty("looped").GetBoolean());
        var ambient = Assert.Single(list.RootElement.GetProperty("ambient").EnumerateArray());
        Assert.Equal("LAVA", ambient.GetProperty("ambient").GetString());

        // The group summary must say exactly what the sounds' own group fields say.
        var fromSounds = sounds
            .Where(s => s.GetProperty("group").GetString() != "NONE")
            .GroupBy(s => s.GetProperty("group").GetString()!)
            .ToDictionary(g => g.Key, g => g.Select(ClipId).ToArray());
        var summary = list.RootElement.GetProperty("groups").EnumerateArray()
            .ToDictionary(g => g.GetProperty("group").GetString()!, g => g.GetProperty("variants").EnumerateArray().Select(v => v.GetString()!).ToArray());
        Assert.Equal(fromSounds.OrderBy(p => p.Key), summary.OrderBy(p => p.Key));
        Assert.Equal(["PANCAKE_TO_FACE_1", "PANCAKE_TO_FACE_2"], summary["PANCAKE_FACE"]);

        // Every WAV in the folder is listed once, and nothing listed is shared.
        var paths = AllEntries(list).Select(e => e.GetProperty("filePath").GetString()!).ToList();
        Assert.Equal(paths.Count, paths.Distinct().Count());
        var onDisk = Directory.GetFiles(AudioFolder(), "*.wav").Select(f => "Audio/" + Path.GetFileName(f)).Order();
        Assert.Equal(onDisk, paths.Order());
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void ClipIsAReadableAudibleCleanWav(string kind, string id)
    {
        using var list = ReadClipList();
        var entry = list.RootElement.GetProperty(kind).EnumerateArray().Single(e => ClipId(e) == id);
        string path = Path.Combine(DataFolder(), entry.GetProperty("filePath").GetString()!);
        Assert.True(File.Exists(path), path + " is missing");

        var wav = Wav.Parse(File.ReadAllBytes(path));
        bool looped = kind == "ambient" || entry.GetProperty("looped").GetBoolean();
        var (minSeconds, maxSeconds) = (kind, looped) switch
        {
            ("music", _) => (30.0, 60.0),
            ("ambient", _) => (10.0, 20.0),
            (_, true) => (0.25, 4.0),
            _ => (0.08, 3.0),
        };
        // Effects keep full bandwidth; the long beds may halve it to keep the bank small.
        Assert.Contains(wav.Rate, kind == "sounds" ? [44100] : new[] { 22050, 44100 });
        Assert.InRange(wav.Seconds, minSeconds, maxSeconds);

        double[] x = wav.Samples;
        double peak = x.Max(Math.Abs);
        Assert.True(peak <= Math.Pow(10, CeilingDb / 20) + 1.0 / 32767, $"{id} peaks at {20 * Math.Log10(peak):F2} dBFS");
        Assert.True(Rms(x) > Math.Pow(10, -40 / 20.0), $"{id} is close to silent");
        Assert.True(Math.Abs(x.Average()) < 0.005, $"{id} has a DC offset");

        if (looped)
        {
            Assert.True(Seam.IsSeamless(x, out string why), $"{id}: {why}");
        }
        else
        {
            // A one-shot starts and stops at rest, so triggering or cutting it cannot click.
            Assert.True(Math.Abs(x[0]) < 1e-3 && Math.Abs(x[^1]) < 1e-3, $"{id} does not start and end at zero");
            int edge = wav.Rate / 2000;
            Assert.True(x.Take(edge).Max(Math.Abs) < 0.1, $"{id} jumps in at the start");
            Assert.True(x.TakeLast(edge).Max(Math.Abs) < 0.02, $"{id} is cut off at the end");
        }

        if (kind == "sounds")
        {
            // Effects sit within a few dB of one another; the listed volume trims the rest.
            double loudest = 20 * Math.Log10(MaxWindowRms(x, wav.Rate / 10));
            Assert.InRange(loudest, -21.0, -11.0);
        }
    }

    /// <summary>The committed bank is exactly what the generator writes, so a change to either shows up here.</summary>
    [Fact]
    public void RegeneratingTheBankGivesTheCommittedFilesByteForByte()
    {
        using var dir = new TempDirectory();
        var report = new StringWriter();
        Assert.True(BankWriter.Write(dir.Path, report) == 0, report.ToString());

        var committed = Directory.GetFiles(AudioFolder()).Select(Path.GetFileName).Order().ToList();
        var written = Directory.GetFiles(dir.Path).Select(Path.GetFileName).Order().ToList();
        Assert.Equal(committed, written);
        var differing = written.Where(name => !File.ReadAllBytes(dir.File(name!)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(AudioFolder(), name!)))).ToList();
        Assert.True(differing.Count == 0, "regenerated files differ from the committed ones: " + string.Join(", ", differing));
    }

    public static TheoryData<string, double[], bool> SeamCases()
    {
        const int n = 4410;
        var noise = new Random(7);
        var white = Enumerable.Range(0, n).Select(_ => noise.NextDouble() - 0.5).ToArray();
        return new TheoryData<string, double[], bool>
        {
            { "whole cycles of a sine", Wave(n, i => 0.5 * Math.Sin(2 * Math.PI * 10 * i / n)), true },
            { "a sine cut mid-cycle", Wave(n, i => 0.5 * Math.Sin(2 * Math.PI * 10.3 * i / n)), false },
            { "a half cycle: the value meets, the slope folds back", Wave(n, i => 0.5 * Math.Sin(Math.PI * i / n)), false },
            { "white noise drawn once per loop sample", white, true },
            { "a step between two levels", Wave(n, i => i < n / 2 ? -0.3 : 0.3), false },
        };
    }

    /// <summary>The seam check itself must pass real loops and catch the usual ways a loop is broken.</summary>
    [Theory]
    [MemberData(nameof(SeamCases))]
    public void SeamCheckTellsSeamlessLoopsFromBrokenOnes(string label, double[] loop, bool seamless)
    {
        Assert.True(Seam.IsSeamless(loop, out string why) == seamless, $"{label}: {why}");
    }

    private static double[] Wave(int n, Func<int, double> f) => Enumerable.Range(0, n).Select(f).ToArray();

    /// <summary>The clip's file name without ".wav": its sound, music or ambient name, or a group-only variant's own name.</summary>
    private static string ClipId(JsonElement entry) => Path.GetFileNameWithoutExtension(entry.GetProperty("filePath").GetString()!);

    private static IEnumerable<JsonElement> AllEntries(JsonDocument list) =>
        new[] { "sounds", "music", "ambient" }.SelectMany(k => list.RootElement.GetProperty(k).EnumerateArray());

    private static JsonDocument ReadClipList() => JsonDocument.Parse(File.ReadAllBytes(Path.Combine(AudioFolder(), "clips.json")));

    private static string AudioFolder() => Path.Combine(DataFolder(), "Audio");

    /// <summary>The packaged Data folder beside the test binaries, else the repository's copy.</summary>
    private static string DataFolder()
    {
        foreach (string copied in new[] { Path.Combine(AppContext.BaseDirectory, "Data"), Path.Combine(AppContext.BaseDirectory, "Assets", "Data") })
        {
            if (File.Exists(Path.Combine(copied, "Audio", "clips.json")))
                return copied;
        }
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "src", "Game", "Assets", "Data");
            if (File.Exists(Path.Combine(candidate, "Audio", "clips.json")))
                return candidate;
        }
        throw new DirectoryNotFoundException("No Data/Audio/clips.json beside the tests or in the repository.");
    }

    private static double Rms(double[] x) => Math.Sqrt(x.Sum(v => v * v) / x.Length);

    private static double MaxWindowRms(double[] x, int window)
    {
        window = Math.Min(window, x.Length);
        double sum = x.Take(window).Sum(v => v * v);
        double best = sum;
        for (int i = window; i < x.Length; i++)
        {
            sum += x[i] * x[i] - x[i - window] * x[i - window];
            best = Math.Max(best, sum);
        }
        return Math.Sqrt(Math.Max(best, 0) / window);
    }

    /// <summary>Minimal RIFF/WAVE reader: accepts only what the game ships, 16-bit PCM mono.</summary>
    private sealed record Wav(int Rate, double[] Samples)
    {
        public double Seconds => Samples.Length / (double)Rate;

        public static Wav Parse(byte[] bytes)
        {
            Assert.True(bytes.Length >= 44, "shorter than a WAV header");
            Assert.Equal("RIFF", Encoding.ASCII.GetString(bytes, 0, 4));
            Assert.Equal(bytes.Length - 8, BitConverter.ToInt32(bytes, 4));
            Assert.Equal("WAVE", Encoding.ASCII.GetString(bytes, 8, 4));
            int rate = 0;
            bool haveFormat = false;
            int offset = 12;
            while (offset + 8 <= bytes.Length)
            {
                string chunk = Encoding.ASCII.GetString(bytes, offset, 4);
                int size = BitConverter.ToInt32(bytes, offset + 4);
                int body = offset + 8;
                Assert.True(size >= 0 && body + size <= bytes.Length, $"chunk '{chunk}' runs past the end");
                if (chunk == "fmt ")
                {
                    Assert.True(size >= 16);
                    Assert.Equal(1, BitConverter.ToInt16(bytes, body));
                    Assert.Equal(1, BitConverter.ToInt16(bytes, body + 2));
                    rate = BitConverter.ToInt32(bytes, body + 4);
                    Assert.Equal(rate * 2, BitConverter.ToInt32(bytes, body + 8));
                    Assert.Equal(2, BitConverter.ToInt16(bytes, body + 12));
                    Assert.Equal(16, BitConverter.ToInt16(bytes, body + 14));
                    haveFormat = true;
                }
                else if (chunk == "data")
                {
                    Assert.True(haveFormat, "data before fmt");
                    Assert.True(size % 2 == 0 && size > 0, "odd or empty data");
                    var samples = new double[size / 2];
                    for (int i = 0; i < samples.Length; i++)
                        samples[i] = BitConverter.ToInt16(bytes, body + 2 * i) / 32768.0;
                    return new Wav(rate, samples);
                }
                offset = body + size + (size & 1);
            }
            throw new InvalidDataException("no data chunk");
        }
    }

    /// <summary>
    /// A loop join is seamless when the step and the bend across the wrap (last sample into first)
    /// look like the signal's own steps and bends: within a few RMS of the motion around the join
    /// or of the whole clip. The check also runs on a smoothed copy,
    /// where hiss no longer hides a jump in the low, loud part of the sound.
    /// </summary>
    private static class Seam
    {
        private const int Window = 64;

        /// <summary>How many RMS of the signal's own motion a step or bend at the join may reach.</summary>
        private const double Tolerance = 4.0;

        public static bool IsSeamless(double[] x, out string why)
        {
            foreach (int width in new[] { 1, 4, 16 })
            {
                if (!IsSeamlessAt(Smooth(x, width), width, out why))
                {
                    why = $"{why} (smoothed over {width} samples)";
                    return false;
                }
            }
            why = "seamless";
            return true;
        }

        /// <summary>Circular moving average, so smoothing itself adds no seam.</summary>
        private static double[] Smooth(double[] x, int width)
        {
            if (width == 1)
                return x;
            int n = x.Length;
            var y = new double[n];
            double sum = 0;
            for (int k = 0; k < width; k++)
                sum += x[k % n];
            for (int i = 0; i < n; i++)
            {
                y[i] = sum / width;
                sum += x[(i + width) % n] - x[i];
            }
            return y;
        }

        private static bool IsSeamlessAt(double[] x, int width, out string why)
        {
            int n = x.Length;
            double At(int i) => x[((i % n) + n) % n];
            double Step(int i) => At(i + 1) - At(i);
            double Bend(int i) => Step(i) - Step(i - 1);

            double typicalStep = Math.Sqrt(Enumerable.Range(0, n - 1).Average(i => Step(i) * Step(i)));
            double typicalBend = Math.Sqrt(Enumerable.Range(1, n - 2).Average(i => Bend(i) * Bend(i)));
            // Smoothing spreads a jump over its width, so the join is the whole zone it can reach.
            int reach = width + 2;
            var join = Enumerable.Range(n - 1 - reach, 2 * reach + 1).ToList();
            var near = Enumerable.Range(n - 1 - reach - Window, 2 * (reach + Window) + 1).Except(join).ToList();
            double localStep = Math.Sqrt(near.Average(i => Step(i) * Step(i)));
            double localBend = Math.Sqrt(near.Average(i => Bend(i) * Bend(i)));
            double wrapStep = join.Max(i => Math.Abs(Step(i)));
            double wrapBend = join.Max(i => Math.Abs(Bend(i)));
            if (wrapStep > Tolerance * Math.Max(localStep, typicalStep))
            {
                why = $"step {wrapStep:G3} across the join against {localStep:G3} nearby and {typicalStep:G3} typical";
                return false;
            }
            if (wrapBend > Tolerance * Math.Max(localBend, typicalBend))
            {
                why = $"slope breaks by {wrapBend:G3} across the join against {localBend:G3} nearby and {typicalBend:G3} typical";
                return false;
            }
            why = "";
            return true;
        }
    }
}

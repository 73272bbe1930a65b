using Xunit.Abstractions;

namespace PanHop.Window.Tests;

/// <summary>The real executable, started as a user would: in a window under the current display, and headless.</summary>
public sealed class ExecutableTests(ITestOutputHelper output) : IDisposable
{
    private static readonly TimeSpan s_Timeout = TimeSpan.FromMinutes(2);
    private readonly TempFolder m_Temp = new();

    public void Dispose() => m_Temp.Dispose();

    [Theory]
    [InlineData(new string[0], 540, 960)]
    [InlineData(new[] { "--width", "360", "--height", "640" }, 360, 640)]
    public void Window_run_writes_a_screenshot_of_the_game_size_that_shows_something(string[] size, int width, int height)
    {
        if (!HasDisplay())
        {
            return;
        }
        string shot = m_Temp.File("shot.png");

        var result = Executable.Run([.. size, "--frames", "120", "--screenshot", shot, "--data-dir", m_Temp.Path], s_Timeout);

        Assert.True(result.ExitCode == 0, result.Describe());
        AssertShowsSomething(shot, width, height, result);
        Assert.True(File.Exists(m_Temp.File("panhop.log")), "The log was not written into the data folder.");
    }

    [Fact]
    public void Headless_run_reaches_the_main_scene_without_touching_a_window()
    {
        // No display at all: a headless run must not need one.
        var result = Executable.Run(
            ["--headless", "--frames", "60", "--data-dir", m_Temp.Path],
            s_Timeout,
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        Assert.True(result.ExitCode == 0, result.Describe());
        Assert.Contains("Scene Main is active.", result.Output);
        Assert.Contains("Scene Main is active.", File.ReadAllText(m_Temp.File("panhop.log")));
    }

    [Fact]
    public void Headless_bot_plays_its_runs_in_the_hosts_frames_prints_its_figures_and_quits()
    {
        var result = Executable.Run(["--headless", "--bot", "2", "--seed", "7", "--data-dir", m_Temp.Path], s_Timeout);

        Assert.True(result.ExitCode == 0, result.Describe());
        var figures = System.Text.RegularExpressions.Regex.Match(result.Output, @"Bot: 2 runs at skill 1\.15, (\d+) frames");
        var quit = System.Text.RegularExpressions.Regex.Match(result.Output, @"Headless run quit after (\d+) frames\.");
        Assert.True(figures.Success && quit.Success, result.Describe());
        Assert.Contains("levels reached", result.Output);
        // Every frame went through the host: the bot's own, and before them the wait for the title.
        int waited = int.Parse(quit.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture)
            - int.Parse(figures.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(waited, 1, 600);
    }

    [Fact]
    public void A_low_quality_run_applies_its_level_before_the_window_opens_and_still_shows_the_game()
    {
        if (!HasDisplay())
        {
            return;
        }
        File.WriteAllText(m_Temp.File("prefs.json"), "{ \"prefs_key_quality_level\": 0 }");
        string shot = m_Temp.File("low.png");

        var result = Executable.Run(["--frames", "90", "--screenshot", shot, "--data-dir", m_Temp.Path], s_Timeout);

        Assert.True(result.ExitCode == 0, result.Describe());
        AssertShowsSomething(shot, 540, 960, result);
        string log = File.ReadAllText(m_Temp.File("panhop.log"));
        // Applied before the window opened, so the window was created without multisampling.
        Assert.Contains("Quality level 3 (Low)", log);
        Assert.Contains("quality Low.", log);
        // Low draws the 3D scene at three quarters of the game size and stretches it smoothly.
        Assert.Contains("Scene drawn at 405x720 for a 540x960 game image, no anti-aliasing.", log);
    }

    private void AssertShowsSomething(string shot, int width, int height, Executable.Result result)
    {
        Assert.True(File.Exists(shot), "No screenshot.\n" + result.Describe());
        var image = PngImage.Decode(File.ReadAllBytes(shot));
        Assert.Equal((width, height), (image.Width, image.Height));

        var colours = new HashSet<uint>();
        double sum = 0, sumSquares = 0;
        int n = image.Width * image.Height;
        for (int i = 0; i < n; i++)
        {
            var px = image.Rgba.AsSpan(i * 4, 4);
            colours.Add(image.Pixel(i % image.Width, i / image.Width));
            double luma = 0.299 * px[0] + 0.587 * px[1] + 0.114 * px[2];
            sum += luma;
            sumSquares += luma * luma;
        }
        double deviation = Math.Sqrt(Math.Max(0, sumSquares / n - (sum / n) * (sum / n)));
        output.WriteLine($"{colours.Count} colours, luminance deviation {deviation:F2}");
        Assert.True(colours.Count >= 16 && deviation >= 3, $"The screenshot looks blank: {colours.Count} colours, luminance deviation {deviation:F2}.");
    }

    public static TheoryData<string[], string?, int, string> Failures => new()
    {
        // arguments, DISPLAY (null: unset), exit code, what the user is told
        { ["--frames", "ten"], ":0", 2, "Usage:" },
        { ["--bogus-positional", "x", "stray"], ":0", 2, "Unknown argument: stray" },
        { ["--frames", "5"], null, 3, "No display is available" },
        { ["--frames", "5"], ":9971", 3, "cannot be reached" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Bad_start_ups_exit_with_a_clear_message_instead_of_crashing(string[] args, string? display, int exitCode, string message)
    {
        var result = Executable.Run(
            [.. args, "--data-dir", m_Temp.Path],
            s_Timeout,
            new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null });

        Assert.True(result.ExitCode == exitCode, result.Describe());
        Assert.Contains(message, result.Error);
    }

    private bool HasDisplay()
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return true;
        }
        if (string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase))
        {
            Assert.Fail("CI=true but DISPLAY is not set: the window test must run under a display (xvfb-run), not be skipped.");
        }
        output.WriteLine("Skipped: no DISPLAY. Run under xvfb-run to include the window test.");
        return false;
    }
}

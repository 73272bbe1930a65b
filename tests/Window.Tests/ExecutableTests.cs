/*
 * Runs the built program as a child process and checks what a user would see: exit code, console
 * text, the log in the data folder and screenshots. Tests that need a window ask HasDisplay first,
 * and the headless ones run anywhere. Screenshots are decoded and measured instead of being
 * compared with stored pictures, so small drawing changes do not break them. Failures supplies the
 * bad command lines for one theory, while two tests compare the program's own option list with its
 * help text and the readme. Each test passes its own temp folder as --data-dir, except for runs
 * that end at the help text or test that option itself.
 */
using Xunit.Abstractions;

namespace PanHop.Window.Tests;

/// <summary>The real executable, started as a user would: in a window under the current display, and headless.</summary>
public sealed class ExecutableTests(ITestOutputHelper output) : IDisposable
{
    private static readonly TimeSpan s_Timeout = TimeSpan.FromMinutes(2);
    private readonly TempFolder m_Temp = new();

    public void Dispose() => m_Temp.Dispose();

    /// <summary>
    /// The first row passes no size and so pins the default of 540 by 960; the second shows that
    /// both options are obeyed.
    /// </summary>
    [Theory]
    [InlineData(new string[0], 540, 960)]
    [InlineData(new[] { "--width", "360", "--height", "640" }, 360, 640)]
    public void Window_run_writes_a_screenshot_of_the_game_size_that_shows_something(string[] size, int width, int height)
    {
        // Returning early counts as a pass in xUnit, which is why HasDisplay fails outright on CI
        // instead of answering false.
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
        // The line has to reach both standard output and the log file; either one could go missing
        // without the other.
        Assert.Contains("Scene Main is active.", File.ReadAllText(m_Temp.File("panhop.log")));
    }

    [Fact]
    public void A_page_named_on_the_command_line_opens_over_the_title_headless_with_a_simulated_phone()
    {
        // The page is named in lower case while the expected output has it in upper case, so the
        // lookup must ignore case. Left and right insets are not set and must be reported as 0.
        var result = Executable.Run(
            ["--headless", "--frames", "240", "--page", "settings_screen", "--width", "1080", "--height", "2400",
             "--set", "ui.safe-top=120", "--set", "ui.banner-bottom=150", "--data-dir", m_Temp.Path],
            s_Timeout);

        Assert.True(result.ExitCode == 0, result.Describe());
        Assert.Contains("Device preview: safe insets left 0, right 0, top 120, bottom 0 px, a 150 px banner at the bottom.", result.Output);
        Assert.Contains("--page: SETTINGS_SCREEN is open; pages showing: TITLE_SCREEN, SETTINGS_SCREEN", result.Output);
        Assert.Contains("Banner ad was opened", result.Output);
    }

    [Fact]
    public void Holding_space_in_a_scripted_headless_run_charges_and_tosses_like_the_mouse()
    {
        // Steps are FRAME:ACTION, separated by semicolons. A tap at frame 200 comes first, then
        // Space is held from frame 380 to 410, which leaves 110 of the 520 frames for the toss to
        // be reported. Changing the frame count or the steps means keeping that order and some
        // room at the end.
        var result = Executable.Run(
            ["--headless", "--frames", "520", "--seed", "3", "--input-script", "200:tap 0.5 0.75;380:hold Space;410:up Space", "--data-dir", m_Temp.Path],
            s_Timeout);

        Assert.True(result.ExitCode == 0, result.Describe());
        Assert.Contains("Toss: ", result.Output);
    }

    [Fact]
    public void Headless_bot_plays_its_runs_in_the_hosts_frames_prints_its_figures_and_quits()
    {
        // No --frames here: the program has to quit by itself once the bot has played its two
        // runs, or the timeout fails the test.
        var result = Executable.Run(["--headless", "--bot", "2", "--seed", "7", "--data-dir", m_Temp.Path], s_Timeout);

        Assert.True(result.ExitCode == 0, result.Describe());
        // No --skill is passed, so the 1.15 in the pattern pins the default skill.
        var figures = System.Text.RegularExpressions.Regex.Match(result.Output, @"Bot: 2 runs at skill 1\.15, (\d+) frames");
        var quit = System.Text.RegularExpressions.Regex.Match(result.Output, @"Headless run quit after (\d+) frames\.");
        Assert.True(figures.Success && quit.Success, result.Describe());
        Assert.Contains("levels reached", result.Output);
        // Every frame went through the host: the bot's own, and before them the wait for the title.
        int waited = int.Parse(quit.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture)
            - int.Parse(figures.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        // If the host quit after 5100 frames and the bot counted 5000, 100 were spent waiting.
        // Zero would mean the bot's frames were not on top of a wait, and more than 600 that the
        // title took too long.
        Assert.InRange(waited, 1, 600);
    }

    /// <summary>
    /// The quality level changes the size at which the scene is drawn, not the size of the picture:
    /// 540 x 0.75 = 405 and 960 x 0.75 = 720, while the screenshot must still measure 540 by 960.
    /// </summary>
    [Fact]
    public void A_low_quality_run_applies_its_level_before_the_window_opens_and_still_shows_the_game()
    {
        if (!HasDisplay())
        {
            return;
        }
        // Has to be in the data folder before the program starts. The stored 0 is expected to
        // appear in the log as quality level 3 (Low), so the two numbers are not meant to be
        // equal.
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

    [Fact]
    public void A_simulated_phone_shows_its_notch_and_banner_with_the_page_between_them()
    {
        if (!HasDisplay())
        {
            return;
        }
        string shot = m_Temp.File("tall.png");
        // Of 1200 rows the notch takes the top 60 (5 percent) and the banner the bottom 75 (6.25
        // percent). The samples below are taken at fractions that fall inside those strips, so
        // changing an inset may mean moving a sample.
        var result = Executable.Run(
            ["--width", "540", "--height", "1200", "--set", "ui.safe-top=60", "--set", "ui.banner-bottom=75", "--page", "PAUSE_SCREEN",
             "--frames", "200", "--screenshot", shot, "--data-dir", m_Temp.Path],
            s_Timeout);

        Assert.True(result.ExitCode == 0, result.Describe());
        Assert.True(File.Exists(shot), "No screenshot.\n" + result.Describe());
        // A display smaller than the window shrinks it, in the same shape, and the strips with it.
        var image = PngImage.Decode(File.ReadAllBytes(shot));
        // Gets the picture's own size because the window may have been shrunk; only the check for
        // a blank picture counts here. The shape is checked next.
        AssertShowsSomething(shot, image.Width, image.Height, result);
        // Compared after rounding to two decimals, 2.22, which leaves room for a shrunk window
        // being rounded to whole pixels.
        Assert.Equal(1200.0 / 540.0, (double)image.Height / image.Width, 2);
        (byte R, byte G, byte B) At(double fx, double fy)
        {
            // Pixels are stored row by row, four bytes each. In a 540 by 1200 picture, At(0.5,
            // 0.025) is row 30, column 270: pixel 30 x 540 + 270 = 16470, byte 65880. Both
            // fractions must stay below 1, or the index runs into the next row or past the end.
            int i = ((int)(fy * image.Height) * image.Width + (int)(fx * image.Width)) * 4;
            return (image.Rgba[i], image.Rgba[i + 1], image.Rgba[i + 2]);
        }
        // The middle of the notch strip, row 30 of 60, must be pure black.
        Assert.Equal((0, 0, 0), At(0.5, 0.025));
        var banner = At(0.5, 0.975);
        // Grey means that neighbouring channels differ by less than 12. The brightness limits of
        // 91 to 199 rule out both the black of the notch and the white of the card.
        Assert.True(Math.Abs(banner.R - banner.G) < 12 && Math.Abs(banner.G - banner.B) < 12 && banner.R is > 90 and < 200, "no grey banner at the bottom: " + banner);
        // Between them the page: the pause card's white.
        var card = At(0.12, 0.5);
        Assert.True(card.R > 200 && card.G > 200 && card.B > 200, "no pause card in the middle: " + card);
    }

    /// <summary>
    /// Requires the exact size, then rejects a picture that is nearly uniform. It needs no
    /// reference picture, so it tells that something was drawn, not that the right thing was.
    /// </summary>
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
            // The first three bytes are used as red, green and blue; the fourth plays no part in
            // the brightness.
            var px = image.Rgba.AsSpan(i * 4, 4);
            // Turns the running index back into column and row: at width 540, index 1000 is column
            // 460 of row 1.
            colours.Add(image.Pixel(i % image.Width, i / image.Width));
            // The weights add up to 1, so the result stays on the 0 to 255 scale of the channels.
            double luma = 0.299 * px[0] + 0.587 * px[1] + 0.114 * px[2];
            sum += luma;
            sumSquares += luma * luma;
        }
        // Standard deviation as the mean of the squares minus the square of the mean. Half the
        // pixels at 0 and half at 10 give 50 - 25 = 25, so a deviation of 5. In a flat picture
        // rounding can push the difference just below zero, and without Max the root would be NaN.
        double deviation = Math.Sqrt(Math.Max(0, sumSquares / n - (sum / n) * (sum / n)));
        output.WriteLine($"{colours.Count} colours, luminance deviation {deviation:F2}");
        // Both limits must be met: two strongly contrasting colours fail on the count, and many
        // almost equal shades fail on the deviation.
        Assert.True(colours.Count >= 16 && deviation >= 3, $"The screenshot looks blank: {colours.Count} colours, luminance deviation {deviation:F2}.");
    }

    /// <summary>
    /// Each row costs one start of the program. In these rows exit code 2 stands for a refused
    /// command line or data folder, 3 for a display or window that cannot be opened and 4 for a
    /// screenshot that cannot be written. The same arguments may appear twice to check two parts of
    /// the message.
    /// </summary>
    public static TheoryData<string[], string?, int, string> Failures
    {
        get
        {
            var rows = new TheoryData<string[], string?, int, string>
            {
                // arguments ({temp}: a fresh folder holding a plain file "afile" and a read-only "locked.png"), DISPLAY (null: unset), exit code,
                // what the user is told (on the first line of the error output)
                { ["--frames", "ten"], ":0", 2, "--frames wants a whole number, 0 or more, not 'ten'." },
                { ["--frames", "ten"], ":0", 2, "Usage:" },
                { ["--bogus-positional", "x", "stray"], ":0", 2, "Unknown option --bogus-positional" },
                { ["--headless", "stray"], null, 2, "Unknown argument: stray" },
                { ["--frame", "5"], ":0", 2, "Unknown option --frame (did you mean --frames?)" },
                { ["--headless", "--frames", "5", "--frames", "6"], null, 2, "--frames is given more than once." },
                { ["--headless", "--frames", "-1"], null, 2, "--frames wants a whole number, 0 or more, not '-1'." },
                { ["--headless", "--frames"], null, 2, "--frames wants a whole number, 0 or more." },
                { ["--headless", "--seed", "1.5"], null, 2, "--seed wants a whole number, not '1.5'." },
                { ["--headless", "--seed", "99999999999"], null, 2, "--seed wants a whole number, not '99999999999'." },
                { ["--width", "0"], ":0", 2, "--width wants a whole number from 1 to 16384, not '0'." },
                { ["--height", "-960"], ":0", 2, "--height wants a whole number from 1 to 16384, not '-960'." },
                { ["--width", "16385"], ":0", 2, "--width wants a whole number from 1 to 16384, not '16385'." },
                { ["--width", "wide"], ":0", 2, "--width wants a whole number from 1 to 16384, not 'wide'." },
                { ["--headless", "--bot", "0"], null, 2, "--bot wants a whole number, 1 or more, not '0'." },
                { ["--headless", "--bot", "-3"], null, 2, "--bot wants a whole number, 1 or more, not '-3'." },
                { ["--headless", "--bot", "many"], null, 2, "--bot wants a whole number, 1 or more, not 'many'." },
                { ["--bot", "2"], ":0", 2, "--bot goes with --headless." },
                { ["--headless", "--bot", "2", "--skill", "NaN"], null, 2, "--skill wants a number from 0 to 1000, not 'NaN'." },
                { ["--headless", "--bot", "2", "--skill", "Infinity"], null, 2, "--skill wants a number from 0 to 1000, not 'Infinity'." },
                { ["--headless", "--bot", "2", "--skill", "-0.5"], null, 2, "--skill wants a number from 0 to 1000, not '-0.5'." },
                { ["--headless", "--skill", "1"], null, 2, "--skill goes with --bot." },
                { ["--headless", "--autoplay", "NaN"], null, 2, "--autoplay wants a number from 0 to 1000, not 'NaN'." },
                { ["--headless", "--autoplay", "-1"], null, 2, "--autoplay wants a number from 0 to 1000, not '-1'." },
                { ["--headless", "--fail-from-level", "2"], null, 2, "--fail-from-level goes with --autoplay." },
                { ["--headless", "--scene", "Nowhere"], null, 2, "--scene wants one of Sandbox, Main, Loading, not 'Nowhere'." },
                { ["--headless", "--demo", "video"], null, 2, "--demo wants 'audio', not 'video'." },
                { ["--headless", "--cdn", "https://cdn.example.com"], null, 2, "--cdn wants HOST:PORT (a host name or address, then an optional port and path), not 'https://cdn.example.com'." },
                { ["--headless", "--set", "volume"], null, 2, "--set wants NAME=VALUE, not 'volume'." },
                { ["--headless", "--page", "OPTIONS_SCREEN"], null, 2, "--page wants one of UNUSED01_SCREEN, UNUSED02_SCREEN, CONTINUE_SCREEN," },
                { ["--headless", "--page", "NOT_SET"], null, 2, "PROGRESS_BAR_SCREEN, not 'NOT_SET'." },
                { ["--headless", "--page", "20"], null, 2, "PROGRESS_BAR_SCREEN, not '20'." },
                { ["--headless", "--set", "ui.safe-top=tall"], null, 2, "--set ui.safe-top wants a whole number of pixels from 0 to 16384, not 'tall'." },
                { ["--headless", "--set", "ui.banner-bottom=-5"], null, 2, "--set ui.banner-bottom wants a whole number of pixels from 0 to 16384, not '-5'." },
                { ["--headless", "--set", "ui.banner-top=90", "--set", "ui.banner-bottom=90"], null, 2, "cannot both be given" },
                { ["--headless", "--input-script", "90:key 999"], null, 2, "Input script step '90:key 999' names no key" },
                { ["--headless", "--input-script", "90:key Escape;ninety:tap 0.5 0.5"], null, 2, "Input script step 'ninety:tap 0.5 0.5' is not FRAME:ACTION" },
                { ["--headless", "--input-script", "90:tap NaN 0.5"], null, 2, "Input script step '90:tap NaN 0.5' needs two fractions 0-1" },
                { ["--headless", "--input-script", "90:tap 0.5"], null, 2, "Input script step '90:tap 0.5' needs two fractions 0-1" },
                { ["--headless", "--data-dir", "{temp}/afile"], null, 2, "afile' cannot be used: it is a file, not a folder." },
                { ["--headless", "--data-dir", "{temp}/afile/saves"], null, 2, "afile/saves' cannot be used: a folder on the way does not exist or is not a folder." },
                { ["--headless", "--data-dir", ""], null, 2, "--data-dir wants a folder, not ''." },
                { ["--headless", "--data-dir"], null, 2, "--data-dir wants a folder." },
                { ["--headless", "--data-dir", "/dev/null"], null, 2, "--data-dir '/dev/null' cannot be used: it is a file, not a folder." },
                { ["--headless", "--data-dir", "{temp}/" + new string('a', 300)], null, 2, "cannot be used: the path is too long." },
                // The screenshot is checked before any window opens: no display, yet exit 4 and not 3.
                { ["--frames", "5", "--screenshot", "{temp}/afile/shot.png"], null, 4, "afile' cannot be used (it is a file, not a folder)." },
                { ["--frames", "5", "--screenshot", "{temp}"], null, 4, "cannot be written: it is a folder, not a file." },
                { ["--frames", "5", "--screenshot", "{temp}/locked.png"], null, 4, "locked.png' cannot be written: the file is read-only." },
                { ["--frames", "5"], null, 3, "No display is available" },
                { ["--frames", "5"], ":9971", 3, "cannot be reached" },
                // A display lost after the check (the check skipped here): the window library's own failure is caught, not a crash.
                { ["--frames", "5", "--set", "host.display-probe=0"], ":9971", 3, "The window could not be opened (GLFW: Failed to initialize GLFW)" },
            };
            // The /proc folder belongs to Linux, so these rows exist only there.
            if (OperatingSystem.IsLinux())
            {
                // Read-only for every user, root included.
                rows.Add(["--headless", "--data-dir", "/proc/panhop"], null, 2, "--data-dir '/proc/panhop' cannot be used: nothing can be created there.");
                rows.Add(["--frames", "5", "--screenshot", "/proc/shot.png"], null, 4, "--screenshot '/proc/shot.png' cannot be written: its folder '/proc' cannot be used (nothing can be created there).");
            }
            return rows;
        }
    }

    [Theory]
    [MemberData(nameof(Failures))]
    public void Bad_start_ups_exit_with_a_clear_message_instead_of_crashing(string[] args, string? display, int exitCode, string message)
    {
        // Both files must exist before the run, since rows refer to them through {temp}.
        File.WriteAllText(m_Temp.File("afile"), "not a folder");
        File.WriteAllText(m_Temp.File("locked.png"), "kept");
        // Set after writing, because a read-only file could not be written any more.
        File.SetAttributes(m_Temp.File("locked.png"), FileAttributes.ReadOnly);
        // The rows are built before any test has its folder, so they carry a placeholder:
        // "{temp}/afile" becomes the path of the file written above.
        args = [.. args.Select(a => a.Replace("{temp}", m_Temp.Path, StringComparison.Ordinal))];
        // Rows that test --data-dir keep their own; a second one would change what they test. For
        // the others it is added at the end, so a row ending in a bare --frames is followed by
        // --data-dir, and the expected message without a quoted value shows that this is not taken
        // as the number.
        var result = Executable.Run(
            args.Contains("--data-dir") ? args : [.. args, "--data-dir", m_Temp.Path],
            s_Timeout,
            new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null });

        Assert.True(result.ExitCode == exitCode, result.Describe());
        Assert.Contains(message, result.Error);
        string first = result.Error.Split('\n')[0];
        // Exit code 3 is let off the prefix, and below also the rule that the message stands on
        // the first line.
        Assert.True(first.StartsWith("PanHop: ", StringComparison.Ordinal) || exitCode == 3, result.Describe());
        // Lines of a .NET stack trace start this way, so finding one in either stream means an
        // exception reached the user.
        Assert.DoesNotContain("   at ", result.Error + result.Output);
        // The usage text is the other exception, as it may follow the line that names the problem.
        if (message != "Usage:" && exitCode != 3)
        {
            Assert.Contains(message, first);
        }
    }

    [Fact]
    public void Good_command_lines_run_and_help_lists_every_option()
    {
        // Collects forms that are easy to refuse by mistake: a negative seed, --set given twice, a
        // value that itself holds an equals sign, and --autoplay without its number.
        var run = Executable.Run(
            ["--headless", "--frames", "5", "--seed", "-7", "--set", "volume=0.5", "--set", "name=a=b", "--autoplay", "--data-dir", m_Temp.Path], s_Timeout);
        Assert.True(run.ExitCode == 0, run.Describe());

        var help = Executable.Run(["--help"], s_Timeout);
        Assert.True(help.ExitCode == 0, help.Describe());
        // The list comes from the program's own code, so a new option is checked here without
        // touching the test.
        foreach (var option in HostOptions.Known)
        {
            Assert.Contains(option.Name + " " + option.Placeholder, help.Output);
        }
    }

    [Fact]
    public void The_readme_options_table_lists_exactly_the_options_the_executable_knows()
    {
        string readme = File.ReadAllText(Path.Combine(Executable.RepositoryRoot, "README.md"));
        int start = readme.IndexOf("## Command-line options", StringComparison.Ordinal);
        // The search starts one character after the heading, so it finds the next heading of the
        // same level; deeper ones, with three signs, do not match. The section must exist and must
        // not be the last one, because a result of -1 makes the slice below throw.
        int end = readme.IndexOf("\n## ", start + 1, StringComparison.Ordinal);
        // Keeps only table rows whose first cell starts with an option, which drops the header and
        // the divider. Such a row starts with a bar, so splitting it there leaves an empty part 0
        // and the first cell as part 1.
        var table = readme[start..end].Split('\n').Where(l => l.StartsWith("| `--", StringComparison.Ordinal));
        // The first cell may show several options together ("--width W --height H").
        var documented = table
            .SelectMany(l => System.Text.RegularExpressions.Regex.Matches(l.Split('|')[1], @"--[a-z-]+").Select(m => m.Value))
            .ToHashSet();
        // Both sides are sorted, so the order in the readme is free, but an option missing from
        // either side fails.
        Assert.Equal(HostOptions.Known.Select(o => o.Name).Order(), documented.Order());
    }

    [Fact]
    public void A_window_larger_than_the_display_opens_clamped_to_it_in_the_same_shape()
    {
        if (!HasDisplay())
        {
            return;
        }
        string shot = m_Temp.File("big.png");

        // Counts on a display too small for 2160 by 3840; on a larger one nothing is clamped and
        // the checks below fail.
        var result = Executable.Run(["--width", "2160", "--height", "3840", "--frames", "10", "--screenshot", shot, "--data-dir", m_Temp.Path], s_Timeout);

        Assert.True(result.ExitCode == 0, result.Describe());
        Assert.Contains("cannot show a 2160x3840 window", File.ReadAllText(m_Temp.File("panhop.log")));
        var image = PngImage.Decode(File.ReadAllBytes(shot));
        Assert.True(image.Width < 2160 && image.Height < 3840, image.Width + "x" + image.Height);
        // The ratio 0.5625 is compared at two decimals, so rounding to whole pixels does not
        // matter.
        Assert.Equal(2160.0 / 3840.0, (double)image.Width / image.Height, 2);
    }

    /// <summary>
    /// Has three outcomes: true when a window can be tried, false with a note in the test output,
    /// or a failed test when CI is "true". Systems other than Linux are taken to have a display. On
    /// Linux only DISPLAY counts, so a session with just WAYLAND_DISPLAY is skipped.
    /// </summary>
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
